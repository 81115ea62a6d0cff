using Content;
using Engine;
using Game;
using Services.Ads;
using Services.AppOpen;

namespace Game.Tests.Harness;

/// <summary>
/// A player's hands on the real app, headless: boots it through its loading scene to the main menu, runs frames
/// the way a player sits through them (full-screen ads closed when they let the player), and taps what is on
/// the screen through the event system, so that a cover or a hidden button makes a tap miss. The tests'
/// <see cref="MatchHarness"/> and the soak both play through it.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>
    /// The desktop window's rate. The whole app is played at 60 frames a second rather than on the scene tests'
    /// 0.02-s step: frames and physics steps then fall apart as they do on screen, and the soak's frame cap and
    /// the window's input scripts count in these frames.
    /// </summary>
    public const int Fps = 60;

    public HeadlessHost Host { get; }
    public InputDriver Input { get; }
    public World World => Host.World;

    /// <summary>Whether interstitials are closed as soon as their close control shows.</summary>
    public bool CloseInterstitials { get; set; } = true;

    /// <summary>Asked each frame a video could be closed before its end: true cuts it short. Null: videos play out.</summary>
    public Func<bool>? CutVideoShort { get; set; }

    /// <summary>
    /// Taps held for a frame (pressed in one frame, released in the next) as a finger does; otherwise pressed and
    /// released between two frames.
    /// </summary>
    public bool HoldTaps { get; set; }

    /// <param name="beforeBoot">Runs once the world has its size, data folder and store, before the app boots.</param>
    public ScriptedPlayer(int seed, IKeyValueStore store, string dataFolder, int width = 540, int height = 960, Action<World>? beforeBoot = null)
    {
        Host = new HeadlessHost(seed, 1f / Fps, store);
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        World.DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        beforeBoot?.Invoke(World);
        Input = new InputDriver(Host);
        GameApp.Configure(World);
        World.Boot(GameApp.Assemblies);
    }

    private static readonly List<string> TempFolders = new();

    /// <summary>A fresh data folder under the system's temporary folder, removed when the process exits.</summary>
    public static string TempFolder(string prefix)
    {
        string folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        lock (TempFolders)
        {
            if (TempFolders.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTempFolders();
            TempFolders.Add(folder);
        }
        return folder;
    }

    private static void RemoveTempFolders()
    {
        lock (TempFolders)
            foreach (var f in TempFolders)
                try { if (Directory.Exists(f)) Directory.Delete(f, true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Steps until the game scene of this world shows its main menu; false when the frame cap came first.</summary>
    public bool ReachMenu(int maxFrames = 60 * Fps)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (AtOwnMenu) return true;
            Step();
        }
        return AtOwnMenu;
    }

    private bool AtOwnMenu => Ours(GameController.instance) && Ours(UIManager.instance) && InMenu;

    // Scene singletons are static: make sure the ones read belong to this world and not to an earlier one's.
    private bool Ours(Component? c) => c != null && c.IsAlive && c.gameObject.scene?.World == World;

    // ---------------- time ----------------

    /// <summary>One frame, after the player has dealt with a full-screen ad that can be closed.</summary>
    public void Step()
    {
        Settle();
        var ads = World.FindSystem<MediationSdk>();
        if (ads?.Showing is { CanClose: true } ad
            && (ad.Kind == FullScreenKind.Interstitial ? CloseInterstitials : CutVideoShort?.Invoke() == true))
            ads.Close();
        // An app-open ad pauses the game as the others do; the player leaves it as soon as it lets them.
        var open = World.FindSystem<AppOpenSdk>();
        if (open?.Showing is { CanClose: true }) open.Close();
        Input.Step();
    }

    /// <summary>
    /// Waits for what the ad stand-ins answer on the thread pool, so that the next frame takes in the same answers
    /// on any machine. Every frame run by hand through <see cref="Input"/> wants it first.
    /// </summary>
    public void Settle()
    {
        World.FindSystem<MediationSdk>()?.WaitForBackground();
        World.FindSystem<AppOpenSdk>()?.WaitForBackground();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>A full-screen ad of either kind is up.</summary>
    public bool AdShowing => World.FindSystem<MediationSdk>()?.Showing != null || World.FindSystem<AppOpenSdk>()?.Showing != null;

    // ---------------- screens ----------------

    public static bool InMenu => UIManager.instance != null && UIManager.instance.mainMenuPanel.activeInHierarchy
                                 && (ChangeScreen.ins == null || !ChangeScreen.ins.block.activeInHierarchy);

    /// <summary>The tutorial screen with a button that is up (each freezes the game until tapped), or null.</summary>
    public static GameObject? TutorialScreen
    {
        get
        {
            var t = Tutorial.ins;
            if (t == null) return null;
            return t.holder.activeInHierarchy ? t.holder : t.tutor1.activeInHierarchy ? t.tutor1 : t.tutor3.activeInHierarchy ? t.tutor3 : null;
        }
    }

    /// <summary>The <paramref name="nth"/> shown button called <paramref name="name"/> under <paramref name="root"/> (the last when there are fewer).</summary>
    public static GameObject? FindButton(GameObject root, string name, int nth = 0)
    {
        GameObject? found = null;
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (b.gameObject.name != name) continue;
            found = b.gameObject;
            if (nth-- <= 0) break;
        }
        return found;
    }

    /// <summary>The first shown button under <paramref name="root"/>, or null.</summary>
    public static GameObject? FirstShownButton(GameObject root)
        => root.GetComponentsInChildren<Button>().FirstOrDefault(x => x.gameObject.activeInHierarchy)?.gameObject;

    /// <summary>Where a tap on the target's centre goes, and whether the pointer would hit the target (or a child) there.</summary>
    public static bool Hits(GameObject target, out Vector2 at, out GameObject? hit)
    {
        EventSystem.current?.UpdateLayout();
        var r = target.GetComponent<RectTransform>()!.WorldRect();
        at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        hit = EventSystem.current?.Raycast(at).gameObject;
        return hit != null && (hit == target || hit.transform.IsChildOf(target.transform));
    }

    /// <summary>One look: taps the target if it is shown and is what the pointer would hit at its centre; else a frame passes.</summary>
    public bool TryTap(GameObject target)
    {
        if (!target.activeInHierarchy || target.GetComponent<RectTransform>() == null || !Hits(target, out var at, out _)) { Step(); return false; }
        TapAt(at);
        return true;
    }

    /// <summary>
    /// Taps the target, waiting behind a full-screen ad and through a screen still fading in over it for up to a
    /// second; a target not shown, off the screen or covered for longer is a fault.
    /// </summary>
    public void Tap(GameObject target)
    {
        if (!target.activeInHierarchy) throw new InvalidOperationException($"'{PathOf(target)}' is not shown.");
        if (target.GetComponent<RectTransform>() == null) throw new InvalidOperationException($"'{PathOf(target)}' is not on the screen.");
        GameObject? hit = null;
        for (int tries = 0; tries < Fps; tries++)
        {
            // A full-screen ad (the app-open one comes when it likes) pauses the app and drops input:
            // the player closes it first, and the tap then begins and ends in one unpaused frame.
            for (int w = 0; w < 60 * Fps && World.Paused; w++) Step();
            if (World.Paused) throw new TimeoutException("A full-screen ad stayed up for 60 s.");
            if (Hits(target, out var at, out hit)) { TapAt(at); return; }
            Step();
        }
        throw new InvalidOperationException($"A tap on '{PathOf(target)}' landed on '{(hit == null ? "nothing" : PathOf(hit))}'.");
    }

    private void TapAt(Vector2 at)
    {
        Settle();
        if (!HoldTaps) { Input.Tap(at); return; }
        Input.Press(at);
        Settle();
        Input.Release();
    }

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Insert(0, t.gameObject.name);
        return string.Join("/", parts);
    }
}
