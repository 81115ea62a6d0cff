/*
 * Tests an on-screen joystick through the engine's input system, with pointer and keyboard input
 * supplied by InputDriver. Make builds the shared setup, and the tests then press, drag and
 * release at screen positions and read the stick's axes, disc and handle. The final test skips
 * Make to place a joystick without a canvas.
 */
using Engine;

namespace Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The stick's area is anchored to the lower half of a 1280 by 720 screen, so presses must be
    /// below y 360. A disc of 240 has a radius of 120, the distance that makes an axis reach 1.
    /// </summary>
    private static (UiFixture f, InputDriver input, Joystick stick) Make()
    {
        var f = new UiFixture(1280, 720, engineInput: true);
        var stick = Joystick.Create(f.Root, Vector2.Zero, new Vector2(1f, 0.5f), discSize: 240f);
        var input = new InputDriver(f.Host);
        input.Step();
        return (f, input, stick);
    }

    [Fact]
    public void the_disc_appears_under_the_press_and_the_drag_sets_the_axes()
    {
        var (_, input, stick) = Make();
        Assert.False(stick.background!.gameObject.activeSelf);
        input.Press(new Vector2(300, 200));
        Assert.True(stick.background.gameObject.activeSelf);
        Assert.Equal(new Vector2(300, 200), stick.background.WorldRect().center);
        Assert.Equal(Vector2.Zero, stick.Direction);                 // a press exactly on the centre

        input.DragTo(new Vector2(360, 200), 3);
        // The drag is 60 units to the right, and 60 / 120 gives 0.5.
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(new Vector2(360, 200), stick.handle!.WorldRect().center);

        input.DragTo(new Vector2(300, -400), 3);                     // far outside: clamped to the unit circle
        Assert.Equal(0f, stick.Horizontal, 3);
        Assert.Equal(-1f, stick.Vertical, 3);
        // The pointer went 600 units down, but the handle stops at the radius: 200 - 120 = 80.
        Assert.Equal(new Vector2(300, 80), stick.handle.WorldRect().center);

        input.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.background.gameObject.activeSelf);
    }

    [Fact]
    public void presses_outside_its_area_do_not_move_it()
    {
        var (_, input, stick) = Make();
        // At y 600 the press is above the area, and dragging on from there must not take hold of
        // the stick either.
        input.Press(new Vector2(300, 600)).DragTo(new Vector2(400, 600), 3);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void keys_steer_while_the_stick_is_idle_and_the_stick_wins_when_held()
    {
        var (_, input, stick) = Make();
        input.KeyDown(KeyCode.D).KeyDown(KeyCode.UpArrow).Step();
        // Keys set each axis separately, so two together give (1, 1), which is longer than the
        // unit circle that limits a drag.
        Assert.Equal(new Vector2(1, 1), stick.Direction);
        input.Press(new Vector2(300, 200)).DragTo(new Vector2(300, 140), 2);
        // D and the up arrow are still down, yet X is 0 and Y is -60 / 120, so the held stick
        // replaces the keys instead of adding to them.
        Assert.Equal(new Vector2(0, -0.5f), stick.Direction);
        input.Release().KeyUp(KeyCode.D).KeyUp(KeyCode.UpArrow).KeyDown(KeyCode.A).Step();
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
    }

    /// <summary>
    /// Each axis snaps separately: 70 / 120 is 0.58 and becomes 1, while 10 / 120 is 0.08 and
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 1f)]        // straight up
    [InlineData(70f, 70f, 1f, 1f)]        // 45 degrees
    [InlineData(-100f, 10f, -1f, 0f)]     // nearly left
    public void snapped_axes_report_whole_steps(float dx, float dy, float h, float v)
    {
        var (_, input, stick) = Make();
        stick.snapX = stick.snapY = true;
        input.Press(new Vector2(300, 200)).DragTo(new Vector2(300 + dx, 200 + dy), 2);
        Assert.Equal(new Vector2(h, v), stick.Direction);
    }

    [Fact]
    public void outside_a_canvas_it_says_so()
    {
        var host = new HeadlessHost();
        // Capture opens before the component is added, so the message is caught whether it comes
        // on adding or during the first frame.
        using var log = new LogCapture();
        var go = new GameObject("stick");
        go.AddComponent<RectTransform>();
        go.AddComponent<Joystick>();
        host.Step();
        Assert.Contains("The Joystick is not placed inside a canvas", log.Texts);
    }
}
