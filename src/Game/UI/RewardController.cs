/*
 * Runs one popup that is set up again for each reward. SetupInfo, SetupInfoClaim or
 * SetupInfoHunter fills in the texts and pictures, and each goes through NewOpening, which drops
 * whatever the previous reward left running. For a hunter, Update then moves the percent and the
 * fill until FillDone either offers the buttons or schedules the close. Claim grants by
 * typeReward, called directly or from the video answer in Claim_Ads. The setup methods do not
 * activate rewardPanel themselves.
 */
using System.Globalization;
using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>
/// One reward popup of the end panel: a room to claim ("Next Room!"), a claimed room ("Claim Succeed!!!"),
/// or a new hunter whose unlock percent fills over one second ("New hunter Unlocked!").
/// </summary>
public class RewardController : Behaviour
{
    public TypeReward typeReward;
    public Text itemName;
    public Text content;
    public GameObject rewardPanel;
    public GameObject claimBtn, nothanksBtn;
    public Image roomAvatar;
    public SkinSO? skinData;
    public Image? fillHunter;
    public Image? background;
    public bool tweening;
    public float start;
    public float speed;
    public Animator? hunterAvaAnim;
    public RoomSO roomData;
    public EndGamePanel endGamePanel;

    public const float FillSeconds = 1f;

    // The hunter fill in flight, and whether this opening has been claimed already.
    [NonCloned] private bool filling;
    /// <summary>
    /// fillFrom and fillTo are image amounts from 0 to 1 and run backwards, because the image
    /// covers what is still locked; fillTarget is a percent from 0 to 100.
    /// </summary>
    [NonCloned] private float fillElapsed, fillFrom, fillTo, fillTarget;
    [NonCloned] private string hunterName = "";
    [NonCloned] private bool claimed;
    [NonCloned] private int opening;
    /// <summary>
    /// int.MinValue is a percent that never occurs, so the first ShowPercent after a setup always
    /// writes the label.
    /// </summary>
    [NonCloned] private int shownPercent = int.MinValue;

    public void SetupInfo(TypeReward type, string name, string contentText, Sprite? roomAva)
    {
        Open(type, name, contentText, roomAva);
        PlayClip(s => s.clip11);
        if (type == TypeReward.NewMap) claimBtn.SetActive(true);
    }

    /// <summary>
    /// No button is shown for a room already claimed, so the popup closes itself after three
    /// seconds.
    /// </summary>
    public void SetupInfoClaim(TypeReward type, string name, string contentText, Sprite? roomAva)
    {
        Open(type, name, contentText, roomAva);
        PlayClip(s => s.clip11);
        Invoke(nameof(DisableRewardPanel), 3f);
    }

    private void Open(TypeReward type, string name, string contentText, Sprite? roomAva)
    {
        NewOpening();
        if (roomAvatar != null) roomAvatar.sprite = roomAva;
        typeReward = type;
        itemName.text = name;
        content.text = contentText;
        claimBtn.SetActive(false);
        nothanksBtn.SetActive(false);
    }

    /// <summary>
    /// Must run before a setup schedules or starts anything: a close still pending from the last
    /// reward would hide the new one early, and a fill still running would write its percent over
    /// the new title.
    /// </summary>
    private void NewOpening()
    {
        CancelInvoke(nameof(DisableRewardPanel));
        filling = false;
        tweening = false;
        claimed = false;
        opening++;
    }

    public void SetupInfoHunter(TypeReward type, string name, Sprite? roomAva, float progress, Sprite? bg, Color color)
    {
        NewOpening();
        if (roomAvatar != null) roomAvatar.sprite = roomAva;
        typeReward = type;
        itemName.text = "";
        itemName.color = color;
        content.text = "New hunter Unlocked!";
        if (background != null) background.sprite = bg;
        claimBtn.SetActive(false);
        nothanksBtn.SetActive(false);
        // Other types keep the static texts set above and get neither a fill nor a timed close.
        if (type != TypeReward.NewHunter) return;

        float target = Math.Clamp(progress, 0f, 100f);
        float old = Math.Clamp(DataController.GetHunterProgress(), 0f, 100f);
        if (fillHunter != null) fillHunter.fillAmount = 1f - old / 100f;
        PlayClip(s => s.clip10);
        // start is the percent shown and speed its change per second, which brings it to the
        // target in one second. From 40 to 65 the speed is 25, so after half a second start is
        // 52.5 and the label reads 52%. A change to FillSeconds would need speed divided by it.
        start = old;
        speed = target - old;
        tweening = true;
        hunterName = name ?? "";
        // Saved before the fill, so a run ended during it keeps this hunter's percent.
        DataController.SetHunterProgress(target);
        fillFrom = 1f - old / 100f;
        fillTo = 1f - target / 100f;
        fillTarget = target;
        fillElapsed = 0f;
        filling = true;
        shownPercent = int.MinValue;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (tweening)
        {
            start += dt * speed;
            ShowPercent((int)start);
        }
        if (!filling) return;
        fillElapsed += dt;
        if (fillHunter != null) fillHunter.fillAmount = Mathx.Lerp(fillFrom, fillTo, fillElapsed / FillSeconds);
        // Frame times rarely add up to exactly one second, so FillDone writes the exact target
        // percent over whatever the counting reached.
        if (fillElapsed >= FillSeconds) FillDone();
    }

    /// <summary>
    /// Skips the text write while the whole percent is unchanged, since Update calls this on every
    /// frame of the count.
    /// </summary>
    private void ShowPercent(int value)
    {
        if (value == shownPercent) return;
        shownPercent = value;
        itemName.text = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void FillDone()
    {
        filling = false;
        tweening = false;
        ShowPercent((int)fillTarget);
        DataController.SetHunterProgress(fillTarget);
        // At 100 the stored percent returns to 0 so that the next hunter starts empty, and the
        // popup waits for a button. Below that, say at 70, the 70 stays stored as the next
        // starting point and the popup closes after two seconds.
        if (fillTarget >= 100f)
        {
            DataController.SetHunterProgress(0f);
            claimBtn.SetActive(true);
            nothanksBtn.SetActive(true);
            PlayClip(s => s.clip11);
            hunterAvaAnim?.SetBool("laclac", true);
            itemName.text = hunterName;
        }
        else Invoke(nameof(DisableRewardPanel), 2f);
    }

    public void Claim()
    {
        // One grant per opening: a second tap does nothing until NewOpening clears the flag.
        if (claimed) return;
        switch (typeReward)
        {
            case TypeReward.NewHunter:
                claimed = true;
                DataController.SetIntPlayerPref(DataController.INDEX_HUNTER, DataController.GetIndexHunterProgress());
                var gc = GameController.instance;
                if (gc != null && gc.hunter != null) gc.hunter.setNewHunter = true;
                rewardPanel.SetActive(false);
                break;
            case TypeReward.NewMap:
                claimed = true;
                UnlockRoom();
                rewardPanel.SetActive(false);
                endGamePanel?.Notify();
                break;
        }
    }

    /// <summary>Level and room move on, with every value read from the store.</summary>
    public void UnlockRoom()
    {
        GameController.instance.UpdateLevel();
        RoomProgression.UnlockWrites(roomData, DataController.GetMaxProgress(), RoomProgression.ReadIndexRoom());
    }

    public void Claim_Ads()
    {
        if (claimed) return;
        // A local copy, because the callback would otherwise read the field as it stands when the
        // video ends. Asked during opening 4 and answered during opening 5, the numbers differ and
        // Claim is not called.
        int asked = opening;
        UIManager.instance.OpenLoadingAds(true);
        Singleton<AdManager>.Instance.ShowRewardedVideo("xRewards", result =>
        {
            UIManager.instance.OpenLoadingAds(false);
            switch (result)
            {
                case ShowResult.Finished:
                    // A late answer for a popup that has since closed or changed grants nothing.
                    if (asked == opening && rewardPanel.activeSelf) Claim();
                    break;
                case ShowResult.Failed: Log.Info("Failed"); break;
                case ShowResult.Skipped: Log.Info("Skipped"); break;
                default: Log.Info("Default"); break;
            }
        });
    }

    public void NoThanks() => rewardPanel.SetActive(false);

    public void DisableRewardPanel() => rewardPanel.SetActive(false);

    /// <summary>
    /// Takes a selector rather than a clip so that the controller's fields are read only after the
    /// null test; without a controller there is no sound and no failure.
    /// </summary>
    private static void PlayClip(Func<SoundController, AudioClip> clip)
    {
        var s = SoundController.ins;
        if (s != null) s.PlayOneShot(clip(s));
    }
}
