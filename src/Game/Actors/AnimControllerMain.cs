using Engine;

namespace Game;

/// <summary>
/// Root of a player-as-hunter skin, the twin of the computer hunter's <see cref="AnimController"/>. Its clips'
/// animation events move the victim: a hider goes into a hand and is eaten, a decoy goes into a hand and is
/// thrown over the shoulder; the last event of a catch tells the rig that the catch is over.
/// </summary>
public class AnimControllerMain : HunterSkin
{
    public GameObject camHead;
    public HunterMain? hunterMain;
    public NormalObject? objInHand;
    public Player? playerInHand;

    protected override NormalObject? HeldProp { get => objInHand; set => objInHand = value; }
    protected override Player? HeldHider { get => playerInHand; set => playerInHand = value; }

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
        LetGoOfProp();
        playerInHand = null;
    }
}
