using Engine;
using Game.Tests.Match;

namespace Game.Tests.Hiders;

/// <summary>The real game scene (built as <see cref="GameScene"/> builds it), with a scripted stick for the human.</summary>
internal sealed class MatchFixture
{
    public HeadlessHost Host { get; }
    public InputDriver Input { get; }
    public GameController Game => GameController.instance;
    public MainPlayer Human => (MainPlayer)Game.listPlayers[0];
    public IEnumerable<Enemy> Bots => Game.listPlayers.OfType<Enemy>();

    private Vector2 _stickOrigin;
    private bool _held;

    public MatchFixture(int seed = 7, int level = 2, int room = 0)
    {
        Host = new GameScene(seed, level, st =>
        {
            st.SetInt("level", level);
            st.SetInt("cur_index_room", room);
        }).Host;
        Input = new InputDriver(Host);
        // The main menu comes up a second after the first frame; play is pressed after that.
        Input.Step(90);
        _stickOrigin = new Vector2(Host.World.ScreenWidth * 0.5f, Host.World.ScreenHeight * 0.25f);
    }

    /// <summary>Presses play and runs the intro; from level 2 the offer is answered with "continue".</summary>
    public void PlayToHiding()
    {
        var play = EngineObject.FindObjectOfType<PlayBtn>(includeInactive: true);
        if (play != null) play.Play(); else Game.Play();
        Assert.True(Host.RunUntil(() => Game.camState == CameraState.PlayHide, 60 * 20), "the intro never ended");
        if (Game.state != GameState.Playing) Game.TapToContinueButton();
        Assert.Equal(GameState.Playing, Game.state);
        // At level 1 the tutorial's first screen freezes the hiding phase until it is tapped away.
        if (Tutorial.ins != null && Tutorial.ins.holder.activeSelf) Tutorial.ins.ExitButton();
    }

    public Game.Room Room => Game.curRoom!;

    /// <summary>Puts the human standing on a point of a surface (its centre one unit above it), at rest.</summary>
    public void Place(Vector3 surfacePoint)
    {
        var p = surfacePoint + Vec.Up * 1f;
        Human._rigidbody.position = p;
        Human._rigidbody.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    /// <summary>The first hiding surface of a kind in the room.</summary>
    public ObjectController Surface(TypeObject kind, bool raised = false)
        => Room.listObjectController.First(g => g.type == kind && (g.transform.position.Y > 0.5f) == raised);

    /// <summary>Holds the stick in a direction (x right, y up the screen) for one frame.</summary>
    public void Push(Vector2 dir)
    {
        if (!_held)
        {
            Input.Press(_stickOrigin);
            _held = true;
        }
        Input.MoveTo(_stickOrigin + Vector2.Normalize(dir) * 400f).Step();
    }

    public void Release()
    {
        if (_held) Input.Release();
        _held = false;
    }

    /// <summary>Runs the human along the navigation path to a point of the floor, then lets go of the stick.</summary>
    public bool RunTo(Vector3 goal, float tolerance = 0.6f, int maxFrames = 900, Func<bool>? stopWhen = null)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(Human.transform.position, goal, NavMesh.AllAreas, path);
        var corners = path.corners.Length > 0 ? path.corners.Skip(1).ToList() : new List<Vector3> { goal };
        if (corners.Count == 0 || Vec.Flat(corners[^1] - goal).Length() > 0.3f) corners.Add(goal);
        int frames = 0;
        foreach (var c in corners)
        {
            while (frames++ < maxFrames)
            {
                if (stopWhen?.Invoke() == true) { Release(); return true; }
                var d = c - Human.transform.position;
                var flat = new Vector2(d.X, d.Z);
                if (flat.Length() < tolerance) break;
                Push(flat);
            }
        }
        Release();
        return frames < maxFrames;
    }
}
