using Engine;
using Game;

namespace Game.Tests.Harness;

/// <summary>
/// Plays the real game headless: the application boots through its loading scene into the game scene, and the
/// test drives it with taps on the screen's buttons and the keyboard's stick, frame by frame, for a seed.
/// Taps go through the event system at the button's place on the screen, so a blocker or a hidden button
/// makes a tap miss (and the harness says what it hit instead).
/// </summary>
public sealed class MatchHarness
{
    /// <summary>The hands this harness plays with.</summary>
    public ScriptedPlayer Player { get; }
    public HeadlessHost Host => Player.Host;
    public InputDriver Input => Player.Input;
    public World World => Host.World;
    public IKeyValueStore Store => World.Store;

    public GameController Game => GameController.instance;
    public UIManager UI => UIManager.instance;
    public Hunter Hunter => Game.hunter;
    public MainPlayer Human => (MainPlayer)Game.listPlayers[0];
    public Tutorial Tutorial => Tutorial.ins!;
    public EndGamePanel EndPanel => UI.endGamePanelController;
    public Wheel Wheel => UI.wheel;

    public const int Fps = ScriptedPlayer.Fps;

    /// <summary>Whether the scripted player closes interstitials as soon as their close control shows.</summary>
    public bool CloseInterstitials { get => Player.CloseInterstitials; set => Player.CloseInterstitials = value; }

    /// <param name="prepare">Writes to the store before the game starts (a returning player's progress).</param>
    public MatchHarness(int seed = 1, IKeyValueStore? store = null, Action<IKeyValueStore>? prepare = null, string? dataFolder = null,
        int width = 540, int height = 960)
    {
        // The desktop window's default size, portrait.
        Player = new ScriptedPlayer(seed, store ?? new MemoryStore(), dataFolder ?? ScriptedPlayer.TempFolder("hs-harness-"), width, height,
            w => prepare?.Invoke(w.Store));
        if (!Player.ReachMenu())
            throw new InvalidOperationException("The game scene did not reach its main menu.");
    }

    // ---------------- time ----------------

    public void Step(int frames = 1) => Player.Step(frames);

    /// <summary>Waits behind a full-screen ad until the scripted player has closed it; the game stands still meanwhile.</summary>
    public void SitOutAd()
    {
        var ads = World.FindSystem<Services.Ads.MediationSdk>();
        if (ads == null) return;
        // Closed as soon as it lets the player, with no game frame after: the game resumes where it stood.
        for (int i = 0; i < 60 * Fps && ads.Showing != null; i++)
        {
            if (ads.Showing.Kind == Services.Ads.FullScreenKind.Interstitial && ads.Showing.CanClose) { ads.Close(); break; }
            Player.Settle();
            Input.Step();
        }
        if (ads.Showing != null) throw new TimeoutException("The ad did not close within 60 s.");
    }

    public void Seconds(float s) => Step((int)MathF.Ceiling(s * Fps - 1e-3f));

    /// <summary>Steps until the condition holds; false when the frame cap came first.</summary>
    public bool RunUntil(Func<bool> cond, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (cond()) return true;
            Step();
        }
        return cond();
    }

    public void Until(Func<bool> cond, float maxSeconds, string what)
    {
        if (!RunUntil(cond, (int)(maxSeconds * Fps)))
            throw new TimeoutException($"{what} did not happen within {maxSeconds} s of game frames (state {Game.state}, time {Time.time:0.0}).");
    }

    // ---------------- screens ----------------

    public bool InMenu => ScriptedPlayer.InMenu;

    /// <summary>Taps the centre of a shown button (or any shown object) through the event system.</summary>
    public void Tap(GameObject target) => Player.Tap(target);

    public void Tap(Component c) => Tap(c.gameObject);

    /// <summary>The shown button whose object is called <paramref name="name"/> under <paramref name="root"/>.</summary>
    public GameObject Button(GameObject root, string name)
        => ScriptedPlayer.FindButton(root, name) ?? throw new InvalidOperationException($"No shown button '{name}' under '{ScriptedPlayer.PathOf(root)}'.");

    // ---------------- the stick ----------------

    public void HoldStick(params KeyCode[] keys) { foreach (var k in keys) Input.KeyDown(k); }
    public void ReleaseStick() { foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) Input.KeyUp(k); }

    // ---------------- a match ----------------

    /// <summary>What the human does in a scripted hider match.</summary>
    public enum Hide
    {
        /// <summary>Stays where the intro left it.</summary>
        StandStill,
        /// <summary>Walks off its spot at the start of the hunt, so it has not hidden.</summary>
        WalkOffAtHunt,
    }

    /// <summary>Play from the menu: press play, sit through the intro, continue as a hider at the offer.</summary>
    public void PressPlayAndStartHiding()
    {
        Until(() => InMenu, 30f, "The main menu");
        Tap(Button(UI.mainMenuPanel, "Play Button"));
        Until(() => Game.state == GameState.Playing || Game.tapToContinueGO.activeInHierarchy || TutorialShown, 30f, "The hiding phase or the offer");
        if (Game.tapToContinueGO.activeInHierarchy) Tap(Button(Game.tapToContinueGO, "Continue"));
        Until(() => Game.state == GameState.Playing, 10f, "The hiding phase");
    }

    public bool TutorialShown => ScriptedPlayer.TutorialScreen != null;

    /// <summary>The tutorial screens tapped away so far, by object name, in order.</summary>
    public List<string> TutorialScreensTapped { get; } = new();

    /// <summary>Taps through whichever tutorial screen with a button is up.</summary>
    public void TapTutorial()
    {
        var screen = ScriptedPlayer.TutorialScreen ?? throw new InvalidOperationException("No tutorial screen is up.");
        TutorialScreensTapped.Add(screen.name);
        Tap(Button(screen, "Button"));
    }

    /// <summary>
    /// From the menu to the end panel: plays one hider match with the given behaviour, tapping through the
    /// tutorial at level 1. Returns once the end panel is set up.
    /// </summary>
    public void PlayHiderMatchToEndPanel(Hide hide = Hide.StandStill, float maxSeconds = 240f)
    {
        PressPlayAndStartHiding();
        bool walked = false;
        Verdict = null;
        int frames = (int)(maxSeconds * Fps);
        for (int i = 0; i < frames; i++)
        {
            var label = Hunter.textAfterEndgame;
            if (Verdict == null && label.gameObject.activeInHierarchy) Verdict = (label.text1.text, label.text2.text);
            if (UI.endGamePanel.activeInHierarchy && EndPanel.resultText.text.StartsWith("Round")) return;
            if (TutorialShown) { TapTutorial(); continue; }
            if (hide == Hide.WalkOffAtHunt && !walked && Game.state == GameState.Hunting)
            {
                // A few steps off the spot through the player's own view, then stand again.
                if (UI.switchToPlayerCamGO.activeInHierarchy) Tap(UI.switchToPlayerCamGO);
                HoldStick(KeyCode.W);
                Step(20);
                ReleaseStick();
                walked = true;
                continue;
            }
            Step();
        }
        throw new TimeoutException($"No end panel within {maxSeconds} s (state {Game.state}).");
    }

    /// <summary>The verdict lines seen during the last match played through <see cref="PlayHiderMatchToEndPanel"/>.</summary>
    public (string line1, string line2)? Verdict { get; private set; }

    /// <summary>On the end panel: take the plain coins and wait for the next match's menu.</summary>
    public void TakeCoinsAndContinue(bool video = false, float maxSeconds = 30f)
    {
        Until(() => Wheel.gameObject.activeInHierarchy && !ChangeScreen.ins.block.activeInHierarchy || NoticeShown, maxSeconds, "The multiplier bar");
        if (NoticeShown) Tap(EndPanel.noti.GetComponentInChildren<Button>()!);
        CloseRewardPopups();
        Until(() => Wheel.gameObject.activeInHierarchy, maxSeconds, "The multiplier bar");
        Tap(Button(Wheel.gameObject, video ? "Collect" : "No Thanks"));
        Until(() => InMenu, maxSeconds, "The next match's menu");
    }

    public bool NoticeShown => EndPanel.noti.activeInHierarchy;

    /// <summary>Claims a room popup that offers its claim; waits out a hunter fill and closes it.</summary>
    public void CloseRewardPopups()
    {
        for (int guard = 0; guard < 4; guard++)
        {
            var room = EndPanel.rewardController;
            var hunter = EndPanel.rewardController2;
            if (room.rewardPanel.activeInHierarchy && room.claimBtn.activeInHierarchy) { Tap(room.claimBtn); Step(); continue; }
            if (hunter.rewardPanel.activeInHierarchy)
            {
                Until(() => !hunter.tweening || !hunter.rewardPanel.activeInHierarchy, 5f, "The hunter fill");
                if (hunter.rewardPanel.activeInHierarchy && hunter.nothanksBtn.activeInHierarchy) Tap(hunter.nothanksBtn);
                else Until(() => !hunter.rewardPanel.activeInHierarchy, 5f, "The hunter popup closing");
                Step();
                continue;
            }
            break;
        }
    }
}
