using Content.Shop;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    static partial void BuildShop(GameSceneContext ctx)
    {
        // The cards show renders of the hider skins, so the stand-in skins come in now when nobody supplied any.
        if (ctx.SkinData.listSkins.Count == 0) FallbackRooms.Skins(ctx);
        ShopScreen.Build(ctx);
    }
}
