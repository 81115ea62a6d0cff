using Engine;

namespace Game;

/// <summary>A decoy of the player-as-hunter mode; free until searched, gone 3 s after a throw.</summary>
public class FakeObject : NormalObject
{
    public bool isFree = true;

    public void ResetFakeObject()
    {
        isFree = true;
        if (EngineObject.Alive(rigid)) rigid.isKinematic = true;
    }

    public void CheckFakeObject() => isFree = false;

    public override void ThrowObject(Vector3 direction)
    {
        base.ThrowObject(direction);
        Invoke(nameof(DisableObject), 3f);
    }

    public void DisableObject() => gameObject.SetActive(false);
}
