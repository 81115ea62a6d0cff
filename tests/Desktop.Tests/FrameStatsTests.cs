/*
 * Checks the frame-time recorder, from its percentile arithmetic through its file and summary to
 * the cost of recording, and the test that tells software renderers from GPUs by name. Frames are
 * added by phase index, so a test looks the phase's name up once and passes the index to each Add.
 * The files get fresh GUID names in the temp folder, so runs do not meet.
 */
using Desktop;
using Desktop.Render;

namespace Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Percentiles_are_nearest_rank(double p, double expected)
    {
        // The value at rank n is n itself, so the expected number is the rank picked: 0.95 of 100
        // picks rank 95, and 0 still picks rank 1.
        var sorted = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));
    }

    [Fact]
    public void A_percentile_of_no_frames_is_not_a_number() => Assert.True(double.IsNaN(FrameStats.Percentile(new List<double>(), 0.5)));

    [Fact]
    public void Writes_a_line_per_frame_and_sums_up_each_phase_that_had_frames()
    {
        var file = Path.Combine(Path.GetTempPath(), "hs-frames-" + Guid.NewGuid().ToString("N"), "f.tsv");
        List<string> summary;
        // The summary is copied to a list while the recorder is open; the file is read only once
        // it is disposed.
        using (var stats = new FrameStats(file))
        {
            int hunt = FrameStats.PhaseIndex("hunt"), end = FrameStats.PhaseIndex("end panel");
            // Swap times run from 10 to 19: nearest rank takes the 5th of ten, 14, as the median
            // and the 10th, 19, as p95.
            for (int i = 0; i < 10; i++) stats.Add(i, hunt, 1.0, 10 + i);
            stats.Add(10, end, 2.5, 30.25);
            summary = stats.Summary().ToList();
        }
        var lines = File.ReadAllLines(file);
        Assert.Equal("# frame\tphase\tcpu_ms\tswap_ms", lines[0]);
        Assert.Equal(12, lines.Length);
        Assert.Equal("0\thunt\t1.000\t10.000", lines[1]);
        Assert.Equal("10\tend panel\t2.500\t30.250", lines[11]);
        Assert.Equal(new[]
        {
            "frame-stats hunt: n 10 median 14.00 p95 19.00 p99 19.00 cpu-median 1.00 (ms)",
            "frame-stats end panel: n 1 median 30.25 p95 30.25 p99 30.25 cpu-median 2.50 (ms)",
        }, summary);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        using var stats = new FrameStats(Path.Combine(Path.GetTempPath(), "hs-frames-" + Guid.NewGuid().ToString("N") + ".tsv"));
        int hiding = FrameStats.PhaseIndex("hiding");
        // Warms the path up, so that one-time allocations fall outside the thousand frames
        // measured.
        for (int i = 0; i < 100; i++) stats.Add(i, hiding, 1.5, 12.25);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 1100; i++) stats.Add(i, hiding, 1.5, 12.25);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_unknown_phase_is_refused() => Assert.Throws<ArgumentException>(() => FrameStats.PhaseIndex("lobby"));
}

public class GlInfoTests
{
    /// <summary>
    /// "LLVM" alone must not decide: the radeonsi row names it too and is a GPU.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_from_GPUs(string renderer, bool software)
        => Assert.Equal(software, GlInfo.IsSoftware(renderer));
}
