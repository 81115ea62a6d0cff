using Content.Art;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right. Offsets are added to them, so an element on Top needs a negative Y to come down into
    /// the screen: -360 puts the title 360 units below the top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    private static void BuildScreens(GameSceneContext ctx)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().MatchPhone();
        ctx.Canvas = canvas;
        ctx.CanvasRect = canvas.rectTransform;
        var root = ctx.CanvasRect.transform;

        BuildGameplay(ctx, root);
        BuildMainMenu(ctx, root);
        BuildOffer(ctx, root);

        ctx.EndGamePanel = Full(root, "End Game Panel");
        ctx.EndGamePanel.gameObject.SetActive(false);
        ctx.UIManager.endGamePanel = ctx.EndGamePanel.gameObject;

        ctx.HunterModeScreen = Full(root, "Hunter Mode");
        ctx.HunterModeScreen.gameObject.SetActive(false);
        ctx.GameController.hunterMainMode = ctx.HunterModeScreen.gameObject;

        BuildSettings(ctx, root);
        BuildLoading(ctx, root);
        BuildFade(ctx, root);
    }

    // ---------------- the main menu ----------------

    private static void BuildMainMenu(GameSceneContext ctx, Transform root)
    {
        var menu = Full(root, "Main Menu");
        ctx.MainMenuPanel = menu;
        ctx.UIManager.mainMenuPanel = menu.gameObject;

        // The tap-to-play prompt: the title, the level, the play button and the corner buttons; the shop hides it
        // so that nothing is drawn over the character it shows.
        var prompt = Full(menu.transform, "Tap To Play");
        var title = Label(prompt.transform, "Title", "HIDE <color=#ffb52e>'N</color> SEEK", 118f, Color.white, Top, new Vector2(1000f, 170f), new Vector2(0f, -360f));
        title.outlineWidth = 5f;
        title.outlineColor = Ink;
        var level = Label(prompt.transform, "Level", "Level 1", 70f, Cream, Top, new Vector2(600f, 100f), new Vector2(0f, -490f));
        level.outlineWidth = 3f;
        level.outlineColor = Ink;
        ctx.GameController.levelText = level;

        var play = Button(prompt.transform, "Play Button", "PLAY", Bottom, new Vector2(560f, 180f), Green, null, null,
            position: new Vector2(0f, 360f), fontSize: 84f, icon: Icons.Play);
        // On a wide screen the character stands in the middle: the button goes to the right.
        Wide(play.transform, new Vector2(1f, 0f), new Vector2(560f, 180f), new Vector2(-360f, 260f));
        var playBtn = play.gameObject.AddComponent<PlayBtn>();
        playBtn.mainHomePanel = menu.gameObject;
        playBtn.gamePlayPanel = ctx.GameplayPanel.gameObject;
        play.onClick.AddPersistentListener(playBtn, nameof(PlayBtn.Play));

        IconButton(prompt.transform, "Settings Button", Icons.Gear, TopRight, 140f, Ink.WithAlpha(0.8f),
            ctx.UIManager, nameof(UIManager.OnCSetting), true, new Vector2(-100f, -225f));
        Button(prompt.transform, "No Ads Button", "NO ADS", TopLeft, new Vector2(260f, 110f), Red,
            ctx.UIManager, nameof(UIManager.NoAdsButton), position: new Vector2(160f, -110f), fontSize: 44f);

        menu.gameObject.SetActive(false);
    }

    // ---------------- the in-match screen ----------------

    private static void BuildGameplay(GameSceneContext ctx, Transform root)
    {
        var gp = Full(root, "Gameplay");
        ctx.GameplayPanel = gp;
        ctx.UIManager.gameplayPanel = gp.gameObject;
        var gc = ctx.GameController;
        var ui = ctx.UIManager;

        // The camera feed overlay of the hunt view: brackets at the corners of a frame laid around the room's
        // picture, the REC label in the top-left one. The frame keeps clear of the view buttons and the hide badge
        // in the bottom corners (the badge reaches 490 up, the buttons 365 in): on a tall screen its lower edge
        // stays above them; on a wide one, short, it stands in from the sides instead.
        var camUi = Full(gp.transform, "Camera UI");
        var frame = camUi.gameObject.AddComponent<CameraFrame>();
        frame.shot = ctx.Vcam(2).GetComponent<RoomShot>();
        frame.tallBounds = new Vector3(40f, 520f, 160f);
        frame.wideBounds = new Vector3(385f, 160f, 160f);
        foreach (var corner in new[] { TopLeft, TopRight, BottomRight, BottomLeft })
        {
            // The bracket's box has its outer corner at the frame's; its line runs a little inside.
            var inward = new Vector2(corner.X < 0.5f ? 90f : -90f, corner.Y < 0.5f ? 90f : -90f);
            var c = At(camUi.transform, "Corner", corner, new Vector2(180f, 180f), inward);
            Image(c, Pictures.CameraCorner(corner.X > 0.5f, corner.Y < 0.5f), Color.white.WithAlpha(0.85f));
        }
        var rec = At(camUi.transform, "Rec", TopLeft, new Vector2(46f, 46f), new Vector2(70f, -30f));
        Image(rec, SpriteFactory.Circle, Red);
        Label(camUi.transform, "Rec Label", "REC  CAM 01", 44f, Color.white, TopLeft, new Vector2(360f, 60f), new Vector2(280f, -30f), TextAnchor.MiddleLeft);
        camUi.gameObject.SetActive(false);
        ui.cameraUI = camUi.gameObject;

        // The joystick: the lower part of the screen; the stick appears under the finger.
        var stickArea = Rect(gp.transform, "Joystick", Vector2.Zero, new Vector2(1f, 0.62f));
        Image(stickArea, SpriteFactory.White, Color.clear, raycast: true);
        var stick = stickArea.gameObject.AddComponent<Joystick>();
        var bg = At(stickArea.transform, "Background", Middle, new Vector2(300f, 300f));
        Image(bg, SpriteFactory.JoystickRing, Color.white.WithAlpha(0.8f));
        var knob = At(bg.transform, "Handle", Middle, new Vector2(140f, 140f));
        Image(knob, SpriteFactory.JoystickKnob, Color.white);
        stick.background = bg;
        stick.handle = knob;
        stick.floating = true;
        stickArea.gameObject.SetActive(false);
        ctx.Joystick = stick;
        gc.joystick = stickArea.gameObject;

        // The phase clock: seconds left and a bar of the elapsed part.
        // The clock's component lives outside the in-match screen, so it exists (and counts) whatever is shown.
        var clockGo = new GameObject("Clock");
        clockGo.transform.SetParent(root, false);
        var clock = clockGo.AddComponent<Clock>();
        var display = Panel(gp.transform, "Clock Display", Top, new Vector2(360f, 150f), Ink.WithAlpha(0.85f), new Vector2(0f, -120f));
        display.raycastTarget = false;
        var barBack = At(display.transform, "Bar Back", Bottom, new Vector2(300f, 22f), new Vector2(0f, 24f));
        Image(barBack, SpriteFactory.Bar, Color.white.WithAlpha(0.2f));
        var bar = Full(barBack.transform, "Fill");
        var fill = Image(bar, SpriteFactory.White, Accent);
        fill.type = Engine.Image.Type.Filled;
        fill.fillMethod = Engine.Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var timeText = Label(display.transform, "Time", "00:25", 76f, Color.white, Top, new Vector2(340f, 100f), new Vector2(0f, -56f));
        clock.textTime = timeText;
        clock.fill = fill;
        clock.clockGO = display.gameObject;
        display.gameObject.SetActive(false);
        ctx.Clock = clock;

        // In-match buttons.
        // Up in the corner, away from where the stick is dragged; the view buttons stay above the banner strip.
        var hunt = Button(gp.transform, "Hunt Button", "READY!", TopRight, new Vector2(260f, 110f), Accent,
            ui, nameof(UIManager.BeginHunt), position: new Vector2(-160f, -160f), fontSize: 52f);
        hunt.gameObject.SetActive(false);
        gc.huntBtn = hunt.gameObject;
        ui.huntBtn = hunt.gameObject;

        var toPlayer = Button(gp.transform, "Player View Button", "MY VIEW", BottomLeft, new Vector2(330f, 130f), Blue,
            ui, nameof(UIManager.SwitchToPlayerCam), position: new Vector2(200f, 245f), fontSize: 50f, icon: Icons.Eye);
        toPlayer.gameObject.SetActive(false);
        ui.switchToPlayerCamGO = toPlayer.gameObject;
        var toHunter = Button(gp.transform, "Hunter View Button", "HUNTER", BottomLeft, new Vector2(330f, 130f), Red,
            ui, nameof(UIManager.SwitchToHunterCam), position: new Vector2(200f, 395f), fontSize: 50f, icon: Icons.Video);
        toHunter.gameObject.SetActive(false);
        ui.switchToHunterCamGO = toHunter.gameObject;

        // The hiding hint.
        var tutor = Panel(gp.transform, "Tutor", Top, new Vector2(900f, 120f), Ink.WithAlpha(0.7f), new Vector2(0f, -300f));
        tutor.raycastTarget = false;
        Label(tutor.transform, "Text", "Stand still to hide\nwhere your disguise fits!", 42f, Color.white, Middle, new Vector2(860f, 110f));
        tutor.gameObject.SetActive(false);
        gc.tutor = tutor.gameObject;

        // The name of the human's disguise, and the banner naming the player caught last.
        var disguise = At(gp.transform, "Name Of Object Hide", Top, new Vector2(980f, 170f), new Vector2(0f, -420f));
        var nameLabel = disguise.gameObject.AddComponent<NameOfObjectHide>();
        nameLabel.text = Label(Full(disguise.transform, "Text"), "", 52f, Color.white);
        disguise.gameObject.SetActive(false);
        gc.nameOfObjHide = nameLabel;

        var banner = Panel(gp.transform, "Rank Board", new Vector2(0.5f, 0.78f), new Vector2(760f, 120f), Red.WithAlpha(0.9f));
        banner.raycastTarget = false;
        var rank = banner.gameObject.AddComponent<RankBoard>();
        rank.nameText = Label(banner.transform, "Name", "", 52f, Color.white, Middle, new Vector2(720f, 110f));
        banner.gameObject.SetActive(false);
        gc.rankBoard = rank;

        gp.gameObject.SetActive(false);
    }

    // ---------------- the be-the-hunter offer ----------------

    private static void BuildOffer(GameSceneContext ctx, Transform root)
    {
        var offer = Full(root, "Tap To Continue");
        // Dims what lies behind and takes the pointer, so a tap beside the cards does not reach
        // the menu or the match underneath.
        Image(offer, SpriteFactory.White, Shade, raycast: true);
        ctx.OfferPanel = offer;
        ctx.GameController.tapToContinueGO = offer.gameObject;

        var head = Label(offer.transform, "Title", "PLAY AS THE HUNTER?", 84f, Accent, Top, new Vector2(1000f, 140f), new Vector2(0f, -140f));
        head.outlineWidth = 4f;
        head.outlineColor = Ink;

        // The cards are 440 wide with centres at -250 and 250, so they span 940 of the 1080 units
        // and leave 60 between them. Each has its own controller and is bound to a different
        // method on it.
        ctx.GameController.behunter = OfferCard(ctx, offer.transform, "Card Own", "YOUR HUNTER", new Vector2(-250f, 60f), nameof(BeHunterController.BeHunter_Ads));
        ctx.GameController.behunterPreview = OfferCard(ctx, offer.transform, "Card Preview", "TRY A NEW ONE", new Vector2(250f, 60f), nameof(BeHunterController.BeHunterPreview_Ads));

        var cont = Button(offer.transform, "Continue", "NO THANKS, I'LL HIDE", Bottom, new Vector2(760f, 150f), Green,
            ctx.GameController, nameof(GameController.TapToContinueButton), position: new Vector2(0f, 330f), fontSize: 52f);
        // A wide screen is short: the cards shrink a little and the button comes down, still clear of the banner.
        Wide(cont.transform, Bottom, new Vector2(760f, 150f), new Vector2(0f, 200f));
        offer.gameObject.SetActive(false);
    }

    private static BeHunterController OfferCard(GameSceneContext ctx, Transform parent, string name, string caption, Vector2 position, string method)
    {
        var card = Panel(parent, name, Middle, new Vector2(440f, 640f), Cream, position);
        // On a wide screen, between the disguise's name (shown under the title) and the button.
        Wide(card.transform, Middle, new Vector2(440f, 640f), new Vector2(position.X, -35f), 0.65f);
        var c = card.gameObject.AddComponent<BeHunterController>();
        c.skinData = ctx.SkinData;
        var bg = Rect(card.transform, "Background", new Vector2(0.05f, 0.3f), new Vector2(0.95f, 0.96f));
        c.background = Image(bg, null, Color.white);
        var av = At(card.transform, "Avatar", new Vector2(0.5f, 0.63f), new Vector2(300f, 300f));
        c.avatar = Image(av, null, Color.white);
        // The caption under the picture, and the button inside the card's foot.
        Label(card.transform, "Caption", caption, 40f, Ink, new Vector2(0.5f, 0.25f), new Vector2(420f, 60f));
        Button(card.transform, "Watch", "PLAY", Bottom, new Vector2(340f, 110f), Red, c, method,
            position: new Vector2(0f, 70f), fontSize: 50f, icon: Icons.Video);
        return c;
    }

    // ---------------- settings ----------------

    private static void BuildSettings(GameSceneContext ctx, Transform root)
    {
        var panel = Full(root, "Setting Panel");
        Image(panel, SpriteFactory.White, Shade, raycast: true);
        // The title and the two rows, with the same margin under the last row as beside the rows.
        var box = Panel(panel.transform, "Box", Middle, new Vector2(860f, 580f), Cream);
        Label(box.transform, "Title", "SETTINGS", 80f, Ink, Top, new Vector2(700f, 120f), new Vector2(0f, -90f)).outlineWidth = 0f;

        var sound = ToggleRow<ToggleSound>(box.transform, "Sound", new Vector2(0f, 50f), Icons.SpeakerOff, Icons.SpeakerOn);
        var vibrate = ToggleRow<ToggleVibrate>(box.transform, "Vibration", new Vector2(0f, -130f), Icons.VibrationOff, Icons.Vibration);
        vibrate.gameObject.AddComponent<VibrateController>();
        ctx.SoundToggle = sound;
        ctx.VibrateToggle = vibrate;

        IconButton(box.transform, "Close", Icons.Close, TopRight, 110f, Red,
            ctx.UIManager, nameof(UIManager.OnCSetting), false, new Vector2(-80f, -80f));
        panel.gameObject.SetActive(false);
        ctx.SettingPanel = panel;
        ctx.UIManager.settingPanel = panel.gameObject;
    }

    /// <summary>A labelled switch: a pill with a knob at each end; the lit knob and its icon show the state.</summary>
    private static T ToggleRow<T>(Transform parent, string caption, Vector2 position, Sprite offIcon, Sprite onIcon) where T : ToggleController, new()
    {
        var row = At(parent, caption + " Row", Middle, new Vector2(720f, 150f), position);
        Label(row.transform, "Caption", caption, 60f, Ink, new Vector2(0f, 0.5f), new Vector2(360f, 100f), new Vector2(180f, 0f), TextAnchor.MiddleLeft).outlineWidth = 0f;
        var pill = At(row.transform, "Switch", new Vector2(1f, 0.5f), new Vector2(280f, 130f), new Vector2(-150f, 0f));
        // The pill must take the pointer, as it is the graphic of the button added next.
        var pillImg = Image(pill, SpriteFactory.Bar, Ink, raycast: true);
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pillImg;
        var t = row.gameObject.AddComponent<T>();
        // Each knob is 116 wide and centred 66 from its end of the 280 wide pill, which leaves 8
        // at the rim and 32 between the knobs.
        var l = At(pill.transform, "Left", new Vector2(0f, 0.5f), new Vector2(116f, 116f), new Vector2(66f, 0f));
        var r = At(pill.transform, "Right", new Vector2(1f, 0.5f), new Vector2(116f, 116f), new Vector2(-66f, 0f));
        // The knob lit on the off side is red and on the on side green, so that off never reads as on.
        t.LCircle = Image(l, Pictures.KnobOff, Color.Hex("#e0485a"));
        t.RCircle = Image(r, Pictures.KnobOff, Green);
        t.LIcon = Image(At(l.transform, "Icon", Middle, new Vector2(70f, 70f)), offIcon, Color.white);
        t.RIcon = Image(At(r.transform, "Icon", Middle, new Vector2(70f, 70f)), onIcon, Color.white);
        // Both knobs begin with the unlit picture, so neither side reads as chosen yet. The
        // component receives both pictures and both icons to show either state.
        t.OffCircle = Pictures.KnobOff;
        t.OnCircle = Pictures.KnobOn;
        t.OffIcon = offIcon;
        t.OnIcon = onIcon;
        // Switch is named through the base class, so one listener line serves each toggle type the
        // row is built with.
        button.onClick.AddPersistentListener(t, nameof(ToggleController.Switch));
        return t;
    }

    // ---------------- the loading overlay ----------------

    private static void BuildLoading(GameSceneContext ctx, Transform root)
    {
        var overlay = Full(root, "Loading Ads");
        // Takes the pointer as well as dimming, so the screens beneath cannot be pressed while the
        // overlay is up.
        Image(overlay, SpriteFactory.White, Shade, raycast: true);
        Image(At(overlay.transform, "Ring", Middle, new Vector2(160f, 160f), new Vector2(0f, 80f)), SpriteFactory.Ring, Accent);
        Label(overlay.transform, "Text", "Loading...", 64f, Color.white, Middle, new Vector2(700f, 100f), new Vector2(0f, -60f));
        overlay.gameObject.SetActive(false);
        ctx.LoadingOverlay = overlay;
        ctx.UIManager.loadingAds = overlay.gameObject;
    }

    // ---------------- the fade, its count-down and the input blocker ----------------

    private static void BuildFade(GameSceneContext ctx, Transform root)
    {
        var fadeRt = Full(root, "Fade");
        // Starts fully transparent on an active object, so nothing is darkened until the alpha is
        // raised. Holding back input is left to the separate Block object below.
        var black = Image(fadeRt, SpriteFactory.White, new Color(0f, 0f, 0f, 0f));
        var fade = fadeRt.gameObject.AddComponent<ChangeScreen>();
        fade.blackBG = black;

        // A sibling placed after the fade and not a child of it, so the digits are drawn over the
        // black and can be shown or hidden on their own.
        var countRt = At(root, "Count Down", Middle, new Vector2(500f, 500f));
        var digit = Label(countRt, "3", 360f, Color.white);
        digit.outlineWidth = 8f;
        digit.outlineColor = Ink;
        // Words over the digits, so that the count on the black screen says what it counts down to.
        var caption = Label(countRt.transform, "Caption", "THE HUNT STARTS IN", 64f, Accent, Top, new Vector2(1000f, 100f), new Vector2(0f, 40f));
        caption.outlineWidth = 4f;
        caption.outlineColor = Ink;
        var count = countRt.gameObject.AddComponent<HuntModeCount>();
        count.text = digit;
        // The animator shares its object with HuntModeCount, the component whose method the clip's
        // events name.
        count.anim = countRt.gameObject.AddComponent<Animator>();
        count.anim.controller = CountDownController();
        countRt.gameObject.SetActive(false);
        fade.huntModeCount = count;

        // The last child made on the canvas, so while it is active its invisible image catches the
        // pointer ahead of the screens below. It starts inactive, as otherwise no button would
        // respond.
        var blockRt = Full(root, "Block");
        Image(blockRt, SpriteFactory.White, Color.clear, raycast: true);
        blockRt.gameObject.SetActive(false);
        fade.block = blockRt.gameObject;
        ctx.ChangeScreen = fade;
    }

    /// <summary>One pass of the count-down: a pulse per digit, and an event at the end of each second.</summary>
    private static AnimatorController CountDownController()
    {
        // Slightly longer than three seconds, so that the last event, at 3.0, falls inside the
        // clip and not on its very end.
        var clip = new AnimationClip("Count Down", 3.05f);
        var pulse = clip.Track("");
        for (int i = 0; i < 3; i++)
        {
            float t = i;
            // Digit i starts large at second i, settles to full size a quarter second later and
            // shrinks to 0.9 by i + 0.95. The next digit's first key then brings it back to 1.6
            // within 0.05 seconds. For i = 1 the keys are at 1, 1.25 and 1.95.
            pulse.Scale(t, new Vector3(1.6f, 1.6f, 1f)).Scale(t + 0.25f, Vector3.One).Scale(t + 0.95f, new Vector3(0.9f, 0.9f, 1f));
            // The events fall at 1, 2 and 3 seconds, each at the moment a digit's pulse is over.
            // They find the method by its name, so nameof keeps them in step with a rename.
            clip.AddEvent(t + 1f, nameof(HuntModeCount.EventAniamtion_Count));
        }
        var controller = new AnimatorController("Count Down");
        // As the default state it plays without a trigger once the count-down object is activated.
        controller.defaultState = controller.AddState("Count", clip);
        return controller;
    }
}
