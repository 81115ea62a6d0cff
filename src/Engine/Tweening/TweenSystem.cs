namespace Engine;

/// <summary>The tweens of a world, run in the tween phase (after animators, before late hooks).</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens still playing.</summary>
    public int Count { get { int n = 0; foreach (var t in _tweens) if (!t._killed) n++; return n; } }

    internal void Add(Tween t) => _tweens.Add(t);

    protected internal override void Tween(float dt, float realDelta)
    {
        int frame = World.Time.FrameCount;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            // A tween created during this frame starts with the next one.
            if (t._killed || t._createdFrame >= frame) continue;
            float d = t._realTime ? realDelta : dt;
            if (World.ThrowOnHookException) t.Advance(d);
            else
            {
                try { t.Advance(d); }
                catch (Exception e) { t._killed = true; World.ReportHookException(e, null, "tween"); }
            }
        }
        _tweens.RemoveAll(t => t._killed);
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        // Tweens of replaced objects die with them; the rest go on.
        _tweens.RemoveAll(t => t._killed || t.TargetDead);
    }
}
