/*
 * Animates one coin in two phases that Update steps by frame time. MoveToEndPos scatters the coin
 * and starts the wait, during which it drifts away from the target; when the wait runs out, the
 * flags swap and it accelerates to the target, then deactivates itself. Calling MoveToEndPos again
 * restarts the cycle.
 */
using Engine;

namespace Game;

/// <summary>One coin of the payout burst: pops up at a random spot, backs off, then flies into the wallet.</summary>
public class CoinMove : Behaviour
{
    public RectTransform rect;
    public Transform? endPos;
    public bool isMoving;
    public bool isWaiting;
    public float timeWaiting;
    public float speed;
    public float dst;
    public float baseDst;

    public const float BackOffSeconds = 0.2f;
    public const float BackOffSpeed = 500f;
    public const float Acceleration = 20f;
    public const float ArriveDistance = 0.1f;

    public void MoveToEndPos(Transform endpos)
    {
        RandomCoin();
        endPos = endpos;
        timeWaiting = BackOffSeconds;
        isMoving = false;
        isWaiting = true;
        // Measured after RandomCoin, since the scatter changes the distance. At 400 units the
        // flight starts at 800 per second, so far coins don't lag much behind near ones.
        baseDst = Vector3.Distance(transform.position, endpos.position);
        speed = 2f * baseDst;
    }

    public void RandomCoin()
    {
        gameObject.SetActive(true);
        transform.localRotation = Quaternion.Identity;
        int a = Rand.Range(-300, 300), b = Rand.Range(-300, 300);
        if (rect != null) rect.anchoredPosition = new Vector2(a, b);
        else transform.localPosition = new Vector3(a, b, 0);
        transform.localScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!EngineObject.Alive(endPos)) return;
        float dt = Time.deltaTime;
        Vector3 goal = endPos!.position;
        if (isMoving)
        {
            speed += Acceleration * dt;
            transform.position = Vec.MoveTowards(transform.position, goal, speed * dt);
            dst = Vector3.Distance(transform.position, goal);
            if (dst < ArriveDistance)
            {
                isMoving = false;
                gameObject.SetActive(false);
            }
        }
        // Runs after the flight block, so a coin whose wait ends here starts flying on the next
        // frame.
        if (isWaiting)
        {
            timeWaiting -= dt;
            Vector3 pos = transform.position;
            Vector3 away = pos - goal;
            float d = away.Length();
            // The guard avoids dividing by zero on the target; the cap keeps a long frame from
            // more than doubling the distance.
            if (d > 1e-5f) transform.position = pos + away / d * MathF.Min(BackOffSpeed * dt, d);
            if (timeWaiting < 0f)
            {
                isMoving = true;
                isWaiting = false;
            }
        }
    }
}
