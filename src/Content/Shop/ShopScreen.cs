using Content.Art;
using Content.GameScene;
using Engine;
using Game;
using static Content.GameScene.UiKit;

namespace Content.Shop;

/// <summary>
/// The skin shop of the game scene: the shop button on the main menu with its warning icon, the shop screen with a
/// scrolling grid of cards over the lower half (the upper half shows the human's preview through the shop camera),
/// the done button, the not-enough-coins popup, the card template and the cards' avatars.
/// </summary>
public static class ShopScreen
{
    public static readonly Vector2 CardSize = new(222f, 262f);
    public const int Columns = 4;
    /// <summary>Where the shop camera aims, from the human's look point.</summary>
    public static readonly Vector3 ShopCameraAim = new(0f, -4.4f, 0f);
    /// <summary>How much farther than authored the shop camera stands.</summary>
    public const float ShopCameraDistance = 1.8f;
    /// <summary>
    /// On a wide screen the panel stands at the right (1080 of the canvas's units with its margin, some 57-60 % of
    /// a 900x600 to 1280x720 window): the shop camera frames the human in the middle of what is left at the left,
    /// half way down (no cards below it there).
    /// </summary>
    public static readonly Vector2 ShopCameraWideFraming = new(-0.29f, -0.17f);

    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);

    public static SkinUIController Build(GameSceneContext ctx)
    {
        PaintAvatars(ctx.ShopData, ctx.SkinData);

        var screen = BuildScreen(ctx, out var grid, out var popup);
        var shopBtn = BuildShopButton(ctx, screen);
        BuildDoneButton(ctx, screen, shopBtn);

        var controller = new GameObject("Skin Shop").AddComponent<SkinUIController>();
        controller.skinInfo = ctx.ShopData;
        controller.skinUIPrefab = CardTemplate();
        controller.skinUIHolder = grid;
        controller.shopIcon = shopBtn;
        controller.notEnoughGoldPopup = popup;

        // The short notice needs the timed popup; the scene has one at most.
        if (EngineObject.FindObjectOfType<PopupController>(true) == null)
            new GameObject("Popup Controller").AddComponent<PopupController>();
        return controller;
    }

    /// <summary>
    /// Each entry's picture: the render of the hider skin with the same index, unless one is authored. The renders
    /// are painted on a worker thread while the scene comes up; the shop is not open yet.
    /// </summary>
    public static void PaintAvatars(SkinInfoSO shop, SkinSO skins)
    {
        for (int i = 0; i < shop.Skins.Count; i++)
        {
            var entry = shop.Skins[i];
            if (entry.avatar != null) continue;
            var skin = i < skins.listSkins.Count ? skins.listSkins[i] : null;
            entry.avatar = EngineObject.Alive(skin) ? SkinPortrait.RenderLater(skin!.gameObject) : ShopPictures.UnknownAvatar;
        }
    }

    // ---------------- the screen ----------------

    private static RectTransform BuildScreen(GameSceneContext ctx, out Transform grid, out GameObject popup)
    {
        var root = ctx.CanvasRect.transform;
        var screen = Full(root, "Shop Skin");
        // Right above the menu, so the loading overlay, the fade and the blocker stay on top of it.
        screen.transform.SetSiblingIndex(ctx.MainMenuPanel.transform.GetSiblingIndex() + 1);

        // Clear of the banner strip at the bottom of the screen.
        var panel = Rect(screen.transform, "Shop Panel", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 900f), new Vector2(0f, 170f), new Vector2(0.5f, 0f));
        // On a wide screen the panel stands at the right, beside the character, low enough that the wallet in
        // the top corner stays clear of it and the banner strip (some 85 high) of its foot.
        Wide(panel.transform, new Vector2(1f, 0f), new Vector2(1060f, 850f), new Vector2(-20f, 100f), pivot: new Vector2(1f, 0f));
        Image(panel, SpriteFactory.RoundedPanel, Cream, raycast: true);
        var title = Label(panel.transform, "Title", "SKINS", 72f, Ink, Top, new Vector2(600f, 96f), new Vector2(0f, -62f));
        title.outlineWidth = 0f;

        var view = Rect(panel.transform, "Cards", Vector2.Zero, Vector2.One);
        view.offsetMin = new Vector2(30f, 170f);
        view.offsetMax = new Vector2(-30f, -118f);
        Image(view, SpriteFactory.White, Color.clear, raycast: true);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.viewport = view;

        var content = Rect(view.transform, "Grid", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(0.5f, 1f));
        var layout = content.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = CardSize;
        layout.spacing = new Vector2(20f, 20f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.padding = new RectOffset(16, 16, 14, 10);
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        grid = content.transform;

        // Shown for a second when a card costs more than the wallet holds: over the middle of the cards, clear of
        // the title above them and the done button below.
        var notice = Panel(panel.transform, "Not Enough Gold", Middle, new Vector2(760f, 190f), Ink.WithAlpha(0.94f), new Vector2(0f, 26f));
        notice.raycastTarget = false;
        Image(At(notice.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(100f, 0f)), Icons.Coin, Color.white);
        Label(notice.transform, "Text", "Not enough coins!", 60f, Color.white, Middle, new Vector2(560f, 120f), new Vector2(60f, 0f));
        notice.gameObject.SetActive(false);
        popup = notice.gameObject;

        screen.gameObject.SetActive(false);
        return screen;
    }

    private static ShopBtn BuildShopButton(GameSceneContext ctx, RectTransform screen)
    {
        var menu = ctx.MainMenuPanel.transform;
        var button = IconButton(menu, "Shop Button", ShopPictures.Shirt, new Vector2(0f, 0f), 170f, Blue, null, null, position: new Vector2(150f, 400f));
        var caption = Label(button.transform, "Caption", "SKINS", 44f, Color.white, Bottom, new Vector2(220f, 60f), new Vector2(0f, -36f));
        caption.outlineWidth = 3f;
        caption.outlineColor = Ink;
        var warn = At(button.transform, "Warning", new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-16f, -16f));
        Image(warn, Icons.Warning, Color.white);

        var shopBtn = button.gameObject.AddComponent<ShopBtn>();
        shopBtn.shopSkin = screen.gameObject;
        shopBtn.tapToPlay = (menu.Find("Tap To Play") ?? menu.Find("Play Button"))!.gameObject;
        shopBtn.mainPlayer = ctx.Human;
        shopBtn.warn = warn.gameObject;
        button.onClick.AddPersistentListener(shopBtn, nameof(ShopBtn.ViewShop));
        return shopBtn;
    }

    private static void BuildDoneButton(GameSceneContext ctx, RectTransform screen, ShopBtn shopBtn)
    {
        var panel = screen.transform.Find("Shop Panel")!;
        var done = Button(panel, "Done Button", "DONE", Bottom, new Vector2(460f, 130f), Green, null, null,
            position: new Vector2(0f, 88f), fontSize: 60f, icon: Icons.CheckMark);
        var doneBtn = done.gameObject.AddComponent<DoneBtn>();
        doneBtn.shopInGame = screen.gameObject;
        doneBtn.shopBtn = shopBtn.gameObject;
        doneBtn.taptoplay = shopBtn.tapToPlay;
        doneBtn.mainPlayer = ctx.Human;
        done.onClick.AddPersistentListener(doneBtn, nameof(DoneBtn.DoneButton));
    }

    // ---------------- the card template ----------------

    /// <summary>One card, outside the scene: frame, avatar on a soft light, state badge, price or free label, tick.</summary>
    public static SkinUI CardTemplate()
    {
        var root = GameObject.CreateTemplate("Skin Card");
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.sizeDelta = CardSize;

        var card = root.AddComponent<SkinUI>();
        card.boundary = TemplateImage(root, ShopPictures.OwnerFrame, raycast: true);
        var button = root.AddComponent<Button>();
        button.targetGraphic = card.boundary;
        button.onClick.AddPersistentListener(card, nameof(SkinUI.ChooseSkinUI));

        TemplateImage(Node(rt, "Light", Middle, new Vector2(190f, 190f), new Vector2(0f, 26f)), ShopPictures.Spotlight);
        card.avatar = TemplateImage(Node(rt, "Avatar", Middle, new Vector2(176f, 176f), new Vector2(0f, 26f)), null);
        card.avatar.preserveAspect = true;
        card.skinState = TemplateImage(Node(rt, "State", new Vector2(1f, 1f), new Vector2(70f, 70f), new Vector2(-28f, -28f)), null);

        card.goldText = TemplateLabel(Node(rt, "Price", Bottom, new Vector2(210f, 56f), new Vector2(0f, 36f)), Ink, Icons.Coin);
        card.ticketText = TemplateLabel(Node(rt, "Free", Bottom, new Vector2(210f, 56f), new Vector2(0f, 36f)), ShopPictures.Video, ShopPictures.VideoInline);

        var tick = Node(rt, "Tick", Bottom, new Vector2(66f, 66f), new Vector2(0f, 38f));
        TemplateImage(tick, Icons.Check);
        card.tick = tick;

        card.ads = ShopPictures.AdsBadge;
        card.purchase = Icons.Lock;
        card.selected = Icons.Star;
        card.ads_bound = ShopPictures.AdsFrame;
        card.purchase_bound = ShopPictures.PurchaseFrame;
        card.selected_bound = ShopPictures.SelectedFrame;
        card.owner_bound = ShopPictures.OwnerFrame;
        card.SetState(SkinState.Owner);
        return card;
    }

    private static GameObject Node(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }

    private static Image TemplateImage(GameObject go, Sprite? sprite, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = Color.white;
        img.raycastTarget = raycast;
        if (sprite != null && sprite.HasBorder) img.type = Engine.Image.Type.Sliced;
        return img;
    }

    private static Text TemplateLabel(GameObject go, Color color, Sprite inline)
    {
        var t = go.AddComponent<Text>();
        t.fontSize = 46f;
        t.bold = true;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.sprites.Add(inline);
        return t;
    }
}
