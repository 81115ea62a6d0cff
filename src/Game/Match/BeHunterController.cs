/*
 * Shows a hunter on an offer card and trades a finished rewarded video for a match played as one.
 * Both video buttons go through Request, which calls the grant passed to it; the two Test methods
 * grant at once.
 */
using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>An offer card: shows one hunter and asks for a rewarded video to play the match as that hunter.</summary>
public class BeHunterController : Behaviour
{
    public SkinSO skinData;
    public Image background;
    public Image avatar;
    public int indexHunter;

    public void SetupBeHunter(int index)
    {
        var cards = skinData.listHunterProgress;
        // Without cards the pictures and indexHunter keep their earlier values.
        if (cards.Count == 0) return;
        index = GameDataCheck.SafeIndex(index, cards.Count);
        var card = cards[index];
        background.sprite = card.backGround;
        avatar.sprite = card.avatar;
        indexHunter = index;
    }

    public void BeHunter_Ads() => Request("BeHunter", () => GameController.instance.BeHunter());

    public void BeHunterPreview_Ads()
    {
        // Copied before the video starts, so a card refilled meanwhile does not change which
        // hunter is granted.
        int index = indexHunter;
        Request("BeHunterRandom", () => GameController.instance.BeHunterPreview(index));
    }

    public void BeHunterTest() => GameController.instance.BeHunter();

    public void BeHunterPreviewTest() => GameController.instance.BeHunterPreview(indexHunter);

    private static void Request(string placement, Action grant)
    {
        UIManager.instance.OpenLoadingAds(true);
        Singleton<AdManager>.Instance.ShowRewardedVideo(placement, result =>
        {
            // The overlay closes whatever the result; a failed or skipped video grants nothing and
            // leaves the offer open.
            UIManager.instance.OpenLoadingAds(false);
            switch (result)
            {
                case ShowResult.Finished: grant(); break;
                case ShowResult.Failed: Log.Info("Failed"); break;
                case ShowResult.Skipped: Log.Info("Skipped"); break;
                default: Log.Info("Default"); break;
            }
        });
    }
}
