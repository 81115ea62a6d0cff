using Engine;

namespace Game;

/// <summary>
/// The match controller: builds each match (room, start spots, names, disguises, skins), runs the intro after
/// the play button, starts the hiding phase, hands over to the hunt and advances the level.
/// </summary>
public class GameController : Behaviour
{
    public static GameController instance;

    public SkinSO skinData;
    public GameObject joystick;
    public List<Player> listPlayers = new();
    public Room? curRoom;
    public GameMode mode;
    public GameState state;
    public Result result;
    public CameraState camState;
    public bool isBranch;
    public bool changeStateCamera;
    public float timeChangeStateCam;
    public int level;
    public int curRoomIndex;
    public RoomSO roomData;
    public GameObject mapContainer;
    public GameObject huntBtn;
    public GameObject hunterMainMode;
    public NameOfObjectHide nameOfObjHide;
    public GameObject tutor;
    public TextAsset textNames;
    public List<string> listName = new();
    public RankBoard rankBoard;
    public GameObject tapToContinueGO;
    public GameObject directionalLight;
    public List<Material> listSkyboxs = new();

    protected override void Awake() => instance = this;

    public void CreateMap() { }
    public void Play() { }
    public void StartGame() { }
    public void StopAllPlayer() { }
    public void HunterBreakDoor() { }
    public void UpdateLevel() { }
    public void PlayAgain() => CreateMap();
    public void SetupMainPlayerEndGame() { }
}
