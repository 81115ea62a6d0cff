/*
 * Builds shapes as functions: each factory captures its arguments and returns a delegate that
 * gives the signed distance at one point. The combining methods wrap other shapes, so a nested
 * shape evaluates its whole tree at each sample. Nothing is cached between samples. Since y points
 * down, "below" means a larger y.
 */
namespace Engine;

/// <summary>Signed distances in normalised picture space (0..1, y down); negative inside.</summary>
public static class Sdf
{
    public delegate float Shape(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        // Capped at the shorter half side, where that side becomes fully round.
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        return (x, y) =>
        {
            // Folds the point into one quadrant, relative to the corner circle's centre. For a
            // 0..1 square with radius 0.3, the corner gives q = (0.3, 0.3) and distance 0.124; the
            // centre gives -0.5.
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke of the given half thickness from (ax, ay) to (bx, by) with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // Clamping makes the round ends; a zero-length segment becomes a disc.
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>
    /// Points may run in either direction. The array is captured, not copied, so later edits change
    /// the shape.
    /// </summary>
    public static Shape Polygon((float x, float y)[] pts) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j]; var (bx, by) = pts[i];
            float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0, 1) : 0;
            float qx = wx - ex * t, qy = wy - ey * t;
            d = MathF.Min(d, qx * qx + qy * qy);
            // Even-odd crossing test. Its first half skips horizontal edges, so the division never
            // meets zero.
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    /// <summary>
    /// Negating b swaps its inside and outside.
    /// </summary>
    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    /// <summary>A band of the given half thickness along the shape's edge.</summary>
    public static Shape Annulus(Shape a, float halfThickness) => (x, y) => MathF.Abs(a(x, y)) - halfThickness;
    /// <summary>Grows (positive) or shrinks the shape.</summary>
    public static Shape Offset(Shape a, float by) => (x, y) => a(x, y) - by;
    public static Shape Round(Shape a, float r) => Offset(a, r);
    public static Shape Translate(Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);
    public static Shape HalfPlaneRight(float x0) => (x, y) => x0 - x;
    public static Shape HalfPlaneBelow(float y0) => (x, y) => y0 - y;
}
