using System.Globalization;
using System.Text;

namespace Desktop;

/// <summary>
/// The frame-time report: one line per frame (number, phase, CPU time, time to the swap) to a file, and per phase
/// the median, p95 and p99 of the time to the swap at the end. Shared, as a source file, with the reference scene
/// in bench/, so both sides of a comparison are measured and summed up the same way.
/// </summary>
public sealed class FrameStats : IDisposable
{
    /// <summary>Phases in the order the summary lists them.</summary>
    public static readonly string[] Phases = { "loading", "menu", "intro", "hiding", "hunt", "end panel", "hunter mode", "scene" };

    private readonly TextWriter? _out;
    private readonly List<double>[] _frame = new List<double>[Phases.Length];
    private readonly List<double>[] _cpu = new List<double>[Phases.Length];
    private readonly char[] _line = new char[128];

    /// <param name="path">The per-frame file; null keeps the numbers in memory only.</param>
    public FrameStats(string? path)
    {
        for (int i = 0; i < Phases.Length; i++) { _frame[i] = new List<double>(4096); _cpu[i] = new List<double>(4096); }
        if (path == null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 16);
        _out.Write("# frame\tphase\tcpu_ms\tswap_ms\n");
    }

    public static int PhaseIndex(string phase)
    {
        int i = Array.IndexOf(Phases, phase);
        if (i < 0) throw new ArgumentException($"unknown phase \"{phase}\"", nameof(phase));
        return i;
    }

    /// <summary>Adds a frame: its CPU time (up to the swap) and the time until the swap returned, in milliseconds.</summary>
    public void Add(int frame, int phase, double cpuMs, double swapMs)
    {
        _frame[phase].Add(swapMs);
        _cpu[phase].Add(cpuMs);
        if (_out == null) return;
        // Formatted into a reused buffer: the report must not add garbage to the frames it measures.
        var span = _line.AsSpan();
        int n = 0;
        frame.TryFormat(span, out int w, default, CultureInfo.InvariantCulture); n += w;
        span[n++] = '\t';
        Phases[phase].AsSpan().CopyTo(span[n..]); n += Phases[phase].Length;
        span[n++] = '\t';
        cpuMs.TryFormat(span[n..], out w, "0.000", CultureInfo.InvariantCulture); n += w;
        span[n++] = '\t';
        swapMs.TryFormat(span[n..], out w, "0.000", CultureInfo.InvariantCulture); n += w;
        span[n++] = '\n';
        _out.Write(_line, 0, n);
    }

    /// <summary>The value at fraction <paramref name="p"/> of the sorted samples (nearest rank); NaN when there are none.</summary>
    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>One line per phase that had frames: "frame-stats PHASE: n N median M p95 P p99 Q cpu-median C (ms)".</summary>
    public IEnumerable<string> Summary()
    {
        for (int i = 0; i < Phases.Length; i++)
        {
            if (_frame[i].Count == 0) continue;
            var f = new List<double>(_frame[i]); f.Sort();
            var c = new List<double>(_cpu[i]); c.Sort();
            yield return string.Create(CultureInfo.InvariantCulture,
                $"frame-stats {Phases[i]}: n {f.Count} median {Percentile(f, 0.5):0.00} p95 {Percentile(f, 0.95):0.00} p99 {Percentile(f, 0.99):0.00} cpu-median {Percentile(c, 0.5):0.00} (ms)");
        }
    }

    public void Dispose() => _out?.Dispose();
}
