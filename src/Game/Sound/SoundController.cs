using Engine;

namespace Game;

/// <summary>
/// The game's sound effects and the device vibration, each gated by its switch in the progress store.
/// Effects share one source, so a new one always cuts the one before; the scare has its own.
/// </summary>
public class SoundController : Behaviour
{
    public static SoundController ins;

    public AudioSource mainSource;
    public AudioSource scareSource;
    public ToggleSound toggleSound;
    public ToggleVibrate toggleVibrate;

    public AudioClip clip1;
    public AudioClip clip2;
    public AudioClip clip3;
    public AudioClip clip4;
    public AudioClip clip5;
    public AudioClip clip6;
    public AudioClip clip7;
    public AudioClip clip8;
    public AudioClip clip9;
    public AudioClip clip10;
    public AudioClip clip11;
    public AudioClip clipRengReng;
    public AudioClip throwAway;
    public AudioClip receiveGold;
    public AudioClip hunterFootStep;
    public AudioClip clipEat;
    public AudioClip clipLaugh;
    public AudioClip clipEvilLaugh;
    public AudioClip clipScary;
    public AudioClip clipCollect;
    public AudioClip clipRandomRoom;

    protected override void Awake()
    {
        ins = this;
        // The toggles mirror the store and write it back, so anything but 1 is stored as 0 from now on.
        if (EngineObject.Alive(toggleSound)) toggleSound.SetupToggle(DataController.GetIsSoundOn());
        if (EngineObject.Alive(toggleVibrate)) toggleVibrate.SetupToggle(DataController.GetIsVibrateOn());
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!DataController.GetIsSoundOn() || !EngineObject.Alive(mainSource)) return;
        mainSource.Stop();
        mainSource.PlayOneShot(clip);
    }

    public void PlayScary()
    {
        if (!DataController.GetIsSoundOn() || !EngineObject.Alive(scareSource)) return;
        scareSource.Stop();
        scareSource.PlayOneShot(clipScary);
    }

    public void VibrateActive()
    {
        if (DataController.GetIsVibrateOn()) Handheld.Vibrate();
    }
}
