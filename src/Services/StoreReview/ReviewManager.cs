using Engine;

namespace Services.StoreReview;

public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    NoActiveNetwork = 2,
    InternalDevError = 3,
    PlayStoreVersionOutdated = 4,
    PlayStoreAppNotOwned = 5,
    ServiceError = 6,
}

/// <summary>What the store hands back for one review request.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>A pending store call; completes on the main thread. Yield it from a routine to wait.</summary>
public sealed class ReviewOperation<T> : CustomYieldInstruction
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    private T? _result;
    public event Action<ReviewOperation<T>>? Completed;

    public override bool keepWaiting => !IsDone;

    public T? GetResult() => _result;

    internal void Finish(ReviewErrorCode error, T? result)
    {
        Error = error;
        _result = result;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Stand-in for the store's in-app review client. Requests need the network; the setting "storeReview.error"
/// (a <see cref="ReviewErrorCode"/> name) or <see cref="ScriptedError"/> makes them fail. The flow itself
/// shows nothing on the desktop but a console line.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>Tests: the error of the next requests (null: the setting, then the network decides).</summary>
    public static ReviewErrorCode? ScriptedError { get; set; }
    public static int FlowsLaunched { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        var error = ScriptedError ?? ServiceSettings.Current.GetEnum("storeReview.error", ReviewErrorCode.NoError);
        if (error == ReviewErrorCode.NoError && Network.NetworkStatus.Reachability == Network.NetworkReachability.NotReachable)
            error = ReviewErrorCode.NoActiveNetwork;
        Complete(op, error, error == ReviewErrorCode.NoError ? new ReviewInfo() : null);
        return op;
    }

    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info)
    {
        if (info == null) throw new ArgumentNullException(nameof(info));
        var op = new ReviewOperation<object>();
        FlowsLaunched++;
        Log.Info("Store review flow shown");
        Complete(op, ReviewErrorCode.NoError, null);
        return op;
    }

    private static void Complete<T>(ReviewOperation<T> op, ReviewErrorCode error, T? result)
    {
        var world = World.Current;
        if (world == null) { op.Finish(error, result); return; }
        world.Post(() => op.Finish(error, result));
    }

    public static void Reset() { ScriptedError = null; FlowsLaunched = 0; }
}
