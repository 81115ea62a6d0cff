/*
 * Checks when the game asks for ads and what it does with the answers. AdsSpy stands in as the ads
 * client: it lists every request in Calls and answers a video at once with Answer, or keeps the
 * callback in Pending when Answer is null. The video tests play level 2 up to the hunter offer and
 * then compare the overlay, the offer and the human's role.
 */
using Engine;
using Framework.Ads;
using Game;

namespace Game.Tests.Match;

public class AdRequestTests
{
    private static (GameScene s, AdsSpy ads) Scene(int level = 1)
    {
        var s = new GameScene(level: level);
        // Installed before the first frame, because the banner is requested in that frame.
        var ads = AdsSpy.Install();
        s.Frames(2);
        return (s, ads);
    }

    [Fact]
    public void The_banner_goes_on_at_the_first_frame_and_settings_ask_for_an_interstitial_both_ways()
    {
        var (s, ads) = Scene();
        // The whole list is compared after two frames, so a banner request repeated each frame
        // would fail.
        Assert.Equal(new[] { "banner True" }, ads.Calls);
        s.Ui.OnCSetting(true);
        s.Ui.OnCSetting(false);
        Assert.Equal(new[] { "banner True", "interstitial OpenSetting", "interstitial OpenSetting" }, ads.Calls);
    }

    [Fact]
    public void Continuing_and_the_end_panel_ask_for_their_interstitials()
    {
        var (s, ads) = Scene(level: 2);
        s.ToEndOfIntro();
        s.Gc.TapToContinueButton();
        Assert.Contains("interstitial TapToContinue", ads.Calls);
        Assert.Equal(GameState.Playing, s.Gc.state); // the hiding phase starts whatever the ad does
        s.Ui.EndGame();
        Assert.Equal("interstitial End_Game", ads.Calls[^1]);
    }

    [Fact]
    public void A_finished_video_switches_to_the_hunter_and_hides_the_overlay_first()
    {
        var (s, ads) = Scene(level: 2);
        s.ToEndOfIntro();
        s.Gc.TapToContinue();
        // Holds the answer back, so that the overlay can be seen while the video is still running.
        ads.Answer = null;
        s.Gc.behunterPreview.BeHunterPreview_Ads();
        Assert.Equal("video BeHunterRandom", ads.Calls[^1]);
        Assert.True(s.Ui.loadingAds.activeSelf);
        ads.Pending!(ShowResult.Finished);
        Assert.False(s.Ui.loadingAds.activeSelf);
        Assert.Equal(Role.Hunt, s.Gc.listPlayers[0].role);
        Assert.False(s.Gc.tapToContinueGO.activeSelf);
    }

    [Theory]
    [InlineData(ShowResult.Failed, "Failed")]
    [InlineData(ShowResult.Skipped, "Skipped")]
    [InlineData((ShowResult)7, "Default")]
    public void Any_other_answer_only_hides_the_overlay_and_says_so(ShowResult answer, string line)
    {
        using var log = new LogCapture();
        var (s, ads) = Scene(level: 2);
        s.ToEndOfIntro();
        s.Gc.TapToContinue();
        ads.Answer = answer;
        s.Gc.behunter.BeHunter_Ads();
        Assert.Equal("video BeHunter", ads.Calls[^1]);
        Assert.Contains(line, log.Texts);
        Assert.False(s.Ui.loadingAds.activeSelf);
        Assert.True(s.Gc.tapToContinueGO.activeSelf);
        Assert.Equal(Role.Hide, s.Gc.listPlayers[0].role);
    }
}
