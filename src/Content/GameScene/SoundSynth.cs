namespace Content.GameScene;

/// <summary>
/// Small additive/subtractive synthesiser for the game's effects: tones with pitch sweeps and envelopes,
/// filtered noise, and placement of parts on a timeline. Mono, 22.05 kHz, samples in [-1, 1].
/// </summary>
internal sealed class SoundSynth
{
    public const int Rate = 22050;
    private float[] _buf;
    private readonly Random _rng;

    public SoundSynth(float seconds, int seed)
    {
        _buf = new float[Math.Max(1, (int)(seconds * Rate))];
        _rng = new Random(seed);
    }

    public enum Wave { Sine, Square, Saw, Triangle }

    /// <summary>A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponential sweep), attack/decay envelope.</summary>
    public SoundSynth Tone(float at, float dur, float f0, float f1, float gain, Wave wave = Wave.Sine,
        float attack = 0.005f, float release = 0.05f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k < 0) continue;
            if (k >= _buf.Length) break;
            float t = i / (float)Rate, u = n > 1 ? i / (float)(n - 1) : 0f;
            double f = f0 * Math.Pow(f1 / f0, u);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            double s = wave switch
            {
                Wave.Square => p < 0.5 ? 0.6 : -0.6,
                Wave.Saw => (2 * p - 1) * 0.7,
                Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
                _ => Math.Sin(2 * Math.PI * p),
            };
            _buf[k] += (float)(s * gain * Envelope(t, dur, attack, release));
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off sweeps from <paramref name="c0"/> to <paramref name="c1"/> Hz.</summary>
    public SoundSynth Noise(float at, float dur, float c0, float c1, float gain, float attack = 0.002f, float release = 0.08f, bool highPass = false)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k < 0) continue;
            if (k >= _buf.Length) break;
            float t = i / (float)Rate, u = n > 1 ? i / (float)(n - 1) : 0f;
            float cut = c0 * MathF.Pow(c1 / c0, u);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cut / Rate);
            float w = (float)(_rng.NextDouble() * 2 - 1);
            lp += a * (w - lp);
            float s = highPass ? w - lp : lp;
            _buf[k] += s * gain * Envelope(t, dur, attack, release);
        }
        return this;
    }

    /// <summary>A short thump: a falling sine plus a click of noise.</summary>
    public SoundSynth Thump(float at, float f0, float gain, float dur = 0.18f)
    {
        Tone(at, dur, f0, f0 * 0.45f, gain, Wave.Sine, 0.001f, dur * 0.8f);
        return Noise(at, 0.03f, 3000, 800, gain * 0.5f, 0.0005f, 0.025f);
    }

    /// <summary>A vowel-like burst: a buzzy source shaped by two resonant partials (a crude formant).</summary>
    public SoundSynth Voice(float at, float dur, float pitch0, float pitch1, float formant, float gain)
    {
        Tone(at, dur, pitch0, pitch1, gain * 0.5f, Wave.Saw, 0.01f, dur * 0.5f);
        Tone(at, dur, formant, formant * (pitch1 / pitch0), gain * 0.35f, Wave.Sine, 0.01f, dur * 0.5f);
        return Tone(at, dur, formant * 1.9f, formant * 1.9f * (pitch1 / pitch0), gain * 0.15f, Wave.Sine, 0.01f, dur * 0.5f);
    }

    private static float Envelope(float t, float dur, float attack, float release)
    {
        float e = 1f;
        if (attack > 0 && t < attack) e = t / attack;
        float rem = dur - t;
        if (release > 0 && rem < release) e = MathF.Min(e, MathF.Max(rem, 0) / release);
        return e;
    }

    /// <summary>The finished buffer, normalised to a peak of <paramref name="peak"/>.</summary>
    public float[] Build(float peak = 0.8f)
    {
        float m = 0;
        foreach (var s in _buf) m = MathF.Max(m, MathF.Abs(s));
        if (m > 1e-6f)
        {
            float g = peak / m;
            for (int i = 0; i < _buf.Length; i++) _buf[i] *= g;
        }
        return _buf;
    }
}

/// <summary>The game's sound effects, made by <see cref="SoundSynth"/>; each is what its name says.</summary>
internal static class GameSounds
{
    public static readonly string[] Names =
    {
        "clip1", "clip2", "clip3", "clip4", "clip5", "clip6", "clip7", "clip8", "clip9", "clip10", "clip11",
        "clipRengReng", "throwAway", "receiveGold", "hunterFootStep", "clipEat", "clipLaugh", "clipEvilLaugh",
        "clipScary", "clipCollect", "clipRandomRoom",
    };

    public static float[] Make(string name) => name switch
    {
        // Play button: a bright two-note click-up.
        "clip1" => new SoundSynth(0.25f, 1).Tone(0, 0.08f, 660, 880, 0.6f, SoundSynth.Wave.Triangle)
            .Tone(0.07f, 0.16f, 990, 1320, 0.6f, SoundSynth.Wave.Triangle).Build(),
        // Roulette start: a ratchet of ticks slowing down.
        "clip2" => Ratchet(),
        // Hunter reveal: a low boom with a rising whoosh and a dark chord.
        "clip3" => new SoundSynth(1.4f, 3).Noise(0, 0.9f, 200, 3000, 0.5f, 0.3f, 0.4f)
            .Thump(0.6f, 90, 1.0f, 0.6f).Tone(0.6f, 0.8f, 110, 104, 0.35f, SoundSynth.Wave.Saw, 0.01f, 0.6f)
            .Tone(0.6f, 0.8f, 131, 124, 0.3f, SoundSynth.Wave.Saw, 0.01f, 0.6f).Build(),
        // Disguise puff: a soft noise "poof".
        "clip4" => new SoundSynth(0.35f, 4).Noise(0, 0.35f, 2500, 300, 0.8f, 0.01f, 0.3f)
            .Tone(0, 0.2f, 300, 120, 0.3f, SoundSynth.Wave.Sine, 0.005f, 0.15f).Build(0.6f),
        // Light footstep on a wooden floor.
        "clip5" => new SoundSynth(0.32f, 5).Thump(0, 180, 0.7f, 0.09f).Noise(0, 0.05f, 1800, 600, 0.3f)
            .Thump(0.16f, 160, 0.6f, 0.09f).Noise(0.16f, 0.05f, 1700, 600, 0.25f).Build(0.5f),
        // Trampoline: a springy "boing".
        "clip6" => new SoundSynth(0.6f, 6).Tone(0, 0.6f, 140, 520, 0.8f, SoundSynth.Wave.Sine, 0.002f, 0.4f, 14, 0.12f).Build(),
        // Door smashed open: a crash of wood.
        "clip7" => new SoundSynth(0.9f, 7).Thump(0, 70, 1.0f, 0.5f).Noise(0, 0.7f, 4000, 400, 0.8f, 0.001f, 0.6f)
            .Thump(0.12f, 120, 0.5f, 0.25f).Build(),
        // Grab: a quick snap.
        "clip8" => new SoundSynth(0.3f, 8).Noise(0, 0.06f, 6000, 2000, 0.9f, 0.0005f, 0.05f)
            .Tone(0, 0.15f, 500, 180, 0.5f, SoundSynth.Wave.Square, 0.001f, 0.1f).Build(),
        // End panel: a short fanfare.
        "clip9" => Arpeggio(new[] { 523f, 659f, 784f, 1047f }, 0.11f, 0.5f, 9),
        // Card filling: a rising arpeggio.
        "clip10" => Arpeggio(new[] { 392f, 494f, 587f, 698f, 784f, 988f, 1175f }, 0.07f, 0.25f, 10),
        // Unlock: a bright bell chord.
        "clip11" => Bell(new[] { 784f, 988f, 1175f, 1568f }, 1.2f, 11),
        // The alarm bell: "reng reng".
        "clipRengReng" => AlarmBell(),
        // Throw: a whoosh.
        "throwAway" => new SoundSynth(0.45f, 13).Noise(0, 0.45f, 400, 5000, 0.8f, 0.15f, 0.25f, highPass: true).Build(0.6f),
        // Coins paid out: a cascade of coin dings.
        "receiveGold" => CoinCascade(),
        // Heavy hunter footstep.
        "hunterFootStep" => new SoundSynth(0.35f, 15).Thump(0, 65, 1.0f, 0.3f).Noise(0, 0.08f, 900, 200, 0.4f).Build(0.7f),
        // Munching.
        "clipEat" => Munch(),
        // Hearty laugh and evil laugh: "ha ha ha".
        "clipLaugh" => Laugh(210, 800, 17),
        "clipEvilLaugh" => Laugh(110, 550, 18),
        // Scare stinger: a dissonant shriek over a rumble.
        "clipScary" => new SoundSynth(1.2f, 19).Tone(0, 1.2f, 880, 840, 0.35f, SoundSynth.Wave.Saw, 0.01f, 0.5f, 7, 0.02f)
            .Tone(0, 1.2f, 932, 900, 0.35f, SoundSynth.Wave.Saw, 0.01f, 0.5f, 6, 0.02f)
            .Tone(0, 1.2f, 1245, 1200, 0.2f, SoundSynth.Wave.Square, 0.01f, 0.5f)
            .Noise(0, 1.2f, 150, 80, 0.8f, 0.02f, 0.6f).Thump(0, 55, 0.8f, 0.5f).Build(),
        // Coin picked up: the classic two-tone ding.
        "clipCollect" => new SoundSynth(0.4f, 20).Tone(0, 0.07f, 988, 988, 0.6f, SoundSynth.Wave.Square, 0.001f, 0.01f)
            .Tone(0.07f, 0.33f, 1319, 1319, 0.6f, SoundSynth.Wave.Square, 0.001f, 0.3f).Build(0.5f),
        // Room shuffle: quick ticks.
        "clipRandomRoom" => Ticks(12, 0.06f, 21),
        _ => throw new ArgumentException($"No sound named '{name}'", nameof(name)),
    };

    private static float[] Ratchet()
    {
        var s = new SoundSynth(1.8f, 2);
        float t = 0, gap = 0.045f;
        while (t < 1.7f)
        {
            s.Noise(t, 0.02f, 5000, 2500, 0.7f, 0.0005f, 0.015f).Tone(t, 0.025f, 1800, 1500, 0.3f, SoundSynth.Wave.Square, 0.0005f, 0.02f);
            t += gap;
            gap *= 1.07f;
        }
        return s.Build(0.6f);
    }

    private static float[] Arpeggio(float[] notes, float step, float tail, int seed)
    {
        var s = new SoundSynth(notes.Length * step + tail + 0.1f, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float d = last ? tail + step : step * 1.4f;
            s.Tone(i * step, d, notes[i], notes[i], 0.5f, SoundSynth.Wave.Square, 0.004f, d * 0.6f);
            s.Tone(i * step, d, notes[i] * 2, notes[i] * 2, 0.15f, SoundSynth.Wave.Sine, 0.004f, d * 0.6f);
        }
        return s.Build(0.6f);
    }

    private static float[] Bell(float[] notes, float dur, int seed)
    {
        var s = new SoundSynth(dur + 0.1f, seed);
        foreach (var f in notes)
        {
            s.Tone(0, dur, f, f, 0.4f, SoundSynth.Wave.Sine, 0.002f, dur * 0.95f);
            s.Tone(0, dur * 0.5f, f * 2.76f, f * 2.76f, 0.12f, SoundSynth.Wave.Sine, 0.002f, dur * 0.45f);
        }
        return s.Build(0.6f);
    }

    private static float[] AlarmBell()
    {
        var s = new SoundSynth(1.0f, 12);
        for (int r = 0; r < 2; r++)
        {
            float at = r * 0.45f;
            // A struck bell rung fast by its clapper.
            for (float t = 0; t < 0.38f; t += 0.03f)
                s.Tone(at + t, 0.08f, 1400, 1380, 0.35f, SoundSynth.Wave.Square, 0.001f, 0.06f)
                 .Tone(at + t, 0.08f, 2100, 2080, 0.15f, SoundSynth.Wave.Sine, 0.001f, 0.06f);
        }
        return s.Build(0.55f);
    }

    private static float[] CoinCascade()
    {
        var s = new SoundSynth(1.1f, 14);
        var rng = new Random(14);
        for (int i = 0; i < 9; i++)
        {
            float at = i * 0.09f;
            float f = 1200 + (float)rng.NextDouble() * 800;
            s.Tone(at, 0.05f, f, f, 0.4f, SoundSynth.Wave.Square, 0.001f, 0.01f)
             .Tone(at + 0.05f, 0.2f, f * 1.33f, f * 1.33f, 0.4f, SoundSynth.Wave.Square, 0.001f, 0.18f);
        }
        return s.Build(0.5f);
    }

    private static float[] Munch()
    {
        var s = new SoundSynth(1.0f, 16);
        for (int i = 0; i < 4; i++)
        {
            float at = i * 0.24f;
            s.Noise(at, 0.14f, 1500, 400, 0.8f, 0.005f, 0.1f).Thump(at + 0.02f, 140, 0.5f, 0.12f);
        }
        return s.Build(0.7f);
    }

    private static float[] Laugh(float pitch, float formant, int seed)
    {
        var s = new SoundSynth(1.3f, seed);
        for (int i = 0; i < 4; i++)
        {
            float at = i * 0.28f, p = pitch * (1f - i * 0.06f);
            s.Noise(at, 0.05f, 2500, 1500, 0.3f, 0.002f, 0.04f); // the breathy "h"
            s.Voice(at + 0.03f, 0.18f, p * 1.1f, p, formant, 0.9f); // the "a"
        }
        return s.Build(0.7f);
    }

    private static float[] Ticks(int n, float gap, int seed)
    {
        var s = new SoundSynth(n * gap + 0.1f, seed);
        for (int i = 0; i < n; i++) s.Noise(i * gap, 0.02f, 6000, 3000, 0.6f, 0.0005f, 0.015f);
        return s.Build(0.5f);
    }
}
