/*
 * Checks what happens when code called by the frame loop throws: a delayed call, a coroutine, an
 * engine system or the save of the store. Scene builds a host with a store that cannot save and
 * sets World.ThrowOnHookException, which decides between two behaviours. When it is off, as in the
 * window, faults are logged and the frames go on; when it is on, the fault comes out of Step and
 * fails the test.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class FrameFaultTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates, RoutineSteps;
        protected override void Update() => Updates++;
        public void Boom() => throw new InvalidOperationException("delayed boom");
        /// <summary>
        /// Starting it runs up to the first yield, so the exception comes a frame later, from the
        /// loop rather than from StartCoroutine.
        /// </summary>
        public IEnumerator Breaks()
        {
            RoutineSteps++;
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        public IEnumerator KeepsGoing()
        {
            while (true) { RoutineSteps++; yield return null; }
        }
    }

    private sealed class BrokenSystem : EngineSystem
    {
        protected internal override void Animate(float dt) => throw new InvalidOperationException("system boom");
    }

    private sealed class BrokenStore : MemoryStore
    {
        public override void Save() => throw new IOException("disk boom");
    }

    /// <summary>
    /// The host is built first so that f belongs to it. Asking for BrokenSystem is enough to have
    /// it animated with the frames.
    /// </summary>
    private static (HeadlessHost host, Faulty f) Scene(bool window, bool brokenSystem = true)
    {
        var host = new HeadlessHost(store: new BrokenStore());
        host.World.ThrowOnHookException = !window;
        var f = new GameObject("f").AddComponent<Faulty>();
        if (brokenSystem) host.World.GetSystem<BrokenSystem>();
        return (host, f);
    }

    [Fact]
    public void in_the_window_each_fault_is_logged_with_its_source_and_the_frames_go_on()
    {
        using var log = new LogCapture();
        var (host, f) = Scene(window: true);
        f.Invoke(nameof(Faulty.Boom), 0f);
        f.StartCoroutine(f.Breaks());
        f.StartCoroutine(f.KeepsGoing());
        // Gives the store something to save during the step.
        Prefs.SetInt("x", 1);
        host.Step(3);

        Assert.Equal(3, f.Updates);
        Assert.Equal(1 + 4, f.RoutineSteps); // the broken routine ran once, the other at its start and each frame
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains(errors, e => e.StartsWith("delayed call Boom of Faulty on f:") && e.Contains("delayed boom"));
        Assert.Contains(errors, e => e.StartsWith("routine ") && e.Contains("Breaks") && e.Contains("routine boom"));
        Assert.Contains(errors, e => e.StartsWith("BrokenSystem animation:") && e.Contains("system boom"));
        Assert.Contains(errors, e => e.StartsWith("saving progress:") && e.Contains("disk boom"));
        // A routine that threw is dropped, so it is not resumed and cannot fail again.
        Assert.Single(errors, e => e.Contains("routine boom"));
        Assert.Single(errors, e => e.Contains("system boom")); // thrown every frame, written once
    }

    [Theory]
    [InlineData("delayed")]
    [InlineData("routine")]
    [InlineData("system")]
    [InlineData("store")]
    public void headless_the_fault_reaches_the_test(string source)
    {
        // All the messages contain "boom", so the broken system is added just for its own case;
        // elsewhere its exception could pass for the one under test.
        var (host, f) = Scene(window: false, brokenSystem: source == "system");
        switch (source)
        {
            case "delayed": f.Invoke(nameof(Faulty.Boom), 0f); break;
            case "routine": f.StartCoroutine(f.Breaks()); break;
            case "store": Prefs.SetInt("x", 1); break;
        }
        var e = Record.Exception(() => host.Step());
        Assert.NotNull(e);
        // Looks one level inside, so a fault that arrives wrapped in another exception is
        // recognised too.
        Assert.Contains("boom", (e.InnerException ?? e).Message);
    }
}
