using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The intro of the player-as-hunter match: two notices flash, then the hunt panel and hint show, the 45-s
/// clock starts and the match enters the hunt, which switches the rig's aim and look on.
/// </summary>
public class HunterMainController : Behaviour
{
    public const float HuntSeconds = 45f;

    public GameObject tutor;
    public GameObject noti1;
    public GameObject noti2;
    public GameObject panel;

    /// <summary>The rig this screen belongs to; it is put away with the screen.</summary>
    public HunterMain? rig;
    /// <summary>The screen's own display, which gives way while the end panel is up.</summary>
    public CanvasGroup? hud;

    public void StartHuntMode()
    {
        panel.SetActive(false);
        StartCoroutine(HuntModeTimeline());
    }

    private IEnumerator HuntModeTimeline()
    {
        yield return new WaitForSeconds(2.5f);
        // One notice at a time: the intro's notices follow the count-down's last digit, and the wait after them
        // gives back what they waited, so that the hunt begins 4.5 s after the rig is placed.
        float waitFrom = Time.time;
        yield return new WaitWhile(CountingDown);
        float waited = Time.time - waitFrom;
        noti1.SetActive(true);
        noti2.SetActive(true);
        yield return new WaitForSeconds(1f);
        noti1.SetActive(false);
        noti2.SetActive(false);
        yield return new WaitForSeconds(MathF.Max(0f, 1f - waited));
        tutor.SetActive(true);
        panel.SetActive(true);
        Clock.ins.SetTime(HuntSeconds);
        GameController.instance.state = GameState.Hunting;
    }

    private static bool CountingDown() => ChangeScreen.ins != null && ChangeScreen.ins.CountingDown;

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(hud)) return;
        var ui = UIManager.instance;
        bool covered = ui != null && EngineObject.Alive(ui.endGamePanel) && ui.endGamePanel.activeInHierarchy;
        hud!.alpha = covered ? 0f : 1f;
        hud.blocksRaycasts = !covered;
    }

    // Building the next room hides this screen: the rig waits hidden, with nothing found, for its next match.
    protected override void OnDisable()
    {
        if (EngineObject.Alive(rig)) rig!.LeaveHuntMode();
    }
}
