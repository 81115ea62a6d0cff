using Engine;

namespace Game;

/// <summary>A computer hider: picks a spot of a kind its disguise allows, runs there and disguises.</summary>
public class Enemy : Player
{
    public Transform? target;
    public List<Transform> listPositions = new();

    protected override void FixedUpdate() => PlayerMove();

    public override void PlayerMove()
    {
    }

    public override void ResetPlayer()
    {
        base.ResetPlayer();
    }

    public override void PlayerInit()
    {
        base.PlayerInit();
        var kinds = listObjectHide;
        var kind = kinds.Count > 0 ? kinds[Rand.Range(0, kinds.Count)] : TypeObject.Default;
        _ = kind;
    }

    public void Move()
    {
    }

    public override void Caught()
    {
        base.Caught();
        if (EngineObject.Alive(found)) found.FoundSomeone(namePlayer);
    }

    public override void StopRun()
    {
        base.StopRun();
    }
}
