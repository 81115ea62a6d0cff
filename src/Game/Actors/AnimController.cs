using Engine;

namespace Game;

/// <summary>Root of a computer-hunter skin; its clips' animation events drive the catches.</summary>
public class AnimController : Behaviour
{
    public Animator anim;
    public GameObject handR, handL;
    public Hunter? hunter;

    public int GetAnim() => anim.GetInteger("state");
    public void PlayAnim(AnimationIndex index) => anim.SetInteger("state", (int)index);
    public void PlayAnim(AnimationIndex index, NormalObject obj) { }
    public void PlayAnim(AnimationIndex index, Player player) { }
    public void Event_ReadyToCatch() { }
    public void Event_SetupPopup() { }
    public void Event_MoveOut() { }
    public void Event_ClosePopup() { }
    public void Event_StartHunt() { }
    public void Event_Laugh() { }
    public void Event_EvilLaugh() { }
    public void Event_CatchPeople() { }
    public void Event_CatchPeople_LeftHand() { }
    public void Event_CatchObj() { }
    public void Event_CatchObj_LeftHand() { }
    public void Event_ChangeHand() { }
    public void Event_StartEat() { }
    public void Event_EatDone() { }
    public void Even_Throw() { }
    public void Even_Walk() { }
    public void FindPeopleCompleted() { }
}
