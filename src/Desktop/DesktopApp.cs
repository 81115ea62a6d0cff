using System.Diagnostics;
using Raylib_cs;
using Desktop.Ads;
using Desktop.Debug;
using Desktop.Render;
using Desktop.Ui;
using Engine;

namespace Desktop;

/// <summary>Owns the window, the world and the per-frame glue: input in, frame step, drawing, sound out.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly Options _opt;
    private readonly World _world;
    private readonly FileStore _store;
    private readonly IFrameClock _clock;
    private readonly InputScript? _script;
    private SceneRenderer? _renderer;
    private AudioOut? _audio;
    private RawPointerButtons? _rawButtons;
    private double _elapsed;
    /// <summary>Clock time at the start of the frame being stepped.</summary>
    private double _stepStart;
    private bool _focused = true;
    private bool _vsync = true;
    private readonly bool _scripted;
    private bool _blockUntilRelease;
    private readonly VibrationPulse _pulse = new();
    private const float GuiTextSize = 18f;

    public DesktopApp(Options opt)
    {
        _opt = opt;
        Log.ToConsole = true;
        var data = opt.DataDir ?? DataFolders.Default(Framework.Core.AppConfig.DataFolderName);
        // A folder that cannot be made is reported; the store then keeps progress in memory and says so.
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Data folder {data} could not be made ({e.Message})."); }
        _store = new FileStore(Path.Combine(data, "progress.json"));
        _world = new World(opt.Seed ?? Environment.TickCount, _store) { DataFolder = data };
        // A scripted or counted run steps a fixed 1/60 s so that its pictures are the same every time.
        _scripted = opt.Frames >= 0 || opt.InputFile != null;
        _clock = _scripted ? new FixedStepClock(1f / 60f) : new RealClock();
        // Its time of day starts at the wall's and moves with those steps: the service stand-ins' delays wait on
        // this clock, so a script prints the same lines on a fast machine and a busy one.
        if (_scripted) _world.Clock = new ManualTimeProvider(TimeProvider.System.GetUtcNow()) { Workers = _world.Workers };
        // Nor may a worker's speed decide what such a run shows: a frame that looks for a worker's result waits.
        _world.WaitsForWorkers = _scripted;
        if (opt.InputFile != null) _script = InputScript.Load(opt.InputFile);
        Device.Vibrated += OnVibrated;
    }

    // The vibration is asked for within a frame's step: the pulse counts from the step's start, as the frame's
    // picture shows the end of that step.
    private void OnVibrated() => _pulse.Start(_stepStart);

    public int Run()
    {
        // The window's code and the engine's are compiled while the window opens, so that the loading screen's
        // first frame does not compile them one by one as it draws.
        var warmup = Task.Factory.StartNew(() => { CodeWarmup.Compile(typeof(DesktopApp).Assembly); CodeWarmup.Compile(typeof(World).Assembly); },
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new SceneRenderer { DebugView = _opt.DebugView };
        // The UI font's widths are read now, with the window, rather than inside the first frame.
        _ = UiRenderer.Fonts;
        UiRenderer.PrepareGl();
        _audio = AudioOut.TryOpen();
        if (_script == null) _rawButtons = RawPointerButtons.TryOpen();

        _world.ScreenWidth = Raylib.GetScreenWidth();
        _world.ScreenHeight = Raylib.GetScreenHeight();
        Content.GameApp.Configure(_world);
        _world.Boot(Content.GameApp.Assemblies);
        warmup.Wait();
        int fps = 0;

        using var stats = _opt.FrameStats != null ? new FrameStats(_opt.FrameStats) : null;
        int frame = 0;
        // A scene's build, a room's and a screen's first showing leave garbage and freed buffers behind: a couple
        // of frames into each part of the match, they go back to the system (within the frame, so it is measured).
        int trimAt = -1;
        // Building the game scene ahead of its activation leaves as much behind as a phase does; given back before
        // the room is built on top of it, it does not add to the room's build.
        _world.SceneBuiltAhead += _ => trimAt = frame + 2;
        string? shownPhase = null;
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (frame == trimAt) MemoryTrim.Run();
            // A counted or scripted run goes as fast as it can: its clock is fixed, not the wall's.
            int want = _scripted ? 0 : _world.TargetFrameRate > 0 ? _world.TargetFrameRate : 60;
            if (want != fps) { Raylib.SetTargetFPS(want); fps = want; }
            bool vsync = !_scripted && QualitySettings.vSyncCount > 0;
            if (vsync != _vsync)
            {
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                _vsync = vsync;
            }
            double dt = _clock.NextFrame();
            double prev = _elapsed;
            _stepStart = prev;
            _elapsed += dt;
            _world.ScreenWidth = Raylib.GetScreenWidth();
            _world.ScreenHeight = Raylib.GetScreenHeight();
            var shots = FeedInput(prev);
            TrackFocus();
            _world.Step(dt);
            (_world.Clock as ManualTimeProvider)?.Advance(TimeSpan.FromSeconds(dt));
            _audio?.Pump(_world);

            bool last = _opt.Frames >= 0 && frame + 1 >= _opt.Frames;
            if (_opt.Fast && shots.Count == 0 && !last) DrawLite();
            else DrawFrame(shots, last ? _opt.Screenshot : null);
            long cpuEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (stats != null)
            {
                long swapEnd = Stopwatch.GetTimestamp();
                stats.Add(frame, FrameStats.PhaseIndex(MatchPhase.Current),
                    Stopwatch.GetElapsedTime(frameStart, cpuEnd).TotalMilliseconds, Stopwatch.GetElapsedTime(frameStart, swapEnd).TotalMilliseconds);
            }
            var phase = MatchPhase.Current;
            if (!ReferenceEquals(phase, shownPhase)) { shownPhase = phase; trimAt = frame + 2; }
            frame++;
            if (last) break;
        }
        _world.Shutdown();
        if (stats != null) foreach (var line in stats.Summary()) Console.WriteLine(line);
        return _flatShot ? 4 : 0;
    }

    /// <summary>
    /// Opens the window. Multisampling is chosen by what it costs: on for a GPU, off where the GL is a software
    /// rasteriser (four samples there cost more than the rest of the frame); --msaa on|off forces either.
    /// </summary>
    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        bool? msaa = _opt.Msaa;
        if (msaa == true) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_opt.Width, _opt.Height, "Hide and Seek");
        if (msaa != null) return;
        var renderer = GlInfo.Renderer();
        if (GlInfo.IsSoftware(renderer)) { Log.Info($"GL renderer {renderer}: software, multisampling off"); return; }
        // A GPU: open again with multisampling (it can only be asked for when the window is made).
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_opt.Width, _opt.Height, "Hide and Seek");
    }

    private static unsafe bool IsFlat(Raylib_cs.Image img)
    {
        var colors = Raylib.LoadImageColors(img);
        try
        {
            int n = img.Width * img.Height;
            var first = colors[0];
            for (int i = 1; i < n; i++)
            {
                var c = colors[i];
                if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
            }
            return true;
        }
        finally { Raylib.UnloadImageColors(colors); }
    }


    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (_script != null || _opt.Frames >= 0) focused = true;
        if (focused == _focused) return;
        _focused = focused;
        _world.SetPaused(!focused);
    }

    private readonly List<string> _shots = new(), _keyNames = new();
    private readonly List<KeyCode> _keys = new();

    private List<string> FeedInput(double prev)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var frame = new InputFrame { ScreenWidth = w, ScreenHeight = h };
        // Lists kept from frame to frame: this runs every frame.
        var shots = _shots;
        var keys = _keys;
        var keyNames = _keyNames;
        shots.Clear();
        keys.Clear();
        keyNames.Clear();
        // The pointer as the desktop reads it: the replayed script, or the real mouse (top-left pixels).
        Vector2 pointer;
        bool held, tapped = false, regrip = false;
        if (_script != null)
        {
            var (sp, sd, tap) = _script.Sample(_elapsed, prev, keyNames, shots);
            var at = sp ?? new Vector2(0.5f, 0.5f);
            pointer = new Vector2(at.X * w, at.Y * h);
            held = sd;
            tapped = tap;
        }
        else
        {
            pointer = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            // Raylib reads the button once a frame; a press and a release that both came since then show only in
            // the server's own count of them.
            var (presses, releases) = _rawButtons?.Drain() ?? (0, 0);
            bool unseen = presses > 0 && releases > 0
                && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
                && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
            tapped = unseen && !held;
            regrip = unseen && held;
            if (Raylib.IsKeyPressed(KeyboardKey.F3) && _renderer != null) _renderer.DebugView = !_renderer.DebugView;
        }
        DesktopPointer.Set(pointer, held, tapped);

        // While a full-screen ad is up, and until the button that closed it is let go, the game gets no pointer.
        bool blocked = AdOverlayView.BlocksInput(_world);
        if (blocked) _blockUntilRelease = true;
        else if (_blockUntilRelease && !held) _blockUntilRelease = false;
        blocked |= _blockUntilRelease;

        frame.MousePosition = new Vector2(pointer.X, h - pointer.Y);
        frame.Mouse0 = held && !blocked;
        // A click inside one frame, or a release and a new press of a held button: both edges, whatever is held now.
        if ((tapped || regrip) && !blocked) { frame.MousePressed = 1; frame.MouseReleased = 1; }
        if (_script != null)
        {
            foreach (var name in keyNames) if (Enum.TryParse<KeyCode>(name, true, out var kc)) keys.Add(kc);
        }
        else
        {
            frame.Mouse1 = Raylib.IsMouseButtonDown(MouseButton.Right) && !blocked;
            frame.Mouse2 = Raylib.IsMouseButtonDown(MouseButton.Middle) && !blocked;
            frame.Scroll = Raylib.GetMouseWheelMove();
            if (!blocked)
            {
                KeyMap.Held(keys);
                frame.KeysPressed = KeyMap.PressedSinceLastFrame();
            }
        }
        frame.KeysDown = keys.Count == 0 ? Array.Empty<KeyCode>() : keys.ToArray();
        _world.GetSystem<InputSystem>().Feed(frame);
        return shots;
    }

    /// <summary>A frame that is not looked at (a fast scripted run): only the ad overlay, which takes its own clicks.</summary>
    private void DrawLite()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        AdOverlayView.Draw(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private const int WarmUpAfterFrames = 10;
    private int _drawnFrames;

    private void DrawFrame(List<string> shots, string? finalShot)
    {
        var r = _renderer!;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        // Before the clear, so that it never shows: one more of the ways the 3D pass draws, drawn once. Not in the
        // loading screen's first frames, which have their own pictures and text to make.
        if (!r.WarmedUp && ++_drawnFrames > WarmUpAfterFrames) r.WarmUpStep();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        r.UpdateCamera(_world);
        r.DrawSky(_world, w, h);
        Raylib.BeginMode3D(r.Camera);
        r.Draw3D(_world);
        if (r.DebugView) PhysicsDebugView.Draw(_world);
        Raylib.EndMode3D();
        r.DrawLabels(_world);
        UiRenderer.Draw(_world, w, h);
        var gui = _world.FindSystem<ImmediateGui>();
        if (gui != null && gui.Labels.Count > 0)
        {
            // The same fonts as the UI's (one atlas set for the whole window).
            var fonts = UiRenderer.Fonts;
            var font = fonts.Get(true, GuiTextSize);
            GlyphQuads.Begin();
            foreach (var l in gui.Labels)
                GlyphQuads.Line(fonts, font, true, l.Text, l.Area.x, l.Area.y, GuiTextSize, 1, Raylib_cs.Color.White, 0);
            Rlgl.DrawRenderBatchActive();
            GlyphQuads.End();
        }
        AdOverlayView.Draw(_world, w, h);
        // The device would buzz; the desktop shows a short pulse around the edge.
        int pulse = _pulse.Alpha(_elapsed);
        if (pulse > 0) Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, w, h), VibrationPulse.Thickness, new Raylib_cs.Color(255, 255, 255, pulse));
        foreach (var s in shots) Save(s);
        if (finalShot != null) Save(finalShot);
    }

    /// <summary>Set when a saved picture came out as one flat colour (nothing was drawn), or could not be written.</summary>
    private bool _flatShot;

    private void Save(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {full} could not be written ({e.Message})");
            _flatShot = true;
            return;
        }
        // Pending batched draws (2D, text) must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(img, full);
        bool flat = IsFlat(img);
        _flatShot |= flat || !written;
        Raylib.UnloadImage(img);
        if (!written) { Log.Error($"screenshot {full} could not be written"); return; }
        if (flat) Log.Error($"screenshot {full} is a single colour");
        Log.Info($"screenshot saved: {full}");
    }

    public void Dispose()
    {
        Device.Vibrated -= OnVibrated;
        _rawButtons?.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>The pointer of this frame as the desktop read it, before the game's input is masked under an ad.</summary>
public static class DesktopPointer
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public static Vector2 Position { get; internal set; }
    /// <summary>Pressed this frame (the button went down, or went down and up again since the last frame).</summary>
    public static bool Pressed { get; internal set; }
    private static bool WasDown;

    internal static void Set(Vector2 topLeft, bool down, bool tapped = false)
    {
        Position = topLeft;
        Pressed = (down && !WasDown) || tapped;
        WasDown = down;
    }
}
