/*
 * Tests the rules that move a player through rooms and their step tables, without the scene.
 * Rooms() builds the room data in memory, Prefs holds the saved indexes, and RoomProgression
 * combines the two. Reads must pull stale indexes into range, and a claim must write the next
 * table, the next room and a reset step.
 */
using Engine;
using Game;

namespace Game.Tests.Rewards;

public class RoomProgressionTests
{
    /// <summary>
    /// Records are named by their index, so a lookup can be checked by name; each array passed
    /// becomes one step table.
    /// </summary>
    private static RoomSO Rooms(int records, params float[][] tables)
    {
        var so = new RoomSO();
        for (int i = 0; i < records; i++) so.listRoomProgress.Add(new RoomProgress { roomName = "Room " + i });
        foreach (var t in tables) so.listRoomMaxValue.Add(new RoomMaxValue { listValue = t });
        return so;
    }

    [Theory]
    // max_progress, index_room, records, tables -> max_progress, index_room after the claim
    [InlineData(0, 1, 4, 3, 1, 2)]
    [InlineData(1, 3, 4, 3, 2, 1)]   // last record wraps to 1, not 0
    [InlineData(2, 2, 4, 3, 2, 3)]   // the last table is kept
    [InlineData(9, 7, 4, 3, 2, 1)]   // stale values past the lists land in range
    public void Unlock_writes_advance_table_and_room_and_reset_the_step(int m, int room, int records, int tables, int mAfter, int roomAfter)
    {
        var host = new HeadlessHost();
        var so = Rooms(records, Enumerable.Range(0, tables).Select(_ => new[] { 0f, 1f }).ToArray());
        // Starts at 1 so that the final 0 proves a write; the fallback of -1 there tells a stored
        // 0 from a missing key.
        Prefs.SetInt("index_progress", 1);
        RoomProgression.UnlockWrites(so, m, room);
        Assert.Equal(mAfter, Prefs.GetInt("max_progress"));
        Assert.Equal(roomAfter, Prefs.GetInt("index_room"));
        Assert.Equal(0, Prefs.GetInt("index_progress", -1));
    }

    [Fact]
    public void Stored_indexes_read_inside_their_tables()
    {
        var host = new HeadlessHost();
        var so = Rooms(3, new[] { 0f, 1f }, new[] { 0f, 0.5f, 1f });
        // With two tables, 40 reads as the last one, which has three steps. Within it, -3 becomes
        // step 0 and 12 becomes step 2.
        Prefs.SetInt("max_progress", 40);
        Prefs.SetInt("index_progress", -3);
        var table = RoomProgression.CurrentStepTable(so);
        Assert.Equal(3, table.Length);
        Assert.Equal(0, RoomProgression.ReadIndexProgress(table));
        Prefs.SetInt("index_progress", 12);
        Assert.Equal(2, RoomProgression.ReadIndexProgress(table));
        // ReadIndexRoom gets no list, so only its lower limit shows here; RecordFor applies the
        // upper one, turning 99 into the last index, 2.
        Prefs.SetInt("index_room", -2);
        Assert.Equal(1, RoomProgression.ReadIndexRoom());
        Assert.Equal("Room 2", RoomProgression.RecordFor(so, 99)!.roomName);
        // No tables at all still gives a usable one.
        Assert.Equal(new[] { 0f, 1f }, RoomProgression.CurrentStepTable(new RoomSO()));
    }

    /// <summary>
    /// The value at the index decides, not its place: a last step of 0.999 is still incomplete.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0.5f, 1f }, 2, true)]
    [InlineData(new[] { 0f, 0.5f, 1f }, 1, false)]
    [InlineData(new[] { 0f, 0.5f, 0.999f }, 2, false)]
    public void A_room_is_complete_only_at_exactly_one(float[] table, int index, bool complete)
        => Assert.Equal(complete, RoomProgression.IsComplete(table, index));
}
