/*
 * Checks navigation agents in a small baked room with a wall, a raised platform reached by a link,
 * and an unlinked shelf. A test places an agent through NavRoom, sets its movement values and a
 * destination, then steps the host and compares position, path and velocity. HopScript stands in
 * for a game script that takes over at a link: it moves the object itself and hands control back
 * with CompleteOffMeshLink. Agents need a baked surface under them before they can plan, so the
 * tests that bake late or again step the host afterwards to let the agent catch up.
 */
namespace Engine.Tests.Navigation;

/// <summary>Carries its agent over links in a one-second arc, the way a game script does.</summary>
public class HopScript : Behaviour
{
    /// <summary>
    /// Set in Start, so it must not be used before the first frame has run.
    /// </summary>
    public NavMeshAgent agent = null!;
    public bool jumping;
    public Vector3 start, end;
    /// <summary>
    /// Seconds since take-off, and also the fraction of the way covered, because the hop lasts one
    /// second.
    /// </summary>
    public float t;
    public int hops;

    /// <summary>
    /// With automatic traversal left on, the agent would cross by itself and compete with this
    /// script for the object's position.
    /// </summary>
    protected override void Start() { agent = GetComponent<NavMeshAgent>()!; agent.autoTraverseOffMeshLink = false; }

    protected override void Update()
    {
        if (!agent.isOnOffMeshLink) return;
        // Checked before moving, so the arc itself stops just short of t = 1 and the final
        // placement on the link's end is left to CompleteOffMeshLink.
        if (jumping && t >= 1f) { agent.CompleteOffMeshLink(); jumping = false; hops++; return; }
        // Taken once at take-off, as the position changes during the hop. The end point lies on
        // the surface, so the base offset is added to match the height of the object. The first
        // point of the arc is set in this same frame.
        if (!jumping) { start = agent.transform.position; end = agent.currentOffMeshLinkData.endPos + Vec.Up * agent.baseOffset; t = 0; jumping = true; }
        // The height term is 0 at both ends and peaks at t = 0.5 with 40 * (0.5 - 0.25) = 10, on
        // top of the straight line between the two points.
        transform.position = Vector3.Lerp(start, end, Mathx.Clamp01(t)) + Vec.Up * (40f * (t - t * t));
        t += Time.deltaTime;
    }
}

public class AgentTests
{
    [Fact]
    public void enabling_an_agent_puts_it_on_the_surface_raised_by_its_base_offset()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-7, 3, 7));
        Assert.True(a.isOnNavMesh);
        Assert.Equal(new Vector3(-7, 0, 7), a.transform.position);
        var go = new GameObject("b");
        go.transform.position = new Vector3(-7, 3, 5);
        // Switched off while the component is added, so that baseOffset is already 1 when the
        // agent is enabled and placed: surface height 0 + 1 = 1.
        go.SetActive(false);
        var b = go.AddComponent<NavMeshAgent>();
        b.baseOffset = 1f;
        go.SetActive(true);
        Assert.Equal(new Vector3(-7, 1, 5), b.transform.position);
        Assert.Equal(new Vector3(-7, 1, 5), b.nextPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void an_agent_walks_its_path_and_stops_within_its_stopping_distance(float stopping)
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-2, 0, -8));
        a.speed = 6; a.acceleration = 20; a.stoppingDistance = stopping;
        var goal = new Vector3(2, 0, -8);
        Assert.True(a.SetDestination(goal));
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);
        Assert.Equal(a.transform.position, a.path.corners[0]);
        float planned = a.remainingDistance;
        // Start and goal are only 4 apart in a straight line; a length above 29 shows that the
        // path goes round the wall.
        Assert.True(planned > 29);
        Assert.True(room.Host.RunUntil(() => a.velocity == Vector3.Zero && a.remainingDistance <= stopping + 1e-3f, 2000));
        var d = (a.transform.position - goal).Length();
        // The agent must halt just inside its stopping distance, between 1.95 and 2.01 for a value
        // of 2. For 0 the lower bound is negative and only the upper one counts.
        Assert.True(d <= stopping + 0.01f && d >= stopping - 0.05f, $"stopped {d} from the goal");
        // Arriving exactly on the goal ends the path, while stopping short of it keeps the path.
        Assert.Equal(stopping > 0, a.hasPath);
        // Turned to face where it walked (north-east to south-east, last leg heads -z).
        Assert.True(a.transform.forward.Z < -0.5f, $"facing {a.transform.forward}");
        // Thirty more frames show that the agent rests there and does not drift or set off again.
        room.Host.Step(30);
        Assert.True((a.transform.position - goal).Length() <= stopping + 0.01f);
    }

    [Fact]
    public void the_built_in_steering_turns_at_the_turning_speed_and_accelerates_to_its_speed()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-7, 0, 7));
        a.transform.rotation = Rot.Euler(0, 180, 0); // facing -z
        a.speed = 5; a.acceleration = 10; a.angularSpeed = 90;
        a.SetDestination(new Vector3(3, 0, 7)); // due +x: a quarter turn
        room.Host.Step(); // 1/50 s
        float turned = Rot.Angle(Rot.Euler(0, 180, 0), a.transform.rotation);
        // One step of 0.02 s at 90 degrees a second is a turn of 1.8 degrees, so the agent turns
        // gradually instead of snapping to its path.
        Assert.InRange(turned, 90f * 0.02f - 0.01f, 90f * 0.02f + 0.01f);
        Assert.InRange(a.velocity.Length(), 0.19f, 0.21f); // 10 units/s² over one step
        // Reaching speed 5 at 10 units/s² takes 1.25 units, and the rest of the time at full speed
        // brings the total to about 4.85 of the 10 units. Braking needs another 1.25, so it has
        // not begun.
        room.Host.RunSeconds(1.2f); // turned after 1 s, up to speed after 0.5 s, not yet braking
        Assert.Equal(5f, a.velocity.Length(), 2);
        Assert.True(Vector3.Dot(a.transform.forward, Vec.Right) > 0.999f, $"facing {a.transform.forward}");
    }

    [Fact]
    public void a_disabled_agent_never_moves_its_object_and_answers_safely()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-7, 0, 7));
        a.SetDestination(new Vector3(7, 0, 8));
        room.Host.Step(10);
        // Disabled in the middle of a walk, so a path and a velocity exist that must no longer act
        // on the object.
        a.enabled = false;
        var here = new Vector3(-3, 5, 3);
        a.transform.position = here;
        room.Host.Step(30);
        Assert.Equal(here, a.transform.position);
        Assert.False(a.SetDestination(new Vector3(7, 0, 8)));
        // None of these calls may throw or move the object while the agent is disabled; the
        // position is compared again afterwards.
        a.Move(new Vector3(1, 0, 0));
        Assert.False(a.Warp(Vector3.Zero));
        a.CompleteOffMeshLink();
        a.ResetPath();
        room.Host.Step(5);
        Assert.Equal(here, a.transform.position);
        Assert.False(a.hasPath || a.pathPending || a.isOnNavMesh || a.isOnOffMeshLink);
        Assert.Equal(0f, a.remainingDistance);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Empty(a.path.corners);
        Assert.False(a.currentOffMeshLinkData.valid);

        // Enabled again it stands on the surface below where it was put.
        a.enabled = true;
        // Only the height changes, from 5 to 0: the agent is put back on the surface straight
        // below, not where it was disabled.
        Assert.Equal(new Vector3(-3, 0, 3), a.transform.position);
    }

    [Fact]
    public void without_automatic_traversal_an_agent_stops_at_the_link_reports_it_and_continues_once_completed()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(8, 0, 2));
        a.speed = 8; a.acceleration = 40;
        a.autoTraverseOffMeshLink = false;
        var goal = new Vector3(4, 1.5f, -6);
        a.SetDestination(goal);
        // The agent walks up to the link and halts exactly on its start point, ready for a script
        // to take over.
        Assert.True(room.Host.RunUntil(() => a.isOnOffMeshLink, 1000));
        var data = a.currentOffMeshLinkData;
        Assert.True(data.valid);
        Assert.Same(room.Link, data.offMeshLink);
        Assert.True((data.startPos - new Vector3(5, 0, -1.5f)).Length() < 0.01f);
        Assert.True((data.endPos - new Vector3(5, 1.5f, -4)).Length() < 0.01f);
        Assert.Equal(data.startPos, a.transform.position);

        // It waits, and leaves the object to the script meanwhile.
        room.Host.Step(50);
        Assert.True(a.isOnOffMeshLink);
        Assert.Equal(Vector3.Zero, a.velocity);
        // Moved off the surface by hand, as a script does during a jump; the agent must not pull
        // the object back while it is on the link.
        a.transform.position = new Vector3(5, 6, -3);
        room.Host.Step(5);
        Assert.Equal(new Vector3(5, 6, -3), a.transform.position);

        // A new destination while on the link: the crossing is finished first.
        var goal2 = new Vector3(6, 1.5f, -6);
        Assert.True(a.SetDestination(goal2));
        Assert.True(a.isOnOffMeshLink);
        var corners = a.path.corners;
        // The new path goes through the link's end before anything else, so the crossing under way
        // is not abandoned for the new goal.
        Assert.Equal(data.endPos, corners[1]);
        Assert.Equal(goal2, corners[^1]);

        a.CompleteOffMeshLink();
        Assert.False(a.isOnOffMeshLink);
        // The object was left at (5, 6, -3), so this shows that completing the link places it on
        // the end point, wherever the script had it.
        Assert.Equal(data.endPos, a.transform.position);
        Assert.True(room.Host.RunUntil(() => !a.hasPath, 1000));
        Assert.True((a.transform.position - goal2).Length() < 0.01f);
    }

    [Fact]
    public void a_hop_script_carries_the_agent_up_and_back_down_and_the_walk_goes_on()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(8, 0, 2));
        a.speed = 8; a.acceleration = 40;
        var hop = a.gameObject.AddComponent<HopScript>();
        // Lets HopScript.Start run, so automatic traversal is off before the walk begins.
        room.Host.Step();
        a.SetDestination(new Vector3(4, 1.5f, -6));
        float peak = 0;
        // The height is sampled inside the condition because the top of the arc lies between the
        // start and the end of the wait.
        Assert.True(room.Host.RunUntil(() => { peak = MathF.Max(peak, a.transform.position.Y); return hop.hops == 1 && !a.hasPath; }, 2000));
        // The arc adds 10 and the climb to 1.5 adds about half of itself by then, so the top is
        // near 10.76.
        Assert.InRange(peak, 10f, 11.6f);
        Assert.Equal(1.5f, a.transform.position.Y, 3);
        // The way back uses the same link downwards, so it must work in both directions.
        a.SetDestination(new Vector3(8, 0, 2));
        Assert.True(room.Host.RunUntil(() => hop.hops == 2 && !a.hasPath, 2000));
        Assert.True((a.transform.position - new Vector3(8, 0, 2)).Length() < 0.01f);
    }

    [Fact]
    public void automatic_traversal_crosses_the_link_by_itself_and_a_floor_only_mask_never_takes_it()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(8, 0, 2));
        a.speed = 8;
        a.SetDestination(new Vector3(4, 1.5f, -6));
        Assert.True(room.Host.RunUntil(() => !a.hasPath, 1000));
        Assert.Equal(1.5f, a.transform.position.Y, 3);

        var h = room.Agent("hunter", new Vector3(8, 0, 2));
        // Clears bit 2 and leaves the other areas allowed, which rules out the link for this
        // agent.
        h.areaMask = ~(1 << 2);
        h.SetDestination(new Vector3(4, 1.5f, -6));
        // The goal cannot be reached without the link, so the agent gets a path that leads only
        // part of the way, and it still walks it.
        Assert.Equal(NavMeshPathStatus.PathPartial, h.pathStatus);
        bool linked = false;
        // Collected at each check, so even a short time on the link is noticed; the final height
        // alone would not show a crossing there and back.
        room.Host.RunUntil(() => { linked |= h.isOnOffMeshLink; return !h.hasPath; }, 1000);
        Assert.False(linked);
        Assert.Equal(0f, h.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_script_can_steer_alone_with_move_which_slides_along_the_surface(bool byStopping)
    {
        var room = new NavRoom();
        var a = room.Agent("hunter", new Vector3(-2, 0, -3));
        // Both ways must switch off the built-in movement yet still give a path, whose corners a
        // script can steer by.
        if (byStopping) a.isStopped = true;
        else { a.speed = 0; a.angularSpeed = 0; }
        a.SetDestination(new Vector3(2, 0, -3));
        var corners = a.path.corners;
        // Three corners mean a start, at least one bend and the goal; a straight line would have
        // two.
        Assert.True(corners.Length >= 3, "the path must round the wall");
        room.Host.Step(20);
        Assert.Equal(new Vector3(-2, 0, -3), a.transform.position); // no built-in movement
        // Straight into the wall (its face is at x = -0.2, the surface ends a radius before it), and along it.
        for (int i = 0; i < 20; i++) { a.Move(new Vector3(0.5f, 0, 0.25f)); room.Host.Step(); }
        var p = a.transform.position;
        // Unhindered, the 20 moves would take x from -2 to 8. The wall holds it near -0.7, the
        // face at -0.2 less a radius of 0.5, with about a quarter unit allowed for the grid.
        Assert.InRange(p.X, -0.2f - 0.5f - 0.251f, -0.2f - 0.5f); // a radius off the face, to the grid's cell

        // The part of the movement along the wall is kept in full: -3 + 20 * 0.25 = 2.
        Assert.Equal(-3 + 20 * 0.25f, p.Z, 2);
        Assert.Equal(0f, p.Y, 3);
        // The nearest surface point of the whole mesh, as a script samples it.
        Assert.True(NavMesh.SamplePosition(a.transform.position, out var hit, 20, NavMesh.AllAreas));
        // The agent already stands on the mesh, so the nearest point must be its own position,
        // exactly.
        Assert.Equal(p, hit.position);
    }

    [Fact]
    public void a_destination_asked_before_the_bake_is_pending_until_the_agent_stands_on_a_surface()
    {
        var room = new NavRoom(bake: false);
        var a = room.Agent("a", new Vector3(-7, 0, 7));
        Assert.False(a.isOnNavMesh);
        // The call answers false, but the request is kept: pathPending stays true over the frame
        // that follows.
        Assert.False(a.SetDestination(new Vector3(-7, 0, 2)));
        Assert.True(a.pathPending);
        room.Host.Step();
        Assert.True(a.pathPending);
        room.Surface.BuildNavMesh();
        // One frame after the bake is enough for the agent to take its place on the surface and
        // plan the waiting request.
        room.Host.Step();
        Assert.False(a.pathPending);
        Assert.True(a.hasPath || (a.transform.position - new Vector3(-7, 0, 2)).Length() < 0.01f);
        Assert.True(room.Host.RunUntil(() => !a.hasPath, 1000));
        Assert.True((a.transform.position - new Vector3(-7, 0, 2)).Length() < 0.01f);
    }

    [Fact]
    public void two_agents_sent_to_one_spot_settle_side_by_side()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-8, 0, 8));
        var b = room.Agent("b", new Vector3(-8, 0, -8));
        var spot = new Vector3(-6, 0, 0);
        a.SetDestination(spot);
        b.SetDestination(spot);
        room.Host.RunSeconds(8);
        var pa = a.transform.position; var pb = b.transform.position;
        room.Host.RunSeconds(4);
        // Compared exactly across four seconds: the two must come to rest and not keep pushing
        // each other.
        Assert.Equal(pa, a.transform.position);
        Assert.Equal(pb, b.transform.position);
        // With a radius of 0.5 each, touching agents are 1 apart; 0.99 leaves room for rounding.
        // The next check wants both within about one diameter of the spot.
        Assert.True((pa - pb).Length() >= 0.99f, $"overlapping: {pa} {pb}");
        Assert.True((pa - spot).Length() < 1.01f && (pb - spot).Length() < 1.01f, $"{pa} {pb}");

        // The one that stopped short goes on to the spot once the other has left it.
        var first = (pa - spot).Length() < (pb - spot).Length() ? a : b;
        var second = first == a ? b : a;
        first.SetDestination(new Vector3(-8, 0, 0));
        room.Host.RunSeconds(5);
        // The second agent got no new destination, so it must have kept the old one while it was
        // blocked.
        Assert.True((second.transform.position - spot).Length() < 0.01f, $"{second.transform.position}");
    }

    [Theory]
    [InlineData(0f)]     // exactly head on
    [InlineData(0.3f)]   // a little off the other's line
    public void two_agents_meeting_head_on_pass_each_other(float offset)
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-9, 0, 0));
        var b = room.Agent("b", new Vector3(-1, 0, offset));
        a.speed = b.speed = 4f;
        var goalA = new Vector3(-1, 0, offset);
        var goalB = new Vector3(-9, 0, 0);
        a.SetDestination(goalA);
        b.SetDestination(goalB);
        // The straight way of 8 units takes 2 s at speed 4, which leaves about 4 s for getting
        // round each other.
        room.Host.RunSeconds(6);
        Assert.True((a.transform.position - goalA).Flat().Length() < 0.1f, $"a stuck at {a.transform.position}");
        Assert.True((b.transform.position - goalB).Flat().Length() < 0.1f, $"b stuck at {b.transform.position}");
    }

    [Fact]
    public void warp_and_a_rebake_keep_the_agent_on_the_surface()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-7, 0, 7));
        a.SetDestination(new Vector3(-7, 0, -8));
        // A warp drops to the surface, from height 2 to 0, and discards the current path. The
        // second warp, far above the room, finds no surface and answers false.
        Assert.True(a.Warp(new Vector3(-3, 2, 3)));
        Assert.Equal(new Vector3(-3, 0, 3), a.transform.position);
        Assert.False(a.hasPath);
        Assert.False(a.Warp(new Vector3(0, 50, 0)));
        // The warp cleared the path, so the destination is set again to have one that must outlast
        // the new bake.
        a.SetDestination(new Vector3(-7, 0, -8));
        GameObject.Find("wall")!.transform.position = new Vector3(-3, 1.5f, -2); // the wall moved onto the agent
        room.Surface.BuildNavMesh();
        room.Host.Step();
        Assert.True(a.isOnNavMesh);
        Assert.True(a.hasPath);
        // The wall reaches 0.2 to each side and the agent's radius is 0.5, so it has to stand 0.7
        // from the wall's middle; 0.69 allows for rounding.
        Assert.True(MathF.Abs(a.transform.position.X + 3) >= 0.69f, $"inside the wall at {a.transform.position}");
        Assert.Equal(0f, a.transform.position.Y, 3);
    }
    [Fact]
    public void warping_within_reach_of_a_point_keeps_off_tops_the_agent_could_not_leave()
    {
        var room = new NavRoom();
        var a = room.Agent("a", new Vector3(-7, 0, 7));
        // Over the unlinked shelf, its top the nearest surface: a plain warp lands on it.
        var over = new Vector3(6, 6, 6);
        Assert.True(a.Warp(over));
        Assert.Equal(2f, a.transform.position.Y, 3);
        // The second point is one the agent must be able to walk to. The shelf top at height 2 is
        // closer but has no way down, so the floor at height 0 is chosen.
        Assert.True(a.WarpReachable(over, new Vector3(-7, 0, 7)));
        Assert.Equal(0f, a.transform.position.Y, 3);
        Assert.True(a.SetDestination(new Vector3(-7, 0, 7)));
        // A complete path back to the given point confirms that the chosen place is really
        // connected to it.
        Assert.Equal(NavMeshPathStatus.PathComplete, a.pathStatus);
        // No surface lies near this point, so nothing can lead to it and the warp is refused.
        Assert.False(a.WarpReachable(over, new Vector3(0, 50, 0)));
    }
}
