/*
 * Checks how UIManager directs cameras, buttons, panels and the input blocker through a match,
 * from play and hunt to the end panel and back to the menu. InHunt takes a GameScene through the
 * intro, past the offer and the tutorial and into the hunt; tests of menu-side behaviour build the
 * scene directly. The tests then call UIManager's methods and compare the static
 * CameraSwitcher.activeCamera and the panels' active flags with the expected view.
 */
using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Camera;

public class ScreenDirectorTests
{
    /// <summary>
    /// From level 2 on, the offer that follows the intro is answered with TapToContinueButton; at
    /// level 1 that step is left out. The tutorial is passed before BeginHunt in both cases.
    /// </summary>
    private static GameScene InHunt(int level = 1)
    {
        var s = new GameScene(level: level);
        s.ToEndOfIntro();
        if (level > 1) s.Gc.TapToContinueButton();
        GameScene.PassTutorial();
        s.Ui.BeginHunt();
        return s;
    }

    [Fact]
    public void A_door_break_shakes_the_hunt_camera_for_half_a_second()
    {
        var s = InHunt();
        var ui = s.Ui;
        Assert.Same(ui.vcam2.Noise, ui.vshake);
        Assert.Equal(0f, ui.vshake!.AmplitudeGain);
        ui.BreakDoor();
        Assert.Equal(2f, ui.vshake.AmplitudeGain);
        // The second break comes at 0.3 s. At 0.7 s the first shake alone would be over, yet the
        // camera still shakes because the new one is 0.4 s old; at 0.85 s that one is 0.55 s old
        // and has ended.
        s.Seconds(0.3f);
        ui.BreakDoor(); // a new shake restarts the half second
        s.Seconds(0.4f);
        Assert.True(ui.isShaking);
        Assert.Equal(2f, ui.vshake.AmplitudeGain);
        s.Seconds(0.15f);
        Assert.False(ui.isShaking);
        Assert.Equal(0f, ui.vshake.AmplitudeGain);
        Assert.Equal(0.5f, ui.timeShake);
    }

    [Fact]
    public void The_hiders_view_offers_the_way_back_from_level_2_on()
    {
        var s = InHunt(level: 2);
        var ui = s.Ui;
        var human = (MainPlayer)s.Gc.listPlayers[0];
        ui.SwitchToPlayerCam();
        Assert.Same(ui.vcam1, CameraSwitcher.activeCamera);
        Assert.Equal(0.5f, ui.mainCam.DefaultBlend);
        Assert.True(ui.switchToHunterCamGO.activeSelf);
        Assert.True(ui.canModifySTHC);
        Assert.False(ui.cameraUI.activeSelf);
        Assert.True(human.canRun);

        ui.SwitchToHunterCam();
        Assert.Same(ui.vcam2, CameraSwitcher.activeCamera);
        Assert.False(ui.canModifySTHC);
        Assert.False(ui.switchToHunterCamGO.activeSelf);
        Assert.True(ui.cameraUI.activeSelf);
        Assert.False(human.canRun);
    }

    /// <summary>
    /// The camera change itself still happens at level 1; the button and the flag that goes with it
    /// are what is withheld.
    /// </summary>
    [Fact]
    public void At_level_1_before_the_tutorials_hunt_steps_there_is_no_way_back()
    {
        var s = InHunt(level: 1);
        s.Ui.SwitchToPlayerCam();
        Assert.Same(s.Ui.vcam1, CameraSwitcher.activeCamera);
        Assert.False(s.Ui.switchToHunterCamGO.activeSelf);
        Assert.False(s.Ui.canModifySTHC);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_close_up_blocks_input_and_keeps_the_overlay_only_without_a_scare(bool scare)
    {
        var s = InHunt(level: 2);
        var ui = s.Ui;
        // Going through the hider's view first raises the hunter-view button and its flag and
        // hides the overlay. The close-up must therefore take down the first two, and without a
        // scare it has to bring the overlay back.
        ui.SwitchToPlayerCam();
        ui.SwitchToHunterCamEndGame(ui.vcam9, scare);
        Assert.Same(ui.vcam9, CameraSwitcher.activeCamera);
        Assert.Equal(0.5f, ui.mainCam.DefaultBlend);
        Assert.False(ui.canModifySTHC);
        Assert.False(ui.switchToHunterCamGO.activeSelf);
        Assert.False(ui.switchToPlayerCamGO.activeSelf);
        Assert.Equal(!scare, ui.cameraUI.activeSelf);
        Assert.True(s.Fade.block.activeSelf);
    }

    [Fact]
    public void The_end_panel_opens_over_the_overview_and_the_menu_returns_after()
    {
        // Capture starts before the scene is built, so the ENDGAME line is among the texts.
        using var log = new LogCapture();
        var s = InHunt();
        var ui = s.Ui;
        ui.EndGame();
        Assert.Contains("ENDGAME", log.Texts);
        Assert.Equal(GameState.EndGame, s.Gc.state);
        Assert.True(s.Fade.block.activeSelf);
        Assert.True(ui.endGamePanel.activeSelf);
        Assert.False(ui.gameplayPanel.activeSelf);
        Assert.False(ui.cameraUI.activeSelf);
        Assert.Same(ui.vcam7, CameraSwitcher.activeCamera);

        // Both objects are put in the opposite state first, so the checks after NewGame show that
        // it resets them.
        ui.endGameObject.gameObject.SetActive(true);
        ui.hiddenObject.gameObject.SetActive(false);
        ui.NewGame();
        Assert.True(ui.mainMenuPanel.activeSelf);
        Assert.False(ui.endGamePanel.activeSelf);
        Assert.False(ui.endGameObject.IsOn);
        Assert.True(ui.hiddenObject.IsOn);
        Assert.False(s.Gc.rankBoard.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_panel_opens_and_closes_and_the_loading_overlay_follows_requests()
    {
        var s = new GameScene();
        s.Frames(2);
        s.Ui.OnCSetting(true);
        Assert.True(s.Ui.settingPanel.activeSelf);
        s.Ui.OnCSetting(false);
        Assert.False(s.Ui.settingPanel.activeSelf);
        s.Ui.OpenLoadingAds(true);
        Assert.True(s.Ui.loadingAds.activeSelf);
        s.Ui.OpenLoadingAds(false);
        Assert.False(s.Ui.loadingAds.activeSelf);
    }

    [Fact]
    public void No_ads_sets_the_framework_flag()
    {
        var s = new GameScene();
        s.Frames(2);
        s.Ui.NoAdsButton();
        Assert.Equal(1, s.Store.GetInt("IS_NO_ADS"));
    }

    [Fact]
    public void The_play_button_swaps_the_menu_for_the_match_screen()
    {
        var s = new GameScene();
        s.ToMenuAndPlay();
        Assert.False(s.Ui.mainMenuPanel.activeSelf);
        Assert.True(s.Ui.gameplayPanel.activeSelf);
        Assert.Equal(GameState.Waiting, s.Gc.state);
        Assert.True(s.Gc.changeStateCamera);
        Assert.Equal(CameraState.Play, s.Gc.camState);
    }
}
