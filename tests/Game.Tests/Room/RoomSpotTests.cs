/*
 * Tests how a room hands out hiding spots, scatters them over their surfaces and picks the decoys
 * to show. Rooms are put together by hand from bare objects, with groups added to the room's lists
 * in the order a test needs. Entering a HeadlessHost comes first, as its seed decides the random
 * draws made afterwards. SetupRoom does the scattering and hides the decoys; EnableFakeObject then
 * shows some of them.
 */
using Engine;

namespace Game.Tests.Room;

public class RoomSpotTests
{
    private static (Game.Room room, GameObject root) NewRoom()
    {
        var root = new GameObject("Room");
        return (root.AddComponent<Game.Room>(), root);
    }

    /// <summary>
    /// The bounds are local to the group, and the group is only parented here: the caller must
    /// still add it to listObjectController.
    /// </summary>
    private static ObjectController Group(GameObject root, TypeObject type, int spots, float left = -1, float right = 1, float bottom = -2, float top = 2)
    {
        var go = new GameObject("Group " + type);
        go.transform.SetParent(root.transform, false);
        var g = go.AddComponent<ObjectController>();
        g.type = type;
        (g.maxLeft, g.maxRight, g.maxBottom, g.maxTop) = (left, right, bottom, top);
        for (int i = 0; i < spots; i++)
        {
            var s = new GameObject($"{type} spot {i}");
            s.transform.SetParent(go.transform, false);
            // A starting place outside the bounds used in these tests and off the surface, so a
            // spot that scattering missed fails the checks.
            s.transform.localPosition = new Vector3(50, 7, 50);
            g.listPositions.Add(s.transform);
        }
        return g;
    }

    private static Transform Spot(GameObject root, string name)
    {
        var s = new GameObject(name);
        s.transform.SetParent(root.transform, false);
        return s.transform;
    }

    [Fact]
    public void Spot_lists_follow_groups_in_order_and_fall_back_to_the_room_wide_spots()
    {
        new HeadlessHost().Enter();
        var (room, root) = NewRoom();
        var def = Group(root, TypeObject.Default, 1);
        var a1 = Group(root, TypeObject.A, 2);
        var emptyB = Group(root, TypeObject.B, 0);
        var a2 = Group(root, TypeObject.A, 1);
        room.listObjectController.AddRange(new[] { def, a1, emptyB, a2 });
        room.listPositionInRooms.AddRange(new[] { Spot(root, "wide 0"), Spot(root, "wide 1") });

        // Default gets its own spots followed by the room-wide ones. A gets the 2 + 1 spots of its
        // two groups in list order. B has a group without spots and F has no group, so both fall
        // back to the room-wide list.
        Assert.Equal(def.listPositions.Concat(room.listPositionInRooms), room.GetListPositionPerObject(TypeObject.Default));
        Assert.Equal(a1.listPositions.Concat(a2.listPositions), room.GetListPositionPerObject(TypeObject.A));
        Assert.Equal(room.listPositionInRooms, room.GetListPositionPerObject(TypeObject.B));
        Assert.Equal(room.listPositionInRooms, room.GetListPositionPerObject(TypeObject.F));

        // A new list each call: changing it leaves the room untouched.
        var list = room.GetListPositionPerObject(TypeObject.A);
        list.Clear();
        Assert.Equal(2, a1.listPositions.Count);
        Assert.Equal(3, room.GetListPositionPerObject(TypeObject.A).Count);
    }

    /// <summary>
    /// The cases are bounds centred on zero, bounds shrunk to a single point, and bounds off to one
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, -2f, 2f)]
    [InlineData(0.5f, 0.5f, -3f, -3f)]
    [InlineData(-4f, 0f, 1f, 6f)]
    public void Scatter_puts_every_spot_on_the_surface_within_its_bounds(float left, float right, float bottom, float top)
    {
        new HeadlessHost(seed: 11).Enter();
        var (room, root) = NewRoom();
        var g = Group(root, TypeObject.C, 40, left, right, bottom, top);
        room.listObjectController.Add(g);
        // A group without spots must pass through setup without trouble.
        room.listObjectController.Add(Group(root, TypeObject.D, 0));
        room.SetupRoom();
        foreach (var s in g.listPositions)
        {
            var p = s.localPosition;
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, left, right);
            Assert.InRange(p.Z, bottom, top);
        }
        if (left == right) Assert.All(g.listPositions, s => Assert.Equal(left, s.localPosition.X));
        // Each match scatters afresh.
        var before = g.listPositions.Select(s => s.localPosition).ToArray();
        room.SetupRoom();
        // The single-point case is left out, since its spots can only land in the same place
        // again.
        if (left != right) Assert.NotEqual(before, g.listPositions.Select(s => s.localPosition).ToArray());
    }

    [Fact]
    public void Scatter_draws_x_before_z_group_by_group_spot_by_spot()
    {
        new HeadlessHost(seed: 5).Enter();
        var (room, root) = NewRoom();
        var g1 = Group(root, TypeObject.A, 2, 0, 1, 10, 11);
        // These ranges share no value with the first group's, so a swapped axis or group order
        // shows up at once.
        var g2 = Group(root, TypeObject.B, 1, 20, 21, 30, 31);
        room.listObjectController.AddRange(new[] { g1, g2 });
        room.SetupRoom();

        // Entering a second host with the same seed restarts the random sequence. The loop below
        // then repeats the six draws, and the positions must match exactly; an extra draw in
        // SetupRoom ahead of the scatter would shift them and fail this test.
        new HeadlessHost(seed: 5).Enter();
        var expected = new List<Vector3>();
        foreach (var (l, r, b, t, n) in new[] { (0f, 1f, 10f, 11f, 2), (20f, 21f, 30f, 31f, 1) })
            for (int i = 0; i < n; i++) { float x = Rand.Range(l, r); float z = Rand.Range(b, t); expected.Add(new Vector3(x, 0, z)); }
        Assert.Equal(expected, g1.listPositions.Concat(g2.listPositions).Select(s => s.localPosition));
    }

    [Fact]
    public void Decoys_show_at_most_five_in_a_fresh_random_choice()
    {
        // One host serves all six rounds, so the random sequence runs on and each new room draws
        // from a later point in it.
        var host = new HeadlessHost(seed: 3).Enter();
        var choices = new HashSet<string>();
        for (int round = 0; round < 6; round++)
        {
            var (room, root) = NewRoom();
            for (int i = 0; i < 8; i++)
            {
                var go = new GameObject("decoy " + i);
                go.transform.SetParent(root.transform, false);
                room.listFakeObjs.Add(go.AddComponent<FakeObject>());
            }
            room.SetupRoom();
            Assert.All(room.listFakeObjs, f => Assert.False(f.gameObject.activeSelf));
            room.EnableFakeObject();
            var shown = room.listFakeObjs.Where(f => f.gameObject.activeSelf).Select(f => f.name).ToList();
            Assert.Equal(5, shown.Count);
            // Names are joined in list order, so the same five decoys give the same string in
            // whatever order they were drawn.
            choices.Add(string.Join(",", shown));
        }
        Assert.True(choices.Count > 1);

        // With 3 decoys, fewer than the limit of five, the whole list is shown.
        var (small, smallRoot) = NewRoom();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("decoy " + i);
            go.transform.SetParent(smallRoot.transform, false);
            small.listFakeObjs.Add(go.AddComponent<FakeObject>());
        }
        small.SetupRoom();
        small.EnableFakeObject();
        Assert.All(small.listFakeObjs, f => Assert.True(f.gameObject.activeSelf));

        // A room without decoys shows none and does not fail.
        NewRoom().room.EnableFakeObject();
    }
}
