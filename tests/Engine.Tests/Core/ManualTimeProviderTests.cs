/*
 * Checks that a manually driven clock fires delays and timers at their exact due times, and that a
 * headless host drives such a clock frame by frame. The first tests move a ManualTimeProvider by
 * hand and compare elapsed times, thread ids and tick counts. The last two step a HeadlessHost,
 * whose clock advances with its frames, and count in which frame a delay ends or pool work has
 * finished.
 */
using Engine;

namespace Engine.Tests.Core;

public class ManualTimeProviderTests
{
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void delays_end_inside_the_advance_that_reaches_them_in_order_of_due_time()
    {
        var clock = new ManualTimeProvider(Start);
        int caller = Environment.CurrentManagedThreadId;
        var fired = new List<(string name, TimeSpan at, int thread)>();
        // ExecuteSynchronously runs the continuation on the thread that completes the delay, while
        // the clock still stands at the due time. Queued to the pool instead, it could read a
        // later time and another thread id.
        void Track(Task t, string name) => t.ContinueWith(_ => fired.Add((name, clock.GetUtcNow() - Start, Environment.CurrentManagedThreadId)), TaskContinuationOptions.ExecuteSynchronously);
        // The later delay is created first, so firing in order of creation would fail the test.
        var late = Task.Delay(TimeSpan.FromSeconds(0.5), clock);
        var early = Task.Delay(TimeSpan.FromSeconds(0.3), clock);
        Track(late, "late");
        Track(early, "early");

        clock.Advance(TimeSpan.FromSeconds(0.29));
        Assert.False(early.IsCompleted);
        Assert.Equal(2, clock.PendingTimers);
        // One long advance past both: each fires at its own due time, the earlier first, on the advancing thread.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(late.IsCompleted);
        Assert.Equal(new[] { ("early", TimeSpan.FromSeconds(0.3), caller), ("late", TimeSpan.FromSeconds(0.5), caller) }, fired);
        Assert.Equal(TimeSpan.FromSeconds(1.29), clock.GetUtcNow() - Start);
        Assert.Equal(0, clock.PendingTimers);
    }

    [Fact]
    public void timers_repeat_by_their_period_stop_when_disposed_and_wait_longer_when_the_clock_is_set_back()
    {
        var clock = new ManualTimeProvider(Start);
        int ticks = 0;
        var timer = clock.CreateTimer(_ => ticks++, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        // Due at 1, 2 and 3 s; the fourth tick at 4 s lies beyond 3.5 s.
        clock.Advance(TimeSpan.FromSeconds(3.5));
        Assert.Equal(3, ticks);
        timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(3, ticks);
        // Set at 8.5 s, so due at 10.5 s on the clock. Moving the clock back to Start leaves that
        // due time alone: 9 s is too early, 9 + 1.5 s reaches it exactly. The infinite period then
        // allows no further tick.
        timer.Change(TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        clock.Set(Start);
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal(3, ticks);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(4, ticks);
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(4, ticks);

        var disposed = clock.CreateTimer(_ => ticks++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        disposed.Dispose();
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void a_timer_started_from_a_callback_fires_within_the_same_advance_when_due()
    {
        var clock = new ManualTimeProvider(Start);
        var order = new List<string>();
        var second = Task.CompletedTask;
        var first = Task.Delay(TimeSpan.FromSeconds(1), clock).ContinueWith(_ =>
        {
            order.Add("first");
            // This delay counts from the moment the first one fired, 1 s, so it is due at 2 s,
            // within the 2.5 s advance. Were the clock already at 2.5 s during the callback, it
            // would be due at 3.5 s and stay pending.
            second = Task.Delay(TimeSpan.FromSeconds(1), clock).ContinueWith(_ => order.Add("second"), TaskContinuationOptions.ExecuteSynchronously);
        }, TaskContinuationOptions.ExecuteSynchronously);
        clock.Advance(TimeSpan.FromSeconds(2.5));
        Assert.True(second.IsCompleted);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void the_headless_host_ends_a_delay_on_the_frame_its_clock_passes_it()
    {
        var host = new HeadlessHost(step: 0.1f);
        var delay = Task.Delay(TimeSpan.FromSeconds(0.35), host.World.Clock);
        // Three frames reach 0.3 s, short of 0.35 s; the fourth reaches 0.4 s.
        host.Step(3);
        Assert.False(delay.IsCompleted);
        host.Step();
        Assert.True(delay.IsCompleted);
    }
    [Fact]
    public async Task pool_work_a_timer_sets_off_is_done_before_the_clock_moves_on_and_reads_the_time_it_fired_at()
    {
        var host = new HeadlessHost();
        var clock = host.TimeOfDay;
        var start = clock.GetUtcNow();
        var seen = new List<(TimeSpan at, int frame)>();
        async Task Chain()
        {
            // Two hops on the pool, each set off by a timer that fires inside an advance on the main thread.
            await host.World.Workers.Switch(after: Task.Delay(TimeSpan.FromSeconds(0.105), clock));
            seen.Add((clock.GetUtcNow() - start, host.World.Time.FrameCount));
            await host.World.Workers.Switch(after: Task.Delay(TimeSpan.FromSeconds(0.105), clock));
            await host.World.Workers.Run(() => seen.Add((clock.GetUtcNow() - start, host.World.Time.FrameCount)));
        }
        // Runs up to its first await here, so the first delay is started before any frame.
        var chain = Chain();
        // 0.105 s is 6.3 frames: the first timer fires in frame 7, the second, started from the first's time, in 13.
        var done = new List<int>();
        for (int frame = 1; frame <= 20; frame++)
        {
            host.Step();
            done.Add(seen.Count);
        }
        Assert.Equal(new[] { (TimeSpan.FromSeconds(0.105), 7), (TimeSpan.FromSeconds(0.21), 13) }, seen);
        // Index 5 holds the count after frame 6, so entries 6 and 12 belong to frames 7 and 13.
        Assert.Equal(0, done[5]);
        Assert.Equal(1, done[6]);
        Assert.Equal(2, done[12]);
        Assert.Equal(0, host.World.Workers.Busy);
        // Rethrows anything that failed inside the chain.
        await chain;
    }
}
