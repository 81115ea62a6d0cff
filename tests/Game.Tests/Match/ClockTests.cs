/*
 * Tests the countdown that times the hiding phase: its label, its fill, and what happens when it
 * runs out. SetTime starts it, frames of 0.02 s run it down, and EndTime stops it, leaving time
 * and second at 100. Expiry starts the hunt, or ends the match when the human is the hunter.
 */
using Engine;
using Game;

namespace Game.Tests.Match;

public class ClockTests
{
    [Theory]
    [InlineData(25, "00:25")]
    [InlineData(7, "00:07")]
    [InlineData(10, "00:10")]
    [InlineData(0, "00:00")]
    [InlineData(45, "00:45")]
    [InlineData(75, "00:75")] // no minutes field
    public void The_label_is_00_and_the_whole_seconds(int seconds, string label) => Assert.Equal(label, Clock.Format(seconds));

    [Fact]
    public void A_countdown_shows_its_start_then_the_seconds_left_and_the_elapsed_fill()
    {
        var s = new GameScene();
        s.Frames(2);
        var c = s.Clock;
        c.SetTime(45f);
        Assert.Equal("00:45", c.textTime.text);
        Assert.Equal(0f, c.fill.fillAmount);
        Assert.True(c.clockGO.activeSelf);
        // 45 - 35.5 leaves 9.5 s, which the label cuts down to 9.
        s.Seconds(35.5f);
        Assert.Equal("00:09", c.textTime.text);
        Assert.Equal(9, c.second);
        Assert.Equal(35.5f / 45f, c.fill.fillAmount, 0.002f);
        Assert.False(c.isTimeOut());
        s.Seconds(8f);
        Assert.True(c.isTimeOut()); // under 2 s left
        Assert.True(c.couting);
    }

    [Fact]
    public void A_frame_longer_than_the_time_left_clamps_at_zero_and_expires_in_that_frame()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        // Less than one 0.02-s frame, so the subtraction would go below zero without the clamp.
        s.Clock.SetTime(0.01f);
        s.Frames();
        Assert.Equal(100f, s.Clock.time); // expired: the hunt began and stopped the clock
        Assert.Equal("00:00", s.Clock.textTime.text);
        Assert.Equal(GameState.Hunting, s.Gc.state);
    }

    [Fact]
    public void EndTime_stops_and_hides_without_starting_the_hunt()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        s.Clock.EndTime();
        Assert.Equal(100, s.Clock.second);
        Assert.False(s.Clock.couting);
        Assert.False(s.Clock.clockGO.activeSelf);
        // Still Playing 30 s later: a stopped clock must not expire.
        s.Seconds(30f);
        Assert.Equal(GameState.Playing, s.Gc.state);
    }

    [Fact]
    public void The_countdown_stands_still_at_time_scale_zero()
    {
        var s = new GameScene();
        s.Frames(2);
        s.Clock.SetTime(25f);
        Time.timeScale = 0f;
        s.Seconds(5f);
        // Exact equality: the countdown runs on scaled time, so not even one frame may be taken
        // off.
        Assert.Equal(25f, s.Clock.time);
        Time.timeScale = 1f;
    }

    [Fact]
    public void At_expiry_the_hint_is_hidden_and_a_human_hunters_match_ends_instead_of_a_hunt_beginning()
    {
        var s = new GameScene(level: 2);
        s.ToEndOfIntro();
        s.Gc.TapToContinueButton();
        Assert.True(s.Gc.tutor.activeSelf);
        // Set directly, without the video, to reach the expiry branch for a human hunter.
        s.Gc.listPlayers[0].role = Role.Hunt;
        s.Clock.SetTime(1.5f);
        // Half a second of the 1.5 s is left, yet the match must already be over: for a human
        // hunter it ends before zero. isTimeOut is true from under 2 s.
        s.Seconds(1f);
        Assert.False(s.Clock.couting);
        Assert.False(s.Gc.tutor.activeSelf);
        Assert.Equal(GameState.EndGame, s.Gc.state);
        Assert.Equal(Result.Lose, s.Gc.result);
        Assert.False(s.Ui.cameraUI.activeSelf); // no hider hunt began
    }
}
