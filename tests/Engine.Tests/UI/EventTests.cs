/*
 * Exercises pointer events and draw order by building small canvases with UiFixture and reading
 * back what reached the handlers. A test lays out buttons or panels, moves a simulated pointer
 * through f.Click, f.Drag, f.Pointer or an InputDriver, then compares counters or the names
 * PointerLog has recorded. Counters keep running through a test, so an expected value is the total
 * so far. f.Screen turns an offset from the canvas centre into the screen point the pointer needs.
 * DrawOrderTests sends no input and inspects the list that EventSystem.BuildDrawList fills.
 */
using Engine;

namespace Engine.Tests.UI;

/// <summary>
/// Records handler calls by short name in arrival order. A run of drag calls is kept as one entry,
/// so expected sequences do not depend on how many frames a drag takes.
/// </summary>
public class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Calls = new();
    public Vector2 LastDelta;
    public void OnPointerDown(PointerEventData e) => Calls.Add("down");
    public void OnPointerUp(PointerEventData e) => Calls.Add("up");
    public void OnPointerClick(PointerEventData e) => Calls.Add("click");
    public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
    /// <summary>
    /// The Count test must come first, since Calls[^1] throws on an empty list. LastDelta is
    /// overwritten even when the entry is folded into the previous one, so it ends up holding the
    /// final step's movement.
    /// </summary>
    public void OnDrag(PointerEventData e) { if (Calls.Count == 0 || Calls[^1] != "drag") Calls.Add("drag"); LastDelta = e.delta; }
    public void OnEndDrag(PointerEventData e) => Calls.Add("end");
}

public class EventTests
{
    [Fact]
    public void a_click_reaches_the_topmost_button_only()
    {
        var f = new UiFixture();
        int below = 0, above = 0;
        var b1 = f.Button("below", Vector2.Zero, new(200, 100));
        // Spans x -50 to 150 against -100 to 100 for the first button, so x = 20 lies in both and
        // x = -80 in the first alone.
        var b2 = f.Button("above", new(50, 0), new(200, 100));
        b1.onClick.AddListener(() => below++);
        b2.onClick.AddListener(() => above++);
        f.Click(f.Screen(new(20, 0)));            // both overlap here: the later sibling is on top
        Assert.Equal((0, 1), (below, above));
        f.Click(f.Screen(new(-80, 0)));           // only the lower one
        Assert.Equal((1, 1), (below, above));
        f.Click(f.Screen(new(400, 0)));           // nothing
        Assert.Equal((1, 1), (below, above));
    }

    [Fact]
    public void a_shown_blocker_swallows_the_click_and_a_hidden_one_does_not()
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Button("button", Vector2.Zero, new(200, 100)).onClick.AddListener(() => clicks++);
        // Anchors from zero to one with no extra size stretch the blocker over the whole canvas,
        // and being added after the button puts it on top.
        var blocker = UiFixture.Rect(f.Root.transform, "blocker", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var img = blocker.gameObject.AddComponent<Image>();
        img.color = Color.clear;                   // invisible, still blocks
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);

        img.raycastTarget = false;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);

        // Raycasting is switched back on first, so that the inactive object is the one reason left
        // for the click to pass.
        img.raycastTarget = true;
        blocker.gameObject.SetActive(false);
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(2, clicks);

        blocker.gameObject.SetActive(true);
        var group = blocker.gameObject.AddComponent<CanvasGroup>();
        // The blocker is active and a raycast target again here, so the group's flag alone has to
        // let the click through.
        group.blocksRaycasts = false;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void canvases_stack_by_sorting_order_then_hierarchy()
    {
        var f = new UiFixture();
        int main = 0, popup = 0;
        f.Button("main", Vector2.Zero, new(200, 100)).onClick.AddListener(() => main++);
        var popupGo = new GameObject("Popup");
        var popupCanvas = popupGo.AddComponent<Canvas>();
        popupCanvas.sortingOrder = -1;             // below the main canvas despite coming later
        // Same place and size as the main button, so the canvas order decides which of the two is
        // hit.
        f.Button("popup", Vector2.Zero, new(200, 100), popupCanvas.rectTransform.transform).onClick.AddListener(() => popup++);
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal((1, 0), (main, popup));
        popupCanvas.sortingOrder = 5;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal((1, 1), (main, popup));
    }

    [Fact]
    public void the_click_bubbles_from_a_label_to_its_button_and_needs_press_and_release_over_it()
    {
        var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("button", Vector2.Zero, new(200, 100));
        b.onClick.AddListener(() => clicks++);
        // Stretched over the button, so the label is what the pointer hits first and the click has
        // to travel up to the parent.
        var label = UiFixture.Rect(b.transform, "label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.text = "Play";
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
        // Press on the button, release elsewhere: no click.
        f.Pointer.Press(f.Screen(Vector2.Zero)); f.Host.Step();
        // The point (500, 300) is far outside the 200 by 100 button. Stepping after the press and
        // again after the release lets them arrive in separate frames.
        f.Pointer.Release(f.Screen(new(500, 300))); f.Host.Step();
        Assert.Equal(1, clicks);
        // Not interactable: no click, but the button still takes the pointer.
        b.interactable = false;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
        var group = f.Root.gameObject.AddComponent<CanvasGroup>();
        // The button's own flag is restored before the group's is cleared, so the next missing
        // click is due to the group on the root.
        b.interactable = true;
        group.interactable = false;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
        group.interactable = true;
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void quick_clicks_through_the_engine_input_reach_the_button_each_once()
    {
        var f = new UiFixture(engineInput: true);
        var area = f.Panel("area", Vector2.Zero, new(200, 100));
        var log = area.gameObject.AddComponent<PointerLog>();
        var input = new InputDriver(f.Host);
        var at = f.Screen(Vector2.Zero);
        input.Tap(at);                                   // down and up inside one frame
        Assert.Equal(new[] { "down", "up", "click" }, log.Calls);
        log.Calls.Clear();
        input.Press(at);
        var sys = f.World.GetSystem<InputSystem>();
        // Let go and pressed again before the next frame: the first click ends, the second press begins.
        sys.Feed(new InputFrame { MousePosition = at });
        input.Step();
        Assert.Equal(new[] { "down", "up", "click", "down" }, log.Calls);
        input.Release();
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, log.Calls);
    }

    [Fact]
    public void drag_events_arrive_in_order_and_a_drag_cancels_the_click_of_a_button_beneath()
    {
        var f = new UiFixture();
        var area = f.Panel("list", Vector2.Zero, new(600, 400));
        var log = area.gameObject.AddComponent<PointerLog>();
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new(100, 0)));
        // The list handles both the press and the drag, so dragging does not cost it the click. Up
        // and click come before end.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "click", "end" }, log.Calls);
        // The delta covers one step, 25 of the 100 units, not the whole distance.
        Assert.Equal(new Vector2(25, 0), log.LastDelta);

        // A button inside the dragged list: pressing it then dragging sends it up and no click.
        log.Calls.Clear();
        int clicks = 0;
        var b = f.Button("card", Vector2.Zero, new(100, 100), area.transform);
        b.onClick.AddListener(() => clicks++);
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new(0, 150)));
        Assert.Equal(0, clicks);
        // The button took the press, so the list sees no down, up or click. The button handles no
        // drag, so those events bubble up to the list.
        Assert.Equal(new[] { "begin", "drag", "end" }, log.Calls);
        Assert.False(b.IsPressed());
        // A small wobble below the threshold is still a click.
        f.Drag(f.Screen(Vector2.Zero), f.Screen(new(2, 1)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void a_failing_handler_is_reported_and_the_next_frame_still_works()
    {
        var f = new UiFixture();
        // With this off, an exception in a handler is logged instead of ending the test, which
        // lets the second click run.
        f.World.ThrowOnHookException = false;
        int clicks = 0;
        var b = f.Button("b", Vector2.Zero, new(100, 100));
        // The counter goes up before the throw, so the failing click counts too and the total is
        // 2.
        b.onClick.AddListener(() => { clicks++; if (clicks == 1) throw new InvalidOperationException("boom"); });
        using var log = new LogCapture();
        f.Click(f.Screen(Vector2.Zero));
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(2, clicks);
        Assert.Contains(log.Texts, t => t.Contains("boom"));
    }

    [Fact]
    public void pressed_buttons_tint_and_shrink_and_recover_on_release()
    {
        var f = new UiFixture();
        var b = f.Button("b", Vector2.Zero, new(100, 100));
        f.Pointer.MoveTo(f.Screen(Vector2.Zero));
        f.Pointer.Press(f.Screen(Vector2.Zero));
        // Twenty frames give the tint and the scale time to settle before they are compared with
        // their targets.
        f.Host.Step(20);
        var img = (Image)b.targetGraphic!;
        Assert.Equal(b.colors.pressedColor.r, img.DrawColor.r, 2);
        Assert.Equal(b.pressedScale, b.GetComponent<RectTransform>()!._visualScale, 3);
        f.Pointer.Release();
        f.Host.Step(20);
        Assert.Equal(1f, b.GetComponent<RectTransform>()!._visualScale, 3);
        Assert.True(img.DrawColor.r > 0.95f);
    }
}

public class DrawOrderTests
{
    [Fact]
    public void the_draw_list_follows_hierarchy_and_skips_what_is_hidden()
    {
        var f = new UiFixture();
        var a = f.Panel("a", Vector2.Zero, new(10, 10));
        var b = f.Panel("b", Vector2.Zero, new(10, 10));
        var inB = f.Panel("inB", Vector2.Zero, new(10, 10), b.transform);
        var c = f.Panel("c", Vector2.Zero, new(10, 10));
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var items = new List<UiDrawItem>();
        // The same list is passed to each build without being cleared, so BuildDrawList has to
        // replace the old content.
        f.World.GetSystem<EventSystem>().BuildDrawList(items);
        Assert.Equal(new[] { "a", "b", "inB", "c" }, items.Select(i => i.graphic.name));
        // The group's 0.5 reaches b, which carries it, and its child inB, but not the siblings a
        // and c.
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 1f }, items.Select(i => i.alpha));

        a.enabled = false;                                   // a switched-off picture is not drawn
        var sub = b.gameObject.AddComponent<Canvas>();       // a nested canvas draws in place...
        f.World.GetSystem<EventSystem>().BuildDrawList(items);
        Assert.Equal(new[] { "b", "inB", "c" }, items.Select(i => i.graphic.name));
        sub.overrideSorting = true; sub.sortingOrder = 3;    // ...unless it sorts itself, keeping the group's fade
        f.World.GetSystem<EventSystem>().BuildDrawList(items);
        // Later items are drawn on top, so order 3 moves b and its child together behind c in the
        // list.
        Assert.Equal(new[] { "c", "b", "inB" }, items.Select(i => i.graphic.name));
        Assert.Equal(0.5f, items[1].alpha);
        sub.enabled = false;                                 // and a switched-off canvas hides its content
        f.World.GetSystem<EventSystem>().BuildDrawList(items);
        Assert.Equal(new[] { "c" }, items.Select(i => i.graphic.name));
    }
}
