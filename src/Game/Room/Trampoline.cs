using Engine;

namespace Game;

/// <summary>A trigger volume tagged "Trampoline" with the landing point of its hop.</summary>
public class Trampoline : Behaviour
{
    public Transform endPos;
}
