using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Camera;

/// <summary>Each view frames what it is for, measured on a grid of rays through the camera that draws it.</summary>
public class ViewFramingTests
{
    /// <summary>Seeds whose roulette picks a bot beside the human's spot: in front of it (5) and behind it (1).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_hiding_view_shows_the_hider_with_the_hunter_waiting_small_at_the_door(int seed)
    {
        var h = new MatchHarness(seed: seed, prepare: s => s.SetInt("level", 2));
        h.PressPlayAndStartHiding();
        h.SitOutAd();
        h.Seconds(2f);
        var cam = Engine.Camera.main!;
        Assert.Same(h.UI.vcam1, h.UI.mainCam.ActiveVirtualCamera);
        var door = h.Game.curRoom!.doorPosition.position;
        Assert.Equal((door.X, door.Z), (h.Hunter.transform.position.X, h.Hunter.transform.position.Z));
        Assert.InRange(ViewSampler.Covered(cam, h.Hunter.gameObject), 0f, 0.05f);
        var at = cam.WorldToViewportPoint(h.Human.transform.position);
        Assert.InRange(at.X, 0.35f, 0.65f);
        Assert.InRange(at.Y, 0.3f, 0.7f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_player_hunters_first_look_from_the_door_is_at_the_room_not_the_sky(int room)
    {
        var f = Game.Tests.HunterMode.HunterModeFixture.ThroughTheOffer(room: room);
        Assert.True(f.Until(() => f.Gc.state == GameState.Hunting, 20f));
        Assert.Equal(room, f.Gc.curRoomIndex);
        var eye = f.Rig.hunterCam!;
        Assert.InRange(ViewSampler.Sky(eye), 0f, 0.08f);
        // It looks into the room: the middle of the view lands on the floor well inside the walls.
        Assert.True(Physics.Raycast(eye.transform.position, eye.transform.forward, out var hit, 200f));
        var local = f.Gc.curRoom!.transform.InverseTransformPoint(hit.point);
        Assert.InRange(local.X, -20f, 20f);
        Assert.InRange(local.Z, -16f, 16f);
    }
}
