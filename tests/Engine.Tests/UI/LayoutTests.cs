/*
 * Checks how anchors, pivot, size, canvas scale and screen size combine into a RectTransform's
 * rectangle. UiFixture takes the screen size and optionally the scaler's reference size and match
 * value; UiFixture.Rect takes anchorMin, anchorMax, size and anchored position in that order. The
 * expected numbers are worked out by hand: rect is local to the pivot, while WorldRect is in
 * screen pixels from the bottom-left corner. Tests that resize the screen set the world's size and
 * step a frame before reading positions.
 */
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance is absolute and its bounds are included. The vector overload applies it to X
    /// and Y separately.
    /// </summary>
    private static void Near(float expected, float actual, float eps = 1e-3f) => Assert.InRange(actual, expected - eps, expected + eps);
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) { Near(expected.X, actual.X, eps); Near(expected.Y, actual.Y, eps); }

    [Theory]
    [InlineData(1920, 1080, 1080, 1920, 0f, 1920f / 1080f)]   // match width: 1920 / 1080
    [InlineData(1920, 1080, 1080, 1920, 1f, 1080f / 1920f)]   // match height
    [InlineData(1280, 720, 640, 1440, 0.5f, 1f)]               // 2x wide and 0.5x tall meet at 1x in log space
    [InlineData(1280, 720, 1280, 720, 0.3f, 1f)]
    public void scaler_matches_width_or_height_in_log_space(int sw, int sh, float rw, float rh, float match, float expected)
    {
        var f = new UiFixture(sw, sh, new Vector2(rw, rh), match);
        // In the third case the ratios are 1280 / 640 = 2 and 720 / 1440 = 0.5. Their logarithms
        // cancel at match 0.5 and give 1, where a plain average would give 1.25.
        Near(expected, f.Canvas.scaleFactor, 1e-4f);
        // The canvas rectangle is the screen in canvas units, and world units below it are pixels.
        Near(new Vector2(sw, sh) / expected, f.Root.rect.size, 0.01f);
        // The caller supplies the four-element array. Index 0 is the bottom-left corner and index
        // 2 the top-right.
        var corners = new Vector3[4];
        f.Root.GetWorldCorners(corners);
        Near(Vector2.Zero, new Vector2(corners[0].X, corners[0].Y), 0.01f);
        Near(new Vector2(sw, sh), new Vector2(corners[2].X, corners[2].Y), 0.01f);
    }

    [Fact]
    public void a_wide_layout_takes_its_own_placement_on_a_wide_screen_and_gives_it_back_on_a_tall_one()
    {
        var f = new UiFixture(720, 1280, new Vector2(720, 1280), 0f);
        var box = UiFixture.Rect(f.Root.transform, "box", new(0.5f, 0f), new(0.5f, 0f), new(200, 100), new(0, 300));
        var wide = box.gameObject.AddComponent<WideLayout>();
        wide.anchorMin = wide.anchorMax = new Vector2(1f, 0.5f);
        wide.sizeDelta = new Vector2(300, 80);
        wide.anchoredPosition = new Vector2(-200, 0);
        wide.scale = new Vector3(0.5f, 0.5f, 1f);
        f.Host.Step();
        // The wide values are already set but must not show on a tall screen: 360 - 100 = 260 and
        // 300 - 50 = 250.
        Assert.Equal(new Rect(260, 250, 200, 100), box.WorldRect());

        f.World.ScreenWidth = 1280; f.World.ScreenHeight = 720;
        f.Host.Step();
        // Width-matched: 1280 / 720 pixels per unit; the box is half size around its wide anchor.
        float k = 1280f / 720f;
        var r = box.WorldRect();
        // The centre is 200 units left of the right edge. Half the width is 150, halved again by
        // the scale to 75, so the left edge is near 791 pixels.
        Near(1280 - 200 * k - 75 * k, r.xMin, 0.05f);
        Near(150 * k, r.width, 0.05f);
        // The height of 80 is scaled to 40, so the bottom lies 20 units under the middle of the
        // screen.
        Near(360 - 20 * k, r.yMin, 0.05f);

        f.World.ScreenWidth = 720; f.World.ScreenHeight = 1280;
        f.Host.Step();
        Assert.Equal(new Rect(260, 250, 200, 100), box.WorldRect());
        // The wide placement also changed the scale, so that has to be given back along with the
        // anchors and size.
        Assert.Equal(Vector3.One, box.transform.localScale);
    }

    [Fact]
    public void a_screen_resize_resizes_the_canvas_and_moves_anchored_children()
    {
        var f = new UiFixture(1280, 720);
        var topRight = UiFixture.Rect(f.Root.transform, "tr", Vector2.One, Vector2.One, new(100, 50), new(-60, -40));
        // The anchor is the corner (1280, 720), so the centre is (1220, 680), and half the size
        // comes off for the minimum.
        Assert.Equal(new Rect(1170, 655, 100, 50), topRight.WorldRect());
        f.World.ScreenWidth = 1600; f.World.ScreenHeight = 900;
        f.Host.Step();
        // Scaled with the reference 1280x720: 1.25 pixels per unit.
        Assert.Equal(new Rect(1462.5f, 818.75f, 125, 62.5f), topRight.WorldRect());
        // The anchored position is in canvas units, so a resize leaves it alone while the pixels
        // change.
        Assert.Equal(new Vector2(-60, -40), topRight.anchoredPosition);
        f.Canvas.GetComponent<CanvasScaler>()!.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        // The scale is now 1, giving 1600 - 60 - 50 and 900 - 40 - 25. No frame is stepped, so the
        // mode change must show at once.
        Assert.Equal(new Rect(1490, 835, 100, 50), topRight.WorldRect());
    }

    [Fact]
    public void anchors_pivot_size_and_offsets_give_the_rectangle()
    {
        var f = new UiFixture(1000, 500);
        var panel = UiFixture.Rect(f.Root.transform, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), new(100, 0));
        // The offset of 100 does not appear here, because this rectangle is measured from the
        // panel's own pivot.
        Assert.Equal(new Rect(-200, -100, 400, 200), panel.rect);
        Assert.Equal(new Rect(400, 150, 400, 200), panel.WorldRect());

        // A child stretched across the panel's top half, inset by 10 on each side.
        var bar = UiFixture.Rect(panel.transform, "bar", new(0, 0.5f), new(1, 1), Vector2.Zero, Vector2.Zero);
        bar.offsetMin = new Vector2(10, 10);
        bar.offsetMax = new Vector2(-10, -10);
        // The panel's top half covers 400 to 800 by 250 to 350, and the inset takes 10 from each
        // edge.
        Assert.Equal(new Rect(410, 260, 380, 80), bar.WorldRect());
        // For stretched anchors sizeDelta is offsetMax minus offsetMin, -10 - 10, so a negative
        // value means smaller than the anchored area.
        Near(new Vector2(-20, -20), bar.sizeDelta);

        // Pivot at the bottom-left corner: the anchored position now places that corner.
        var corner = UiFixture.Rect(panel.transform, "corner", Vector2.Zero, Vector2.Zero, new(50, 50), new(5, 5));
        corner.pivot = Vector2.Zero;
        Assert.Equal(new Rect(405, 155, 50, 50), corner.WorldRect());

        // Growing the panel moves and stretches what is anchored to it.
        panel.sizeDelta = new Vector2(600, 200);
        // The panel is centred on x = 600 and now spans 300 to 900, so the bar gains the full 200
        // and starts 100 further left.
        Assert.Equal(new Rect(310, 260, 580, 80), bar.WorldRect());
        Assert.Equal(new Rect(305, 155, 50, 50), corner.WorldRect());
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 300);
        Assert.Equal(300, panel.rect.height);
    }

    [Fact]
    public void moving_the_transform_is_read_back_as_the_anchored_position()
    {
        var f = new UiFixture(1000, 500);
        var rt = UiFixture.Rect(f.Root.transform, "coin", new(0.5f, 0.5f), new(0.5f, 0.5f), new(40, 40), new(10, 20));
        Assert.Equal(new Vector3(510, 270, 0), rt.transform.position);
        // World positions under an overlay canvas are pixels: a world move is a pixel move.
        rt.transform.position = new Vector3(600, 300, 0);
        // The canvas centre is (500, 250), where the anchors sit, so the new position reads back
        // as the difference from it.
        Near(new Vector2(100, 50), rt.anchoredPosition);
        rt.transform.localPosition += new Vector3(5, 0, 0);
        Near(new Vector2(105, 50), rt.anchoredPosition);
        rt.anchoredPosition = new Vector2(-1, -2);
        Near(new Vector3(499, 248, 0).X, rt.transform.position.X);
    }

    [Fact]
    public void scaled_canvas_puts_canvas_units_in_pixels_by_the_scale_factor()
    {
        var f = new UiFixture(2560, 1440, new Vector2(1280, 720));
        Assert.Equal(2f, f.Canvas.scaleFactor);
        var rt = UiFixture.Rect(f.Root.transform, "r", new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), new(100, 0));
        // Offset and size both double: 1280 + 200 - 100 = 1380, and 720 - 100 = 620.
        Assert.Equal(new Rect(1380, 620, 200, 200), rt.WorldRect());
    }

    [Fact]
    public void instantiating_a_template_under_another_parent_keeps_its_anchoring()
    {
        var f = new UiFixture(1000, 500);
        var holder = UiFixture.Rect(f.Root.transform, "holder", Vector2.Zero, Vector2.Zero, new(300, 300), new(150, 150));
        var template = GameObject.CreateTemplate("card");
        var trt = template.AddComponent<RectTransform>();
        // Set while the template has no parent, so these values must be copied as they are and
        // resolved against the holder.
        trt.anchorMin = trt.anchorMax = new Vector2(0, 1);
        trt.pivot = new Vector2(0, 1);
        trt.sizeDelta = new Vector2(100, 40);
        trt.anchoredPosition = new Vector2(10, -10);
        var copy = EngineObject.Instantiate(template, holder.transform).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(10, -10), copy.anchoredPosition);
        // The holder's top-left corner is (0, 300). The copy's own top-left goes to (10, 290), and
        // its height of 40 puts the bottom at 250.
        Assert.Equal(new Rect(10, 250, 100, 40), copy.WorldRect());
    }

    [Fact]
    public void screen_conversions_follow_rotation_and_scale()
    {
        var f = new UiFixture(1000, 500);
        var rt = UiFixture.Rect(f.Root.transform, "r", new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
        rt.transform.localEulerAngles = new Vector3(0, 0, 90);
        // The point is 90 pixels above the centre. After a quarter turn the local x axis points
        // up, so it becomes (90, 0).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(500, 340), null, out var local));
        Near(new Vector2(90, 0), local, 0.01f);
        // A zero scale cannot be inverted, so the conversion has to report failure even for the
        // centre point.
        rt.transform.localScale = Vector3.Zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(500, 250), null, out _));
        Assert.Equal(new Vector2(500, 250), RectTransformUtility.WorldToScreenPoint(null, rt.transform.position));
    }
}
