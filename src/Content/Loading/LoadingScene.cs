/*
 * Assembles the loading screen entirely in code, without starting any loading itself: Build
 * creates the canvas, the bar and the texts, then hands the slider, percentage label, sound and
 * fill time to a LoadingManager. Build ends with BuildFrameworkCanvas, which does its work only if
 * no canvas of that name is in the persistent scene yet, so Build can run again in the same run.
 * The consent popup and test panel hang under that canvas, and FrameworkPanelKeys on its root
 * toggles them. Most rectangles are placed twice, once for the phone layout and once through Wide
 * for wide screens.
 */
using Content.GameScene;
using Engine;
using Framework.Ads;
using Framework.Loading;

namespace Content.Loading;

/// <summary>
/// Builds the loading scene (build index 0): a full-screen canvas with the title, the timed bar and its
/// percentage, the <see cref="LoadingManager"/> with its looped sound; and, once per run, the framework's
/// persistent canvas holding the consent popup and the ad test panel (both hidden; F9 and F10 show them).
/// </summary>
public static class LoadingScene
{
    public const string SceneName = "Loading";
    /// <summary>
    /// Also the key by which BuildFrameworkCanvas recognises its own canvas, so another persistent
    /// root object with this name would stop the canvas from being built.
    /// </summary>
    public const string FrameworkCanvasName = "FrameworkCanvas";
    public const float FillSeconds = 2.5f;

    private static readonly Color Night = Color.Hex("#1f2a4d");
    private static readonly Color Dusk = Color.Hex("#3b4f8f");
    /// <summary>
    /// The title's markup spells this colour out as #ffc83d, so a change here has to be made there
    /// too.
    /// </summary>
    private static readonly Color Gold = Color.Hex("#ffc83d");
    private static readonly Color Ink = Color.Hex("#0f1630");

    public static void Build(Scene scene)
    {
        var canvas = RootCanvas("LoadingCanvas", 0);
        var root = canvas.transform;

        var bg = UiBuild.Stretch("Background", root);
        UiBuild.Image(bg, Night, raycast: true);
        // Soft moons behind the title, the room's lamps seen from outside.
        var glows = new[] { (new Vector2(-330, 620), 560f, 0.10f), (new Vector2(380, -520), 720f, 0.08f), (new Vector2(260, 240), 320f, 0.07f) };
        foreach (var (pos, size, alpha) in glows)
        {
            // Each tuple gives offset from the centre, diameter and strength. The strength is
            // multiplied by 4 for the image, so 0.10 is drawn at alpha 0.40 and 0.07 at 0.28.
            var g = UiBuild.Node("Glow", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(size, size), pos);
            UiBuild.Image(g, Dusk.WithAlpha(alpha * 4f), SpriteFactory.SoftCircle);
        }

        var title = UiBuild.Node("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000, 360), new Vector2(0, 380));
        // A landscape window is short (1080 to 1250 of the canvas's units): the column closes up round the middle.
        Wide(title, new Vector2(0, 280), 0.85f);
        var titleText = UiBuild.Label(title, "HIDE\n<color=#ffc83d>'N</color> SEEK", 150, Color.white, bold: true);
        titleText.outlineWidth = 6; titleText.outlineColor = Ink;
        titleText.shadowColor = Ink.WithAlpha(0.6f);
        var sub = UiBuild.Node("Subtitle", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000, 80), new Vector2(0, 130));
        Wide(sub, new Vector2(0, 55));
        UiBuild.Label(sub, "Become anything. Hide anywhere.", 46, Color.Hex("#c9d4f5"));

        var barRt = UiBuild.Node("LoadingBar", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(820, 56), new Vector2(0, -330));
        Wide(barRt, new Vector2(0, -110));
        UiBuild.Image(barRt, Ink, SpriteFactory.Bar, Image.Type.Sliced);
        var slider = barRt.gameObject.AddComponent<Slider>();
        // The bar only displays progress, so the player must not be able to drag it.
        slider.interactable = false;
        // The anchors span the whole bar and the negative size shrinks the area by 12 units each
        // way: 820 by 56 becomes 808 by 44, which leaves a rim of the dark bar visible round the
        // gold.
        var fillArea = UiBuild.Node("Fill Area", barRt, Vector2.Zero, Vector2.One, new Vector2(-12, -12));
        var fill = UiBuild.Stretch("Fill", fillArea);
        UiBuild.Image(fill, Gold, SpriteFactory.Bar, Image.Type.Sliced);
        slider.fillRect = fill;
        slider.minValue = 0; slider.maxValue = 1;
        // Puts the bar at empty, in step with the "0%" label, without raising the slider's change
        // event.
        slider.SetValueWithoutNotify(0);

        var pct = UiBuild.Node("Percent", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 70), new Vector2(0, -410));
        Wide(pct, new Vector2(0, -190));
        var fillText = UiBuild.Label(pct, "0%", 52, Color.white, bold: true);
        var tip = UiBuild.Node("Tip", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1000, 120), new Vector2(0, 330));
        Wide(tip, new Vector2(0, 180));
        UiBuild.Label(tip, "Tip: stand still to turn\ninto your disguise.", 38, Color.Hex("#8f9cc7"));

        var managerGo = new GameObject("LoadingManager");
        var source = managerGo.AddComponent<AudioSource>();
        // The source has no clip of its own here; the manager receives source and clip separately.
        source.playOnAwake = false;
        source.volume = 0.35f;
        var manager = managerGo.AddComponent<LoadingManager>();
        // These fields are set after AddComponent has returned, so nothing that runs inside that
        // call can rely on them.
        manager._sound = source;
        // One channel, at the rate of the synthesiser that made the samples; a different rate
        // would shift both pitch and loop length.
        manager._soundLoading = AudioClip.Create("LoadingLoop", LoopSamples(), 1, SoundSynth.Rate);
        manager._timeLoad = FillSeconds;
        manager._fillText = fillText;
        manager._slider = slider;

        BuildFrameworkCanvas();
    }

    private static Canvas RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // Scaled as the game's canvas is, so that the title and the bar keep their size when the game comes in
        // (the framework's canvas then chooses its own match by its aspect).
        go.AddComponent<CanvasScaler>().MatchPhone();
        return canvas;
    }

    /// <summary>Where a rectangle goes on a wide screen: the same anchors and size, another offset and scale.</summary>
    private static void Wide(RectTransform rt, Vector2 position, float scale = 1f)
    {
        // Anchors, pivot and size are copied at this moment, so call this only once the rectangle
        // has its final phone layout; later changes to it don't reach the wide one. The loading
        // bar, for example, stays 820 by 56 and only its offset goes from -330 to -110.
        var w = rt.gameObject.AddComponent<WideLayout>();
        w.anchorMin = rt.anchorMin; w.anchorMax = rt.anchorMax; w.pivot = rt.pivot;
        w.sizeDelta = rt.sizeDelta;
        w.anchoredPosition = position;
        w.scale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The consent popup and the ad test panel, kept for the run on a canvas above every other.</summary>
    private static void BuildFrameworkCanvas()
    {
        // The search covers the persistent scene's root objects, which is where DontDestroyOnLoad
        // below puts the canvas. Without that call a second Build would not find it and would make
        // a duplicate.
        foreach (var r in World.Current!.PersistentScene.GetRootGameObjects())
            if (r.name == FrameworkCanvasName) return;
        var canvas = RootCanvas(FrameworkCanvasName, 1000);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var panel = canvas.gameObject.AddComponent<CanvasScalerUI>();
        // The key handler sits on the canvas root, which stays active; on a hidden panel its
        // Update would not run and the panel could not be opened again by key.
        var keys = canvas.gameObject.AddComponent<FrameworkPanelKeys>();
        keys.consentPopup = BuildConsentPopup(canvas.transform).gameObject;
        keys.testPanel = BuildTestPanel(canvas.transform, panel).gameObject;
    }

    private static GDPRPopup BuildConsentPopup(Transform parent)
    {
        var root = UiBuild.Stretch("GDPRPopup", parent);
        UiBuild.Image(root, Color.black.WithAlpha(0.6f), raycast: true); // blocks the game beneath
        var popup = root.gameObject.AddComponent<GDPRPopup>();
        var card = UiBuild.Node("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(960, 760));
        UiBuild.Image(card, Color.white, SpriteFactory.RoundedPanel, Image.Type.Sliced, raycast: true);
        var head = UiBuild.Node("Title", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(880, 100), new Vector2(0, -90));
        UiBuild.Label(head, "Your privacy", 60, Ink, bold: true);
        var body = UiBuild.Node("Body", card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(860, 340), new Vector2(0, 40));
        UiBuild.Label(body, "We show ads to keep the game free. May our partners use your data to show ads that suit you?\nYou can play either way.", 36, Color.Hex("#3a4266"));
        // Both buttons name their handler through nameof, so renaming a GDPRPopup method stays in
        // step. At 380 wide and 220 either side of the middle, they leave a gap of 60.
        UiBuild.Button("NoAgree", card, new Vector2(-220, -270), new Vector2(380, 120), "No, thanks", Color.Hex("#8a94b8"), popup, nameof(GDPRPopup.OnClikNoAgree));
        UiBuild.Button("Agree", card, new Vector2(220, -270), new Vector2(380, 120), "I agree", Color.Hex("#3fae6a"), popup, nameof(GDPRPopup.OnClickAgree));
        root.gameObject.SetActive(false);
        return popup;
    }

    private static RectTransform BuildTestPanel(Transform parent, CanvasScalerUI panel)
    {
        var root = UiBuild.Node("AdTestPanel", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(640, 1000), Vector2.Zero);
        UiBuild.Image(root, Ink.WithAlpha(0.97f), SpriteFactory.RoundedPanel, Image.Type.Sliced, raycast: true);
        var head = UiBuild.Node("Title", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 70), new Vector2(0, -55));
        UiBuild.Label(head, "Ad test panel", 40, Gold, bold: true);
        (string caption, string method, string color)[] buttons =
        {
            ("Show interstitial", nameof(CanvasScalerUI.showInter), "#4a6fd1"),
            ("Show rewarded", nameof(CanvasScalerUI.showReward), "#4a6fd1"),
            ("Show banner", nameof(CanvasScalerUI.showBanner), "#3fae6a"),
            ("Hide banner", nameof(CanvasScalerUI.HideBanner), "#8a94b8"),
            ("Fetch remote now", nameof(CanvasScalerUI.FetchNow), "#c7803a"),
            ("Show remote values", nameof(CanvasScalerUI.SetText), "#c7803a"),
        };
        // Six rows, 100 apart, run from 340 down to -160. A seventh would be centred at -260 and
        // overlap the first value line at -290.
        float y = 340;
        foreach (var (caption, method, color) in buttons)
        {
            // The method name serves twice, as the button's node name and as the method called on
            // the panel component, which lives on the canvas and not under this root.
            UiBuild.Button(method, root, new Vector2(0, y), new Vector2(540, 86), caption, Color.Hex(color), panel, method);
            y -= 100;
        }
        // Builds a caption on the left and a value on the right, and returns only the value's
        // text. The value reads "-" until the panel component writes to it.
        Text Line(string name, float at, string label)
        {
            var l = UiBuild.Node(name + "Label", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 50), new Vector2(-130, at));
            UiBuild.Label(l, label, 30, Color.Hex("#8f9cc7"), TextAnchor.MiddleLeft);
            var v = UiBuild.Node(name, root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(240, 50), new Vector2(150, at));
            return UiBuild.Label(v, "-", 30, Color.white, TextAnchor.MiddleLeft, bold: true);
        }
        panel.txt = Line("Capping", -290, "cappingtimeinter");
        panel.txt2 = Line("AdsOn", -350, "isturnonads");
        panel.txt3 = Line("Rewarded", -410, "last rewarded");
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>A calm two-bar loop: a soft pad under a slow arpeggio, seamless at its ends.</summary>
    private static float[] LoopSamples()
    {
        const float bar = 2f;
        var s = new SoundSynth(bar * 2, 42);
        float[][] chords = { new[] { 220f, 277.18f, 329.63f }, new[] { 196f, 246.94f, 293.66f } };
        for (int c = 0; c < 2; c++)
        {
            // Each chord fills one bar of 2 seconds, so the second starts at 2 and the loop ends
            // at 4.
            float at = c * bar;
            foreach (var f in chords[c]) s.Tone(at, bar, f, f, 0.12f, SoundSynth.Wave.Sine, 0.4f, 0.5f);
            for (int i = 0; i < 8; i++)
            {
                // Eight notes climb the chord, repeat it an octave higher, then begin again: 220,
                // 277.18, 329.63, 440, 554.36, 659.26, 220, 277.18 for the first chord.
                float f = chords[c][i % 3] * (i >= 3 && i < 6 ? 2f : 1f);
                // Steps are 0.25 s and notes 0.225 s, so the last one starts at 3.75 and ends at
                // 3.975, before the loop point; a longer note could be cut off there.
                s.Tone(at + i * bar / 8f, bar / 8f * 0.9f, f, f, 0.18f, SoundSynth.Wave.Triangle, 0.01f, 0.18f);
            }
        }
        return s.Build(0.6f);
    }
}

/// <summary>Shows and hides the framework's test panel (F9) and consent popup (F10).</summary>
public sealed class FrameworkPanelKeys : Behaviour
{
    public GameObject? testPanel;
    public GameObject? consentPopup;

    protected override void Update()
    {
        // GetKeyDown is true only in the frame of the press, so holding the key doesn't make the
        // panel flicker. The Alive test comes before the object is touched and covers a field that
        // was not set or whose object has been destroyed.
        if (Input.GetKeyDown(KeyCode.F9) && Alive(testPanel)) testPanel!.SetActive(!testPanel.activeSelf);
        if (Input.GetKeyDown(KeyCode.F10) && Alive(consentPopup)) consentPopup!.SetActive(!consentPopup.activeSelf);
    }
}
