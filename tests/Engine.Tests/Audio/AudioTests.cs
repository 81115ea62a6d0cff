/*
 * Exercises sound playback, mixing and clip creation, plus the vibration event, without an audio
 * device. A test builds a source, moves game frames on through the headless host, then checks
 * either the source's own state (isPlaying, time) or the numbers that the audio system mixes into
 * a buffer. Clips from Constant repeat one value, so a mixed sample is simply the sum of each
 * audible voice's value times its gains. The listener settings and the time scale are static and
 * outlive a test, so they are put back around each one.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    /// <summary>
    /// A step of 1/64 s is exact in binary, so frame counts turn into exact times: 16 steps are
    /// 0.25 s and 32 are 0.5 s.
    /// </summary>
    private readonly HeadlessHost _host = new(step: 1f / 64f);
    private AudioSystem Sys => _host.World.GetSystem<AudioSystem>();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one and Dispose after
    /// it. Without the resets, a listener volume of 0.5 would halve the levels expected by the next
    /// test.
    /// </summary>
    public AudioTests() { AudioListener.volume = 1; AudioListener.pause = false; }
    public void Dispose() { AudioListener.volume = 1; AudioListener.pause = false; Time.timeScale = 1; }

    /// <summary>
    /// The cast comes before the multiplication by channels, so the array holds whole frames: 0.25
    /// s at 8000 Hz gives 2000 values for mono and 4000 for stereo.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int rate = 8000, int channels = 1)
        => AudioClip.Create("c", Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), channels, rate);

    /// <summary>
    /// The object is hidden while the source is set up, so that the clip and playOnAwake are
    /// already in place when it is enabled.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("src");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// The buffer is interleaved stereo, two floats a frame: index 0 is the left and 1 the right of
    /// the first frame, and index 2n is the left of frame n.
    /// </summary>
    private float[] Mix(int frames = 64, int rate = 8000)
    {
        var buf = new float[frames * 2];
        Sys.Mix(buf, rate);
        return buf;
    }

    [Fact]
    public void a_clip_plays_for_its_length_in_real_time_and_a_looping_one_goes_on()
    {
        var s = Source(Constant(0.5f, 0.5f));
        Time.timeScale = 0;   // sound does not follow the time scale
        s.Play();
        Assert.True(s.isPlaying);
        _host.Step(16);
        Assert.Equal(0.25f, s.time, 3);
        _host.Step(16);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        _host.Step(40);
        Assert.True(s.isPlaying);
        // 40 steps are 0.625 s, which wraps once round the 0.5 s clip and leaves 0.125 s.
        Assert.Equal(0.625f - 0.5f, s.time, 3);
    }

    [Fact]
    public void one_shots_play_over_the_clip_and_stop_ends_both()
    {
        var s = Source(Constant(0.2f, 1f));
        var shot = Constant(0.3f, 0.25f);
        s.Play();
        s.PlayOneShot(shot, 0.5f);
        Assert.Same(s.clip, s.clip);
        var buf = Mix();
        // The shot's 0.3 is scaled by its own 0.5 to 0.15 and added to the clip's 0.2; a mono clip
        // reaches both sides at the same level.
        Assert.Equal(0.2f + 0.15f, buf[0], 4);
        Assert.Equal(buf[0], buf[1]);
        _host.Step(20);   // the shot is over, the clip goes on
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, Mix()[10], 4);
        s.PlayOneShot(shot);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.All(Mix(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void a_finished_sound_leaves_nothing_behind_for_the_next_one_on_another_source()
    {
        var a = Source(Constant(0.5f, 0.25f));
        var b = Source(Constant(0.1f, 1f));
        a.Play();
        a.PlayOneShot(Constant(0.3f, 0.25f), 0.5f);
        _host.Step(20);   // both of a's voices are over
        Assert.False(a.isPlaying);

        // b's new sounds start from their own beginning, at their own volume, and a has no hold on them.
        b.Play();
        b.PlayOneShot(Constant(0.2f, 0.5f));
        Assert.Equal(0f, b.time);
        // The shot counts in full, 0.1 + 0.2. Had the 0.5 volume of a's shot been carried over,
        // the sum would be 0.2.
        Assert.Equal(0.1f + 0.2f, Mix()[0], 4);
        Assert.False(a.isPlaying);
        // Stopping a source whose voices have ended must not reach the voices now playing for b.
        a.Stop();
        Assert.True(b.isPlaying);
        Assert.Equal(0.1f + 0.2f, Mix()[0], 4);

        // A restarted clip is a fresh voice too: the stopped one is not heard twice.
        b.Play();
        b.Stop();
        b.Play();
        // Only the clip's 0.1 is left, because Stop ended the earlier clip voice and the 0.2 shot
        // as well.
        Assert.Equal(0.1f, Mix()[0], 4);
    }

    [Fact]
    public void the_mix_applies_volume_mute_mixer_decibels_and_the_listener()
    {
        var mixer = new AudioMixer("m");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("MusicVolume", music);
        var s = Source(Constant(0.8f, 1f));
        s.outputAudioMixerGroup = music;
        s.volume = 0.5f;
        s.Play();
        // 0.8 from the clip times the source volume 0.5 gives 0.4, the base level for the checks
        // below.
        Assert.Equal(0.4f, Mix()[0], 4);

        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.Equal(0.4f * MathF.Pow(10, -6f / 20f), Mix()[0], 4);
        Assert.True(mixer.SetFloat("MasterVolume", -80f));
        // The comparison is exact. Plain decibel arithmetic would leave about 0.00002 here, so -80
        // dB has to count as full silence, and the master has to act on the music group.
        Assert.Equal(0f, Mix()[0]);
        Assert.True(mixer.SetFloat("MasterVolume", 0f));
        Assert.True(mixer.GetFloat("MasterVolume", out var db) && db == 0f);
        Assert.False(mixer.SetFloat("Nope", 1f));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.True(mixer.SetFloat("MusicVolume", float.NaN));   // made silent, not broken
        Assert.Equal(0f, Mix()[0]);
        mixer.SetFloat("MusicVolume", 0f);

        s.mute = true;
        Assert.Equal(0f, Mix()[0]);
        s.mute = false;
        AudioListener.volume = 0.5f;
        Assert.Equal(0.2f, Mix()[0], 4);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void pitch_reads_the_clip_faster_and_stereo_clips_keep_their_sides()
    {
        var ramp = AudioClip.Create("ramp", Enumerable.Range(0, 8000).Select(i => i / 8000f).ToArray(), 1, 8000);
        var s = Source(ramp);
        s.pitch = 2;
        s.Play();
        var buf = Mix(100);
        // The ramp's value tells the place it was read from: index 100 is the left of frame 50,
        // which at double pitch reads clip sample 100, or 0.0125.
        Assert.Equal(2 * 50 / 8000f, buf[100], 5);
        _host.Step(32);   // half a second at double speed: the clip is over
        Assert.False(s.isPlaying);

        var lr = AudioClip.Create("lr", new[] { 0.1f, -0.4f, 0.1f, -0.4f }, 2, 8000);
        var t = Source(lr);
        t.Play();
        var b2 = Mix(2);
        Assert.Equal((0.1f, -0.4f), (b2[0], b2[1]));
    }

    [Fact]
    public void a_delayed_play_is_silent_until_its_delay_has_passed()
    {
        var s = Source(Constant(0.5f, 1f));
        s.PlayDelayed(0.5f);
        Assert.True(s.isPlaying);
        _host.Step(16);
        Assert.Equal(0f, Mix()[0]);
        // 33 more frames make 49 in all, 0.766 s, so the voice is about 0.266 s past its delay
        // when mixed.
        _host.Step(17);
        Assert.Equal(0.5f, Mix()[0], 4);
        Assert.InRange(s.time, 0.01f, 0.05f);
    }

    [Fact]
    public void pause_keeps_the_place_and_unpause_resumes_it()
    {
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        _host.Step(16);
        s.Pause();
        Assert.False(s.isPlaying);
        _host.Step(32);
        Assert.Equal(0f, Mix()[0]);
        s.UnPause();
        Assert.True(s.isPlaying);
        // Half a second went by during the pause, yet the place is still the 0.25 s reached before
        // it.
        Assert.Equal(0.25f, s.time, 3);

        _host.World.SetPaused(true);   // the application in the background
        _host.Step(16);
        Assert.Equal(0f, Mix()[0]);
        _host.World.SetPaused(false);
        Assert.Equal(0.25f, s.time, 3);
        Assert.Equal(0.5f, Mix()[0], 4);
    }

    [Fact]
    public void hidden_sources_are_silent_and_play_on_awake_plays_when_shown()
    {
        using var log = new LogCapture();
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source"));

        s.playOnAwake = true;
        // The object was first shown with playOnAwake off, so this proves that the flag is read
        // again on a later enabling.
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
        EngineObject.Destroy(s.gameObject);
        _host.Step();
        Assert.Equal(0, Sys.VoiceCount);
    }

    [Fact]
    public void clips_reject_bad_shapes_and_clean_bad_samples()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 0, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 1, 0));
        // NaN becomes 0, and values outside -1 to 1 are clamped. Five values in two channels make
        // two whole frames, and length counts frames, not values.
        var c = AudioClip.Create("x", new[] { float.NaN, 2f, -3f, 0.5f, 0.1f }, 2, 8000);
        Assert.Equal(2, c.samples);                 // the odd sample out is dropped
        Assert.Equal(new[] { 0f, 1f, -1f, 0.5f }, c.Data.ToArray());
        Assert.Equal(2 / 8000f, c.length, 6);
    }

    [Fact]
    public void vibration_raises_the_event_and_counts()
    {
        int seen = 0;
        void H() => seen++;
        Device.Vibrated += H;
        // The count is static and may already be above zero, so only its growth is checked.
        int before = Device.VibrationCount;
        Handheld.Vibrate();
        Handheld.Vibrate();
        Device.Vibrated -= H;
        Assert.Equal(2, seen);
        Assert.Equal(before + 2, Device.VibrationCount);
    }
}
