using Engine;

namespace Game;

/// <summary>
/// Root of a computer-hunter skin. Its clips' animation events drive the catches: hiders go into a hand and
/// are eaten, props go into a hand and are thrown. A skin shown outside a hunt has no hunter and holds
/// nothing, so its events do nothing.
/// </summary>
public class AnimController : HunterSkin
{
    public Hunter? hunter;
    private NormalObject? objInHand;
    private Player? playerInHand;

    // Everything put into a hand this hunt, so it can be let go when the match ends.
    [NonCloned] private readonly List<Player> carriedPlayers = new();

    protected override NormalObject? HeldProp { get => objInHand; set => objInHand = value; }
    protected override Player? HeldHider { get => playerInHand; set => playerInHand = value; }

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

    // ---------------- hands ----------------

    /// <summary>Lets go of everything in the hands: hiders back on their bodies, a prop into the room.</summary>
    public void ReleaseHeld()
    {
        anim.speed = 1f;
        foreach (var p in carriedPlayers)
        {
            if (!EngineObject.Alive(p) || !EngineObject.Alive(p.skinHolder)) continue;
            var holder = p.skinHolder.transform;
            if (!IsInHand(holder)) continue;
            var home = EngineObject.Alive(p.body) ? p.body.transform : p.transform;
            holder.SetParent(home, false);
            holder.localPosition = Vector3.Zero;
            holder.localRotation = Quaternion.Identity;
            holder.localScale = Vector3.One;
        }
        carriedPlayers.Clear();
        playerInHand = null;
        LetGoOfProp();
    }
}
