/*
 * Stores a rectangle as its minimum corner and size, and derives edges, corners and centre from
 * those four numbers on demand. Nothing normalises a negative width or height, so Contains is
 * false for such a rectangle.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// The corners are not sorted: a maximum below its minimum gives a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// Setting a minimum edge keeps the opposite edge in place: with x 10 and width 50, setting
    /// xMin to 20 leaves xMax at 60 and width 40.
    /// </summary>
    public float xMin { get => x; set { float xm = xMax; x = value; width = xm - x; } }
    public float yMin { get => y; set { float ym = yMax; y = value; height = ym - y; } }
    public float xMax { get => x + width; set => width = value - x; }
    public float yMax { get => y + height; set => height = value - y; }
    /// <summary>
    /// Unlike the edge setters, this moves the rectangle and keeps its size.
    /// </summary>
    public Vector2 position { get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones (so abutting rectangles never share a point).</summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    /// <summary>
    /// Strict comparisons, so rectangles that only touch along an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The point at normalised coordinates (0..1 on each axis) inside the rectangle.</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    /// <summary>
    /// Compares exactly, without tolerance; a NaN field makes a rectangle unequal even to itself.
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}
