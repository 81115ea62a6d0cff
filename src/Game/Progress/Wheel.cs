using System.Globalization;
using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>
/// The multiplier bar: a needle slides along the bar, fastest in the middle, and the zone under it multiplies
/// the match's coins by 5, 3 or 2. No-thanks pays the plain coins; the rewarded video "Collect" pays the
/// multiplied ones. Then the coins fly into the wallet and a chain of delays builds the next match.
/// </summary>
public class Wheel : Behaviour
{
    public RectTransform clock_wise;
    public bool routing;
    public bool collecting;
    public float start, end;
    public Vector3 angle;
    public int multiply = 1;
    public int bonus;
    public bool isRight = true;
    public float speedRoute = 200f;
    public Text _bonus;
    public Text _originalCoin;
    public List<CoinMove> listCoins = new();
    public Transform endPos;
    public Text endPosText;

    public const float TurnAt = 160f;
    public const float MiddleZone = 50f;
    public const float X5Zone = 35f;
    public const float X3Zone = 100f;
    public const float NeedleY = 50f;

    // One payout per showing of the bar; a video answer belongs to the showing that asked for it.
    [NonCloned] private bool paid;
    [NonCloned] private bool videoPending;
    [NonCloned] private int showing;

    /// <summary>Whether this showing of the bar has paid out.</summary>
    public bool Paid => paid;

    public void SetActive(bool isTrue)
    {
        if (isTrue)
        {
            gameObject.SetActive(true);
            angle = Vector3.Zero;
            isRight = true;
            SetNeedle(0f);
            routing = true;
            collecting = false;
            paid = false;
            videoPending = false;
            showing++;
            // The amount is known from the first frame, never left from the previous match.
            forceLabels = true;
            UpdateBonus(0f);
        }
        else
        {
            routing = false;
            collecting = false;
            multiply = 1;
            videoPending = false;
            showing++;
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (routing) RouteClockWise();
        if (collecting) CountWallet(Time.deltaTime);
    }

    /// <summary>One step of the needle.</summary>
    public void RouteClockWise()
    {
        float x = angle.X;
        if (x <= -TurnAt) isRight = true;
        else if (x >= TurnAt) isRight = false;
        x += SpeedFactor(x) * Time.deltaTime * speedRoute * (isRight ? 1f : -1f);
        angle = new Vector3(x, 0f, 0f);
        SetNeedle(x);
        UpdateBonus(x);
    }

    public static float SpeedFactor(float x) => x > -MiddleZone && x < MiddleZone ? 1f + (MiddleZone - MathF.Abs(x)) / MiddleZone : 1f;

    public static int MultiplierAt(float x)
    {
        float a = MathF.Abs(x);
        if (a >= X3Zone) return 2;
        if (a > X5Zone) return 3;
        return 5;
    }

    private void UpdateBonus(float x)
    {
        multiply = MultiplierAt(x);
        int collect = GoldCollect;
        bonus = (int)Math.Min((long)multiply * collect, int.MaxValue);
        // The labels change only when the amounts do (the needle moves every frame).
        if (collect != shownCollect || bonus != shownBonus || forceLabels)
        {
            if (_originalCoin != null && (collect != shownCollect || forceLabels)) _originalCoin.text = collect.ToString(CultureInfo.InvariantCulture);
            shownCollect = collect;
            shownBonus = bonus;
            forceLabels = false;
            if (_bonus != null) _bonus.text = BonusLabel(collect, multiply, bonus);
        }
    }

    [NonCloned] private int shownCollect = int.MinValue, shownBonus = int.MinValue;
    [NonCloned] private bool forceLabels = true;

    // The needle crosses the zones several times a second: each zone's amount is formatted once per amount of coins.
    [NonCloned] private readonly string?[] bonusLabels = new string?[6];
    [NonCloned] private int bonusLabelsFor = int.MinValue;

    private string BonusLabel(int collect, int multiplier, int amount)
    {
        if ((uint)multiplier >= (uint)bonusLabels.Length) return amount.ToString(CultureInfo.InvariantCulture);
        if (collect != bonusLabelsFor) { Array.Clear(bonusLabels); bonusLabelsFor = collect; }
        return bonusLabels[multiplier] ??= amount.ToString(CultureInfo.InvariantCulture);
    }

    private static int GoldCollect => GoldController.instance != null ? GoldController.instance.goldCollect : 0;

    private void SetNeedle(float x)
    {
        if (clock_wise != null) clock_wise.anchoredPosition = new Vector2(x, NeedleY);
    }

    // ---------------- payout ----------------

    public void Nothanks()
    {
        if (paid || videoPending) return;
        ChangeScreen.ins.Block();
        routing = false;
        bonus = GoldCollect;
        Pay();
    }

    public void Collect_Ads()
    {
        if (paid || videoPending) return;
        // The needle stops while the video runs: what it shows now is what the video pays.
        routing = false;
        videoPending = true;
        int asked = showing;
        UIManager.instance.OpenLoadingAds(true);
        Singleton<AdManager>.Instance.ShowRewardedVideo("Collect", result =>
        {
            UIManager.instance.OpenLoadingAds(false);
            if (asked != showing) return;
            videoPending = false;
            switch (result)
            {
                case ShowResult.Finished: Collect(); break;
                case ShowResult.Failed: Log.Info("Failed"); routing = !paid; break;
                case ShowResult.Skipped: Log.Info("Skipped"); routing = !paid; break;
                default: Log.Info("Default"); routing = !paid; break;
            }
        });
    }

    /// <summary>Pays the multiplied coins of the needle's last step.</summary>
    public void Collect()
    {
        if (paid) return;
        ChangeScreen.ins.Block();
        routing = false;
        Pay();
    }

    private void Pay()
    {
        paid = true;
        foreach (var coin in listCoins) coin.MoveToEndPos(endPos);
        var s = SoundController.ins;
        if (s != null) s.PlayOneShot(s.receiveGold);
        start = DataController.GetGold();
        end = start + bonus;
        collecting = true;
        Invoke(nameof(BeginNewGame), 1.5f);
    }

    private void CountWallet(float dt)
    {
        start += dt * bonus;
        if (start > end)
        {
            collecting = false;
            ShowCounter((int)end);
        }
        else ShowCounter((int)start);
    }

    [NonCloned] private int shownCounter = int.MinValue;

    private void ShowCounter(int value)
    {
        // The label only changes when the whole number does.
        if (value == shownCounter || endPosText == null) return;
        shownCounter = value;
        endPosText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    // ---------------- the chain to the next match ----------------

    public void BeginNewGame()
    {
        GoldController.instance?.Payment(-bonus);
        ChangeScreen.ins.SetupScreen(1f, true);
        Invoke(nameof(NewGame), 1f);
    }

    public void NewGame()
    {
        UIManager.instance.NewGame();
        GameController.instance.PlayAgain();
        Invoke(nameof(SetupCam3), 1f);
    }

    public void SetupCam3()
    {
        var ui = UIManager.instance;
        ui.mainMenuPanel.SetActive(true);
        ui.SwitchCamera(ui.vcam3, 1f);
    }
}
