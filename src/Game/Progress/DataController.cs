using Engine;

namespace Game;

/// <summary>
/// The game's stored progress: key names and typed readers with their defaults. Used through its static
/// members only; defaults apply at read time and are never written back by a read.
/// </summary>
public class DataController : Behaviour
{
    public static string INDEX_SKIN = "index_skin";
    public static string INDEX_HUNTER = "index_hunter";
    public static string INDEX_HUNTER_PROGRESS = "index_hunter_progress";
    public static string HUNTER_PROGRESS = "hunter_progress";
    public static string SKIN_STATE = "skin_state";
    public static string GOLD = "gold";
    public static string INDEX_PROGRESS = "index_progress";
    public static string INDEX_ROOM = "index_room";
    public static string LEVEL = "level";
    public static string CUR_INDEX_ROOM = "cur_index_room";
    public static string IS_LAST_ROOM = "is_last_room";
    public static string MAX_PROGRESS = "max_progress";
    public static string SOUND_ON = "sound_on";
    public static string VIBRATE_ON = "vibrate_on";

    public static int GetIndexSkin() => Prefs.GetInt(INDEX_SKIN, 0);
    public static int GetIndexHunter() => Prefs.GetInt(INDEX_HUNTER, 0);
    public static int GetIndexHunterProgress() => Prefs.GetInt(INDEX_HUNTER_PROGRESS, 0);
    /// <summary>The unlock percent of the hunter card in progress; a negative (or unreadable) value reads as 0.</summary>
    public static float GetHunterProgress() => Prefs.GetFloat(HUNTER_PROGRESS, 0f) is var p && p > 0f ? p : 0f;

    /// <summary>The stored state of shop card <paramref name="index"/>; the key is "skin_state" and the index in decimal.</summary>
    public static SkinState GetSkinState(int index, SkinState defaultState)
        => (SkinState)Prefs.GetInt(SkinStateKey(index), (int)defaultState);

    public static string SkinStateKey(int index) => SKIN_STATE + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A hand-edited save can hold anything: the wallet reads as never negative, the level as at least 1.
    public static int GetGold() => Math.Max(0, Prefs.GetInt(GOLD, 0));
    public static int GetIndexProgress() => Prefs.GetInt(INDEX_PROGRESS, 0);
    public static int GetIndexRoom() => Prefs.GetInt(INDEX_ROOM, 1);
    public static int GetLevel() => Math.Max(1, Prefs.GetInt(LEVEL, 1));
    public static int GetCurIndexRoom() => Prefs.GetInt(CUR_INDEX_ROOM, 0);
    public static bool GetIsLastRoom() => Prefs.GetInt(IS_LAST_ROOM, 0) == 1;
    public static int GetMaxProgress() => Prefs.GetInt(MAX_PROGRESS, 1);
    // Booleans are integers: only exactly 1 counts as on.
    public static bool GetIsSoundOn() => Prefs.GetInt(SOUND_ON, 1) == 1;
    public static bool GetIsVibrateOn() => Prefs.GetInt(VIBRATE_ON, 1) == 1;

    public static void SetIntPlayerPref(string key, int value) => Prefs.SetInt(key, value);
    public static void SetHunterProgress(float value) => Prefs.SetFloat(HUNTER_PROGRESS, value);
}
