/*
 * Tests the grouping of unmoving meshes into cells. Each test fills a Room, runs frames through it
 * and reads two results: the cells themselves and FromCells, the meshes that the last frame took
 * from a cell. A mesh has to stay unchanged for SettleFrames frames, has joined a cell after the
 * next one and is drawn from it on the frame after, which is why the later tests run SettleFrames
 * + 2 frames before they change anything.
 */
using Desktop;
using Desktop.Render;
using Engine;
using RColor = Raylib_cs.Color;

namespace Desktop.Tests.Render;

public class StillMeshesTests
{
    private sealed class Room
    {
        public readonly HeadlessHost Host = new HeadlessHost(seed: 1).Enter();
        public readonly StillMeshes Still = new();
        /// <summary>What the last frame drew from the cells.</summary>
        public readonly HashSet<MeshRenderer> FromCells = new();

        public MeshRenderer Mesh(string name, Vector3 at, Vector3 size)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.transform.position = at;
            r.transform.localScale = size;
            return r;
        }

        /// <summary>One drawn frame, noting every shown mesh the way the scene's 3D pass does.</summary>
        public void Frame(int frames = 1)
        {
            for (int f = 0; f < frames; f++)
            {
                Host.Step();
                // Cleared per frame, so after Frame(n) the set holds the last frame's meshes and
                // not a union of all n.
                FromCells.Clear();
                // Tracking must lie between BeginFrame and EndFrame and cover each shown mesh: one
                // not tracked in a frame counts as hidden and loses its place.
                Still.BeginFrame();
                foreach (var r in Host.World.GetSystem<RenderRegistry>().Meshes)
                    if (Still.Track(r, Space.ToRlRows(r.transform.localToWorldMatrix), SceneRenderer.ToRl(r.EffectiveColor))) FromCells.Add(r);
                Still.EndFrame();
            }
        }

        public StillMeshes.Cell? CellOf(MeshRenderer r) => Still.Cells.Find(c => c.Members.Exists(e => e.Renderer == r));
        /// <summary>
        /// Clears the flag as if the cells had been built, so that a Dirty seen later must come
        /// from a newer change.
        /// </summary>
        public void Built() { foreach (var c in Still.Cells) c.Dirty = false; }
    }

    [Fact]
    public void What_stands_still_joins_a_cell_by_where_it_stands_and_what_moves_by_itself_never_does()
    {
        var room = new Room();
        var table = room.Mesh("table", new Vector3(2, 0.5f, 2), Vector3.One);
        var chair = room.Mesh("chair", new Vector3(3, 0.5f, 3), Vector3.One);
        var far = room.Mesh("far shelf", new Vector3(30, 1, 2), Vector3.One);
        var floor = room.Mesh("floor", Vector3.Zero, new Vector3(56, 0.2f, 44));
        var ball = room.Mesh("ball", new Vector3(1, 0.5f, 1), Vector3.One);
        // The ball keeps still here, and being kinematic it does not fall, so it is the Rigidbody
        // itself that keeps it out of the cells.
        ball.gameObject.AddComponent<Rigidbody>().isKinematic = true;

        room.Frame(StillMeshes.SettleFrames);
        Assert.Empty(room.FromCells);
        room.Frame();
        Assert.Null(room.CellOf(ball));
        Assert.Same(room.CellOf(table), room.CellOf(chair));
        Assert.NotSame(room.CellOf(table), room.CellOf(far));
        Assert.True(room.CellOf(floor)!.Large);
        Assert.All(room.Still.Cells, c => Assert.True(c.Dirty));
        room.Frame();
        Assert.Equal(new HashSet<MeshRenderer> { table, chair, far, floor }, room.FromCells);
    }

    public static TheoryData<string> Changes => new() { "moved", "turned", "recoloured", "hidden", "destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_its_cell_the_same_frame_and_the_cell_is_built_again(string change)
    {
        var room = new Room();
        var crate = room.Mesh("crate", new Vector3(2, 0.5f, 2), Vector3.One);
        var table = room.Mesh("table", new Vector3(3, 0.5f, 3), Vector3.One);
        room.Frame(StillMeshes.SettleFrames + 2);
        Assert.Contains(crate, room.FromCells);
        room.Built();

        switch (change)
        {
            // A hundredth of a unit is enough to count as a move.
            case "moved": crate.transform.position += new Vector3(0.01f, 0, 0); break;
            case "turned": crate.transform.localEulerAngles = new Vector3(0, 5, 0); break;
            case "recoloured": crate.color = new Color(1, 0, 0); break;
            case "hidden": crate.gameObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(crate.gameObject); break;
        }
        room.Frame();
        // Drawn with the moving meshes (or not at all), never from a cell that still holds its old place.
        Assert.DoesNotContain(crate, room.FromCells);
        Assert.Null(room.CellOf(crate));
        var cell = room.CellOf(table)!;
        Assert.True(cell.Dirty);
        // A dirty cell keeps its other members: the table is still drawn from it while the crate
        // is out.
        Assert.Contains(table, room.FromCells);
    }

    [Fact]
    public void A_prop_that_moved_stays_out_once_it_settles_but_one_hidden_and_shown_comes_back()
    {
        var room = new Room();
        var thrown = room.Mesh("thrown", new Vector3(2, 0.5f, 2), Vector3.One);
        var hidden = room.Mesh("hidden", new Vector3(3, 0.5f, 3), Vector3.One);
        room.Frame(StillMeshes.SettleFrames + 2);
        // This one is seen at a new place, while the other disappears and returns to the same
        // place; that difference decides which may join again.
        thrown.transform.position = new Vector3(5, 0.5f, 5);
        hidden.gameObject.SetActive(false);
        room.Frame();
        hidden.gameObject.SetActive(true);
        // Three times the settling time, so standing still alone would have brought the moved one
        // back.
        room.Frame(StillMeshes.SettleFrames * 3);
        Assert.DoesNotContain(thrown, room.FromCells);
        Assert.Contains(hidden, room.FromCells);
    }
}
