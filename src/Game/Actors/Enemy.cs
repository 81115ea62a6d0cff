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

    /// <summary>Readies the bot and draws its spot: a kind its disguise allows, then a random spot of that kind.</summary>
    public override void PlayerInit()
    {
        base.PlayerInit();
        SetNameTag(false);
        if (EngineObject.Alive(namePlayerText)) namePlayerText.text = namePlayer;
        ChooseSpot();
    }

    internal void ChooseSpot()
    {
        // A disguise listing no kind hides on the room-wide spots.
        var kind = listObjectHide.Count > 0 ? listObjectHide[Rand.Range(0, listObjectHide.Count)] : TypeObject.Default;
        var room = GameController.instance?.curRoom;
        listPositions = EngineObject.Alive(room) ? new List<Transform>(room!.GetListPositionPerObject(kind)) : new List<Transform>();
        listPositions = Rand.Shuffled(listPositions);
        target = listPositions.Count > 0 ? listPositions[0] : null;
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
