using Engine;

namespace Game;

/// <summary>
/// Fades a full-screen black image in and out and owns the one full-screen input blocker of the scene.
/// For the switch into the player's own hunt it holds black while a 3-2-1 count-down plays.
/// </summary>
public class ChangeScreen : Behaviour
{
    public static ChangeScreen ins;

    public bool isChangingScreen;
    public bool isBlock;
    public Image blackBG;
    public GameObject block;
    public float fade;
    public bool isUp;
    public float time;
    public bool isChangeToHuntMode;
    public HuntModeCount huntModeCount;

    protected override void Awake() => ins = this;

    protected override void Update()
    {
        if (!isChangingScreen) return;
        float d = time > 0f ? Time.deltaTime / time : 1f;
        if (isUp)
        {
            fade += d;
            if (fade > 1f)
            {
                time = 1f;
                isUp = false;
                fade = 1f;
                if (isChangeToHuntMode)
                {
                    isChangingScreen = false;
                    huntModeCount.count = 3;
                    huntModeCount.text.text = "3";
                    huntModeCount.gameObject.SetActive(true);
                }
            }
        }
        else
        {
            fade -= d;
            if (fade < 0f)
            {
                isChangingScreen = false;
                fade = 0f;
                if (isBlock) block.SetActive(false);
            }
        }
        blackBG.color = new Color(0f, 0f, 0f, fade);
    }

    /// <summary>Black over <paramref name="t"/> seconds, clear again over one; the blocker is up throughout.</summary>
    public void SetupScreen(float t, bool isBlock)
    {
        CancelInvoke(nameof(StartScreen));
        isChangeToHuntMode = false;
        time = t;
        isUp = true;
        fade = 0f;
        this.isBlock = isBlock;
        block.SetActive(true);
        isChangingScreen = true;
    }

    /// <summary>Blocked and clear for <paramref name="waitingTime"/>, then black over <paramref name="t"/>, held for the count-down.</summary>
    public void SetupScreenForHuntMode(float t, float waitingTime)
    {
        CancelInvoke(nameof(StartScreen));
        // Restart from a clear screen even when an earlier fade is still running.
        isChangingScreen = false;
        isChangeToHuntMode = true;
        time = t;
        isUp = true;
        fade = 0f;
        isBlock = true;
        block.SetActive(true);
        blackBG.color = new Color(0f, 0f, 0f, 0f);
        Invoke(nameof(StartScreen), waitingTime);
    }

    public void StartScreen() => isChangingScreen = true;

    /// <summary>Whether the hunt-mode fade is still on its way to black or holds it for the 3-2-1.</summary>
    public bool CountingDown => isChangeToHuntMode && (isUp || (EngineObject.Alive(huntModeCount) && huntModeCount.gameObject.activeSelf));

    public void Block() => block.SetActive(true);
}
