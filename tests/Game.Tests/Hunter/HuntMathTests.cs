using Engine;
using Game;

namespace Game.Tests.HunterTests;

public class HuntMathTests
{
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(22.5f, 20f)]
    [InlineData(45f, 0f)]
    [InlineData(45.01f, 0f)]
    [InlineData(120f, 0f)]
    public void Speed_falls_linearly_to_zero_at_45_degrees(float angle, float speed)
        => Assert.Equal(speed, HuntMath.SpeedForAngle(angle), 3);

    [Fact]
    public void Turning_stays_upright_and_finite_for_any_corner()
    {
        var start = Rot.Euler(0, 30, 0);
        // A corner high above, one straight above, one behind, and the hunter's own position.
        var corners = new[] { new Vector3(3, 50, 4), new Vector3(0, 9, 0), new Vector3(0, 0, -10), Vector3.Zero };
        foreach (var c in corners)
        {
            var (rot, look) = HuntMath.Turn(start, Vector3.Zero, c, 1f / 60f);
            var f = Vector3.Transform(Vec.Forward, rot);
            Assert.True(float.IsFinite(rot.X) && float.IsFinite(rot.W) && float.IsFinite(look.W));
            Assert.Equal(0f, f.Y, 4);
        }
    }

    [Fact]
    public void A_turn_moves_a_third_of_the_way_to_the_turned_forward_and_slows_the_walk()
    {
        // Facing +z, corner at +x, 60 fps: the forward turns 50/60 rad, the rotation slerps a third of the way.
        var (rot, look) = HuntMath.Turn(Quaternion.Identity, Vector3.Zero, new Vector3(10, 0, 0), 1f / 60f);
        float turned = 50f / 60f * Mathx.Rad2Deg;
        Assert.Equal(turned, HuntMath.AngleBetween(Quaternion.Identity, look), 2);
        float left = HuntMath.AngleBetween(rot, look);
        Assert.Equal(turned * 2f / 3f, left, 1);
        Assert.Equal((45f - left) * 40f / 45f, HuntMath.SpeedForAngle(left), 3);
        // Facing the corner (whatever its height): full speed.
        var (rot2, look2) = HuntMath.Turn(Quaternion.Identity, Vector3.Zero, new Vector3(0, 3, 10), 1f / 60f);
        Assert.Equal(40f, HuntMath.SpeedForAngle(HuntMath.AngleBetween(rot2, look2)), 3);
    }

    [Theory]
    [InlineData(10f, 0f, 19.9f, true)]    // straight ahead
    [InlineData(10f, 0f, 20.1f, false)]   // too far
    [InlineData(0f, 10f, 10f, true)]      // height does not count
    [InlineData(44f, 0f, 10f, true)]      // inside the cone
    [InlineData(46f, 0f, 10f, false)]     // outside the cone
    [InlineData(180f, 0f, 5f, false)]     // behind
    public void Sight_is_a_flat_cone_of_20_units_and_45_degrees(float yawDegrees, float height, float distance, bool seen)
    {
        var dir = Vector3.Transform(Vec.Forward, Rot.Euler(0, yawDegrees, 0));
        var human = dir * distance + new Vector3(0, height, 0);
        Assert.Equal(seen, HuntMath.InSight(Vector3.Zero, Vec.Forward, human));
    }

    [Fact]
    public void A_human_on_the_hunter_counts_as_in_front()
        => Assert.True(HuntMath.InSight(new Vector3(1, 0, 1), Vec.Forward, new Vector3(1, 5, 1)));

    [Theory]
    [InlineData(7f, true)]
    [InlineData(-7f, true)]
    [InlineData(7.01f, false)]
    public void Low_and_high_clips_split_at_seven_units(float height, bool low)
        => Assert.Equal(low, HuntMath.IsLow(2f + height, 2f));

    [Theory]
    [InlineData(90f, 27.35f, 0f, -6f, -21f, 1f, -6f)]   // facing +x, the next corner straight behind
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -10f)]          // facing +z, corner at -z
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f, 0f)]           // a plain quarter turn
    public void Turning_toward_any_level_direction_turns_about_the_vertical_and_arrives(float yaw, float px, float py, float pz, float cx, float cy, float cz)
    {
        var pos = new Vector3(px, py, pz);
        var corner = new Vector3(cx, cy, cz);
        var rot = Rot.Euler(0, yaw, 0);
        for (int i = 0; i < 120; i++)
        {
            (rot, _) = HuntMath.Turn(rot, pos, corner, 1f / 60f);
            Assert.Equal(0f, Vector3.Transform(Vec.Forward, rot).Y, 3);
        }
        Assert.True(Vec.Angle(Vector3.Transform(Vec.Forward, rot), (corner - pos).Flat()) < 1f);
    }

    [Fact]
    public void RotateTowards_never_overshoots_and_handles_opposites()
    {
        var r = HuntMath.RotateTowards(Vec.Forward, Vec.Back, 0.5f);
        Assert.Equal(0.5f, MathF.Acos(Vector3.Dot(r, Vec.Forward)), 3);
        Assert.Equal(1f, r.Length(), 4);
        // A level direction turned to its opposite stays level: the turn is about the vertical.
        Assert.Equal(0f, r.Y, 5);
        // Straight up to straight down still turns, about some level axis.
        Assert.Equal(0.5f, MathF.Acos(Vector3.Dot(HuntMath.RotateTowards(Vec.Up, Vec.Down, 0.5f), Vec.Up)), 3);
        Assert.Equal(Vec.Right * 2, HuntMath.RotateTowards(Vec.Forward * 2, Vec.Right, 10f));
    }
}
