/*
 * Converts a user-interface image into coloured, textured triangles, appended to a list that the
 * caller owns and that is never cleared here. BuildImage chooses a shape from the image's type,
 * its sprite and the sprite's border, after fitting the rectangle to the picture's aspect where
 * asked. Rectangular shapes end in Quad, which adds two triangles, while partial radial fills add
 * a fan around a centre point. Picture rectangles are handled with y up, and v is flipped only
 * when a vertex is made. No state is kept between calls, so the output depends on the arguments
 * alone.
 */
namespace Engine;

/// <summary>A corner of a user-interface triangle: local position, texture coordinate (v = 0 at the picture's top row) and colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;
    public UiVertex(Vector2 p, Vector2 uv, Color c) { position = p; this.uv = uv; color = c; }
}

/// <summary>
/// Turns an image into triangles in its local rectangle space (consecutive triples). Headless, so that fills,
/// slices and aspect fitting are the same in tests and in the window.
/// </summary>
public static class UiGeometry
{
    /// <summary>Appends the triangles of an image, coloured <paramref name="color"/>.</summary>
    public static void BuildImage(Image img, Rect rect, Color color, List<UiVertex> into)
    {
        var sprite = img.activeSprite;
        // An empty rectangle appends nothing, and leaving here also keeps zero sizes out of the
        // width-to-height division in FitAspect.
        if (rect.width <= 0 || rect.height <= 0) return;
        if (img.preserveAspect && sprite != null && img.type is Image.Type.Simple or Image.Type.Filled)
            rect = FitAspect(rect, sprite.width / (float)sprite.height, img.rectTransform.pivot);

        // Case order matters: the bordered linear fill must be tested before the general Filled
        // case, which would otherwise take it. Sliced without a border, or Sliced and Tiled
        // without a sprite, fall through to the default and become one stretched quad.
        switch (img.type)
        {
            case Image.Type.Sliced when sprite != null && sprite.HasBorder:
                Sliced(rect, sprite, img.pixelsPerUnitMultiplier, img.fillCenter, color, into);
                break;
            case Image.Type.Tiled when sprite != null:
                Tiled(rect, sprite, img.pixelsPerUnitMultiplier, color, into);
                break;
            case Image.Type.Filled when sprite != null && sprite.HasBorder && img.fillMethod is Image.FillMethod.Horizontal or Image.FillMethod.Vertical:
                // A bar with rounded ends keeps its ends: the sliced picture is cut at the fill's edge.
                Sliced(rect, sprite, img.pixelsPerUnitMultiplier, img.fillCenter, color, into, LinearPart(rect, img.fillMethod, img.fillOrigin, img.fillAmount));
                break;
            case Image.Type.Filled:
                Filled(rect, img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount, color, into);
                break;
            default:
                Quad(rect, new Rect(0, 0, 1, 1), color, into);
                break;
        }
    }

    /// <summary>The largest rectangle of the given aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        // Written as a negated comparison so that NaN is turned away together with zero and
        // negative aspects.
        if (!(aspect > 0)) return r;
        float w = r.width, h = r.height;
        // The rectangle is too wide, so height is kept and the spare width is shared out by the
        // pivot. For 200 by 100 with aspect 1, the width becomes 100 and a pivot of 0.5 moves x by
        // 50.
        if (w / h > aspect) { float nw = h * aspect; return new Rect(r.x + (w - nw) * pivot.X, r.y, nw, h); }
        float nh = w / aspect;
        return new Rect(r.x, r.y + (h - nh) * pivot.Y, w, nh);
    }

    /// <summary>A quad; <paramref name="uvRect"/> is in normalised picture space with y up (0 = bottom).</summary>
    public static void Quad(Rect r, Rect uvRect, Color c, List<UiVertex> into)
    {
        if (r.width <= 0 || r.height <= 0) return;
        // Corners run counterclockwise from the bottom left, and the two triangles share the
        // diagonal from bottom left to top right.
        var a = new UiVertex(new(r.xMin, r.yMin), Uv(uvRect.xMin, uvRect.yMin), c);
        var b = new UiVertex(new(r.xMax, r.yMin), Uv(uvRect.xMax, uvRect.yMin), c);
        var d = new UiVertex(new(r.xMax, r.yMax), Uv(uvRect.xMax, uvRect.yMax), c);
        var e = new UiVertex(new(r.xMin, r.yMax), Uv(uvRect.xMin, uvRect.yMax), c);
        into.Add(a); into.Add(b); into.Add(d);
        into.Add(a); into.Add(d); into.Add(e);
    }

    private static Vector2 Uv(float u, float vUp) => new(u, 1f - vUp);

    /// <summary>
    /// Gives the filled part of the whole bar, which Sliced uses as its clip. At amount 0 the part
    /// has no extent, so ClippedQuad drops all nine cells. Any origin other than Right or Top fills
    /// from the left or the bottom.
    /// </summary>
    private static Rect LinearPart(Rect r, Image.FillMethod method, int origin, float amount)
    {
        amount = Mathx.Clamp01(amount);
        if (method == Image.FillMethod.Horizontal)
        {
            float w = r.width * amount;
            return origin == (int)Image.OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * amount;
        return origin == (int)Image.OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    /// <summary>A quad cut to <paramref name="clip"/>, its texture coordinates cut alike.</summary>
    private static void ClippedQuad(Rect r, Rect uv, Rect clip, Color c, List<UiVertex> into)
    {
        float x0 = MathF.Max(r.xMin, clip.xMin), x1 = MathF.Min(r.xMax, clip.xMax);
        float y0 = MathF.Max(r.yMin, clip.yMin), y1 = MathF.Min(r.yMax, clip.yMax);
        if (x1 <= x0 || y1 <= y0 || r.width <= 0 || r.height <= 0) return;
        // Texture coordinates are interpolated by the same fraction as the position, so the
        // picture is cut and not squashed. A cell from x 0 to 10 with u 0 to 0.5, clipped at x =
        // 4, ends at u = 0.2.
        float u0 = uv.xMin + (x0 - r.xMin) / r.width * uv.width, u1 = uv.xMin + (x1 - r.xMin) / r.width * uv.width;
        float v0 = uv.yMin + (y0 - r.yMin) / r.height * uv.height, v1 = uv.yMin + (y1 - r.yMin) / r.height * uv.height;
        Quad(Rect.MinMaxRect(x0, y0, x1, y1), Rect.MinMaxRect(u0, v0, u1, v1), c, into);
    }

    private static void Sliced(Rect r, Sprite s, float ppuMul, bool fillCenter, Color c, List<UiVertex> into, Rect? clip = null)
    {
        // Both floors keep the divisor above zero. Border pixels divided by this value give local
        // units: 10 pixels at 100 per unit with multiplier 1 become 0.1.
        float ppu = MathF.Max(1e-4f, s.pixelsPerUnit * MathF.Max(1e-4f, ppuMul));
        var b = s.border; // left, bottom, right, top in pixels
        float l = b.X / ppu, bo = b.Y / ppu, rr = b.Z / ppu, t = b.W / ppu;
        // A rectangle smaller than its borders squeezes them in proportion.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        // With height 10 and borders of 12 and 8, k is 0.5, so they become 6 and 4 and the middle
        // row has no height left, which Quad then skips.
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // Texture cuts use the unsqueezed border, so a squeezed corner shows its whole corner
        // picture at a smaller size.
        Span<float> us = stackalloc float[] { 0f, b.X / s.width, 1f - b.Z / s.width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / s.height, 1f - b.W / s.height, 1f };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
            {
                var part = Rect.MinMaxRect(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
                var uv = Rect.MinMaxRect(us[xi], vs[yi], us[xi + 1], vs[yi + 1]);
                if (clip.HasValue) ClippedQuad(part, uv, clip.Value, c, into);
                else Quad(part, uv, c, into);
            }
            }
    }

    private static void Tiled(Rect r, Sprite s, float ppuMul, Color c, List<UiVertex> into)
    {
        float ppu = MathF.Max(1e-4f, s.pixelsPerUnit * MathF.Max(1e-4f, ppuMul));
        // A tile is at least one local unit on each side, which keeps the loop steps positive.
        float tw = MathF.Max(1f, s.width / ppu), th = MathF.Max(1f, s.height / ppu);
        // Guard against a huge tile count from a tiny picture.
        if (r.width / tw * (r.height / th) > 4096) { Quad(r, new Rect(0, 0, 1, 1), c, into); return; }
        // The small tolerance stops rounding from adding a sliver of a tile at the far edge.
        for (float y = r.yMin; y < r.yMax - 1e-3f; y += th)
            for (float x = r.xMin; x < r.xMax - 1e-3f; x += tw)
            {
                // The last tile in a row or column is cut along with its texture. A width of 25
                // with tiles of 10 gives 10, 10 and 5, the last showing the left half of the
                // picture.
                float w = MathF.Min(tw, r.xMax - x), h = MathF.Min(th, r.yMax - y);
                Quad(new Rect(x, y, w, h), new Rect(0, 0, w / tw, h / th), c, into);
            }
    }

    private static void Filled(Rect r, Image.FillMethod method, int origin, bool clockwise, float amount, Color c, List<UiVertex> into)
    {
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float w = r.width * amount;
                bool fromRight = origin == (int)Image.OriginHorizontal.Right;
                var part = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                // The texture is cut by the same amount and from the same side, so the picture
                // stays still while the fill uncovers it.
                var uv = fromRight ? new Rect(1f - amount, 0, amount, 1) : new Rect(0, 0, amount, 1);
                Quad(part, uv, c, into);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float h = r.height * amount;
                bool fromTop = origin == (int)Image.OriginVertical.Top;
                var part = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var uv = fromTop ? new Rect(0, 1f - amount, 1, amount) : new Rect(0, 0, 1, amount);
                Quad(part, uv, c, into);
                return;
            }
        }
        // A complete radial fill covers the whole rectangle whatever its centre, so one quad
        // replaces the fan.
        if (amount >= 1f) { Quad(r, new Rect(0, 0, 1, 1), c, into); return; }
        RadialParams(method, origin, clockwise, out var centre, out float from, out float sweep);
        Radial(r, centre, from, sweep * amount, clockwise, c, into);
    }

    /// <summary>Centre (normalised in the rectangle), start angle and full sweep in degrees of a radial fill.</summary>
    internal static void RadialParams(Image.FillMethod method, int origin, bool clockwise, out Vector2 centre, out float from, out float sweep)
    {
        // Bounds of the angular range in degrees, measured counterclockwise from the positive x
        // axis. Origins outside 0 to 3 are clamped.
        float lo, hi;
        switch (method)
        {
            // The centre is a corner, and lo is the angle at which the rectangle begins when seen
            // from it. From the top left, for example, it spans -90 to 0.
            case Image.FillMethod.Radial90:
                (centre, lo) = ((Image.Origin90)Math.Clamp(origin, 0, 3)) switch
                {
                    Image.Origin90.BottomLeft => (new Vector2(0, 0), 0f),
                    Image.Origin90.TopLeft => (new Vector2(0, 1), -90f),
                    Image.Origin90.TopRight => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                hi = lo + 90f; sweep = 90f;
                break;
            // The centre is the middle of an edge, from which the rectangle spans half a turn.
            case Image.FillMethod.Radial180:
                (centre, lo) = ((Image.Origin180)Math.Clamp(origin, 0, 3)) switch
                {
                    Image.Origin180.Bottom => (new Vector2(0.5f, 0), 0f),
                    Image.Origin180.Left => (new Vector2(0, 0.5f), -90f),
                    Image.Origin180.Top => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                hi = lo + 180f; sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                lo = ((Image.Origin360)Math.Clamp(origin, 0, 3)) switch
                {
                    Image.Origin360.Bottom => -90f,
                    Image.Origin360.Right => 0f,
                    Image.Origin360.Top => 90f,
                    _ => 180f,
                };
                // A full turn ends where it began, so both directions share one start angle.
                hi = lo; sweep = 360f;
                break;
        }
        // Clockwise fills start from the far end of the range and turn towards the near one.
        from = clockwise ? hi : lo;
    }

    /// <summary>
    /// Builds a fan from the centre along the rectangle's outline. Filling a square by Radial90
    /// from the bottom left, counterclockwise at 0.75, sweeps 0 to 67.5 degrees. The top right
    /// corner at 45 is crossed, giving two triangles that meet there. Without the corner, a single
    /// triangle would cut across it. Winding follows the sweep direction.
    /// </summary>
    private static void Radial(Rect r, Vector2 centreN, float fromDeg, float sweepDeg, bool clockwise, Color c, List<UiVertex> into)
    {
        var centre = r.PointAt(centreN);
        float dir = clockwise ? -1f : 1f;
        float toDeg = fromDeg + dir * sweepDeg;
        var centreV = new UiVertex(centre, UvAt(r, centre), c);
        var prev = Boundary(r, centre, fromDeg);
        // Walk the corners crossed between the two angles, in sweep order.
        Span<float> cornerAngles = stackalloc float[4];
        int n = 0;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax) };
        foreach (var k in corners)
        {
            var d = k - centre;
            // A corner that coincides with the centre has no direction, as happens with Radial90.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Distance along the sweep from the start, in [0, 360).
            float along = ((a - fromDeg) * dir % 360f + 360f) % 360f;
            // Corners at either end of the sweep are left out, because the start and end points
            // already cover them and would make empty triangles. Going clockwise from 90, the
            // corner at 45 lies 45 along, while one at 135 lies 315 along.
            if (along > 1e-4f && along < sweepDeg - 1e-4f) cornerAngles[n++] = along;
        }
        // Corners were gathered in a fixed order, and the fan needs them in the order the sweep
        // meets them.
        cornerAngles[..n].Sort();
        // n crossed corners split the sweep into n + 1 triangles, the last ending at the final
        // angle.
        for (int i = 0; i <= n; i++)
        {
            var next = i < n ? Boundary(r, centre, fromDeg + dir * cornerAngles[i]) : Boundary(r, centre, toDeg);
            into.Add(centreV);
            into.Add(new UiVertex(prev, UvAt(r, prev), c));
            into.Add(new UiVertex(next, UvAt(r, next), c));
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect r, Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // The cosine of 90 degrees comes out as a tiny non-zero number. With the centre on a side
        // edge, that could make the distance to the edge zero and collapse the point onto the
        // centre, so such values are snapped to zero.
        if (MathF.Abs(dx) < 1e-6f) dx = 0; if (MathF.Abs(dy) < 1e-6f) dy = 0;
        float t = float.PositiveInfinity;
        // The nearest side in the ray's direction wins. From the corner of a 10 by 10 square at 30
        // degrees, the right side is about 11.55 away and the top 20, so the ray leaves at (10,
        // 5.77).
        if (dx > 0) t = MathF.Min(t, (r.xMax - c.X) / dx); else if (dx < 0) t = MathF.Min(t, (r.xMin - c.X) / dx);
        if (dy > 0) t = MathF.Min(t, (r.yMax - c.Y) / dy); else if (dy < 0) t = MathF.Min(t, (r.yMin - c.Y) / dy);
        if (float.IsInfinity(t) || t < 0) t = 0;
        var p = new Vector2(c.X + dx * t, c.Y + dy * t);
        // Clamping removes rounding overshoot, so the point stays on the rectangle and its texture
        // coordinates stay within the picture.
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }

    /// <summary>
    /// Measures from the bottom left and flips v: that corner gives (0, 1) and the top left gives
    /// (0, 0).
    /// </summary>
    private static Vector2 UvAt(Rect r, Vector2 p) => new((p.X - r.x) / r.width, 1f - (p.Y - r.y) / r.height);

    /// <summary>Area covered by a triangle list (tests and sanity checks).</summary>
    public static float Area(List<UiVertex> tris, int start = 0)
    {
        float sum = 0;
        // Starting at a given index measures just the triangles appended from there on. An
        // incomplete triple at the end is ignored.
        for (int i = start; i + 2 < tris.Count; i += 3)
        {
            var a = tris[i].position; var b = tris[i + 1].position; var c = tris[i + 2].position;
            // Half the absolute cross product, so winding does not matter, but overlapping
            // triangles are counted more than once.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
