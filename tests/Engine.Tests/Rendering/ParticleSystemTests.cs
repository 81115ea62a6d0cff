/*
 * Checks how ParticleSystem commands spread down a hierarchy and how emission respects the
 * particle cap. The first test builds a chain of three effects, the last one inactive, beside an
 * unrelated one, and the second feeds bursts to a single effect.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Play_stop_and_clear_reach_every_effect_below_hidden_ones_too_and_no_other()
    {
        var root = new GameObject("root");
        var top = root.AddComponent<ParticleSystem>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var below = child.AddComponent<ParticleSystem>();
        var hiddenGo = new GameObject("hidden");
        hiddenGo.transform.SetParent(child.transform, false);
        var hidden = hiddenGo.AddComponent<ParticleSystem>();
        hiddenGo.SetActive(false);
        var outside = new GameObject("outside").AddComponent<ParticleSystem>();
        _host.Step();

        // Passing false keeps the command to this one effect, so neither the parent here nor the
        // descendants in the next call are started.
        below.Play(false);
        Assert.False(top.isPlaying);
        top.Play(false);
        Assert.False(hidden.isPlaying);

        top.Play();
        Assert.True(top.isPlaying && below.isPlaying && hidden.isPlaying);
        Assert.False(outside.isPlaying);

        below.Emit(3);
        hidden.Emit(2);
        top.Clear();
        Assert.Equal(0, below.particleCount + hidden.particleCount);
        // Clear removes particles but leaves the effect playing; only the stop further down ends
        // it.
        Assert.True(below.isPlaying);

        below.Emit(3);
        top.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(top.isPlaying || below.isPlaying || hidden.isPlaying);
        Assert.Equal(0, below.particleCount);
    }

    /// <summary>
    /// In the third case the running total goes 15, 17, 47, then 147 cut to 120. Zero and negative
    /// bursts add nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 250 }, 200, 200)]
    [InlineData(new[] { 10, 10, 10, 10 }, 200, 40)]
    [InlineData(new[] { 15, 2, 30, 100, 100 }, 120, 120)]
    [InlineData(new[] { 0, -5, 3 }, 200, 3)]
    public void Emitted_particles_are_kept_up_to_the_cap(int[] bursts, int cap, int expected)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = cap;
        _host.Step();
        foreach (var n in bursts) ps.Emit(n);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, ps.Particles.Length);
        // Storage must hold the live particles but never grow past the cap.
        Assert.InRange(ps.Capacity, expected, cap);
    }
}
