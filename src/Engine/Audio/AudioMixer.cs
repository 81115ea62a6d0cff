namespace Engine;

/// <summary>
/// A mixer: a tree of groups under "Master", each with a volume in decibels, and named exposed parameters that
/// drive group volumes. Sources route into a group; a group's gain multiplies down the tree.
/// </summary>
public sealed class AudioMixer : Asset
{
    public const float SilentDecibels = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, (AudioMixerGroup group, float defaultDb)> _exposed = new();
    private readonly Dictionary<string, float> _values = new();

    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public AudioMixer() : this("Mixer") { }

    public AudioMixer(string name)
    {
        this.name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.");
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    /// <summary>Exposes a group's volume under a parameter name, with its resting value in decibels.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group, float defaultDecibels = 0f)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("A parameter needs a name.");
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.");
        _exposed[parameter] = (group, defaultDecibels);
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when there is no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name == null || !_exposed.ContainsKey(name)) return false;
        // A volume the mixer cannot use becomes silence rather than a broken mix.
        if (!float.IsFinite(value)) value = float.IsPositiveInfinity(value) ? 20f : SilentDecibels;
        _values[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = 0;
        if (name == null || !_exposed.TryGetValue(name, out var e)) return false;
        value = _values.TryGetValue(name, out var v) ? v : e.defaultDb;
        return true;
    }

    /// <summary>The group's own volume in decibels: its exposed parameters summed, else 0.</summary>
    internal float GroupDecibels(AudioMixerGroup g)
    {
        float db = 0f;
        foreach (var (param, e) in _exposed)
            if (e.group == g) db += _values.TryGetValue(param, out var v) ? v : e.defaultDb;
        return db;
    }

    public static float DecibelsToLinear(float db) => db <= SilentDecibels ? 0f : MathF.Pow(10f, db / 20f);
}

/// <summary>A group of a mixer that sources play into.</summary>
public sealed class AudioMixerGroup : Asset
{
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? Parent { get; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer; Parent = parent; this.name = name;
    }

    public string Path => Parent == null ? name : Parent.Path + "/" + name;

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DecibelsToLinear(audioMixer.GroupDecibels(x));
            return g;
        }
    }
}
