/*
 * Drives FirebaseService from its creation through the network test and dependency check to
 * readiness or failure. The check is replaced by a task that the test completes itself, and the
 * moments at which the service asks for it are recorded. Success must release held analytics
 * events, start a remote fetch and subscribe to messaging tokens; failure must do none of these.
 * Outcomes are picked up on frames, so a test completes the task first and steps the host
 * afterwards.
 */
using Engine;
using Framework.RemoteConfig;
using Framework.Tests.Core;
using Services.Analytics;
using Services.Attribution;
using Services.Messaging;
using Services.Network;
using Services.RemoteConfig;

namespace Framework.Tests.Analytics;

public class FirebaseServiceTests : FrameworkFixture
{
    /// <summary>
    /// Real time of each dependency check, so a test can tell both whether and when the service
    /// asked.
    /// </summary>
    private readonly List<double> _checkTimes = new();
    /// <summary>
    /// Stays pending until a test sets a result, an exception or a cancellation, which lets it look
    /// at the state in between.
    /// </summary>
    private TaskCompletionSource<DependencyStatus> _check = new();

    public FirebaseServiceTests()
    {
        UserLogServer.ResetForTests();
        // The base constructor resets AnalyticsSdk, so the hook has to be set here, after it has
        // run.
        AnalyticsSdk.DependencyCheck = () => { _checkTimes.Add(World.Time.RealTime); return _check.Task; };
    }

    private FirebaseService Create() => new GameObject("FirebaseService").AddComponent<FirebaseService>();

    /// <summary>
    /// Relies on the Firebase server being first in the list; the cast throws if another kind of
    /// server stands there.
    /// </summary>
    private static FirebaseLogServer Server => (FirebaseLogServer)UserLogServer.Servers[0];

    [Fact]
    public void Reachable_network_checks_after_one_real_second_then_reports_ready_and_fetches()
    {
        // With game time stopped, the one-second wait can only end if it counts real time.
        Time.timeScale = 0;
        var svc = Create();
        Host.RunSeconds(0.95f);
        Assert.Empty(_checkTimes);
        Host.RunSeconds(0.1f);
        Assert.Single(_checkTimes);
        Assert.InRange(_checkTimes[0], 1.0, 1.05);

        // Logged before readiness, so this event has to be held and sent later.
        Framework.Analytics.LogGamePlay("1");
        _check.SetResult(DependencyStatus.Available);
        Host.Step();
        Assert.True(svc.Done);
        Assert.True(Server.Ready);
        Assert.Equal(1, Logs.Count("Firebase initialize : True"));
        Assert.Contains("Fetching data...", Logs.Texts);
        Assert.True(RemoteConfigSdk.DefaultInstance.FetchCount >= 1);
        // The held event is expected after one more frame, not in the frame that reported
        // readiness.
        Host.Step();
        Assert.Equal("level_play_1", Assert.Single(AnalyticsSdk.Events).Name);
    }

    [Fact]
    public void Unreachable_network_is_tested_every_real_second_without_limit()
    {
        NetworkStatus.Override = NetworkReachability.NotReachable;
        Create();
        // Tests at 1, 2 and 3 seconds find no network. It returns at 3.5, so the next test at 4
        // succeeds: nothing yet at 3.95, one check by 4.05.
        Host.RunSeconds(3.5f);
        Assert.Empty(_checkTimes);
        NetworkStatus.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunSeconds(0.45f);
        Assert.Empty(_checkTimes);
        Host.RunSeconds(0.1f);
        Assert.Single(_checkTimes);
        Assert.InRange(_checkTimes[0], 4.0, 4.05);
    }

    /// <summary>
    /// The three ways a check can end badly: a status other than available, an exception and a
    /// cancellation.
    /// </summary>
    public static TheoryData<string> Failures => new() { "status", "fault", "cancel" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_cancelled_check_reports_false_once_and_nothing_follows(string how)
    {
        var svc = Create();
        Host.RunSeconds(1.05f);
        switch (how)
        {
            case "status": _check.SetResult(DependencyStatus.UnavailableOther); break;
            case "fault": _check.SetException(new InvalidOperationException("broken")); break;
            default: _check.SetCanceled(); break;
        }
        Host.Step();
        Assert.True(svc.Done);
        Assert.Equal(1, Logs.Count("Firebase initialize : False"));
        Assert.False(Server.Ready);
        Assert.DoesNotContain("Fetching data...", Logs.Texts);
        Assert.Equal(0, CloudMessaging.SubscriberCount);

        // An event logged after the failure stays in the queue, even over several frames, and
        // never reaches the SDK.
        Framework.Analytics.LogMonetize("monetize_interstitial_request");
        Host.Step(5);
        Assert.Empty(AnalyticsSdk.Events);
        Assert.Equal(1, Server.QueuedCount);

        // The test panel's fetch goes out, yet the run keeps answering defaults.
        var sdk = new RemoteConfigSdk(Host.TimeOfDay, fetchSeconds: 0) { ServerValues = new Dictionary<string, string> { ["isturnonads"] = "false", ["cappingtimeinter"] = "30" } };
        RemoteConfigSdk.DefaultInstance = sdk;
        VantorRemoteConfig.FetchDataNow();
        SettleFetches();
        // One call makes two fetches, its own and the one made by the activation, so the chain did
        // run.
        Assert.Equal(2, sdk.FetchCount);
        // The served values differ from the defaults given here, so getting true and 15 proves
        // that nothing was published.
        Assert.True(VantorRemoteConfig.GetBoolConfig("isturnonads", true));
        Assert.Equal(15, VantorRemoteConfig.GetIntConfig("cappingtimeinter", 15));
        Assert.Empty(VantorRemoteConfig.RemoteKeys);
    }

    [Fact]
    public void Tokens_announced_after_readiness_go_to_attribution_unchanged()
    {
        Create();
        Host.RunSeconds(1.05f);
        _check.SetResult(DependencyStatus.Available);
        Host.Step();
        // The subscription exists only once the check has succeeded; the failure cases above
        // expect none.
        Assert.Equal(1, CloudMessaging.SubscriberCount);
        CloudMessaging.AnnounceToken("token-abc");
        Assert.Contains("token-abc", AttributionSdk.UninstallTokens);

        // The run ends: the process-wide notification no longer holds the service (nor its whole run).
        World.Shutdown();
        Assert.Equal(0, CloudMessaging.SubscriberCount);
    }

    [Fact]
    public void Default_dependency_check_answers_from_the_thread_pool()
    {
        // Without the hook the SDK uses its own check, which ends on another thread. StepUntil
        // therefore waits for that task before each frame instead of counting on speed.
        AnalyticsSdk.DependencyCheck = null;
        var svc = Create();
        StepUntil(() => svc.Done, () => AnalyticsSdk.LastDependencyCheck);
        Assert.True(Server.Ready);
        // No chain in flight is also true before the first fetch begins, so the log line is needed
        // to show that one has finished.
        StepUntil(() => VantorRemoteConfig.InFlight == 0 && Logs.Texts.Any(t => t.StartsWith("Remote data loaded and ready")), () => VantorRemoteConfig.Settled);
        // The default given is false, so true can only come from the loaded data.
        Assert.True(VantorRemoteConfig.GetBoolConfig("isturnonads", false));
    }
}
