/*
 * Fills in the parts of the game scene that concern rooms, hiders, on-screen indicators and
 * power-ups, as partial methods of the scene builder. Each method takes the shared
 * GameSceneContext, reads objects that must already be in it, such as the players, the canvas and
 * the gameplay panel, and attaches components to them or stores new ones in the game's
 * controllers. The human gets a kinematic body, sounds, effects and a feet sensor, while the bots
 * get navigation agents. Most overlays start hidden and are only wired here; showing them is left
 * to the components that receive them.
 */
using Content.Art;
using Content.Hiders;
using Content.Rooms;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.GameScene;

/// <summary>The rooms, the hiders' skins and bodies, the in-match indicators and the power-up offer.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>
    /// Shared by the body capsule and the bots' agents, so paths are planned for the same width
    /// that collides.
    /// </summary>
    public const float HiderRadius = 0.6f;
    public const float BotSpeed = 10f;

    /// <summary>
    /// Layers are registered before any room is built. Rooms are appended in the order of
    /// RoomLayouts.All, so that order decides a room's index in the list; running this twice on one
    /// context would add each room twice.
    /// </summary>
    static partial void BuildRooms(GameSceneContext ctx)
    {
        RoomLayers.Register();
        foreach (var layout in RoomLayouts.All) ctx.RoomData.rooms.Add(RoomBuilder.Build(layout));
    }

    /// <summary>
    /// Every player gets a body first; then the human and the bots are equipped separately, because
    /// the human moves through a Rigidbody and the bots through a NavMeshAgent.
    /// </summary>
    static partial void BuildHiders(GameSceneContext ctx)
    {
        ctx.SkinData.listSkins.AddRange(HiderSkins.CreateAll());
        foreach (var p in ctx.Players) Body(p);

        var human = ctx.Human;
        var rb = human.gameObject.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.freezeRotation = true;
        // A kinematic body is not pushed by forces or gravity, so the human moves only as code
        // tells it to.
        rb.isKinematic = true;
        // Physics steps at 50 Hz against 60 frames: interpolate so the player never stutters on screen.
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        human._rigidbody = rb;
        human.ground = RoomLayers.GroundMask;
        human.joystick = ctx.Joystick;
        human.skinData = ctx.SkinData;
        human.moveSpeed = PlayerAnimator.BaseSpeed;
        // Takes the mixer group of the main sound source, so the human's sounds follow the same
        // volume control. Without a sound object or main source the group is null and the sources
        // are simply not routed to one.
        var group = ctx.Sound != null && ctx.Sound.mainSource != null ? ctx.Sound.mainSource.outputAudioMixerGroup : null;
        human.mainPlayerAS = Source(human.transform, "Steps", group);
        human.hideAS = Source(human.transform, "Puff", group);

        var trail = Anchor(human.transform, "Trail", new Vector3(0f, -0.6f, 0f)).gameObject;
        // The ribbon fades from nearly opaque yellow to fully transparent orange, and each point
        // lasts 0.45 s: at a speed of 10 that is a tail of about 4.5 units.
        var ribbon = trail.AddComponent<TrailRenderer>();
        ribbon.time = 0.45f;
        ribbon.startWidth = 1.1f;
        ribbon.startColor = Color.Hex("#ffd23f").WithAlpha(0.85f);
        ribbon.endColor = Color.Hex("#ff7a1a").WithAlpha(0f);
        trail.SetActive(false);
        human.trail = trail;

        var sparkle = Anchor(human.transform, "Coin Burst", new Vector3(0f, 0.5f, 0f)).gameObject.AddComponent<ParticleSystem>();
        sparkle.look = ParticleLook.Sparkle;
        sparkle.duration = 0.5f;
        // All 18 particles leave at time 0 in a single burst; the minimum and maximum values below
        // give them a spread of speeds and sizes.
        sparkle.bursts = new List<ParticleSystem.Burst> { new(0f, 18) };
        sparkle.startColor = Color.Hex("#ffd23f");
        sparkle.startColorAlt = Color.white;
        sparkle.startSpeedMin = 2f; sparkle.startSpeedMax = 5f;
        sparkle.startSizeMin = 0.2f; sparkle.startSizeMax = 0.4f;
        human.collectedPS = sparkle;

        // The sphere reaches from 1.2 below the hider's centre to 0.2 above it, so it dips 0.2
        // under the feet and stands out 0.1 beyond the capsule. As a trigger it reports contact
        // without blocking movement. The layer is set again because a child does not take its
        // parent's.
        var sensor = Anchor(human.transform, "Feet Sensor", new Vector3(0f, -0.5f, 0f)).gameObject;
        var feet = sensor.AddComponent<SphereCollider>();
        feet.radius = 0.7f;
        feet.isTrigger = true;
        sensor.layer = RoomLayers.Hider;
        sensor.AddComponent<ColliderController>().player = human;

        // Heights are measured from the hider's centre, and the arrow and the label are optional
        // parts. They are set 1.2 apart so that both can show at once.
        if (human.arrow != null) human.arrow.transform.localPosition = new Vector3(0f, 3.4f, 0f);
        if (human.youGO != null) human.youGO.transform.localPosition = new Vector3(0f, 4.6f, 0f);
        if (ctx.Hunter != null) human.hunterHead = Anchor(ctx.Hunter.transform, "Head", new Vector3(0f, 6f, 0f)).gameObject;

        var badge = At(ctx.GameplayPanel.transform, "Hide Badge", new Vector2(1f, 0f), new Vector2(220f, 220f), new Vector2(-170f, 380f));
        Image(badge, SpriteFactory.Circle, Ink.WithAlpha(0.8f));
        var eye = At(badge.transform, "Icon", new Vector2(0.5f, 0.6f), new Vector2(110f, 110f));
        Image(eye, Icons.Eye, Cream);
        Label(badge.transform, "Caption", "HIDING", 40f, Cream, new Vector2(0.5f, 0.2f), new Vector2(220f, 60f));
        badge.gameObject.SetActive(false);
        // Despite the field's name this is a picture with a caption; no click handler is attached
        // to it here.
        human.hideBtn = badge.gameObject;

        foreach (var bot in ctx.Bots)
        {
            var agent = bot.gameObject.AddComponent<NavMeshAgent>();
            // With an acceleration of 40 a bot reaches its speed of 10 in a quarter of a second,
            // and at 720 degrees per second it turns round in the same time.
            agent.speed = BotSpeed;
            agent.acceleration = 40f;
            agent.angularSpeed = 720f;
            agent.radius = HiderRadius;
            agent.height = 2f;
            // The agent keeps its object on the navigation mesh, but a hider's origin is its
            // centre and not its feet; without this offset the body would sink into the floor.
            agent.baseOffset = RoomBuilder.HiderHeight;
            agent.stoppingDistance = 0f;
            // Switched off once configured, so the agent does not steer or place the bot until
            // other code enables it.
            agent.enabled = false;
            bot.agent = agent;
            bot.gameObject.AddComponent<AgentLinkMover>();
        }
    }

    /// <summary>A hider stands on its centre, one unit above its feet: the parts the scene core made are placed so.</summary>
    private static void Body(Player p)
    {
        var root = p.gameObject;
        root.layer = RoomLayers.Hider;
        // Height 2 around the centre spans -1 to 1, so the feet are at -1. The foot light at -0.97
        // lies 0.03 above them, just clear of the floor it is drawn on.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = HiderRadius;
        capsule.height = 2f;
        if (p.objectHolder != null) p.objectHolder.transform.localPosition = Vector3.Zero;
        if (p.lightUnderFoot != null) p.lightUnderFoot.transform.localPosition = new Vector3(0f, -0.97f, 0f);
        if (p.namePlayerText != null) p.namePlayerText.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        if (p.found != null) p.found.transform.localPosition = new Vector3(0f, 3.4f, 0f);
        if (p.smoke != null) p.smoke.transform.localPosition = new Vector3(0f, -0.2f, 0f);
    }

    /// <summary>
    /// Makes a silent child source at the parent's position. With playOnAwake off, nothing sounds
    /// until a script plays it.
    /// </summary>
    private static AudioSource Source(Transform parent, string name, AudioMixerGroup? group)
    {
        var s = Anchor(parent, name, Vector3.Zero).gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        return s;
    }

    static partial void BuildIndicators(GameSceneContext ctx)
    {
        var gp = ctx.GameplayPanel.transform;

        // The name of the human's disguise, with where it may hide.
        var nameBox = At(gp, "Disguise Name", new Vector2(0.5f, 1f), new Vector2(900f, 230f), new Vector2(0f, -330f));
        // A wide screen is short: the box goes up under the offer's title, clear of the offer's cards.
        Wide(nameBox.transform, new Vector2(0.5f, 1f), new Vector2(900f, 230f), new Vector2(0f, -285f), 0.65f);
        Image(nameBox, SpriteFactory.RoundedPanel, Ink.WithAlpha(0.78f));
        var nameLabel = Label(Full(nameBox.transform, "Text"), "", 52f, Color.white);
        // The component sits on the box and the text on a child, so hiding the box hides both.
        var label = nameBox.gameObject.AddComponent<NameOfObjectHide>();
        label.text = nameLabel;
        nameBox.gameObject.SetActive(false);
        ctx.GameController.nameOfObjHide = label;

        // The banner naming the last caught player.
        var boardRoot = At(ctx.CanvasRect.transform, "Rank Board", new Vector2(0.5f, 1f), new Vector2(760f, 150f), new Vector2(0f, -520f));
        // The clips address this child by the path "Banner"; renaming it would leave the animation
        // without a target. The root above it holds the Animator and keeps its own scale.
        var banner = Full(boardRoot.transform, "Banner");
        Image(banner, SpriteFactory.RoundedPanel, Red.WithAlpha(0.92f));
        At(banner.transform, "Skull", new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(80f, 0f)).gameObject.AddComponent<Image>().sprite = Icons.Skull;
        var caught = Label(banner.transform, "Caught", "CAUGHT", 40f, Cream, new Vector2(0.5f, 0.78f), new Vector2(600f, 50f));
        caught.bold = true;
        var who = Label(banner.transform, "Name", "", 62f, Color.white, new Vector2(0.5f, 0.38f), new Vector2(600f, 80f));
        var board = boardRoot.gameObject.AddComponent<RankBoard>();
        board.nameText = who;
        board.animator = boardRoot.gameObject.AddComponent<Animator>();
        board.animator.runtimeAnimatorController = BannerController;
        boardRoot.gameObject.SetActive(false);
        ctx.GameController.rankBoard = board;

        // The caught markers: a red cross over every caught player, and "FOUND YOU!" over the human for a second.
        foreach (var p in ctx.Players)
        {
            // A player without a found marker is skipped altogether and gets neither cross nor
            // words.
            if (p.found == null) continue;
            var mark = p.found.transform;
            foreach (var yaw in new[] { 45f, -45f })
            {
                // The angle goes into the z slot, so the two upright bars tilt 45 degrees each way
                // and form an X.
                var bar = MeshRenderer.Create(mark, "Cross", PrimitiveShape.Box, Color.white, Vector3.Zero, new Vector3(0.28f, 1.2f, 0.28f), new Vector3(0f, 0f, yaw));
                // The unlit red replaces the white given at creation and keeps the same brightness
                // in dark rooms; drawOnTop keeps the cross visible behind walls.
                bar.material = new Material("Caught Cross", Red, MaterialVariant.Unlit);
                bar.drawOnTop = true;
                bar.castShadows = false;
            }
            if (p.found.discovered != null)
            {
                var words = Anchor(p.found.discovered.transform, "Words", new Vector3(0f, 1.1f, 0f)).gameObject.AddComponent<TextMesh>();
                // The wording depends on the player's type: the human reads "FOUND YOU!", each bot
                // shows "FOUND!".
                words.text = p is MainPlayer ? "FOUND YOU!" : "FOUND!";
                words.color = Red;
                words.characterSize = 0.8f;
                words.drawOnTop = true;
            }
        }
    }

    private static AnimatorController? _banner;

    /// <summary>
    /// The banner pops in, wobbles, holds for a moment and shrinks away: the clip starts a quarter in, at the
    /// pop's peak, and holds its last (shrunk) frame until the next catch restarts it.
    /// </summary>
    private static AnimatorController BannerController => _banner ??= MakeBannerController();

    /// <summary>Seconds of the banner's clip: 0.8 s of pop before the quarter mark, then 2.4 s on screen.</summary>
    public const float BannerSeconds = 3.2f;

    /// <summary>
    /// Nothing in the controller leads from Idle to FoundAnim: there is no parameter or transition,
    /// so that state has to be played by its name, and renaming it would break such a call.
    /// </summary>
    private static AnimatorController MakeBannerController()
    {
        var c = new AnimatorController("Rank Board");
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // Holds the banner at normal size, so the default state does not inherit the shrunk scale
        // left by the other clip.
        idle.Track("Banner").Scale(0f, Vector3.One);
        var found = new AnimationClip("FoundAnim", BannerSeconds);
        var gone = new Vector3(0f, 0f, 1f);
        // The key times are fixed seconds, while a start at a quarter depends on the clip's
        // length: 3.2 / 4 = 0.8 is the peak at 1.15. With a length of 4 the start would fall at
        // 1.0, in the dip to 0.95, so change the length and the keys together.
        found.Track("Banner", CurveInterpolation.Smooth)
            .Scale(0f, new Vector3(0.2f, 0.2f, 1f)).Scale(0.8f, new Vector3(1.15f, 1.15f, 1f)).Scale(1.0f, new Vector3(0.95f, 0.95f, 1f))
            .Scale(1.2f, Vector3.One).Scale(2.6f, Vector3.One).Scale(2.8f, new Vector3(1.08f, 1.08f, 1f)).Scale(3.1f, gone).Scale(BannerSeconds, gone)
            .Rotation(0.8f, new Vector3(0, 0, -4f)).Rotation(0.95f, new Vector3(0, 0, 3f)).Rotation(1.1f, Vector3.Zero).Rotation(BannerSeconds, Vector3.Zero);
        c.defaultState = c.AddState("Idle", idle);
        c.AddState("FoundAnim", found);
        return c;
    }

    static partial void BuildPowerUps(GameSceneContext ctx)
    {
        var root = ctx.CanvasRect.transform;

        // The offer: the game stands still behind a shade until the video answers (or the player declines).
        var offerGo = new GameObject("Power-up Offer");
        offerGo.transform.SetParent(root, false);
        // The component lives on its own active object beside the screen, so it keeps running
        // while the screen it controls is switched off.
        var offer = offerGo.AddComponent<ScreenPowerUp>();
        offer.mainPlayer = ctx.Human;
        var screen = Full(root, "Power-up Screen");
        Image(screen, SpriteFactory.White, Shade, raycast: true);
        // Icon, title, two lines of text and the buttons, top to bottom with room between them; a little above
        // the middle, so that on a short landscape screen the card's foot stays clear of the banner strip.
        var card = Panel(screen.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(860f, 900f), Cream, new Vector2(0f, 20f));
        // Icon and texts are placed from the card's top, the buttons from its bottom. The
        // description ends at 565 of 900 and the first button starts at 900 - 305 = 595, so a
        // lower card would soon make them overlap.
        var icon = At(card.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(200f, 200f), new Vector2(0f, -140f));
        Image(icon, Icons.Bolt, Accent);
        offer.nameOfSkill = Label(card.transform, "Title", "", 84f, Ink, new Vector2(0.5f, 1f), new Vector2(780f, 110f), new Vector2(0f, -325f));
        offer.decription = Label(card.transform, "Description", "", 52f, Ink, new Vector2(0.5f, 1f), new Vector2(780f, 150f), new Vector2(0f, -490f), bold: false);
        Button(card.transform, "Watch", "GET IT", new Vector2(0.5f, 0f), new Vector2(520f, 150f), Green, offer, nameof(ScreenPowerUp.OKButton),
            position: new Vector2(0f, 230f), icon: Icons.Video);
        Button(card.transform, "No Thanks", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(420f, 100f), Color.Hex("#9aa5b1"), offer, nameof(ScreenPowerUp.NoThanksButton),
            position: new Vector2(0f, 85f), fontSize: 40f);
        screen.gameObject.SetActive(false);
        offer.screen = screen.gameObject;
        offer.icon = icon.GetComponent<Image>();
        // Two pictures for the one icon, so the same card can serve either skill; the title and
        // description start empty for the same reason.
        offer.speedUpPicture = Icons.Bolt;
        offer.invisiblePicture = Icons.Ghost;

        // The skill timers: two slots under the clock.
        var rowGo = new GameObject("Skill Timers");
        rowGo.transform.SetParent(ctx.GameplayPanel.transform, false);
        var row = rowGo.AddComponent<SkillUIController>();
        for (int i = 0; i < 2; i++)
        {
            // The slots hang on the gameplay panel and not on the Skill Timers object, so moving
            // that object does not move them. Offsets are -300 and -440; with a height of 120 they
            // stay 20 apart.
            var slotRt = At(ctx.GameplayPanel.transform, "Skill Slot " + i, new Vector2(0f, 1f), new Vector2(300f, 120f), new Vector2(190f, -300f - i * 140f));
            var slot = slotRt.gameObject.AddComponent<SkillUI>();
            // Everything visible goes under Model, and only Model is hidden. The slot's own object
            // stays active, so its SkillUI can still run and bring the picture back.
            var model = Full(slotRt.transform, "Model");
            Image(model, SpriteFactory.RoundedPanel, Ink.WithAlpha(0.82f));
            var ring = At(model.transform, "Ring", new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(62f, 0f));
            Image(ring, SpriteFactory.Circle, Color.white.WithAlpha(0.18f));
            var fillRt = Full(ring.transform, "Fill");
            var fill = Image(fillRt, SpriteFactory.Circle, Accent);
            // A radial fill draws a slice of the disc: 0 shows none of it, 0.5 half, 1 the full
            // circle over the faint ring behind it.
            fill.type = Engine.Image.Type.Filled;
            fill.fillMethod = Engine.Image.FillMethod.Radial360;
            fill.fillAmount = 0f;
            slot.fill = fill;
            slot.nameOfSkill = Label(model.transform, "Name", "", 40f, Color.white, new Vector2(0f, 0.5f), new Vector2(190f, 80f), new Vector2(210f, 0f));
            slot.model = model.gameObject;
            model.gameObject.SetActive(false);
            // List order is top to bottom, and its two entries are all the timers that can show at
            // the same time.
            row.listSkillUIs.Add(slot);
        }
    }
}
