namespace Engine;

/// <summary>A sound as a buffer of samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip : Asset
{
    private float[] _data = Array.Empty<float>();

    public int channels { get; private set; } = 1;
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; private set; } = 44100;
    public int sampleRate => frequency;
    /// <summary>Number of sample frames (one value per channel each).</summary>
    public int samples => channels > 0 ? _data.Length / channels : 0;
    public float length => frequency > 0 ? samples / (float)frequency : 0f;
    /// <summary>The interleaved samples (read only; use SetData to change them).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (sampleRate < 1000 || sampleRate > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate out of range.");
        var c = new AudioClip { name = name ?? "", channels = channels, frequency = sampleRate };
        int n = samples.Length - samples.Length % channels;
        c._data = new float[n];
        for (int i = 0; i < n; i++) c._data[i] = Clean(samples[i]);
        return c;
    }

    /// <summary>Writes samples in, starting at a frame offset; the clip keeps its length.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++) _data[start + i] = Clean(data[i]);
        return true;
    }

    // Non-finite samples would poison the whole mix.
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Reads one channel at a fractional frame position with linear interpolation; 0 outside the clip.</summary>
    internal float Read(double frame, int channel)
    {
        int frames = samples;
        if (frames == 0 || frame < 0) return 0f;
        int ch = channels == 1 ? 0 : Math.Min(channel, channels - 1);
        int i0 = (int)frame;
        if (i0 >= frames) return 0f;
        float f = (float)(frame - i0);
        float a = _data[i0 * channels + ch];
        float b = i0 + 1 < frames ? _data[(i0 + 1) * channels + ch] : a;
        return a + (b - a) * f;
    }
}
