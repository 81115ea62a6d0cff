using Engine;
using Services.Ads;

namespace Services.Tests.Ads;

/// <summary>Load answers from the thread pool: what a seed decides and the frame it lands on do not hang on the pool's speed.</summary>
public class MediationAnswerTests
{
    /// <summary>A pool that has answered before the frame's posted work runs, as on a fast, idle machine.</summary>
    private sealed class InstantPool : EngineSystem
    {
        public override int Order => 1000;
        protected override void BeginFrame(float realDelta) => World.FindSystem<MediationSdk>()?.WaitForBackground();
    }

    private static (HeadlessHost host, MediationSdk sdk) Start(bool onPool, int seed = 1, float fill = 1f)
    {
        var host = new HeadlessHost();
        host.World.DataFolder = Path.Combine(Path.GetTempPath(), "mediation-none-" + Guid.NewGuid().ToString("N"));
        var sdk = host.World.GetSystem<MediationSdk>();
        var s = new MediationSettings { InitSeconds = 0.2f, Seed = seed, AnswerOnThreadPool = onPool };
        s.Interstitial.LoadSeconds = s.Banner.LoadSeconds = 0.1f;
        s.Interstitial.FillRate = s.Banner.FillRate = fill;
        sdk.Configure(s);
        host.World.GetSystem<InstantPool>();
        sdk.Init("85460dcd", AdUnit.Interstitial, AdUnit.Banner);
        return (host, sdk);
    }

    [Fact]
    public void an_answer_lands_on_the_frame_after_its_load_ended_however_fast_the_pool()
    {
        var (host, sdk) = Start(onPool: true);
        int readyAt = -1;
        sdk.InterstitialReady += () => readyAt = host.World.Time.FrameCount;
        sdk.LoadInterstitial();
        Assert.True(host.RunUntil(() => sdk.PendingLoads(AdUnit.Interstitial) == 0, 300));
        int endedAt = host.World.Time.FrameCount;
        Assert.Equal(-1, readyAt);
        host.Step();
        Assert.Equal(endedAt + 1, readyAt);
    }

    [Fact]
    public void loads_that_end_together_fill_as_the_seed_says_whether_answered_inline_or_from_the_pool()
    {
        static string Play(bool onPool, int seed)
        {
            var (host, sdk) = Start(onPool, seed, fill: 0.5f);
            var heard = new List<string>();
            sdk.BannerLoaded += () => heard.Add("banner");
            sdk.BannerLoadFailed += _ => heard.Add("no banner");
            sdk.InterstitialReady += () => heard.Add("interstitial");
            sdk.InterstitialLoadFailed += _ => heard.Add("no interstitial");
            // Asked in one frame, so both end in one frame: the draws go in the order they were asked.
            sdk.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
            sdk.LoadInterstitial();
            Assert.True(host.RunUntil(() => heard.Count == 2, 300));
            return string.Join(", ", heard);
        }
        for (int seed = 1; seed <= 20; seed++)
            Assert.Equal(Play(onPool: false, seed), Play(onPool: true, seed));
    }
}
