using Content.Shop;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    static partial void BuildShop(GameSceneContext ctx)
    {
        // The cards show renders of the hider skins, so the stand-in skins come in now when nobody supplied any.
        if (ctx.SkinData.listSkins.Count == 0) FallbackRooms.Skins(ctx);
        ShopScreen.Build(ctx);
        // The cards cover the lower half of the screen: the shop camera steps back and aims below the human, so the
        // whole preview stands between the menu's title and the cards.
        var cam = ctx.Vcam(6);
        cam.FollowOffset *= ShopScreen.ShopCameraDistance;
        cam.LookAtOffset = ShopScreen.ShopCameraAim;
        // On a wide screen the panel stands at the right: the human is framed in the part it leaves free.
        cam.WideScreenOffset = ShopScreen.ShopCameraWideFraming;
    }
}
