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

    /// <summary>
    /// The human pressed against the left wall: the menu and shop cameras sit to its left, the chase camera is put
    /// behind the wall as the human puts it when the hunter stands on its right. Each films from inside the room.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void Cameras_near_the_human_film_from_inside_the_room_when_it_stands_against_a_wall(int vcam)
    {
        var s = new Game.Tests.Match.GameScene(level: 2);
        Assert.True(s.Until(() => s.Ui.mainMenuPanel.activeSelf, 5f));
        var room = s.Gc.curRoom!.transform;
        var leftWall = room.GetComponentsInChildren<BoxCollider>().First(c => c.gameObject.name == "Left Wall");
        float wallFace = room.InverseTransformPoint(leftWall.bounds.max).X;
        var human = s.Gc.listPlayers[0].transform;
        human.position = room.TransformPoint(new Vector3(wallFace + 1.5f, 1f, 0f));
        var cam = vcam switch { 3 => s.Ui.vcam3, 6 => s.Ui.vcam6, _ => s.Ui.vcam8 };
        if (vcam == 8) cam.transform.position = human.position + new Vector3(-20f, 4f, 0f);
        s.Ui.mainCam.DefaultBlend = 0f;
        CameraSwitcher.SwitchCamera(cam);
        s.Frames(30);

        var eye = Engine.Camera.main!.transform.position;
        Assert.True(room.InverseTransformPoint(eye).X > wallFace, $"vcam{vcam} films from {room.InverseTransformPoint(eye)}, behind the wall at x = {wallFace}");
        var head = human.position + new Vector3(0f, 1.4f, 0f);
        Assert.False(Physics.Linecast(eye, head, out _, 1 << Content.Rooms.RoomLayers.Wall), $"vcam{vcam} sees a wall, not the human");
    }
}
