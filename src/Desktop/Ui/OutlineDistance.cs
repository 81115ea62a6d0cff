using System.Runtime.CompilerServices;

namespace Desktop.Ui;

/// <summary>
/// Writes into a glyph cell's grey channel how far each pixel lies outside the glyph (0 inside, the full grey at
/// <see cref="GlyphQuads.DistanceRange"/> atlas pixels or more), from the alpha coverage; the alpha stays as it is.
/// A cell is the glyph with its padding, which is at least as wide as the widest outline drawn from it.
/// </summary>
internal static class OutlineDistance
{
    // Scratch kept between cells (all made on the window's thread): a size's glyphs come in batches.
    [ThreadStatic] private static bool[]? _inside;
    [ThreadStatic] private static float[]? _d2, _line, _out, _z;
    [ThreadStatic] private static int[]? _v;

    // Glyphs are made inside the frame that first shows them, and these loops are most of that cost: they are
    // compiled optimised from the first call rather than run slowly once.
    /// <summary>Fills the grey of a w × h grey-and-alpha cell (two bytes a pixel, grey first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Span<byte> ga, int w, int h)
    {
        int n = w * h;
        if (ga.Length < n * 2) throw new ArgumentException($"A {w}x{h} cell needs {n * 2} bytes, not {ga.Length}", nameof(ga));
        var inside = Grow(ref _inside, n);
        for (int i = 0; i < n; i++) inside[i] = ga[i * 2 + 1] >= 128;
        var d2 = Grow(ref _d2, n);
        SquaredDistance(inside.AsSpan(0, n), w, h, d2.AsSpan(0, n));
        for (int i = 0; i < n; i++)
        {
            // Distance from the edge between pixels, not from the nearest inside pixel's centre.
            float d = inside[i] ? 0f : MathF.Max(0f, MathF.Sqrt(d2[i]) - 0.5f);
            ga[i * 2] = (byte)MathF.Round(Math.Clamp(d / GlyphQuads.DistanceRange, 0f, 1f) * 255f);
        }
    }

    /// <summary>Squared Euclidean distance to the nearest set pixel (exact, two passes of the lower envelope of parabolas).</summary>
    public static float[] SquaredDistance(bool[] set, int w, int h)
    {
        var f = new float[w * h];
        SquaredDistance(set, w, h, f);
        return f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SquaredDistance(ReadOnlySpan<bool> set, int w, int h, Span<float> f)
    {
        const float Far = 1e20f;
        for (int i = 0; i < w * h; i++) f[i] = set[i] ? 0f : Far;
        int n = Math.Max(w, h);
        var line = Grow(ref _line, n); var outLine = Grow(ref _out, n); var v = Grow(ref _v, n); var z = Grow(ref _z, n + 1);
        // Columns, then rows.
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = f[y * w + x];
            Transform1D(line, h, outLine, v, z);
            for (int y = 0; y < h; y++) f[y * w + x] = outLine[y];
        }
        for (int y = 0; y < h; y++)
        {
            f.Slice(y * w, w).CopyTo(line);
            Transform1D(line, w, outLine, v, z);
            outLine.AsSpan(0, w).CopyTo(f.Slice(y * w, w));
        }
    }

    private static T[] Grow<T>(ref T[]? a, int n)
    {
        if (a == null || a.Length < n) a = new T[n];
        return a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }
            k++;
            v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    // Where the parabolas rooted at q and p cross.
    private static float Meet(float[] f, int q, int p) => ((f[q] + q * q) - (f[p] + p * p)) / (2f * (q - p));
}
