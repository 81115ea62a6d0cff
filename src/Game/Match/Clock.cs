using Engine;

namespace Game;

/// <summary>
/// Counts a phase down (25 s of hiding, 45 s of the player's own hunt), shows the seconds left and the
/// elapsed fraction, and ends the phase when under one second is left.
/// </summary>
public class Clock : Behaviour
{
    public static Clock ins;

    public bool couting;
    public float time;
    public float timeBegin;
    public int second;
    public Text textTime;
    public Image fill;
    public GameObject clockGO;

    protected override void Awake() => ins = this;

    protected override void Update()
    {
        if (couting) CountDownTime();
    }

    public void SetTime(float t)
    {
        second = 0;
        time = t;
        timeBegin = t;
        textTime.text = Format((int)t);
        fill.fillAmount = 0f;
        couting = true;
        clockGO.SetActive(true);
    }

    public void CountDownTime()
    {
        time = MathF.Max(time - Time.deltaTime, 0f);
        second = (int)time;
        textTime.text = Format(second);
        fill.fillAmount = timeBegin > 0f ? 1f - time / timeBegin : 1f;
        if (second != 0) return;

        couting = false;
        var gc = GameController.instance;
        if (EngineObject.Alive(gc.tutor)) gc.tutor.SetActive(false);
        if (gc.listPlayers.Count > 0 && gc.listPlayers[0].role != Role.Hide) gc.hunterMain.HunterMainEndgame();
        else UIManager.instance.BeginHunt();
    }

    /// <summary>No minutes field: the label is "00:" and the whole seconds, two digits at least.</summary>
    public static string Format(int seconds)
    {
        // The label changes once a second but is set every frame: the common ones are made once.
        if (seconds >= 0 && seconds < Labels.Length) return Labels[seconds] ??= Compose(seconds);
        return Compose(seconds);
    }

    private static readonly string[] Labels = new string[100];

    private static string Compose(int seconds) => "00:" + (seconds < 10 ? "0" + seconds : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public bool isTimeOut() => time < 2f;

    public void EndTime()
    {
        second = 100;
        time = 100f;
        couting = false;
        clockGO.SetActive(false);
    }
}
