namespace Engine;

/// <summary>The tweens of a world, run in the tween phase (after animators, before late hooks).</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    public int Count { get { int n = 0; foreach (var t in _tweens) if (!t._killed && t._parent == null) n++; return n; } }

    internal void Add(Tween t) => _tweens.Add(t);
    internal void Remove(Tween t) => _tweens.Remove(t);

    protected internal override void Tween(float dt, float realDelta)
    {
        int frame = World.Time.FrameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            // A tween created during this frame starts with the next one.
            if (t._killed || t._parent != null || t._createdFrame >= frame) continue;
            float d = t._realTime ? realDelta : dt;
            if (World.ThrowOnHookException) t.Advance(d);
            else
            {
                try { t.Advance(d); }
                catch (Exception e) { t._killed = true; World.ReportHookException(e, null, "tween"); }
            }
        }
        _tweens.RemoveAll(t => t._killed || t._parent != null);
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        // Tweens of replaced objects die with them; the rest go on.
        _tweens.RemoveAll(t => t._killed || t.TargetDead);
    }

    internal int Kill(object target, bool complete)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
            if (!t._killed && t._parent == null && Equals(t.target, target)) { t.Kill(complete); n++; }
        return n;
    }

    internal int Complete(object target)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
            if (!t._killed && t._parent == null && Equals(t.target, target)) { t.Complete(); n++; }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray()) if (!t._killed && t._parent == null) { t.Kill(complete); n++; }
        return n;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (!t._killed && t._parent == null && !t._complete && Equals(t.target, target)) return true;
        return false;
    }

    internal List<Tween> TweensOf(object target) => _tweens.Where(t => !t._killed && t._parent == null && Equals(t.target, target)).ToList();
}

/// <summary>Tween factory and world-wide tween control, in the style the game's code expects.</summary>
public static class DOTween
{
    /// <summary>The ease of new tweeners.</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    private static TweenSystem? S => World.Current?.GetSystem<TweenSystem>();

    public static Sequence Sequence() => new();

    public static TweenerCore<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static TweenerCore<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static TweenerCore<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static TweenerCore<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static TweenerCore<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) => Tween.To(getter, setter, endValue, duration);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => target == null ? 0 : S?.Kill(target, complete) ?? 0;
    public static int Complete(object target) => target == null ? 0 : S?.Complete(target) ?? 0;
    public static int KillAll(bool complete = false) => S?.KillAll(complete) ?? 0;
    public static bool IsTweening(object target) => target != null && (S?.IsTweening(target) ?? false);
}

public abstract partial class Tween
{
    public static TweenerCore<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b);

    public static TweenerCore<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b);

    public static TweenerCore<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b);

    public static TweenerCore<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration,
            (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t),
            (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a),
            (a, b) => new Color(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a));

    public static TweenerCore<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => (int)MathF.Round(a + (b - a) * t), (a, b) => a + b, (a, b) => a - b);

    public static TweenerCore<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)));
}

/// <summary>Chained settings of tweens; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t._ease = ease; return t; }
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween { t._ease = ease; t._overshoot = overshoot; return t; }
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t._delay = MathF.Max(0, delay); return t; }
    /// <summary>True: runs in real time, so a time scale of 0 does not hold it.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t._realTime = isIndependentUpdate; return t; }
    /// <summary>Number of passes (-1: for ever) and how each pass starts.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    /// <summary>Plays from the given value to the current one.</summary>
    public static T From<T>(this T t) where T : Tweener { t._from = true; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t._onComplete = callback; return t; }
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t._onUpdate = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t._onStepComplete = callback; return t; }
}
