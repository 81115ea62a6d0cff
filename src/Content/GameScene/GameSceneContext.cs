using Engine;
using Game;

namespace Content.GameScene;

/// <summary>
/// What the scene's contributors need while the game scene is being built: the controllers, cameras, panels,
/// players and data assets that the core of the scene has already created. Contributors may add to the
/// assets' lists and set fields on these components.
/// </summary>
public sealed class GameSceneContext
{
    public Scene Scene { get; }

    public GameSceneContext(Scene scene) => Scene = scene;

    // Data assets.
    public SkinSO SkinData { get; internal set; }
    public RoomSO RoomData { get; internal set; }
    public SkinInfoSO ShopData { get; internal set; }
    public TextAsset BotNames { get; internal set; }
    /// <summary>Names and colours of the rooms, by room index (the rooms table).</summary>
    public IReadOnlyList<GameTables.RoomRow> RoomRows { get; internal set; }

    // Controllers.
    public GameController GameController { get; internal set; }
    public UIManager UIManager { get; internal set; }
    public SoundController Sound { get; internal set; }
    public Clock Clock { get; internal set; }
    public ChangeScreen ChangeScreen { get; internal set; }

    // 3D.
    public Camera MainCamera { get; internal set; }
    public CameraBrain Brain { get; internal set; }
    /// <summary>vcam1 … vcam9 at indexes 0 … 8.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras { get; internal set; }
    public VirtualCamera Vcam(int number) => VirtualCameras[number - 1];
    public Light Light { get; internal set; }
    public GameObject MapContainer { get; internal set; }

    // Players: index 0 the human, then the bots.
    public List<Player> Players => GameController.listPlayers;
    public MainPlayer Human { get; internal set; }
    public IReadOnlyList<Enemy> Bots { get; internal set; }
    public Hunter Hunter { get; internal set; }

    // Screens. Every panel fills the canvas; the fade, the count-down and the input blocker stay on top.
    public Canvas Canvas { get; internal set; }
    public RectTransform CanvasRect { get; internal set; }
    public RectTransform MainMenuPanel { get; internal set; }
    public RectTransform GameplayPanel { get; internal set; }
    public RectTransform OfferPanel { get; internal set; }
    public RectTransform EndGamePanel { get; internal set; }
    public RectTransform HunterModeScreen { get; internal set; }
    public RectTransform SettingPanel { get; internal set; }
    public RectTransform LoadingOverlay { get; internal set; }
    public Joystick Joystick { get; internal set; }
    public ToggleSound SoundToggle { get; internal set; }
    public ToggleVibrate VibrateToggle { get; internal set; }

    /// <summary>Set by the player-as-hunter contribution: the offer cards then carry their video buttons.</summary>
    public bool HunterModeReady { get; set; }
}
