namespace Engine;

/// <summary>
/// Plays clips: its own clip (Play, PlayDelayed, looping, pause) and any number of one-shots over it
/// (PlayOneShot, which never replaces the clip). Playback runs in real time (the time scale does not slow sound).
/// A disabled or hidden source is silent: hiding stops it; playing it while hidden does nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Keeps playing while the listener is paused.</summary>
    public bool ignoreListenerPause;
    /// <summary>Left (-1) to right (1).</summary>
    public float panStereo;
    public int priority = 128;

    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }
    /// <summary>Playback rate, clamped to [0, 3].</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }

    [NonCloned] internal AudioVoice? _main;
    [NonCloned] internal readonly List<AudioVoice> _shots = new();
    [NonCloned] private bool _paused;

    private AudioSystem? Sys => gameObject?.World?.GetSystem<AudioSystem>();

    /// <summary>The clip or a one-shot is sounding (or waiting on its delay).</summary>
    public bool isPlaying => !_paused && ((_main != null && !_main.Done) || _shots.Exists(s => !s.Done));

    /// <summary>Whether this clip sounds on the source, as its own clip or as a one-shot.</summary>
    public bool IsSounding(AudioClip clip)
    {
        if (_main != null && !_main.Done && _main.Clip == clip) return true;
        foreach (var s in _shots) if (!s.Done && s.Clip == clip) return true;
        return false;
    }

    /// <summary>Position in the source's clip, seconds.</summary>
    public float time
    {
        get => _main != null && _main.Clip.frequency > 0 ? (float)(_main.Frame / _main.Clip.frequency) : 0f;
        set
        {
            if (_main == null || clip == null) return;
            double f = Math.Clamp(value, 0f, clip.length) * clip.frequency;
            _main.Frame = f;
            _main.MixFrame = f;
        }
    }

    /// <summary>Plays the clip from its start (restarting it if it plays); one-shots go on.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after a delay in seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay("Play")) return;
        _paused = false;
        if (clip == null) { StopMain(); return; }
        var sys = Sys!;
        if (_main != null) sys.Remove(_main);
        _main = sys.Voice(this, clip, 1f, isShot: false);
        _main.Delay = float.IsFinite(delay) ? MathF.Max(0, delay) : 0f;
        sys.Add(_main);
    }

    /// <summary>Plays a clip once over whatever the source plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Warning("PlayOneShot was called with no clip."); return; }
        if (!CanPlay("PlayOneShot")) return;
        _paused = false;
        var sys = Sys!;
        var v = sys.Voice(this, oneShot, float.IsFinite(volumeScale) ? MathF.Max(0, volumeScale) : 0f, isShot: true);
        _shots.Add(v);
        sys.Add(v);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        var sys = Sys;
        foreach (var s in _shots) sys?.Remove(s);
        _shots.Clear();
        _paused = false;
    }

    public void Pause() { if (_main != null || _shots.Count > 0) _paused = true; }
    public void UnPause() => _paused = false;

    internal bool Paused => _paused;

    private void StopMain()
    {
        if (_main != null) Sys?.Remove(_main);
        _main = null;
    }

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled && gameObject.World != null) return true;
        Log.Warning($"{what}: cannot play a disabled audio source ({name})");
        return false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else _shots.Remove(v);
    }

    /// <summary>Linear gain of a voice of this source before the listener.</summary>
    internal float Gain(AudioVoice v)
    {
        if (mute) return 0f;
        float g = _volume * v.VolumeScale;
        if (outputAudioMixerGroup != null) g *= outputAudioMixerGroup.Gain;
        return g;
    }

    internal protected override void OnEngineEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    internal protected override void OnEngineDisable() => Stop();
    internal protected override void OnEngineDestroy() => Stop();
}

/// <summary>One sounding clip of a source. The audio system reuses voices once they have stopped.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public float VolumeScale;
    public bool IsShot;
    public float Delay;
    /// <summary>Logical position in clip frames, advanced by the frame clock.</summary>
    public double Frame;
    /// <summary>Where the mixer reads; kept near the logical position.</summary>
    public double MixFrame;
    public bool Done;

    /// <summary>Starts the voice afresh for a source and clip.</summary>
    public void Reset(AudioSource s, AudioClip c, float scale, bool isShot)
    {
        Source = s; Clip = c; VolumeScale = scale; IsShot = isShot;
        Delay = 0; Frame = 0; MixFrame = 0; Done = false;
    }

    public bool Loops => !IsShot && Source.loop;
}

/// <summary>Hears the scene; its static volume and pause apply to every sound.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;
    /// <summary>Master volume in [0, 1].</summary>
    public static float volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f; }
    /// <summary>Pauses every source except those that ignore the listener's pause.</summary>
    public static bool pause { get; set; }
}
