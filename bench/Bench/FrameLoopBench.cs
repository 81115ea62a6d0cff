using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Cost of one frame of the engine loop: 1,000 objects with per-frame hooks and 100 pending delayed calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost _host = null!;

    public sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() { angle += Time.deltaTime * 90f; }
        public void Tick() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            var s = go.AddComponent<Spinner>();
            if (i < 100) s.InvokeRepeating("Tick", 1000f + i, 1000f);
        }
        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
