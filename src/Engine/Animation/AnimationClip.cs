namespace Engine;

/// <summary>How a track moves between keys: straight lines, a smooth curve through the keys, or steps.</summary>
public enum CurveInterpolation { Linear, Smooth, Constant }

/// <summary>A key of a vector curve.</summary>
public readonly record struct Vector3Key(float time, Vector3 value);

/// <summary>
/// Local position, rotation (Euler degrees, each angle interpolated as given, so keys may turn beyond 360) and
/// scale curves of one transform under the animator's object. <see cref="path"/> is "" for the animator's own
/// object, a path of child names ("Body/ArmR"), or a bare name found anywhere below it.
/// </summary>
[Serializable]
public sealed class TransformTrack
{
    public string path = "";
    public CurveInterpolation interpolation = CurveInterpolation.Linear;
    public List<Vector3Key> position = new();
    public List<Vector3Key> rotation = new();
    public List<Vector3Key> scale = new();

    public TransformTrack() { }
    public TransformTrack(string path, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        this.path = path ?? ""; this.interpolation = interpolation;
    }

    public TransformTrack Position(float time, Vector3 v) { Insert(position, new Vector3Key(time, v)); return this; }
    public TransformTrack Rotation(float time, Vector3 euler) { Insert(rotation, new Vector3Key(time, euler)); return this; }
    public TransformTrack Scale(float time, Vector3 v) { Insert(scale, new Vector3Key(time, v)); return this; }

    private static void Insert(List<Vector3Key> keys, Vector3Key k)
    {
        if (!float.IsFinite(k.time) || !k.value.IsFinite()) throw new ArgumentException("A key needs a finite time and value.");
        int i = keys.FindIndex(x => x.time >= k.time);
        if (i < 0) keys.Add(k);
        else if (keys[i].time == k.time) keys[i] = k;
        else keys.Insert(i, k);
    }

    public float EndTime
    {
        get
        {
            float e = 0;
            if (position.Count > 0) e = MathF.Max(e, position[^1].time);
            if (rotation.Count > 0) e = MathF.Max(e, rotation[^1].time);
            if (scale.Count > 0) e = MathF.Max(e, scale[^1].time);
            return e;
        }
    }

    /// <summary>Value of a curve at a time; keys must be in time order (the builders keep them so).</summary>
    public static Vector3 Sample(List<Vector3Key> keys, float t, CurveInterpolation mode)
    {
        int n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = keys[lo]; var b = keys[hi];
        float span = b.time - a.time;
        float u = span > 1e-9f ? (t - a.time) / span : 1f;
        switch (mode)
        {
            case CurveInterpolation.Constant: return a.value;
            case CurveInterpolation.Smooth:
            {
                // Catmull-Rom through the keys, with the end keys repeated.
                var p0 = lo > 0 ? keys[lo - 1].value : a.value;
                var p3 = hi + 1 < n ? keys[hi + 1].value : b.value;
                var p1 = a.value; var p2 = b.value;
                float u2 = u * u, u3 = u2 * u;
                return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
            }
            default: return Vector3.Lerp(a.value, b.value, u);
        }
    }
}

/// <summary>
/// A call that a clip makes at a set time: the method <see cref="functionName"/> on the behaviours of the
/// animator's object, given the parameter that matches its argument type (int, float, string, object, bool as
/// int != 0, an enum from the int, or the event itself).
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
    public EngineObject? objectReference;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }

    private string? _label, _labelFor;
    /// <summary>How a failing receiver is named in the log; made once per function name.</summary>
    internal string GuardLabel
    {
        get
        {
            if (!ReferenceEquals(_labelFor, functionName)) { _labelFor = functionName; _label = "animation event " + functionName; }
            return _label!;
        }
    }
}

/// <summary>An animation: a length, looping, timed events and keyframe tracks for transforms.</summary>
public sealed class AnimationClip : Asset
{
    private float _length = 1f;
    /// <summary>Seconds of one pass (at least 1/1000 s).</summary>
    public float length { get => _length; set => _length = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f; }
    public bool loop;
    public List<AnimationEvent> events = new();
    public List<TransformTrack> tracks = new();

    [NonCloned] private AnimationEvent[]? _sorted;
    [NonCloned] private int _sortedCount = -1;

    public AnimationClip() { }
    public AnimationClip(string name, float length, bool loop = false) { this.name = name; this.length = length; this.loop = loop; }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        events.Add(e);
        _sorted = null;
        return this;
    }

    /// <summary>Adds an event calling <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0)
        => AddEvent(new AnimationEvent(time, functionName) { intParameter = intParameter });

    public TransformTrack Track(string path, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        var t = tracks.Find(x => x.path == path);
        if (t == null) { t = new TransformTrack(path, interpolation); tracks.Add(t); }
        return t;
    }

    /// <summary>Events in time order (an event time outside the clip is held to its ends).</summary>
    internal AnimationEvent[] SortedEvents()
    {
        if (_sorted == null || _sortedCount != events.Count)
        {
            _sorted = events.Where(e => e != null && !string.IsNullOrEmpty(e.functionName)).OrderBy(e => e.time).ToArray();
            _sortedCount = events.Count;
        }
        return _sorted;
    }
}
