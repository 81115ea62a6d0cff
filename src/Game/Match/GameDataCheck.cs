using Engine;

namespace Game;

/// <summary>
/// Checks the authored data a match is built from before the first build, so that a broken table stops the
/// game at start with a message naming the asset and field, not with an index error in the middle of a match.
/// Stored indexes that point outside their lists (after an asset shrank) fall back to a safe entry.
/// </summary>
public static class GameDataCheck
{
    public const int MaxPlayers = 8;

    /// <summary>Every problem found, one line each; empty when the data is sound.</summary>
    public static List<string> Problems(GameController gc)
    {
        var errors = new List<string>();
        int players = gc.listPlayers.Count;
        if (players < 2 || players > MaxPlayers)
            errors.Add($"GameController.listPlayers: {players} players; a match needs 2 to {MaxPlayers} (the roulette has {MaxPlayers} slots)");
        for (int i = 0; i < players; i++)
            if (!EngineObject.Alive(gc.listPlayers[i])) errors.Add($"GameController.listPlayers[{i}]: missing");
        if (players > 0 && gc.listPlayers[0] is not MainPlayer)
            errors.Add("GameController.listPlayers[0]: must be the human's MainPlayer");

        if (gc.textNames == null) errors.Add("GameController.textNames: no bot-name file");
        else if (gc.listName.Count < players)
            errors.Add($"bot names '{gc.textNames.name}': {gc.listName.Count} names, but {players} players need one each");

        if (gc.listSkyboxs.Count == 0) errors.Add("GameController.listSkyboxs: empty; a match needs at least one skybox");
        for (int i = 0; i < gc.listSkyboxs.Count; i++)
            if (gc.listSkyboxs[i] == null) errors.Add($"GameController.listSkyboxs[{i}]: missing");

        CheckSkins(gc.skinData, errors);
        CheckRooms(gc.roomData, players, errors);
        return errors;
    }

    /// <summary>Throws with every problem listed when the authored data cannot carry a match.</summary>
    public static void Check(GameController gc)
    {
        var errors = Problems(gc);
        if (errors.Count == 0) return;
        throw new InvalidDataException("The game's authored data is broken:\n - " + string.Join("\n - ", errors));
    }

    private static void CheckSkins(SkinSO? skins, List<string> errors)
    {
        if (skins == null) { errors.Add("GameController.skinData: no skin asset"); return; }
        string n = $"SkinSO '{skins.name}'";
        if (skins.listSkins.Count == 0) errors.Add($"{n}.listSkins: empty; the human and the bots need at least one hider skin");
        for (int i = 0; i < skins.listSkins.Count; i++)
            if (!EngineObject.Alive(skins.listSkins[i])) errors.Add($"{n}.listSkins[{i}]: missing template");
        if (skins.listHunterProgress.Count == 0) errors.Add($"{n}.listHunterProgress: empty; at least one hunter card is needed");
    }

    private static void CheckRooms(RoomSO? data, int players, List<string> errors)
    {
        if (data == null) { errors.Add("GameController.roomData: no room asset"); return; }
        string n = $"RoomSO '{data.name}'";
        if (data.rooms.Count < 2)
            errors.Add($"{n}.rooms: {data.rooms.Count} rooms; at least 2 are needed, since the room index wraps to 1 after the last");
        for (int r = 0; r < data.rooms.Count; r++)
        {
            var room = data.rooms[r];
            string rn = $"{n}.rooms[{r}]";
            if (!EngineObject.Alive(room)) { errors.Add($"{rn}: missing template"); continue; }
            rn += $" '{room.name}'";
            if (room.listObjectToHideInRoom.Count < players)
                errors.Add($"{rn}.listObjectToHideInRoom: {room.listObjectToHideInRoom.Count} disguises, but {players} players need one each");
            for (int i = 0; i < room.listObjectToHideInRoom.Count; i++)
                if (!EngineObject.Alive(room.listObjectToHideInRoom[i])) errors.Add($"{rn}.listObjectToHideInRoom[{i}]: missing template");
            var begin = room.beginController;
            if (!EngineObject.Alive(begin)) { errors.Add($"{rn}.beginController: missing"); continue; }
            if (begin.listBeginPositions.Count < players)
                errors.Add($"{rn}.beginController.listBeginPositions: {begin.listBeginPositions.Count} start spots, but {players} players need one each");
            if (!EngineObject.Alive(begin.roleRandom)) errors.Add($"{rn}.beginController.roleRandom: no roulette");
            if (room.listPositionInRooms.Count == 0)
                errors.Add($"{rn}.listPositionInRooms: empty; the bots fall back on the room-wide spots");
        }

        // Both progress lists are read at index 1 before any unlock (the stored defaults).
        if (data.listRoomProgress.Count < 2)
            errors.Add($"{n}.listRoomProgress: {data.listRoomProgress.Count} entries; at least 2 are needed (the first unlock shows entry 1)");
        if (data.listRoomMaxValue.Count < 2)
            errors.Add($"{n}.listRoomMaxValue: {data.listRoomMaxValue.Count} step tables; at least 2 are needed (the first room uses table 1)");
        for (int t = 0; t < data.listRoomMaxValue.Count; t++)
        {
            var table = data.listRoomMaxValue[t]?.listValue;
            string tn = $"{n}.listRoomMaxValue[{t}].listValue";
            if (table == null || table.Length == 0) { errors.Add($"{tn}: empty; a step table ends in 1"); continue; }
            for (int i = 0; i < table.Length; i++)
                if (!(table[i] >= 0f && table[i] <= 1f)) errors.Add($"{tn}[{i}]: {table[i]} lies outside [0, 1]");
            if (table[^1] != 1f) errors.Add($"{tn}: ends in {table[^1]}; the last step must be exactly 1 so the room can be completed");
        }
    }

    /// <summary>A stored room index inside the room list: out of range falls back to the wrap target 1.</summary>
    public static int SafeRoomIndex(int stored, int count)
    {
        if (stored >= 0 && stored < count) return stored;
        int safe = count > 1 ? 1 : 0;
        Log.Warning($"Stored room index {stored} is outside the {count} rooms; room {safe} is played instead.");
        return safe;
    }

    /// <summary>A stored index inside a list of <paramref name="count"/> entries: out of range reads as 0.</summary>
    public static int SafeIndex(int stored, int count) => stored >= 0 && stored < count ? stored : 0;
}
