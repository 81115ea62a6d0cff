/*
 * Checks how input fed by a host turns into the held states, edges, axes and screen size that game
 * code reads. Setup starts a HeadlessHost with an InputProbe whose Update records one entry per
 * frame, so an index into Frames is a frame number counted from the end of Setup. Tests feed input
 * either through an InputDriver or straight into the InputSystem, which takes effect when the host
 * next steps. Several feeds may precede one step, and a step without a feed carries the last state
 * on.
 */
using Engine;

namespace Engine.Tests.Input;

/// <summary>Reads the static input in Update, as game code does.</summary>
public class InputProbe : Behaviour
{
    public readonly List<(bool held, bool down, bool up, float mx, float my, float h, float v, Vector3 pos)> Frames = new();
    /// <summary>
    /// The Engine prefix is needed: inside this namespace, plain Input would name the namespace
    /// Engine.Tests.Input instead of the class.
    /// </summary>
    protected override void Update() => Frames.Add((Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0),
        Engine.Input.GetAxis("Mouse X"), Engine.Input.GetAxis("Mouse Y"), Engine.Input.GetAxis("Horizontal"), Engine.Input.GetAxis("Vertical"), Engine.Input.mousePosition));
}

public class InputTests
{
    private static (HeadlessHost host, InputDriver input, InputProbe probe) Setup()
    {
        // 1/64 is exact in binary floating point, so sums of frame times carry no rounding: 16
        // frames are exactly 0.25 s.
        var host = new HeadlessHost(step: 1f / 64f);
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        // Runs the probe's first frame and then drops its record, so that Frames[0] is the first
        // frame a test causes.
        host.Step();
        probe.Frames.Clear();
        return (host, new InputDriver(host), probe);
    }

    [Fact]
    public void press_drag_release_gives_one_down_edge_one_up_edge_and_per_frame_mouse_axes()
    {
        var (_, input, probe) = Setup();
        // Seven frames: the press is 0, the drag 1 to 4, the release 5 and the plain step 6. Each
        // drag frame moves 100 / 4 = 25 px across and -40 / 4 = -10 px in y, which gives -1 on
        // Mouse Y.
        input.Press(new Vector2(100, 100)).DragTo(new Vector2(200, 60), 4).Release().Step();

        var f = probe.Frames;
        Assert.Equal(7, f.Count);
        Assert.True(f[0].down && f[0].held && !f[0].up);
        Assert.Equal(new Vector3(100, 100, 0), f[0].pos);
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(f[i].held && !f[i].down);
            Assert.Equal(2.5f, f[i].mx, 4);   // 25 px a frame at 0.1 per pixel
            Assert.Equal(-1f, f[i].my, 4);
        }
        Assert.True(f[5].up && !f[5].held && !f[5].down);
        Assert.Equal(0f, f[5].mx);
        Assert.False(f[6].up || f[6].down || f[6].held);
        Assert.Equal(new Vector3(200, 60, 0), f[6].pos);
    }

    [Fact]
    public void frames_without_a_feed_keep_the_last_state_with_no_movement()
    {
        var (host, input, probe) = Setup();
        input.Press(new Vector2(10, 10));
        input.MoveTo(new Vector2(50, 10)).Step();
        host.Step(3);   // no feed: still held, pointer still
        // Skips the press and the move; from there on the button stays held without a new edge or
        // movement.
        Assert.True(probe.Frames.Skip(2).All(x => x.held && !x.down && x.mx == 0));
        // 40 px in one frame at 0.1 per pixel.
        Assert.Equal(4f, probe.Frames[1].mx, 4);
    }

    [Fact]
    public void key_axes_ease_towards_the_keys_snap_through_zero_and_fall_back()
    {
        var (host, input, probe) = Setup();
        var sys = host.World.GetSystem<InputSystem>();
        input.HoldKeys(16, KeyCode.D);        // 0.25 s at 3 units/s
        Assert.Equal(0.75f, probe.Frames[^1].h, 3);
        // The raw axis ignores easing and is already at its full value while the eased one is at
        // 0.75.
        Assert.Equal(1f, sys.GetAxisRaw("Horizontal"));
        input.HoldKeys(1, KeyCode.LeftArrow);  // opposite: snaps to 0 and moves on
        // One frame at 3 units/s is 3/64, counted from 0. Without the snap, the axis would still
        // be positive, at about 0.75 - 0.047 = 0.703.
        Assert.Equal(-3f / 64f, probe.Frames[^1].h, 3);
        // 64 frames are 1 s, enough for 3 units, so both axes must stop at their limit of 1 in
        // size.
        input.HoldKeys(64, KeyCode.LeftArrow, KeyCode.W);
        Assert.Equal(-1f, probe.Frames[^1].h, 4);
        Assert.Equal(1f, probe.Frames[^1].v, 4);
        input.Step(64);
        // Compared without a tolerance: falling back has to land on exactly 0, not swing around
        // it.
        Assert.Equal(0f, probe.Frames[^1].h);
        Assert.Equal(0f, probe.Frames[^1].v);
        input.HoldKeys(1, KeyCode.S, KeyCode.DownArrow);
        // Two keys for the same direction count once: -1, not -2.
        Assert.Equal(-1f, sys.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void keys_have_edges_and_the_feed_sets_the_screen_size()
    {
        var (host, _, _) = Setup();
        var sys = host.World.GetSystem<InputSystem>();
        sys.Feed(new InputFrame { KeysDown = new[] { KeyCode.Space }, ScreenWidth = 800, ScreenHeight = 600 });
        host.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space) && Engine.Input.GetKey(KeyCode.Space));
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        // No feed here, so Space stays held and only its down edge goes. The release edge below
        // depends on that held state.
        host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Space));
        // An empty key array is a feed that lets go of everything, unlike having no feed at all.
        sys.Feed(new InputFrame { KeysDown = Array.Empty<KeyCode>() });
        host.Step();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.Space));
        Assert.Equal(800, Screen.width);   // a feed without a size keeps the last one
    }

    /// <summary>Feeds between two frames (held state of button 0 and the host's own edge bits), then one frame.</summary>
    [Theory]
    [InlineData("down,up", false, true, true)]                 // two feeds before a frame: a whole click
    [InlineData("tap", false, true, true)]                      // the host saw a press and release between two reads
    [InlineData("held;up,down", true, true, true)]             // let go and pressed again inside one frame
    [InlineData("held;held", true, false, false)]              // still held: no edge
    [InlineData("down;", true, false, false)]                  // a frame without a feed repeats the state, edges are not repeated
    public void every_press_and_release_fed_before_a_frame_is_an_edge_of_that_frame(string feeds, bool held, bool down, bool up)
    {
        var (host, _, probe) = Setup();
        var sys = host.World.GetSystem<InputSystem>();
        // A semicolon ends a frame and a comma separates feeds within it. In "held;up,down" the
        // first frame presses the button; the second gets a release and a press before its step,
        // so it shows both edges and ends held.
        var frames = feeds.Split(';');
        foreach (var frame in frames)
        {
            // The part after the semicolon in "down;" is empty. Without RemoveEmptyEntries it
            // would yield one empty feed name, which falls to the default arm and feeds a pressed
            // button instead of nothing.
            foreach (var feed in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
                sys.Feed(feed switch
                {
                    "tap" => new InputFrame { MousePressed = 1, MouseReleased = 1 },
                    "up" => new InputFrame(),
                    _ => new InputFrame { Mouse0 = true },
                });
            host.Step();
        }
        Assert.Equal((held, down, up), (probe.Frames[^1].held, probe.Frames[^1].down, probe.Frames[^1].up));
        // One more frame without a feed: edges last a single frame, whatever the case before it.
        host.Step();
        Assert.False(probe.Frames[^1].down || probe.Frames[^1].up);
    }

    [Fact]
    public void a_key_tapped_between_two_frames_goes_down_and_up_in_the_next()
    {
        var (host, _, _) = Setup();
        var sys = host.World.GetSystem<InputSystem>();
        // The key is absent from the held keys and appears only as pressed since the last read, so
        // both edges must come from KeysPressed alone.
        sys.Feed(new InputFrame { KeysDown = Array.Empty<KeyCode>(), KeysPressed = new[] { KeyCode.Space } });
        host.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space) && Engine.Input.GetKeyUp(KeyCode.Space));
        Assert.False(Engine.Input.GetKey(KeyCode.Space));
        host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Space) || Engine.Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void the_fed_keys_are_the_ones_held_whatever_the_host_does_with_its_array_after()
    {
        var (host, _, _) = Setup();
        var sys = host.World.GetSystem<InputSystem>();
        var keys = new[] { KeyCode.A, KeyCode.W, KeyCode.Space };
        // Feed has to take the keys over at the call; keeping a reference to the array would make
        // D held in place of A.
        sys.Feed(new InputFrame { KeysDown = keys });
        keys[0] = KeyCode.D;   // the host fills its array again before the frame runs
        host.Step();
        Assert.True(Engine.Input.GetKey(KeyCode.A) && Engine.Input.GetKey(KeyCode.W) && Engine.Input.GetKey(KeyCode.Space));
        Assert.False(Engine.Input.GetKey(KeyCode.D));

        // Fewer keys than before: none of the earlier ones is left held.
        sys.Feed(new InputFrame { KeysDown = new[] { KeyCode.S } });
        host.Step();
        Assert.True(Engine.Input.GetKey(KeyCode.S));
        Assert.False(Engine.Input.GetKey(KeyCode.W) || Engine.Input.GetKey(KeyCode.Space) || Engine.Input.GetKey(KeyCode.A));
        sys.Feed(new InputFrame());   // no array at all: nothing held
        host.Step();
        Assert.False(Engine.Input.GetKey(KeyCode.W) || Engine.Input.GetKey(KeyCode.Space) || Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void an_unknown_axis_is_a_clear_error()
    {
        Setup();
        // The message must name the axis asked for, so that a misspelt name can be found from the
        // error.
        var e = Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Jump"));
        Assert.Contains("Jump", e.Message);
    }
}
