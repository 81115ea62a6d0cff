/*
 * Checks how the human steers, hides and hops from trampolines. The steering test calls Steer
 * directly on a lone player, while the others run a whole match and move the human with the
 * fixture's Place, Push and Release. Hiding is judged on the change from running to stopped, so
 * those tests must run before each stop they want judged. The trampoline tests wait for isJumping
 * before they read the state of the hop.
 */
using Engine;

namespace Game.Tests.Hiders;

public class HumanTests
{
    /// <summary>
    /// Yaw runs clockwise from +z: a push along +x gives 90, along -x 270, and the diagonal (0.3,
    /// -0.3) gives 135. The lengths differ, down to 0.02, to show that the push's strength does not
    /// scale the speed.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0.3f, -0.3f, 135f)]
    [InlineData(0f, -0.02f, 180f)]
    public void The_stick_sets_the_facing_and_a_full_speed_run_whatever_the_push(float h, float v, float yaw)
    {
        new HeadlessHost().Enter();
        var human = HiderFixture.NewPlayer<MainPlayer>("You");
        human.moveSpeed = 16f;
        // With a frame of 0.02 s the blend factor is 0.02 × 50 = 1, so one call completes the turn
        // and the exact yaw can be checked.
        human.Steer(h, v, 0.02f);
        Assert.Equal(16f, human.velocity.Length(), 3);
        Assert.Equal(0f, human.velocity.Y);
        var dir = Vector3.Normalize(new Vector3(h, 0, v));
        Assert.True(Vector3.Distance(dir * 16f, human.velocity) < 1e-3f);
        Assert.Equal(yaw, human.body.transform.eulerAngles.Y, 1);

        // A short frame turns only part of the way: a normalised blend by frame time × 50.
        human.body.transform.rotation = Quaternion.Identity;
        human.Steer(1f, 0f, 0.01f);
        // The factor is 0.01 × 50 = 0.5, halfway from 0 to 90 degrees.
        Assert.Equal(45f, human.body.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void Hiding_succeeds_only_on_a_kind_the_disguise_lists_and_is_tested_once_per_stop()
    {
        var m = new MatchFixture(seed: 3, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;

        // Gives a new disguise, then makes one complete run and stop on the given point. The run
        // must come first: it clears isStopped, and without that the stop would not trigger a new
        // hiding test. The six frames after the release, 0.1 s, leave time for physics steps to
        // notice the stop.
        void Stand(Vector3 where, params TypeObject[] kinds)
        {
            human.SetObjectToHide(HiderFixture.Disguise("Test", kinds));
            // A few frames of running (a physics step comes every 0.02 s), then a stop on the spot.
            for (int i = 0; i < 3; i++) m.Push(new Vector2(1, 0));
            Assert.False(human.isStopped);
            m.Place(where);
            m.Release();
            m.Host.Step(6);
        }

        var carpet = m.Surface(TypeObject.D);
        Stand(carpet.transform.position, TypeObject.A, TypeObject.D);
        Assert.Equal(TypeObject.D, human.GetTypeObjectHideOn());
        Assert.True(human.isHideSucceed);
        Assert.True(human.IsDisguised);

        var top = m.Surface(TypeObject.B, raised: true);
        Stand(top.transform.position, TypeObject.B);
        Assert.True(human.isHideSucceed);

        // Bare floor reads as Default, so it hides a disguise that lists Default and fails one
        // that lists just A and E.
        var floor = m.Room.listPositionInRooms[0].position;
        Stand(floor, TypeObject.Default);
        Assert.Equal(TypeObject.Default, human.GetTypeObjectHideOn());
        Assert.True(human.isHideSucceed);
        Stand(floor, TypeObject.A, TypeObject.E);
        Assert.False(human.isHideSucceed);

        // Standing on: no new test; one step of running and a stop test again.
        int tests = human.hideTests;
        m.Host.Step(30);
        Assert.Equal(tests, human.hideTests);
        for (int i = 0; i < 3; i++) m.Push(new Vector2(0, 1));
        Assert.False(human.isStopped);
        m.Release();
        m.Host.Step(3);
        Assert.Equal(tests + 1, human.hideTests);
    }

    [Fact]
    public void A_trampoline_throws_the_human_along_a_one_second_arc_ten_units_high()
    {
        var m = new MatchFixture(seed: 4, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        // Disguised before the hop so that the loop below can check on each frame that the jump
        // keeps the disguise.
        human.HideLikeObject();
        var tramp = m.Room.GetComponentsInChildren<Trampoline>()[0];
        m.Place(tramp.transform.position);
        Assert.True(m.Host.RunUntil(() => human.isJumping, 10));
        var start = human.startPos;
        var end = human.endPos;
        Assert.Equal(tramp.endPos.position, end);
        float peak = 0f;
        int steps = 0;
        while (human.isJumping && steps < 200)
        {
            m.Host.Step();
            // The position lags normalizedTime by one physics step, so that step is taken off
            // before the matching point on the straight line is found. Measuring height above this
            // line gives the arc's own rise even when start and end lie at different levels.
            float t = MathF.Min(human.normalizedTime - Time.fixedDeltaTime, 1f);
            var line = Vector3.Lerp(start, end, Mathx.Clamp01(t));
            peak = MathF.Max(peak, human.transform.position.Y - line.Y);
            Assert.True(human.IsDisguised, "the hop left the disguise alone");
            steps++;
        }
        Assert.InRange(peak, 9.9f, 10.01f);
        // The hop ends on the first physics step that reaches 1, so it can overshoot by about one
        // step of 0.02.
        Assert.InRange(human.normalizedTime, 1f, 1.03f);
        Assert.False(human._rigidbody.isKinematic);
        m.Host.Step(60);
        Assert.True(human.checkOnGround());
        // The human's centre rides one unit above its feet, hence the 1 taken off. The feet settle
        // 1.2 below endPos, so that point hangs above the ground and the last bit is a fall under
        // physics.
        Assert.Equal(end.Y - 1.2f, human.transform.position.Y - 1f, 1);
    }

    [Fact]
    public void The_clock_gate_and_which_volume_starts_the_hop()
    {
        var m = new MatchFixture(seed: 4, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        var tramp = m.Room.GetComponentsInChildren<Trampoline>()[0];

        // With 1.5 s left the human's own reaction ignores the trampoline; the feet's volume still starts a silent hop.
        Clock.ins.time = 1.5f;
        m.Place(tramp.transform.position);
        Assert.True(m.Host.RunUntil(() => human.isJumping, 10));
        Assert.False(human.mainPlayerAS.isPlaying);
        // The first hop must be over before the hunt part, or isJumping could still be true from
        // it.
        m.Host.RunUntil(() => !human.isJumping, 120);

        // During the hunt the feet's volume does nothing: with 1.5 s left nobody hops.
        m.Host.RunUntil(() => m.Game.state == GameState.Hunting, 300);
        Clock.ins.couting = false;
        Clock.ins.time = 1.5f;
        human.canRun = true;
        // Moving away and stepping a few frames ends the contact with the trampoline, so the next
        // Place counts as a fresh arrival. The same detour comes before the last hop.
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(5);
        m.Place(tramp.transform.position);
        m.Host.Step(5);
        Assert.False(human.isJumping);

        // The human's own reaction hops in the hunt (the clock then reads 100), with its sound.
        m.Place(m.Room.listPositionInRooms[0].position);
        m.Host.Step(5);
        Clock.ins.time = 100f;
        m.Place(tramp.transform.position);
        Assert.True(m.Host.RunUntil(() => human.isJumping, 10));
        Assert.True(human.mainPlayerAS.isPlaying);
    }
}
