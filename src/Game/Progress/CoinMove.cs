using Engine;

namespace Game;

/// <summary>One coin of the payout burst.</summary>
public class CoinMove : Behaviour
{
    public Transform? endPos;
    public bool isMoving, isWaiting;
    public float timeWaiting, speed, dst, baseDst;

    public void MoveToEndPos(Transform endpos) { }
    public void RandomCoin() { }
}
