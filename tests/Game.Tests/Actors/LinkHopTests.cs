/*
 * Watches AgentLinkMover carry a NavMeshAgent through the air along an off-mesh link. World builds
 * the scene, bakes the mesh and adds the walker; tests then set a destination and step the host
 * until the agent is on the link. From there they check the length, height and end of the hop, an
 * interruption from outside, and an agent that is disabled. Time runs in fixed 0.02-second frames,
 * so durations can be checked as frame counts.
 */
using Engine;

namespace Game.Tests.Actors;

/// <summary>A floor, a table 4 units high and a link onto it, baked at run time; an agent carried by the hop.</summary>
public class LinkHopTests
{
    private sealed class World
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is entered before the
        /// first GameObject is created.
        /// </summary>
        public HeadlessHost Host = new HeadlessHost(step: 0.02f).Enter();
        public NavMeshAgent Agent;
        public AgentLinkMover Mover;
        public OffMeshLink Link;

        public World()
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            // The floor box is one unit thick, so a centre at -0.5 puts its top at height 0.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            var table = new GameObject("Table");
            table.AddComponent<BoxCollider>().size = new Vector3(6, 4, 6);
            // The table top is at height 4 and spans z from 7 to 13. The link therefore starts on
            // the floor at z 5 and ends on the table at z 8.
            table.transform.position = new Vector3(0, 2, 10);
            var linkGo = new GameObject("Link");
            Link = linkGo.AddComponent<OffMeshLink>();
            Link.startTransform = Anchor("Start", new Vector3(0, 0, 5));
            Link.endTransform = Anchor("End", new Vector3(0, 4, 8));
            var surface = new GameObject("Surface").AddComponent<NavMeshSurface>();
            surface.agentRadius = 0.5f;
            // The colliders and the link must exist before this bake, and the walker is added
            // afterwards to stand on the result.
            surface.BuildNavMesh();

            var walker = new GameObject("Walker");
            walker.transform.position = new Vector3(0, 1, -5);
            Agent = walker.AddComponent<NavMeshAgent>();
            Agent.speed = 8f;
            Agent.acceleration = 100f;
            // Keeps the walker's position one unit above the surface, so standing on the table
            // means y = 5, as the tests expect.
            Agent.baseOffset = 1f;
            Mover = walker.AddComponent<AgentLinkMover>();
            Host.Step();
        }

        private static Transform Anchor(string name, Vector3 p)
        {
            var go = new GameObject(name);
            go.transform.position = p;
            return go.transform;
        }

        /// <summary>Steps until the agent stands on the link; the frames of the hop, with the walker's position.</summary>
        public List<(float t, Vector3 p)> Hop(int maxFrames = 600)
        {
            Assert.True(Host.RunUntil(() => Agent.isOnOffMeshLink, maxFrames), "the agent never reached the link");
            var frames = new List<(float, Vector3)>();
            float t0 = Time.time;
            // The cap of 200 frames is four seconds, so a hop that never ends fails a later
            // duration check instead of looping forever.
            while (Agent.isOnOffMeshLink && frames.Count < 200)
            {
                Host.Step();
                frames.Add((Time.time - t0, Agent.transform.position));
            }
            return frames;
        }
    }

    [Fact]
    public void A_hop_lasts_one_second_peaks_ten_up_and_the_path_goes_on_from_the_links_end()
    {
        var w = new World();
        Assert.False(w.Agent.autoTraverseOffMeshLink);
        w.Agent.SetDestination(new Vector3(1, 4, 11));
        var hop = w.Hop();
        var start = w.Mover.startPos;
        var end = w.Mover.endPos;
        Assert.Equal(new Vector3(0, 5, 8), end, new Vec3Comparer(0.3f));

        // Done in the first frame at or past one second of hop time.
        float duration = hop[^1].t;
        Assert.InRange(duration, 1f, 1.05f);
        // Height above the straight line from start to end: 40 (t - t²), 10 at the middle.
        float peak = hop.Max(f =>
        {
            // The recorded time is one frame ahead of the hop's own progress, because the first
            // step on the link still shows the start position. Without the 0.02 correction the
            // straight line would be taken at the wrong point and the peak would be off.
            float s = MathF.Min(f.t - 0.02f, 1f);
            return f.p.Y - Mathx.Lerp(start.Y, end.Y, s);
        });
        // At s = 0.5 the arc adds 40 × (0.5 - 0.25) = 10. Subtracting the rising line first keeps
        // the climb to the table out of the figure.
        Assert.InRange(peak, 9.9f, 10.01f);
        Assert.False(w.Mover.isJumping);

        Assert.True(w.Host.RunUntil(() => !w.Agent.hasPath, 300));
        Assert.Equal(new Vector3(1, 5, 11), w.Agent.transform.position, new Vec3Comparer(0.3f));
    }

    [Fact]
    public void A_hop_cut_short_by_another_completion_does_not_replay_at_the_next_link()
    {
        var w = new World();
        w.Agent.SetDestination(new Vector3(0, 4, 11));
        Assert.True(w.Host.RunUntil(() => w.Agent.isOnOffMeshLink, 600));
        // Twenty frames are 0.4 seconds, well inside the one-second hop.
        w.Host.Step(20);
        Assert.True(w.Mover.isJumping);
        // Completes the link from outside the mover, which has to notice on its next frame that
        // the agent has left the link and drop its jump state.
        w.Agent.CompleteOffMeshLink();
        w.Host.Step();
        Assert.False(w.Mover.isJumping);

        // Back down over the same link: a fresh hop from where the agent stands, one second long.
        w.Host.Step(30);
        w.Agent.SetDestination(new Vector3(3, 0, -3));
        Assert.True(w.Host.RunUntil(() => w.Agent.isOnOffMeshLink, 600));
        var here = w.Agent.transform.position;
        w.Host.Step();
        // Exact equality shows that the start was taken afresh from the agent's present position
        // and not kept from the interrupted hop.
        Assert.Equal(here, w.Mover.startPos);
        // At most one 0.02 frame of progress is allowed. Progress left over from the first hop,
        // about 0.4, would fail here and make this hop too short.
        Assert.True(w.Mover.normalizedTime <= 0.021f);
        var rest = new List<Vector3>();
        int frames = 0;
        while (w.Agent.isOnOffMeshLink && frames++ < 200) w.Host.Step();
        // One second is 50 frames, and one step was already taken above, so the range leaves a
        // little room on both sides.
        Assert.InRange(frames, 49, 52);
    }

    [Fact]
    public void A_disabled_agent_or_one_off_the_links_is_never_moved()
    {
        var w = new World();
        w.Agent.SetDestination(new Vector3(2, 0, 0));
        w.Host.Step(5);
        // Only the agent is disabled; the mover component stays on and runs for the next 30 frames
        // without shifting the walker.
        w.Agent.enabled = false;
        var p = w.Agent.transform.position;
        w.Host.Step(30);
        Assert.Equal(p, w.Agent.transform.position);
        Assert.False(w.Mover.isJumping);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        private readonly float _tol;
        public Vec3Comparer(float tol) => _tol = tol;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must not get different hash codes.
        /// A constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
