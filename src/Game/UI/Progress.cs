using Engine;

namespace Game;

/// <summary>A room-unlock progress bar: division ticks, a fill and the picture of the room being unlocked.</summary>
public class Progress : Behaviour
{
    public TypeAnim typeAnim = TypeAnim.NonAnimation;
    public Animator? anim;
    public RoomSO roomData;
    public List<Image> listTicks = new();
    public Sprite tick, nontick;
    public Image room;
    /// <summary>The name of the room being unlocked, under its picture (when the layout has the label).</summary>
    public Text? roomName;
    public Image fill;
    public int indexProgress, indexRoom;

    public const float HalfWidth = 275f;

    public void SetupProgress()
    {
        var table = RoomProgression.CurrentStepTable(roomData);
        indexProgress = RoomProgression.ReadIndexProgress(table);
        indexRoom = RoomProgression.ReadIndexRoom();
        SettingTicks(table.Length, indexProgress);
        var record = RoomProgression.RecordFor(roomData, indexRoom);
        if (room != null && record != null) room.sprite = record.room;
        if (roomName != null) roomName.text = record?.roomName ?? "";
        if (fill != null) fill.fillAmount = table[indexProgress];
        if (typeAnim == TypeAnim.Animation && anim != null)
            anim.SetInteger("state", (int)(table[indexProgress] == 1f ? AnimState.Full : AnimState.NotFull));
    }

    /// <summary>Places the max − 2 inner division ticks of a table of <paramref name="max"/> steps and marks those reached.</summary>
    public void SettingTicks(int max, int index)
    {
        for (int i = 0; i < listTicks.Count; i++)
        {
            var t = listTicks[i];
            t.gameObject.SetActive(false);
            if (i < max - 2)
            {
                t.gameObject.SetActive(true);
                var rt = t.GetComponent<RectTransform>();
                if (rt != null) rt.anchoredPosition = new Vector2(TickX(max, i), 0f);
                t.sprite = index >= max - 1 ? tick : nontick;
            }
        }
        if (index >= 1 && index < max - 1)
            for (int i = 0; i < index && i < listTicks.Count; i++) listTicks[i].sprite = tick;
    }

    public static float TickX(int max, int i) => -HalfWidth + 2f * HalfWidth / (max - 1) * (i + 1);

    /// <summary>Claims a complete room from the bar: level and room move on, the bar redraws.</summary>
    public void ClaimRoom()
    {
        int m = RoomProgression.ReadMaxProgress(roomData);
        var table = RoomProgression.StepTable(roomData, m);
        int ip = RoomProgression.ReadIndexProgress(table);
        int ir = RoomProgression.ReadIndexRoom();
        if (!RoomProgression.IsComplete(table, ip)) return;
        GameController.instance.UpdateLevel();
        RoomProgression.UnlockWrites(roomData, m, ir);
        SetupProgress();
    }

    /// <summary>Unlocks the next room without a completeness test; never steps past the last room record.</summary>
    public void UnlockFirstRoom()
    {
        GameController.instance.UpdateLevel();
        int m = RoomProgression.ReadMaxProgress(roomData);
        int tables = RoomProgression.StepTableCount(roomData);
        DataController.SetIntPlayerPref(DataController.MAX_PROGRESS, Math.Max(0, Math.Min(m + 1, tables - 1)));
        int last = Math.Max(0, RoomProgression.RoomRecordCount(roomData) - 1);
        DataController.SetIntPlayerPref(DataController.INDEX_ROOM, Math.Min(indexRoom + 1, last));
        indexProgress = 0;
        DataController.SetIntPlayerPref(DataController.INDEX_PROGRESS, 0);
        SetupProgress();
    }
}
