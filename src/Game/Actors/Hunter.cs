using Engine;

namespace Game;

/// <summary>
/// The computer hunter: picks its targets when the hunt begins, walks the navigation mesh with its own
/// steering, spots a moving human from level 2, and lets its skin's animation events drive every catch.
/// The closing chain of the match lives in Hunter.EndGame.cs.
/// </summary>
public partial class Hunter : Behaviour
{
    public int indexHunt;
    public int numberHunt;
    public bool hunting;
    public bool mainLocked;
    public bool setNewHunter;
    public int hunterIndex;
    public SkinSO skinHunters;
    public List<Transform> listPositionForHunts = new();
    public NavMeshAgent agent;
    public AnimController hunterAnim;
    public ParticleSystem smoke;
    public GameObject hunterSkinHolder;
    [NonCloned] private NavMeshPath path = new();
    // The corners of `path`, copied once per walk so the steering reads them without allocating.
    [NonCloned] private Vector3[] corners = new Vector3[16];
    [NonCloned] private int cornerCount;
    private Vector3 target;
    private Transform? curPlayerHunted;
    private Vector3 destination;
    private int pathIter;
    private bool endPath;
    private bool mainPlayerHunted;
    public bool catchWhenMove;
    public TextAfterEndgame textAfterEndgame;

    /// <summary>The current target (the anchor being walked to or grabbed).</summary>
    public Transform? CurrentTarget => curPlayerHunted;
    /// <summary>The human was this hunt's locked victim.</summary>
    public bool MainPlayerHunted => mainPlayerHunted;
    internal int PathIter => pathIter;
    internal Vector3[] Corners => corners[..cornerCount];

    protected override void Start()
    {
        ClearPath();
    }

    // A new empty path: only the copied corners count.
    private void ClearPath() => cornerCount = 0;

    /// <summary>Copies the agent's current path and its corners.</summary>
    private void CopyAgentPath()
    {
        agent.CopyPathTo(path);
        int n;
        while ((n = path.GetCornersNonAlloc(corners)) == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        cornerCount = n;
    }

    protected override void Update()
    {
        if (hunting) HuntMove();
    }

    // ---------------- skins ----------------

    /// <summary>At every map build: put on the owned skin when marked; the hunter is hidden until its reveal.</summary>
    public void SetHunterSkin()
    {
        if (setNewHunter)
        {
            hunterIndex = ClampHunterIndex(DataController.GetIndexHunter());
            ReplaceSkin(hunterIndex);
            setNewHunter = false;
        }
        gameObject.SetActive(false);
    }

    /// <summary>Tries an offered hunter for one match; the next build restores the owned one.</summary>
    public void SetPreviewHunterSkin(int indexPreview)
    {
        ReplaceSkin(ClampHunterIndex(indexPreview));
        setNewHunter = true;
        gameObject.SetActive(false);
    }

    private int ClampHunterIndex(int i)
    {
        int n = skinHunters != null ? skinHunters.listHunters.Count : 0;
        if (n == 0) return 0;
        return i < 0 || i >= n ? 0 : i;
    }

    private void ReplaceSkin(int index)
    {
        if (EngineObject.Alive(hunterAnim))
        {
            hunterAnim.ReleaseHeld();
            Destroy(hunterAnim.gameObject);
        }
        hunterAnim = null!;
        if (skinHunters == null || skinHunters.listHunters.Count == 0) return;
        var template = skinHunters.listHunters[index];
        var skin = Instantiate(template, hunterSkinHolder.transform, false);
        hunterAnim = skin;
        skin.hunter = this;
    }

    // ---------------- target choice ----------------

    /// <summary>Picks four or five targets: unhidden bots, then bots that lose a coin toss, then props.</summary>
    public void SetupHunter()
    {
        var gc = GameController.instance;
        listPositionForHunts.Clear();
        mainLocked = false;
        mainPlayerHunted = false;
        catchWhenMove = false;
        hunterAnim?.ReleaseHeld();

        foreach (var p in gc.listPlayers)
        {
            if (p.role != Role.Hide) continue;
            float r = Rand.value;
            if (p.typeController != TypeController.BotPlayer) continue;
            if (!p.isHideSucceed || r < 0.5f) listPositionForHunts.Add(p.transform);
        }
        if (EngineObject.Alive(gc.curRoom))
            foreach (var prop in gc.curRoom.GetListNormalObject()) listPositionForHunts.Add(prop);

        int n = Rand.Range(4, 6);
        if (listPositionForHunts.Count <= n) n = listPositionForHunts.Count;
        numberHunt = n;
        if (listPositionForHunts.Count > n) listPositionForHunts.RemoveRange(n, listPositionForHunts.Count - n);

        if (n == 0)
        {
            // Nothing to visit: go straight to what follows the last target.
            indexHunt = 0;
            AfterLastTarget();
            return;
        }
        // The ready-to-catch clip starts the walk; without a skin there is no clip, so walk at once.
        if (EngineObject.Alive(hunterAnim)) hunterAnim.PlayAnim(AnimationIndex.ReadyToCatch);
        else FirstHunt();
    }

    // ---------------- walking ----------------

    /// <summary>Starts the walk to the first target (the ready-to-catch clip's event).</summary>
    public void FirstHunt()
    {
        indexHunt = 0;
        if (!FindNext()) return;
        if (GameController.instance.level <= 1 && Tutorial.ins != null) Tutorial.ins.SetupTutor1();
    }

    /// <summary>Starts the walk to target <see cref="indexHunt"/>; false when there is none.</summary>
    public bool FindNext()
    {
        if (indexHunt < 0 || indexHunt >= listPositionForHunts.Count)
        {
            AfterLastTarget();
            return false;
        }
        var anchor = listPositionForHunts[indexHunt];
        target = anchor.position;
        curPlayerHunted = anchor;
        StartWalk();
        return true;
    }

    private void StartWalk()
    {
        bool entering = !agent.enabled;
        agent.enabled = true;
        // The reveal leaves the hunter high over a hider, maybe over a table top: its hunt starts on the floor
        // it can walk from the door.
        var gc = GameController.instance;
        if (entering && EngineObject.Alive(gc.curRoom) && EngineObject.Alive(gc.curRoom!.doorPosition))
            agent.WarpReachable(transform.position, gc.curRoom.doorPosition.position);
        ClearPath();
        strictCorner = false;
        blockedTime = 0f;
        endPath = false;
        pathIter = 1;
        agent.SetDestination(target);
        hunting = true;
    }

    /// <summary>The chase after a lock (the scary-idle clip's event).</summary>
    public void StartHuntMain()
    {
        var ui = UIManager.instance;
        ui.mainCam.DefaultBlend = 0.5f;
        CameraSwitcher.SwitchCamera(ui.vcam8);
        agent.enabled = true;
        ClearPath();
        strictCorner = false;
        blockedTime = 0f;
        pathIter = 1;
        agent.SetDestination(target);
        hunting = true;
    }

    public void StartHuntMainAfterThink()
    {
        StartHuntMain();
        endPath = false;
    }

    private void HuntMove()
    {
        if (!agent.enabled) return;
        if (hunterAnim.GetAnim() != (int)AnimationIndex.Walk) hunterAnim.PlayAnim(AnimationIndex.Walk);
        NavMeshMove();
        CheckMainPlayer();
        if (!endPath) return;
        Log.Info("COMPLETE");
        hunting = false;
        agent.enabled = false;
        endPath = false;
        if (mainLocked && catchWhenMove)
        {
            SoundController.ins.PlayScary();
            hunterAnim.PlayAnim(AnimationIndex.Idle);
            Invoke(nameof(Catch), 2f);
        }
        else Catch();
    }

    private void NavMeshMove()
    {
        if (!agent.pathPending && cornerCount == 0) CopyAgentPath();
        if (cornerCount == 0) return;
        if (pathIter >= cornerCount) { endPath = true; return; }
        destination = corners[pathIter];

        Vector3 p = NavMesh.SamplePosition(transform.position, out var hit, 20f, NavMesh.AllAreas) ? hit.position : Vector3.Zero;
        float dt = Time.deltaTime;
        var (rotation, look) = HuntMath.Turn(transform.rotation, p, destination, dt);
        transform.rotation = rotation;
        float speed = HuntMath.SpeedForAngle(HuntMath.AngleBetween(rotation, look));
        float s = Vector3.Distance(p, destination);
        if (s > HuntMath.CornerReach || (strictCorner && s > StrictReach))
        {
            float step = MathF.Min(s, speed * dt);
            var before = transform.position;
            agent.Move(transform.forward * step);
            WatchBlocked(step, Vector3.Distance(before, transform.position), dt);
            return;
        }
        pathIter++;
        if (pathIter >= cornerCount) endPath = true;
    }

    // A corner counts as reached 6 units short, so the straight line to the next one can run into furniture;
    // the agent then slides no further. A hunter held still that way plans again from where it stands and
    // follows the new path corner by corner for the rest of that walk, so every walk ends.
    private const float StrictReach = 1f;
    private const float BlockedSeconds = 0.3f;
    [NonCloned] private bool strictCorner;
    [NonCloned] private float blockedTime;

    private void WatchBlocked(float step, float moved, float dt)
    {
        if (step < 0.01f || moved > step * 0.1f) { blockedTime = 0f; return; }
        blockedTime += dt;
        if (blockedTime < BlockedSeconds) return;
        blockedTime = 0f;
        ClearPath();
        pathIter = 1;
        strictCorner = true;
        agent.SetDestination(target);
    }

    // ---------------- spotting ----------------

    private void CheckMainPlayer()
    {
        var gc = GameController.instance;
        if (gc.listPlayers.Count == 0 || gc.listPlayers[0] is not MainPlayer human) return;
        if (mainLocked || endPath) return;
        if (gc.level < 2) return;
        if (human.isInvisible) return;
        if (!HuntMath.InSight(transform.position, transform.forward, human.transform.position)) return;
        if (human.isStopped) return;
        LockMainPlayer(human);
    }

    private void LockMainPlayer(MainPlayer human)
    {
        mainPlayerHunted = true;
        catchWhenMove = true;
        mainLocked = true;
        agent.enabled = false;
        hunting = false;
        hunterAnim.PlayAnim(AnimationIndex.ScaryIdle);
        UIManager.instance.SwitchToHunterCamEndGame(UIManager.instance.vcam9, true);
        target = human.transform.position;
        curPlayerHunted = human.transform;
    }

    // ---------------- catching ----------------

    /// <summary>Grabs the current target: a hider is eaten, a prop is thrown aside.</summary>
    public void Catch()
    {
        if (!EngineObject.Alive(curPlayerHunted)) { FindPeopleComplete(); return; }
        var room = GameController.instance.curRoom;
        float groundY = EngineObject.Alive(room) && EngineObject.Alive(room.groundPos) ? room.groundPos.position.Y : 0f;
        bool low = HuntMath.IsLow(target.Y, groundY);
        if (curPlayerHunted!.CompareTag("Player"))
        {
            var player = curPlayerHunted.GetComponent<Player>();
            if (player == null) { FindPeopleComplete(); return; }
            hunterAnim.PlayAnim(low ? AnimationIndex.Eat : AnimationIndex.Eat2, player);
        }
        else
        {
            var prop = curPlayerHunted.GetComponent<NormalObject>();
            if (prop == null) { FindPeopleComplete(); return; }
            hunterAnim.PlayAnim(low ? AnimationIndex.Seek : AnimationIndex.Seek2, prop);
        }
    }

    /// <summary>After a catch (the catch clip's last event): the next target, the human, or the end.</summary>
    public void FindPeopleComplete()
    {
        Log.Info("FIND COMPLETE");
        hunterAnim.PlayAnim(AnimationIndex.Idle);
        if (mainLocked) { HandOver(); return; }
        indexHunt++;
        if (indexHunt < numberHunt) { FindNext(); return; }
        AfterLastTarget();
    }

    private void AfterLastTarget()
    {
        var gc = GameController.instance;
        if (!mainLocked && gc.listPlayers.Count > 0 && gc.listPlayers[0] is MainPlayer human
            && human.role == Role.Hide && !human.isHideSucceed && gc.level >= 2 && !human.isInvisible)
        {
            LockMainPlayer(human);
            return;
        }
        HandOver();
    }

    public bool CheckNearGround(Transform a, Transform b) => MathF.Abs(a.position.Y - b.position.Y) <= HuntMath.LowHighThreshold;

    public void Particle_Smoke()
    {
        if (smoke == null) return;
        smoke.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        smoke.Play();
    }
}
