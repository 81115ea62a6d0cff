using Engine;

namespace Game;

/// <summary>
/// Root of a player-as-hunter skin, the twin of the computer hunter's <see cref="AnimController"/>. Its clips'
/// animation events move the victim: a hider goes into a hand and is eaten, a decoy goes into a hand and is
/// thrown over the shoulder; the last event of a catch tells the rig that the catch is over.
/// </summary>
public class AnimControllerMain : Behaviour
{
    public Animator anim;
    public GameObject handR, handL;
    public GameObject camHead;
    public HunterMain? hunterMain;
    public NormalObject? objInHand;
    public Player? playerInHand;

    public int GetAnim() => anim.GetInteger("state");
    public void PlayAnim(AnimationIndex index) => anim.SetInteger("state", (int)index);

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

    // ---------------- animation events ----------------

    public void Event_CatchPeople() => CatchPeople(handR);
    public void Event_CatchPeople_LeftHand() => CatchPeople(handL);

    private void CatchPeople(GameObject hand)
    {
        if (!EngineObject.Alive(playerInHand)) return;
        PlaySound(s => s.clip8);
        PutInHand(playerInHand!.skinHolder.transform, hand);
        playerInHand.Caught();
    }

    public void Event_ChangeHand()
    {
        if (!EngineObject.Alive(playerInHand)) return;
        PutInHand(playerInHand!.skinHolder.transform, handL);
    }

    public void Event_Eat()
    {
        if (!EngineObject.Alive(playerInHand)) return;
        var p = playerInHand!;
        p.CaughtDone();
        var holder = p.skinHolder.transform;
        holder.SetParent(EngineObject.Alive(p.body) ? p.body.transform : p.transform, true);
        holder.localPosition = Vector3.Zero;
        holder.localScale = Vector3.One;
        holder.localRotation = Quaternion.Identity;
        playerInHand = null;
    }

    public void Event_CatchObj() => CatchObj(handR);
    public void Event_CatchObj_LeftHand() => CatchObj(handL);

    private void CatchObj(GameObject hand)
    {
        if (!EngineObject.Alive(objInHand)) return;
        PlaySound(s => s.throwAway);
        PutInHand(objInHand!.transform, hand);
    }

    public void Even_Throw()
    {
        if (!EngineObject.Alive(objInHand)) return;
        var obj = objInHand!;
        PlaySound(s => s.throwAway);
        obj.transform.SetParent(RoomObjectParent(), true);
        if (EngineObject.Alive(obj.rigid)) obj.rigid.isKinematic = false;
        Vector3 dir = transform.up - transform.forward;
        obj.ThrowObject(dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero);
        objInHand = null;
    }

    public void Even_Walk()
    {
        var gc = GameController.instance;
        if (gc != null && gc.state == GameState.Hunting) PlaySound(s => s.hunterFootStep);
    }

    public void FindPeopleCompleted()
    {
        if (EngineObject.Alive(hunterMain)) hunterMain!.FindDone();
    }

    // ---------------- hands ----------------

    /// <summary>
    /// Lets go of a decoy still in a hand (a match that ended mid-catch), so it goes with its room instead of
    /// staying on the skin. A hider's figure needs nothing: the next build puts it back on its own body.
    /// </summary>
    public void ReleaseHeld()
    {
        if (EngineObject.Alive(objInHand) && IsInHand(objInHand!.transform))
            objInHand.transform.SetParent(RoomObjectParent(), true);
        objInHand = null;
        playerInHand = null;
    }

    private bool IsInHand(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if ((EngineObject.Alive(handR) && p == handR.transform) || (EngineObject.Alive(handL) && p == handL.transform)) return true;
        return false;
    }

    private static Transform? RoomObjectParent()
    {
        var room = GameController.instance != null ? GameController.instance.curRoom : null;
        return EngineObject.Alive(room) && EngineObject.Alive(room!.objectParent) ? room.objectParent : null;
    }

    private static void PutInHand(Transform t, GameObject hand)
    {
        t.SetParent(hand.transform, true);
        t.localPosition = Vector3.Zero;
    }

    private static void PlaySound(Func<SoundController, AudioClip> clip)
    {
        var s = SoundController.ins;
        if (s != null && s.IsAlive) s.PlayOneShot(clip(s));
    }
}
