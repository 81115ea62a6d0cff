using BenchmarkDotNet.Attributes;
using Engine;
using Services.Ads;
using Services.AppOpen;

namespace Bench;

/// <summary>
/// A steady frame of the ad stand-ins: mediation initialised with every unit and an interstitial loading,
/// an app-open load in flight. Set against an empty world's frame, it should add no allocation.
/// </summary>
[MemoryDiagnoser]
public class AdStandInsBench
{
    private HeadlessHost _empty = null!, _ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(seed: 1);
        _empty.Step(2);
        _ads = new HeadlessHost(seed: 1);
        var m = _ads.World.GetSystem<MediationSdk>();
        m.Configure(new MediationSettings { InitSeconds = 0f, Interstitial = new UnitSettings { LoadSeconds = 1e9f } });
        m.Init("bench", AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner);
        var a = _ads.World.GetSystem<AppOpenSdk>();
        a.Configure(new AppOpenSettings { LoadSeconds = 1e9f });
        _ads.Step(120);
        m.LoadInterstitial();
        a.Load("bench", AdOrientation.Portrait, new AdRequest(), (_, _) => { });
        _ads.Step(2);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void AdStandInsFrame() => _ads.Step();
}
