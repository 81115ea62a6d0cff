/*
 * Creates the hiders and the computer hunter as objects with their parts attached but mostly
 * hidden, and registers them with the context and the game controller. BuildPlayers drives it:
 * Hider assembles what the human and the bots have in common, and BuildPlayers then adds what only
 * the human or the hunter needs. The small helpers return a finished smoke effect or marker. Later
 * steps such as BuildHunter take the hunter from the context, so this has to run before them.
 */
using Engine;
using Game;

namespace Content.GameScene;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// Bots only: with the human, the controller's player list gains 8 entries.
    /// </summary>
    public const int BotCount = 7;

    /// <summary>One human and seven bots, each with the parts every hider has; then the computer hunter.</summary>
    private static void BuildPlayers(GameSceneContext ctx)
    {
        var players = new GameObject("Players");
        var human = Hider<MainPlayer>(players.transform, "You", TypeController.MainPlayer);
        // Only the body gets this tag; the human's root keeps the "Player" tag that Hider gives
        // it.
        human.body.tag = HumanBodyTag;
        ctx.Human = human;
        // Added before the bots, so the human comes ahead of them in the list.
        ctx.GameController.listPlayers.Add(human);

        // The intro cameras' points, relative to the human on its start spot (which faces the roulette): the first
        // behind and above it, the second high over the whole circle. Their local angles are taken as they stand.
        human.cameraPositions.Add(Anchor(human.transform, "Camera Point Intro", new Vector3(0f, 5.5f, -8f), new Vector3(24f, 270f, 0f)));
        // Added second: the order of the list tells the two points apart, so keep the intro point
        // first.
        human.cameraPositions.Add(Anchor(human.transform, "Camera Point Reveal", new Vector3(0f, 15f, -13f), new Vector3(42f, 270f, 0f)));
        human.cam8Pos = Anchor(human.transform, "Cam8 Pos", new Vector3(0f, 6f, -8f)).gameObject;
        human.skinPreviewHolder = Anchor(human.transform, "Skin Previews", Vector3.Zero).gameObject;
        // The half turn about X makes the cone point down at the player's head.
        human.arrow = Marker(human.transform, "Arrow", PrimitiveShape.Cone, Color.Hex("#ffb52e"), new Vector3(0f, 4.2f, 0f), new Vector3(0.8f, 0.9f, 0.8f), new Vector3(180f, 0f, 0f));
        human.youGO = LabelMarker(human.transform, "You Marker", "YOU", new Vector3(0f, 5.4f, 0f));

        var bots = new List<Enemy>();
        // Counts from 1 because the number goes into the name, giving "Bot 1" to "Bot 7".
        for (int i = 1; i <= BotCount; i++)
        {
            var bot = Hider<Enemy>(players.transform, "Bot " + i, TypeController.BotPlayer);
            bots.Add(bot);
            ctx.GameController.listPlayers.Add(bot);
        }
        ctx.Bots = bots;
        // Called once the human and its camera points are in place.
        AimHumanCameras(ctx);

        // The hunter stands outside the "Players" object and is not added to the player list, so
        // loops over the hiders do not meet it.
        var hunterGo = new GameObject("Hunter");
        var hunter = hunterGo.AddComponent<Hunter>();
        hunter.skinHunters = ctx.SkinData;
        hunter.setNewHunter = true; // the first build puts on the stored hunter
        hunter.hunterSkinHolder = Anchor(hunterGo.transform, "Hunter Skin Holder", Vector3.Zero).gameObject;
        hunter.smoke = Smoke(hunterGo.transform, 3.2f, 40);
        // Switched off only after its parts are attached; the references below still work, and
        // components can be added to it while it is inactive.
        hunterGo.SetActive(false);
        ctx.Hunter = hunter;
        ctx.GameController.hunter = hunter;
    }

    private static T Hider<T>(Transform parent, string name, TypeController who) where T : Player, new()
    {
        var root = new GameObject(name) { tag = "Player" };
        root.transform.SetParent(parent, false);
        var p = root.AddComponent<T>();
        p.typeController = who;
        // The skin hangs under the body, while the object holder is the body's sibling: hiding the
        // body hides the skin and leaves the held object visible.
        p.body = Anchor(root.transform, "Body", Vector3.Zero).gameObject;
        p.skinHolder = Anchor(p.body.transform, "Skin Holder", Vector3.Zero).gameObject;
        p.objectHolder = Anchor(root.transform, "Object Holder", new Vector3(0f, 1f, 0f)).gameObject;

        var light = MeshRenderer.Create(root.transform, "Foot Light", PrimitiveShape.Cylinder, Color.Hex("#fff27a"),
            new Vector3(0f, 0.03f, 0f), new Vector3(2.2f, 0.02f, 2.2f));
        // Replaces the material made from the opaque colour, giving a see-through disc that scene
        // lighting does not shade.
        light.material = new Material("Foot Light", Color.Hex("#fff27a").WithAlpha(0.75f), MaterialVariant.Unlit);
        light.castShadows = false;
        light.gameObject.SetActive(false);
        p.lightUnderFoot = light.gameObject;

        var tag = Anchor(root.transform, "Name Tag", new Vector3(0f, 3.4f, 0f)).gameObject;
        var text = tag.AddComponent<TextMesh>();
        // The object's name doubles as the shown name, so renaming the object here changes what
        // players read.
        text.text = name;
        text.characterSize = 0.55f;
        text.color = who == TypeController.MainPlayer ? Color.Hex("#ffd23f") : Color.white;
        tag.SetActive(false);
        p.namePlayerText = text;

        p.smoke = Smoke(root.transform, 1.2f, 14);

        var marker = Anchor(root.transform, "Found", new Vector3(0f, 4.2f, 0f)).gameObject;
        p.found = marker.AddComponent<Found>();
        var cross = MeshRenderer.Create(marker.transform, "Discovered", PrimitiveShape.Sphere, Color.Hex("#ff4d5e"), Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        p.found.discovered = cross.gameObject;
        // Only the marker is switched off; the sphere under it stays active itself, so turning the
        // marker on shows it at once.
        marker.SetActive(false);
        return p;
    }

    private static ParticleSystem Smoke(Transform parent, float radius, int puffs)
    {
        var go = Anchor(parent, "Smoke", new Vector3(0f, 0.8f, 0f)).gameObject;
        var ps = go.AddComponent<ParticleSystem>();
        ps.look = ParticleLook.Puff;
        ps.duration = 0.8f;
        // One burst at time 0 releases all the puffs together instead of a steady stream.
        ps.bursts = new List<ParticleSystem.Burst> { new(0f, puffs) };
        // Spread and puff size follow the radius, speed does not. A hider's 1.2 gives a spread of
        // 0.6 and sizes from 0.6 to 1.08; the hunter's 3.2 gives 1.6 and 1.6 to 2.88.
        ps.shapeRadius = radius * 0.5f;
        ps.startSizeMin = radius * 0.5f;
        ps.startSizeMax = radius * 0.9f;
        ps.startSpeedMin = 0.8f;
        ps.startSpeedMax = 2.4f;
        ps.startColor = new Color(0.95f, 0.95f, 0.97f, 0.9f);
        ps.startColorAlt = new Color(0.8f, 0.8f, 0.86f, 0.85f);
        return ps;
    }

    private static GameObject Marker(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 pos, Vector3 scale, Vector3 euler)
    {
        var r = MeshRenderer.Create(parent, name, shape, color, pos, scale, euler);
        r.material = new Material(name, color, MaterialVariant.Unlit);
        // Drawn over the scene, so walls and furniture do not hide the marker.
        r.drawOnTop = true;
        r.castShadows = false;
        r.gameObject.SetActive(false);
        return r.gameObject;
    }

    private static GameObject LabelMarker(Transform parent, string name, string text, Vector3 pos)
    {
        var go = Anchor(parent, name, pos).gameObject;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = 0.7f;
        t.color = Color.Hex("#ffb52e");
        t.drawOnTop = true;
        // Returned hidden, as Marker does, so the caller's field must be switched on to show it.
        go.SetActive(false);
        return go;
    }
}
