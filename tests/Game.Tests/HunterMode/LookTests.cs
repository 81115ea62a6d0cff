using Engine;
using Game;
using Game.Tests.Match;
using static Game.Tests.HunterMode.HunterModeFixture;

namespace Game.Tests.HunterMode;

public class LookTests
{
    [Fact]
    public void Dragging_turns_the_rig_by_axis_times_sensitivity_times_the_step_and_hides_the_hint()
    {
        var f = InTheSky();
        f.Gc.tutor.SetActive(true);
        var c = new Vector2(300f, 300f);
        f.Input.MoveTo(c).Press(c);
        // 10 pixels a frame is one unit of axis a frame; one physics step a frame.
        for (int i = 0; i < 20; i++) f.Input.MoveTo(c += new Vector2(10f, -5f)).Step();
        f.Input.Release();
        float perStep = f.Rig.sensitivity * GameScene.Step;
        Assert.Equal(20 * 1f * perStep, f.Rig.rotationY, 3);
        Assert.Equal(20 * 0.5f * perStep, f.Rig.rotationX, 3);
        Assert.False(f.Gc.tutor.activeSelf);
        var expected = Rot.Euler(new Vector3(f.Rig.rotationX, f.Rig.rotationY, 0f));
        Assert.True(Quaternion.Dot(expected, f.Rig.transform.localRotation) > 0.99999f);

        // Moving the pointer without the button held does nothing.
        f.Input.MoveTo(c + new Vector2(300f, 0f)).Step(3);
        Assert.Equal(20 * perStep, f.Rig.rotationY, 3);
    }

    /// <summary>
    /// Each frame's movement must count exactly once. Thirty 0.02-s frames hold only 20 steps of
    /// 0.03 s, so input dropped in stepless frames would give 20 units instead of 30. At 0.005 s,
    /// applying the axis in all four steps would give 120.
    /// </summary>
    [Theory]
    [InlineData(0.03f)]  // some frames have no physics step
    [InlineData(0.005f)] // four steps a frame
    public void The_view_turns_as_far_as_the_drag_however_many_physics_steps_a_frame_has(float fixedStep)
    {
        var f = InTheSky();
        Time.fixedDeltaTime = fixedStep;
        var c = new Vector2(300f, 300f);
        f.Input.MoveTo(c).Press(c);
        for (int i = 0; i < 30; i++) f.Input.MoveTo(c += new Vector2(10f, 0f)).Step();
        f.Input.Release();
        // 300 pixels are 30 units of axis.
        Assert.Equal(30f * f.Rig.sensitivity * fixedStep, f.Rig.rotationY, 2);
    }

    [Fact]
    public void Pressing_somewhere_else_is_no_drag_the_look_starts_where_the_button_goes_down()
    {
        var f = InTheSky();
        f.Input.MoveTo(new Vector2(100f, 100f)).Step();
        f.Input.Press(new Vector2(600f, 900f)).Step(3).Release();
        Assert.Equal(0f, f.Rig.rotationX);
        Assert.Equal(0f, f.Rig.rotationY);
    }

    [Fact]
    public void The_pitch_stops_at_straight_down_and_where_the_floor_would_leave_the_view_the_yaw_goes_round()
    {
        var f = InTheSky();
        float perStep = f.Rig.sensitivity * GameScene.Step;
        f.Rig.SetRotationXY(new Vector3(30f, 0f, 0f));

        // Three drags from the bottom of the screen to the top (pointer y grows upwards): the view looks up, as far
        // as the floor allows.
        for (int drag = 0; drag < 3; drag++)
        {
            var c = new Vector2(300f, 20f);
            f.Input.MoveTo(c).Press(c);
            for (int i = 0; i < 124; i++) f.Input.MoveTo(c += new Vector2(0f, 10f)).Step();
            f.Input.Release();
        }
        Assert.Equal(HunterMain.MinPitch, f.Rig.rotationX, 3);
        Assert.True(f.Rig.transform.up.Y > 0f);
        // A quarter of the way up the view still looks down at the floor, as far ahead as it is made for; the
        // middle of the view is about level, so the aim still reaches a far shelf.
        var eye = f.Rig.hunterCam;
        var low = eye.ViewportPointToRay(new Vector3(0.5f, 0.25f, 0f)).direction;
        Assert.True(low.Y < 0f);
        Assert.InRange(HunterMain.EyeHeight / -low.Y * MathF.Sqrt(1f - low.Y * low.Y), HunterMain.FloorAhead - 0.5f, HunterMain.FloorAhead + 0.5f);
        Assert.InRange(f.Rig.rotationX, -5f, 5f);

        // Then three from the top to the bottom: straight down and no further, never over.
        for (int drag = 0; drag < 3; drag++)
        {
            var c = new Vector2(300f, 1260f);
            f.Input.MoveTo(c).Press(c);
            for (int i = 0; i < 124; i++) f.Input.MoveTo(c -= new Vector2(0f, 10f)).Step();
            f.Input.Release();
        }
        Assert.Equal(HunterMain.MaxPitch, f.Rig.rotationX, 3);
        Assert.True(f.Rig.transform.forward.Y < -0.999f);

        // A small drag up from the bound turns at once: nothing piled up past it.
        var s = new Vector2(300f, 600f);
        f.Input.MoveTo(s).Press(s);
        for (int i = 0; i < 5; i++) f.Input.MoveTo(s += new Vector2(0f, 10f)).Step();
        f.Input.Release();
        Assert.Equal(HunterMain.MaxPitch - 5 * perStep, f.Rig.rotationX, 3);

        // The yaw has no bound: a long sideways drag turns more than once round.
        for (int drag = 0; drag < 5; drag++)
        {
            var r = new Vector2(20f, 600f);
            f.Input.MoveTo(r).Press(r);
            for (int i = 0; i < 60; i++) f.Input.MoveTo(r += new Vector2(10f, 0f)).Step();
            f.Input.Release();
        }
        Assert.Equal(300 * perStep, f.Rig.rotationY, 2);
        Assert.True(f.Rig.rotationY > 360f);

        // A pose set above the range stays until dragged, and a drag only brings it back.
        f.Rig.SetRotationXY(new Vector3(-20f, 0f, 0f));
        var u = new Vector2(300f, 600f);
        f.Input.MoveTo(u).Press(u);
        for (int i = 0; i < 5; i++) f.Input.MoveTo(u += new Vector2(0f, 10f)).Step();
        Assert.Equal(-20f, f.Rig.rotationX, 3);
        for (int i = 0; i < 5; i++) f.Input.MoveTo(u -= new Vector2(0f, 10f)).Step();
        f.Input.Release();
        Assert.Equal(-20f + 5 * perStep, f.Rig.rotationX, 3);
    }

    [Fact]
    public void No_look_during_a_catch_or_before_the_hunt()
    {
        var f = InTheSky();
        var c = new Vector2(300f, 300f);
        f.Rig.hunting = true;
        f.Input.MoveTo(c).Press(c).DragTo(c + new Vector2(100f, 0f), 5).Release();
        Assert.Equal(0f, f.Rig.rotationY);

        // Cleared first, so that the game state alone has to block the second drag.
        f.Rig.hunting = false;
        f.Gc.state = GameState.Waiting;
        f.Input.MoveTo(c).Press(c).DragTo(c + new Vector2(100f, 0f), 5).Release();
        Assert.Equal(0f, f.Rig.rotationY);
        f.Decoy(Ahead(20f));
        f.Seconds(1.5f);
        Assert.Equal(0f, f.Rig.progress);
    }

    [Fact]
    public void Set_rotation_takes_all_three_angles_for_the_pose_and_two_for_the_look()
    {
        var f = InTheSky();
        // The 5 degrees of roll reach the pose only; rotationX and rotationY keep the other two.
        f.Rig.SetRotationXY(new Vector3(18f, 180f, 5f));
        Assert.Equal(18f, f.Rig.rotationX);
        Assert.Equal(180f, f.Rig.rotationY);
        Assert.True(Quaternion.Dot(Rot.Euler(new Vector3(18f, 180f, 5f)), f.Rig.transform.localRotation) > 0.99999f);
    }
}
