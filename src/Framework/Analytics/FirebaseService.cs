using System.Collections;
using Engine;
using Framework.RemoteConfig;
using Services.Analytics;
using Services.Attribution;
using Services.Messaging;
using Services.Network;

namespace Framework;

/// <summary>
/// Brings the analytics back end up: waits for the network, runs the SDK's dependency check, reports readiness
/// to the log server and, when usable, connects the messaging token to attribution and fetches remote values.
/// </summary>
public sealed class FirebaseService : Behaviour
{
    private bool _fixResult;

    public bool InternetAvailable => NetworkStatus.Reachability != NetworkReachability.NotReachable;

    /// <summary>True once the start routine has reported readiness (tests).</summary>
    internal bool Done { get; private set; }

    protected override void Awake() => StartCoroutine(Init());

    private IEnumerator Init()
    {
        yield return new WaitForSecondsRealtime(1f);
        while (!InternetAvailable) yield return new WaitForSecondsRealtime(1f);
        yield return CheckAndFixDependenciesAsync();
        UserLogServer.LogServer.InitComplete(_fixResult);
        Log.Info($"Firebase initialize : {(_fixResult ? "True" : "False")}");
        Done = true;
        if (!_fixResult) VantorRemoteConfig.BackEndUnusable();
        if (_fixResult)
        {
            CloudMessaging.TokenReceived += OnTokenReceived;
            // Nobody waits for the fetch; its outcome only reaches the console.
            _ = VantorRemoteConfig.FetchData();
        }
    }

    private IEnumerator CheckAndFixDependenciesAsync()
    {
        Task<DependencyStatus> task;
        try { task = AnalyticsSdk.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { task = Task.FromException<DependencyStatus>(e); }
        while (!task.IsCompleted) yield return null;
        // A cancelled check counts as a failed one: the log server expects exactly one readiness report.
        _fixResult = task.Status == TaskStatus.RanToCompletion && task.Result == DependencyStatus.Available;
        if (!_fixResult)
        {
            var why = task.IsCanceled ? "cancelled" : task.IsFaulted ? task.Exception?.GetBaseException().Message : task.Result.ToString();
            Log.Warning($"Analytics dependency check did not succeed: {why}");
        }
    }

    // The messaging notification is process-wide: a service whose run has ended lets go of it, or the notification
    // would keep the whole ended run alive (and forward tokens to it).
    protected override void OnApplicationQuit() => CloudMessaging.TokenReceived -= OnTokenReceived;

    protected override void OnDestroy() => CloudMessaging.TokenReceived -= OnTokenReceived;

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
        => AttributionSdk.UpdateServerUninstallToken(token.Token);
}
