using Engine;

namespace Game;

/// <summary>
/// The player as the hunter: a first-person rig that looks around while the pointer drags and searches what
/// the aim rests on. The aim gathers time on searchable objects; only a frame that hits nothing resets it, and
/// past one second the object under the aim is searched: a hider is caught and counted, a decoy grabbed and
/// thrown aside, while the view dashes towards it and back and the skin plays the catch. Five hiders found win.
/// </summary>
public class HunterMain : Behaviour
{
    /// <summary>Hiders to find for a win, whatever the room holds.</summary>
    public const int Goal = 5;
    /// <summary>Search time that has to be exceeded, in seconds.</summary>
    public const float SearchTime = 1f;
    /// <summary>How far a dash stops short of its target, in units.</summary>
    public const float DashMinDistance = 10f;
    public const float AimRadius = 1f;
    public const float AimRange = 500f;
    public const float DashOut = 0.7f;
    public const float DashBack = 1f;
    public const float FieldOfView = 60f;
    /// <summary>Height of the eye over the floor: the rig stands this high over the start ring.</summary>
    public const float EyeHeight = 10f;
    /// <summary>How far ahead the floor still shows a quarter of the way up the view at the highest look, in units.</summary>
    public const float FloorAhead = 30f;
    /// <summary>
    /// The pitch range of the look, in degrees (positive looks down). The view never tips past straight down, and
    /// at its highest the floor <see cref="FloorAhead"/> units ahead still shows a quarter of the way up the view,
    /// above the hunt panel, while the aim reaches anything in the room below the eye. Yaw is free.
    /// </summary>
    public static readonly float MinPitch =
        (MathF.Atan2(EyeHeight, FloorAhead) - MathF.Atan(MathF.Tan(FieldOfView / 2f * Mathx.Deg2Rad) / 2f)) * Mathx.Rad2Deg;
    public const float MaxPitch = 90f;

    public float rotationX;
    public float rotationY;
    /// <summary>Degrees per unit of pointer axis per second.</summary>
    public float sensitivity = 80f;
    public bool hunting;
    public AnimControllerMain? hunterAnim;
    public SkinSO skinHunters;
    public int hunterIndex;
    public GameObject hunterSkinHolder;
    public LayerMask box;
    public Camera hunterCam;
    public float progress;
    public GameObject fillBoundary;
    public Image fill;
    public bool cameraMoving;
    public Vector3 beginPos;
    public int point;
    public HunterModeControl hunterModeController;

    /// <summary>The player-hunter skin templates, by hunter index (the skin asset keeps only the hiders' and the
    /// computer hunters' lists).</summary>
    public List<AnimControllerMain> listMainHunters = new();
    /// <summary>The view the camera brain takes while the rig is shown; it mirrors <see cref="hunterCam"/>.</summary>
    public VirtualCamera? view;

    [NonCloned] private Tween? dash;
    // The frame whose pointer movement the look has taken, and drag of frames that had no physics step.
    [NonCloned] private int lookFrame = -1;
    [NonCloned] private Vector2 pendingLook;

    private static GameController? Game => GameController.instance;

    private static bool TimeOut => Clock.ins != null && Clock.ins.isTimeOut();

    // ---------------- drivers ----------------

    protected override void Update()
    {
        var gc = Game;
        if (gc == null || gc.state != GameState.Hunting) return;
        // A frame without a physics step keeps its drag for the next step.
        if (lookFrame != Time.frameCount && CanLook())
            pendingLook += FrameDrag();
        Hunt();
    }

    protected override void FixedUpdate()
    {
        if (!LookAllowed())
        {
            pendingLook = Vector2.Zero;
            return;
        }
        if (!Input.GetMouseButton(0))
        {
            // A drag made while held, in frames that had no step, still counts after the release.
            if (pendingLook != Vector2.Zero) Turn(pendingLook);
            pendingLook = Vector2.Zero;
            return;
        }
        var gc = Game!;
        if (EngineObject.Alive(gc.tutor) && gc.tutor.activeSelf) gc.tutor.SetActive(false);
        MoveAroundUsingInput();
    }

    private bool LookAllowed()
    {
        var gc = Game;
        return gc != null && gc.state == GameState.Hunting && !hunting && !cameraMoving && !TimeOut;
    }

    private bool CanLook() => LookAllowed() && Input.GetMouseButton(0);

    protected override void LateUpdate()
    {
        if (EngineObject.Alive(view) && EngineObject.Alive(hunterCam)) view!.FieldOfView = hunterCam.fieldOfView;
    }

    // ---------------- skin ----------------

    public void SetHunterSkin(int indexPreview)
    {
        progress = 0f;
        if (EngineObject.Alive(fill)) fill.fillAmount = 0f;
        cameraMoving = false;
        hunting = false;
        dash?.Kill();
        dash = null;
        hunterCam.fieldOfView = FieldOfView;
        if (EngineObject.Alive(hunterModeController)) hunterModeController.ResetMode();

        if (EngineObject.Alive(hunterAnim)) Destroy(hunterAnim!.gameObject);
        hunterAnim = null;

        var templates = Templates;
        if (templates.Count == 0)
        {
            Log.Error("No player-hunter skins are set up");
        }
        else
        {
            // A card index the skin list does not have falls back to the first skin rather than failing the match.
            int index = GameDataCheck.SafeIndex(indexPreview, templates.Count);
            if (index != indexPreview) Log.Warning($"Player-hunter skin {indexPreview} does not exist; using skin {index}");
            hunterIndex = index;
            var skin = Instantiate(templates[index], hunterSkinHolder.transform, false);
            hunterAnim = skin;
            skin.hunterMain = this;
            if (EngineObject.Alive(skin.camHead))
            {
                hunterCam.transform.position = skin.camHead.transform.position;
                hunterCam.transform.localRotation = skin.camHead.transform.localRotation;
            }
        }
        gameObject.SetActive(false);
    }

    private List<AnimControllerMain> Templates => listMainHunters;

    /// <summary>The look from Euler angles in degrees.</summary>
    public void SetRotationXY(Vector3 angles)
    {
        rotationX = angles.X;
        rotationY = angles.Y;
        transform.localRotation = Rot.Euler(angles);
    }

    // ---------------- look ----------------

    /// <summary>
    /// One look step. The pointer's movement of a frame is applied once, by the frame's first physics step (with
    /// what frames without a step left pending), so the view turns as far as the drag whatever the frame rate.
    /// </summary>
    public void MoveAroundUsingInput()
    {
        var axes = Vector2.Zero;
        if (lookFrame != Time.frameCount)
        {
            axes = FrameDrag() + pendingLook;
            pendingLook = Vector2.Zero;
            lookFrame = Time.frameCount;
        }
        Turn(axes);
    }

    /// <summary>The pointer's movement this frame; the jump onto the point where the button goes down is no drag.</summary>
    private static Vector2 FrameDrag()
        => Input.GetMouseButtonDown(0) ? Vector2.Zero : new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));

    private void Turn(Vector2 axes)
    {
        float dt = Time.deltaTime;
        rotationY += axes.X * sensitivity * dt;
        // A pose set outside the range (a room's own start look) stays until dragged, and only comes back.
        rotationX = Math.Clamp(rotationX - axes.Y * sensitivity * dt, MathF.Min(MinPitch, rotationX), MathF.Max(MaxPitch, rotationX));
        transform.localRotation = Rot.Euler(new Vector3(rotationX, rotationY, 0f));
    }

    // ---------------- aim and search ----------------

    public void Hunt()
    {
        if (hunting || cameraMoving || TimeOut) return;

        var eye = hunterCam.transform;
        if (!Physics.SphereCast(eye.position, AimRadius, eye.forward, out var hit, AimRange, box))
        {
            if (fillBoundary.activeSelf) fillBoundary.SetActive(false);
            progress = 0f;
            fill.fillAmount = 0f;
            return;
        }

        var target = hit.collider.gameObject;
        var hider = HiderOf(target);
        var decoy = hider == null ? DecoyOf(target) : null;
        // A decoy searched before, or anything on the search layer that is neither a disguise nor a decoy,
        // holds the aim where it is: no progress, no reset.
        if (hider == null && (decoy == null || !decoy.isFree)) return;

        if (!fillBoundary.activeSelf) fillBoundary.SetActive(true);
        progress += Time.deltaTime;
        fill.fillAmount = progress;
        if (progress <= SearchTime) return;

        cameraMoving = true;
        hunting = true;
        progress = 0f;
        fill.fillAmount = 0f;
        fillBoundary.SetActive(false);
        if (hider != null)
        {
            point += 1;
            if (EngineObject.Alive(hunterModeController)) hunterModeController.SetNumberPlayerHunt(point);
            CameraMoving(hider, DashMinDistance);
        }
        else
        {
            decoy!.isFree = false;
            CameraMoving(decoy, DashMinDistance);
        }
    }

    /// <summary>The live hider whose disguise this is, when the object is a hider's disguise.</summary>
    private static Player? HiderOf(GameObject go)
    {
        if (!go.CompareTag("BoxPlayer")) return null;
        var info = go.GetComponent<ObjectToHideInRoom>() ?? go.GetComponentInParent<ObjectToHideInRoom>();
        var p = info != null ? info.player : null;
        return EngineObject.Alive(p) && !p!.isDead ? p : null;
    }

    private static FakeObject? DecoyOf(GameObject go)
    {
        if (!go.CompareTag("Box")) return null;
        return go.GetComponent<FakeObject>() ?? go.GetComponentInParent<FakeObject>();
    }

    // ---------------- dash ----------------

    public void CameraMoving(Player player, float minDst)
    {
        var destination = DashDestination(player.transform.position, minDst);
        if (EngineObject.Alive(hunterAnim)) hunterAnim!.PlayAnim(AnimationIndex.EatMain, player);
        Dash(destination);
    }

    public void CameraMoving(FakeObject norObject, float minDst)
    {
        var destination = DashDestination(norObject.transform.position, minDst);
        if (EngineObject.Alive(hunterAnim)) hunterAnim!.PlayAnim(AnimationIndex.CatchMain, norObject);
        Dash(destination);
    }

    /// <summary>Where the rig goes so that the camera ends <paramref name="minDst"/> short of the target on its
    /// line of sight; a target that close already leaves the rig at its start.</summary>
    public Vector3 DashDestination(Vector3 target, float minDst)
    {
        var eye = hunterCam.transform.position;
        float d = Vector3.Distance(eye, target);
        if (d <= minDst || d <= 0f) return beginPos;
        return transform.position + (target - eye) * ((d - minDst) / d);
    }

    private void Dash(Vector3 destination)
    {
        dash?.Kill();
        dash = transform.DOMove(destination, DashOut).OnComplete(() =>
        {
            dash = transform.DOMove(beginPos, DashBack).OnComplete(() =>
            {
                cameraMoving = false;
                dash = null;
            });
        });
    }

    // ---------------- end of a catch, end of the match ----------------

    public void FindDone()
    {
        var gc = Game;
        // A catch that ends after the match has already ended (the clock ran out during it) only lets go.
        bool matchOn = gc != null && gc.state == GameState.Hunting;
        if (point < Goal || !matchOn)
        {
            hunting = false;
            Idle();
            return;
        }
        Clock.ins.EndTime();
        gc!.state = GameState.EndGame;
        Idle();
        ChangeScreen.ins.SetupScreen(1f, false);
        Invoke(nameof(EndGame), 1f);
    }

    public void HunterMainEndgame()
    {
        Clock.ins.EndTime();
        var gc = Game!;
        gc.state = GameState.EndGame;
        gc.result = point < Goal ? Result.Lose : Result.Win;
        Idle();
        ChangeScreen.ins.SetupScreen(1f, false);
        Invoke(nameof(EndGame), 1f);
    }

    public void EndGame() => UIManager.instance.EndGame();

    private void Idle()
    {
        if (EngineObject.Alive(hunterAnim)) hunterAnim!.PlayAnim(AnimationIndex.Idle);
    }

    // ---------------- between matches ----------------

    /// <summary>Back to waiting for the next hunter-mode match: hidden, nothing found, nothing held.</summary>
    public void LeaveHuntMode()
    {
        point = 0;
        dash?.Kill();
        dash = null;
        cameraMoving = false;
        hunting = false;
        if (EngineObject.Alive(hunterAnim)) hunterAnim!.ReleaseHeld();
        if (EngineObject.Alive(fillBoundary)) fillBoundary.SetActive(false);
        gameObject.SetActive(false);
    }
}
