using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Carries its agent over off-mesh links itself: a one-second parabola from where the agent stands to the link's
/// far end, 10 units above the straight line at its middle. A hop that something else cut short (the link was
/// completed for it, the agent was switched off, or it now stands on another link) is dropped, so the next link
/// starts its own hop from where the agent really is.
/// </summary>
public class AgentLinkMover : Behaviour
{
    public const float HopArc = 40f;

    public OffMeshLinkMoveMethod m_Method = OffMeshLinkMoveMethod.Parabola;
    public AnimationCurve m_Curve = new();
    public NavMeshAgent? agent;
    public bool isJumping;
    public OffMeshLinkData data;
    public Vector3 startPos;
    public Vector3 endPos;
    public float normalizedTime;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.autoTraverseOffMeshLink = false;
    }

    protected override void Update()
    {
        if (agent == null || !agent.IsAlive) return;
        if (!agent.enabled || !agent.isOnOffMeshLink)
        {
            isJumping = false;
            return;
        }
        var link = agent.currentOffMeshLinkData;
        if (isJumping && (link.startPos != data.startPos || link.endPos != data.endPos)) isJumping = false;
        if (isJumping && normalizedTime >= 1f)
        {
            agent.CompleteOffMeshLink();
            isJumping = false;
            return;
        }
        if (!isJumping)
        {
            data = link;
            startPos = agent.transform.position;
            endPos = link.endPos + Vec.Up * agent.baseOffset;
            normalizedTime = 0f;
            isJumping = true;
        }
        float t = normalizedTime;
        agent.transform.position = Vector3.Lerp(startPos, endPos, Mathx.Clamp01(t)) + Vec.Up * (HopArc * (t - t * t));
        normalizedTime += Time.deltaTime;
    }

    /// <summary>Walks to the link's end at the agent's speed.</summary>
    public IEnumerator NormalSpeed(NavMeshAgent agent)
    {
        var end = agent.currentOffMeshLinkData.endPos + Vec.Up * agent.baseOffset;
        while (agent.transform.position != end)
        {
            agent.transform.position = Vec.MoveTowards(agent.transform.position, end, agent.speed * Time.deltaTime);
            yield return null;
        }
    }

    /// <summary>A parabola of the given height over the given seconds.</summary>
    public IEnumerator Parabola(NavMeshAgent agent, float height, float duration)
    {
        var start = agent.transform.position;
        var end = agent.currentOffMeshLinkData.endPos + Vec.Up * agent.baseOffset;
        float t = 0f;
        while (t < 1f)
        {
            agent.transform.position = Vector3.Lerp(start, end, Mathx.Clamp01(t)) + Vec.Up * (height * 4f * (t - t * t));
            t += Time.deltaTime / duration;
            yield return null;
        }
    }

    /// <summary>As the parabola, with the height taken from the curve.</summary>
    public IEnumerator Curve(NavMeshAgent agent, float duration)
    {
        var start = agent.transform.position;
        var end = agent.currentOffMeshLinkData.endPos + Vec.Up * agent.baseOffset;
        float t = 0f;
        while (t < 1f)
        {
            agent.transform.position = Vector3.Lerp(start, end, Mathx.Clamp01(t)) + Vec.Up * m_Curve.Evaluate(t);
            t += Time.deltaTime / duration;
            yield return null;
        }
    }
}
