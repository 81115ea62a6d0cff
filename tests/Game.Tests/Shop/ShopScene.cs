using Engine;
using Framework.Ads;
using Game.Tests.Match;

namespace Game.Tests.Shop;

/// <summary>An ads client that records requests and answers rewarded videos when the test says so.</summary>
internal sealed class ScriptedAds : AdManager
{
    public readonly List<string> Interstitials = new();
    public readonly List<(string placement, Action<ShowResult>? answer)> Videos = new();

    public override void ShowInterstitial(string placementName) => Interstitials.Add(placementName);
    public override void ShowRewardedVideo(string placementName, Action<ShowResult>? onRewarded) => Videos.Add((placementName, onRewarded));
    public override void ToggleBanner(bool isActive) { }

    public void Answer(ShowResult result) => Videos[^1].answer!(result);
}

/// <summary>A store that remembers every key written to it.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore _inner = new();
    public readonly List<string> Written = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Written.Add(key); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => _inner.Save();
    public void Flush() => _inner.Flush();
}

/// <summary>The game scene built headless, with scripted ads and a recording store, run to its main menu.</summary>
internal sealed class ShopScene
{
    public readonly HeadlessHost Host;
    public readonly RecordingStore Store = new();
    public readonly ScriptedAds Ads;

    public SkinUIController Shop => SkinUIController.instance;
    public IReadOnlyList<SkinUI> Cards => Shop.listSkinUIs;
    public ShopBtn ShopButton => Shop.shopIcon;
    public DoneBtn DoneButton => EngineObject.FindObjectOfType<DoneBtn>(true)!;
    public GoldController Wallet => GoldController.instance!;
    public UIManager Ui => UIManager.instance;
    public MainPlayer Human => (MainPlayer)GameController.instance.listPlayers[0];

    /// <summary>Indexes of the human's shown skin previews.</summary>
    public int[] ShownPreviews => Human.listSkinPreviews.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i).ToArray();

    public ShopScene(Action<IKeyValueStore>? stored = null)
    {
        Host = new GameScene(stored: stored, store: Store).Host;
        // Found by the game before anything asks for the ads client.
        Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
        Host.Step(2);
        Assert.True(Host.RunUntil(() => Ui.mainMenuPanel.activeSelf, 250), "the main menu never showed");
        Store.Written.Clear();
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Presses a card the way the player does: through its button.</summary>
    public void Press(int card) => Cards[card].GetComponent<Button>()!.onClick.Invoke();

    public SkinState[] States => Cards.Select(c => c.state).ToArray();
}
