/*
 * Checks the timing rules of the frame loop with hosts stepped by a fixed amount: delayed calls,
 * coroutine waits, physics steps, the start of new objects, work posted from other threads and
 * saving. Small behaviours write down what ran or on which frame, and the tests compare those logs
 * with frames counted by hand. Time.timeScale is changed between steps to separate game time from
 * real time.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Calls : Behaviour
    {
        public readonly List<string> Log = new();
        public int Fixed;
        public void A() => Log.Add("A");
        public void B() => Log.Add("B");
        public void C() => Log.Add("C");
        protected override void FixedUpdate() => Fixed++;
        public IEnumerator Waits(float game, float real)
        {
            yield return new WaitForSeconds(game);
            Log.Add("game");
            yield return new WaitForSecondsRealtime(real);
            Log.Add("real");
        }
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Seen = new();
        protected override void Update()
        {
            // Limits the spawn to a single frame, so one Probe is made.
            if (Time.frameCount != 2) return;
            var child = new GameObject("late").AddComponent<Probe>();
            // Setting this after AddComponent is early enough, because Start and Update wait for
            // the next frame; both objects then share one list.
            child.Seen = Seen;
        }
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen = new();
        protected override void Start() => Seen.Add("Start@" + Time.frameCount);
        protected override void Update() => Seen.Add("Update@" + Time.frameCount);
    }

    [Fact]
    public void delayed_calls_run_by_due_time_then_call_order_and_can_be_cancelled()
    {
        var host = new HeadlessHost(step: 0.1f);
        var c = new GameObject("c").AddComponent<Calls>();
        c.Invoke("C", 0.3f);
        c.Invoke("B", 0.2f);
        c.Invoke("A", 0.2f);
        c.Invoke("A", 0.5f);
        Assert.True(c.IsInvoking("A"));
        // Four steps reach 0.4 s: B and A are due at 0.2 and run in the order they were requested,
        // then C at 0.3. The second A, due at 0.5, is still waiting.
        host.Step(4);
        c.CancelInvoke("A");
        Assert.False(c.IsInvoking("A"));
        // Runs on to 0.9 s, well past the cancelled call's due time.
        host.Step(5);
        Assert.Equal(new[] { "B", "A", "C" }, c.Log);
    }

    [Fact]
    public void delayed_calls_die_with_their_component()
    {
        var host = new HeadlessHost(step: 0.1f);
        var c = new GameObject("c").AddComponent<Calls>();
        c.Invoke("A", 0.2f);
        EngineObject.Destroy(c);
        host.Step(5);
        Assert.Empty(c.Log);
        // The entry must be gone from the scheduler, not just skipped when due.
        Assert.Equal(0, host.World.Scheduler.Pending);
    }

    [Fact]
    public void game_waits_hold_at_time_scale_zero_while_real_waits_run()
    {
        var host = new HeadlessHost(step: 0.1f);
        var c = new GameObject("c").AddComponent<Calls>();
        c.StartCoroutine(c.Waits(0.2f, 0.3f));
        // After 0.3 s the game wait of 0.2 s is over, and the real wait, which starts when that
        // one ends, is still running.
        host.Step(3);
        Assert.Equal(new[] { "game" }, c.Log);
        Time.timeScale = 0;
        host.Step(4);
        Assert.Equal(new[] { "game", "real" }, c.Log);
    }

    [Fact]
    public void physics_steps_come_from_an_accumulator_and_stop_at_time_scale_zero()
    {
        var host = new HeadlessHost(step: 0.05f);
        var c = new GameObject("c").AddComponent<Calls>();
        // A frame holds 2.5 physics steps, so the remainder has to carry over: 2 steps with 0.01 s
        // left, then 3, and the same again makes 10.
        host.Step(4); // 0.2 s of game time = 10 steps of 0.02 s
        Assert.Equal(10, c.Fixed);
        Time.timeScale = 0;
        host.Step(4);
        Assert.Equal(10, c.Fixed);
        Time.timeScale = 0.5f;
        // Each frame now adds 0.025 s, giving 1, 1, 1 and 2 steps as the remainder grows: 5 more.
        host.Step(4); // 0.1 s of game time
        Assert.Equal(15, c.Fixed);
    }

    private sealed class Chain : Behaviour
    {
        public float First, Second;
        public readonly List<int> Frames = new();
        public void Begin() { Frames.Clear(); Invoke(nameof(Link), First); }
        /// <summary>
        /// The second delay is requested from inside the first call, so an error in the first
        /// landing would shift the second as well.
        /// </summary>
        public void Link() { Frames.Add(Time.frameCount); Invoke(nameof(End), Second); }
        public void End() => Frames.Add(Time.frameCount);
        public IEnumerator Waits()
        {
            yield return new WaitForSeconds(First);
            Frames.Add(Time.frameCount);
            yield return new WaitForSeconds(Second);
            Frames.Add(Time.frameCount);
        }
    }

    [Theory]
    [InlineData(0.02f, 1.5f, 3f)]
    [InlineData(0.02f, 2f, 1.5f)]
    [InlineData(1f / 60f, 1.5f, 3f)]
    [InlineData(0.1f, 0.3f, 0.7f)]
    public void a_chain_of_delays_lands_on_the_frame_it_names(float step, float first, float second)
    {
        var host = new HeadlessHost(step: step);
        var c = new GameObject("c").AddComponent<Chain>();
        c.First = first;
        c.Second = second;
        // Rounding the step to six decimals removes float noise: 1/60 becomes 0.016667, and 1.5 s
        // gives 89.998, rounded to frame 90.
        int Frame(double seconds) => (int)Math.Round(seconds / Math.Round(step, 6));
        var expected = new[] { Frame(first), Frame(first + second) };

        // Moves the clock away from zero first, so the delays are measured from a time that is
        // itself a sum of many steps.
        host.Step(100);
        int start = Time.frameCount;
        c.Begin();
        // The five spare frames let a late call still be recorded, so a failure shows the frame it
        // landed on.
        host.Step(Frame(first + second) + 5);
        Assert.Equal(expected, c.Frames.Select(f => f - start).ToArray());

        start = Time.frameCount;
        // Begin clears the list itself, but Waits does not.
        c.Frames.Clear();
        c.StartCoroutine(c.Waits());
        host.Step(Frame(first + second) + 5);
        Assert.Equal(expected, c.Frames.Select(f => f - start).ToArray());
    }

    [Fact]
    public void an_object_created_mid_frame_starts_before_its_first_update_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Spawner>();
        host.Step(3);
        Assert.Equal(new[] { "Start@3", "Update@3" }, s.Seen);
    }

    [Fact]
    public async Task work_posted_from_another_thread_runs_on_the_next_frame()
    {
        var host = new HeadlessHost();
        int ranOn = -1;
        var w = host.World;
        await Task.Run(() => w.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Equal(-1, ranOn);
        // Read after the await, since the test may continue on a different thread from the one it
        // began on.
        int stepper = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(stepper, ranOn);
    }

    [Fact]
    public void the_store_survives_a_restart_of_the_host()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory().FullName, "p.json");
        var first = new HeadlessHost(store: new FileStore(path));
        Prefs.SetInt("gold", 130);
        // The step is what writes the changed value to the file; the second host then reads it
        // from the same path.
        first.Step();
        var second = new HeadlessHost(store: new FileStore(path));
        Assert.Equal(130, Prefs.GetInt("gold"));
    }
}
