using Engine;

namespace Game;

/// <summary>
/// A computer hider: draws a spot of a kind its disguise allows, runs there on the navigation mesh (hopping onto
/// furniture along off-mesh links) and turns into its disguise on arrival.
/// </summary>
public class Enemy : Player
{
    /// <summary>Squared horizontal distance under which a bot counts as arrived.</summary>
    public const float ArriveSqr = 5f;

    public NavMeshAgent agent;
    public Transform? target;
    public List<Transform> listPositions = new();

    protected override void Update() => TurnNameTagToCamera();

    protected override void FixedUpdate() => PlayerMove();

    public override void PlayerMove()
    {
        if (role == Role.Hunt || State != GameState.Playing) return;
        if (!EngineObject.Alive(agent) || !agent.enabled)
        {
            HideLikeObject();
            return;
        }
        DontHideLikeObject();
        if (EngineObject.Alive(playerAnimator) && playerAnimator!.canPlayAnim && playerAnimator.GetAnim() != (int)AnimationPlayer.Run)
            playerAnimator.PlayAnim(AnimationPlayer.Run);
        if (!EngineObject.Alive(target)) return;
        var p = transform.position;
        var t = target!.position;
        float dx = p.X - t.X, dz = p.Z - t.Z;
        if (dx * dx + dz * dz < ArriveSqr && !agent.isOnOffMeshLink)
        {
            agent.enabled = false;
            isHideSucceed = true;
            HideLikeObject();
        }
    }

    public override void ResetPlayer()
    {
        base.ResetPlayer();
        if (EngineObject.Alive(agent)) agent.enabled = false;
    }

    /// <summary>Readies the bot and draws its spot: a kind its disguise allows, then a random spot of that kind.</summary>
    public override void PlayerInit()
    {
        base.PlayerInit();
        SetNameTag(false);
        if (EngineObject.Alive(namePlayerText)) namePlayerText.text = namePlayer;
        if (EngineObject.Alive(agent)) agent.enabled = true;
        ChooseSpot();
    }

    internal void ChooseSpot()
    {
        // A disguise listing no kind hides on the room-wide spots.
        var kind = listObjectHide.Count > 0 ? listObjectHide[Rand.Range(0, listObjectHide.Count)] : TypeObject.Default;
        var room = GameController.instance != null ? GameController.instance.curRoom : null;
        listPositions = EngineObject.Alive(room) ? new List<Transform>(room!.GetListPositionPerObject(kind)) : new List<Transform>();
        listPositions = Rand.Shuffled(listPositions);
        target = listPositions.Count > 0 ? listPositions[0] : null;
    }

    /// <summary>Sends the bot to its spot.</summary>
    public void Move()
    {
        if (!EngineObject.Alive(agent) || !agent.enabled) return;
        if (EngineObject.Alive(target)) agent.SetDestination(target!.position);
        // A room that gave no spot at all (the room check refuses such rooms): hide where it stands.
        else agent.enabled = false;
    }

    public override void Caught()
    {
        base.Caught();
        if (EngineObject.Alive(found)) found.FoundSomeone(namePlayer);
    }

    /// <summary>The hiding phase is over: the bot stands on its spot disguised, hidden or not.</summary>
    public override void StopRun()
    {
        base.StopRun();
        if (EngineObject.Alive(agent))
        {
            if (agent.enabled && agent.isOnOffMeshLink) agent.CompleteOffMeshLink();
            agent.enabled = false;
        }
        if (EngineObject.Alive(target)) transform.position = target!.position + Vec.Up;
        SetActiveSafe(objectToHide, true);
        SetActiveSafe(skin, false);
    }

    protected override void OnTriggerEnter(Collider other) => PointerOver(other, entered: true);

    protected override void OnTriggerExit(Collider other) => PointerOver(other, entered: false);
}
