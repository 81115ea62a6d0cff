/*
 * Tests the check that finds faults in the game's data before a match is played. Sound builds a
 * controller whose data meets every rule with nothing to spare, so removing a single entry breaks
 * one. Breakages lists one damaging action for each case with the message it must cause, and the
 * theory applies it to a fresh controller. Problems returns all faults as texts, while Check
 * throws them as one exception.
 */
using Engine;
using Game;

namespace Game.Tests.Match;

public class GameDataCheckTests
{
    /// <summary>A controller over sound data for <paramref name="players"/> players and two rooms.</summary>
    private static GameController Sound(int players = 8)
    {
        // Entering a host gives the objects created below a world to live in.
        new HeadlessHost().Enter();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        for (int i = 0; i < players; i++)
            gc.listPlayers.Add(i == 0 ? new GameObject("You").AddComponent<MainPlayer>() : new GameObject("Bot" + i).AddComponent<Enemy>());
        gc.textNames = new TextAsset("BotNames.txt", string.Join("\n", Enumerable.Range(0, players).Select(i => "N" + i)));
        // The check counts listName, not the text asset, so the names case shortens this list and
        // leaves the file text as it is.
        gc.listName = gc.textNames.text.Split('\n').ToList();
        gc.listSkyboxs.Add(new Material("sky", Color.white));
        gc.skinData = new SkinSO { name = "Skins" };
        gc.skinData.listSkins.Add(GameObject.CreateTemplate("skin").AddComponent<PlayerAnimator>());
        gc.skinData.listHunterProgress.Add(new HunterProgress { name = "H" });
        gc.roomData = new RoomSO { name = "Rooms" };
        for (int r = 0; r < 2; r++) gc.roomData.rooms.Add(RoomTemplate("Room" + r, players));
        gc.roomData.listRoomProgress.AddRange(new[] { new RoomProgress(), new RoomProgress() });
        // Each table must end in exactly 1; the step table case replaces the second with one
        // ending in 0.99.
        gc.roomData.listRoomMaxValue.AddRange(new[] { new RoomMaxValue { listValue = new[] { 1f } }, new RoomMaxValue { listValue = new[] { 0.5f, 1f } } });
        return gc;
    }

    private static global::Game.Room RoomTemplate(string name, int spots)
    {
        var room = GameObject.CreateTemplate(name).AddComponent<global::Game.Room>();
        var begin = GameObject.CreateTemplate("Begin").AddComponent<BeginController>();
        begin.transform.SetParent(room.transform, false);
        begin.roleRandom = GameObject.CreateTemplate("Roulette").AddComponent<RoleRandom>();
        begin.roleRandom.transform.SetParent(begin.transform, false);
        room.beginController = begin;
        // One start spot and one disguise for each player, so the room has exactly as many as the
        // check demands.
        for (int i = 0; i < spots; i++)
        {
            var spot = GameObject.CreateTemplate("Spot" + i);
            spot.transform.SetParent(begin.transform, false);
            begin.listBeginPositions.Add(spot.transform);
            room.listObjectToHideInRoom.Add(GameObject.CreateTemplate("Disguise" + i).AddComponent<ObjectToHideInRoom>());
        }
        room.listPositionInRooms.Add(room.transform);
        return room;
    }

    [Fact]
    public void Sound_data_passes()
    {
        Assert.Empty(GameDataCheck.Problems(Sound()));
        // 8 and 2 players are the two ends of the allowed range.
        Assert.Empty(GameDataCheck.Problems(Sound(players: 2)));
    }

    /// <summary>
    /// Each row holds a label, the action that breaks the data, and the start of the expected
    /// message. The numbers follow from the 8 players and two rooms of Sound: dropping one of 8
    /// names leaves 7.
    /// </summary>
    public static IEnumerable<object[]> Breakages() => new[]
    {
        Case("names", gc => gc.listName.RemoveAt(0), "bot names 'BotNames.txt': 7 names, but 8 players need one each"),
        Case("disguises", gc => gc.roomData.rooms[1].listObjectToHideInRoom.RemoveAt(0), "RoomSO 'Rooms'.rooms[1] 'Room1'.listObjectToHideInRoom: 7 disguises, but 8 players need one each"),
        Case("spots", gc => gc.roomData.rooms[0].beginController.listBeginPositions.RemoveAt(3), "RoomSO 'Rooms'.rooms[0] 'Room0'.beginController.listBeginPositions: 7 start spots"),
        Case("skins", gc => gc.skinData.listSkins.Clear(), "SkinSO 'Skins'.listSkins: empty"),
        Case("skyboxes", gc => gc.listSkyboxs.Clear(), "GameController.listSkyboxs: empty"),
        Case("one room", gc => gc.roomData.rooms.RemoveAt(1), "RoomSO 'Rooms'.rooms: 1 rooms; at least 2 are needed, since the room index wraps to 1"),
        Case("step table", gc => gc.roomData.listRoomMaxValue[1].listValue = new[] { 0.5f, 0.99f }, "RoomSO 'Rooms'.listRoomMaxValue[1].listValue: ends in 0.99"),
        Case("too many players", gc => gc.listPlayers.Add(new GameObject("Bot9").AddComponent<Enemy>()), "GameController.listPlayers: 9 players; a match needs 2 to 8"),
        Case("human first", gc => (gc.listPlayers[0], gc.listPlayers[1]) = (gc.listPlayers[1], gc.listPlayers[0]), "GameController.listPlayers[0]: must be the human's MainPlayer"),
    };

    private static object[] Case(string what, Action<GameController> breakIt, string message) => new object[] { what, breakIt, message };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_precondition_is_named(string what, Action<GameController> breakIt, string message)
    {
        var gc = Sound();
        breakIt(gc);
        var problems = GameDataCheck.Problems(gc);
        // One matching problem is enough, since a break can cause several: a ninth player also
        // leaves the 8 names one short. The label goes into the failure text because a delegate
        // does not print usefully.
        Assert.True(problems.Any(p => p.StartsWith(message)), what + ": " + string.Join(" | ", problems));
        var e = Assert.Throws<InvalidDataException>(() => GameDataCheck.Check(gc));
        // Contains, not StartsWith, because Check may put other text ahead of this problem.
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Valid indexes run from 0 to count - 1, so 4 of 5 is kept and 5 is not. Both outliers go to
    /// 1, not 0, which is why the check above demands at least two rooms.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 1)]
    [InlineData(-1, 5, 1)]
    public void A_stored_room_index_outside_the_list_falls_back_to_the_wrap_target(int stored, int count, int played)
    {
        new HeadlessHost().Enter();
        Assert.Equal(played, GameDataCheck.SafeRoomIndex(stored, count));
    }
}
