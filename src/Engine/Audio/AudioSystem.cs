namespace Engine;

/// <summary>
/// Every sounding voice of a world. Voices advance with the frame's real time (so <see cref="AudioSource.isPlaying"/>
/// and <see cref="AudioSource.time"/> follow the clock, headless or not); <see cref="Mix"/> renders them into a
/// stereo buffer for the host, reading each voice close to its logical position. While the application is in
/// the background (<see cref="World.SetPaused"/>) voices hold and the mix is silent.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    /// <summary>How far the mixer may drift from the frame clock before it is pulled back, seconds.</summary>
    public float MaxDrift { get; set; } = 0.25f;

    public override int Order => -900;

    public int VoiceCount => _voices.Count;

    // Stopped voices wait here for the next sound: footsteps and clicks play every few frames.
    private readonly Stack<AudioVoice> _spare = new();

    /// <summary>A voice for a new sound (not yet playing: <see cref="Add"/> starts it).</summary>
    internal AudioVoice Voice(AudioSource s, AudioClip c, float scale, bool isShot)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
        v.Reset(s, c, scale, isShot);
        return v;
    }

    internal void Add(AudioVoice v) => _voices.Add(v);

    /// <summary>Stops a voice; its source has let go of it (or is letting go), so it can sound again for another.</summary>
    internal void Remove(AudioVoice v)
    {
        if (v.Done) return;
        v.Done = true;
        if (_voices.Remove(v)) Spare(v);
    }

    private void Spare(AudioVoice v)
    {
        v.Source = null!; v.Clip = null!;
        _spare.Push(v);
    }

    protected internal override void BeginFrame(float realDelta)
    {
        // In the background the application is suspended, and so is its sound.
        if (World.Paused) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var src = v.Source;
            if (!src.IsAlive) { End(v); i--; continue; }
            if (src.Paused || (AudioListener.pause && !src.ignoreListenerPause)) continue;
            float d = realDelta;
            if (v.Delay > 0)
            {
                if (d < v.Delay) { v.Delay -= d; continue; }
                d -= v.Delay;
                v.Delay = 0;
            }
            var clip = v.Clip;
            double frames = clip.samples;
            if (frames <= 0) { End(v); i--; continue; }
            v.Frame += d * src.pitch * clip.frequency;
            if (v.Frame >= frames)
            {
                if (v.Loops) v.Frame %= frames;
                else { End(v); i--; continue; }
            }
            double drift = Math.Abs(v.MixFrame - v.Frame);
            if (v.Loops) drift = Math.Min(drift, frames - drift);
            if (drift > MaxDrift * clip.frequency) v.MixFrame = v.Frame;
        }
    }

    private void End(AudioVoice v)
    {
        v.Done = true;
        _voices.Remove(v);
        v.Source.VoiceEnded(v);
        Spare(v);
    }

    /// <summary>
    /// Mixes everything that plays into <paramref name="interleavedStereo"/> (left, right, left, ...) at the given
    /// output rate, applying volume, pitch, pan, mixer groups, mute and the listener; returns the frames written.
    /// </summary>
    public int Mix(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0 || sampleRate <= 0 || World.Paused) return frames;
        float master = AudioListener.volume;
        foreach (var v in _voices)
        {
            var src = v.Source;
            if (!src.IsAlive || src.Paused || (AudioListener.pause && !src.ignoreListenerPause)) continue;
            var clip = v.Clip;
            int clipFrames = clip.samples;
            if (clipFrames == 0) continue;
            float gain = src.Gain(v) * master;
            double step = src.pitch * clip.frequency / (double)sampleRate;
            float pan = Math.Clamp(src.panStereo, -1f, 1f);
            float gl = gain * (pan > 0 ? 1f - pan : 1f), gr = gain * (pan < 0 ? 1f + pan : 1f);
            // The delay is counted by the frame clock; the mixer starts the voice once it has run out.
            if (v.Delay > 0) continue;
            double pos = v.MixFrame;
            bool stereo = clip.channels >= 2;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= clipFrames)
                {
                    if (!v.Loops) break;
                    pos %= clipFrames;
                }
                float l = clip.Read(pos, 0);
                float r = stereo ? clip.Read(pos, 1) : l;
                interleavedStereo[2 * i] += l * gl;
                interleavedStereo[2 * i + 1] += r * gr;
                pos += step;
            }
            v.MixFrame = pos;
        }
        for (int i = 0; i < frames * 2; i++)
        {
            float s = interleavedStereo[i];
            interleavedStereo[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
        return frames;
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        _voices.RemoveAll(v => !v.Source.IsAlive);
    }
}
