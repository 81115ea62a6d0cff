/*
 * Boots a two-scene world through ApplicationStart and checks what start-up creates, in which
 * order, and what it reports. Log servers and scenes must be set up before World.Boot, since the
 * first scene is built and reported during that call. Results are read from the persistent scene's
 * root objects, the recording log and the static AttributionSdk.
 */
using Engine;
using Framework.Ads;
using Framework.Core;
using Services.Attribution;

namespace Framework.Tests.Core;

public class StartupTests : FrameworkFixture
{
    private readonly RecordingLog _log = new();

    private void BootTwoScenes()
    {
        UserLogServer.UseForTests(_log);
        World.AddScene(new SceneDefinition("Loading", _ => new GameObject("LoadingCanvas")));
        World.AddScene(new SceneDefinition("Game", _ => new GameObject("GameRoot")));
        World.Boot(typeof(ApplicationStart).Assembly);
    }

    [Fact]
    public void Services_exist_before_the_first_scene_in_start_order_and_survive_loads()
    {
        var seenAtFirstScene = new List<string>();
        UserLogServer.UseForTests(_log);
        // The builder of the first scene takes a snapshot of the persistent roots, which proves
        // the services were there before it and in this order. The last root has no name, as with
        // an object that a Singleton creates on demand.
        World.AddScene(new SceneDefinition("Loading", _ =>
            seenAtFirstScene.AddRange(World.PersistentScene.GetRootGameObjects().Select(g => g.name))));
        World.AddScene(new SceneDefinition("Game", _ => { }));
        World.Boot(typeof(ApplicationStart).Assembly);

        Assert.Equal(new[] { typeof(FirebaseService).FullName, typeof(AdmobAppOpenService).FullName, typeof(AttributionStartup).FullName, "" }, seenAtFirstScene);
        Assert.Same(AdManager.Instance, EngineObject.FindObjectOfType<AdManager>());
        Assert.True(AdManager.Instance.IsInitialized);
        var startup = EngineObject.FindObjectOfType<AttributionStartup>()!;
        Assert.Equal(AppConfig.AppFlyerAppId, startup.appID);
        Assert.Equal(AppConfig.AppFlyerDevKey, startup.devKey);
        Assert.True(startup.getConversionData);

        World.LoadSceneNow(1);
        Assert.NotNull(EngineObject.FindObjectOfType<FirebaseService>());
        Assert.Same(startup, EngineObject.FindObjectOfType<AttributionStartup>());
        // The SDK's start is checked after a frame has run, not straight after boot.
        Host.Step();
        Assert.True(AttributionSdk.IsStarted);
        Assert.Equal("ENTER_APPFLYERAPPID", AttributionSdk.AppId);
    }

    [Fact]
    public void Every_scene_load_reports_its_name_to_the_log_server()
    {
        BootTwoScenes();
        // The first load is reported during boot, before any frame has run. The asynchronous load
        // then adds exactly one more entry.
        Assert.Equal(new[] { "scene Loading" }, _log.Calls);
        var op = World.LoadSceneAsync(1);
        Host.RunUntil(() => op.isDone, 200);
        Assert.Equal(new[] { "scene Loading", "scene Game" }, _log.Calls);
    }

    [Fact]
    public void The_attribution_key_is_never_written_to_the_console()
    {
        BootTwoScenes();
        // Runs some frames so that messages from the attribution start are in the capture as well.
        Host.Step(3);
        var key = AppConfig.AppFlyerDevKey;
        Assert.DoesNotContain(Logs.Texts, t => t.Contains(key));
    }

    /// <summary>
    /// With one id the service's object is missing after boot, with two it is there.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void App_open_service_needs_at_least_two_ids(int ids, bool created)
    {
        // This static array is not covered by the fixture's reset, so the test must put it back
        // itself, even when an assertion fails.
        var saved = AppConfig.AdmobOpenAppIds;
        AppConfig.AdmobOpenAppIds = saved.Take(ids).ToArray();
        try
        {
            BootTwoScenes();
            Assert.Equal(created, World.PersistentScene.GetRootGameObjects().Any(g => g.name == typeof(AdmobAppOpenService).FullName));
        }
        finally { AppConfig.AdmobOpenAppIds = saved; }
    }

    [Fact]
    public void Low_memory_unloads_unused_assets()
    {
        BootTwoScenes();
        int unloads = 0;
        World.UnloadingUnusedAssets += () => unloads++;
        // One signal leads to exactly one unload, so the handler is not registered twice.
        World.RaiseLowMemory();
        Assert.Equal(1, unloads);
    }
}
