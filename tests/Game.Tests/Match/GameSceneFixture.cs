using Content.GameScene;
using Engine;
using Game;

namespace Game.Tests.Match;

/// <summary>
/// The game scene built headless on a fixed 0.02-s step (one physics step a frame), over a store filled beforehand:
/// the one build of the scene that the scene's tests share.
/// </summary>
internal sealed class GameScene
{
    public const float Step = 0.02f;
    public readonly HeadlessHost Host;
    public MemoryStore Store => (MemoryStore)Host.World.Store;
    public GameController Gc => GameController.instance;
    public UIManager Ui => UIManager.instance;
    public SoundController Sound => SoundController.ins;
    public Clock Clock => Clock.ins;
    public ChangeScreen Fade => ChangeScreen.ins;
    public float Now => Time.time;

    /// <param name="store">The store to play over (a new <see cref="MemoryStore"/> when null); filled as the other parameters say.</param>
    public GameScene(int seed = 1, int level = 1, Action<IKeyValueStore>? stored = null, IKeyValueStore? store = null)
    {
        store ??= new MemoryStore();
        if (level != 1) store.SetInt("level", level);
        stored?.Invoke(store);
        Host = new HeadlessHost(seed, Step, store);
        Host.Enter();
        Time.timeScale = 1f;
        Device.ResetCount();
        Host.World.AddScene(GameSceneBuilder.Definition);
        Host.World.LoadSceneNow(0);
    }

    public void Frames(int n = 1) => Host.Step(n);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 60f) => Host.RunUntil(() => condition() || PassTutorial() && condition(), (int)(maxSeconds / Step) + 1);

    /// <summary>The level-1 tutorial freezes the game behind its screens; the scripted player taps them away.</summary>
    public static bool PassTutorial()
    {
        var t = Tutorial.ins;
        if (t == null) return false;
        bool tapped = t.holder.activeSelf || t.tutor1.activeSelf || t.tutor3.activeSelf;
        if (t.holder.activeSelf) t.ExitButton();
        if (t.tutor1.activeSelf) t.ExitTutor1();
        if (t.tutor3.activeSelf) t.ExitTutor3();
        return tapped;
    }

    /// <summary>Runs the first frame and the menu's 1-s delay, then presses play.</summary>
    public void ToMenuAndPlay()
    {
        Assert.True(Until(() => Ui.mainMenuPanel.activeSelf, 5f), "the main menu never showed");
        EngineObject.FindObjectOfType<PlayBtn>()!.Play();
    }

    /// <summary>From a fresh scene to the start of the hiding phase (level 1) or the offer (later levels).</summary>
    public void ToEndOfIntro()
    {
        ToMenuAndPlay();
        Assert.True(Until(() => Gc.camState == CameraState.PlayHide, 15f), "the intro never ended");
    }

    public T Find<T>(string name) where T : class => GameObject.Find(name)?.GetComponent<T>() ?? Hidden<T>(name);

    private static T Hidden<T>(string name) where T : class
    {
        foreach (var go in World.Current!.AllObjects(includeInactive: true))
            if (go.name == name && go.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {name}");
    }
}
