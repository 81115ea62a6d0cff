using Content.Rooms;
using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.HunterMode;

/// <summary>
/// The real game scene with the player-as-hunter rig, either switched on by hand high above the room (where
/// only the test's own targets are in view) or reached through the real offer. Looks are driven by the
/// pointer: the scene's 0.02-s frames run exactly one physics step each.
/// </summary>
internal sealed class HunterModeFixture
{
    /// <summary>High above the room: nothing but the test's targets is searchable up there.</summary>
    public static readonly Vector3 Sky = new(0f, 600f, 0f);

    public readonly GameScene S;
    public readonly InputDriver Input;
    public GameController Gc => S.Gc;
    public HunterMain Rig { get; }
    public HunterMainController Intro { get; }
    public HunterModeControl Row => Rig.hunterModeController;
    public AnimControllerMain Skin => Rig.hunterAnim!;

    private HunterModeFixture(GameScene s)
    {
        S = s;
        Input = new InputDriver(s.Host);
        Rig = EngineObject.FindObjectOfType<HunterMain>(includeInactive: true)!;
        Intro = EngineObject.FindObjectOfType<HunterMainController>(includeInactive: true)!;
    }

    /// <summary>The rig on its own in the sky, hunting, with the 45-s clock running.</summary>
    public static HunterModeFixture InTheSky(int skin = 0)
    {
        var f = new HunterModeFixture(new GameScene(level: 2));
        Assert.True(f.S.Until(() => f.S.Ui.mainMenuPanel.activeSelf, 5f));
        f.Rig.SetHunterSkin(skin);
        f.Rig.gameObject.SetActive(true);
        f.Rig.transform.position = Sky;
        f.Rig.beginPos = Sky;
        f.Rig.SetRotationXY(Vector3.Zero);
        f.Gc.listPlayers[0].role = Role.Hunt;
        f.S.Clock.SetTime(45f);
        f.Gc.state = GameState.Hunting;
        return f;
    }

    /// <summary>From the offer of a level-2 match, through the be-the-hunter switch, to the end of the intro.</summary>
    public static HunterModeFixture ThroughTheOffer(int seed = 1, int room = 0)
    {
        var s = new GameScene(seed, level: 2, stored: room == 0 ? null : st => st.SetInt("cur_index_room", room));
        s.ToEndOfIntro();
        var f = new HunterModeFixture(s);
        f.Gc.behunter.BeHunterTest();
        return f;
    }

    public void Frames(int n = 1) => Input.Step(n);

    public void Seconds(float s) => Frames((int)MathF.Round(s / GameScene.Step));

    public bool Until(Func<bool> cond, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / GameScene.Step); i++)
        {
            if (cond()) return true;
            Input.Step();
        }
        return cond();
    }

    // ---------------- targets ----------------

    /// <summary>A decoy as the rooms make them: tagged "Box", on the search layer, a kinematic body.</summary>
    public FakeObject Decoy(Vector3 at, float size = 2f)
    {
        var go = new GameObject("Test Decoy") { tag = "Box", layer = RoomLayers.Search };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var fake = go.AddComponent<FakeObject>();
        fake.rigid = body;
        return fake;
    }

    /// <summary>A disguise worn by bot <paramref name="bot"/>, moved to <paramref name="at"/>: the bot's own
    /// disguise instance, shown there.</summary>
    public Player Hider(int bot, Vector3 at)
    {
        var p = Gc.listPlayers[bot];
        p.skinHolder.SetActive(true);
        p.HideLikeObject();
        p.transform.position = at - new Vector3(0f, 0.5f, 0f);
        var disguise = p.objectToHide!;
        disguise.transform.position = at;
        Assert.Equal("BoxPlayer", disguise.tag);
        return p;
    }

    /// <summary>Something on the search layer that is neither a disguise nor a decoy.</summary>
    public GameObject Stranger(Vector3 at)
    {
        var go = new GameObject("Stranger") { layer = RoomLayers.Search };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        return go;
    }

    /// <summary>Straight ahead of the rig in the sky, at a distance.</summary>
    public static Vector3 Ahead(float distance, float x = 0f) => Sky + new Vector3(x, 0f, distance);

    // ---------------- looking ----------------

    /// <summary>Yaw and pitch (degrees) that put the view's centre on <paramref name="point"/>.</summary>
    public (float yaw, float pitch) AnglesTo(Vector3 point)
    {
        var d = point - Rig.hunterCam.transform.position;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * Mathx.Rad2Deg;
        return (yaw, pitch);
    }

    /// <summary>Pixels of drag that turn the view by one degree in one frame.</summary>
    public float PixelsPerDegree => 1f / (0.1f * Rig.sensitivity * GameScene.Step);

    /// <summary>Drags the view onto <paramref name="point"/> as a player would, then lets go.</summary>
    public void LookAt(Vector3 point, float maxSeconds = 3f)
    {
        var start = new Vector2(360f, 640f);
        Input.MoveTo(start).Press(start);
        var at = start;
        for (int i = 0; i < (int)(maxSeconds / GameScene.Step); i++)
        {
            var (yaw, pitch) = AnglesTo(point);
            float dy = Mathx.DeltaAngle(Rig.rotationY, yaw);
            float dp = Mathx.DeltaAngle(Rig.rotationX, pitch);
            if (MathF.Abs(dy) < 0.3f && MathF.Abs(dp) < 0.3f) break;
            var step = new Vector2(dy, -dp) * PixelsPerDegree;
            if (step.Length() > 60f) step = Vector2.Normalize(step) * 60f;
            at += step;
            Input.MoveTo(at).Step();
        }
        Input.Release();
    }

    /// <summary>The live disguised bots whose disguise the aim would reach first from where the rig stands.</summary>
    public List<Player> VisibleHiders()
    {
        var list = new List<Player>();
        var eye = Rig.hunterCam.transform.position;
        for (int i = 1; i < Gc.listPlayers.Count; i++)
        {
            var p = Gc.listPlayers[i];
            if (p.isDead || !p.IsDisguised) continue;
            var c = p.objectToHide!.GetComponent<Collider>()!;
            var dir = c.bounds.center - eye;
            if (Physics.SphereCast(eye, HunterMain.AimRadius, Vector3.Normalize(dir), out var hit, HunterMain.AimRange, Rig.box)
                && hit.collider == c)
                list.Add(p);
        }
        return list.OrderBy(p => Vector3.Distance(eye, p.transform.position)).ToList();
    }

    public static Vector3 AimPoint(Player p) => p.objectToHide!.GetComponent<Collider>()!.bounds.center;
}
