using System.Reflection;
using Content.Art;
using Content.HunterMode;
using Content.Shop;
using Engine;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// What the build can have done before it starts, on the load's worker thread while the loading bar fills:
    /// the generated pictures and sounds (each is made once per process and shared, so the build finds them
    /// made) and the compiled code of the game and its scene. Nothing here touches a scene object.
    /// </summary>
    public static void Prepare()
    {
        SpriteFactory.PaintAll();
        PaintAll(typeof(Icons));
        PaintAll(typeof(ShopPictures));
        PaintAll(typeof(HunterModePictures));
        PaintAll(typeof(Pictures));
        for (int i = 0; i < 4; i++) Pictures.CameraCorner((i & 1) != 0, (i & 2) != 0);
        // The rooms' pictures; a broken table is left for the build to report.
        try
        {
            foreach (var row in GameTables.RoomProgress(GameTables.Read(GameTables.RoomProgressFile)).rooms)
            {
                Pictures.Room(row.Name, row.Color, wide: false);
                Pictures.Room(row.Name, row.Color, wide: true);
            }
        }
        catch (InvalidDataException) { }
        foreach (var name in GameSounds.Names) Clip(name);

        // The scene's code, the game's, and the engine's parts the loading screen has not run yet (physics,
        // navigation, animation).
        CodeWarmup.Compile(typeof(GameSceneBuilder).Assembly);
        CodeWarmup.Compile(typeof(Game.GameController).Assembly);
        CodeWarmup.Compile(typeof(World).Assembly);
    }

    private static void PaintAll(Type pictures)
    {
        foreach (var p in pictures.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            if (p.PropertyType == typeof(Sprite) && p.GetIndexParameters().Length == 0) p.GetValue(null);
    }
}
