/*
 * Exercises UI events, toggles and sliders, mostly through simulated pointer input on a UiFixture.
 * Events carry two kinds of receiver: persistent bindings, which name a target and a method, and
 * runtime listeners, which are delegates. A Panel component serves as the bound target and records
 * each call as text, so tests can compare both order and arguments. Toggle and slider tests
 * collect the notified values in a list and compare them with the control's state.
 */
using Engine;

namespace Engine.Tests.UI;

public class Panel : Behaviour
{
    /// <summary>
    /// Calls in the order they arrived. Tests clear it between phases so that each comparison
    /// covers one phase only.
    /// </summary>
    public List<string> Calls = new();
    public void Close() => Calls.Add("Close");
    public void Open(int page) => Calls.Add("Open" + page);
    public void SetSound(bool on) => Calls.Add("Sound" + on);
    /// <summary>
    /// The invariant culture keeps the decimal separator the same on machines with other regional
    /// settings.
    /// </summary>
    public void Volume(float v) => Calls.Add("Volume" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

public class ControlTests
{
    [Fact]
    public void persistent_bindings_call_by_name_with_constant_or_event_arguments_before_runtime_listeners()
    {
        var f = new UiFixture();
        var panel = f.Root.gameObject.AddComponent<Panel>();
        var b = f.Button("b", Vector2.Zero, new(100, 100));
        b.onClick.AddPersistentListener(panel, nameof(Panel.Close));
        b.onClick.AddPersistentListener(panel, nameof(Panel.Open), 3);
        b.onClick.AddListener(() => panel.Calls.Add("runtime"));
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(new[] { "Close", "Open3", "runtime" }, panel.Calls);

        var t = f.Panel("t", new(300, 0), new(100, 100)).gameObject.AddComponent<Toggle>();
        // No constant is given here, so the method receives the event's own value. The toggle
        // starts on, which is why the first click reports false.
        t.onValueChanged.AddPersistentListener(panel, nameof(Panel.SetSound));
        panel.Calls.Clear();
        f.Click(f.Screen(new(300, 0)));
        f.Click(f.Screen(new(300, 0)));
        Assert.Equal(new[] { "SoundFalse", "SoundTrue" }, panel.Calls);

        b.onClick.RemoveAllListeners();            // leaves the layout's bindings
        panel.Calls.Clear();
        // Both bindings fire again but "runtime" is gone, showing that only the delegate was
        // removed.
        b.onClick.Invoke();
        Assert.Equal(new[] { "Close", "Open3" }, panel.Calls);
    }

    [Fact]
    public void instantiate_copies_bindings_and_repoints_targets_inside_the_copy()
    {
        var f = new UiFixture();
        var template = GameObject.CreateTemplate("card");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        template.AddComponent<Image>();
        var own = template.AddComponent<Panel>();
        var button = template.AddComponent<Button>();
        // Lies outside the template, so a binding to it must still point to this same object after
        // copying, while the binding to the template's own panel must move to the copy's.
        var outside = f.Root.gameObject.AddComponent<Panel>();
        button.onClick.AddPersistentListener(own, nameof(Panel.Close));
        button.onClick.AddPersistentListener(outside, nameof(Panel.Open), 7);
        // Would throw during the click below if it were carried over to the copy.
        button.onClick.AddListener(() => throw new InvalidOperationException("runtime listeners are not copied"));

        var copy = EngineObject.Instantiate(template, f.Root.transform);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.NotSame(button.onClick, copyButton.onClick);
        Assert.Same(copy.GetComponent<Panel>(), copyButton.onClick.GetPersistentTarget(0));
        Assert.Same(outside, copyButton.onClick.GetPersistentTarget(1));
        // Counts runtime listeners only: the copy holds two persistent bindings and still reports
        // zero.
        Assert.Equal(0, copyButton.onClick.ListenerCount);
        f.Click(f.Screen(Vector2.Zero));
        Assert.Equal(new[] { "Close" }, copy.GetComponent<Panel>()!.Calls);
        Assert.Equal(new[] { "Open7" }, outside.Calls);
        // The template's panel stays untouched, so the copied button did not call back into its
        // source.
        Assert.Empty(own.Calls);
    }

    [Fact]
    public void a_binding_to_a_missing_method_or_destroyed_target_is_reported_not_thrown()
    {
        var f = new UiFixture();
        var panel = f.Root.gameObject.AddComponent<Panel>();
        var e = new UIEvent();
        e.AddPersistentListener(panel, "NoSuchMethod");
        var gone = new GameObject("gone").AddComponent<Panel>();
        e.AddPersistentListener(gone, nameof(Panel.Close));
        EngineObject.Destroy(gone.gameObject);
        int after = 0;
        // Added after two bindings that cannot be called, to prove that their failures do not stop
        // the rest of the invocation.
        e.AddListener(() => after++);
        // Must be open before Invoke, since the failures show up only as log messages.
        using var log = new LogCapture();
        e.Invoke();
        Assert.Equal(1, after);
        Assert.Contains(log.Texts, t => t.Contains("NoSuchMethod"));
        Assert.Contains(log.Texts, t => t.Contains("destroyed"));
        // An empty name is rejected when the binding is added, whereas an unknown name is reported
        // only on invocation.
        Assert.Throws<ArgumentException>(() => e.AddPersistentListener(panel, ""));
    }

    [Fact]
    public void a_binding_can_target_an_object_to_show_or_hide_it()
    {
        var f = new UiFixture();
        var popup = f.Panel("popup", new(0, 200), new(50, 50)).gameObject;
        var b = f.Button("b", Vector2.Zero, new(100, 100));
        // The target is the GameObject itself, not a component, and the constant false is what
        // hides it.
        b.onClick.AddPersistentListener(popup, nameof(GameObject.SetActive), false);
        f.Click(f.Screen(Vector2.Zero));
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void toggle_notifies_only_on_change_and_shows_its_graphic_while_on()
    {
        var f = new UiFixture();
        var t = f.Panel("t", Vector2.Zero, new(100, 100)).gameObject.AddComponent<Toggle>();
        // Sits as a child over the toggle's centre, so the later click lands on it first.
        var check = f.Panel("check", Vector2.Zero, new(50, 50), t.transform);
        t.graphic = check;
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        t.isOn = true;                               // already on
        t.isOn = false;
        Assert.Equal(0f, check.DrawColor.a);
        t.isOn = true;
        Assert.Equal(1f, check.DrawColor.a);
        f.Click(f.Screen(Vector2.Zero));             // the check mark's own hit bubbles to the toggle
        // Three entries for four changes asked for: setting true while already on notified nobody.
        Assert.Equal(new[] { false, true, false }, seen);
        Assert.False(t.isOn);
    }

    /// <summary>
    /// With whole numbers 5.5 becomes 6, values outside the range stop at its ends, and NaN, which
    /// plain comparisons would let through, becomes the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 5.5f, 5.5f)]
    [InlineData(0f, 10f, true, 5.5f, 6f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 42f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void slider_clamps_and_rounds_its_value(float min, float max, bool whole, float set, float expected)
    {
        var f = new UiFixture();
        var s = f.Panel("s", Vector2.Zero, new(400, 40)).gameObject.AddComponent<Slider>();
        // The range goes in before the value, because the value is clamped to the range in force
        // when it is set; against the default 0 to 1, 5.5 would be cut to 1.
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void slider_moves_its_fill_and_follows_the_pointer()
    {
        var f = new UiFixture();
        var s = f.Panel("s", Vector2.Zero, new(400, 40)).gameObject.AddComponent<Slider>();
        var fillArea = UiFixture.Rect(s.transform, "fillArea", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = UiFixture.Rect(fillArea.transform, "fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Keeps the fill from taking pointer hits meant for the slider.
        fill.gameObject.AddComponent<Image>().raycastTarget = false;
        s.fillRect = fill;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = 0.25f;
        // A quarter of the 400 wide slider is 100.
        Assert.Equal(100f, fill.rect.width, 3);
        // The slider spans x from -200 to 200, so releasing at 100 gives (100 + 200) / 400 = 0.75
        // and a fill 300 wide.
        f.Drag(f.Screen(new(-200, 0)), f.Screen(new(100, 0)));
        Assert.Equal(0.75f, s.value, 3);
        Assert.Equal(300f, fill.rect.width, 2);
        Assert.Equal(0.75f, seen[^1], 3);
        s.SetValueWithoutNotify(0.1f);
        // The last notified value is still the drag's 0.75, so the silent set to 0.1 reached no
        // listener.
        Assert.Equal(0.75f, seen[^1], 3);
    }
}
