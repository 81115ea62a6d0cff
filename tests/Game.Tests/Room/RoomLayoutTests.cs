/*
 * Checks the room layouts as plain data, mostly without building a room. The theories run once per
 * entry of RoomLayouts.All, passing only its name, and look the layout up again. They test that
 * disguises have surfaces to hide on, that loose things stand clear, and that furniture, door and
 * trampolines fit together. The second class holds the layouts against their own Problems() check,
 * then breaks one on purpose to see RoomBuilder.Build refuse it.
 */
using Content.Hiders;
using Content.Rooms;

namespace Game.Tests.Room;

public class RoomLayoutTests
{
    public static IEnumerable<object[]> Rooms => RoomLayouts.All.Select(r => new object[] { r.Name });

    /// <summary>
    /// Single throws on a missing name and also on a duplicate, so room names must be unique.
    /// </summary>
    private static RoomLayout Layout(string name) => RoomLayouts.All.Single(r => r.Name == name);

    /// <summary>
    /// The box is given by centre and full size and grows by the margin on each side. With w = 4
    /// and margin 1.5, x counts as inside while it is less than 3.5 from cx; exactly 3.5 is
    /// outside.
    /// </summary>
    private static bool Inside(float x, float z, float cx, float cz, float w, float d, float margin)
        => MathF.Abs(x - cx) < w / 2 + margin && MathF.Abs(z - cz) < d / 2 + margin;

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_disguise_has_a_surface_of_its_kind_in_the_room(string name)
    {
        var room = Layout(name);
        Assert.Equal(8, room.Disguises.Count);
        foreach (var d in room.Disguises)
        {
            var kinds = Disguises.Create(d).listTypes;
            Assert.NotEmpty(kinds);
            // Default needs no zone of its own; the WideSpots check after the loop covers it.
            foreach (var k in kinds)
                Assert.True(k == TypeObject.Default || room.Zones.Any(z => z.Kind == k), $"{name}: {d} hides on {k}, which the room lacks");
        }
        Assert.NotEmpty(room.WideSpots);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Loose_things_stand_on_bare_floor_clear_of_furniture_and_of_the_start_ring(string name)
    {
        var room = Layout(name);
        // Raised zones and decor are brought to one tuple shape so a single loop can test both,
        // with the look kept for the failure message.
        var solids = room.Zones.Where(z => z.Raised).Select(z => (z.X, z.Z, z.W, z.D, what: z.Look))
            .Concat(room.Decor.Select(b => (b.X, b.Z, b.W, b.D, what: b.Look))).ToList();
        // Flat zones are kept apart because coins and power-ups may lie on them; only the other
        // points are tested against them.
        var mats = room.Zones.Where(z => !z.Raised).ToList();
        var points = room.Props.Select(p => (p.X, p.Z, what: "prop " + p.Look))
            .Concat(room.Decoys.Select(p => (p.X, p.Z, what: "decoy " + p.Look)))
            .Concat(room.Coins.Select(c => (c.x, c.z, what: "coin")))
            .Concat(room.PowerUps.Select(p => (p.x, p.z, what: "power-up")))
            .Concat(room.WideSpots.Select(s => (s.x, s.z, what: "spot")))
            .Concat(room.Trampolines.Select(t => (t.X, t.Z, what: "trampoline")));
        foreach (var (x, z, what) in points)
        {
            Assert.True(MathF.Abs(x) < room.Width / 2 - 1.5f && MathF.Abs(z) < room.Depth / 2 - 1.5f, $"{name}: {what} at ({x}, {z}) is in a wall");
            foreach (var s in solids)
                Assert.False(Inside(x, z, s.X, s.Z, s.W, s.D, 1.5f), $"{name}: {what} at ({x}, {z}) is inside {s.what}");
            float dx = x - room.BeginCenter.x, dz = z - room.BeginCenter.z;
            // Squared distances are compared, which saves the root: a point must be more than 2.5
            // beyond the ring's radius.
            Assert.True(dx * dx + dz * dz > (room.BeginRadius + 2.5f) * (room.BeginRadius + 2.5f), $"{name}: {what} at ({x}, {z}) is in the start ring");
            if (what is "spot" or "trampoline" || what.StartsWith("prop") || what.StartsWith("decoy"))
                foreach (var m in mats)
                    Assert.False(Inside(x, z, m.X, m.Z, m.W, m.D, 0.5f), $"{name}: {what} at ({x}, {z}) lies on the {m.Kind} surface");
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Surfaces_do_not_overlap_and_trampolines_throw_onto_furniture(string name)
    {
        var room = Layout(name);
        var all = room.Zones.Select(z => (z.X, z.Z, z.W, z.D, what: $"{z.Kind} {z.Look}"))
            .Concat(room.Decor.Select(b => (b.X, b.Z, b.W, b.D, what: b.Look))).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            Assert.True(MathF.Abs(a.X) + a.W / 2 <= room.Width / 2 && MathF.Abs(a.Z) + a.D / 2 <= room.Depth / 2, $"{name}: {a.what} pokes through a wall");
            for (int j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                // Two boxes clash when they come closer than 1 on both axes. Widths 4 and 2 give
                // (4 + 2) / 2 + 1 = 4, so centres 4 apart in X are already clear, whatever their
                // Z.
                bool overlap = MathF.Abs(a.X - b.X) < (a.W + b.W) / 2 + 1f && MathF.Abs(a.Z - b.Z) < (a.D + b.D) / 2 + 1f;
                Assert.False(overlap, $"{name}: {a.what} and {b.what} overlap");
            }
        }
        // The room is centred on the origin, so this point lies 2 inside the wall at positive Z.
        var door = (x: room.DoorX, z: room.Depth / 2 - 2f);
        foreach (var s in all) Assert.False(Inside(door.x, door.z, s.X, s.Z, s.W, s.D, 3f), $"{name}: {s.what} blocks the door");
        foreach (var t in room.Trampolines) Assert.True(room.Zones[t.ZoneIndex].Raised);
        // The reverse of the line above: each raised zone needs a trampoline that leads onto it.
        foreach (var z in room.Zones.Where(z => z.Raised))
            Assert.Contains(room.Trampolines, t => room.Zones[t.ZoneIndex] == z);
    }
}

public class RoomLayoutCheckTests
{
    [Fact]
    public void The_authored_rooms_pass_the_check()
    {
        foreach (var r in RoomLayouts.All) Assert.Empty(r.Problems());
    }

    [Fact]
    public void A_broken_layout_is_refused_with_the_room_and_field_named()
    {
        var r = RoomLayouts.Kitchen();
        r.WideSpots.Clear();
        // Renamed before entry 7 is removed, which leaves index 3 in place and the count at 7.
        r.Disguises[3] = "Piano";
        r.Disguises.RemoveAt(7);
        r.Trampolines.Add(new Jump(0, 0, 99));
        // Takes away the trampolines of zone 5 only; the bad one for zone 99 stays, so both faults
        // are present at once.
        r.Trampolines.RemoveAll(t => t.ZoneIndex == 5);
        // One exception has to carry all the faults, so the check may not stop at the first.
        var e = Assert.Throws<InvalidDataException>(() => RoomBuilder.Build(r));
        Assert.Contains("room 'Kitchen'.WideSpots: empty", e.Message);
        Assert.Contains("room 'Kitchen'.Disguises[3]: no disguise called 'Piano'", e.Message);
        Assert.Contains("room 'Kitchen'.Disguises: 7 disguises", e.Message);
        Assert.Contains("zone 99 does not exist", e.Message);
        Assert.Contains("room 'Kitchen'.Zones[5]: the Fridge top has no trampoline", e.Message);
    }
}
