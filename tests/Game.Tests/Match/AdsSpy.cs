using Engine;
using Framework.Ads;

namespace Game.Tests.Match;

/// <summary>The ads client as the game sees it, writing down every request and answering videos by script.</summary>
public class AdsSpy : AdManager
{
    public readonly List<string> Calls = new();
    public ShowResult? Answer = ShowResult.Finished;
    public Action<ShowResult>? Pending;

    public static AdsSpy Install() => new GameObject("Ads Spy").AddComponent<AdsSpy>();

    public override void ShowInterstitial(string placementName) => Calls.Add("interstitial " + placementName);
    public override void ToggleBanner(bool isActive) => Calls.Add("banner " + isActive);

    public override void ShowRewardedVideo(string placementName, Action<ShowResult>? onRewarded)
    {
        Calls.Add("video " + placementName);
        if (Answer.HasValue) onRewarded?.Invoke(Answer.Value);
        else Pending = onRewarded;
    }
}
