using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Framework.Util;

/// <summary>Small numeric helpers and plane geometry on three-component vectors.</summary>
public class MathUtils
{
    private const string SpecialChars = "!#$%&'()*+,-./:;<=>?@[\\]_";
    private const string PlainChars = "abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNOPQRSTUVWXYZ0123456789";
    private const float Pi = 3.1415927f;

    /// <summary>Random text; a strong one mixes in punctuation (always at the first position).</summary>
    public static string PasswordGenerator(int passwordLength, bool strongPassword)
    {
        if (passwordLength < 0) throw new ArgumentOutOfRangeException(nameof(passwordLength), "A password length cannot be negative.");
        var rng = new Random(Rand.Range(1, int.MaxValue));
        var sb = new StringBuilder(passwordLength);
        for (int i = 0; i < passwordLength; i++)
        {
            if (strongPassword)
            {
                // Lengths of 3 or less leave an empty range; the engine then answers its lower bound, 3.
                int r = Rand.Range(3, passwordLength);
                if (i % r == 0) { sb.Append(SpecialChars[rng.Next(0, SpecialChars.Length)]); continue; }
            }
            sb.Append(PlainChars[rng.Next(0, PlainChars.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>SHA-256 of the text's UTF-16 (little-endian) bytes, as lower-case hex.</summary>
    public static string getHashSha256(string text)
    {
        var hash = SHA256.HashData(Encoding.Unicode.GetBytes(text ?? ""));
        var sb = new StringBuilder(64);
        foreach (var b in hash) sb.AppendFormat("{0:x2}", b);
        return sb.ToString();
    }

    /// <summary>The largest value, and never below 0.</summary>
    public static float Max(params float[] values)
    {
        float m = 0f;
        foreach (var v in values) if (v > m) m = v;
        return m;
    }

    /// <summary>Lower bound tested first, so crossed bounds give <paramref name="min"/>.</summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>Floors, then clears the last <paramref name="numZero"/> digits (toward zero).</summary>
    public static int RoundValue(float value, int numZero)
    {
        int v = (int)MathF.Floor(value);
        if (numZero <= 0) return v;
        for (int i = 0; i < numZero; i++) v /= 10;
        for (int i = 0; i < numZero; i++) v = unchecked(v * 10);
        return v;
    }

    /// <summary>Moves one element to a new index, shifting those between by one place.</summary>
    public static void ShiftElement<T>(T[] array, int oldIndex, int newIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if ((uint)oldIndex >= (uint)array.Length) throw new ArgumentOutOfRangeException(nameof(oldIndex));
        if ((uint)newIndex >= (uint)array.Length) throw new ArgumentOutOfRangeException(nameof(newIndex));
        if (oldIndex == newIndex) return;
        var kept = array[oldIndex];
        if (newIndex < oldIndex) Array.Copy(array, newIndex, array, newIndex + 1, oldIndex - newIndex);
        else Array.Copy(array, oldIndex + 1, array, oldIndex, newIndex - oldIndex);
        array[newIndex] = kept;
    }

    /// <summary>A rotation about z (degrees) that points along from → to in the xy plane.</summary>
    public static Vector3 Angle(Vector3 from, Vector3 to, float offset)
        => new(0f, 0f, MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f + offset);

    /// <summary>For a unit direction: the point <paramref name="distance"/> units from the start along it.</summary>
    public static Vector3 GetPointDistanceFromObject(float distance, Vector3 direction, Vector3 fromPoint)
        => fromPoint + direction + direction.Normalized() * (distance - 1f);

    private static float Tan(float degrees) => MathF.Tan(degrees * Pi / 180f);

    public static Vector3 GetDirectionFromAngle(Vector3 vectorP, float angle, Vector3 positionStart)
        => DirectionFromAngle(vectorP, angle, positionStart, flipBeyondRightAngle: false);

    public static Vector3 GetDirectionFromAngle_2(Vector3 vectorP, float angle, Vector3 positionStart)
        => DirectionFromAngle(vectorP, angle, positionStart, flipBeyondRightAngle: true);

    private static Vector3 DirectionFromAngle(Vector3 p, float angle, Vector3 s, bool flipBeyondRightAngle)
    {
        if (angle == 90f) return new Vector3(p.Y, -p.X, 0f).Normalized();
        if (angle == 0f) return p;
        if (angle == 180f) return -p;
        if (angle == 360f) return new Vector3(-p.Y, p.X, 0f).Normalized();
        if (angle > 360f) angle -= 360f;
        float abs = MathF.Abs(angle);
        if (flipBeyondRightAngle && abs > 90f && abs < 270f) p = -p;
        float t = Tan(abs);
        var a = GetPointDistanceFromObject(1f, p, s);
        var b = GetPointDistanceFromObject(t, new Vector3(p.Y, -p.X, 0f), a);
        return (b - s).Normalized();
    }

    /// <summary>Turns the direction the other way, by a signed angle.</summary>
    public static Vector3 GetDirectionFromAngle_3(Vector3 vectorP, float angle, Vector3 positionStart)
    {
        var a = GetPointDistanceFromObject(1f, vectorP, positionStart);
        var d = new Vector2(a.X - positionStart.X, a.Y - positionStart.Y).Length();
        var perp = new Vector3(-(a.Y - positionStart.Y), a.X - positionStart.X, -0f);
        var b = GetPointDistanceFromObject(d * Tan(angle), perp, a);
        return (b - positionStart).Normalized();
    }

    /// <summary>Where two lines of the plane cross; (0, 0) for parallel lines.</summary>
    public static Vector2 GetPointCut(Vector2 u_d1, Vector2 pointIn_d1, Vector2 u_d2, Vector2 pointIn_d2)
    {
        float c1 = u_d1.Y * pointIn_d1.X - u_d1.X * pointIn_d1.Y;
        float c2 = u_d2.Y * pointIn_d2.X - u_d2.X * pointIn_d2.Y;
        float a = u_d1.X * u_d2.Y - u_d1.Y * u_d2.X;
        if (a == 0f) return Vector2.Zero;
        float x = (c1 * -u_d2.X - c2 * -u_d1.X) / a;
        float y = (c2 * u_d1.Y - c1 * u_d2.Y) / a;
        return new Vector2(x, y);
    }

    /// <summary>Where two lines in space meet; false (and zero) when they are skew or parallel.</summary>
    public static bool LineLineIntersection(out Vector3 intersection, Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        var w = linePoint2 - linePoint1;
        var c12 = Vector3.Cross(lineVec1, lineVec2);
        var c32 = Vector3.Cross(w, lineVec2);
        float planar = Vector3.Dot(w, c12);
        float sq = c12.LengthSquared();
        if (MathF.Abs(planar) < 0.0001f && sq > 0.0001f)
        {
            float s = Vector3.Dot(c32, c12) / sq;
            intersection = linePoint1 + lineVec1 * s;
            return true;
        }
        intersection = Vector3.Zero;
        return false;
    }

    /// <summary>The point rotated by <paramref name="angle"/> degrees about an axis through the pivot.</summary>
    public static Vector3 RotateAround(Vector3 p1, Vector3 pivotPoint, Vector3 axis, float angle)
        => Rot.AngleAxis(angle, axis).Rotate(p1 - pivotPoint) + pivotPoint;
}
