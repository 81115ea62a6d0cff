using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// A whole hider match played headless on the real game scene, from the menu to the end panel (level 2: the
/// player continues as a hider at the offer and stands still), and single frames of its steady phases: the
/// hiding phase with the bots running, the hunt with the computer hunter walking, and the player's own hunt.
/// Frames per second simulated = frames of a match / time of a match; allocation per frame = allocated / frames.
/// Measured on one core (Release, 27 Dec): a match of 3,935 frames in 356 ms, about 11,000 frames a second.
/// Later the same day (short runs, the machine shared): a hiding frame 22 us, a hunt frame 25 us and a frame of
/// the player's own hunt 20 us, all allocating nothing (hiding and hunt were 420 B and 948 B); a whole match
/// allocates 70-100 B a frame (716 B before), all of it where the screens change. On 3 Jan, with the first showing of
/// a behaviour's type and an animation event's first call no longer walking every method, a whole match allocates
/// 39-40 B a frame and the end panel's first 2,000 frames 14 B each (97 B and 68 B before). `--alloc` (AllocProbe)
/// prints these allocations without the benchmark's runs.
/// </summary>
[MemoryDiagnoser]
public class MatchBench
{
    /// <summary>Plays one match from the menu to the end panel; returns the frames it took.</summary>
    public static int PlayMatch(MatchDriver d)
    {
        int start = Time.frameCount;
        d.PressPlay();
        d.RunUntil(() => d.Game.state == GameState.EndGame && d.UI.endGamePanel.activeInHierarchy, 60 * 400);
        return Time.frameCount - start;
    }

    private MatchDriver _match = null!;
    private MatchDriver _hiding = null!;
    private MatchDriver _hunt = null!;

    [GlobalSetup(Target = nameof(WholeMatch))]
    public void SetupWhole() => _match = new MatchDriver(seed: 3);

    [IterationSetup(Target = nameof(WholeMatch))]
    public void NextMatch()
    {
        // Each iteration starts from a fresh menu.
        _match = new MatchDriver(seed: 3);
    }

    /// <summary>Menu to end panel, about 80 s of game time at 60 frames a second.</summary>
    [Benchmark]
    public int WholeMatch() => PlayMatch(_match);

    [GlobalSetup(Target = nameof(HidingFrame))]
    public void SetupHiding()
    {
        _hiding = new MatchDriver(seed: 3);
        _hiding.PressPlay();
        _hiding.RunUntil(() => _hiding.Game.state == GameState.Playing, 60 * 30);
        _hiding.Step(120);
        _hiding.RunUntil(() => !_hiding.Host.World.Paused, 60 * 30);
    }

    internal InputSystem HidingInput => _hiding.Host.World.GetSystem<InputSystem>();

    /// <summary>One frame of the hiding phase: the clock, seven bots running to their spots, the human.</summary>
    [Benchmark]
    public void HidingFrame()
    {
        // Stay inside the phase: the clock is held so that every measured frame is a hiding frame.
        Clock.ins.time = 20f;
        _hiding.Step();
    }

    [GlobalSetup(Target = nameof(HuntFrame))]
    public void SetupHunt()
    {
        _hunt = new MatchDriver(seed: 3);
        _hunt.PressPlay();
        _hunt.RunUntil(() => _hunt.Game.hunter.hunting && !_hunt.Host.World.Paused, 60 * 60);
        var targets = _hunt.Game.hunter.listPositionForHunts;
        if (targets.Count < 2 || Vector3.Distance(targets[0].position, targets[1].position) < 2 * TurnRound)
            throw new InvalidOperationException("The hunt needs two targets far apart to walk between: " + string.Join(" ", targets.Select(t => t.position)));
    }

    /// <summary>One frame of the hunt: the hunter steering along its path and looking for the human.</summary>
    [Benchmark]
    public void HuntFrame()
    {
        // Keep the hunter walking: short of each goal it turns round towards the other of its first two targets,
        // so that no walk ends (an ending walk grabs its target) and every measured frame is a walking frame.
        var h = _hunt.Game.hunter;
        var goal = h.listPositionForHunts[h.indexHunt].position;
        var left = h.transform.position - goal;
        if (!h.hunting || left.X * left.X + left.Z * left.Z < TurnRound * TurnRound)
        {
            h.indexHunt = h.indexHunt == 0 ? 1 : 0;
            h.FindNext();
        }
        _hunt.Step();
    }

    private MatchDriver _hunterMode = null!;

    [GlobalSetup(Target = nameof(HunterModeFrame))]
    public void SetupHunterMode()
    {
        _hunterMode = new MatchDriver(seed: 3);
        _hunterMode.PressPlay();
        _hunterMode.RunUntil(() => _hunterMode.Game.tapToContinueGO.activeInHierarchy, 60 * 60);
        _hunterMode.Game.behunter.BeHunterTest();
        _hunterMode.RunUntil(() => _hunterMode.Game.state == GameState.Hunting && _hunterMode.Game.hunterMain.gameObject.activeInHierarchy
                                   && Clock.ins.couting, 60 * 60);
        _hunterMode.Step(120);
        _hunterMode.RunUntil(() => !_hunterMode.Host.World.Paused, 60 * 30);
    }

    /// <summary>One frame of the player's own hunt (taken at the offer), standing with the clock running.</summary>
    [Benchmark]
    public void HunterModeFrame()
    {
        Clock.ins.time = 20f;
        _hunterMode.Step();
    }

    // Further than the hunter's reach of a corner (6 units), so that the last corner is never reached.
    private const float TurnRound = 8f;
}

/// <summary>Drives the real game without input devices: the play button, the offer's continue, the tutorial, the ads' close.</summary>
public sealed class MatchDriver
{
    public HeadlessHost Host { get; }
    public GameController Game => GameController.instance;
    public UIManager UI => UIManager.instance;

    public MatchDriver(int seed, int level = 2)
    {
        Host = new HeadlessHost(seed, 1f / 60f, new MemoryStore());
        var w = Host.World;
        w.ScreenWidth = 540;
        w.ScreenHeight = 960;
        // A folder of its own for every driver: a remote-configuration cache or analytics file left by an earlier
        // match would change how this one plays.
        w.DataFolder = FreshFolder();
        w.Store.SetInt("level", level);
        Content.GameApp.Configure(w);
        w.Boot(Content.GameApp.Assemblies);
        RunUntil(() => GameController.instance != null && GameController.instance.gameObject.scene?.World == w
                       && UIManager.instance.mainMenuPanel.activeInHierarchy, 60 * 60);
    }

    private static readonly List<string> Folders = new();

    private static string FreshFolder()
    {
        lock (Folders)
        {
            if (Folders.Count == 0)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { foreach (var f in Folders) try { Directory.Delete(f, true); } catch (IOException) { } };
            var dir = Directory.CreateTempSubdirectory("hs-bench-").FullName;
            Folders.Add(dir);
            return dir;
        }
    }

    /// <summary>A full-screen ad holds the game paused: it is closed as soon as it offers its close control.</summary>
    public void CloseAds()
    {
        Host.World.FindSystem<Services.AppOpen.AppOpenSdk>()?.Close();
        Host.World.FindSystem<Services.Ads.MediationSdk>()?.Close();
    }

    /// <summary>Runs frames, closing the ads that come up (a frame behind an ad runs no game time).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { CloseAds(); Host.Step(); }
    }

    public void PressPlay() => EngineObject.FindObjectOfType<PlayBtn>()!.Play();

    public void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            CloseAds();
            var gc = GameController.instance;
            if (gc != null && gc.IsAlive && gc.tapToContinueGO.activeInHierarchy) gc.TapToContinueButton();
            var t = Tutorial.ins;
            if (t != null)
            {
                if (t.holder.activeSelf) t.ExitButton();
                if (t.tutor1.activeSelf) t.ExitTutor1();
                if (t.tutor3.activeSelf) t.ExitTutor3();
            }
            Host.Step();
        }
        if (!done()) throw new InvalidOperationException($"The match did not get there (state {GameController.instance?.state}).");
    }
}
