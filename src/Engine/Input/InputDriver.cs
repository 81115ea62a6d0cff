namespace Engine;

/// <summary>
/// Scripts input for a headless host: each call feeds the world's input system and steps frames, the way the
/// desktop feeds a frame before running it. Pointer positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class InputDriver
{
    private readonly HeadlessHost _host;
    private InputFrame _frame;
    private readonly HashSet<KeyCode> _keys = new();

    public InputDriver(HeadlessHost host)
    {
        _host = host;
        _frame.ScreenWidth = host.World.ScreenWidth;
        _frame.ScreenHeight = host.World.ScreenHeight;
        _frame.MousePosition = new Vector2(_frame.ScreenWidth / 2f, _frame.ScreenHeight / 2f);
    }

    public Vector2 Pointer => _frame.MousePosition;

    private InputSystem System => _host.World.GetSystem<InputSystem>();

    /// <summary>Feeds the current state and runs frames.</summary>
    public InputDriver Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _frame.KeysDown = _keys.ToArray();
            System.Feed(_frame);
            _host.Step();
        }
        return this;
    }

    /// <summary>Moves the pointer without stepping.</summary>
    public InputDriver MoveTo(Vector2 p) { _frame.MousePosition = p; return this; }

    /// <summary>Puts the pointer at <paramref name="p"/>, presses button 0 and runs one frame.</summary>
    public InputDriver Press(Vector2 p, int button = 0)
    {
        _frame.MousePosition = p;
        SetButton(button, true);
        return Step();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in equal steps, one frame each.</summary>
    public InputDriver DragTo(Vector2 to, int frames = 1)
    {
        var from = _frame.MousePosition;
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            _frame.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        return this;
    }

    /// <summary>Releases button 0 (where the pointer is) and runs one frame.</summary>
    public InputDriver Release(int button = 0)
    {
        SetButton(button, false);
        return Step();
    }

    /// <summary>Press and release at one point: two frames.</summary>
    public InputDriver Click(Vector2 p) => Press(p).Release();

    /// <summary>A quick click: pressed and released at one point between two frames, then one frame runs.</summary>
    public InputDriver Tap(Vector2 p, int button = 0)
    {
        _frame.MousePosition = p;
        SetButton(button, true);
        _frame.KeysDown = _keys.ToArray();
        System.Feed(_frame);
        SetButton(button, false);
        return Step();
    }

    public InputDriver KeyDown(KeyCode k) { _keys.Add(k); return this; }
    public InputDriver KeyUp(KeyCode k) { _keys.Remove(k); return this; }
    public InputDriver Scroll(float amount) { _frame.Scroll = amount; Step(); _frame.Scroll = 0; return this; }

    /// <summary>Holds the keys for the given frames, then lets them go (without stepping again).</summary>
    public InputDriver HoldKeys(int frames, params KeyCode[] keys)
    {
        foreach (var k in keys) _keys.Add(k);
        Step(frames);
        foreach (var k in keys) _keys.Remove(k);
        return this;
    }

    private void SetButton(int button, bool down)
    {
        switch (button)
        {
            case 0: _frame.Mouse0 = down; break;
            case 1: _frame.Mouse1 = down; break;
            case 2: _frame.Mouse2 = down; break;
            default: throw new ArgumentOutOfRangeException(nameof(button));
        }
    }
}
