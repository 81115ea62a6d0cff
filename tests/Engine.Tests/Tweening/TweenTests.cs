/*
 * Checks the easing curves as plain functions, then whole tweens driven frame by frame through a
 * headless host. A tween is created by an extension on a transform or by Tween.To, and advances
 * only when the host steps. With steps of 1/64 second, step counts translate directly into tween
 * time: 32 steps are half a second. Tests that end or kill a tween also check that the TweenSystem
 * no longer holds it.
 */
using Engine;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// For example InQuad gives 0.5² = 0.25, OutQuad mirrors it to 0.75, and InExpo gives 2^-5 =
    /// 0.03125. The listed in-out curves cross at one half by symmetry.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void eases_have_their_midpoints(Ease ease, float mid)
        => Assert.Equal(mid, EaseCurves.Evaluate(ease, 0.5f), 4);

    [Fact]
    public void every_ease_starts_at_0_ends_at_1_and_back_eases_overshoot()
    {
        // Walking the enum brings a newly added ease under these checks by itself. The ends are
        // compared without tolerance, so a finished tween can land exactly on its target.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(e, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(e, 1f));
            // Only finiteness is required between the ends, because the back eases leave the range
            // 0 to 1.
            for (float t = 0; t <= 1; t += 0.01f) Assert.True(float.IsFinite(EaseCurves.Evaluate(e, t)), $"{e} at {t}");
        }
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.8f) > 1);
        // In-out exponential is slow at both ends and fast in the middle.
        Assert.True(EaseCurves.Evaluate(Ease.InOutExpo, 0.1f) < 0.01f);
        // The usual formula gives 0.25 at 0.45 and 0.75 at 0.55, so half the whole change falls in
        // this tenth of the time.
        Assert.True(EaseCurves.Evaluate(Ease.InOutExpo, 0.55f) - EaseCurves.Evaluate(Ease.InOutExpo, 0.45f) > 0.45f);
    }
}

/// <summary>
/// Creates its tween from Start, and so inside a running frame, unlike tests that create theirs
/// between steps.
/// </summary>
public class TweenMaker : Behaviour
{
    protected override void Start() => transform.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
}

public class TweenTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so 64 steps add up to exactly one second with no rounding drift.
    /// </summary>
    private readonly HeadlessHost _host = new(step: 1f / 64f);
    /// <summary>
    /// The time scale is static and one test sets it to zero; left so, it would freeze game-time
    /// tweens in later tests.
    /// </summary>
    public void Dispose() => Time.timeScale = 1;

    private static Transform T(string name = "t") => new GameObject(name).transform;
    private int Playing => _host.World.GetSystem<TweenSystem>().Count;

    [Fact]
    public void a_tween_made_inside_a_frame_starts_with_the_next_frame()
    {
        var t = T();
        t.gameObject.AddComponent<TweenMaker>();
        _host.Step();
        Assert.Equal(0f, t.position.X);
        // Were the creating frame counted, 33 steps would give 2.0625 instead of 2.
        _host.Step(32);
        Assert.Equal(2f, t.position.X, 4);
    }

    [Fact]
    public void a_move_ends_exactly_on_time_and_completes_once()
    {
        var t = T();
        int done = 0;
        t.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        _host.Step(32);
        Assert.Equal(2f, t.position.X, 4);
        // This makes 63 steps in all, one short of the end, so completion must not have fired yet.
        _host.Step(31);
        Assert.Equal(0, done);
        _host.Step();
        Assert.Equal(new Vector3(4, 0, 0), t.position);
        Assert.Equal(1, done);
        _host.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(0, Playing);
    }

    [Fact]
    public void euler_targets_beyond_360_add_whole_turns()
    {
        var pointer = T("pointer");
        var yaws = new List<float>();
        pointer.DORotate(new Vector3(0, 1080 + 135, 0), 2f).SetEase(Ease.InOutExpo);
        for (int i = 0; i < 64; i++) { _host.Step(); yaws.Add(pointer.eulerAngles.Y); }
        // Half of 1215 is 607.5, which reads back as 247.5 after one whole turn is taken off.
        Assert.Equal(Mathx.NormalizeAngle(1215f * 0.5f), pointer.eulerAngles.Y, 2);
        for (int i = 0; i < 64; i++) { _host.Step(); yaws.Add(pointer.eulerAngles.Y); }
        Assert.Equal(135f, pointer.eulerAngles.Y, 3);
        Assert.Equal(0, Playing);
        // It went round: the read-back yaw wrapped from near 360 to near 0 three times.
        int wraps = 0;
        // A drop of over 180 can only be a wrap, since the yaw moves at most about 66 degrees a
        // step. Going from 0 to 1215 crosses 360, 720 and 1080.
        for (int i = 1; i < yaws.Count; i++) if (yaws[i] < yaws[i - 1] - 180) wraps++;
        Assert.Equal(3, wraps);
    }

    [Fact]
    public void euler_tweens_take_no_shortest_way()
    {
        var light = T("light");
        light.eulerAngles = new Vector3(50, 330, 0);
        // Both yaws describe the same orientation, so a shortest-way tween would not move at all.
        light.DORotate(new Vector3(50, -30, 0), 2f).SetEase(Ease.Linear);
        _host.Step(64);
        Assert.Equal(150f, light.eulerAngles.Y, 2);   // 330 → -30 passes through 150, a full turn back
        _host.Step(64);
        Assert.Equal(330f, light.eulerAngles.Y, 2);
        Assert.Equal(50f, light.eulerAngles.X, 2);
    }

    [Fact]
    public void game_time_tweens_hold_at_time_scale_zero_and_real_time_ones_do_not()
    {
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0;
        _host.Step(32);
        Assert.Equal(0f, a);
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void a_tween_without_an_ease_of_its_own_eases_out_and_a_zero_length_one_lands_at_once()
    {
        var t = T();
        t.DOScale(new Vector3(3, 3, 3), 1f);
        float f = 0;
        int done = 0;
        Tween.To(() => f, v => f = v, 5f, 0f).OnComplete(() => done++);
        _host.Step(32);
        // The default ease is OutQuad, 0.75 at half time, so the scale from 1 to 3 stands at 2.5.
        Assert.Equal(1f + 2f * 0.75f, t.localScale.X, 4);
        Assert.Equal((5f, 1), (f, done));
        _host.Step(32);
        Assert.Equal(new Vector3(3, 3, 3), t.localScale);
    }

    [Fact]
    public void kill_stops_quietly_where_the_tween_is()
    {
        var t = T();
        int done = 0;
        var a = t.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        _host.Step(10);
        a.Kill();
        float x = t.position.X;
        Assert.InRange(x, 0.1f, 9.9f);
        _host.Step(100);
        Assert.Equal(x, t.position.X);
        Assert.Equal(0, done);
        Assert.Equal(0, Playing);
    }

    [Fact]
    public void a_tween_whose_target_is_destroyed_dies_quietly()
    {
        var t = T();
        int done = 0;
        t.DOMove(Vector3.One, 0.5f).OnComplete(() => done++);
        _host.Step(5);
        EngineObject.Destroy(t.gameObject);
        // Runs well past the 32 steps the move would have needed, so a surviving tween would have
        // completed by now.
        _host.Step(64);
        Assert.Equal(0, done);
        Assert.Equal(0, Playing);
    }

    [Fact]
    public void a_follow_up_tween_started_on_completion_runs_its_full_time()
    {
        var rig = T();
        bool moving = true;
        float at = -1;
        rig.DOMove(new Vector3(0, 0, 5), 0.7f).OnComplete(() =>
            rig.DOMove(Vector3.Zero, 1f).OnComplete(() => { moving = false; at = Time.time; }));
        _host.RunUntil(() => !moving, 1000);
        // The first move needs 45 steps for 0.7 s and the second 64, so the end falls near 109/64
        // ≈ 1.703. The lower bound catches a second move cut short; the upper one allows two steps
        // of slack.
        Assert.InRange(at, 1.7f, 1.7f + 1 / 32f);
        Assert.Equal(Vector3.Zero, rig.position);
    }
}
