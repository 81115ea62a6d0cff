/*
 * Builds the whole end-of-match screen in code and wires its objects into the components that
 * drive it. Build is the entry point: it makes a full-screen root with an EndGamePanel, then the
 * helper methods add the rows, the unlock backdrop, the notice, the multiplier bar and the popups,
 * storing references in that panel or in the returned Parts. The order matters, since the rows
 * copy the panel's win sprite and icon, and the multiplier bar takes the wallet label as the
 * target of its coins. The screen and its switchable sections are left inactive, so other code
 * decides when each is shown.
 */
using Content.Art;
using Content.GameScene;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.EndPanel;

/// <summary>
/// The end-of-match screen as a scene file would describe it: the result, one row per hider, the room-unlock
/// backdrop with its progress bar, the complete-room notice, the multiplier bar with its zones, buttons and
/// coins, the wallet label the coins fly to, and the two reward popups on top.
/// </summary>
public static class EndPanelLayout
{
    /// <summary>
    /// Sets both the number of row objects and the height of the list: 7 rows at a step of 84 give
    /// 588 units. The list is pinned by its top edge, so a larger count grows it downwards, towards
    /// the unlock backdrop.
    /// </summary>
    public const int Rows = 7;
    public const int Ticks = 4;
    public const int Coins = 12;

    /// <summary>
    /// The handles a caller needs after the build. The null! initialisers only quiet the compiler:
    /// Build and its helpers assign each field before Parts is returned, so a new field here needs
    /// an assignment there too.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Root = null!;
        public EndGamePanel Panel = null!;
        public Wheel Wheel = null!;
        public Text WalletLabel = null!;
        public RewardController RoomReward = null!;
        public RewardController HunterReward = null!;
        public Progress Bar = null!;
        public Button NoticeClaim = null!, NoThanks = null!, CollectVideo = null!;
    }

    private static readonly Color WinGreen = Color.Hex("#37c46b");
    private static readonly Color LoseRed = Color.Hex("#e0485a");

    /// <summary>
    /// The room data must be filled before this call, because Backdrop copies the room pictures out
    /// of it at once; rooms added later would not join the flickering pictures.
    /// </summary>
    public static Parts Build(Transform canvas, RoomSO rooms, SkinSO skins)
    {
        var p = new Parts();
        var root = Full(canvas, "End Panel");
        p.Root = root.gameObject;
        Image(root, SpriteFactory.White, Shade, raycast: true);
        var panel = p.Panel = root.gameObject.AddComponent<EndGamePanel>();
        panel.roomData = rooms;
        panel.skinData = skins;
        // The sprites and icons have to be set before HiderRows runs, since each row takes its
        // starting banner and icon from the panel.
        panel.winSprite = Banner("Win banner", WinGreen);
        panel.loseSprite = Banner("Lose banner", LoseRed);
        panel.winIcon = Icons.Check;
        panel.loseIcon = Icons.Skull;

        panel.resultText = Label(root.transform, "Result", "Round Win", 110, Accent, new Vector2(0.5f, 0.9f), new Vector2(900, 150));

        // Wallet at the top right: the coins fly here and it counts up.
        var wallet = Panel(root.transform, "Wallet", new Vector2(1f, 1f), new Vector2(300, 100), new Color(0, 0, 0, 0.45f), new Vector2(-180, -80));
        var coinIcon = At(wallet.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(55, 0));
        Image(coinIcon, Icons.Coin, Color.white);
        p.WalletLabel = Label(wallet.transform, "Amount", "0", 56, Color.white, new Vector2(0.6f, 0.5f), new Vector2(190, 90));

        HiderRows(root, panel);
        p.Bar = Backdrop(root, panel, rooms);
        Notice(root, panel, p);
        WheelBar(root, panel, p);
        // Built last because later siblings are drawn over earlier ones, and a popup has to cover
        // the rest of the screen.
        Popups(root, panel, p, rooms, skins);
        p.Root.SetActive(false);
        return p;
    }

    /// <summary>
    /// Paints 32 by 32 RGBA pixels, darkening row by row from the plain colour to a quarter black.
    /// For the win colour, whose green is 196, the first row keeps 196 and the last, at 31 / 31 *
    /// 0.25, comes to 147. Alpha is 255 throughout.
    /// </summary>
    private static Sprite Banner(string name, Color c)
    {
        // A flat banner picture in the row's colour, so the two banners differ as pictures and not only as tints.
        var px = new byte[32 * 32 * 4];
        for (int i = 0; i < 32 * 32; i++)
        {
            // Whole-number division gives the pixel row: i = 31 is still row 0 and i = 32 starts
            // row 1. The shade depends on the row alone, so it is even from left to right.
            int y = i / 32;
            var col = Color.Lerp(c, Color.black, y / 31f * 0.25f);
            px[i * 4] = (byte)(col.r * 255); px[i * 4 + 1] = (byte)(col.g * 255); px[i * 4 + 2] = (byte)(col.b * 255); px[i * 4 + 3] = 255;
        }
        // The border of 8 on each side leaves a 16 by 16 middle to stretch, so a sliced image can
        // be far wider than 32 without distorting its edges.
        return Sprite.Create(32, 32, px, new Vector4(8, 8, 8, 8), name);
    }

    private static void HiderRows(RectTransform root, EndGamePanel panel)
    {
        var list = Rect(root.transform, "Hiders", new Vector2(0.5f, 0.82f), new Vector2(0.5f, 0.82f), new Vector2(760, Rows * 84), Vector2.Zero, new Vector2(0.5f, 1f));
        // On a wide screen the rows take the left half and the cards below them the right.
        Wide(list.transform, new Vector2(0.25f, 0.84f), new Vector2(760, Rows * 84), Vector2.Zero, pivot: new Vector2(0.5f, 1f));
        for (int i = 0; i < Rows; i++)
        {
            // Rows are 76 high and 84 apart, which leaves a gap of 8. Offsets run down from the
            // list's top edge: the first is -40, the seventh -40 - 6 * 84 = -544.
            var row = At(list.transform, "Row " + (i + 1), new Vector2(0.5f, 1f), new Vector2(760, 76), new Vector2(0, -40 - i * 84));
            var h = row.gameObject.AddComponent<Hider>();
            // Each row starts out as a winner with an empty name; the list order is top to bottom,
            // so index 0 in listHiders is the top row.
            h.nameBanner = Image(row, panel.winSprite, Color.white);
            h.nameBanner.type = Engine.Image.Type.Sliced;
            var icon = At(row.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(52, 0));
            h.Icon = Image(icon, panel.winIcon, Color.white);
            h.nameHider = Label(row.transform, "Name", "", 50, Color.white, new Vector2(0.55f, 0.5f), new Vector2(600, 80), default, TextAnchor.MiddleLeft);
            panel.listHiders.Add(h);
        }
    }

    /// <summary>
    /// Builds the unlock card and puts the Progress component on the card itself, so the bar is
    /// inactive whenever the card is. The same component goes to the panel and back to Build for
    /// Parts.
    /// </summary>
    private static Progress Backdrop(RectTransform root, EndGamePanel panel, RoomSO rooms)
    {
        var bg2 = Panel(root.transform, "Unlock", new Vector2(0.5f, 0.36f), new Vector2(820, 420), new Color(0.16f, 0.12f, 0.28f, 0.96f));
        Wide(bg2.transform, new Vector2(0.74f, 0.45f), new Vector2(820, 420), Vector2.Zero);
        panel.BG2 = bg2.gameObject;
        Label(bg2.transform, "Title", "Unlocking a new room", 52, Cream, new Vector2(0.5f, 0.86f), new Vector2(760, 80));

        var frame = At(bg2.transform, "Room Picture", new Vector2(0.5f, 0.58f), new Vector2(240, 150));
        var name = Label(bg2.transform, "Room Name", "", 40, Accent, new Vector2(0.5f, 0.33f), new Vector2(560, 56));
        var barGo = At(bg2.transform, "Bar", new Vector2(0.5f, 0.16f), new Vector2(560, 44));
        Image(barGo, SpriteFactory.Bar, new Color(0, 0, 0, 0.5f));
        // Five units smaller than the bar on every side (550 by 34 inside 560 by 44), so a dark
        // rim stays visible around the green.
        var fillRt = At(barGo.transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(550, 34));
        var fill = Image(fillRt, SpriteFactory.Bar, Green);
        // A filled image is cut off by fillAmount instead of being resized, so progress is shown
        // by changing one number from 0 to 1 while the rectangle stays as it is.
        fill.type = Engine.Image.Type.Filled;
        fill.fillMethod = Engine.Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var bar = bg2.gameObject.AddComponent<Progress>();
        bar.typeAnim = TypeAnim.NonAnimation;
        bar.roomData = rooms;
        bar.fill = fill;
        bar.room = Image(frame, null, Color.white);
        bar.roomName = name;
        bar.tick = Icons.Star;
        bar.nontick = Icons.StarEmpty;
        for (int i = 0; i < Ticks; i++)
        {
            // All ticks are made at the centre of the bar and hidden; no spacing is set here. The
            // number of ticks made is the upper limit for code that shows them from listTicks.
            var t = At(barGo.transform, "Tick " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(56, 56));
            bar.listTicks.Add(Image(t, Icons.StarEmpty, Accent));
            t.gameObject.SetActive(false);
        }
        panel.progressBar = bar;

        // A picture cycler over the room pictures: the rooms still to come flicker past beside the bar.
        var cycler = At(bg2.transform, "Coming Rooms", new Vector2(0.86f, 0.52f), new Vector2(120, 80));
        var cyc = cycler.gameObject.AddComponent<RandomNewRoom>();
        cyc.image = Image(cycler, null, new Color(1, 1, 1, 0.85f));
        // The first room is where play starts and is never unlocked: only the others come.
        foreach (var r in rooms.listRoomProgress.Skip(1)) if (r.room != null) cyc.sprites.Add(r.room);
        // With only a starting room, or with no pictures among the others, there is nothing to
        // step through: the object is switched off and gets no Animator, which leaves cyc.animator
        // unset.
        if (cyc.sprites.Count > 0)
        {
            // The Animator sits on the same object as RandomNewRoom because the clip events call
            // that component's methods by name.
            var anim = cycler.gameObject.AddComponent<Animator>();
            anim.controller = CyclerController();
            cyc.animator = anim;
        }
        else cycler.gameObject.SetActive(false);

        bg2.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Built on first use and then shared by later builds of the screen, so a change made to this
    /// controller affects all cyclers that use it.
    /// </summary>
    private static AnimatorController? _cycler;

    /// <summary>Starts the cycler on a fresh order, then steps it three times a second.</summary>
    private static AnimatorController CyclerController() => _cycler ??= MakeCycler();

    private static AnimatorController MakeCycler()
    {
        var c = new AnimatorController("Room cycler");
        // A clip that exists for its one event: ResetIndex fires at time 0, before any SetSprite
        // call. It is kept out of the looping clip so that the order is not reset on each lap.
        var reset = new AnimationClip("Reset", 0.05f);
        reset.AddEvent(0f, nameof(RandomNewRoom.ResetIndex));
        // The length is three steps of 0.33 s, with the last event on the clip's end. The gap
        // across the loop is therefore also 0.33 s: events fall at 0.33, 0.66, 0.99, then 1.32.
        var cycle = new AnimationClip("Cycle", 0.99f, loop: true);
        cycle.AddEvent(0.33f, nameof(RandomNewRoom.SetSprite));
        cycle.AddEvent(0.66f, nameof(RandomNewRoom.SetSprite));
        cycle.AddEvent(0.99f, nameof(RandomNewRoom.SetSprite));
        var a = c.AddState("Reset", reset);
        var b = c.AddState("Cycle", cycle);
        // Exit time is a fraction of the clip, so 1 lets the whole Reset clip play before Cycle
        // takes over. No transition leads back; a new order needs the controller to start again
        // from its default state.
        a.AddTransition(b, hasExitTime: true).exitTime = 1f;
        c.defaultState = a;
        return c;
    }

    /// <summary>
    /// Uses the same anchor, size and wide-screen placing as the unlock card, so the notice takes
    /// its exact place. Move or resize the two together, or the card will show behind the notice.
    /// </summary>
    private static void Notice(RectTransform root, EndGamePanel panel, Parts p)
    {
        var noti = Panel(root.transform, "Room Complete", new Vector2(0.5f, 0.36f), new Vector2(820, 420), new Color(0.2f, 0.14f, 0.34f, 0.98f));
        Wide(noti.transform, new Vector2(0.74f, 0.45f), new Vector2(820, 420), Vector2.Zero);
        panel.noti = noti.gameObject;
        Label(noti.transform, "Title", "Room complete!", 64, Accent, new Vector2(0.5f, 0.78f), new Vector2(760, 90));
        Label(noti.transform, "Text", "Claim it to play the next room", 42, Cream, new Vector2(0.5f, 0.55f), new Vector2(760, 70), default, TextAnchor.MiddleCenter, bold: false);
        // The click handler is given as a target object and a method name; nameof makes the
        // compiler catch a renamed method, which a plain string would not.
        p.NoticeClaim = Button(noti.transform, "Claim", "Claim room", new Vector2(0.5f, 0.22f), new Vector2(420, 120), Green, panel, nameof(EndGamePanel.NoticeContinue));
        noti.gameObject.SetActive(false);
    }

    /// <summary>
    /// Must run after the wallet exists, since the coins' end point is read from p.WalletLabel.
    /// Needle, labels and coins are all handed to the Wheel, and the whole section then stays
    /// hidden.
    /// </summary>
    private static void WheelBar(RectTransform root, EndGamePanel panel, Parts p)
    {
        // A fixed height above the bottom edge, clear of the banner strip whatever the screen's shape.
        var w = At(root.transform, "Multiplier", new Vector2(0.5f, 0f), new Vector2(900, 440), new Vector2(0, 400));
        Wide(w.transform, new Vector2(0.74f, 0f), new Vector2(900, 440), new Vector2(0, 360));
        var wheel = p.Wheel = w.gameObject.AddComponent<Wheel>();
        panel.wheel = wheel;
        wheel.speedRoute = 160f;

        // The zones: x2 at both ends, x3 beside the middle, x5 in the middle (|x| <= 35 of 170).
        var bar = At(w.transform, "Bar", new Vector2(0.5f, 0.7f), new Vector2(340, 60));
        // Drawn larger than its units: the needle's positions are those of the zones.
        bar.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // Centre and width make the zones meet without gaps: -135 with width 70 covers -170 to
        // -100, -67.5 with 65 covers -100 to -35, and 0 with 70 covers -35 to 35. The right side
        // mirrors the left, filling the bar's 340 units.
        Zone(bar, "x2 Left", -135, 70, "#6d8bd8", "x2");
        Zone(bar, "x3 Left", -67.5f, 65, "#b26ad8", "x3");
        Zone(bar, "x5", 0, 70, "#ffb52e", "x5");
        Zone(bar, "x3 Right", 67.5f, 65, "#b26ad8", "x3");
        Zone(bar, "x2 Right", 135, 70, "#6d8bd8", "x2");
        // A child of the scaled bar, so its x is in the same units as the zones: at x = 50 it
        // points into the right x3 zone, though it is drawn 75 units from the middle.
        var needle = At(bar.transform, "Needle", new Vector2(0.5f, 0.5f), new Vector2(40, 56), new Vector2(0, 50));
        Image(needle, Icons.ArrowDown, Color.white);
        wheel.clock_wise = needle;

        // The button's own caption is empty because the bonus label and the coin picture added
        // below take its place; the Wheel gets the label so that the amount can change.
        p.CollectVideo = Button(w.transform, "Collect", "", new Vector2(0.5f, 0.3f), new Vector2(520, 130), Green, wheel, nameof(Wheel.Collect_Ads), icon: Icons.Video);
        wheel._bonus = Label(p.CollectVideo.transform, "Bonus", "0", 60, Color.white, new Vector2(0.58f, 0.5f), new Vector2(340, 110));
        var coinA = At(p.CollectVideo.transform, "Coin", new Vector2(0.92f, 0.5f), new Vector2(64, 64));
        Image(coinA, Icons.Coin, Color.white);

        p.NoThanks = Button(w.transform, "No Thanks", "", new Vector2(0.5f, 0.06f), new Vector2(420, 84), new Color(0, 0, 0, 0.35f), wheel, nameof(Wheel.Nothanks), fontSize: 40);
        Label(p.NoThanks.transform, "Caption", "No thanks", 38, Cream, new Vector2(0.38f, 0.5f), new Vector2(240, 80), default, TextAnchor.MiddleCenter, bold: false);
        wheel._originalCoin = Label(p.NoThanks.transform, "Coins", "0", 40, Accent, new Vector2(0.78f, 0.5f), new Vector2(150, 80));

        // The coins of the flight, hidden until a payout.
        var coins = Full(w.transform, "Coins");
        for (int i = 0; i < Coins; i++)
        {
            var c = At(coins.transform, "Coin " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(72, 72));
            Image(c, Icons.Coin, Color.white);
            var cm = c.gameObject.AddComponent<CoinMove>();
            // Each mover is given its own rectangle. The pool is fixed at Coins entries, so a
            // payout can show at most 12 coins however large the sum.
            cm.rect = c;
            wheel.listCoins.Add(cm);
            c.gameObject.SetActive(false);
        }
        // The target is the wallet panel, not the number inside it. The parent cannot be null
        // here, because Build created the label as a child of that panel.
        wheel.endPos = p.WalletLabel.transform.parent!;
        wheel.endPosText = p.WalletLabel;
        w.gameObject.SetActive(false);
    }

    /// <summary>
    /// Only draws a coloured block with its caption. Neither the edges nor the multiplier reach the
    /// Wheel from here, so changing a zone's look does not change what it pays.
    /// </summary>
    private static void Zone(RectTransform bar, string name, float x, float width, string hex, string caption)
    {
        var z = At(bar.transform, name, new Vector2(0.5f, 0.5f), new Vector2(width, 56), new Vector2(x, 0));
        Image(z, SpriteFactory.White, Color.Hex(hex));
        Label(z, caption, 30, Color.white);
    }

    /// <summary>
    /// Both popups come from the same Popup method and differ in their buttons and in the hunter's
    /// extra picture layers. The panel keeps them in separate fields: rewardPanel and
    /// rewardController for the room, the same names with a 2 for the hunter.
    /// </summary>
    private static void Popups(RectTransform root, EndGamePanel panel, Parts p, RoomSO rooms, SkinSO skins)
    {
        // The room popup: "Next Room!" with a claim, or "Claim Succeed!!!" on its own.
        var (roomPanel, room) = Popup(root, "Room Reward", rooms, panel, hunter: false);
        panel.rewardPanel = roomPanel;
        panel.rewardController = room;
        p.RoomReward = room;
        // Find goes by name, so this depends on Popup calling the card "Box". The buttons are
        // anchored to the card's bottom edge and therefore follow it when the height changes.
        var roomBox = roomPanel.transform.Find("Box")!;
        room.claimBtn = Button(roomBox, "Claim", "Claim", new Vector2(0.5f, 0f), new Vector2(400, 120), Green, room, nameof(RewardController.Claim),
            position: new Vector2(0, 185)).gameObject;
        room.nothanksBtn = Button(roomBox, "Later", "Later", new Vector2(0.5f, 0f), new Vector2(260, 70), new Color(0, 0, 0, 0.35f), room, nameof(RewardController.NoThanks),
            position: new Vector2(0, 65), fontSize: 36).gameObject;
        room.claimBtn.SetActive(false);
        room.nothanksBtn.SetActive(false);
        // Has to follow the two button assignments: FitToButtons copies the references into an
        // array, and a button assigned afterwards would not be watched.
        FitToButtons(roomPanel, room);

        // The hunter popup: the card fills over one second; at 100 % the hunter is claimed after a video.
        var (hunterPanel, hunter) = Popup(root, "Hunter Reward", rooms, panel, hunter: true);
        hunter.skinData = skins;
        panel.rewardPanel2 = hunterPanel;
        panel.rewardController2 = hunter;
        p.HunterReward = hunter;
        var hunterBox = hunterPanel.transform.Find("Box")!;
        hunter.claimBtn = Button(hunterBox, "Claim", "Claim", new Vector2(0.5f, 0f), new Vector2(420, 120), Green, hunter, nameof(RewardController.Claim_Ads),
            position: new Vector2(0, 185), icon: Icons.Video).gameObject;
        hunter.nothanksBtn = Button(hunterBox, "No Thanks", "No thanks", new Vector2(0.5f, 0f), new Vector2(300, 70), new Color(0, 0, 0, 0.35f), hunter, nameof(RewardController.NoThanks),
            position: new Vector2(0, 65), fontSize: 36).gameObject;
        hunter.claimBtn.SetActive(false);
        hunter.nothanksBtn.SetActive(false);
        FitToButtons(hunterPanel, hunter);
    }

    /// <summary>
    /// Measured from the card's top, the name ends at 680, so the bare height leaves 50 below it.
    /// The full height adds 230 for the buttons; the claim button then starts at 960 - 245 = 715,
    /// still clear of the name.
    /// </summary>
    private const float CardHeight = 960f, BareCardHeight = 730f;

    /// <summary>The card ends under the name while the popup shows no button.</summary>
    private static void FitToButtons(GameObject panel, RewardController ctl)
    {
        var fit = panel.AddComponent<PopupCardFit>();
        fit.card = panel.transform.Find("Box")!.GetComponent<RectTransform>();
        fit.buttons = new[] { ctl.claimBtn, ctl.nothanksBtn };
        fit.fullHeight = CardHeight;
        fit.bareHeight = BareCardHeight;
    }

    /// <summary>
    /// Returns the full-screen shade as the panel to switch on and off, with the controller
    /// attached to that same object. The caller still has to add the buttons, and skinData for the
    /// hunter.
    /// </summary>
    private static (GameObject panel, RewardController ctl) Popup(RectTransform root, string name, RoomSO rooms, EndGamePanel end, bool hunter)
    {
        var shade = Full(root.transform, name);
        Image(shade, SpriteFactory.White, new Color(0, 0, 0, 0.6f), raycast: true);
        // The card holds everything, its buttons at the bottom: headline, picture, name, claim, no thanks. It
        // hangs from its top edge (centred when full height), so that it can end under the name when no button shows.
        var box = Panel(shade.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(820, CardHeight), new Color(0.2f, 0.15f, 0.36f, 1f), new Vector2(0, 30 + CardHeight / 2));
        // With the pivot on the top edge, the offset of 30 + 480 = 510 places that edge. At 960
        // high the card runs from 510 to -450 around the screen's middle, at 730 from 510 to -220,
        // so only the foot moves.
        box.rectTransform.pivot = new Vector2(0.5f, 1f);
        var ctl = shade.gameObject.AddComponent<RewardController>();
        ctl.rewardPanel = shade.gameObject;
        ctl.roomData = rooms;
        ctl.endGamePanel = end;
        var top = new Vector2(0.5f, 1f);
        ctl.content = Label(box.transform, "Headline", "", 72, Accent, top, new Vector2(780, 110), new Vector2(0, -80));
        var pic = At(box.transform, "Picture", top, new Vector2(hunter ? 420 : 600, hunter ? 420 : 380), new Vector2(0, -360));
        if (hunter)
        {
            ctl.background = Image(pic, null, Color.white);
            // Three layers in drawing order: background, avatar, then the dark cover. The cover
            // must stay the last child, or it would no longer hide the avatar while the hunter is
            // filling.
            var ava = At(pic.transform, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(360, 360));
            ctl.roomAvatar = Image(ava, null, Color.white);
            var cover = At(pic.transform, "Cover", new Vector2(0.5f, 0.5f), new Vector2(420, 420));
            var fill = Image(cover, SpriteFactory.White, new Color(0.05f, 0.03f, 0.1f, 0.82f));
            fill.type = Engine.Image.Type.Filled;
            fill.fillMethod = Engine.Image.FillMethod.Vertical;
            fill.fillOrigin = 1;
            ctl.fillHunter = fill;
            // The Animator goes on the avatar and not on the picture frame, so the bounce leaves
            // the background and the cover still.
            var anim = ava.gameObject.AddComponent<Animator>();
            anim.controller = AvatarController();
            ctl.hunterAvaAnim = anim;
        }
        else ctl.roomAvatar = Image(pic, null, Color.white);
        ctl.itemName = Label(box.transform, "Name", "", 64, Color.white, top, new Vector2(780, 100), new Vector2(0, -630));
        shade.gameObject.SetActive(false);
        return (shade.gameObject, ctl);
    }

    private static AnimatorController? _avatar;

    /// <summary>The avatar's "laclac" bounce once a hunter reaches 100 %.</summary>
    private static AnimatorController AvatarController() => _avatar ??= MakeAvatar();

    private static AnimatorController MakeAvatar()
    {
        var c = new AnimatorController("Hunter avatar");
        c.AddParameter("laclac", AnimatorControllerParameterType.Bool);
        var still = new AnimationClip("Still", 1f, loop: true);
        // Writes the resting scale and rotation explicitly, so leaving the bounce halfway brings
        // the avatar back to its normal pose.
        still.Track("").Scale(0, Vector3.One).Rotation(0, Vector3.Zero);
        var bounce = new AnimationClip("Laclac", 0.8f, loop: true);
        // The empty path means the Animator's own object. Scale peaks at 1.12 after 0.2 s while
        // the tilt goes to 6, then -6 degrees, and from 0.6 s the avatar rests. First and last
        // keys are equal, so the loop has no jump.
        bounce.Track("", CurveInterpolation.Smooth)
            .Scale(0, Vector3.One).Scale(0.2f, new Vector3(1.12f, 1.12f, 1)).Scale(0.4f, Vector3.One).Scale(0.8f, Vector3.One)
            .Rotation(0, Vector3.Zero).Rotation(0.2f, new Vector3(0, 0, 6)).Rotation(0.4f, new Vector3(0, 0, -6)).Rotation(0.6f, Vector3.Zero).Rotation(0.8f, Vector3.Zero);
        var a = c.AddState("Still", still);
        var b = c.AddState("Laclac", bounce);
        // The two transitions test the same bool in opposite ways, so the state follows the
        // parameter: true plays the bounce, false returns to rest. The string must match the
        // parameter added above.
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "laclac");
        b.AddTransition(a).AddCondition(AnimatorConditionMode.IfNot, 0, "laclac");
        c.defaultState = a;
        return c;
    }
}
