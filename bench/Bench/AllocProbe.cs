/*
 * Measures how many bytes steady frames of the game allocate, all in one process. Run borrows the
 * benchmark classes, calls their setup methods by hand and gives Report an action for one frame.
 * Report warms it up, then reads the thread's allocation counter before and after the counted
 * calls. The optional TypeSampler listens to the runtime's events, and is cleared before a
 * measurement and printed after it. The order of the steps matters: the end panel frames, for one,
 * go on from the match played just before.
 */
using System.Diagnostics.Tracing;
using Engine;

namespace Bench;

/// <summary>
/// A quick look at what steady frames allocate, without BenchmarkDotNet's runs: `--alloc [frames] [--types]`.
/// Counts the bytes allocated on this thread around N frames of each steady phase, a whole match (menu to end
/// panel, whose changes of screen allocate), hiding and showing an object, a physics step and a room's bake; with
/// --types it also samples the allocated types (the runtime reports about every 100 KB).
/// </summary>
public static class AllocProbe
{
    public static void Run(string[] args)
    {
        // The count is read from the second argument only: --alloc --types has no number there, so
        // 2000 is used.
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 2000;
        using var types = args.Contains("--types") ? new TypeSampler() : null;

        var m = new MatchBench();
        m.SetupHiding();
        Report("hiding frame", frames, m.HidingFrame, types);
        if (args.Contains("--hiding")) return;
        if (args.Contains("--hunt")) { m.SetupHunt(); Report("hunt frame", frames, m.HuntFrame, types); return; }
        // The human walking round in circles: the pointer held on the stick and moved every frame.
        var input = m.HidingInput;
        var frame = new InputFrame { ScreenWidth = 540, ScreenHeight = 960, KeysDown = Array.Empty<KeyCode>() };
        var centre = new System.Numerics.Vector2(270, 250);
        // Shared by both dragging loops below; 0.05 radians a frame makes a full circle in about
        // 126 frames.
        int k = 0;
        frame.MousePosition = centre; frame.Mouse0 = true;
        var human = Game.GameController.instance.listPlayers[0].transform;
        var start = human.position;
        Report("walking hiding frame", frames, () =>
        {
            float a = k++ * 0.05f;
            frame.MousePosition = centre + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f;
            input.Feed(frame);
            m.HidingFrame();
        }, types);
        // Shows whether the fed pointer reached the human; a walk that never happened would
        // otherwise pass for a cheap one.
        Console.WriteLine($"    the human went from {start} to {human.position}");
        m.SetupHunt();
        Report("hunt frame", frames, m.HuntFrame, types);
        m.SetupHunterMode();
        Report("hunter mode frame", frames, m.HunterModeFrame, types);
        // The player as the hunter looking round: the pointer held and dragged in circles.
        var hunterInput = World.Current!.GetSystem<InputSystem>();
        var rig = Game.GameController.instance.hunterMain.transform;
        var rigTurn = rig.rotation;
        var look = new InputFrame { ScreenWidth = 540, ScreenHeight = 960, KeysDown = Array.Empty<KeyCode>(), Mouse0 = true };
        Report("looking hunter mode", frames, () =>
        {
            float a = k++ * 0.05f;
            look.MousePosition = new System.Numerics.Vector2(270, 600) + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f;
            hunterInput.Feed(look);
            m.HunterModeFrame();
        }, types);
        Console.WriteLine($"    the hunter's view turned {Rot.Angle(rigTurn, rig.rotation):F0} degrees");
        var match = new MatchDriver(seed: 3);
        Report("menu frame", frames, () => match.Step(), types);
        // A fresh driver starts the match from an untouched menu; it is built before the counter
        // is read, which keeps its boot out of the figure.
        match = new MatchDriver(seed: 3);
        types?.Reset();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        int played = MatchBench.PlayMatch(match);
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{"whole match",-24} {(b1 - b0) / (double)played,12:F1} B a frame over {played} frames, {(b1 - b0) / 1024} KB");
        types?.Print();
        Report("end panel frame", frames, () => match.Step(), types);
        var toggle = ToggleScene();
        Report("hide and show", frames, toggle, types);
        var p = new PhysicsBench();
        p.Setup();
        Report("physics step", frames, p.Step, types);
        var r = new GameRoomNavigationBench();
        foreach (var room in new[] { "Living Room", "Kitchen", "Bedroom" })
        {
            r.Room = room;
            r.Setup();
            // 2000 frames become 10 bakes, and a count under 1000 still gives 5, besides the 50
            // that Report runs as warm-up.
            Report($"bake ({room})", Math.Max(5, frames / 200), r.Bake, types);
        }
    }

    public sealed class Hooked : Behaviour
    {
        public int calls;
        protected override void OnEnable() => calls++;
        protected override void OnDisable() => calls++;
    }

    /// <summary>An object with three hooked behaviours and two children, hidden and shown again each time.</summary>
    private static Action ToggleScene()
    {
        var host = new HeadlessHost(seed: 1);
        var go = new GameObject("toggled");
        for (int i = 0; i < 3; i++) go.AddComponent<Hooked>();
        for (int i = 0; i < 2; i++) new GameObject("child" + i).transform.SetParent(go.transform, false);
        host.Step();
        // Each call runs six hooks, an OnDisable and an OnEnable on each of the three behaviours.
        // It steps no frame, so the frame number that Report prints stands still.
        return () => { World.Current = host.World; go.SetActive(false); go.SetActive(true); };
    }

    private static void Report(string what, int frames, Action frame, TypeSampler? types)
    {
        // Fifty uncounted calls keep one-time costs, such as JIT compiling and growing lists, out
        // of the figure.
        for (int i = 0; i < 50; i++) frame();
        types?.Reset();
        // Counts this thread alone, so allocation on other threads is left out here, though the
        // sampler can hear of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var w = World.Current!;
        Console.WriteLine($"{what,-24} {bytes / (double)frames,12:F1} B each over {frames}{(w.Paused ? " (paused!)" : "")} frame {w.Time.FrameCount}");
        types?.Print();
    }

    private sealed class TypeSampler : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which can already call
        /// OnEventSourceCreated, so the dictionary exists before any event comes.
        /// </summary>
        private readonly Dictionary<string, long> _bytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime raises allocation ticks only at Verbose level under the GC keyword; a
            // lower level would leave the table empty.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
            int ti = e.PayloadNames!.IndexOf("TypeName");
            int ai = e.PayloadNames.IndexOf("AllocationAmount64");
            if (ti < 0) return;
            var name = e.Payload![ti] as string ?? "?";
            // A tick stands for what was allocated since the last one, credited to the type that
            // set it off, so the shares are estimates. Without the amount field a tick counts as
            // 100,000 bytes.
            long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai]) : 100_000;
            // Events may come on another thread than the one that resets and prints, hence the
            // lock in all three methods.
            lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
        }

        public void Reset() { lock (_bytes) _bytes.Clear(); }

        public void Print()
        {
            lock (_bytes)
                foreach (var (k, v) in _bytes.OrderByDescending(x => x.Value).Take(15))
                    Console.WriteLine($"    {v / 1024,8} KB  {k}");
        }
    }
}
