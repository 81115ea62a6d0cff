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

    /// <summary>The rig this screen belongs to.</summary>
    public HunterMain? rig;

    [NonCloned] private bool startedSinceShown;

    public void StartHuntMode()
    {
        startedSinceShown = true;
        panel.SetActive(false);
        StartCoroutine(HuntModeTimeline());
    }

    private IEnumerator HuntModeTimeline()
    {
        yield return new WaitForSeconds(2.5f);
        noti1.SetActive(true);
        noti2.SetActive(true);
        yield return new WaitForSeconds(1f);
        noti1.SetActive(false);
        noti2.SetActive(false);
        yield return new WaitForSeconds(1f);
        tutor.SetActive(true);
        panel.SetActive(true);
        Clock.ins.SetTime(HuntSeconds);
        GameController.instance.state = GameState.Hunting;
    }

    // The screen is shown by the match controller's hunter-mode set-up. Whatever of that set-up it leaves
    // undone for the rig (skin, placement, intro) is done here once the set-up has run.
    protected override void OnEnable()
    {
        startedSinceShown = false;
        Invoke(nameof(CompleteHuntModeSetup), 0f);
    }

    public void CompleteHuntModeSetup()
    {
        if (startedSinceShown) return;
        var gc = GameController.instance;
        if (gc == null || gc.listPlayers.Count == 0 || gc.listPlayers[0].role != Role.Hunt || gc.state != GameState.Waiting) return;
        if (EngineObject.Alive(rig)) rig!.PrepareForHuntMode();
        StartHuntMode();
    }

    // Building the next room hides this screen: the rig waits hidden, with nothing found, for its next match.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(CompleteHuntModeSetup));
        if (EngineObject.Alive(rig)) rig!.LeaveHuntMode();
    }
}
