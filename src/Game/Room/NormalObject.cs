using Engine;

namespace Game;

/// <summary>A prop the hunter searches and throws aside.</summary>
public class NormalObject : Behaviour
{
    public virtual void ThrowObject(Vector3 direction)
    {
    }
}
