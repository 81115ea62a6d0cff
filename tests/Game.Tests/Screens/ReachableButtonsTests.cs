using Engine;
using Game;
using Game.Tests.Harness;
using Services.Ads;

namespace Game.Tests.Screens;

/// <summary>
/// Every screen of a match, at the window sizes the game is played in: each shown, interactable button lies on
/// the screen, above the banner strip, inside its popup's card, and is what a tap at its centre reaches.
/// </summary>
public class ReachableButtonsTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 360, 640 }, { 720, 1280 }, { 900, 600 }, { 1280, 720 } };

    /// <summary>What is wrong with the shown buttons right now, one line per fault.</summary>
    internal static List<string> Faults(MatchHarness h, string screen)
    {
        var faults = new List<string>();
        int w = h.World.ScreenWidth, hgt = h.World.ScreenHeight;
        var sdk = h.World.FindSystem<MediationSdk>();
        // The strip may come at any moment: screens keep clear of it whether it is up yet or not.
        float strip = MediationSdk.BannerStripHeight(sdk?.BannerSize, hgt);
        var es = EventSystem.current!;
        es.UpdateLayout();
        var shown = ShownGraphics(w, hgt);
        foreach (var b in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable()) continue;
            var rt = b.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.WorldRect();
            if (r.width < 1f || r.height < 1f) continue; // scaled away: nothing to reach
            string name = $"{screen}: '{PathOf(b.gameObject)}'";
            if (r.xMin < -1f || r.xMax > w + 1f || r.yMax > hgt + 1f) faults.Add($"{name} leaves the {w}x{hgt} screen ({Show(r)})");
            if (r.yMin < strip - 1f) faults.Add($"{name} reaches into the banner strip (bottom {r.yMin:0} < {strip:0})");
            var card = CardOf(b.transform);
            if (card != null)
            {
                var c = card.WorldRect();
                if (r.xMin < c.xMin - 1f || r.xMax > c.xMax + 1f || r.yMin < c.yMin - 1f || r.yMax > c.yMax + 1f)
                    faults.Add($"{name} lies outside its card ({Show(r)} not in {Show(c)})");
            }
            var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
            var hit = es.Raycast(centre).gameObject;
            if (hit == b.gameObject || hit != null && hit.transform.IsChildOf(b.transform))
            {
                // Reached: nothing else drawn on the same backdrop may cut into it.
                var backdrop = BackdropOf(b.transform);
                foreach (var g in shown)
                {
                    if (BackdropOf(g.transform) != backdrop) continue;
                    if (g.transform.IsChildOf(b.transform)) continue;
                    var o = g.rectTransform.WorldRect();
                    if (b.transform.IsChildOf(g.transform))
                    {
                        // The panel a button is on holds the whole of it, or the button hangs off its edge.
                        bool within = o.xMin <= r.xMin + 1f && o.yMin <= r.yMin + 1f && o.xMax >= r.xMax - 1f && o.yMax >= r.yMax - 1f;
                        if (!within) faults.Add($"{name} hangs off '{PathOf(g.gameObject)}' ({Show(r)} not in {Show(o)})");
                        continue;
                    }
                    // A backdrop the button sits on wholly (a card, a panel) is no overlap; a part of one is.
                    if (o.xMin <= r.xMin + 1f && o.yMin <= r.yMin + 1f && o.xMax >= r.xMax - 1f && o.yMax >= r.yMax - 1f) continue;
                    float ix = MathF.Min(r.xMax, o.xMax) - MathF.Max(r.xMin, o.xMin), iy = MathF.Min(r.yMax, o.yMax) - MathF.Max(r.yMin, o.yMin);
                    if (ix > 2f && iy > 2f) faults.Add($"{name} overlaps '{PathOf(g.gameObject)}' ({Show(r)} and {Show(o)})");
                }
                continue;
            }
            // A modal screen above (a shade over the whole screen) takes every tap by design.
            if (hit != null && ModalAbove(hit, b, w, hgt)) continue;
            faults.Add($"{name} is covered at its centre by '{(hit == null ? "nothing" : PathOf(hit))}'");
        }
        return faults;
    }

    /// <summary>
    /// The pictures that can be seen on the canvases: shown, not faded out, not a full-screen shade, and with a
    /// size. Texts are left out: their boxes are wider than what they write.
    /// </summary>
    private static List<Graphic> ShownGraphics(int w, int h)
    {
        var list = new List<Graphic>();
        foreach (var g in EngineObject.FindObjectsOfType<Graphic>())
        {
            if (g is not Image || !g.isActiveAndEnabled || g.color.a < 0.05f) continue;
            if (g.GetComponentInParent<Canvas>() == null) continue;
            bool faded = false;
            for (var p = g.transform; p != null && !faded; p = p.parent)
                if (p.gameObject.GetComponent<CanvasGroup>() is { } cg && cg.alpha < 0.05f) faded = true;
            if (faded) continue;
            var r = g.rectTransform.WorldRect();
            if (r.width < 1f || r.height < 1f) continue;
            if (r.xMin <= 1f && r.yMin <= 1f && r.xMax >= w - 1f && r.yMax >= h - 1f) continue;
            list.Add(g);
        }
        return list;
    }

    /// <summary>
    /// What a thing is drawn on: its nearest ancestor with a picture under the whole of it (a card, a panel, a
    /// popup's box), else its screen, the ancestor right under the canvas. Things on different backdrops are
    /// stacked on purpose (a popup over the rows, a notice over the card it replaces).
    /// </summary>
    private static Transform BackdropOf(Transform t)
    {
        var r = t.gameObject.GetComponent<RectTransform>()!.WorldRect();
        var p = t;
        for (; p.parent != null && p.parent.gameObject.GetComponent<Canvas>() == null; p = p.parent)
        {
            if (p == t) continue;
            if (p.gameObject.GetComponent<Image>() is { } img && img.isActiveAndEnabled && img.color.a >= 0.05f)
            {
                var o = img.rectTransform.WorldRect();
                if (o.xMin <= r.xMin + 1f && o.yMin <= r.yMin + 1f && o.xMax >= r.xMax - 1f && o.yMax >= r.yMax - 1f) return p;
            }
        }
        return p;
    }

    /// <summary>The hit lies on a screen of its own, with a shade over the whole screen, that the button is not on.</summary>
    private static bool ModalAbove(GameObject hit, Selectable b, int w, int h)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            if (b.transform.IsChildOf(t)) return false;
            if (t.gameObject.GetComponent<Graphic>() is { raycastTarget: true } g && g.rectTransform is { } rt)
            {
                var r = rt.WorldRect();
                if (r.xMin <= 1f && r.yMin <= 1f && r.xMax >= w - 1f && r.yMax >= h - 1f) return true;
            }
        }
        return false;
    }

    /// <summary>The card of the popup a button is on: the "Box" or "Card" of its nearest ancestor that has one.</summary>
    private static RectTransform? CardOf(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() != null) return null;
            foreach (var c in p.Children)
                if (c.gameObject.name is "Box" or "Card" && c.gameObject.activeSelf) return c.gameObject.GetComponent<RectTransform>();
        }
        return null;
    }

    private static string Show(Rect r) => $"{r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0}";

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Insert(0, t.gameObject.name);
        return string.Join("/", parts);
    }

    private static bool Settled(MatchHarness h) => !ChangeScreen.ins.block.activeInHierarchy;

    /// <summary>Checks the screen once it has settled (no fade, no input block), and remembers its faults.</summary>
    private static void Check(MatchHarness h, List<string> all, string screen)
    {
        h.RunUntil(() => Settled(h), 5 * MatchHarness.Fps);
        all.AddRange(Faults(h, screen));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_first_match_menu_settings_shop_tutorial_hunt_end_panel_and_room_popup(int width, int height)
    {
        var h = new MatchHarness(seed: 5, width: width, height: height);
        var faults = new List<string>();
        var menu = h.UI.mainMenuPanel;
        // One step short of the room's last: this match's win completes it.
        h.Store.SetInt("index_progress", RoomProgression.CurrentStepTable(h.EndPanel.roomData).Length - 2);
        Check(h, faults, "menu");

        h.Tap(h.Button(menu, "Settings Button"));
        h.Step(5);
        Check(h, faults, "settings");
        h.Tap(h.Button(h.UI.settingPanel, "Switch"));
        h.Step(2);
        Check(h, faults, "settings, sound off");
        h.Tap(h.Button(h.UI.settingPanel, "Close"));
        h.Step(5);

        h.Tap(h.Button(menu, "Shop Button"));
        h.Until(() => SkinUIController.instance.skinUIHolder.gameObject.activeInHierarchy, 5f, "The shop");
        h.Seconds(1f);
        Check(h, faults, "shop");
        h.Tap(EngineObject.FindObjectOfType<DoneBtn>()!);
        h.Until(() => h.InMenu, 5f, "The menu after the shop");

        // The first match, through the tutorial's screens, to the end panel and its room popup.
        h.Tap(h.Button(menu, "Play Button"));
        bool hiding = false, hunting = false;
        h.Until(() =>
        {
            if (h.TutorialShown)
            {
                h.Step(10);
                var t = h.Tutorial;
                Check(h, faults, "tutorial " + (t.holder.activeSelf ? t.holder : t.tutor1.activeSelf ? t.tutor1 : t.tutor3).name);
                h.TapTutorial();
                return false;
            }
            if (!hiding && h.Game.state == GameState.Playing && !h.TutorialShown) { hiding = true; h.Step(30); Check(h, faults, "hiding"); }
            if (!hunting && h.Game.state == GameState.Hunting && h.UI.switchToPlayerCamGO.activeInHierarchy && !h.TutorialShown)
            {
                hunting = true;
                Check(h, faults, "hunt");
            }
            return h.Wheel.gameObject.activeInHierarchy && Settled(h);
        }, 200f, "The multiplier bar");
        Assert.True(hiding && hunting);
        var room = h.EndPanel.rewardController;
        Assert.True(room.rewardPanel.activeSelf, "the win completes the room");
        h.Step(10);
        Check(h, faults, "room popup");
        h.Tap(room.claimBtn);
        h.Step(10);
        Check(h, faults, "room claimed");
        h.Seconds(3.5f);
        Check(h, faults, "end panel");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_complete_room_notice_and_the_hunter_card(int width, int height)
    {
        var h = new MatchHarness(seed: 41, width: width, height: height,
            prepare: s => { s.SetInt("index_hunter_progress", 1); s.SetFloat("hunter_progress", 60f); });
        var faults = new List<string>();
        var panel = h.EndPanel;
        h.Store.SetInt("index_progress", RoomProgression.CurrentStepTable(panel.roomData).Length - 1);
        // A win in a room already complete: the notice, then the hunter card once two wins are counted.
        panel.numOjWinGames = 1;
        h.Game.result = Result.Win;
        h.UI.EndGame();
        h.Until(() => panel.noti.activeSelf, 5f, "The complete-room notice");
        Check(h, faults, "complete-room notice");
        h.Until(() => panel.rewardPanel2.activeSelf, 3f, "The hunter card");
        h.Seconds(1.2f);
        Assert.True(panel.rewardController2.claimBtn.activeSelf);
        Check(h, faults, "hunter card");
        h.Tap(panel.rewardController2.nothanksBtn);
        h.Step(2);
        h.Tap(panel.noti.GetComponentInChildren<Button>()!);
        h.Step(10);
        Check(h, faults, "room claimed");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_later_level_offer_power_up_and_hunter_mode(int width, int height)
    {
        var h = new MatchHarness(seed: 1, width: width, height: height, prepare: s => s.SetInt("level", 2));
        var faults = new List<string>();
        h.Tap(h.Button(h.UI.mainMenuPanel, "Play Button"));
        h.Until(() => h.Game.tapToContinueGO.activeInHierarchy, 30f, "The offer");
        h.Step(10);
        Check(h, faults, "offer");
        h.Tap(h.Button(h.Game.tapToContinueGO, "Continue"));
        h.Until(() => h.Game.state == GameState.Playing, 10f, "The hiding phase");
        h.Step(30);
        Check(h, faults, "hiding, level 2");

        // The power-up offer, as touching one opens it.
        var offer = ScreenPowerUp.Instance!;
        var power = EngineObject.FindObjectOfType<PowerUp>(true);
        Assert.NotNull(power);
        offer.SetupScreen(power!);
        h.Step(2);
        Check(h, faults, "power-up offer");
        offer.NoThanksButton();
        h.Step(2);
        // The hunt's camera view, with both view buttons and the hide badge over its frame.
        h.Tap(h.UI.huntBtn);
        h.Seconds(1.5f);
        Check(h, faults, "hunt, level 2");

        // Player as hunter, as the offer's video leads to it: the intro, the hunt and its end panel.
        h = new MatchHarness(seed: 1, width: width, height: height, prepare: s => s.SetInt("level", 2));
        h.Tap(h.Button(h.UI.mainMenuPanel, "Play Button"));
        h.Until(() => h.Game.tapToContinueGO.activeInHierarchy, 30f, "The offer");
        h.Game.behunter.BeHunterTest();
        h.Until(() => h.Game.hunterMain.gameObject.activeInHierarchy && h.Game.state == GameState.Hunting, 30f, "The hunter-mode hunt");
        h.Seconds(1f);
        Check(h, faults, "hunter mode");
        h.Until(() => h.Wheel.gameObject.activeInHierarchy && Settled(h), 80f, "The hunter-mode end panel");
        Check(h, faults, "hunter-mode end panel");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
