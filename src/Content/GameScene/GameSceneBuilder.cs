using Engine;
using Game;

namespace Content.GameScene;

/// <summary>
/// Builds the game scene the way a scene file would: every object the game's components point to, wired.
/// Other areas add their part of the scene through the optional hooks below; a hook that nobody implements
/// compiles away. Everything runs inside the scene's build scope, so every field is set before any Awake.
/// </summary>
public static partial class GameSceneBuilder
{
    public const string SceneName = "Game";
    /// <summary>Tag of the human's body, whose skin the render features draw.</summary>
    public const string HumanBodyTag = "MainPlayerBody";

    public static SceneDefinition Definition => new(SceneName, Build, 0.8f, Prepare);

    public static void Build(Scene scene)
    {
        var ctx = new GameSceneContext(scene);

        BuildData(ctx);
        BuildWorld(ctx);
        BuildCameras(ctx);
        BuildControllers(ctx);
        BuildScreens(ctx);
        BuildSound(ctx);
        BuildPlayers(ctx);

        BuildRooms(ctx);
        BuildHiders(ctx);
        BuildHunter(ctx);
        BuildIndicators(ctx);
        BuildPowerUps(ctx);
        BuildEndPanel(ctx);
        BuildRewards(ctx);
        BuildShop(ctx);
        BuildHunterMode(ctx);
        BuildTutorial(ctx);

        Finish(ctx);
    }

    // Rooms (the room templates into ctx.RoomData.rooms; start spot i at slot angle A(i) around the roulette,
    // facing it), hiders (skins into ctx.SkinData.listSkins, the players' bodies, physics and joystick),
    // the in-match indicators and the power-ups.
    static partial void BuildRooms(GameSceneContext ctx);
    static partial void BuildHiders(GameSceneContext ctx);
    static partial void BuildIndicators(GameSceneContext ctx);
    static partial void BuildPowerUps(GameSceneContext ctx);
    // The computer hunter's skins (ctx.SkinData.listHunters) and parts, the end panel, the tutorial.
    static partial void BuildHunter(GameSceneContext ctx);
    static partial void BuildEndPanel(GameSceneContext ctx);
    static partial void BuildTutorial(GameSceneContext ctx);
    // After the match, the shop and the player-as-hunter mode.
    static partial void BuildRewards(GameSceneContext ctx);
    static partial void BuildShop(GameSceneContext ctx);
    static partial void BuildHunterMode(GameSceneContext ctx);

    // ---------------- data ----------------

    private static void BuildData(GameSceneContext ctx)
    {
        ctx.BotNames = GameTables.BotNames(GameTables.Read(GameTables.BotNamesFile));

        var (rows, steps) = GameTables.RoomProgress(GameTables.Read(GameTables.RoomProgressFile));
        ctx.RoomRows = rows;
        var rooms = new RoomSO { name = "RoomData" };
        foreach (var row in rows)
            rooms.listRoomProgress.Add(new RoomProgress
            {
                roomName = row.Name,
                room = Pictures.Room(row.Name, row.Color, wide: false),
                roomView = Pictures.Room(row.Name, row.Color, wide: true),
            });
        rooms.listRoomMaxValue.AddRange(steps);
        ctx.RoomData = rooms;

        var skins = new SkinSO { name = "SkinData" };
        skins.listHunterProgress.AddRange(GameTables.Hunters(GameTables.Read(GameTables.HuntersFile)));
        ctx.SkinData = skins;

        var shop = new SkinInfoSO { name = "SkinInfo" };
        shop.Skins.AddRange(GameTables.Shop(GameTables.Read(GameTables.ShopFile)));
        ctx.ShopData = shop;
    }

    // ---------------- light, skies, the room's place ----------------

    private static readonly Material[] Skies =
    {
        Material.Sky("Sky Day", Color.Hex("#4f9dff"), Color.Hex("#cfe8ff"), Color.Hex("#8fa3b8")),
        Material.Sky("Sky Sunset", Color.Hex("#5a4bb5"), Color.Hex("#ffb36b"), Color.Hex("#7a5a6a")),
        Material.Sky("Sky Mint", Color.Hex("#2fb8a6"), Color.Hex("#e5fff6"), Color.Hex("#7fa89c")),
        Material.Sky("Sky Candy", Color.Hex("#ff7eb6"), Color.Hex("#ffe3f0"), Color.Hex("#a88ba0")),
    };

    private static void BuildWorld(GameSceneContext ctx)
    {
        var sun = new GameObject("Directional Light");
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.05f;
        ctx.Light = light;
        RenderSettings.ambientLight = new Color(0.52f, 0.5f, 0.56f);
        RenderSettings.skybox = Skies[0];

        ctx.MapContainer = new GameObject("Map");
    }

    // ---------------- cameras ----------------

    private static void BuildCameras(GameSceneContext ctx)
    {
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        main.transform.position = new Vector3(0f, 14f, -18f);
        main.transform.LookAt(Vector3.Zero);
        ctx.MainCamera = main.AddComponent<Camera>();
        ctx.MainCamera.fieldOfView = 60f;
        ctx.MainCamera.farClipPlane = 400f;
        main.AddComponent<AudioListener>();
        ctx.Brain = main.AddComponent<CameraBrain>();
        ctx.Brain.DefaultBlend = 1f;
        ctx.Brain.DefaultEase = Ease.InOutSine;

        var rig = new GameObject("Virtual Cameras");
        var cams = new List<VirtualCamera>();
        for (int i = 1; i <= 9; i++)
        {
            var go = new GameObject("vcam" + i);
            go.transform.SetParent(rig.transform, false);
            var vc = go.AddComponent<VirtualCamera>();
            vc.Priority = 0;
            vc.Follow = null;
            vc.FollowOffset = Vector3.Zero;
            cams.Add(vc);
        }
        ctx.VirtualCameras = cams;
        var map = ctx.MapContainer.transform;

        // vcam2: the hunt view over the room; the room puts it at its security-camera point. It carries the shake.
        var v2 = ctx.Vcam(2);
        v2.transform.position = new Vector3(0f, 20f, -16f);
        v2.LookAt = map;
        v2.FieldOfView = 62f;
        var noise = v2.gameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 2.5f;
        noise.PositionAmplitude = new Vector3(0.35f, 0.35f, 0.2f);
        noise.RotationAmplitude = new Vector3(2.2f, 2.2f, 1.2f);
        var shot2 = v2.gameObject.AddComponent<RoomShot>();
        shot2.view = v2;

        // vcam7: the room's overview, placed by the room.
        var v7 = ctx.Vcam(7);
        v7.transform.position = new Vector3(0f, 24f, -22f);
        v7.LookAt = map;
        v7.FieldOfView = 55f;
        var shot7 = v7.gameObject.AddComponent<RoomShot>();
        shot7.view = v7;
        shot7.overview = true;
    }

    /// <summary>The cameras that follow the human are aimed once the human exists.</summary>
    private static void AimHumanCameras(GameSceneContext ctx)
    {
        var human = ctx.Human.transform;
        var head = Anchor(human, "Look Point", new Vector3(0f, 1.4f, 0f));

        var v1 = ctx.Vcam(1); // the hider's own view: high behind, so the stick's up is the screen's up
        v1.Follow = human;
        v1.FollowOffset = new Vector3(0f, 13f, -11f);
        v1.FollowDamping = 0.12f;
        v1.LookAt = head;
        v1.FieldOfView = 60f;

        // The menu and the verdict: the human in front, the room behind, looked down on steeply enough (more than
        // half the field of view) that the top of the picture meets the floor or the ground, never the sky.
        var v3 = ctx.Vcam(3);
        v3.Follow = human;
        v3.FollowOffset = new Vector3(-6.5f, 6.6f, -4.5f);
        v3.LookAt = head;
        v3.FieldOfView = 60f;

        var v6 = ctx.Vcam(6); // the shop: close on the human
        v6.Follow = human;
        v6.FollowOffset = new Vector3(-4.2f, 2.2f, -1.2f);
        v6.LookAt = head;
        v6.FieldOfView = 75f;

        var v8 = ctx.Vcam(8); // the chase view: moved by the human itself
        v8.transform.position = human.position + new Vector3(0f, 6f, -8f);
        v8.LookAt = head;
        v8.FieldOfView = 60f;

        var v9 = ctx.Vcam(9); // the close-up of a caught or spotted human
        v9.Follow = human;
        v9.FollowOffset = new Vector3(0f, 3.5f, -4.5f);
        v9.LookAt = head;
        v9.FieldOfView = 50f;

        // The cameras near the human keep inside the room: a wall between the human and one of them draws it in.
        foreach (var v in new[] { v1, v3, v6, v8, v9 })
            v.AvoidLayers = 1 << Content.Rooms.RoomLayers.Wall;
    }

    // ---------------- controllers ----------------

    private static void BuildControllers(GameSceneContext ctx)
    {
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.skinData = ctx.SkinData;
        gc.roomData = ctx.RoomData;
        gc.textNames = ctx.BotNames;
        gc.mapContainer = ctx.MapContainer;
        gc.directionalLight = ctx.Light.gameObject;
        gc.listSkyboxs.AddRange(Skies);
        ctx.GameController = gc;

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.mainCamGO = ctx.MainCamera.gameObject;
        ui.mainCam = ctx.Brain;
        ui.vcam1 = ctx.Vcam(1); ui.vcam2 = ctx.Vcam(2); ui.vcam3 = ctx.Vcam(3);
        ui.vcam4 = ctx.Vcam(4); ui.vcam5 = ctx.Vcam(5); ui.vcam6 = ctx.Vcam(6);
        ui.vcam7 = ctx.Vcam(7); ui.vcam8 = ctx.Vcam(8); ui.vcam9 = ctx.Vcam(9);

        // The two render features: during play the room's coins show through the furniture; in the end view of a
        // human who was not caught its figure is outlined.
        var features = new GameObject("Render Features");
        var hidden = new GameObject("Hidden Object");
        hidden.transform.SetParent(features.transform, false);
        ui.hiddenObject = hidden.AddComponent<RenderFeature>();
        ui.hiddenObject.kind = RenderFeatureKind.SeeThrough;
        ui.hiddenObject.tagFilter = "Gold";
        ui.hiddenObject.color = new Color(1f, 0.85f, 0.2f, 0.6f);
        var end = new GameObject("End Game Object");
        end.transform.SetParent(features.transform, false);
        ui.endGameObject = end.AddComponent<RenderFeature>();
        ui.endGameObject.kind = RenderFeatureKind.Outline;
        ui.endGameObject.color = new Color(1f, 0.85f, 0.2f, 1f);
        ui.endGameObject.tagFilter = HumanBodyTag;
        end.SetActive(false);
        ctx.UIManager = ui;
    }

    // ---------------- the last wiring ----------------

    private static void Finish(GameSceneContext ctx)
    {
        if (ctx.SkinData.listSkins.Count == 0) FallbackRooms.Skins(ctx);

        // The player-as-hunter rig and its intro, when that mode was contributed.
        var gc = ctx.GameController;
        if (!EngineObject.Alive(gc.hunterMain)) gc.hunterMain = FindInScene<HunterMain>(ctx)!;
        if (!EngineObject.Alive(gc.hunterMainController)) gc.hunterMainController = ctx.HunterModeScreen.GetComponentInChildren<HunterMainController>(true)!;

        // Parts a contributor built its own of: the first-made ones go.
        foreach (var label in ctx.GameplayPanel.GetComponentsInChildren<NameOfObjectHide>(true))
            if (label != gc.nameOfObjHide) EngineObject.Destroy(label.gameObject);
        foreach (var board in ctx.GameplayPanel.GetComponentsInChildren<RankBoard>(true))
            if (board != gc.rankBoard) EngineObject.Destroy(board.gameObject);

        // The offer's video buttons lead into the player-as-hunter match; without it they are not offered.
        foreach (var card in ctx.OfferPanel.GetComponentsInChildren<BeHunterController>(true))
        {
            var watch = card.transform.Find("Watch");
            if (watch != null) watch.gameObject.SetActive(ctx.HunterModeReady);
        }

        // The caught banner belongs to the match's own screen: right above it, under every overlay, popup and panel.
        if (EngineObject.Alive(gc.rankBoard) && gc.rankBoard.transform.parent == ctx.CanvasRect.transform)
            gc.rankBoard.transform.SetSiblingIndex(ctx.GameplayPanel.transform.GetSiblingIndex() + 1);

        // The world's labels give way while a panel or popup covers the world. The tutorial's screens are not among
        // them: they point at what is in the world, the human's marker included.
        var labels = ctx.Canvas.gameObject.AddComponent<WorldLabels>();
        var powerUp = FindInScene<ScreenPowerUp>(ctx);
        foreach (var cover in new[] { ctx.EndGamePanel?.gameObject, ctx.OfferPanel?.gameObject, ctx.SettingPanel?.gameObject, ctx.LoadingOverlay?.gameObject, powerUp?.screen })
            if (EngineObject.Alive(cover)) labels.covers.Add(cover!);

        // The fade, the count-down and the input blocker stay above everything contributors added.
        foreach (var name in new[] { "Fade", "Count Down", "Block" })
            ctx.CanvasRect.transform.Find(name)?.SetAsLastSibling();
    }

    private static T? FindInScene<T>(GameSceneContext ctx) where T : class
    {
        foreach (var root in ctx.Scene.GetRootGameObjects())
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    internal static Transform Anchor(Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localEuler.HasValue) go.transform.localEulerAngles = localEuler.Value;
        return go.transform;
    }
}
