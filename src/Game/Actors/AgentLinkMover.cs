using Engine;

namespace Game;

/// <summary>Carries its agent over off-mesh links in a one-second arc, 10 units high at the top.</summary>
public class AgentLinkMover : Behaviour
{
    public OffMeshLinkMoveMethod m_Method = OffMeshLinkMoveMethod.Parabola;
    public bool isJumping;
    public Vector3 startPos;
    public Vector3 endPos;
    public float normalizedTime;
}
