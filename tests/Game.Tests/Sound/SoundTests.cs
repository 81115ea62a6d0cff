/*
 * Checks how effects play, cut each other and fall silent, how the sound and vibration switches
 * show and store their state, and that the clips hold audible samples. Each test builds its own
 * GameScene and moves time on with Frames or Seconds, since a clip only ends as game time passes.
 * Effects share mainSource, so a new one replaces the last, while the scare has scareSource to
 * itself and can sound over them.
 */
using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Sound;

public class SoundTests
{
    [Fact]
    public void A_new_effect_cuts_the_one_before()
    {
        var s = new GameScene();
        s.Frames(2);
        var sc = s.Sound;
        sc.PlayOneShot(sc.clip3); // 1.4 s long
        s.Frames(2);
        Assert.True(sc.mainSource.isPlaying);
        sc.PlayOneShot(sc.clip1); // 0.25 s long
        // At 0.4 s the 0.25 s clip is over but the 1.4 s one would still be sounding, so silence
        // proves it was cut.
        s.Seconds(0.4f);
        Assert.False(sc.mainSource.isPlaying);
    }

    [Fact]
    public void The_scare_plays_over_an_effect_without_cutting_it()
    {
        var s = new GameScene();
        s.Frames(2);
        var sc = s.Sound;
        sc.PlayOneShot(sc.clip3);
        sc.PlayScary();
        s.Seconds(0.5f);
        Assert.True(sc.mainSource.isPlaying);
        Assert.True(sc.scareSource.isPlaying);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_a_sound_already_playing_goes_on()
    {
        var s = new GameScene();
        s.Frames(2);
        var sc = s.Sound;
        sc.PlayOneShot(sc.clip3);
        sc.toggleSound.Switch();
        Assert.Equal(0, s.Store.GetInt("sound_on"));
        Assert.True(sc.mainSource.isPlaying);
        sc.PlayOneShot(sc.clip1);
        sc.PlayScary();
        // Long enough to tell the clips apart: had clip1 replaced clip3, the main source would
        // have fallen silent after 0.25 s.
        s.Seconds(0.5f);
        Assert.True(sc.mainSource.isPlaying); // not cut: the new sound was never played
        Assert.False(sc.scareSource.isPlaying);
        sc.toggleSound.Switch();
        Assert.Equal(1, s.Store.GetInt("sound_on"));
    }

    [Fact]
    public void Vibration_follows_its_switch()
    {
        var s = new GameScene();
        s.Frames(2);
        s.Sound.VibrateActive();
        // The count is static, so expecting 1 relies on it standing at zero when the test begins.
        Assert.Equal(1, Device.VibrationCount);
        s.Sound.toggleVibrate.Switch();
        Assert.Equal(0, s.Store.GetInt("vibrate_on"));
        s.Sound.VibrateActive();
        // Still 1: the second call came with the switch off and added nothing.
        Assert.Equal(1, Device.VibrationCount);
    }

    /// <summary>
    /// Just a stored 1 or a missing key counts as on. A stored 2 reads as off and is rewritten as
    /// 0, so the store holds a clean 0 or 1 after start.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void The_switches_are_written_back_at_start(int? stored, int written)
    {
        var s = new GameScene(stored: st =>
        {
            if (stored.HasValue) { st.SetInt("sound_on", stored.Value); st.SetInt("vibrate_on", stored.Value); }
        });
        Assert.Equal(written, s.Store.GetInt("sound_on", -1));
        Assert.Equal(written, s.Store.GetInt("vibrate_on", -1));
        Assert.Equal(written == 1, s.Sound.toggleSound.isOn);
    }

    /// <summary>
    /// On lights the right knob and shows the right icon; off mirrors both to the left, and the
    /// other side's icon is hidden.
    /// </summary>
    [Fact]
    public void A_switch_shows_its_state_with_the_lit_knob_and_icon()
    {
        var s = new GameScene();
        s.Frames(2);
        var t = s.Sound.toggleSound;
        Assert.True(t.isOn);
        Assert.Same(t.OnCircle, t.RCircle.sprite);
        Assert.Same(t.OffCircle, t.LCircle.sprite);
        Assert.True(t.RIcon.gameObject.activeSelf);
        Assert.Same(t.OnIcon, t.RIcon.sprite);
        Assert.False(t.LIcon.gameObject.activeSelf);

        t.Switch();
        Assert.False(t.isOn);
        Assert.Same(t.OnCircle, t.LCircle.sprite);
        Assert.Same(t.OffCircle, t.RCircle.sprite);
        Assert.True(t.LIcon.gameObject.activeSelf);
        Assert.Same(t.OffIcon, t.LIcon.sprite);
        Assert.False(t.RIcon.gameObject.activeSelf);
    }

    [Fact]
    public void The_settings_survive_a_restart()
    {
        var first = new GameScene();
        first.Frames(2);
        first.Sound.toggleSound.Switch();
        first.Sound.toggleVibrate.Switch();
        var saved = first.Store.Snapshot();
        // Copies just the integer entries, which include both switches, into the new scene's store
        // before it starts.
        var second = new GameScene(stored: st => { foreach (var (k, v) in saved) if (v is int i) st.SetInt(k, i); });
        Assert.False(second.Sound.toggleSound.isOn);
        Assert.False(second.Sound.toggleVibrate.isOn);
        Assert.False(DataController.GetIsSoundOn());
    }

    [Fact]
    public void Every_clip_is_made_and_none_is_silent()
    {
        var s = new GameScene();
        s.Frames(2);
        var sc = s.Sound;
        // Reflection picks up each public AudioClip field, so a newly added clip is checked
        // without being listed, but the count below must be raised with it.
        var clips = typeof(SoundController).GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => (AudioClip)f.GetValue(sc)!).ToList();
        Assert.Equal(21, clips.Count);
        Assert.All(clips, c =>
        {
            Assert.InRange(c.length, 0.1f, 3f);
            // The peak is the largest absolute sample: 0.2 and -0.5 give 0.5, which passes. Below
            // 0.3 a clip is too quiet, above 1 it exceeds full scale.
            float peak = 0;
            foreach (var x in c.Data) peak = MathF.Max(peak, MathF.Abs(x));
            Assert.InRange(peak, 0.3f, 1f);
        });
        // Fails if two fields share one clip or two clips share a name.
        Assert.Equal(clips.Count, clips.Select(c => c.name).Distinct().Count());
    }
}
