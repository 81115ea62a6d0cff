/*
 * Adds the computer hunter's navigation agent, its overlays, the end panel, the wallet and the
 * tutorial to a scene whose canvas and players already exist. Each Build step reads what earlier
 * steps left in the shared context and hands its own pieces on by setting fields on the game's
 * components. BuildHunter therefore needs the hunter from BuildPlayers, and it and the other
 * screen steps need the panels from BuildScreens. The private helpers each make one piece of
 * interface and return it switched off or fill it in place; game code shows it later.
 */
using Content.Art;
using Content.EndPanel;
using Content.Hunters;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.GameScene;

/// <summary>
/// The computer hunter's part of the scene (its skins and cards, its agent, the verdict label, its popup), the
/// end panel with the multiplier bar and the wallet, the reward popups, and the level-1 tutorial screens.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>The hunter's paths keep off the hiders' hop links: it walks, it does not jump.</summary>
    public const int HunterAreaMask = NavMesh.AllAreas & ~(1 << 2);

    static partial void BuildHunter(GameSceneContext ctx)
    {
        var skins = ctx.SkinData;
        // The list is emptied and refilled in place, so building the scene again on the same skin
        // data does not add the hunters twice, and whoever holds the list sees the new entries.
        skins.listHunters.Clear();
        skins.listHunters.AddRange(HunterSkins.BuildAll());
        HunterCards.Paint(skins.listHunterProgress);

        var hunter = ctx.Hunter;
        // The hunter's own steering moves the agent; the agent only plans and carries out the moves.
        var agent = hunter.gameObject.AddComponent<NavMeshAgent>();
        // Speed, acceleration and turning are all zero so that the agent has no motion of its own;
        // a value here would set two movers on the same transform.
        agent.speed = 0f;
        agent.acceleration = 0f;
        agent.angularSpeed = 0f;
        agent.updateRotation = false;
        // The agent does not cross off-mesh links by itself; a crossing would have to be driven by
        // the hunter's code.
        agent.autoTraverseOffMeshLink = false;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        agent.radius = 1.5f;
        agent.height = 9f;
        // The mask has bit 2 (value 4) cleared, so paths through area 2 are refused while other
        // areas stay open.
        agent.areaMask = HunterAreaMask;
        // Handed over disabled: it has to be enabled before it can plan a path.
        agent.enabled = false;
        hunter.agent = agent;

        // The verdict and the popup share one holder; the popup is added second, so it is drawn
        // over the verdict where they overlap.
        var overlays = OverlayRoot(ctx, "Hunter Overlays");
        hunter.textAfterEndgame = VerdictLabel(overlays);
        HunterPopup(overlays);
    }

    /// <summary>A full-canvas holder just above the in-match screen, under the menus, the fade and the blocker.</summary>
    private static RectTransform OverlayRoot(GameSceneContext ctx, string name)
    {
        var rt = Full(ctx.CanvasRect.transform, name);
        // With the gameplay panel at index 0 the holder takes index 1 and the siblings after it
        // move up by one. A later call inserts at the same place, so its holder lies under the
        // ones made before it.
        rt.transform.SetSiblingIndex(ctx.UIManager.gameplayPanel.transform.GetSiblingIndex() + 1);
        return rt;
    }

    private static TextAfterEndgame VerdictLabel(RectTransform parent)
    {
        // The band spans the full width and the part of the height from 0.56 to 0.8, so it scales
        // with the canvas, while the two lines inside it keep fixed sizes.
        var root = Rect(parent.transform, "Verdict", new Vector2(0f, 0.56f), new Vector2(1f, 0.8f));
        var band = Image(root, SpriteFactory.White, new Color(0.08f, 0.06f, 0.14f, 0.55f));
        // Lets the pointer through, so the band does not block the controls beneath it.
        band.raycastTarget = false;
        var v = root.gameObject.AddComponent<TextAfterEndgame>();
        v.text1 = Label(root.transform, "Line 1", "", 80f, Color.white, new Vector2(0.5f, 0.68f), new Vector2(1040f, 130f));
        v.text2 = Label(root.transform, "Line 2", "", 62f, Color.white, new Vector2(0.5f, 0.3f), new Vector2(1040f, 110f));
        v.text1.outlineWidth = 4f;
        v.text2.outlineWidth = 3f;
        // Both lines are still empty here; they need their words and the object needs switching on
        // before anything shows.
        root.gameObject.SetActive(false);
        return v;
    }

    private static void HunterPopup(RectTransform parent)
    {
        // The controller sits on the host, which stays active, and only the holder below it is
        // switched. On the holder itself, it would be switched off together with the card.
        var host = Full(parent.transform, "Hunter Popup");
        var ctl = host.gameObject.AddComponent<HunterPopupController>();
        var holder = Full(host.transform, "Holder");
        var card = Panel(holder.transform, "Card", new Vector2(0.5f, 1f), new Vector2(900f, 260f), Ink.WithAlpha(0.92f), new Vector2(0f, -420f));
        card.raycastTarget = false;
        var icon = At(card.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(110f, 0f));
        Image(icon, Icons.Skull, Red);
        // One line each, beside the skull.
        Label(card.transform, "Title", "THE HUNTER IS HERE!", 52f, Red, new Vector2(0.6f, 0.64f), new Vector2(690f, 100f));
        Label(card.transform, "Text", "Run and hide before the time is up", 38f, Cream, new Vector2(0.6f, 0.32f), new Vector2(690f, 80f), default, TextAnchor.MiddleCenter, bold: false);
        holder.gameObject.SetActive(false);
        ctl.holder = holder.gameObject;
        // "Trigger" slides the card up and out of the screen.
        var anim = card.gameObject.AddComponent<Animator>();
        // Read after the card is placed, because the clips write absolute positions: the card's
        // own (0, -420) becomes the resting pose, and moving the card in the layout moves the
        // animation with it.
        anim.controller = PopupSlide(card.rectTransform.anchoredPosition);
        ctl.animator = anim;
    }

    private static AnimatorController PopupSlide(Vector2 shown)
    {
        var c = new AnimatorController("Hunter popup");
        c.AddParameter("Trigger", AnimatorControllerParameterType.Trigger);
        var stay = new AnimationClip("Shown", 1f, loop: true);
        var at = new Vector3(shown.X, shown.Y, 0);
        // A single key holds the card still for the whole looping clip.
        stay.Track("").Position(0, at);
        var slide = new AnimationClip("Move Out", 0.5f);
        // The slide starts from the resting pose, so there is no jump. From -420 it rises 700 to
        // 280 above the top edge, more than the card's height of 260, which takes it fully out of
        // view.
        slide.Track("", CurveInterpolation.Smooth).Position(0, at).Position(0.5f, at + new Vector3(0, 700f, 0));
        var a = c.AddState("Shown", stay);
        var b = c.AddState("Move Out", slide);
        // The only transition: it waits for the trigger, and there is none back, so the card stays
        // out until the animator is started afresh.
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Trigger");
        c.defaultState = a;
        return c;
    }

    static partial void BuildEndPanel(GameSceneContext ctx)
    {
        var parts = EndPanelLayout.Build(ctx.EndGamePanel.transform, ctx.RoomData, ctx.SkinData);
        // This sets only the root's own flag; an inactive parent still hides it, and BuildScreens
        // leaves the End Game Panel off.
        parts.Root.SetActive(true);
        ctx.UIManager.endGamePanelController = parts.Panel;
        ctx.UIManager.wheel = parts.Wheel;

        // The wallet: its label on the main menu and the one the coins fly to on the end panel.
        var gold = new GameObject("Gold Controller").AddComponent<GoldController>();
        // A child of the main menu, so it shows and hides with that panel.
        var menuWallet = Panel(ctx.MainMenuPanel.transform, "Wallet", new Vector2(1f, 1f), new Vector2(300f, 100f), new Color(0, 0, 0, 0.45f), new Vector2(-180f, -80f));
        var coin = At(menuWallet.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(55f, 0f));
        Image(coin, Icons.Coin, Color.white);
        gold.goldText_InMain = Label(menuWallet.transform, "Amount", "0", 56f, Color.white, new Vector2(0.6f, 0.5f), new Vector2(190f, 90f));
        // This label comes out of the end panel's layout, so the layout has to be built before the
        // wallet is wired.
        gold.goldText_EndGame = parts.WalletLabel;
    }

    static partial void BuildRewards(GameSceneContext ctx)
    {
        // The context is not used and no reference to the controller is kept here.
        new GameObject("Popup Controller").AddComponent<PopupController>();
    }

    static partial void BuildTutorial(GameSceneContext ctx)
    {
        var root = OverlayRoot(ctx, "Tutorial");
        // The component lives on the holder, which stays active, while the screens under it are
        // switched one by one.
        var tut = root.gameObject.AddComponent<Tutorial>();
        tut.holder = TutorialScreen(root, "Hide", "Drag to run. Stand still to turn into your disguise.\nHide on a spot that suits it!",
            new Vector2(0.5f, 0.36f), tut, nameof(Tutorial.ExitButton), "GOT IT");
        tut.tutor1 = TutorialScreen(root, "Hunter Comes", "The hunter is searching!\nLook through your own eyes.",
            new Vector2(0.5f, 0.62f), tut, nameof(Tutorial.ExitTutor1), "MY VIEW");
        // With no button text or method this screen gets no button, so the player cannot dismiss
        // it that way and code has to close it.
        tut.tutor2 = TutorialScreen(root, "This Is You", "This is you.\nStay still and the hunter may pass you by.",
            new Vector2(0.5f, 0.62f), null, null, null);
        tut.tutor3 = TutorialScreen(root, "Back To Hunter", "Switch back to watch the hunter.",
            new Vector2(0.5f, 0.62f), tut, nameof(Tutorial.ExitTutor3), "HUNTER VIEW");
    }

    private static GameObject TutorialScreen(RectTransform parent, string name, string text, Vector2 anchor, EngineObject? target, string? method, string? button)
    {
        var screen = Full(parent.transform, name);
        // The tint covers the whole canvas and takes the pointer, so controls drawn beneath do not
        // react while the screen is up.
        Image(screen, SpriteFactory.White, new Color(0.05f, 0.04f, 0.1f, 0.55f), raycast: true);
        var box = Panel(screen.transform, "Box", anchor, new Vector2(920f, 420f), Cream);
        // The hand points at the button from beside it, clear of the words.
        var hand = At(box.transform, "Hand", new Vector2(0.84f, 0.2f), new Vector2(110f, 110f));
        Image(hand, Icons.Hand, Accent);
        var label = Label(box.transform, "Text", text, 48f, Ink, new Vector2(0.5f, 0.62f), new Vector2(860f, 240f));
        label.outlineWidth = 0f;
        // Both the caption and the method name are needed for a button; the target is not checked,
        // so a caller that gives both must give a target too.
        if (button != null && method != null)
            Button(box.transform, "Button", button, new Vector2(0.5f, 0f), new Vector2(460f, 130f), Green, target, method, position: new Vector2(0f, 90f), fontSize: 52f);
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}
