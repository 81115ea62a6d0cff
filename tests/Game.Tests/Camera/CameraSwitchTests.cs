/*
 * Checks how CameraSwitcher picks the leading camera by priority, and how the game scene's UI
 * director uses it. The first tests register bare cameras through Cameras and switch between them
 * directly. The others start a full GameScene and follow the opening views, the menu and the intro
 * cameras. The camera list and the active camera are static, so Cameras empties both before it
 * registers its own.
 */
using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Camera;

public class CameraSwitchTests
{
    private static List<VirtualCamera> Cameras(int n)
    {
        new HeadlessHost().Enter();
        // Cameras registered by an earlier test would otherwise stay in the static list and upset
        // the counts.
        CameraSwitcher.cameras.Clear();
        CameraSwitcher.activeCamera = null;
        var list = new List<VirtualCamera>();
        for (int i = 0; i < n; i++)
        {
            var c = new GameObject("cam" + i).AddComponent<VirtualCamera>();
            CameraSwitcher.Register(c);
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void A_switch_gives_the_chosen_camera_10_and_every_other_0()
    {
        var cams = Cameras(4);
        CameraSwitcher.SwitchCamera(cams[2]);
        Assert.Equal(new[] { 0, 0, 10, 0 }, cams.Select(c => c.Priority));
        Assert.True(CameraSwitcher.IsActiveCamera(cams[2]));
        // Switching to the camera that already leads must not drop it to 0 along with the rest.
        CameraSwitcher.SwitchCamera(cams[2]);
        Assert.Equal(new[] { 0, 0, 10, 0 }, cams.Select(c => c.Priority));
        CameraSwitcher.SwitchCamera(cams[0]);
        Assert.Equal(new[] { 10, 0, 0, 0 }, cams.Select(c => c.Priority));
    }

    [Fact]
    public void An_unregistered_camera_still_gets_10()
    {
        var cams = Cameras(2);
        var stray = new GameObject("stray").AddComponent<VirtualCamera>();
        stray.Priority = 3;
        // The chosen camera need not be in the list: it gets 10 in place of its 3, and the
        // registered ones still fall to 0.
        CameraSwitcher.SwitchCamera(stray);
        Assert.Equal(10, stray.Priority);
        Assert.Same(stray, CameraSwitcher.activeCamera);
        Assert.All(cams, c => Assert.Equal(0, c.Priority));
        CameraSwitcher.Unregister(cams[0]);
        Assert.Single(CameraSwitcher.cameras);
    }

    [Fact]
    public void The_first_view_is_the_overview_and_the_menu_follows_a_second_later()
    {
        var s = new GameScene();
        var ui = s.Ui;
        s.Frames();
        Assert.Same(ui.vcam7, CameraSwitcher.activeCamera);
        Assert.Same(ui.vcam7, ui.mainCam.ActiveVirtualCamera);
        Assert.Equal(9, CameraSwitcher.cameras.Count);
        // The two waits, 0.9 and then 0.2 seconds, sit on either side of the one-second delay
        // before the menu.
        s.Seconds(0.9f);
        Assert.False(ui.mainMenuPanel.activeSelf);
        s.Seconds(0.2f);
        Assert.True(ui.mainMenuPanel.activeSelf);
        Assert.Same(ui.vcam3, CameraSwitcher.activeCamera);
        Assert.Equal(1.5f, ui.mainCam.DefaultBlend);
        // The blend takes 1.5 seconds, so a frame later it is still running although the menu
        // camera already counts as active.
        s.Frames();
        Assert.True(ui.mainCam.IsBlending);
        Assert.Same(ui.vcam3, ui.mainCam.ActiveVirtualCamera);
    }

    [Fact]
    public void Enabling_the_director_again_registers_the_cameras_again_and_one_still_leads()
    {
        var s = new GameScene();
        s.Frames(2);
        s.Ui.enabled = false;
        s.Ui.enabled = true;
        // Disabling does not take the cameras off the list, so enabling again adds the same nine a
        // second time: 9 + 9 = 18.
        Assert.Equal(18, CameraSwitcher.cameras.Count);
        // The nine cameras are listed by hand because the static list now holds each one twice,
        // and the leader would be counted twice there.
        var all = new[] { s.Ui.vcam1, s.Ui.vcam2, s.Ui.vcam3, s.Ui.vcam4, s.Ui.vcam5, s.Ui.vcam6, s.Ui.vcam7, s.Ui.vcam8, s.Ui.vcam9 };
        Assert.Single(all, c => c.Priority == 10);
        s.Ui.SwitchCamera(s.Ui.vcam6, 0.5f);
        Assert.Single(all, c => c.Priority == 10);
        Assert.Equal(10, s.Ui.vcam6.Priority);
    }

    [Fact]
    public void The_intro_cameras_take_the_humans_camera_points()
    {
        var s = new GameScene();
        s.Frames(2);
        var human = (MainPlayer)s.Gc.listPlayers[0];
        var p0 = human.cameraPositions[0];
        var p1 = human.cameraPositions[1];
        // The player's camera points are in the scene only once it has run, hence the frames
        // stepped first. The cameras must take both place and rotation from them.
        Assert.Equal(p0.position, s.Ui.vcam4.transform.position);
        Assert.Equal(p1.position, s.Ui.vcam5.transform.position);
        // A dot product near 1 means the same rotation. It allows for the rounding that comes from
        // converting Euler angles to a quaternion.
        Assert.True(Quaternion.Dot(Rot.Euler(p0.localEulerAngles), s.Ui.vcam4.transform.localRotation) > 0.9999f);
        Assert.Equal(60f, s.Ui.vcam4.FieldOfView);
        Assert.Equal(75f, s.Ui.vcam5.FieldOfView);
        Assert.Equal(60f, s.Ui.vcam1.FieldOfView);
        Assert.Equal(60f, s.Ui.vcam3.FieldOfView);
        Assert.Equal(75f, s.Ui.vcam6.FieldOfView);
    }
}
