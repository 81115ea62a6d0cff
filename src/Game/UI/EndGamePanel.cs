using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>
/// The end panel: fixes the match's coins, shows the result and one row per hider, and after a win advances
/// the room's unlock step, offering the next room when the step table's last step is reached. Every second
/// counted win brings the new-hunter notice. The multiplier bar then pays out.
/// </summary>
public class EndGamePanel : Behaviour
{
    public GameObject BG2;
    public GameObject noti;
    public Text resultText;
    public Sprite winSprite, loseSprite;
    public Sprite winIcon, loseIcon;
    public List<Hider> listHiders = new();
    public RoomSO roomData;
    public SkinSO skinData;
    public int indexRoom;
    public int indexProgress;
    public float progress;
    public GameObject rewardPanel;
    public RewardController rewardController;
    public GameObject rewardPanel2;
    public RewardController rewardController2;
    public Wheel wheel;
    public int numOjWinGames;
    public bool canOpenNewHunter;
    /// <summary>Optional bar on the unlock backdrop, drawn when it opens and filled while the step runs.</summary>
    public Progress? progressBar;

    public const int WinCoins = 100;
    public const int LoseCoins = 50;
    public const float StepSeconds = 2f;

    // The 2-s unlock step in flight.
    [NonCloned] private bool stepRunning;
    [NonCloned] private float stepElapsed;
    [NonCloned] private float stepFrom;

    /// <summary>Coins a match pays before the multiplier.</summary>
    public static int MatchCoins(int goldInRoom, Result result) => goldInRoom + (result == Result.Win ? WinCoins : LoseCoins);

    public void SetupPanel()
    {
        Log.Info("SETUP");
        PlayClip(s => s.clip9);
        CancelInvoke();
        stepRunning = false;
        canOpenNewHunter = true;
        indexProgress = DataController.GetIndexProgress();
        indexRoom = RoomProgression.ReadIndexRoom();

        var gc = GameController.instance;
        var gold = GoldController.instance;
        if (gold != null) gold.goldCollect = MatchCoins(gold.goldInRoom, gc.result);
        bool win = gc.result == Result.Win;
        resultText.text = "Round " + (win ? "Win" : "Lose");
        if (win) numOjWinGames = Math.Min(numOjWinGames + 1, 2);

        int row = 0;
        foreach (var p in gc.listPlayers)
        {
            if (p.role == Role.Hunt) continue;
            if (row >= listHiders.Count) break;
            var h = listHiders[row++];
            h.gameObject.SetActive(true);
            if (p.isDead) h.SetHiderInfo(loseSprite, loseIcon, p.namePlayer);
            else h.SetHiderInfo(winSprite, winIcon, p.namePlayer);
        }
        for (; row < listHiders.Count; row++) listHiders[row].gameObject.SetActive(false);

        if (win) Invoke(nameof(OpenBG2), 1f);
        else
        {
            ChangeScreen.ins.block.SetActive(false);
            wheel.SetActive(true);
        }
    }

    public void OpenBG2()
    {
        BG2.SetActive(true);
        progressBar?.SetupProgress();
        Invoke(nameof(Progress), 0.5f);
    }

    /// <summary>The room-unlock step of a win.</summary>
    public void Progress()
    {
        var table = RoomProgression.CurrentStepTable(roomData);
        int n = table.Length;
        indexProgress = Math.Clamp(indexProgress, 0, n - 1);
        bool complete = indexProgress == n - 1;
        stepFrom = table[indexProgress];
        indexProgress = Math.Min(indexProgress + 1, n - 1);
        progress = table[indexProgress];
        noti.SetActive(complete);
        if (complete)
        {
            ChangeScreen.ins.block.SetActive(false);
            Invoke(nameof(Notify), 2f);
            return;
        }
        stepElapsed = 0f;
        stepRunning = true;
    }

    protected override void Update()
    {
        if (!stepRunning) return;
        stepElapsed += Time.deltaTime;
        float k = Mathx.Clamp01(stepElapsed / StepSeconds);
        if (progressBar != null && progressBar.fill != null) progressBar.fill.fillAmount = Mathx.Lerp(stepFrom, progress, k);
        if (stepElapsed >= StepSeconds) StepDone();
    }

    private void StepDone()
    {
        stepRunning = false;
        DataController.SetIntPlayerPref(DataController.INDEX_PROGRESS, indexProgress);
        noti.SetActive(false);
        BG2.SetActive(false);
        wheel.SetActive(true);
        int records = RoomProgression.RoomRecordCount(roomData);
        if (progress == 1.0f && indexRoom < records)
        {
            var rec = roomData.listRoomProgress[indexRoom];
            rewardPanel.SetActive(true);
            rewardController.SetupInfo(TypeReward.NewMap, rec.roomName, "Next Room!", rec.roomView);
        }
        ChangeScreen.ins.block.SetActive(false);
    }

    /// <summary>The new-hunter notice, opened once two wins have been counted since the last one.</summary>
    public void Notify()
    {
        if (!canOpenNewHunter || numOjWinGames < 2) return;
        var cards = skinData != null ? skinData.listHunterProgress : null;
        if (cards == null || cards.Count == 0) return;
        numOjWinGames = 0;
        int count = cards.Count;
        int index = DataController.GetIndexHunterProgress();
        if (index < 0 || index >= count) index = 0;
        float p = DataController.GetHunterProgress();
        float target;
        if (!(p > 0f))
        {
            target = Rand.Range(40f, 70f);
            index = index + 1 >= count ? 0 : index + 1;
            if (index == DataController.GetIndexHunter()) index = index + 1 >= count ? 0 : index + 1;
        }
        else target = 100f; // a stored value above 100 completes like 100
        DataController.SetIntPlayerPref(DataController.INDEX_HUNTER_PROGRESS, index);
        var card = cards[index];
        rewardPanel2.SetActive(true);
        rewardController2.SetupInfoHunter(TypeReward.NewHunter, card.name, card.avatar, target, card.backGround, card.color);
    }

    /// <summary>Claims a room that was already complete: level and room move on, with the confirmation popup.</summary>
    public void PopupOpen()
    {
        indexRoom = RoomProgression.ReadIndexRoom();
        int m = RoomProgression.ReadMaxProgress(roomData);
        var table = RoomProgression.StepTable(roomData, m);
        indexProgress = RoomProgression.ReadIndexProgress(table);
        if (!RoomProgression.IsComplete(table, indexProgress)) return;
        GameController.instance.UpdateLevel();
        if (indexRoom < RoomProgression.RoomRecordCount(roomData))
        {
            Singleton<AdManager>.Instance.ShowInterstitial("ClaimNewRoom");
            canOpenNewHunter = false;
            rewardPanel.SetActive(true);
            var rec = roomData.listRoomProgress[indexRoom];
            rewardController.SetupInfoClaim(TypeReward.NewMap, rec.roomName, "Claim Succeed!!!", rec.roomView);
        }
        RoomProgression.UnlockWrites(roomData, m, indexRoom);
    }

    /// <summary>The control on the complete-room notice: claim the room and go on to the multiplier bar.</summary>
    public void NoticeContinue()
    {
        PopupOpen();
        noti.SetActive(false);
        BG2.SetActive(false);
        if (!wheel.gameObject.activeSelf) wheel.SetActive(true);
    }

    private static void PlayClip(Func<SoundController, AudioClip> clip)
    {
        var s = SoundController.ins;
        if (s != null) s.PlayOneShot(clip(s));
    }
}
