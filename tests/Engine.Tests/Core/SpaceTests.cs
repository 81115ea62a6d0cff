/*
 * Pins down the conventions of the vector and rotation helpers, the transform hierarchy and the
 * seeded random source. Rotations are compared by what they do to a vector or by the angle between
 * them, because one rotation can have several Euler readings. Tests that create objects or draw
 * random numbers build a HeadlessHost first; its seed fixes the draws, so a second host with the
 * same seed replays them.
 */
using Engine;

namespace Engine.Tests.Core;

public class SpaceTests
{
    /// <summary>
    /// The tolerance bounds the distance between the points, so it covers rounding on the three
    /// axes together rather than on each one.
    /// </summary>
    private static void Near(Vector3 a, Vector3 b, float eps = 1e-3f) => Assert.True(Vector3.Distance(a, b) < eps, $"{a} != {b}");

    [Fact]
    public void positive_yaw_turns_forward_towards_right()
    {
        Near(Rot.Euler(0, 90, 0).Rotate(Vec.Forward), Vec.Right);
        Near(Rot.Euler(90, 0, 0).Rotate(Vec.Forward), Vec.Down); // pitch down
    }

    /// <summary>
    /// Inputs may be negative, but readings must lie in 0 to 360, so -30 may come back as 330. At a
    /// pitch of 90 yaw and roll turn about the same axis and the split between them is not unique;
    /// that is why the rotation is rebuilt and compared instead of the three angles.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(-30, -45, -60)]
    [InlineData(90, 30, 0)]
    public void euler_reads_back_normalised(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var e = Rot.ToEuler(q);
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
        Assert.True(Rot.Angle(q, Rot.Euler(e)) < 0.1f);
    }

    [Fact]
    public void parenting_keeps_or_resets_world_pose()
    {
        var host = new HeadlessHost();
        var p = new GameObject("p");
        p.transform.position = new Vector3(5, 0, 0);
        p.transform.rotation = Rot.Euler(0, 90, 0);
        var c = new GameObject("c");
        c.transform.position = new Vector3(5, 0, 1);
        // Keeps the world pose: c lies one unit along world +z from p, and p's quarter turn points
        // its own +x at world -z, so the offset reads as -1 on local x.
        c.transform.SetParent(p.transform, true);
        Near(c.transform.position, new Vector3(5, 0, 1));
        Near(c.transform.localPosition, new Vector3(-1, 0, 0));
        var d = new GameObject("d");
        d.transform.localPosition = new Vector3(0, 0, 1);
        // Keeps the local pose instead: local (0, 0, 1) is turned to world +x by the parent,
        // giving 5 + 1 = 6.
        d.transform.SetParent(p.transform, false);
        Near(d.transform.position, new Vector3(6, 0, 0));
        c.transform.LookAt(new Vector3(5, 0, 10));
        Near(c.transform.forward, Vec.Forward);
    }

    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand", "hand")]
    [InlineData("arm/hand/finger", "finger")]
    [InlineData("hand", null)]          // a path walks children only, not deeper
    [InlineData("arm/hand/", null)]     // an empty last part names no child
    [InlineData("arm/han", null)]
    [InlineData("arm/hands", null)]
    [InlineData("leg/foot/toe", "toe")] // of two children of one name, the first
    public void a_path_finds_children_part_by_part(string path, string? expected)
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }
        var arm = Child(root, "arm");
        Child(Child(arm, "hand"), "finger");
        var leg = Child(root, "leg");
        Child(Child(leg, "foot"), "toe");
        // This second "foot" has no "toe", so a lookup that picked it over the first would return
        // null for "leg/foot/toe".
        Child(leg, "foot");
        Assert.Equal(expected, root.transform.Find(path)?.gameObject.name);
    }

    [Fact]
    public void degenerate_helpers_answer_zero_not_nan()
    {
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized());
        Assert.Equal(Quaternion.Identity, Rot.LookRotation(Vector3.Zero));
        // Straight up is parallel to the usual up axis, which leaves the roll undefined; identity
        // or any finite result is accepted.
        Assert.True(Rot.LookRotation(Vec.Up).IsIdentity || Rot.LookRotation(Vec.Up).Rotate(Vec.Forward).IsFinite());
        Assert.Equal(0f, Vec.Angle(Vector3.Zero, Vec.Up));
    }

    [Fact]
    public void random_ranges_follow_the_rules()
    {
        var host = new HeadlessHost(seed: 3);
        // The upper bound is exclusive for integers, so 3 must not appear; an empty range such as
        // (5, 5) answers its lower bound.
        for (int i = 0; i < 1000; i++) Assert.InRange(Rand.Range(0, 3), 0, 2);
        Assert.Equal(5, Rand.Range(5, 5));
        // Sorting the shuffled items must give back 0 to 9, which shows that none was lost or
        // doubled.
        var s = Rand.Shuffled(Enumerable.Range(0, 10)).OrderBy(x => x);
        Assert.Equal(Enumerable.Range(0, 10), s);
    }

    [Fact]
    public void a_shuffle_orders_by_one_fresh_key_per_item_drawn_in_item_order()
    {
        var items = Enumerable.Range(0, 40).Select(i => "item" + i).ToList();
        _ = new HeadlessHost(seed: 12);
        var keys = items.Select(_ => Rand.value).ToList();
        // This is the 41st draw. Meeting it again after the shuffle proves that shuffling 40 items
        // uses exactly 40 draws, so later random results keep their place in the sequence.
        float after = Rand.value;
        var expected = items.Select((x, i) => (x, key: keys[i], i)).OrderBy(k => k.key).ThenBy(k => k.i).Select(k => k.x);
        _ = new HeadlessHost(seed: 12);
        Assert.Equal(expected, Rand.Shuffled(items));
        Assert.Equal(after, Rand.value);
        Assert.Empty(Rand.Shuffled(new List<string>()));
    }
}
