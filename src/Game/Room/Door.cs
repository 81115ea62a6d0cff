using Engine;

namespace Game;

/// <summary>The room door; its clip's event lets the hunter in.</summary>
public class Door : Behaviour
{
    public Animator anim;
    public GameObject door;
    public float angleY;

    public void CloseDoor()
    {
        if (EngineObject.Alive(anim)) anim.SetBool("open", false);
        if (EngineObject.Alive(door)) door.transform.localEulerAngles = new Vector3(0f, angleY, 0f);
    }

    public void OpenDoor()
    {
        if (EngineObject.Alive(anim)) anim.SetBool("open", true);
    }

    /// <summary>The door clip's event: the hunter bursts in with a bang and a shake.</summary>
    public void Event_HunterCome()
    {
        var sound = SoundController.ins;
        if (sound != null) sound.PlayOneShot(sound.clip7);
        var ui = UIManager.instance;
        if (ui != null)
        {
            if (ui.vshake != null) ui.vshake.AmplitudeGain = 2f;
            ui.isShaking = true;
            ui.timeShake = 0.5f;
        }
        GameController.instance?.HunterBreakDoor();
    }
}
