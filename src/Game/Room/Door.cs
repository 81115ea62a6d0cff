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

    public void Event_HunterCome()
    {
    }
}
