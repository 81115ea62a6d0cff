using Content.GameScene;
using Engine;
using Game;

namespace Game.Tests.Match;

/// <summary>The game scene built headless on a fixed step, with a fresh store; drives frames by game time.</summary>
internal sealed class GameScene
{
    public readonly HeadlessHost Host;
    public MemoryStore Store => (MemoryStore)Host.World.Store;
    public GameController Gc => GameController.instance;
    public UIManager Ui => UIManager.instance;

    public GameScene(int seed = 1, Action<IKeyValueStore>? stored = null)
    {
        var store = new MemoryStore();
        stored?.Invoke(store);
        Host = new HeadlessHost(seed, 1f / 50f, store);
        Host.Enter();
        Time.timeScale = 1f;
        Host.World.AddScene(GameSceneBuilder.Definition);
        Host.World.LoadSceneNow(0);
    }

    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>Steps frames covering <paramref name="seconds"/> of game time (time scale 1).</summary>
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 60f) => Host.RunUntil(condition, (int)(maxSeconds * 50f) + 1);

    /// <summary>Runs the first frame and the menu's 1-s delay, then presses play.</summary>
    public void ToMenuAndPlay()
    {
        Assert.True(Until(() => Ui.mainMenuPanel.activeSelf, 5f), "the main menu never showed");
        var play = EngineObject.FindObjectOfType<PlayBtn>()!;
        play.Play();
    }
}
