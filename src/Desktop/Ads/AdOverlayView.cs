using System.Numerics;
using Engine;
using Framework.Ads;
using Framework.Core;
using Raylib_cs;
using Services.Ads;
using Services.AppOpen;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ads;

/// <summary>
/// Draws what the ad SDK stand-ins put on screen: the banner as a strip at the bottom, interstitials, rewarded
/// videos and app-open ads as full-screen overlays. The overlay handles its own clicks (read from Raylib in
/// <see cref="Draw"/>, or from the engine's pointer when an input script drives it): the close control, and a tap on
/// the ad itself. F6 asks for an interstitial and F7 for a
/// rewarded video (debug keys).
/// </summary>
public static class AdOverlayView
{
    private static readonly RlColor Shade = new(8, 10, 20, 235);
    private static readonly RlColor Panel = new(28, 34, 58, 255);
    private static readonly RlColor Accent = new(255, 196, 40, 255);
    private static readonly RlColor Soft = new(200, 210, 235, 255);
    private static readonly string[] Creatives =
    {
        "Tower Stack 3D - build higher!",
        "Merge Garden - grow your dream plot",
        "Drift Kings - race your friends",
    };

    /// <summary>True while a full-screen ad is up: the game beneath takes no pointer input.</summary>
    public static bool BlocksInput(World world)
    {
        var m = world.FindSystem<MediationSdk>();
        var a = world.FindSystem<AppOpenSdk>();
        return m?.Showing != null || a?.Showing != null;
    }

    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        var mediation = world.FindSystem<MediationSdk>();
        var appOpen = world.FindSystem<AppOpenSdk>();
        // The world's unscaled clock, not the wall's: a scripted run's pictures show the same moment every time.
        float t = (float)world.Time.RealTime;
        var (mouse, click) = Pointer(world, screenHeight);
        _scale = CanvasScaler.PhoneScale(screenWidth, screenHeight);
        // Flat 2D over whatever the passes before left switched on (depth test, culling).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        DebugKeys(world);

        if (appOpen?.Showing is { } open) { DrawAppOpen(appOpen, open, screenWidth, screenHeight, t, mouse, click); return; }
        if (mediation?.Showing is { } ad)
        {
            if (ad.Kind == FullScreenKind.Interstitial) DrawInterstitial(mediation, ad, screenWidth, screenHeight, t, mouse, click);
            else DrawRewarded(mediation, ad, screenWidth, screenHeight, t, mouse, click);
            return;
        }
        if (mediation != null && mediation.IsBannerVisible) DrawBanner(mediation, screenWidth, screenHeight, t);
    }

    /// <summary>
    /// The pointer in screen pixels (origin top-left) and whether it was pressed this frame, as the desktop saw it
    /// (the real mouse, or a replayed input script), before it masked the game's input under the overlay.
    /// </summary>
    private static (Vector2 pos, bool click) Pointer(World world, int screenHeight)
        => (DesktopPointer.Position, DesktopPointer.Pressed);

    /// <summary>F6 and F7, read from the game's input so that a replayed key works as a real one does.</summary>
    private static void DebugKeys(World world)
    {
        var input = world.FindSystem<InputSystem>();
        if (input == null) return;
        bool f6 = input.GetKeyDown(KeyCode.F6), f7 = input.GetKeyDown(KeyCode.F7);
        if (!f6 && !f7) return;
        var prev = World.Current;
        World.Current = world;
        try
        {
            var ads = Singleton<AdManager>.Instance;
            if (f6) ads.ShowInterstitial("DebugKey");
            else ads.ShowRewardedVideo("DebugKey", r => Log.Info("Debug rewarded video: " + r));
        }
        finally { World.Current = prev; }
    }

    // ---------------- sizes ----------------

    // Every size below is in the game canvas's reference units (a 1080x1920 screen) and drawn at the canvas's scale,
    // so that the overlays read the same beside the game's controls at every window size; each control's hit area
    // is the rectangle it is drawn in.
    private static float _scale = 0.5f;

    private static float U(float reference) => reference * _scale;
    private static int Px(float reference) => Math.Max(1, (int)MathF.Round(reference * _scale));

    // ---------------- banner ----------------

    private static void DrawBanner(MediationSdk sdk, int w, int h, float t)
    {
        int bh = MediationSdk.BannerStripHeight(sdk.BannerSize, h);
        int y = h - bh;
        Raylib.DrawRectangle(0, y, w, bh, new RlColor(245, 245, 250, 255));
        Raylib.DrawRectangle(0, y, w, Px(4), new RlColor(180, 180, 200, 255));
        int fs = Math.Max(10, bh * 2 / 5);
        int pad = Px(12);
        int badge = Raylib.MeasureText("Ad", fs) + 2 * pad;
        Raylib.DrawRectangle(Px(16), y + (bh - fs - pad) / 2, badge, fs + pad, Accent);
        Raylib.DrawText("Ad", Px(16) + pad, y + (bh - fs) / 2, fs, RlColor.Black);
        string cta = "INSTALL";
        int cw = Raylib.MeasureText(cta, fs) + 4 * pad, inset = Px(12);
        Raylib.DrawRectangle(w - cw - Px(20), y + inset, cw, bh - 2 * inset, new RlColor(40, 160, 90, 255));
        Raylib.DrawText(cta, w - cw - Px(20) + 2 * pad, y + (bh - fs) / 2, fs, RlColor.White);
        // The creative's line shrinks, then shortens, to fit between the badge and the button.
        string creative = Creatives[(int)(t / 8f) % Creatives.Length];
        int left = Px(16) + badge + Px(16);
        int room = w - cw - Px(20) - Px(16) - left, cfs = fs;
        while (cfs > 10 && Raylib.MeasureText(creative, cfs) > room) cfs--;
        while (creative.Length > 4 && Raylib.MeasureText(creative, cfs) > room) creative = creative[..^4] + "...";
        Raylib.DrawText(creative, left, y + (bh - cfs) / 2, cfs, new RlColor(40, 40, 60, 255));
    }

    // ---------------- full-screen ads ----------------

    private static void DrawInterstitial(MediationSdk sdk, FullScreenAd ad, int w, int h, float t, Vector2 mouse, bool click)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        var body = Creative(w, h, t, "Sponsored", Creatives[CreativeIndex(ad.Placement)]);
        Footer(Join("Interstitial - ", ad.Placement), h);
        if (ad.CanClose)
        {
            if (CloseButton(w, h, mouse, click, "X")) { sdk.Close(); return; }
        }
        else
        {
            int left = (int)MathF.Ceiling(ad.CloseIn);
            // Counted down where the close control will come.
            var spot = CloseRect(w, h, 0);
            var c = new Vector2(spot.X + spot.Width / 2f, spot.Y + spot.Height / 2f);
            Raylib.DrawCircleV(c, spot.Width / 2f, Panel);
            string n = Number(left);
            int fs = Px(44);
            Raylib.DrawText(n, (int)(c.X - Raylib.MeasureText(n, fs) / 2f), (int)(c.Y - fs / 2f), fs, Soft);
        }
        if (click && Raylib.CheckCollisionPointRec(mouse, body)) sdk.Click();
    }

    private static void DrawRewarded(MediationSdk sdk, FullScreenAd ad, int w, int h, float t, Vector2 mouse, bool click)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        var body = Creative(w, h, t, "Rewarded video", Creatives[(CreativeIndex(ad.Placement) + 1) % Creatives.Length]);
        float frac = ad.VideoSeconds <= 0 ? 1f : Math.Clamp(ad.Elapsed / ad.VideoSeconds, 0f, 1f);
        int barW = (int)body.Width, barX = (int)body.X, barY = (int)(body.Y + body.Height + U(48)), barH = Px(28);
        Raylib.DrawRectangle(barX, barY, barW, barH, Panel);
        Raylib.DrawRectangle(barX, barY, (int)(barW * frac), barH, Accent);
        string status = ad.RewardGranted ? "Reward granted!" : Count("Reward in ", MathF.Ceiling(ad.Remaining), " s");
        int fs = Px(56);
        Raylib.DrawText(status, (w - Raylib.MeasureText(status, fs)) / 2, barY + barH + Px(24), fs, ad.RewardGranted ? Accent : RlColor.White);
        Footer(Join("Rewarded video - ", ad.Placement), h);
        if (ad.CanClose && CloseButton(w, h, mouse, click, ad.RewardGranted ? "X" : "Skip")) { sdk.Close(); return; }
        if (click && Raylib.CheckCollisionPointRec(mouse, body)) sdk.Click();
    }

    private static void DrawAppOpen(AppOpenSdk sdk, AppOpenAd ad, int w, int h, float t, Vector2 mouse, bool click)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        Creative(w, h, t, "Welcome back - Ad", "Puzzle Quest - a new puzzle every day");
        string label = ad.CanClose ? "Continue to app  >" : Count("Continue in ", MathF.Ceiling(MathF.Max(0, sdk.Settings.CloseAfterSeconds - ad.Elapsed)), "");
        var btn = ContinueButton(w, h, Raylib.MeasureText(label, Px(48)));
        Raylib.DrawRectangleRec(btn, ad.CanClose ? Accent : Panel);
        int fs = Px(48);
        Raylib.DrawText(label, (int)(btn.X + U(40)), (int)(btn.Y + (btn.Height - fs) / 2f), fs, ad.CanClose ? RlColor.Black : Soft);
        if (ad.CanClose && click && Raylib.CheckCollisionPointRec(mouse, btn)) sdk.Close();
    }

    // An ad's overlay is drawn every frame it shows: each of its labels is made once, not once a frame.
    private static readonly Dictionary<(string, string), string> Joined = new();
    private static readonly Dictionary<(string, int, string), string> Counts = new();
    private static readonly Dictionary<int, string> Numbers = new();

    private static string Join(string head, string tail)
    {
        if (!Joined.TryGetValue((head, tail), out var s)) Joined[(head, tail)] = s = head + tail;
        return s;
    }

    /// <summary>Whole seconds between two texts, written as "{seconds:0}" writes them (keyed by the bits: 0 and -0 differ).</summary>
    private static string Count(string head, float seconds, string tail)
    {
        var key = (head, BitConverter.SingleToInt32Bits(seconds), tail);
        if (!Counts.TryGetValue(key, out var s)) Counts[key] = s = $"{head}{seconds:0}{tail}";
        return s;
    }

    private static string Number(int n)
    {
        if (!Numbers.TryGetValue(n, out var s)) Numbers[n] = s = n.ToString();
        return s;
    }

    /// <summary>The app-open ad's "Continue" control, centred near the bottom, for a label this wide.</summary>
    internal static Rectangle ContinueButton(int w, int h, int labelWidth)
    {
        float k = CanvasScaler.PhoneScale(w, h), bw = labelWidth + 80 * k, bh = 100 * k;
        return new Rectangle((w - bw) / 2f, h - 180 * k, bw, bh);
    }

    /// <summary>The close control's side, in the canvas's units.</summary>
    internal const float CloseSize = 88f;

    /// <summary>
    /// The close or skip control, for a label this wide: in the top right corner of the ad's picture, on the ad
    /// itself, so that it covers nothing of the game showing faintly through the shade (the wallet up in the
    /// screen's corner).
    /// </summary>
    internal static Rectangle CloseRect(int w, int h, int labelWidth)
    {
        float k = CanvasScaler.PhoneScale(w, h), size = CloseSize * k, bw = MathF.Max(size, labelWidth + 48 * k);
        var c = CreativeRect(w, h);
        return new Rectangle(c.X + c.Width - bw - 24 * k, c.Y + 24 * k, bw, size);
    }

    /// <summary>Where the ad's picture stands: a card a little above the middle, within the screen's margins.</summary>
    internal static Rectangle CreativeRect(int w, int h)
    {
        float k = CanvasScaler.PhoneScale(w, h);
        float cw = MathF.Min(w * 0.8f, 1800 * k), ch = MathF.Min(h * 0.55f, 960 * k);
        return new Rectangle((w - cw) / 2, (h - ch) / 2 - h * 0.05f, cw, ch);
    }

    private static void Footer(string text, int h)
    {
        int fs = Px(32);
        Raylib.DrawText(text, Px(32), h - fs - Px(24), fs, Soft);
    }

    /// <summary>A placement's creative, the same in every run (a string's own hash code changes from run to run).</summary>
    internal static int CreativeIndex(string placement)
    {
        uint hash = 2166136261;
        foreach (char c in placement) hash = (hash ^ c) * 16777619;
        return (int)(hash % (uint)Creatives.Length);
    }

    /// <summary>The ad's picture: a card with a pulsing title. Returns its rectangle.</summary>
    private static Rectangle Creative(int w, int h, float t, string header, string title)
    {
        var r = CreativeRect(w, h);
        var top = new RlColor(60, 90, 200, 255);
        var bottom = new RlColor(140, 40, 160, 255);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, top, bottom);
        for (int i = 0; i < 6; i++)
        {
            float a = t * 0.7f + i * 1.05f;
            var c = new Vector2(r.X + r.Width * (0.5f + 0.38f * MathF.Cos(a)), r.Y + r.Height * (0.5f + 0.32f * MathF.Sin(a * 1.3f)));
            Raylib.DrawCircleV(c, U(36) + U(16) * MathF.Sin(t * 2 + i), new RlColor(255, 255, 255, 40));
        }
        Raylib.DrawText(header, (int)(r.X + U(32)), (int)(r.Y + U(24)), Px(36), Soft);
        // The title keeps to the card: its size follows the scale, then shrinks for a long title on a narrow card.
        int fs = Px(72);
        while (fs > 10 && Raylib.MeasureText(title, fs) * 1.04f > r.Width - U(64)) fs--;   // room for the pulse
        float pulse = 1f + 0.04f * MathF.Sin(t * 4);
        int pfs = (int)(fs * pulse);
        Raylib.DrawText(title, (int)(r.X + (r.Width - Raylib.MeasureText(title, pfs)) / 2), (int)(r.Y + r.Height / 2 - pfs / 2), pfs, RlColor.White);
        return r;
    }

    private static bool CloseButton(int w, int h, Vector2 mouse, bool click, string text)
    {
        int fs = Px(44);
        var r = CloseRect(w, h, text == "X" ? 0 : Raylib.MeasureText(text, fs));
        bool hover = Raylib.CheckCollisionPointRec(mouse, r);
        Raylib.DrawRectangleRec(r, hover ? Accent : Panel);
        var ink = hover ? RlColor.Black : RlColor.White;
        if (text == "X")
        {
            // A drawn cross: the default font's X reads as an H at this size.
            var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            float arm = U(20);
            Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), U(8), ink);
            Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), U(8), ink);
        }
        else Raylib.DrawText(text, (int)(r.X + (r.Width - Raylib.MeasureText(text, fs)) / 2f), (int)(r.Y + (r.Height - fs) / 2f), fs, ink);
        return click && hover;
    }
}
