using System.Diagnostics;
using System.Globalization;
using System.Text;
using Content;
using Engine;
using Game;
using Game.Tests.Harness;
using Services.Ads;

namespace Soak;

public sealed class SoakOptions
{
    /// <summary>Whole matches to play.</summary>
    public int Matches { get; set; } = 500;
    /// <summary>Seeds every app run and the scripted player's choices.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Matches played by one app run before a fresh one starts (new seed, new progress, maybe a later level).</summary>
    public int MatchesPerRun { get; set; } = 25;
    /// <summary>Ad stand-ins that often have nothing to show and often fail to show; otherwise as shipped.</summary>
    public bool FailingAds { get; set; }
    /// <summary>Frames from the play button to the end panel and back to the menu before a match counts as stuck.</summary>
    public int FrameCap { get; set; } = 60 * 300;
    /// <summary>Replays one app run of an earlier report: its seed, starting level and room.</summary>
    public (int seed, int level, int room)? Replay { get; set; }
    /// <summary>Where a line per app run goes; null for none.</summary>
    public TextWriter? Progress { get; set; } = Console.Out;
}

public sealed class SoakResult
{
    public bool FailingAds { get; init; }
    public int Matches { get; set; }
    public int HiderMatches { get; set; }
    public int HunterMatches { get; set; }
    public int Wins { get; set; }
    public int Runs { get; set; }
    public int MaxLevel { get; set; }
    /// <summary>Bots still short of their hiding spot when a hunt began (each counts as unhidden).</summary>
    public int BotsShortAtHunt { get; set; }
    /// <summary>Where those bots stood: run, match, bot and place (not failures, but worth a look).</summary>
    public List<string> ShortBots { get; } = new();
    public HashSet<string> Rooms { get; } = new();
    /// <summary>What the wallet gained over all matches (coins spent count against it).</summary>
    public long Coins { get; set; }
    /// <summary>One line per match played to its end: run and match, role, result, then level, room and wallet at the menu.</summary>
    public List<string> Outcomes { get; } = new();
    /// <summary>A short digest of <see cref="Outcomes"/>: two runs that played the same matches have the same one.</summary>
    public string OutcomeDigest
    {
        get
        {
            // FNV-1a, so that the digest is the same in every process.
            uint h = 2166136261;
            foreach (var line in Outcomes)
                foreach (char c in line + "\n") { h ^= c; h *= 16777619; }
            return h.ToString("x8", CultureInfo.InvariantCulture);
        }
    }
    public List<string> Failures { get; } = new();
    public double Seconds { get; set; }
    public long ManagedBytesAtStart { get; set; }
    public long ManagedBytesAtEnd { get; set; }
    /// <summary>After the last app run was let go: what the process still holds of all runs.</summary>
    public long ManagedBytesAfterRelease { get; set; }
    /// <summary>Live scene objects at the menu before the first match and before the last one.</summary>
    public int ObjectsAtFirstMenu { get; set; }
    public int ObjectsAtLastMenu { get; set; }
    public bool Passed => Failures.Count == 0;
    public double MatchesPerSecond => Seconds > 0 ? Matches / Seconds : 0;

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"soak ({(FailingAds ? "ads failing at random" : "ads as shipped")}): {Matches} matches ({HiderMatches} hider, {HunterMatches} hunter, {Wins} won) in {Runs} runs, ");
        sb.Append(CultureInfo.InvariantCulture, $"levels up to {MaxLevel}, rooms {string.Join(", ", Rooms.Order())}, {Coins} coins gained (outcomes {OutcomeDigest}); bots short of their spot at a hunt's start: {BotsShortAtHunt}; ");
        sb.Append(CultureInfo.InvariantCulture, $"{MatchesPerSecond:0.00} matches/s; managed memory at the menu {ManagedBytesAtStart / 1048576.0:0.0} MB at the start, {ManagedBytesAtEnd / 1048576.0:0.0} MB at the end ({ManagedBytesAfterRelease / 1048576.0:0.0} MB once let go); ");
        sb.Append(CultureInfo.InvariantCulture, $"scene objects at the menu {ObjectsAtFirstMenu} first, {ObjectsAtLastMenu} last; ");
        sb.Append(Passed ? "no failure" : $"{Failures.Count} failure(s):");
        foreach (var b in ShortBots) sb.Append("\n  (bot short of its spot) ").Append(b);
        foreach (var f in Failures) sb.Append("\n  - ").Append(f);
        return sb.ToString();
    }
}

/// <summary>
/// Plays whole matches in a row through the real app, headless, as a restless new player would: random steering,
/// stops and looks, random answers to the offer, the popups and the multiplier bar, videos watched or cut short.
/// A match fails when it does not reach its end panel and the menu within the frame cap, when anything throws,
/// when the wallet goes negative, or when the live scene objects grow from one return to the menu to the next.
/// </summary>
public sealed class SoakRunner
{
    public const int Fps = ScriptedPlayer.Fps;
    // Scene objects may differ a little from match to match (skins, thrown props); a leak grows without end.
    private const int ObjectSlack = 64;
    private const int BaselineVisits = 3;

    private readonly SoakOptions _o;
    private readonly SoakResult _r;
    private readonly Random _rng;
    // The player's choices: seeded by the run, so that a run replays exactly.
    private Random _play = new(1);

    private ScriptedPlayer _player = null!;
    private string _runLabel = "";
    // Live scene objects at the menu, per room: the highest of the first visits, and the visits so far.
    private readonly Dictionary<string, (int baseline, int visits)> _objects = new();

    private SoakRunner(SoakOptions o)
    {
        _o = o;
        _r = new SoakResult { FailingAds = o.FailingAds };
        _rng = new Random(o.Seed * 7919 + (o.FailingAds ? 1 : 0));
    }

    public static SoakResult Run(SoakOptions options)
    {
        var runner = new SoakRunner(options);
        runner.RunAll();
        return runner._r;
    }

    private World World => _player.World;
    private static GameController Game => GameController.instance;
    private static UIManager UI => UIManager.instance;

    private void RunAll()
    {
        var clock = Stopwatch.StartNew();
        int played = 0;
        while (played < _o.Matches)
        {
            int inRun = Math.Min(_o.MatchesPerRun, _o.Matches - played);
            played += PlayRun(inRun);
            _r.Runs++;
        }
        _r.Seconds = clock.Elapsed.TotalSeconds;
        if (_r.ManagedBytesAtEnd == 0) _r.ManagedBytesAtEnd = _r.ManagedBytesAtStart;
        _player = null!;
        World.Current = null;
        _r.ManagedBytesAfterRelease = Managed();
    }

    private static long Managed()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>One app run: boots, then plays matches until the count or the first failure; answers the matches played.</summary>
    private int PlayRun(int matches)
    {
        int seed = _rng.Next(1, int.MaxValue);
        int level = _rng.NextDouble() < 0.3 ? 1 : _rng.Next(2, 8);
        int room = level == 1 ? 0 : _rng.Next(0, 3);
        if (_o.Replay is { } again) (seed, level, room) = again;
        _play = new Random(seed);
        _runLabel = $"run {_r.Runs + 1} (seed {seed}, from level {level}, room {room})";
        _objects.Clear();
        int played = 0;
        try
        {
            Boot(seed, level, room);
            for (; played < matches; played++)
            {
                if (!PlayMatch(played + 1)) { played++; break; }
            }
        }
        catch (Exception e)
        {
            Fail(played + 1, $"{e.GetType().Name}: {e.Message}\n    {FirstFrames(e)}");
            played++;
        }
        _r.Matches += played;
        // The run ends as the desktop's does when the window closes.
        try { _player?.World.Shutdown(); } catch (Exception e) { Fail(played, $"quitting: {e.GetType().Name}: {e.Message}"); }
        _o.Progress?.WriteLine($"{_runLabel}: {played} matches, level {SafeLevel()}, {_r.Failures.Count} failure(s) so far");
        return played;
    }

    private static string FirstFrames(Exception e)
        => string.Join("\n    ", (e.StackTrace ?? "").Split('\n').Take(4).Select(l => l.Trim()));

    private int SafeLevel() { try { return Game?.level ?? 0; } catch { return 0; } }

    private void Boot(int seed, int level, int room)
    {
        var store = new MemoryStore();
        if (level > 1)
        {
            store.SetInt("level", level);
            store.SetInt("cur_index_room", room);
        }
        string folder = ScriptedPlayer.TempFolder("hs-soak-");
        _player = new ScriptedPlayer(seed, store, folder, beforeBoot: _ =>
        {
            if (_o.FailingAds)
                File.WriteAllText(Path.Combine(folder, MediationSettings.FileName), string.Create(CultureInfo.InvariantCulture,
                    $$"""{ "Seed": {{seed % 100000}}, "Banner": { "FillRate": 0.5 }, "Interstitial": { "FillRate": 0.5 }, "Rewarded": { "FillRate": 0.5 }, "ShowFailRate": 0.3, "AnswerOnThreadPool": true }"""));
        })
        {
            // A finger on the glass for a frame; now and then a video is cut short before its reward.
            HoldTaps = true,
            CutVideoShort = () => _play.NextDouble() < 0.01,
        };
        if (!_player.ReachMenu()) throw new InvalidOperationException($"the app never reached its main menu (frame {World.Time.FrameCount}, scene {World.ActiveScene?.name}, ui {UIManager.instance != null})");
    }

    // ---------------- one match ----------------

    private enum Offer { None, Continue, Own, Other }

    private bool PlayMatch(int n)
    {
        if (!CheckAtMenu(n)) return false;
        int goldBefore = World.Store.GetInt("gold", 0);
        bool won = false;
        bool endPanel = false, hunterMode = false, pressed = false, huntSeen = false;
        _readyPressed = false;
        Offer offer = Offer.None;
        var steer = new Steering(_play);
        for (int frame = 0; frame < _o.FrameCap; frame++)
        {
            if (InMenu && endPanel) break;
            if (AdShowing || World.Paused)
            {
                steer.Release(_player);
                Step();
                continue;
            }
            if (TutorialShown()) { steer.Release(_player); TapTutorial(); continue; }

            if (!pressed)
            {
                if (InMenu && TapButton(UI.mainMenuPanel, "Play Button")) pressed = true;
                else Step();
                continue;
            }
            if (UI.endGamePanel.activeInHierarchy)
            {
                if (!endPanel && Game.result == Result.Win) { _r.Wins++; won = true; }
                endPanel = true;
                steer.Release(_player);
                EndPanelChoice();
                continue;
            }
            if (ScreenPowerUp.Instance is { } skill && EngineObject.Alive(skill.screen) && skill.screen.activeInHierarchy)
            {
                // A pickup's skill offer stands the game still until it is answered: a video, or no thanks.
                steer.Release(_player);
                TapButton(skill.screen, _play.NextDouble() < 0.5 ? "Watch" : "No Thanks");
                continue;
            }
            if (Game.tapToContinueGO.activeInHierarchy)
            {
                steer.Release(_player);
                // A video that did not play leaves the offer up: the player goes on as a hider then.
                offer = offer == Offer.None ? (Offer)_play.Next(1, 4) : Offer.Continue;
                if (offer == Offer.Continue) TapButton(Game.tapToContinueGO, "Continue");
                else TapNth(Game.tapToContinueGO, "Watch", offer == Offer.Own ? 0 : 1);
                continue;
            }
            if (Game.hunterMainMode.activeInHierarchy) hunterMode = true;
            if (!huntSeen && !hunterMode && !_readyPressed && Game.state == GameState.Hunting)
            {
                huntSeen = true;
                foreach (var p in Game.listPlayers)
                    if (p is Enemy { role: Role.Hide, isHideSucceed: false } bot)
                    {
                        _r.BotsShortAtHunt++;
                        _r.ShortBots.Add(string.Create(CultureInfo.InvariantCulture, $"{_runLabel}, match {n}: {bot.namePlayer} at {bot.transform.position}, spot {bot.target?.position}"));
                    }
            }
            if (Game.state is GameState.Playing or GameState.Hunting)
            {
                if (hunterMode) steer.Look(_player);
                else HiderTurn(steer);
                continue;
            }
            Step();
        }
        if (!(InMenu && endPanel))
        {
            string where = endPanel ? "no way back to the menu from the end panel" : "no end panel";
            return Fail(n, $"{where} within {_o.FrameCap} frames ({Situation()})");
        }
        if (hunterMode) _r.HunterMatches++; else _r.HiderMatches++;
        int gold = World.Store.GetInt("gold", 0);
        _r.Coins += gold - goldBefore;
        _r.Outcomes.Add(string.Create(CultureInfo.InvariantCulture,
            $"run {_r.Runs + 1} match {n}: {(hunterMode ? "hunter" : "hider")} {(won ? "won" : "lost")}, level {Game.level}, {Game.curRoom?.name}, {gold} coins"));
        _r.MaxLevel = Math.Max(_r.MaxLevel, Game.level);
        return true;
    }

    // The player cut the hiding short with the ready button: bots still on their way are no fault then.
    private bool _readyPressed;

    private void HiderTurn(Steering steer)
    {
        // Now and then a button of the match: ready to skip the wait, or a camera switch during the hunt.
        if (_play.NextDouble() < 0.002 && UI.huntBtn.activeInHierarchy && TapButton(UI.huntBtn)) { _readyPressed = true; return; }
        if (Game.state == GameState.Hunting && _play.NextDouble() < 0.004)
        {
            var view = UI.switchToPlayerCamGO.activeInHierarchy ? UI.switchToPlayerCamGO
                : UI.switchToHunterCamGO.activeInHierarchy ? UI.switchToHunterCamGO : null;
            if (view != null && TapButton(view)) return;
        }
        steer.Walk(_player);
    }

    private void EndPanelChoice()
    {
        var panel = UI.endGamePanelController;
        var room = panel.rewardController;
        var hunter = panel.rewardController2;
        bool r = _play.NextDouble() < 0.5;
        if (_play.NextDouble() < 0.9) { Step(); return; } // the player takes a moment over each screen
        if (panel.noti.activeInHierarchy && TapAny(panel.noti)) return;
        if (room.rewardPanel.activeInHierarchy && (r ? TapButton(room.claimBtn) : TapButton(room.nothanksBtn))) return;
        if (hunter.rewardPanel.activeInHierarchy && (r ? TapButton(hunter.claimBtn) : TapButton(hunter.nothanksBtn))) return;
        if (UI.wheel.gameObject.activeInHierarchy && TapButton(UI.wheel.gameObject, r ? "Collect" : "No Thanks")) return;
        Step();
    }

    // ---------------- checks ----------------

    private bool CheckAtMenu(int n)
    {
        // Managed memory with the app up at the menu: before the first match, and before the last one.
        if (_r.ManagedBytesAtStart == 0) _r.ManagedBytesAtStart = Managed();
        else if (_r.Matches + n == _o.Matches) _r.ManagedBytesAtEnd = Managed();
        int gold = World.Store.GetInt("gold", 0);
        if (gold < 0 || (GoldController.instance != null && GoldController.instance.gold < 0))
            return Fail(n, $"negative wallet: stored {gold}, shown {GoldController.instance?.gold}");
        string room = Game.curRoom != null ? Game.curRoom.name : "none";
        _r.Rooms.Add(room.Replace("(Clone)", "", StringComparison.Ordinal));
        int count = World.AllObjects(includeInactive: true).Count();
        if (_r.ObjectsAtFirstMenu == 0) _r.ObjectsAtFirstMenu = count;
        _r.ObjectsAtLastMenu = count;
        if (!_objects.TryGetValue(room, out var seen)) seen = (count, 0);
        if (seen.visits < BaselineVisits) seen = (Math.Max(seen.baseline, count), seen.visits + 1);
        else if (count > seen.baseline + ObjectSlack)
            return Fail(n, $"live scene objects grew to {count} at the menu of {room} (first visits: {seen.baseline})");
        _objects[room] = seen;
        return true;
    }

    /// <summary>What a stuck match looks like, for the report.</summary>
    private string Situation()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"state {Game.state}, camera state {Game.camState}, level {Game.level}, room {Game.curRoom?.name}, game time {World.Time.GameTime:0.0} s, time scale {Time.timeScale}");
        if (World.Paused) sb.Append(", paused");
        var ad = World.FindSystem<MediationSdk>()?.Showing;
        if (ad != null) sb.Append(CultureInfo.InvariantCulture, $", {ad.Kind} '{ad.Placement}' showing for {ad.Elapsed:0.0} s");
        if (World.FindSystem<Services.AppOpen.AppOpenSdk>()?.Showing != null) sb.Append(", app-open ad showing");
        var h = Game.hunter;
        if (h != null && h.gameObject.activeInHierarchy)
            sb.Append(CultureInfo.InvariantCulture, $"; hunter at {h.transform.position}, hunting {h.hunting}, target {h.indexHunt}/{h.numberHunt}, locked {h.mainLocked}, agent on mesh {h.agent.isOnNavMesh}, clip {h.hunterAnim?.GetAnim()}");
        if (Game.hunterMainMode.activeInHierarchy) sb.Append("; player-as-hunter mode");
        if (ScreenPowerUp.Instance is { } skill && EngineObject.Alive(skill.screen) && skill.screen.activeInHierarchy) sb.Append("; skill offer shown");
        if (UI.loadingAds.activeInHierarchy) sb.Append("; video loading overlay shown");
        if (ChangeScreen.ins != null && ChangeScreen.ins.block.activeInHierarchy) sb.Append("; input blocked");
        if (Tutorial.ins is { } t)
            sb.Append(CultureInfo.InvariantCulture, $"; tutorial shown {t.gameObject.activeInHierarchy}, screens {t.holder.activeSelf}/{t.tutor1.activeSelf}/{t.tutor2.activeSelf}/{t.tutor3.activeSelf}, done {t.trigger}");
        if (Game.listPlayers.Count > 0 && Game.listPlayers[0] is MainPlayer me)
            sb.Append(CultureInfo.InvariantCulture, $"; human at {me.transform.position}, role {me.role}, dead {me.isDead}, can run {me.canRun}");
        return sb.ToString();
    }

    private bool Fail(int match, string what)
    {
        _r.Failures.Add($"{_runLabel}, match {match}: {what}");
        return false;
    }

    // ---------------- screens ----------------

    private static bool InMenu => ScriptedPlayer.InMenu;

    private static bool TutorialShown() => ScriptedPlayer.TutorialScreen != null;

    private void TapTutorial()
    {
        if (!TapAny(ScriptedPlayer.TutorialScreen!)) Step();
    }

    private bool TapButton(GameObject root, string name) => TapNth(root, name, 0);

    private bool TapNth(GameObject root, string name, int index)
    {
        var b = ScriptedPlayer.FindButton(root, name, index);
        if (b == null) { Step(); return false; }
        return TapButton(b);
    }

    private bool TapAny(GameObject root)
    {
        var b = ScriptedPlayer.FirstShownButton(root);
        if (b == null) { Step(); return false; }
        return TapButton(b);
    }

    /// <summary>Taps the centre of a shown button if it is what the pointer would hit there; else a frame passes.</summary>
    private bool TapButton(GameObject target) => _player.TryTap(target);

    private bool AdShowing => _player.AdShowing;

    /// <summary>
    /// One frame. Full-screen ads are dealt with first, as a player does: interstitials and app-open ads are closed
    /// as soon as they can be, and now and then a video is cut short before its reward.
    /// </summary>
    private void Step() => _player.Step();

    /// <summary>The scripted player's hands: the stick (keys) as a hider, the pointer as the hunter.</summary>
    private sealed class Steering
    {
        private static readonly KeyCode[] Keys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
        private readonly Random _rng;
        private int _left;
        private bool _moving, _dragging;
        private readonly List<KeyCode> _held = new();
        private Vector2 _from, _to;
        private int _dragFrames, _dragAt;

        public Steering(Random rng) => _rng = rng;

        public void Walk(ScriptedPlayer player)
        {
            var input = player.Input;
            if (_left-- <= 0)
            {
                Release(player);
                _moving = _rng.NextDouble() < 0.55;
                _left = _moving ? _rng.Next(6, 90) : _rng.Next(10, 150);
                if (_moving)
                {
                    _held.Add(Keys[_rng.Next(Keys.Length)]);
                    if (_rng.NextDouble() < 0.4) _held.Add(Keys[_rng.Next(Keys.Length)]);
                    foreach (var k in _held) input.KeyDown(k);
                }
            }
            player.Settle();
            input.Step();
        }

        public void Look(ScriptedPlayer player)
        {
            var input = player.Input;
            var world = player.World;
            if (_left-- <= 0)
            {
                Release(player);
                _left = _rng.Next(20, 120);
                _dragging = _rng.NextDouble() < 0.7;
                if (_dragging)
                {
                    _from = new Vector2(world.ScreenWidth * (0.2f + 0.6f * (float)_rng.NextDouble()), world.ScreenHeight * (0.25f + 0.5f * (float)_rng.NextDouble()));
                    _to = _from + new Vector2((float)(_rng.NextDouble() * 2 - 1) * 300f, (float)(_rng.NextDouble() * 2 - 1) * 200f);
                    _dragFrames = _rng.Next(5, 40);
                    _dragAt = 0;
                    player.Settle();
                    input.Press(_from);
                    return;
                }
            }
            if (_dragging && _dragAt < _dragFrames)
            {
                _dragAt++;
                input.MoveTo(Vector2.Lerp(_from, _to, _dragAt / (float)_dragFrames));
            }
            player.Settle();
            input.Step();
        }

        public void Release(ScriptedPlayer player)
        {
            foreach (var k in _held) player.Input.KeyUp(k);
            _held.Clear();
            if (_dragging) { player.Settle(); player.Input.Release(); }
            _dragging = false;
            _moving = false;
        }
    }
}
