namespace Engine;

/// <summary>A key of a float curve.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>A float over time, linear between its keys and held before the first and after the last; empty reads 0.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { this.keys.AddRange(keys.OrderBy(k => k.time)); }

    public int length => keys.Count;

    public float Evaluate(float time)
    {
        if (keys.Count == 0 || !float.IsFinite(time)) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.value : Mathx.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return keys[^1].value;
    }
}
