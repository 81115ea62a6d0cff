using Engine;

namespace Game;

/// <summary>
/// What both kinds of hunter skin do alike: the animator whose integer "state" picks the clip, the hand anchors
/// that a grabbed hider or prop hangs from, and the animation events that handle a prop or change hands. Each
/// skin keeps its own held prop and hider and its own catch of a hider.
/// </summary>
public abstract class HunterSkin : Behaviour
{
    public Animator anim;
    public GameObject handR, handL;

    /// <summary>The skin's own field for the prop being grabbed.</summary>
    protected abstract NormalObject? HeldProp { get; set; }
    /// <summary>The skin's own field for the hider being grabbed.</summary>
    protected abstract Player? HeldHider { get; set; }

    public int GetAnim() => anim.GetInteger("state");
    public void PlayAnim(AnimationIndex index) => anim.SetInteger("state", (int)index);

    public void PlayAnim(AnimationIndex index, NormalObject obj)
    {
        HeldProp = obj;
        PlayAnim(index);
    }

    public void PlayAnim(AnimationIndex index, Player player)
    {
        HeldHider = player;
        PlayAnim(index);
    }

    // ---------------- animation events ----------------

    public void Event_CatchObj() => CatchObj(handR);
    public void Event_CatchObj_LeftHand() => CatchObj(handL);

    private void CatchObj(GameObject hand)
    {
        var prop = HeldProp;
        if (!EngineObject.Alive(prop)) return;
        PlaySound(s => s.throwAway);
        PutInHand(prop!.transform, hand);
    }

    public void Event_ChangeHand()
    {
        var hider = HeldHider;
        if (!EngineObject.Alive(hider)) return;
        PutInHand(hider!.skinHolder.transform, handL);
    }

    /// <summary>The held prop flies off over the shoulder, into the room.</summary>
    public void Even_Throw()
    {
        var obj = HeldProp;
        if (!EngineObject.Alive(obj)) return;
        HeldProp = null;
        PlaySound(s => s.throwAway);
        obj!.transform.SetParent(RoomObjectParent(), true);
        if (EngineObject.Alive(obj.rigid)) obj.rigid.isKinematic = false;
        Vector3 dir = transform.up - transform.forward;
        obj.ThrowObject(dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero);
    }

    public void Even_Walk()
    {
        var gc = GameController.instance;
        if (gc != null && gc.state == GameState.Hunting) PlaySound(s => s.hunterFootStep);
    }

    // ---------------- hands ----------------

    /// <summary>A prop still in a hand (a match that ended mid-catch) goes with its room instead of staying on the skin.</summary>
    protected void LetGoOfProp()
    {
        var prop = HeldProp;
        if (EngineObject.Alive(prop) && IsInHand(prop!.transform)) prop.transform.SetParent(RoomObjectParent(), true);
        HeldProp = null;
    }

    protected bool IsInHand(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if ((EngineObject.Alive(handR) && p == handR.transform) || (EngineObject.Alive(handL) && p == handL.transform)) return true;
        return false;
    }

    protected static void PutInHand(Transform t, GameObject hand)
    {
        t.SetParent(hand.transform, true);
        t.localPosition = Vector3.Zero;
    }

    private static Transform? RoomObjectParent()
    {
        var room = GameController.instance != null ? GameController.instance.curRoom : null;
        return EngineObject.Alive(room) && EngineObject.Alive(room!.objectParent) ? room.objectParent : null;
    }

    protected static void PlaySound(Func<SoundController, AudioClip> clip)
    {
        var s = SoundController.ins;
        if (s != null && s.IsAlive) s.PlayOneShot(clip(s));
    }
}
