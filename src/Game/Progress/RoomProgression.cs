using Engine;

namespace Game;

/// <summary>
/// The room-unlock keys read into range and written together. A stored index that an edited or stale store
/// pushed outside its table is read as the nearest valid entry, so the end panel never indexes past a list.
/// </summary>
public static class RoomProgression
{
    private static readonly float[] NoSteps = { 0f, 1f };

    public static int StepTableCount(RoomSO data) => data?.listRoomMaxValue?.Count ?? 0;
    public static int RoomRecordCount(RoomSO data) => data?.listRoomProgress?.Count ?? 0;

    /// <summary>"max_progress", kept inside the step tables.</summary>
    public static int ReadMaxProgress(RoomSO data)
    {
        int n = StepTableCount(data);
        return n == 0 ? 0 : Math.Clamp(DataController.GetMaxProgress(), 0, n - 1);
    }

    /// <summary>The step table chosen by "max_progress"; a missing or empty table reads as (0, 1).</summary>
    public static float[] StepTable(RoomSO data, int maxProgress)
    {
        int n = StepTableCount(data);
        if (n == 0) return NoSteps;
        var t = data.listRoomMaxValue[Math.Clamp(maxProgress, 0, n - 1)]?.listValue;
        return t == null || t.Length == 0 ? NoSteps : t;
    }

    public static float[] CurrentStepTable(RoomSO data) => StepTable(data, ReadMaxProgress(data));

    /// <summary>"index_progress", kept inside the given table.</summary>
    public static int ReadIndexProgress(float[] table) => Math.Clamp(DataController.GetIndexProgress(), 0, table.Length - 1);

    /// <summary>"index_room"; a negative value reads as the default 1. May be past the records (no popup then).</summary>
    public static int ReadIndexRoom()
    {
        int i = DataController.GetIndexRoom();
        return i < 0 ? 1 : i;
    }

    /// <summary>The record to draw for a room index: the index itself, or the last record past the end.</summary>
    public static RoomProgress? RecordFor(RoomSO data, int indexRoom)
    {
        int n = RoomRecordCount(data);
        if (n == 0) return null;
        return data.listRoomProgress[Math.Clamp(indexRoom, 0, n - 1)];
    }

    public static bool IsComplete(float[] table, int index) => index >= 0 && index < table.Length && table[index] == 1.0f;

    /// <summary>The writes that follow a room claim: next table (held at the last), next room (wrapping to 1), step 0.</summary>
    public static void UnlockWrites(RoomSO data, int maxProgress, int indexRoom)
    {
        int tables = StepTableCount(data);
        DataController.SetIntPlayerPref(DataController.MAX_PROGRESS, Math.Max(0, Math.Min(maxProgress + 1, tables - 1)));
        int next = indexRoom + 1;
        if (next >= RoomRecordCount(data)) next = 1;
        DataController.SetIntPlayerPref(DataController.INDEX_ROOM, next);
        DataController.SetIntPlayerPref(DataController.INDEX_PROGRESS, 0);
    }
}
