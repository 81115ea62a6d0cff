/*
 * Exercises MusicManager with a mixer and audio system in a headless world: stored volumes,
 * delayed music, one-shots, loops and the scene components that play through it. The constructor
 * builds one manager with five sources and steps a frame, because the stored levels reach the
 * mixer in that frame. Results are read from the exposed mixer parameters, from the clip and time
 * of the sources, from the peak of a mixed buffer and from VoiceCount. The manager is a static
 * instance that outlives scene loads, so it is reset before and after each case.
 */
using Engine;
using Framework.Audio;
using Framework.Tests.Core;

namespace Framework.Tests.Audio;

public class MusicManagerTests : FrameworkFixture
{
    private readonly AudioMixer _mixer = new("Main");
    private readonly MusicManager _m;
    /// <summary>
    /// Every sample has the same level, so the peak of a mix does not depend on where playback
    /// stands. The default of 2 seconds gives 88200 mono samples.
    /// </summary>
    private static AudioClip Clip(string name, float level = 0.5f, float seconds = 2f)
        => AudioClip.Create(name, Enumerable.Repeat(level, (int)(44100 * seconds)).ToArray(), 1, 44100);
    private readonly AudioClip _a = Clip("a"), _b = Clip("b");

    public MusicManagerTests()
    {
        MusicManager.ResetForTests();
        // Resting values other than 0 show that the manager wrote the stored levels.
        _mixer.ExposeVolume("MasterVolume", _mixer.Master, -5f);
        _mixer.ExposeVolume("MusicVolume", _mixer.AddGroup("Music"), -5f);
        _mixer.ExposeVolume("SoundVolume", _mixer.AddGroup("Sound"), -5f);
        _m = MakeManager("Audio");
        Host.Step();
    }

    /// <summary>
    /// Puts each source on a child object with playOnAwake off, so nothing sounds until a test asks
    /// for it and destroying the manager's object takes the sources along.
    /// </summary>
    private MusicManager MakeManager(string name)
    {
        using (World.BuildScope())
        {
            var go = new GameObject(name);
            var m = go.AddComponent<MusicManager>();
            m.mixer = _mixer;
            AudioSource Src(string n) { var s = new GameObject(n).AddComponent<AudioSource>(); s.playOnAwake = false; s.transform.SetParent(go.transform, false); return s; }
            m.effectSource = Src("effect"); m.musicSource = Src("music"); m.shotSource = Src("shot");
            m.coinSource = Src("coin"); m.shotLazeSource = Src("laser");
            return m;
        }
    }

    public override void Dispose() { MusicManager.ResetForTests(); base.Dispose(); }

    /// <summary>
    /// Asserts that the parameter exists, so a misspelt name fails here instead of passing as a
    /// plausible level.
    /// </summary>
    private float Param(string p) { Assert.True(_mixer.GetFloat(p, out var v)); return v; }

    [Fact]
    public void First_frame_hands_the_stored_levels_to_the_mixer_and_stores_absent_ones()
    {
        // The groups rested at -5, so reading 0 proves the manager wrote to the mixer. With no key
        // stored, 0 is the default, and it is saved under all three keys.
        Assert.Equal((0f, 0f, 0f), (Param("MasterVolume"), Param("MusicVolume"), Param("SoundVolume")));
        Assert.True(Prefs.HasKey("MASTER_KEY") && Prefs.HasKey("MUSIC_KEY") && Prefs.HasKey("SOUND_KEY"));
        Assert.Same(_m, MusicManager.Instance);
        Assert.True(_m.gameObject.scene!.IsPersistent);
    }

    [Fact]
    public void Writing_a_volume_stores_it_and_reaches_the_mixer_at_once()
    {
        MusicManager.MusicVolume = -80f;
        Assert.Equal(-80f, Prefs.GetFloat("MUSIC_KEY"));
        Assert.Equal(-80f, Param("MusicVolume"));
        MusicManager.SoundVolume = 5f;
        Assert.Equal(5f, Param("SoundVolume"));
    }

    [Fact]
    public void Music_changes_start_after_the_delay_and_the_same_clip_is_not_restarted()
    {
        // Written to the store directly, past the manager's own properties. PlayMusic must read
        // the stored levels again for the mixer to show -3 without a frame step.
        Prefs.SetFloat("MASTER_KEY", -3f);
        _m.PlayMusic(_a);
        Assert.Equal(-3f, Param("MasterVolume"));
        // The two runs bracket the start delay: at 0.45 s the source has not moved, at 0.55 s it
        // has.
        Host.RunSeconds(0.45f);
        Assert.Equal(0f, _m.musicSource!.time);
        Host.RunSeconds(0.1f);
        Assert.True(_m.musicSource.time > 0f);

        float before = _m.musicSource.time;
        // Asking for the clip that is already playing keeps its position; a restart would put the
        // time back to 0.
        _m.PlayMusic(_a);
        Host.Step();
        Assert.True(_m.musicSource.time > before);

        // A different clip is assigned and rewound at once, but its playback waits for the same
        // delay again.
        _m.PlayMusic(_b);
        Assert.Equal(0f, _m.musicSource.time);
        Assert.Same(_b, _m.musicSource.clip);
        Host.RunSeconds(0.45f);
        Assert.Equal(0f, _m.musicSource.time);
        Host.RunSeconds(0.1f);
        Assert.True(_m.musicSource.time > 0f);

        _m.StopMusic();
        Assert.False(_m.IsMusicPlaying());
        Assert.Null(_m.CurrentMusic);
        // Stopping cleared the current clip, so the same _b now counts as a change and starts
        // again after the delay.
        _m.PlayMusic(_b);
        Host.RunSeconds(0.55f);
        Assert.True(_m.musicSource.time > 0f);
    }

    /// <summary>
    /// Mixes one short buffer and returns its largest absolute sample. With constant-level clips
    /// the ratio of two peaks equals the ratio of their volumes.
    /// </summary>
    private float Peak()
    {
        var buf = new float[2 * 256];
        World.GetSystem<AudioSystem>().Mix(buf, 44100);
        return buf.Max(MathF.Abs);
    }

    [Fact]
    public void One_shot_scales()
    {
        var shot = Clip("shot", 0.8f);
        // A scale of 0 plays at full volume, not silently: the peak is above zero, and 0.5 gives
        // half of it. The effect source is stopped between measurements so that voices do not add
        // up.
        _m.PlayOneShot(shot, MusicManager.SourceAudio.Effect, 0f);
        float full = Peak();
        _m.effectSource!.Stop();
        _m.PlayOneShot(shot, MusicManager.SourceAudio.Effect, 0.5f);
        float half = Peak();
        _m.effectSource.Stop();
        // The music channel ignores the scale: 0.5 here still gives the full peak. The one-shot
        // also leaves the source's clip empty, so it does not pass for current music.
        _m.PlayOneShot(shot, MusicManager.SourceAudio.Music, 0.5f);
        float music = Peak();
        Assert.True(full > 0);
        Assert.Equal(0.5f, half / full, 2);
        Assert.Equal(1f, music / full, 2);
        Assert.Null(_m.musicSource!.clip);
    }

    [Fact]
    public void A_coin_sound_cuts_the_previous_one_and_absent_clips_are_ignored()
    {
        var c1 = Clip("c1"); var c2 = Clip("c2");
        // Both sounds share the coin source, so the second replaces the first and one voice
        // remains.
        _m.PlayOneShot(c1, MusicManager.SourceAudio.Coin);
        _m.PlayOneShot(c2, MusicManager.SourceAudio.Coin);
        Assert.Same(c2, _m.coinSource!.clip);
        Assert.Equal(1, World.GetSystem<AudioSystem>().VoiceCount);

        // Null clips, the undefined channel 9 and an empty random choice are all ignored without
        // an exception. The one voice counted afterwards is still c2.
        _m.PlaySingle(null, MusicManager.SourceAudio.Effect);
        _m.PlayMusic(null);
        _m.PlayLoopOnShotSource(null, 0);
        _m.PlaySingle(c1, (MusicManager.SourceAudio)9);
        _m.RandomizeSfx();
        Assert.Equal(1, World.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Loops_on_the_shot_and_laser_channels()
    {
        // Index 1 addresses the laser source. Index 2 matches no source, and asking for a loop
        // there must leave the shot source quiet.
        _m.PlayLoopOnShotSource(_a, 1);
        Assert.True(_m.shotLazeSource!.loop && _m.shotLazeSource.isPlaying);
        Assert.False(_m.shotSource!.isPlaying);
        _m.StopLoopOnShotSource(1);
        Assert.False(_m.shotLazeSource.loop || _m.shotLazeSource.isPlaying);
        _m.PlayLoopOnShotSource(_a, 2);
        Assert.False(_m.shotSource.isPlaying);
    }

    [Fact]
    public void Random_effects_pitch_within_range()
    {
        // The clip and the pitch are drawn at random, so the checks accept either clip and a pitch
        // up to 5 percent off normal.
        _m.RandomizeSfx(_a, _b);
        Assert.InRange(_m.effectSource!.pitch, 0.95f, 1.05f);
        Assert.True(_m.effectSource.clip == _a || _m.effectSource.clip == _b);
        _m.RandomizeMusic(_a);
        Assert.Same(_a, _m.CurrentMusic);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_destroys_its_own_object()
    {
        // The first manager persists across the load, so the copy built by the new scene finds an
        // instance and removes its whole game object.
        World.AddScene(new SceneDefinition("Game", _ => MakeManager("Audio2")));
        World.LoadSceneNow(0);
        Assert.Null(GameObject.Find("Audio2"));
        Assert.Same(_m, MusicManager.Instance);
    }

    [Fact]
    public void Scene_components_play_through_the_manager()
    {
        var sfx = Clip("sfx");
        Toggle toggle; Toggle silent; Button button;
        using (World.BuildScope())
        {
            var t = new GameObject("Toggle");
            toggle = t.AddComponent<Toggle>();
            t.AddComponent<PlaySoundOnClick>().sound = sfx;
            var s = new GameObject("Silent");
            silent = s.AddComponent<Toggle>();
            var p = s.AddComponent<PlaySoundOnClick>();
            p.sound = sfx; p.isEnableSoundToggle = false;
            var b = new GameObject("Button");
            button = b.AddComponent<Button>();
            b.AddComponent<PlaySoundOnClick>().sound = sfx;
        }
        var system = World.GetSystem<AudioSystem>();
        // Switching a toggle off makes no sound, and the one with isEnableSoundToggle cleared
        // stays quiet in both directions. Switching the first toggle on adds one voice, the button
        // click a second.
        toggle.isOn = false;
        silent.isOn = false;
        silent.isOn = true;
        Assert.Equal(0, system.VoiceCount);
        toggle.isOn = true;
        Assert.Equal(1, system.VoiceCount);
        button.onClick.Invoke();
        Assert.Equal(2, system.VoiceCount);

        // The component is added while the object is inactive, so the clip is set before anything
        // can play. Each of the two activations then plays it, which raises the count from 2 to 4.
        var shown = new GameObject("Popup");
        shown.SetActive(false);
        shown.AddComponent<PlayOnAwake>().audioClip = sfx;
        shown.SetActive(true);
        shown.SetActive(false);
        shown.SetActive(true);
        Assert.Equal(4, system.VoiceCount);

        var music = new GameObject("Music").AddComponent<PlayMusic>();
        music.musicClip = _a;
        // The component hands its clip over during the step. CurrentMusic changes at once, so the
        // start delay need not pass here.
        Host.Step();
        Assert.Same(_a, _m.CurrentMusic);
    }

    [Fact]
    public void Without_a_manager_the_components_do_nothing()
    {
        EngineObject.Destroy(_m.gameObject);
        Host.Step();
        Assert.Null(MusicManager.Instance);
        var p = new GameObject("P").AddComponent<PlaySoundOnClick>();
        p.sound = _a;
        // The clip is set, so the missing manager is the reason that no voice appears.
        p.PlaySound();
        Assert.Equal(0, World.GetSystem<AudioSystem>().VoiceCount);
    }
}
