using Content.HunterMode;
using Content.Rooms;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    public const string HunterHintText = "Drag to look around. Keep the aim on an object to search it!";

    /// <summary>
    /// The player-as-hunter mode: the first-person rig with its camera and skins, and its screen (aim ring,
    /// intro notices, the row of faces of the hiders to find).
    /// </summary>
    static partial void BuildHunterMode(GameSceneContext ctx)
    {
        var rig = BuildHunterRig(ctx);
        BuildHunterScreen(ctx, rig);
        ctx.HunterModeReady = true;
    }

    private static HunterMain BuildHunterRig(GameSceneContext ctx)
    {
        var go = new GameObject("Hunter Main");
        var rig = go.AddComponent<HunterMain>();
        rig.sensitivity = 80f;
        rig.skinHunters = ctx.SkinData;
        rig.box = RoomLayers.SearchMask;

        var holder = new GameObject("Skin Holder");
        holder.transform.SetParent(go.transform, false);
        rig.hunterSkinHolder = holder;

        // The camera rides on the rig; the camera brain takes the rig's view for as long as the rig is shown.
        var eye = new GameObject("First Person Camera");
        eye.transform.SetParent(go.transform, false);
        var cam = eye.AddComponent<Camera>();
        cam.fieldOfView = HunterMain.FieldOfView;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 400f;
        rig.hunterCam = cam;
        var view = eye.AddComponent<VirtualCamera>();
        view.Priority = 50;
        view.Follow = null;
        view.LookAt = null;
        view.FieldOfView = HunterMain.FieldOfView;
        rig.view = view;
        ctx.UIManager.hunterMainCam = cam;

        int cards = Math.Max(1, ctx.SkinData.listHunterProgress.Count);
        rig.listMainHunters.AddRange(MainHunterSkins.BuildAll(cards));

        go.SetActive(false);
        return rig;
    }

    private static void BuildHunterScreen(GameSceneContext ctx, HunterMain rig)
    {
        var screen = ctx.HunterModeScreen;
        var root = screen.transform;
        // Above the in-match screen, below the end panel and everything after it.
        screen.transform.SetSiblingIndex(ctx.EndGamePanel.transform.GetSiblingIndex());

        // Dragging anywhere looks around; nothing under this screen (the stick) takes the pointer meanwhile.
        Image(Full(root, "Look Area"), SpriteFactory.White, Color.clear, raycast: true);

        var centre = new Vector2(0.5f, 0.5f);
        Image(At(root, "Crosshair", centre, new Vector2(84f, 84f)), HunterModePictures.Crosshair, Color.white);
        var ring = At(root, "Fill Boundary", centre, new Vector2(230f, 230f));
        Image(ring, HunterModePictures.RingBack, Color.white);
        var fill = Image(Full(ring.transform, "Fill"), HunterModePictures.Ring, Accent);
        fill.type = Engine.Image.Type.Filled;
        fill.fillMethod = Engine.Image.FillMethod.Radial360;
        fill.fillAmount = 0f;
        ring.gameObject.SetActive(false);
        rig.fillBoundary = ring.gameObject;
        rig.fill = fill;

        // The faces of the hiders to find, along the bottom, clear of the banner.
        var bottom = new Vector2(0.5f, 0f);
        float icon = 118f, gap = 18f;
        float width = HunterMain.Goal * icon + (HunterMain.Goal - 1) * gap + 80f;
        var panel = Panel(root, "Hunt Panel", bottom, new Vector2(width, 230f), Ink.WithAlpha(0.78f), new Vector2(0f, 290f));
        panel.raycastTarget = false;
        Label(panel.transform, "Caption", "FIND THE HIDERS", 42f, Accent, new Vector2(0.5f, 1f), new Vector2(width - 40f, 60f), new Vector2(0f, -42f));
        var row = panel.gameObject.AddComponent<HunterModeControl>();
        row.happy = HunterModePictures.Happy;
        row.sad = HunterModePictures.Sad;
        row.panel = panel.gameObject;
        for (int i = 0; i < HunterMain.Goal; i++)
        {
            float x = -((HunterMain.Goal - 1) * (icon + gap)) / 2f + i * (icon + gap);
            row.listIcons.Add(Image(At(panel.transform, "Icon " + (i + 1), new Vector2(0.5f, 0f), new Vector2(icon, icon), new Vector2(x, 84f)), row.happy, Color.white));
        }
        panel.gameObject.SetActive(false);
        rig.hunterModeController = row;

        // The intro's two notices come while the screen is still clearing from black: they are drawn above the
        // fade, in a canvas of their own that still hides with this screen.
        var notices = Full(root, "Notices");
        var noticeCanvas = notices.gameObject.AddComponent<Canvas>();
        noticeCanvas.overrideSorting = true;
        noticeCanvas.sortingOrder = 1;
        var noti1 = Label(notices.transform, "Notice 1", "YOU ARE\nTHE HUNTER!", 104f, Accent, centre, new Vector2(1040f, 280f), new Vector2(0f, 230f));
        noti1.outlineWidth = 6f;
        noti1.outlineColor = Ink;
        var noti2 = Panel(notices.transform, "Notice 2", centre, new Vector2(900f, 150f), Ink.WithAlpha(0.8f), new Vector2(0f, 10f));
        noti2.raycastTarget = false;
        Label(noti2.transform, "Text", $"Find {HunterMain.Goal} hiders in {HunterMainController.HuntSeconds:0} seconds", 54f, Color.white, centre, new Vector2(860f, 130f));
        noti1.gameObject.SetActive(false);
        noti2.gameObject.SetActive(false);

        var intro = screen.gameObject.AddComponent<HunterMainController>();
        intro.noti1 = noti1.gameObject;
        intro.noti2 = noti2.gameObject;
        intro.panel = panel.gameObject;
        intro.tutor = HuntHint(ctx, root);
        intro.rig = rig;
        intro.hud = screen.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// The match's hint doubles as the search hint (the first look drag hides it), with its words chosen by the
    /// human's role; a screen without that hint gets one of its own.
    /// </summary>
    private static GameObject HuntHint(GameSceneContext ctx, Transform root)
    {
        var tutor = ctx.GameController.tutor;
        var label = EngineObject.Alive(tutor) ? tutor.GetComponentInChildren<Text>(true) : null;
        if (label != null)
        {
            var hint = tutor.AddComponent<HunterModeHint>();
            hint.text = label;
            hint.hiderHint = label.text;
            hint.hunterHint = HunterHintText;
            return tutor;
        }
        var own = Panel(root, "Hunter Hint", new Vector2(0.5f, 1f), new Vector2(900f, 120f), Ink.WithAlpha(0.7f), new Vector2(0f, -300f));
        own.raycastTarget = false;
        Label(own.transform, "Text", HunterHintText, 42f, Color.white, new Vector2(0.5f, 0.5f), new Vector2(860f, 110f));
        own.gameObject.SetActive(false);
        return own.gameObject;
    }
}
