using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// Writes into a glyph atlas's grey channel how far each pixel lies outside the glyphs (0 inside, the full grey at
/// <see cref="GlyphQuads.DistanceRange"/> atlas pixels or more), from the alpha coverage; the alpha stays as it is.
/// </summary>
internal static unsafe class OutlineDistance
{
    // An atlas is made on the frame that first shows its size of text, and these loops are all of that frame's cost:
    // they are compiled optimised from the first call rather than run slowly once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int w = atlas.Width, h = atlas.Height;
        var px = (byte*)atlas.Data;
        var inside = new bool[w * h];
        for (int i = 0; i < w * h; i++) inside[i] = px[i * 2 + 1] >= 128;
        var d2 = SquaredDistance(inside, w, h);
        for (int i = 0; i < w * h; i++)
        {
            // Distance from the edge between pixels, not from the nearest inside pixel's centre.
            float d = inside[i] ? 0f : MathF.Max(0f, MathF.Sqrt(d2[i]) - 0.5f);
            px[i * 2] = (byte)MathF.Round(Math.Clamp(d / GlyphQuads.DistanceRange, 0f, 1f) * 255f);
        }
    }

    /// <summary>Squared Euclidean distance to the nearest set pixel (exact, two passes of the lower envelope of parabolas).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SquaredDistance(bool[] set, int w, int h)
    {
        const float Far = 1e20f;
        var f = new float[w * h];
        for (int i = 0; i < f.Length; i++) f[i] = set[i] ? 0f : Far;
        // Columns, then rows: each line is independent of the others, so they are shared out among the cores,
        // a band of lines each with its own scratch arrays.
        int n = Math.Max(w, h);
        int bands = Math.Clamp(Environment.ProcessorCount, 1, 16);
        Parallel.For(0, bands, band =>
        {
            var line = new float[n]; var outLine = new float[n]; var v = new int[n]; var z = new float[n + 1];
            for (int x = band; x < w; x += bands)
            {
                for (int y = 0; y < h; y++) line[y] = f[y * w + x];
                Transform1D(line, h, outLine, v, z);
                for (int y = 0; y < h; y++) f[y * w + x] = outLine[y];
            }
        });
        Parallel.For(0, bands, band =>
        {
            var line = new float[n]; var outLine = new float[n]; var v = new int[n]; var z = new float[n + 1];
            for (int y = band; y < h; y += bands)
            {
                Array.Copy(f, y * w, line, 0, w);
                Transform1D(line, w, outLine, v, z);
                Array.Copy(outLine, 0, f, y * w, w);
            }
        });
        return f;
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
