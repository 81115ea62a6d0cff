namespace Engine;

/// <summary>
/// What the host saw of the devices since the previous frame: pointer position in pixels (origin bottom-left),
/// the three mouse buttons, the scroll wheel, the keys held down, and the window size.
/// </summary>
public struct InputFrame
{
    public Vector2 MousePosition;
    public bool Mouse0, Mouse1, Mouse2;
    /// <summary>
    /// Mouse buttons (bit 0 for button 0) that went down, or up, since the previous feed, as the host saw them.
    /// A click that began and ended between two reads shows here though the button is not held now.
    /// </summary>
    public int MousePressed, MouseReleased;
    public float Scroll;
    public KeyCode[] KeysDown;
    /// <summary>Keys pressed since the previous feed, including those already let go again (may be null).</summary>
    public KeyCode[]? KeysPressed;
    public int ScreenWidth, ScreenHeight;
}

/// <summary>
/// The input snapshot of a world. The host calls <see cref="Feed"/> once per frame before the frame runs;
/// the snapshot is taken first thing in the frame, so every hook of a frame reads the same state.
/// A frame without a feed repeats the last state (buttons stay held, the pointer stays put).
/// Every press and release fed since the previous frame is kept as an edge of the next snapshot, so a click
/// that begins and ends inside one frame (or across two feeds before it) is seen going down and up.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Axis units per pixel of pointer movement, per frame (a mouse axis, not a speed).</summary>
    public float MouseAxisScale { get; set; } = 0.1f;
    /// <summary>How fast the key axes move towards their target, and back to rest, in units per second.</summary>
    public float KeyAxisSensitivity { get; set; } = 3f;
    public float KeyAxisGravity { get; set; } = 3f;

    private InputFrame _fed;
    private bool _hasFed;
    private Vector2 _pos, _prevPos;
    private bool _hasPos;
    private readonly bool[] _mouse = new bool[3], _mouseDown = new bool[3], _mouseUp = new bool[3];
    private readonly HashSet<KeyCode> _keys = new(), _keysDown = new(), _keysUp = new();
    // Edges fed since the last snapshot, and the held state of the last feed they are measured from.
    private readonly bool[] _fedHeld = new bool[3], _pendingDown = new bool[3], _pendingUp = new bool[3];
    private readonly HashSet<KeyCode> _fedKeys = new(), _pendingKeysDown = new(), _pendingKeysUp = new();
    private float _scroll;
    private Vector2 _delta;
    private float _horizontal, _vertical;
    private int _rawH, _rawV;

    public void Feed(in InputFrame frame)
    {
        _fed = frame;
        // The keys are read into the kept sets below: no hold on the host's arrays, and no copy of them each frame.
        _fed.KeysDown = null!;
        _fed.KeysPressed = null;
        _hasFed = true;

        Span<bool> held = stackalloc bool[] { frame.Mouse0, frame.Mouse1, frame.Mouse2 };
        for (int i = 0; i < 3; i++)
        {
            bool pressed = (held[i] && !_fedHeld[i]) || (frame.MousePressed & (1 << i)) != 0;
            bool released = (!held[i] && _fedHeld[i]) || (frame.MouseReleased & (1 << i)) != 0;
            // A press reported while the button is not held was let go again in the same span.
            if (pressed && !held[i]) released = true;
            _pendingDown[i] |= pressed;
            _pendingUp[i] |= released;
            _fedHeld[i] = held[i];
        }

        foreach (var k in _fedKeys)
            if (frame.KeysDown == null || Array.IndexOf(frame.KeysDown, k) < 0) _pendingKeysUp.Add(k);
        if (frame.KeysDown != null)
            foreach (var k in frame.KeysDown)
                if (!_fedKeys.Contains(k)) _pendingKeysDown.Add(k);
        if (frame.KeysPressed != null)
            foreach (var k in frame.KeysPressed)
            {
                _pendingKeysDown.Add(k);
                if (frame.KeysDown == null || Array.IndexOf(frame.KeysDown, k) < 0) _pendingKeysUp.Add(k);
            }
        _fedKeys.Clear();
        if (frame.KeysDown != null) foreach (var k in frame.KeysDown) _fedKeys.Add(k);
    }

    public override int Order => -1000;
    // Input that arrives while something holds the application is read and dropped: it never reaches the game.
    public override bool RunsWhilePaused => true;

    protected internal override void BeginFrame(float realDelta)
    {
        _prevPos = _pos;
        for (int i = 0; i < 3; i++)
        {
            _mouseDown[i] = _pendingDown[i]; _mouseUp[i] = _pendingUp[i];
            _pendingDown[i] = _pendingUp[i] = false;
        }
        _keysDown.Clear();
        _keysUp.Clear();
        foreach (var k in _pendingKeysDown) _keysDown.Add(k);
        foreach (var k in _pendingKeysUp) _keysUp.Add(k);
        _pendingKeysDown.Clear();
        _pendingKeysUp.Clear();

        if (_hasFed)
        {
            var f = _fed;
            _pos = f.MousePosition;
            if (!_hasPos) { _prevPos = _pos; _hasPos = true; }
            _mouse[0] = f.Mouse0; _mouse[1] = f.Mouse1; _mouse[2] = f.Mouse2;
            _keys.Clear();
            foreach (var k in _fedKeys) _keys.Add(k);
            _scroll = f.Scroll;
            // Scroll is a per-frame amount: it is consumed by the snapshot that read it.
            _fed.Scroll = 0;
            if (f.ScreenWidth > 0 && f.ScreenHeight > 0) { World.ScreenWidth = f.ScreenWidth; World.ScreenHeight = f.ScreenHeight; }
        }
        else _scroll = 0;
        _delta = _pos - _prevPos;

        _rawH = (Held(KeyCode.RightArrow) || Held(KeyCode.D) ? 1 : 0) - (Held(KeyCode.LeftArrow) || Held(KeyCode.A) ? 1 : 0);
        _rawV = (Held(KeyCode.UpArrow) || Held(KeyCode.W) ? 1 : 0) - (Held(KeyCode.DownArrow) || Held(KeyCode.S) ? 1 : 0);
        _horizontal = Smooth(_horizontal, _rawH, realDelta);
        _vertical = Smooth(_vertical, _rawV, realDelta);
    }

    private bool Held(KeyCode k) => _keys.Contains(k);

    // Key axes ease towards their target; pressing the opposite way snaps through zero first.
    private float Smooth(float cur, int target, float dt)
    {
        if (target == 0) return Mathx.MoveTowards(cur, 0, KeyAxisGravity * dt);
        if (MathF.Sign(cur) == -target) cur = 0;
        return Mathx.MoveTowards(cur, target, KeyAxisSensitivity * dt);
    }

    public Vector2 MousePosition => _pos;
    public float ScrollDelta => _scroll;

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];
    /// <summary>The button went down since the previous frame (it may be up again already).</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouseDown[button];
    /// <summary>The button went up since the previous frame (it may be down again already).</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseUp[button];

    public bool GetKey(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => _mouse[0], KeyCode.Mouse1 => _mouse[1], KeyCode.Mouse2 => _mouse[2],
        _ => _keys.Contains(k),
    };
    public bool GetKeyDown(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => GetMouseButtonDown(0), KeyCode.Mouse1 => GetMouseButtonDown(1), KeyCode.Mouse2 => GetMouseButtonDown(2),
        _ => _keysDown.Contains(k),
    };
    public bool GetKeyUp(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => GetMouseButtonUp(0), KeyCode.Mouse1 => GetMouseButtonUp(1), KeyCode.Mouse2 => GetMouseButtonUp(2),
        _ => _keysUp.Contains(k),
    };

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _delta.X * MouseAxisScale,
        "Mouse Y" => _delta.Y * MouseAxisScale,
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse ScrollWheel" => _scroll * MouseAxisScale,
        _ => throw new ArgumentException($"Input axis '{name}' is not set up", nameof(name)),
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => _rawH,
        "Vertical" => _rawV,
        _ => GetAxis(name),
    };
}

/// <summary>The input of the current world (keyboard, mouse, axes), as seen at the start of the frame.</summary>
public static class Input
{
    private static InputSystem S => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<InputSystem>();

    public static Vector3 mousePosition { get { var p = S.MousePosition; return new Vector3(p.X, p.Y, 0); } }
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    /// <summary>"Mouse X"/"Mouse Y" (pointer movement this frame), "Horizontal"/"Vertical" (arrows and WASD, eased), "Mouse ScrollWheel".</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);
}
