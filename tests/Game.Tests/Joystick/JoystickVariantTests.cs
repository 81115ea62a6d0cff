/*
 * Tests the on-screen stick JoystickHunter and its floating variant CustomJoystick. Build lays out
 * a canvas, a stretched stick, a disc and a knob on a 1000 by 2000 screen, then runs one frame so
 * that the stick reads its disc. The tests call the pointer handlers directly with screen
 * positions made by At, and read Horizontal, Vertical and Direction straight afterwards, with no
 * frame in between. Offsets are divided by the disc's radius, so 50 pixels on a 200-pixel disc
 * read 0.5.
 */
using Engine;
using Game.UI;

namespace Game.Tests.Joystick;

public class JoystickVariantTests
{
    private static (HeadlessHost host, T stick, RectTransform disc, RectTransform knob) Build<T>(Vector2 discSize) where T : JoystickHunter, new()
    {
        var host = new HeadlessHost();
        host.World.ScreenWidth = 1000; host.World.ScreenHeight = 2000;
        T stick = null!;
        RectTransform disc = null!, knob = null!;
        // The stick gets its background and handle inside this scope, before the first step, so
        // its start code finds both.
        using (host.World.BuildScope())
        {
            var canvasGo = new GameObject("Canvas");
            var canvas = canvasGo.AddComponent<Canvas>();
            var canvasRect = canvas.rectTransform;
            var stickGo = new GameObject("Stick");
            stickGo.transform.SetParent(canvasGo.transform, false);
            var stickRect = stickGo.AddComponent<RectTransform>();
            stickRect.Stretch();
            var discGo = new GameObject("Disc");
            discGo.transform.SetParent(stickGo.transform, false);
            disc = discGo.AddComponent<RectTransform>();
            // Equal anchors at the middle keep the disc centred in the stretched stick and make
            // sizeDelta its actual size.
            disc.anchorMin = disc.anchorMax = new Vector2(0.5f, 0.5f);
            disc.sizeDelta = discSize;
            var knobGo = new GameObject("Knob");
            knobGo.transform.SetParent(discGo.transform, false);
            knob = knobGo.AddComponent<RectTransform>();
            knob.sizeDelta = discSize / 2;
            stick = stickGo.AddComponent<T>();
            stick.background = disc;
            stick.handle = knob;
        }
        // This frame fixes the input scale: a disc resized afterwards still reads by its old
        // radius.
        host.Step();
        return (host, stick, disc, knob);
    }

    private static PointerEventData At(Vector2 p) => new() { position = p };

    [Fact]
    public void a_drag_on_the_centre_reads_zero_and_centres_the_handle()
    {
        var (_, stick, disc, knob) = Build<JoystickHunter>(new Vector2(200, 200));
        var centre = RectTransformUtility.WorldToScreenPoint(null, disc.transform.position);
        stick.OnPointerDown(At(centre + new Vector2(50, 0)));
        Assert.Equal(0.5f, stick.Horizontal, 3);
        stick.OnDrag(At(centre));
        // Exact equality also rules out NaN, which dividing a zero offset by its own length would
        // give.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
    }

    [Fact]
    public void the_disc_size_read_at_start_keeps_the_input_scale()
    {
        var (_, stick, disc, _) = Build<JoystickHunter>(new Vector2(200, 200));
        // The radius stays 100 although the disc is now 400 wide, so 50 pixels read 0.5 and not
        // 0.25.
        disc.sizeDelta = new Vector2(400, 400);
        var centre = RectTransformUtility.WorldToScreenPoint(null, disc.transform.position);
        stick.OnDrag(At(centre + new Vector2(0, 50)));
        Assert.Equal(0.5f, stick.Vertical, 3);
        stick.OnDrag(At(centre + new Vector2(0, 500)));
        Assert.Equal(1f, stick.Vertical, 3); // clamped to the unit circle
        stick.OnPointerUp(At(centre));
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Theory]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(100f, 100f, 1f, 1f)]
    [InlineData(-100f, -100f, -1f, -1f)]
    [InlineData(100f, 10f, 1f, 0f)]
    public void snapped_axes_follow_the_angle_sectors(float dx, float dy, float h, float v)
    {
        // The radius is 200 here, so an offset of 100 is only 0.5 before snapping; the expected
        // whole numbers come from the snap. In the last row, (100, 10) lies about 6 degrees above
        // the horizontal, so the vertical axis drops to 0.
        var (_, stick, disc, _) = Build<JoystickHunter>(new Vector2(400, 400));
        stick.snapX = stick.snapY = true;
        var centre = RectTransformUtility.WorldToScreenPoint(null, disc.transform.position);
        stick.OnDrag(At(centre + new Vector2(dx, dy)));
        Assert.Equal(h, stick.Horizontal);
        Assert.Equal(v, stick.Vertical);
    }

    [Fact]
    public void the_floating_stick_appears_under_the_finger_and_reports_beyond_one()
    {
        // The 10-pixel disc is resized to 200 when the stick starts, which makes the radius 100
        // for the drag below.
        var (_, stick, disc, knob) = Build<CustomJoystick>(new Vector2(10, 10));
        Assert.False(disc.gameObject.activeSelf);
        Assert.Equal(200f, disc.sizeDelta.X, 3); // a fifth of the canvas width
        var press = new Vector2(300, 400);
        stick.OnPointerDown(At(press));
        Assert.True(disc.gameObject.activeSelf);
        var centre = RectTransformUtility.WorldToScreenPoint(null, disc.transform.position);
        Assert.True(Vector2.Distance(centre, press) < 0.5f, $"disc at {centre}");
        stick.OnDrag(At(press + new Vector2(300, 0)));
        // 300 pixels over a radius of 100 give 3. Unlike JoystickHunter, this stick does not clamp
        // to the unit circle, and the knob follows the finger the whole way.
        Assert.Equal(3f, stick.Horizontal, 3);
        Assert.Equal(300f, knob.anchoredPosition.X, 2);
        stick.OnPointerUp(At(press));
        Assert.False(disc.gameObject.activeSelf);
    }

    [Fact]
    public void outside_a_canvas_it_reports_the_error_and_reads_safely()
    {
        var host = new HeadlessHost { };
        // Makes an exception in a component hook fail the test, so the missing canvas has to end
        // in a logged error instead of a throw.
        host.World.ThrowOnHookException = true;
        using var log = new LogCapture();
        var go = new GameObject("Lonely");
        go.AddComponent<RectTransform>();
        var stick = go.AddComponent<JoystickHunter>();
        host.Step(2);
        Assert.Contains("The Joystick is not placed inside a canvas", log.Texts);
        stick.OnDrag(At(new Vector2(5, 5)));
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void debug_labels_show_scale_and_radius_each_frame()
    {
        var (host, _, _, _) = Build<JoystickHunter>(new Vector2(200, 200));
        host.Step();
        // The labels are read after a further frame, so they must be drawn again and not only at
        // start. RD is 100, half of the 200-pixel disc.
        var labels = host.World.GetSystem<ImmediateGui>().Labels.Select(l => l.Text).ToList();
        Assert.Contains("CSF:1", labels);
        Assert.Contains("RD:100", labels);
        Assert.Contains("CF:(100, 100)", labels);
    }
}
