using Engine;

namespace Game;

/// <summary>A prop the hunter searches and throws aside; a moving prop is pressed to the floor.</summary>
public class NormalObject : Behaviour
{
    public const float ThrowForce = 3000f;
    public const float FallPush = 100f;

    public Rigidbody rigid;

    protected override void Update()
    {
        if (!EngineObject.Alive(rigid)) return;
        if (rigid.velocity.LengthSquared() > 0.1f) rigid.AddForce(Vec.Down * FallPush);
    }

    /// <summary>Throws the prop; the caller has made the body dynamic and passes a unit vector or zero.</summary>
    public virtual void ThrowObject(Vector3 direction)
    {
        if (EngineObject.Alive(rigid)) rigid.AddForce(direction * ThrowForce);
    }
}
