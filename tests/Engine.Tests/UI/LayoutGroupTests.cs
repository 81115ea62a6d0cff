/*
 * Checks that layout components place their children and that a ScrollRect moves, limits and clips
 * its content. Trees are built under a 1000 by 1000 UiFixture, and f.Host.Step runs the layout
 * before positions are read. World rectangles are in pixels with y growing upward, so rows further
 * down have smaller y. The scrolling tests share the Scroll helper, whose numbers fix the limits
 * they expect.
 */
using Engine;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Puts the child at its parent's centre, so a correct final position must come from the layout
    /// group.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, Vector2 size)
        => UiFixture.Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), size, Vector2.Zero);

    [Fact]
    public void grid_places_cells_row_by_row_and_skips_hidden_children()
    {
        var f = new UiFixture(1000, 1000);
        var holder = UiFixture.Rect(f.Root.transform, "holder", new(0.5f, 0.5f), new(0.5f, 0.5f), new(340, 400), Vector2.Zero);
        var grid = holder.gameObject.AddComponent<GridLayoutGroup>();
        // The holder's 340 less 20 of padding leaves 320, which three cells and two gaps fill
        // exactly: 3 * 100 + 2 * 10.
        grid.cellSize = new Vector2(100, 50); grid.spacing = new Vector2(10, 10);
        grid.padding = new RectOffset(10, 10, 20, 0);
        var cards = Enumerable.Range(0, 5).Select(i => Child(holder.transform, "c" + i, new(1, 1))).ToList();
        cards[1].gameObject.SetActive(false);
        f.Host.Step();
        // Holder spans x 330..670, y 300..700; three columns fit in 320 units.
        Assert.Equal(new Rect(340, 630, 100, 50), cards[0].WorldRect());
        // The hidden card takes no cell, so the third card stands in the second column at 340 +
        // 110.
        Assert.Equal(new Rect(450, 630, 100, 50), cards[2].WorldRect());
        Assert.Equal(new Rect(560, 630, 100, 50), cards[3].WorldRect());
        // The fourth visible card starts a new row, 50 + 10 below the first.
        Assert.Equal(new Rect(340, 570, 100, 50), cards[4].WorldRect());
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount; grid.constraintCount = 2;
        Assert.Equal(new Vector2(10 + 10 + 210, 20 + 110), grid.PreferredSize()); // four shown: two rows
    }

    [Fact]
    public void a_column_with_a_fitter_grows_to_hold_its_children()
    {
        var f = new UiFixture(1000, 1000);
        var col = UiFixture.Rect(f.Root.transform, "col", new(0.5f, 1f), new(0.5f, 1f), new(200, 10), Vector2.Zero);
        // With the pivot on the top edge the column grows downward and its top stays at 1000,
        // which the last check relies on.
        col.pivot = new Vector2(0.5f, 1f);
        var g = col.gameObject.AddComponent<GridLayoutGroup>();
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = 1;
        g.cellSize = new Vector2(200, 40); g.spacing = new Vector2(0, 5); g.padding = new RectOffset(0, 0, 10, 10);
        col.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(col.transform, "r" + i, new(200, 40));
        f.Host.Step();
        // Comes to 150, although the column was created 10 high.
        Assert.Equal(10 + 3 * 40 + 2 * 5 + 10, col.rect.height);
        Assert.Equal(1000f - 10f - 40f, col.transform.GetChild(0).GetComponent<RectTransform>()!.WorldRect().yMin);
    }

    /// <summary>
    /// Builds a 300 high view over 900 high content hung from its top edge, so anchoredPosition.Y
    /// runs from 0 at the top to 600 at the end. The caller steps a frame before dragging.
    /// </summary>
    private static (UiFixture f, ScrollRect s, RectTransform content) Scroll(ScrollRect.MovementType type)
    {
        var f = new UiFixture(1000, 1000);
        var view = UiFixture.Rect(f.Root.transform, "view", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 300), Vector2.Zero);
        // A transparent image still takes the pointer, so a drag can start on empty parts of the
        // view.
        view.gameObject.AddComponent<Image>().color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiFixture.Rect(view.transform, "content", new(0, 1), new(1, 1), new(0, 900), Vector2.Zero);
        content.pivot = new Vector2(0.5f, 1f);
        var s = view.gameObject.AddComponent<ScrollRect>();
        s.content = content; s.horizontal = false; s.movementType = type;
        return (f, s, content);
    }

    [Fact]
    public void dragging_scrolls_within_the_content_and_clamps_at_the_ends()
    {
        var (f, s, content) = Scroll(ScrollRect.MovementType.Clamped);
        // Without inertia the content stops where the pointer lets go, which makes exact positions
        // testable.
        s.inertia = false;
        f.Host.Step();
        Assert.Equal(1f, s.verticalNormalizedPosition, 3);
        f.Drag(f.Screen(new(0, -100)), f.Screen(new(0, 200)), 6);      // pull up 300: content moves up
        Assert.Equal(300f, content.anchoredPosition.Y, 3);
        f.Drag(f.Screen(new(0, -140)), f.Screen(new(0, 140)), 6);      // 280 more would pass the end at 600
        // The pull above brings the content to 580. This one asks for 860 and is held at 600.
        f.Drag(f.Screen(new(0, -140)), f.Screen(new(0, 140)), 6);
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, s.verticalNormalizedPosition, 3);
        s.verticalNormalizedPosition = 0.5f;
        // Half of the 600 unit range. The normalized position runs the other way from the offset,
        // 1 at the top and 0 at the end.
        Assert.Equal(300f, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void an_elastic_view_springs_back_and_a_flick_glides_on()
    {
        var (f, s, content) = Scroll(ScrollRect.MovementType.Elastic);
        f.Host.Step();
        f.Drag(f.Screen(new(0, 100)), f.Screen(new(0, -100)), 4);      // pull down past the top
        Assert.True(content.anchoredPosition.Y < -5f);
        f.Host.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
        // Covering 100 units in two moves leaves enough speed at release for the content to glide.
        f.Drag(f.Screen(new(0, -100)), f.Screen(new(0, 0)), 2);        // flick up
        float released = content.anchoredPosition.Y;
        f.Host.Step(10);
        Assert.True(content.anchoredPosition.Y > released + 1f, "keeps moving after release");
        f.Host.Step(300);
        // After 300 frames the glide has to be over or caught by the limits, with 0.1 allowed past
        // the end.
        Assert.InRange(content.anchoredPosition.Y, 0f, 600.1f);
    }

    [Fact]
    public void the_mask_clips_hits_on_content_outside_the_view()
    {
        var (f, _, content) = Scroll(ScrollRect.MovementType.Clamped);
        int clicks = 0;
        var b = f.Button("deep", Vector2.Zero, new(100, 100), content.transform);
        b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -400);   // below the visible part
        b.onClick.AddListener(() => clicks++);
        f.Host.Step();
        // World units are pixels under this canvas, so the button's centre can be clicked without
        // f.Screen.
        var at = b.GetComponent<RectTransform>()!.WorldRect().center;
        f.Click(at);
        Assert.Equal(0, clicks);
    }
}
