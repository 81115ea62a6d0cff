/*
 * Drives the screen fade in a GameScene and checks its black overlay, input blocker and flags at
 * chosen moments. A plain fade rises to black over the given time, then clears over one second.
 * The hunt-mode fade waits out a delay first, then holds black until the last event of the 3-2-1
 * count-down resumes it. The checks depend on the sum of the Seconds calls made since the fade was
 * set up.
 */
using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Camera;

public class ChangeScreenTests
{
    private static GameScene Scene()
    {
        var s = new GameScene();
        s.Frames(2);
        return s;
    }

    /// <summary>
    /// For t = 2.5 the checks fall at 2.4 s (still rising, alpha about 0.96), 2.6 s (falling, about
    /// 0.9), 3.35 s (still falling) and 3.55 s (done), so each sits a little to one side of a
    /// change.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_plain_fade_is_black_after_t_and_clear_one_second_later(float t)
    {
        var s = Scene();
        var f = s.Fade;
        f.SetupScreen(t, true);
        Assert.True(f.block.activeSelf);
        s.Seconds(t - 0.1f);
        Assert.True(f.isUp);
        Assert.InRange(f.blackBG.color.a, 0.85f, 1f);
        s.Seconds(0.2f);
        Assert.False(f.isUp); // black was reached; the fade-out runs over one second whatever t was
        Assert.InRange(f.fade, 0.85f, 0.95f);
        Assert.Equal(1f, f.time);
        Assert.True(f.block.activeSelf);
        s.Seconds(0.75f);
        Assert.True(f.isChangingScreen);
        s.Seconds(0.2f);
        Assert.False(f.isChangingScreen);
        Assert.Equal(0f, f.blackBG.color.a);
        Assert.False(f.block.activeSelf);
    }

    [Fact]
    public void A_fade_without_release_leaves_the_blocker_up()
    {
        var s = Scene();
        s.Fade.SetupScreen(1f, false);
        s.Seconds(2.5f);
        Assert.False(s.Fade.isChangingScreen);
        Assert.Equal(0f, s.Fade.fade);
        Assert.True(s.Fade.block.activeSelf);
    }

    [Fact]
    public void The_hunt_mode_fade_waits_blocked_then_holds_black_for_the_3_2_1()
    {
        var s = Scene();
        var f = s.Fade;
        var count = f.huntModeCount;
        f.SetupScreenForHuntMode(1f, 1f);
        Assert.True(f.block.activeSelf);
        // The delay and the rise take one second each: at 0.9 s nothing has started, and at 2.1 s
        // black is reached and held, with isChangingScreen already false.
        s.Seconds(0.9f);
        Assert.Equal(0f, f.fade);
        Assert.False(f.isChangingScreen);
        s.Seconds(1.2f);
        Assert.Equal(1f, f.fade);
        Assert.False(f.isChangingScreen);
        Assert.True(count.gameObject.activeSelf);
        Assert.Equal("3", count.text.text);

        // Starts with the digit on show and adds one when the text changes, so a digit is listed
        // once however many frames it stays up.
        var digits = new List<string> { count.text.text };
        while (count.gameObject.activeSelf && digits.Count < 400)
        {
            s.Frames();
            if (count.text.text != digits[^1]) digits.Add(count.text.text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, digits);
        Assert.True(f.isChangingScreen); // the last event resumed the fade
        s.Seconds(1.1f);
        Assert.Equal(0f, f.fade);
        Assert.False(f.block.activeSelf);
    }

    [Fact]
    public void Without_the_count_downs_last_event_the_screen_stays_black()
    {
        var s = Scene();
        var f = s.Fade;
        f.SetupScreenForHuntMode(1f, 1f);
        s.Seconds(2.2f);
        // Stopping the animation also stops the event that would resume the fade; by 2.2 s the
        // black hold has begun.
        f.huntModeCount.anim.enabled = false;
        s.Seconds(10f);
        Assert.Equal(1f, f.fade);
        Assert.Equal(1f, f.blackBG.color.a);
        Assert.True(f.block.activeSelf);
    }

    [Fact]
    public void The_fade_and_its_delayed_start_stand_still_at_time_scale_zero()
    {
        var s = Scene();
        var f = s.Fade;
        f.SetupScreenForHuntMode(1f, 1f);
        Time.timeScale = 0f;
        s.Seconds(5f);
        Assert.False(f.isChangingScreen);
        Time.timeScale = 1f;
        f.SetupScreen(1f, true);
        s.Seconds(0.5f);
        Time.timeScale = 0f;
        float held = f.fade;
        s.Seconds(3f);
        Assert.Equal(held, f.fade);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_new_fade_restarts_from_a_clear_screen_and_drops_a_pending_hunt_mode_start()
    {
        var s = Scene();
        var f = s.Fade;
        f.SetupScreen(1f, true);
        s.Seconds(1.1f);
        f.SetupScreenForHuntMode(1f, 1f);
        Assert.Equal(0f, f.blackBG.color.a);
        Assert.False(f.isChangingScreen);
        // This call comes while the hunt-mode start is still pending. The final blocker check is
        // the telling one, since a hunt-mode fade keeps the blocker up while it holds black.
        f.SetupScreen(1f, true);
        s.Seconds(2.2f);
        Assert.False(f.isChangingScreen);
        s.Seconds(2f);
        Assert.False(f.isChangingScreen); // the dropped hunt-mode start did not fire
        Assert.False(f.block.activeSelf);
    }

    [Fact]
    public void Block_only_raises_the_blocker()
    {
        var s = Scene();
        s.Fade.Block();
        Assert.True(s.Fade.block.activeSelf);
        Assert.False(s.Fade.isChangingScreen);
    }
}
