namespace Engine;

/// <summary>The frame loop; its order is described at the head of World.cs.</summary>
public sealed partial class World
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    /// <summary>
    /// Queues work from any thread; it runs on the main thread at the start of the next frame,
    /// right after the input snapshot, in the order posted.
    /// </summary>
    public void Post(Action action) => _posted.Enqueue(action);

    private void RunPosted()
    {
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var a)) Guard(a, "posted work");
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (clamped to the longest frame).</summary>
    public void Step(double realDelta)
    {
        Current = this;
        if (WaitsForWorkers) Workers.WaitIdle();
        var t = Time;
        if (!(realDelta > 0)) realDelta = 0;
        if (realDelta > t.MaxFrame) realDelta = t.MaxFrame;
        // A window that merely lost the focus plays on (muted); only a holder stops the game's time.
        if (Held) { StepPaused(realDelta); return; }
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)realDelta;
        // Time is summed in double precision so that delays chained over a long run land on their frames.
        t.RealTime += realDelta;
        double dt = realDelta * t.TimeScale;
        float dtf = (float)dt;
        // Hooks that run before the physics steps (Start, posted work) see this frame's delta too.
        t.DeltaTime = dtf;

        foreach (var s in _systemsNow) try { s.BeginFrame((float)realDelta); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame start")) { }
        RunPosted();
        RunStarts();

        // Physics steps in fixed game-time slices.
        if (t.TimeScale > 0)
        {
            t.Accumulator += dt;
            int steps = 0;
            double fdt = t.FixedStep;
            float fdtf = t.FixedDeltaTime;
            while (t.Accumulator >= fdt - 1e-7 && steps < 10)
            {
                t.Accumulator -= fdt;
                t.DeltaTime = fdtf;
                _fixed.Run(this);
                foreach (var s in _systemsNow) try { s.PhysicsStep(fdtf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " physics step")) { }
                steps++;
                RunStarts();
            }
            if (steps == 10) t.Accumulator = 0;
        }

        t.GameTime += dt;
        t.DeltaTime = dtf;

        RunStarts();
        _update.Run(this);
        Scheduler.RunDue();
        Routines.RunFrame();
        float realf = (float)realDelta;
        foreach (var s in _systemsNow) try { s.Animate(dtf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " animation")) { }
        foreach (var s in _systemsNow) try { s.Tween(dtf, realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " tweens")) { }
        _late.Run(this);
        foreach (var s in _systemsNow) try { s.CameraUpdate(dtf, realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " cameras")) { }
        Routines.RunEndOfFrame();
        ProcessLoads(realf);
        ProcessDestroyQueue();
        foreach (var s in _systemsNow) try { s.EndFrame(); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame end")) { }
        try { Store.Flush(); } catch (Exception e) when (Absorb(e, null, "saving progress")) { }
    }

    /// <summary>
    /// A frame while something holds the application: real time passes (so real-time waits are due on return), the
    /// systems that stand for the device (input, the ad SDKs) go on, and work posted to the main thread runs;
    /// no game time runs and no hook is called.
    /// </summary>
    private void StepPaused(double realDelta)
    {
        var t = Time;
        float realf = (float)realDelta;
        t.UnscaledDeltaTime = realf;
        t.RealTime += realDelta;
        t.DeltaTime = 0;
        foreach (var s in _systemsNow)
            if (s.RunsWhilePaused) try { s.BeginFrame(realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame start")) { }
        RunPosted();
        ProcessDestroyQueue();
        try { Store.Flush(); } catch (Exception e) when (Absorb(e, null, "saving progress")) { }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = Snapshot(_pendingStart, out int n);
            _pendingStart.Clear();
            for (int i = 0; i < n; i++)
            {
                var b = batch[i];
                if (b._started || !b.isActiveAndEnabled) continue;
                b._started = true;
                if ((b._hooks & HookMask.Start) != 0) Guard(static x => x.CallStart(), b, b, "Start");
            }
            Release(batch, n);
        }
    }
}
