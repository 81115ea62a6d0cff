/*
 * Turns a hunter skin's animation events into changes on the hunter, its victims and the popup. A
 * catch starts with a PlayAnim overload that stores the victim and sets the animator state; the
 * clip's events then act on that stored victim. A hider is parented to a hand, marked caught and
 * finally eaten, while a prop is parented and thrown. ReleaseHeld ends whatever is still in
 * progress, and events that find no living victim move nothing.
 */
using Engine;

namespace Game;

/// <summary>
/// Root of a computer-hunter skin. Its clips' animation events drive the catches: hiders go into a hand and
/// are eaten, props go into a hand and are thrown. A skin shown outside a hunt has no hunter and holds
/// nothing, so its events do nothing.
/// </summary>
public class AnimController : Behaviour
{
    public Animator anim;
    public GameObject handR, handL;
    public Hunter? hunter;
    private NormalObject? objInHand;
    private Player? playerInHand;

    // Everything put into a hand this hunt, so it can be let go when the match ends.
    [NonCloned] private readonly List<Player> carriedPlayers = new();

    public int GetAnim() => anim.GetInteger("state");
    public void PlayAnim(AnimationIndex index) => anim.SetInteger("state", (int)index);

    /// <summary>
    /// The prop is stored before the state changes, because the catch and throw events read the
    /// field, not an argument.
    /// </summary>
    public void PlayAnim(AnimationIndex index, NormalObject obj)
    {
        objInHand = obj;
        PlayAnim(index);
    }

    public void PlayAnim(AnimationIndex index, Player player)
    {
        playerInHand = player;
        PlayAnim(index);
    }

    public NormalObject? ObjectInHand => objInHand;
    public Player? PlayerInHand => playerInHand;

    // ---------------- animation events ----------------

    public void Event_ReadyToCatch() { if (EngineObject.Alive(hunter)) hunter!.FirstHunt(); }
    public void Event_StartHunt() { if (EngineObject.Alive(hunter)) hunter!.StartHuntMain(); }
    public void FindPeopleCompleted() { if (EngineObject.Alive(hunter)) hunter!.FindPeopleComplete(); }

    public void Event_SetupPopup() { var p = HunterPopupController.Instance; if (p != null) p.SetupPopup(); }
    public void Event_MoveOut() { var p = HunterPopupController.Instance; if (p != null) p.MoveOut(); }
    public void Event_ClosePopup() { var p = HunterPopupController.Instance; if (p != null) p.ClosePopup(); }

    public void Event_Laugh() => PlaySound(s => s.clipLaugh);
    public void Event_EvilLaugh() => PlaySound(s => s.clipEvilLaugh);

    public void Event_CatchPeople() => CatchPeople(handR);
    public void Event_CatchPeople_LeftHand() => CatchPeople(handL);

    private void CatchPeople(GameObject hand)
    {
        if (!EngineObject.Alive(playerInHand)) return;
        // Slow playback needs a living hunter with both flags set; the 0.3 speed then lasts until
        // Event_EatDone, ReleaseHeld or another catch sets it again.
        bool slow = EngineObject.Alive(hunter) && hunter!.mainLocked && hunter.catchWhenMove;
        anim.speed = slow ? 0.3f : 1f;
        // Only the figure under skinHolder moves to the hand; the player's own object keeps its
        // parent.
        PutInHand(playerInHand!.skinHolder.transform, hand);
        if (!carriedPlayers.Contains(playerInHand)) carriedPlayers.Add(playerInHand);
        playerInHand.Caught();
        PlaySound(s => s.clip8);
    }

    public void Event_CatchObj() => CatchObj(handR);
    public void Event_CatchObj_LeftHand() => CatchObj(handL);

    private void CatchObj(GameObject hand)
    {
        if (!EngineObject.Alive(objInHand)) return;
        PlaySound(s => s.throwAway);
        PutInHand(objInHand!.transform, hand);
    }

    public void Event_ChangeHand()
    {
        if (!EngineObject.Alive(playerInHand)) return;
        PutInHand(playerInHand!.skinHolder.transform, handL);
    }

    public void Event_StartEat()
    {
        if (!EngineObject.Alive(playerInHand)) return;
        PlaySound(s => s.clipEat);
    }

    public void Event_EatDone()
    {
        // Speed is restored ahead of the check, so a victim destroyed mid-meal can't leave the
        // animator slowed.
        anim.speed = 1f;
        if (!EngineObject.Alive(playerInHand)) return;
        var p = playerInHand!;
        // Cleared before CaughtDone, so code run from that call already sees an empty hand.
        playerInHand = null;
        p.CaughtDone();
    }

    public void Even_Throw()
    {
        if (!EngineObject.Alive(objInHand)) return;
        var obj = objInHand!;
        objInHand = null;
        PlaySound(s => s.throwAway);
        var room = GameController.instance?.curRoom;
        Transform? parent = EngineObject.Alive(room) && EngineObject.Alive(room!.objectParent) ? room.objectParent : null;
        obj.transform.SetParent(parent, true);
        if (obj.rigid != null) obj.rigid.isKinematic = false;
        // Up and backwards at 45 degrees: up (0,1,0) minus forward (0,0,1) gives (0,1,-1),
        // normalized to about (0,0.71,-0.71). The length test avoids dividing by zero.
        Vector3 dir = transform.up - transform.forward;
        obj.ThrowObject(dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero);
    }

    public void Even_Walk()
    {
        var gc = GameController.instance;
        if (gc != null && gc.state == GameState.Hunting) PlaySound(s => s.hunterFootStep);
    }

    // ---------------- hands ----------------

    private static void PutInHand(Transform t, GameObject hand)
    {
        // Keeping the world pose preserves the victim's rotation and size; only its position then
        // snaps to the hand's origin.
        t.SetParent(hand.transform, true);
        t.localPosition = Vector3.Zero;
    }

    /// <summary>Lets go of everything in the hands: hiders back on their bodies, a prop into the room.</summary>
    public void ReleaseHeld()
    {
        anim.speed = 1f;
        // Walks the list instead of playerInHand, since Event_EatDone empties that field without
        // taking the figure out of the hand.
        foreach (var p in carriedPlayers)
        {
            if (!EngineObject.Alive(p) || !EngineObject.Alive(p.skinHolder)) continue;
            var holder = p.skinHolder.transform;
            // A figure that has already been moved elsewhere is left alone.
            if (!IsInHand(holder)) continue;
            var home = EngineObject.Alive(p.body) ? p.body.transform : p.transform;
            holder.SetParent(home, false);
            holder.localPosition = Vector3.Zero;
            holder.localRotation = Quaternion.Identity;
            holder.localScale = Vector3.One;
        }
        carriedPlayers.Clear();
        playerInHand = null;
        // A prop chosen but not yet grabbed stays where it is; a held one changes parent without
        // being thrown.
        if (EngineObject.Alive(objInHand) && IsInHand(objInHand!.transform))
        {
            var room = GameController.instance?.curRoom;
            Transform? parent = EngineObject.Alive(room) && EngineObject.Alive(room!.objectParent) ? room.objectParent : null;
            objInHand.transform.SetParent(parent, true);
        }
        objInHand = null;
    }

    /// <summary>
    /// Climbs from the parent upwards, so a figure nested deeper below a hand also counts.
    /// </summary>
    private bool IsInHand(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if ((handR != null && p == handR.transform) || (handL != null && p == handL.transform)) return true;
        return false;
    }

    private static void PlaySound(Func<SoundController, AudioClip> clip)
    {
        var s = SoundController.ins;
        if (s != null) s.PlayOneShot(clip(s));
    }
}
