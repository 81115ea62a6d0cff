/*
 * Pins down the number formatting in TessalyUtils and the arithmetic, array, hashing, password and
 * geometry helpers in MathUtils. Each test feeds fixed inputs to static methods and compares the
 * results, so the tests share no state of their own. Exact values are used for text and integers,
 * while the vector results mostly go through Near, which allows for rounding. The generated
 * passwords are checked by length and character set instead of by exact text.
 */
using Engine;
using System.Security.Cryptography;
using Framework.Tests.Core;
using Framework.Util;

namespace Framework.Tests.Util;

public class NumberUtilsTests : FrameworkFixture
{
    /// <summary>
    /// From 1000 up the value is divided and given K, from a million M. Millions are cut to two
    /// decimals, not rounded: 123456789 is about 123.4568 million and shows as 123.45M. Negative
    /// amounts get no suffix, so -5000 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")] [InlineData(12.5f, "12.5")] [InlineData(1000f, "1K")] [InlineData(1500f, "1.5K")]
    [InlineData(1234f, "1.234K")] [InlineData(1001f, "1.001K")] [InlineData(1000000f, "1M")] [InlineData(1500000f, "1.5M")]
    [InlineData(1234567f, "1.23M")] [InlineData(10500000f, "10.5M")] [InlineData(123456789f, "123.45M")] [InlineData(-5000f, "-5000")]
    [InlineData(0.00001f, "1E-05")] [InlineData(0.333333343f, "0.3333333")]
    public void FormatCoin(float coin, string expected) => Assert.Equal(expected, TessalyUtils.FormatCoin(coin));

    /// <summary>
    /// Shows whole chips with at least two digits and comma groups. Halves round away from zero
    /// here: 999.5 becomes 1,000 and 1234.5 becomes 1,235.
    /// </summary>
    [Theory]
    [InlineData(0f, "00")] [InlineData(7f, "07")] [InlineData(999.5f, "1,000")] [InlineData(1234567f, "1,234,567")]
    [InlineData(1234.5f, "1,235")] [InlineData(-1234f, "-1,234")]
    public void FormatChip(float chip, string expected) => Assert.Equal(expected, TessalyUtils.FormatChip(chip));

    [Fact]
    public void Small_numeric_rules()
    {
        // The running maximum starts from zero, so all-negative input gives 0, as does no input.
        Assert.Equal(0f, MathUtils.Max(-3f, -1f));
        Assert.Equal(0f, MathUtils.Max());
        Assert.Equal(4.5f, MathUtils.Max(1f, 4.5f, 2f));
        // With the bounds reversed the lower bound wins: 5 is below 10, so the result is 10.
        Assert.Equal(10, MathUtils.Clamp(5, 10, 0));
        Assert.Equal(7, MathUtils.Clamp(7, 0, 10));
        // The second argument is how many trailing digits become zero, by cutting toward zero.
        // 1234.7 with 2 gives 1200, -1234.7 gives -1200 and not -1300, and 99.9 with 3 has no
        // digit left.
        Assert.Equal(0, MathUtils.RoundValue(99.9f, 3));
        Assert.Equal(99, MathUtils.RoundValue(99.9f, 0));
        Assert.Equal(1200, MathUtils.RoundValue(1234.7f, 2));
        Assert.Equal(-1200, MathUtils.RoundValue(-1234.7f, 2));
    }

    [Theory]
    [InlineData(0, 2, "bcad")] [InlineData(3, 1, "adbc")] [InlineData(2, 2, "abcd")] [InlineData(0, 3, "bcda")]
    public void ShiftElement(int from, int to, string expected)
    {
        var a = "abcd".ToCharArray();
        // Moves one element in place and closes the gap. From 0 to 2, 'a' lands at index 2 and b
        // and c slide left, giving "bcad"; from 3 to 1, b and c slide right.
        MathUtils.ShiftElement(a, from, to);
        Assert.Equal(expected, new string(a));
    }

    [Fact]
    public void ShiftElement_outside_the_array_is_refused_and_changes_nothing()
    {
        var a = "abcd".ToCharArray();
        // Index 4 is one past the end of four elements. The unchanged array afterwards shows that
        // the range is checked before anything moves.
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtils.ShiftElement(a, 0, 4));
        Assert.Equal("abcd", new string(a));
    }

    [Fact]
    public void Sha256_of_utf16_text()
    {
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Array.Empty<byte>())), MathUtils.getHashSha256(""));
        // The hash covers two bytes per character, low byte first, so "ab" is 61 00 62 00. Hashing
        // UTF-8 bytes would give another result.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(new byte[] { 0x61, 0, 0x62, 0 })), MathUtils.getHashSha256("ab"));
    }

    [Theory]
    [InlineData(12, false)] [InlineData(12, true)] [InlineData(3, true)] [InlineData(0, true)]
    public void Passwords_use_their_character_sets(int length, bool strong)
    {
        const string special = "!#$%&'()*+,-./:;<=>?@[\\]_";
        var p = MathUtils.PasswordGenerator(length, strong);
        Assert.Equal(length, p.Length);
        Assert.DoesNotContain('l', p);
        Assert.DoesNotContain('I', p);
        // A strong password starts with a special character; a plain one holds letters and digits
        // only. The length check keeps p[0] from failing on an empty password.
        if (!strong) Assert.All(p, c => Assert.True(char.IsLetterOrDigit(c)));
        else if (length > 0) Assert.Contains(p[0], special);
    }

    /// <summary>
    /// Compares by distance, since the expected 0.7071 is itself rounded and the results come from
    /// floating-point trigonometry.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Directions_turned_by_an_angle()
    {
        var x = new Vector3(1, 0, 0);
        var s = new Vector3(3, -2, 0);
        // A positive angle turns clockwise here, taking +x to -y.
        Near(new Vector3(0, -1, 0), MathUtils.GetDirectionFromAngle(x, 90, s));
        Near(new Vector3(0.7071f, -0.7071f, 0), MathUtils.GetDirectionFromAngle(x, 45, s));
        Near(new Vector3(-1, 0, 0), MathUtils.GetDirectionFromAngle(x, 180, s));
        Near(new Vector3(0, 1, 0), MathUtils.GetDirectionFromAngle(x, 360, s));
        Near(new Vector3(0.7071f, -0.7071f, 0), MathUtils.GetDirectionFromAngle(x, 405, s));
        Near(new Vector3(-0.7071f, -0.7071f, 0), MathUtils.GetDirectionFromAngle_2(x, 135, s));
        // This variant turns the other way: a positive 45 leads toward +y, and -45 matches the
        // first method's 45.
        Near(new Vector3(0.7071f, 0.7071f, 0), MathUtils.GetDirectionFromAngle_3(x, 45, s));
        Near(new Vector3(0.7071f, -0.7071f, 0), MathUtils.GetDirectionFromAngle_3(x, -45, s));
        // The direction to (1, 1) lies at 45 degrees, and the last argument is added to it, giving
        // 55 on the z axis.
        Near(new Vector3(0, 0, 45 + 10), MathUtils.Angle(Vector3.Zero, new Vector3(1, 1, 0), 10));
        Near(new Vector3(5, 0, 0), MathUtils.GetPointDistanceFromObject(5, x, Vector3.Zero));
    }

    [Fact]
    public void Intersections_and_rotation()
    {
        // Each line is a direction followed by a point. The x axis meets the vertical line through
        // (2, 5) at (2, 0); the parallel pair in the next call gives zero.
        Assert.Equal(new Vector2(2, 0), MathUtils.GetPointCut(new Vector2(1, 0), Vector2.Zero, new Vector2(0, 1), new Vector2(2, 5)));
        Assert.Equal(Vector2.Zero, MathUtils.GetPointCut(new Vector2(1, 0), Vector2.Zero, new Vector2(2, 0), new Vector2(0, 5)));

        Assert.True(MathUtils.LineLineIntersection(out var p, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, -1, 0), new Vector3(0, 1, 0)));
        Near(new Vector3(2, 0, 0), p);
        // These lines are not parallel but lie one unit apart in z, so they never meet. The out
        // point is reset to zero, not left at the previous hit.
        Assert.False(MathUtils.LineLineIntersection(out p, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0)));
        Assert.Equal(Vector3.Zero, p);
        Assert.False(MathUtils.LineLineIntersection(out p, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(2, 0, 0)));

        // A quarter turn about +y carries +z (forward) to +x (right).
        Near(new Vector3(2, 0, 0), MathUtils.RotateAround(new Vector3(1, 0, 1), new Vector3(1, 0, 0), Vec.Up, 90));
    }
}
