/*
 * Covers the countdown timer, the server-corrected clock, text and file helpers, and the in-app
 * review flow. Timer tests pass Now as the time source and advance the fixture's Host, so ticks
 * and remaining time follow the test clock. Callbacks gather the reported steps and finishes for
 * checking. DateUtils and ReviewManager hold static state, which is why the clock test puts its
 * offset back at the end.
 */
using Engine;
using Framework.Tests.Core;
using Framework.Util;
using Services.StoreReview;

namespace Framework.Tests.Util;

public class SmallUtilsTests : FrameworkFixture
{
    private DateTime Now() => Host.TimeOfDay.GetUtcNow().UtcDateTime;

    [Fact]
    public void Countdown_follows_the_clock_and_finishes_on_the_first_tick_below_zero()
    {
        var steps = new List<double>();
        int finished = 0;
        // The steps are rounded to a tenth because ticks fall on frame boundaries, slightly after
        // the full second.
        var timer = new TimerCountDown(Now, TimeSpan.FromSeconds(2.5), t => steps.Add(Math.Round(t.TotalSeconds, 1)), () => finished++);
        Time.timeScale = 0; // real-time ticks
        timer.Start();
        Assert.Equal(new[] { 2.5 }, steps);
        // Runs just past two seconds so that the second tick falls safely inside despite frame
        // rounding.
        Host.RunSeconds(2.02f);
        Assert.Equal(new[] { 2.5, 1.5, 0.5 }, steps);
        Assert.Equal(TimerCountDown.CountStatus.Counting, timer.Status);
        // The third tick would leave about -0.5 seconds. It calls the finish callback and reports
        // no step, so the list stays at three entries.
        Host.RunSeconds(1f);
        Assert.Equal(1, finished);
        Assert.Equal(TimerCountDown.CountStatus.Finished, timer.Status);
        Host.RunSeconds(3f);
        Assert.Equal(3, steps.Count);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_clock_jump_moves_the_time_left()
    {
        var steps = new List<double>();
        var timer = new TimerCountDown(Now, TimeSpan.FromSeconds(10), t => steps.Add(Math.Round(t.TotalSeconds)), () => { });
        timer.Start();
        // Moves only the clock, with no ticks. The next tick computes the time left from the
        // clock: 10 - 5 - 1 gives 4, where counting ticks would give 9.
        Host.TimeOfDay.Advance(TimeSpan.FromSeconds(5));
        Host.RunSeconds(1.01f);
        Assert.Equal(new[] { 10.0, 4.0 }, steps);
    }

    [Fact]
    public void A_start_already_past_the_gap_finishes_at_once_and_stop_silences()
    {
        var steps = new List<TimeSpan>();
        int finished = 0;
        // This overload takes the start moment. Ten seconds have passed against a gap of five, so
        // Start finishes at once without reporting a step.
        var late = new TimerCountDown(Now, TimeSpan.FromSeconds(5), Now().AddSeconds(-10), steps.Add, () => finished++);
        late.Start();
        Assert.Equal((0, 1, TimerCountDown.CountStatus.Finished), (steps.Count, finished, late.Status));

        var stopped = new TimerCountDown(Now, TimeSpan.FromSeconds(3), steps.Add, () => finished++);
        stopped.Start();
        // Stop ends the callbacks but leaves the status at Counting. The one recorded step comes
        // from Start, and five seconds pass the three-second gap without a finish.
        stopped.Stop();
        Host.RunSeconds(5f);
        Assert.Single(steps);
        Assert.Equal(1, finished);
        Assert.Equal(TimerCountDown.CountStatus.Counting, stopped.Status);
        stopped.Start();
        Host.RunSeconds(2f);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void Server_corrected_clock()
    {
        long device = (long)(Now() - DateUtils.Epoch).TotalMilliseconds;
        Assert.Equal(device, DateUtils.CurrentTime);
        // Takes the server's time in milliseconds and keeps its difference from the device clock,
        // here 5000. Later reads add that offset to the moving clock, so one second on gives 6000
        // over the first reading.
        DateUtils.SetDeltaTime(device + 5000);
        Assert.Equal(device + 5000, DateUtils.CurrentTime);
        Host.TimeOfDay.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(device + 6000, DateUtils.CurrentTime);
        // The offset is static and would shift the clock for later tests if it were left set.
        DateUtils.DELTA_TIME = 0;
    }

    [Fact]
    public void Text_operations()
    {
        // Punctuation joins the character before it, as in "i," and "u!", while a space stands
        // alone. A leading mark has nothing to join and is dropped, so ".a" gives only "a".
        Assert.Equal(new[] { "H", "i,", " ", "y", "o", "u!" }, StringUtils.SplitString("Hi, you!"));
        Assert.Equal(new[] { "a" }, StringUtils.SplitString(".a"));
        // Only the line feeds go; the carriage returns stay.
        Assert.Equal("a\rb\r", StringUtils.RemoveEnter("a\r\nb\r\n"));
        Assert.Equal("cba", StringUtils.Reverse("abc"));
        Assert.Null(StringUtils.Reverse(null));
        Assert.True(StringUtils.CheckNullOrEmpty(null));
        Assert.True(StringUtils.CheckNullOrEmpty(""));
        Assert.False(StringUtils.CheckNullOrEmpty(" "));
    }

    [Fact]
    public void Files_are_read_with_or_without_txt_and_written_whole()
    {
        var dir = Directory.CreateTempSubdirectory("hs-files").FullName;
        try
        {
            var name = Path.Combine(dir, "names");
            FileIOUtils.WriteTextFile(name + ".txt", "Ann\nBob");
            Assert.Equal("Ann\nBob" + Environment.NewLine, File.ReadAllText(name + ".txt"));
            // The file begins directly with the text, so no byte order mark is written.
            Assert.Equal(new byte[] { (byte)'A', (byte)'n' }, File.ReadAllBytes(name + ".txt")[..2]);
            // The name has no extension, yet the .txt file is found.
            Assert.Equal("Ann\nBob" + Environment.NewLine, FileIOUtils.ReadTextFile(name));

            Assert.Null(FileIOUtils.ReadTextFile(Path.Combine(dir, "missing")));
            // A missing file on reading gives null and a log line naming the path without .txt.
            // Writing into a missing folder throws instead.
            Assert.Contains("Could not find file '" + Path.Combine(dir, "missing") + "'.", Logs.Texts);
            Assert.Throws<DirectoryNotFoundException>(() => FileIOUtils.WriteTextFile(Path.Combine(dir, "no", "x.txt"), "x"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Review_launches_the_flow_or_reports_the_error()
    {
        var c = new GameObject("Review").AddComponent<ReviewInAppController>();
        int errors = 0;
        c.ShowReview(() => errors++);
        // The review request runs over several frames, so the outcome is checked only after the
        // host has stepped.
        Host.Step(3);
        Assert.Equal((0, 1), (errors, ReviewManager.FlowsLaunched));

        ReviewManager.ScriptedError = ReviewErrorCode.PlayStoreNotFound;
        c.ShowReview(() => errors++);
        Host.Step(3);
        // The launch count is still 1 from the first call: the scripted error reached the callback
        // and no second flow started.
        Assert.Equal((1, 1), (errors, ReviewManager.FlowsLaunched));
        Assert.Contains("Erro Review Inapp PlayStoreNotFound", Logs.Texts);
    }
}
