/*
 * Checks LoadingManager's timed progress bar and the moment the game scene takes over. Each Run
 * builds its own host with a loading and a game scene, boots it and steps one frame, so the
 * manager has started when a test gets it. Tests then advance game time and read the fill, the
 * label, the slider and the frame in which the scene changed. The scene changes half a second
 * after the later of two events: the bar is full, the load is ready.
 */
using Engine;
using Framework.Loading;

namespace Framework.Tests.Loading;

public class LoadingManagerTests
{
    private sealed class Run
    {
        public readonly HeadlessHost Host = new();
        public LoadingManager Manager = null!;
        public Text Label = null!;
        public Slider Slider = null!;
        public AudioSource Source = null!;
        /// <summary>
        /// Stays at -1 until the scene with build index 1 has loaded, then holds the frame number
        /// of that load.
        /// </summary>
        public int GameSceneFrame = -1;

        public Run(float timeLoad, float sceneLoadSeconds, AudioClip? clip = null)
        {
            var w = Host.World;
            w.AddScene(new SceneDefinition("Loading", _ =>
            {
                var go = new GameObject("LoadingManager");
                Source = go.AddComponent<AudioSource>();
                Source.playOnAwake = false;
                Label = new GameObject("Percent").AddComponent<Text>();
                Slider = new GameObject("Bar").AddComponent<Slider>();
                Manager = go.AddComponent<LoadingManager>();
                Manager._timeLoad = timeLoad;
                Manager._fillText = Label;
                Manager._slider = Slider;
                Manager._sound = Source;
                Manager._soundLoading = clip;
            }));
            // The third argument sets how long the scene takes to load, so a test can make either
            // the load or the bar finish last.
            w.AddScene(new SceneDefinition("Game", _ => new GameObject("GameRoot"), sceneLoadSeconds));
            w.SceneLoaded += (s, _) => { if (s.buildIndex == 1) GameSceneFrame = w.Time.FrameCount; };
            w.Boot();
            Host.Step(); // the first frame: the manager starts
        }

        /// <summary>Game seconds at which the game scene replaced the loading scene.</summary>
        public float ActivatedAt()
        {
            // Gives up after 2000 frames, so a scene that never activates fails the test instead
            // of hanging it.
            Assert.True(Host.RunUntil(() => GameSceneFrame >= 0, 2000));
            return GameSceneFrame * Host.Clock.Step;
        }
    }

    [Theory]
    [InlineData(2f, 0.3f, 2.5f)] // the load is ready first: it waits for the bar
    [InlineData(0.5f, 3f, 3.5f)] // the bar is full first: it waits for the load
    public void the_game_scene_activates_half_a_second_after_both_the_bar_and_the_load_are_complete(float timeLoad, float loadSeconds, float expected)
    {
        var run = new Run(timeLoad, loadSeconds);
        // The expected time is the larger input plus 0.5: max(2, 0.3) + 0.5 = 2.5 and max(0.5, 3)
        // + 0.5 = 3.5. The tolerance of 0.06 s allows for a few frames of rounding.
        Assert.Equal(expected, run.ActivatedAt(), 0.06f);
        Assert.Equal(1, run.Host.World.ActiveScene.buildIndex);
        Assert.False(run.Manager.IsAlive); // gone with the loading scene
    }

    [Fact]
    public void the_label_shows_the_whole_percentage_of_the_timed_fill()
    {
        var run = new Run(2f, 0.3f);
        var labels = new List<string> { run.Label.text };
        var fills = new List<float> { run.Manager.FillValue };
        var bars = new List<float> { run.Slider.value };
        // Stops at the first full reading, which falls in the half second before the scene change,
        // so the manager is still alive for the checks below.
        while (run.Manager.IsAlive && run.Manager.FillValue < 1f)
        {
            run.Host.Step();
            labels.Add(run.Label.text);
            fills.Add(run.Manager.FillValue);
            bars.Add(run.Slider.value);
        }
        for (int i = 0; i < labels.Count; i++)
        {
            // The cast cuts the fraction off instead of rounding, so 0.999 reads 99% and 100%
            // appears only when the bar is really full.
            Assert.Equal((int)(fills[i] * 100f) + "%", labels[i]);
            Assert.Equal(fills[i], bars[i], 5);
        }
        Assert.Equal("100%", labels[^1]);
        Assert.DoesNotContain("100%", labels.Take(labels.Count - 1));
        Assert.InRange(labels.Count, 118, 122); // about 2 s at 60 frames a second
        run.Host.RunSeconds(0.3f);
        Assert.Equal("100%", run.Label.text); // holding, full
    }

    [Fact]
    public void a_fill_just_under_one_reads_99_percent()
    {
        // Each frame adds its length divided by the fill time. With a fill time of (1/60) / 0.999
        // one frame adds 0.999, and the next frame takes the bar to full, where it stops at 100%.
        var run = new Run(1f / 60f / 0.999f, 0.3f); // one frame's step fills 0.999
        Assert.True(run.Host.RunUntil(() => run.Manager.FillValue > 0, 5));
        Assert.Equal(0.999f, run.Manager.FillValue, 4);
        Assert.Equal("99%", run.Label.text);
        run.Host.Step();
        Assert.Equal("100%", run.Label.text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void a_fill_time_of_zero_or_less_fills_the_bar_on_the_first_frame(float timeLoad)
    {
        var run = new Run(timeLoad, 0.3f);
        // The constructor has already stepped the first frame, so the bar must be full here
        // without another one.
        Assert.Equal(1f, run.Manager.FillValue);
        Assert.Equal("100%", run.Label.text);
        Assert.Equal(0.8f, run.ActivatedAt(), 0.06f); // load ready at 0.3 s, then 0.5 s
    }

    [Fact]
    public void the_bar_fills_in_game_time_and_the_sound_loops_only_when_given()
    {
        // 2205 samples at 22050 Hz make a silent clip of 0.1 s, enough to see that it is assigned
        // and looped.
        var clip = AudioClip.Create("loop", new float[2205], 1, 22050);
        var run = new Run(1f, 0.3f, clip);
        Assert.True(run.Source.isPlaying);
        Assert.True(run.Source.loop);
        Assert.Same(clip, run.Source.clip);
        // Stops game time. Three seconds would otherwise be ample for the 1 s bar and the 0.5 s
        // hold, yet neither the fill nor the scene may change.
        Time.timeScale = 0;
        float held = run.Manager.FillValue;
        run.Host.RunSeconds(3f);
        Assert.Equal(held, run.Manager.FillValue);
        Assert.Equal(0, run.Host.World.ActiveScene.buildIndex);
        // Must be restored before ActivatedAt, which would otherwise run out of frames waiting for
        // the game scene.
        Time.timeScale = 1;
        run.ActivatedAt();

        // Without a loading clip the source is neither started nor given a clip.
        var silent = new Run(1f, 0.3f);
        Assert.False(silent.Source.isPlaying);
        Assert.Null(silent.Source.clip);
    }
}
