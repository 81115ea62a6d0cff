using Engine;

namespace Game;

/// <summary>Offers a pickup's skill for a rewarded video; the game stands still while it is open.</summary>
public class ScreenPowerUp : Behaviour
{
    public static ScreenPowerUp? Instance;

    public PowerUp? powerUp;
    public MainPlayer mainPlayer;
    public GameObject screen;

    protected override void Awake() => Instance = this;

    public void SetupScreen(PowerUp power)
    {
        powerUp = power;
        if (EngineObject.Alive(screen)) screen.SetActive(true);
        Time.timeScale = 0f;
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
