/*
 * Boots the whole application against a temporary data folder and follows analytics events and
 * remote values from start-up to the files on disk. The settings files are written before the
 * boot, with delays set to zero to keep the run short. Events logged before the dependency check
 * ends must wait and then arrive in order, and remote values must answer defaults until the fetch
 * is published.
 */
using Engine;
using Framework.Core;
using Framework.RemoteConfig;
using Services;
using Services.Analytics;

namespace Framework.Tests.Core;

/// <summary>A run with a data folder, as on the desktop: settings, analytics file and remote values from files.</summary>
public class FullStartTests : FrameworkFixture
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hs-run").FullName;

    /// <summary>
    /// The base class goes first because it waits for fetch chains that may still use the folder. A
    /// folder that cannot be deleted does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Queued_analytics_reach_the_data_folder_file_in_order_and_remote_values_follow_the_file()
    {
        // Set before Boot so that the services started there find the files.
        World.DataFolder = _dir;
        File.WriteAllText(Path.Combine(_dir, ServiceSettings.FileName),
            """{"analytics":{"dependencyCheckSeconds":0},"remoteConfig":{"fetchSeconds":0},"attribution":{"conversionDelaySeconds":0}}""");
        // The start-up app-open ad would pause the run until someone closed it; this run is about analytics.
        File.WriteAllText(Path.Combine(_dir, "app-open.json"), """{"autoCloseSeconds": 0.5}""");
        File.WriteAllText(Path.Combine(_dir, "remote_config.json"), """{"cappingtimeinter": "30", "isturnonads": "true"}""");
        World.AddScene(new SceneDefinition("Loading", _ => { }));
        World.AddScene(new SceneDefinition("Game", _ => { }));
        World.Boot(typeof(ApplicationStart).Assembly);

        Framework.Analytics.LogMonetize("monetize_show_video_reward", "BeHunter");
        Framework.Analytics.LogLevelStart(1);
        // Nothing but mediation impressions may be out yet, as the two calls above came before
        // readiness.
        Assert.DoesNotContain(AnalyticsSdk.Events, e => e.Name != "ad_impression_ironsource");
        // The file already says 30, yet 15 is right until a fetch has been published.
        Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));

        var service = EngineObject.FindObjectOfType<FirebaseService>()!;
        StepUntil(() => service.Done, () => AnalyticsSdk.LastDependencyCheck);
        Host.Step();
        // Two calls give three events: the rewarded-video one is sent under a second name as well,
        // right after the first and before level_start.
        Assert.Equal(new[] { "monetize_show_video_reward", "rewarded_video_show", "level_start" }, AnalyticsSdk.Events.Select(e => e.Name).Where(n => n != "ad_impression_ironsource"));

        StepUntil(() => VantorRemoteConfig.InFlight == 0 && Logs.Texts.Any(t => t.StartsWith("Remote data loaded and ready")), () => VantorRemoteConfig.Settled);
        Assert.Equal(30, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));

        // Mediation impressions (the banner's) are written straight away, beside the held events.
        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics_events.jsonl")).Where(l => !l.Contains("ad_impression_ironsource")).ToArray();
        Assert.Equal(3, lines.Length);
        // The second line is rewarded_video_show, which carries the placement passed to
        // LogMonetize.
        Assert.Contains("\"placement\":\"BeHunter\"", lines[1]);
        Assert.True(File.Exists(Path.Combine(_dir, "attribution_events.jsonl")));
    }
}
