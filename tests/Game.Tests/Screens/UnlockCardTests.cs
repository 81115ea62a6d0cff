using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The end panel's unlock card names and pictures the room it unlocks.</summary>
public class UnlockCardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_card_shows_the_picture_and_name_of_the_room_being_unlocked(int indexRoom)
    {
        var h = new MatchHarness(seed: 21, prepare: s => s.SetInt("index_room", indexRoom));
        var rooms = h.EndPanel.roomData.listRoomProgress;
        h.Game.result = Result.Win;
        h.UI.EndGame();
        h.SitOutAd();   // the "End_Game" interstitial, if one was ready
        h.Until(() => h.EndPanel.BG2.activeSelf, 3f, "The unlock card");
        var bar = h.EndPanel.progressBar!;
        Assert.Same(rooms[indexRoom].room, bar.room.sprite);
        Assert.Equal(rooms[indexRoom].roomName, bar.roomName!.text);
        Assert.True(bar.roomName.gameObject.activeInHierarchy);
        // Each room has a picture of its own, and the first room (never unlocked) does not flicker past.
        Assert.Equal(rooms.Count, rooms.Select(r => r.room).Distinct().Count());
        var coming = h.EndPanel.BG2.GetComponentInChildren<RandomNewRoom>(true);
        if (coming != null) Assert.DoesNotContain(rooms[0].room, coming.sprites);
    }
}
