using Engine;

namespace Game;

/// <summary>The closing chain of a hider match, run on the hunter once it has nothing left to do.</summary>
public partial class Hunter
{
    // How the human hid, taken before the end pose re-dresses the players.
    private bool hidSucceededAtEnd;

    /// <summary>Hunt view, overlay off, input blocked, then the chain.</summary>
    private void HandOver()
    {
        var ui = UIManager.instance;
        ui.mainCam.DefaultBlend = 0.5f;
        CameraSwitcher.SwitchCamera(ui.vcam2);
        ui.cameraUI.SetActive(false);
        ChangeScreen.ins.block.SetActive(true);
        EndCaught();
    }

    public void EndCaught()
    {
        var ui = UIManager.instance;
        hunting = false;
        GameController.instance.state = GameState.EndGame;
        ui.canModifySTHC = false;
        ui.switchToHunterCamGO.SetActive(false);
        // The hunt is over: nothing is left to switch to or to show as hidden through the closing views.
        ui.switchToPlayerCamGO.SetActive(false);
        if (GameController.instance.listPlayers.Count > 0 && GameController.instance.listPlayers[0] is MainPlayer human)
            human.TakeDownHuntMarks();
        if (!mainPlayerHunted)
        {
            ui.endGameObject.gameObject.SetActive(true);
            ui.hiddenObject.gameObject.SetActive(false);
        }
        hunterAnim?.ReleaseHeld();
        Invoke(nameof(DoNext), 1f);
    }

    public void DoNext()
    {
        var gc = GameController.instance;
        hunterSkinHolder.SetActive(false);
        Particle_Smoke();
        SoundController.ins.PlayOneShot(SoundController.ins.clip4);
        if (gc.rankBoard != null) gc.rankBoard.gameObject.SetActive(false);
        if (mainPlayerHunted)
        {
            Invoke(nameof(TextEndGame), 2f);
            return;
        }
        hidSucceededAtEnd = HumanHidSucceed();
        if (EngineObject.Alive(gc.curRoom)) gc.curRoom.beginController.SetupMainPlayerEndGame();
        var ui = UIManager.instance;
        ui.mainCam.DefaultBlend = 1.5f;
        CameraSwitcher.SwitchCamera(ui.vcam3);
        Invoke(nameof(FaceCam), 2f);
    }

    public void FaceCam()
    {
        GameController.instance.SetupMainPlayerEndGame();
        Invoke(nameof(TextEndGame), 1f);
    }

    public void TextEndGame()
    {
        // An eaten human is read now; an uneaten one as it stood before the end pose.
        bool hid = mainPlayerHunted ? HumanHidSucceed() : hidSucceededAtEnd;
        var (line1, line2) = Verdict.Lines(hid, mainPlayerHunted);
        textAfterEndgame.SetupTextAfterEndGame(line1, line2);
        Invoke(nameof(AfterTextEndGame), 3f);
    }

    public void AfterTextEndGame()
    {
        ChangeScreen.ins.SetupScreen(1f, false);
        Invoke(nameof(EndGame), 1f);
    }

    public void EndGame()
    {
        UIManager.instance.EndGame();
    }

    private static bool HumanHidSucceed()
    {
        var players = GameController.instance.listPlayers;
        return players.Count > 0 && players[0].isHideSucceed;
    }
}
