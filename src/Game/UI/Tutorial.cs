using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The level-1 guide: four instruction screens, each freezing the game (time scale 0) until the player taps
/// through. The hiding screen shows once per run; the three hunt screens come in every level-1 hunt.
/// </summary>
public class Tutorial : Behaviour
{
    public static Tutorial? ins;

    public GameObject holder;
    public GameObject tutor1;
    public GameObject tutor2;
    public GameObject tutor3;
    public bool isFirstTime = true;
    public bool trigger;

    protected override void Awake()
    {
        ins = this;
        isFirstTime = true;
        trigger = false;
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    /// <summary>The hiding phase of a level-1 match begins.</summary>
    public void SetupTutorial()
    {
        if (!isFirstTime) return;
        isFirstTime = false;
        holder.SetActive(true);
        Time.timeScale = 0f;
    }

    public void ExitButton()
    {
        Time.timeScale = 1f;
        holder.SetActive(false);
        ShowHint(true);
    }

    /// <summary>The computer hunter starts its search at level 1.</summary>
    public void SetupTutor1()
    {
        tutor1.SetActive(true);
        Time.timeScale = 0f;
    }

    public void ExitTutor1()
    {
        Time.timeScale = 1f;
        tutor1.SetActive(false);
        ChangeScreen.ins.block.SetActive(true);
        var ui = UIManager.instance;
        ui.switchToPlayerCamGO.SetActive(true);
        ui.SwitchToPlayerCam();
        Invoke(nameof(Tutor2Start), 1f);
    }

    public void Tutor2Start()
    {
        tutor2.SetActive(true);
        ChangeScreen.ins.block.SetActive(false);
        StartCoroutine(ExitTutor2());
        Time.timeScale = 0f;
    }

    public IEnumerator ExitTutor2()
    {
        yield return new WaitForSecondsRealtime(2f);
        Time.timeScale = 1f;
        tutor2.SetActive(false);
        ShowHint(true);
        Invoke(nameof(Tutor3Start), 2f);
    }

    public void Tutor3Start()
    {
        ShowHint(false);
        tutor3.SetActive(true);
        Time.timeScale = 0f;
    }

    public void ExitTutor3()
    {
        Time.timeScale = 1f;
        tutor3.SetActive(false);
        trigger = true;
        UIManager.instance.SwitchToHunterCam();
    }

    private static void ShowHint(bool show)
    {
        var gc = GameController.instance;
        if (gc != null && gc.tutor != null) gc.tutor.SetActive(show);
    }
}
