/*
 * Exercises Player on its own, on a bare host with objects built by HiderFixture. The tests call
 * its methods directly and read the result at once without stepping a frame, so each change must
 * take effect within the call. They cover the swap of disguise and skin, the switch between the
 * two looks, the reset for a new match and the two stages of being caught.
 */
using Engine;

namespace Game.Tests.Hiders;

public class PlayerTests
{
    [Fact]
    public void A_disguise_is_handed_out_hidden_under_the_holder_and_replaces_the_last_one()
    {
        new HeadlessHost().Enter();
        var p = HiderFixture.NewPlayer<Player>();
        var template = HiderFixture.Disguise("Lamp", TypeObject.B, TypeObject.F);
        p.SetObjectToHide(template);
        var first = p.objectToHide!;
        Assert.Same(p.objectHolder.transform, first.transform.parent);
        Assert.Equal(new Vector3(0, -1, 0), first.transform.localPosition);
        Assert.False(first.activeSelf);
        Assert.Same(p, first.GetComponent<ObjectToHideInRoom>()!.player);
        Assert.Equal(new[] { TypeObject.B, TypeObject.F }, p.listObjectHide);
        // The template's own player stays null, which shows that the holder is set on the copy and
        // the template can be handed out again.
        Assert.Null(template.player);

        p.SetObjectToHide(HiderFixture.Disguise("Cup", TypeObject.B));
        // The old copy must be destroyed within the call, and the list of kinds replaced, not
        // extended: F came with the lamp and has to be gone.
        Assert.False(first.IsAlive);
        Assert.Equal(new[] { TypeObject.B }, p.listObjectHide);
    }

    [Fact]
    public void Disguise_switches_puff_once_per_change()
    {
        new HeadlessHost().Enter();
        var p = HiderFixture.Dressed<Player>();
        p.PlayerInit();
        Assert.False(p.IsDisguised);
        Assert.True(p.skin!.activeSelf);

        p.HideLikeObject();
        // The repeated call must change nothing, so the count stays at 1. The same holds for the
        // way back, which brings it to 2 and not 3.
        p.HideLikeObject();
        Assert.Equal(1, p.puffCount);
        Assert.True(p.IsDisguised);
        Assert.False(p.skin.activeSelf);
        Assert.True(p.smoke.isPlaying);

        p.DontHideLikeObject();
        p.DontHideLikeObject();
        Assert.Equal(2, p.puffCount);
        Assert.False(p.IsDisguised);
        Assert.True(p.skin.activeSelf);
    }

    [Fact]
    public void Reset_brings_a_carried_off_skin_holder_back_under_the_body()
    {
        new HeadlessHost().Enter();
        var p = HiderFixture.Dressed<Player>();
        var hand = new GameObject("Hunter Hand");
        hand.transform.position = new Vector3(5, 9, -3);
        hand.transform.localScale = new Vector3(2, 2, 2);
        // Passing false keeps the local values, so the holder takes on the hand's position and
        // double scale. A reset that kept the world pose when re-parenting would carry that offset
        // and scale into the local values checked below.
        p.skinHolder.transform.SetParent(hand.transform, false);
        p.skinHolder.transform.localEulerAngles = new Vector3(30, 40, 50);
        p.role = Role.Hunt;
        p.isDead = true;
        p.lightUnderFoot.SetActive(true);
        p.gameObject.SetActive(false);

        p.ResetPlayer();
        Assert.True(p.gameObject.activeSelf);
        Assert.Same(p.body.transform, p.skinHolder.transform.parent);
        Assert.Equal(Vector3.Zero, p.skinHolder.transform.localPosition);
        Assert.Equal(Vector3.One, p.skinHolder.transform.localScale);
        Assert.Equal(Quaternion.Identity, p.skinHolder.transform.localRotation);
        Assert.Equal(Role.Hide, p.role);
        Assert.False(p.isDead);
        Assert.False(p.lightUnderFoot.activeSelf);
        Assert.False(p.namePlayerText.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_skin_replaces_the_old_wears_its_own_look_and_the_hunter_never_animates()
    {
        new HeadlessHost().Enter();
        using var log = new LogCapture();
        var p = HiderFixture.NewPlayer<Player>();
        p.SetSkin(HiderFixture.Skin("A"));
        var first = p.skin!;
        // Put on the first skin so that the second can be shown to start with its own original
        // material and not inherit the effect.
        p.playerAnimator!.MaterialEffect(TypeMaterial.Invisible);
        p.SetSkin(HiderFixture.Skin("B"));
        Assert.False(first.IsAlive);
        Assert.Same(p.skinHolder.transform, p.skin!.transform.parent);
        var mat = p.playerAnimator!.listSkinController[0];
        Assert.Same(mat.originalMat, mat.skinnedMeshRenderer.material);
        // Ties the renderer to the new skin's object; a controller list still holding the
        // destroyed skin's entry first would fail here.
        Assert.Same(p.skin, mat.skinnedMeshRenderer.gameObject.transform.parent!.gameObject);
        Assert.Equal(2, log.Count("SET SKIN"));

        // The role has to be set before PlayerInit, which then leaves canPlayAnim false for a
        // hunter. The Run request afterwards is ignored and the state stays 0.
        p.role = Role.Hunt;
        p.PlayerInit();
        Assert.False(p.playerAnimator.canPlayAnim);
        p.playerAnimator.PlayAnim(AnimationPlayer.Run);
        Assert.Equal(0, p.playerAnimator.GetAnim());
    }

    [Fact]
    public void Caught_and_eaten()
    {
        new HeadlessHost().Enter();
        var p = HiderFixture.Dressed<Player>();
        p.PlayerInit();
        p.HideLikeObject();
        p.namePlayerText.gameObject.SetActive(true);
        // The first stage shows the skin in its dying pose while isDead is left for CaughtDone.
        // That second stage hides both skin and disguise, so nothing of the player remains in
        // view.
        p.Caught();
        Assert.False(p.IsDisguised);
        Assert.True(p.skin!.activeSelf);
        Assert.False(p.namePlayerText.gameObject.activeSelf);
        Assert.Equal((int)AnimationPlayer.Dying, p.playerAnimator!.GetAnim());
        p.CaughtDone();
        Assert.True(p.isDead);
        Assert.False(p.skin.activeSelf);
        Assert.False(p.objectToHide!.activeSelf);
    }
}
