/*
 * Checks how a world pauses. Holders registered with HoldPause stop the frames, while
 * SetPaused(true) puts the application in the background. Both feed one Paused state, and the Game
 * behaviour logs its changes and counts its updates, so a test can compare log and counts before
 * and after. A host is built before the game objects, and time moves only through its Step.
 */
using Engine;

namespace Engine.Tests.Core;

public class PauseTests
{
    private sealed class Game : Behaviour
    {
        public readonly List<string> Log = new();
        public int Updates, Steps;
        protected override void Update() => Updates++;
        protected override void FixedUpdate() => Steps++;
        protected internal override void OnApplicationPause(bool paused) => Log.Add("pause " + paused);
    }

    [Fact]
    public void a_held_pause_runs_no_game_time_but_lets_real_time_pass_and_posted_work_run()
    {
        // With steps of 0.1 s, the Step(10) under the hold is exactly 1.0 s of real time, longer
        // than both waits below.
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        var g = new GameObject("g").AddComponent<Game>();
        host.Step();
        bool gameCall = false, realCall = false, posted = false;
        w.Scheduler.After(0.2f, false, () => gameCall = true);
        w.Scheduler.After(0.5f, true, () => realCall = true);
        // The baseline is taken after one frame has run; under the hold these values must stay
        // equal, not merely close.
        int updates = g.Updates, steps = g.Steps, frame = Time.frameCount;
        double game = w.Time.GameTime, real = w.Time.RealTime;

        var ad = new object();
        w.HoldPause(ad);
        w.HoldPause(ad);   // the same holder counts once
        w.Post(() => posted = true);
        host.Step(10);

        Assert.Equal(new[] { "pause True" }, g.Log);
        Assert.True(w.Paused && !w.InBackground);
        Assert.Equal((updates, steps, frame, game), (g.Updates, g.Steps, Time.frameCount, w.Time.GameTime));
        Assert.Equal(real + 1.0, w.Time.RealTime, 6);
        Assert.True(posted);
        Assert.False(gameCall || realCall);

        w.ReleasePause(ad);
        Assert.Equal(new[] { "pause True", "pause False" }, g.Log);
        // One frame gives the 0.2 s game wait only 0.1 s; the two frames after it bring the total
        // to 0.3 s and it fires.
        host.Step();
        // The real-time wait ran out behind the ad and is due at once; game time picks up where it stood.
        Assert.True(realCall);
        Assert.False(gameCall);
        Assert.Equal(updates + 1, g.Updates);
        host.Step(2);
        Assert.True(gameCall);
    }

    [Fact]
    public void the_application_stays_paused_until_the_background_and_every_holder_let_go()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        var g = new GameObject("g").AddComponent<Game>();
        object first = new(), second = new();
        w.HoldPause(first);
        w.SetPaused(true);
        w.HoldPause(second);
        w.ReleasePause(first);
        w.SetPaused(false);
        Assert.True(w.Paused);
        w.ReleasePause(second);
        // Releasing a holder that has already let go changes nothing: the log still ends with a
        // single "pause False".
        w.ReleasePause(second);
        Assert.False(w.Paused);
        Assert.Equal(new[] { "pause True", "pause False" }, g.Log);

        // In the background alone the window plays on (its sound is what stops); only a holder stops the frames.
        w.SetPaused(true);
        int updates = g.Updates;
        host.Step(3);
        Assert.True(w.Paused && !w.Held);
        Assert.Equal(updates + 3, g.Updates);
    }
}
