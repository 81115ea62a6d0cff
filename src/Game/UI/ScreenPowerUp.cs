using Engine;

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

    protected override void Awake() => Instance = this;

    public void SetupScreen(PowerUp power)
    {
        powerUp = power;
        switch (power.typeSkill)
        {
            case TypeSkill.SpeedUp: SetTexts("Speed up!", "You can run faster\nin 7 seconds!"); break;
            case TypeSkill.Invisible: SetTexts("Invisible!", "Hunter cannot found you\nin 7 seconds!"); break;
        }
        if (EngineObject.Alive(screen)) screen.SetActive(true);
        Time.timeScale = 0f;
    }

    private void SetTexts(string title, string body)
    {
        if (EngineObject.Alive(nameOfSkill)) nameOfSkill.text = title;
        if (EngineObject.Alive(decription)) decription.text = body;
    }

    public void OKButton()
    {
    }

    public void TapToClose()
    {
        if (!EngineObject.Alive(powerUp) || !EngineObject.Alive(mainPlayer)) return;
        if (powerUp!.typeSkill == TypeSkill.SpeedUp) mainPlayer.SkillSpeed(powerUp);
        else if (powerUp.typeSkill == TypeSkill.Invisible) mainPlayer.SkillInvisible(powerUp);
    }
}
