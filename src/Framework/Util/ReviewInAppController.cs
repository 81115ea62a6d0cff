/*
 * Runs the store's review flow as a coroutine with two waits: it first requests a review info
 * object, then launches the flow with it. A failed request calls the given callback and ends
 * there.
 */
using System.Collections;
using Engine;
using Services.StoreReview;

namespace Framework.Util;

/// <summary>Asks the store's in-app review flow to show.</summary>
public sealed class ReviewInAppController : Behaviour
{
    private ReviewManager? _reviewManager;
    private ReviewOperation<ReviewInfo>? playReviewInfoAsyncOperation;

    public void ShowReview(Action? actionErorr) => StartCoroutine(RequestReview(actionErorr));

    private IEnumerator RequestReview(Action? actionErorr)
    {
        _reviewManager = new ReviewManager();
        playReviewInfoAsyncOperation = _reviewManager.RequestReviewFlow();
        yield return playReviewInfoAsyncOperation;
        // Error is read only once the yield has finished, and leaving here keeps GetResult from
        // running after a failed request.
        if (playReviewInfoAsyncOperation.Error != ReviewErrorCode.NoError)
        {
            actionErorr?.Invoke();
            Log.Info("Erro Review Inapp " + playReviewInfoAsyncOperation.Error);
            yield break;
        }
        // The outcome of the flow itself is not observed.
        yield return _reviewManager.LaunchReviewFlow(playReviewInfoAsyncOperation.GetResult()!);
    }
}
