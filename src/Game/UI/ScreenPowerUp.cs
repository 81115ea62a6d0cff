using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>Offers a pickup's skill for a rewarded video; the game stands still while it is open.</summary>
public class ScreenPowerUp : Behaviour
{
    public static ScreenPowerUp? Instance;

    public PowerUp? powerUp;
    public MainPlayer mainPlayer;
    public GameObject screen;
    public Text nameOfSkill;
    public Text decription;
    /// <summary>The skill's picture on the offer, when the layout has one.</summary>
    public Image? icon;
    /// <summary>The pictures the offer shows for each skill; set in the scene.</summary>
    public Sprite? speedUpPicture, invisiblePicture;

    protected override void Awake() => Instance = this;

    public void SetupScreen(PowerUp power)
    {
        powerUp = power;
        switch (power.typeSkill)
        {
            case TypeSkill.SpeedUp: SetTexts("Speed up!", "You can run faster\nin 7 seconds!", speedUpPicture); break;
            case TypeSkill.Invisible: SetTexts("Invisible!", "Hunter cannot found you\nin 7 seconds!", invisiblePicture); break;
        }
        if (EngineObject.Alive(screen)) screen.SetActive(true);
        Time.timeScale = 0f;
    }

    private void SetTexts(string title, string body, Sprite? picture)
    {
        if (EngineObject.Alive(icon)) icon!.sprite = picture;
        if (EngineObject.Alive(nameOfSkill)) nameOfSkill.text = title;
        if (EngineObject.Alive(decription)) decription.text = body;
    }

    /// <summary>Watch the video for the skill.</summary>
    public void OKButton()
    {
        UIManager.instance?.OpenLoadingAds(true);
        Singleton<AdManager>.Instance.ShowRewardedVideo("Skill", OnVideoAnswer);
    }

    /// <summary>The video's answer: the game goes on, and only a finished video grants the skill.</summary>
    internal void OnVideoAnswer(ShowResult result)
    {
        UIManager.instance?.OpenLoadingAds(false);
        Resume();
        switch (result)
        {
            case ShowResult.Failed: Log.Info("Failed"); break;
            case ShowResult.Skipped: Log.Info("Skipped"); break;
            case ShowResult.Finished: TapToClose(); break;
            default: Log.Info("Default"); break;
        }
    }

    /// <summary>The player declines the offer: the game goes on without the skill.</summary>
    public void NoThanksButton() => Resume();

    /// <summary>
    /// The hunter has come for the human: an open offer is taken down and time runs again (the match's input is
    /// blocked from now on, so nobody could answer it); a video still on its way grants nothing.
    /// </summary>
    public void Withdraw()
    {
        if (!EngineObject.Alive(screen) || !screen.activeSelf) return;
        powerUp = null;
        Resume();
    }

    private void Resume()
    {
        Time.timeScale = 1f;
        if (EngineObject.Alive(screen)) screen.SetActive(false);
    }

    public void TapToClose()
    {
        if (!EngineObject.Alive(powerUp) || !EngineObject.Alive(mainPlayer)) return;
        if (powerUp!.typeSkill == TypeSkill.SpeedUp) mainPlayer.SkillSpeed(powerUp);
        else if (powerUp.typeSkill == TypeSkill.Invisible) mainPlayer.SkillInvisible(powerUp);
    }
}
