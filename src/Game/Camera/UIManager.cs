/*
 * Moves the screen between menu, hiding, hunt and end by switching panels, buttons and virtual
 * cameras. The cameras are registered in OnEnable, and later moves go through SwitchCamera, which
 * sets the blend time and then hands the camera to CameraSwitcher. Clock calls BeginHunt when
 * hiding time runs out; two seconds later OpenDoor lets the hunter in through GameController. The
 * match state itself lives in GameController and is written from here in BeginHunt and EndGame.
 * The human is looked up as entry 0 of the player list, and steps that need it are skipped when
 * that entry is not a MainPlayer.
 */
using Engine;
using Framework.Ads;
using Framework.Core;
using Framework.Settings;

namespace Game;

/// <summary>
/// The screen director: panels, buttons and overlays, the nine virtual cameras and their placement, the start
/// of the hunt when the hiding clock runs out, the hider/hunt view switches, the end panel and the camera shake.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>
    /// Set in Awake, so code that runs from Start onwards, such as GameController.CreateMap, can
    /// use it.
    /// </summary>
    public static UIManager instance;

    public Camera hunterMainCam;
    public GameObject mainCamGO;
    public CameraBrain mainCam;
    public VirtualCamera vcam1;
    public VirtualCamera vcam2;
    public VirtualCamera vcam3;
    public VirtualCamera vcam4;
    public VirtualCamera vcam5;
    public VirtualCamera vcam6;
    public VirtualCamera vcam7;
    public VirtualCamera vcam8;
    public VirtualCamera vcam9;
    /// <summary>
    /// The noise of vcam2, fetched in Start, so a shake shows only in the hunt view. Null when that
    /// camera has none.
    /// </summary>
    public CameraNoise? vshake;
    public bool isShaking;
    /// <summary>
    /// Seconds left of the current shake; it is put back to 0.5 when a shake ends, ready for the
    /// next.
    /// </summary>
    public float timeShake = 0.5f;
    public Wheel wheel;
    public EndGamePanel endGamePanelController;
    public GameObject huntBtn;
    public GameObject endGamePanel;
    public GameObject mainMenuPanel;
    public GameObject gameplayPanel;
    public GameObject cameraUI;
    public GameObject loadingAds;
    public GameObject settingPanel;
    public GameObject switchToHunterCamGO;
    public GameObject switchToPlayerCamGO;
    public RenderFeature hiddenObject;
    public RenderFeature endGameObject;
    /// <summary>
    /// Turned on by SwitchToPlayerCam together with the hunter-view button; turned off by both
    /// hunter-view switches and by NewGame.
    /// </summary>
    public bool canModifySTHC;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        CameraSwitcher.Register(vcam1);
        CameraSwitcher.Register(vcam2);
        CameraSwitcher.Register(vcam3);
        CameraSwitcher.Register(vcam4);
        CameraSwitcher.Register(vcam5);
        CameraSwitcher.Register(vcam6);
        CameraSwitcher.Register(vcam7);
        CameraSwitcher.Register(vcam8);
        CameraSwitcher.Register(vcam9);
        // The scene opens on vcam7, the camera EndGame returns to; GameController.SetVCam3 moves
        // on to the menu view a second after its Start.
        CameraSwitcher.SwitchCamera(vcam7);
    }

    protected override void Start()
    {
        if (SkinUIController.instance != null) SkinUIController.instance.InitSkinInShop();
        vshake = vcam2.Noise;
        endGameObject.gameObject.SetActive(false);
        hiddenObject.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!isShaking) return;
        timeShake -= Time.deltaTime;
        if (timeShake <= 0f)
        {
            // The gain keeps its value until it is written, so without this reset the camera would
            // go on shaking after the timer ends.
            if (vshake != null) vshake.AmplitudeGain = 0f;
            isShaking = false;
            timeShake = 0.5f;
        }
    }

    /// <summary>A camera switch: the brain's default blend, then the priorities.</summary>
    public void SwitchCamera(VirtualCamera cam, float timeBlend)
    {
        // The blend time stays on the brain after the switch, so it also applies to a later camera
        // change that does not set its own.
        mainCam.DefaultBlend = timeBlend;
        CameraSwitcher.SwitchCamera(cam);
    }

    /// <summary>
    /// CreateMap calls this after the players stand on their start spots, because the human's
    /// camera points are read once here and not followed. With fewer than two points, vcam5 keeps
    /// its last place, and with none vcam4 does too; the fields of view are set regardless.
    /// </summary>
    public void SetupCameraPositions()
    {
        Log.Warning("SETUP CAMERA");
        var points = new List<Transform>();
        if (GameController.instance.listPlayers.Count > 0 && GameController.instance.listPlayers[0] is MainPlayer human)
            points.AddRange(human.cameraPositions);
        vcam3.FieldOfView = 60f;
        if (points.Count > 0)
        {
            vcam4.transform.position = points[0].position;
            vcam4.transform.localRotation = Rot.Euler(points[0].localEulerAngles);
        }
        vcam4.FieldOfView = 60f;
        if (points.Count > 1)
        {
            vcam5.transform.position = points[1].position;
            vcam5.transform.localRotation = Rot.Euler(points[1].localEulerAngles);
        }
        vcam5.FieldOfView = 75f;
        vcam1.FieldOfView = 60f;
        vcam6.FieldOfView = 75f;
    }

    public void BeginHunt()
    {
        // Besides hiding the clock, EndTime sets its time to 100, so isTimeOut is false from here
        // on.
        Clock.ins.EndTime();
        var gc = GameController.instance;
        gc.state = GameState.Hunting;
        if (EngineObject.Alive(gc.tutor)) gc.tutor.SetActive(false);
        cameraUI.SetActive(true);
        huntBtn.SetActive(false);
        gc.StopAllPlayer();
        // The hunt view steers nothing: its stick is not shown until the player's own view.
        SetActiveSafe(gc.joystick, false);
        SoundController.ins.PlayOneShot(SoundController.ins.clipRengReng);
        SwitchCamera(vcam2, 2f);
        // The delay equals the blend time just given to vcam2, so the door opens as the camera
        // arrives.
        Invoke(nameof(OpenDoor), 2f);
    }

    /// <summary>
    /// The hunter's entry: the door swings open (its clip's event bangs and shakes the camera) and the hunter
    /// comes in. The event calls the entry too; the match lets the hunter in once whichever call comes first.
    /// </summary>
    public void OpenDoor()
    {
        var gc = GameController.instance;
        // A room without a door skips only the swing; the hunter still comes in through the call
        // below.
        if (EngineObject.Alive(gc.curRoom) && EngineObject.Alive(gc.curRoom!.door)) gc.curRoom.door.OpenDoor();
        gc.HunterBreakDoor();
    }

    /// <summary>
    /// A call during a running shake starts the half second again rather than adding to it. Update
    /// turns the gain back to zero.
    /// </summary>
    public void BreakDoor()
    {
        if (vshake != null) vshake.AmplitudeGain = 2f;
        isShaking = true;
        timeShake = 0.5f;
    }

    /// <summary>
    /// Gives the human control again after BeginHunt or SwitchToHunterCam took it away: the stick
    /// is shown and canRun is set.
    /// </summary>
    public void SwitchToPlayerCam()
    {
        SwitchCamera(vcam1, 0.5f);
        var gc = GameController.instance;
        // On level 1 the button back to the hunt view waits for the tutorial's trigger; from level
        // 2 it comes with the switch.
        if (gc.level > 1 || (Tutorial.ins != null && Tutorial.ins.trigger))
        {
            switchToHunterCamGO.SetActive(true);
            canModifySTHC = true;
        }
        cameraUI.SetActive(false);
        SetActiveSafe(gc.joystick, true);
        if (gc.listPlayers.Count > 0 && gc.listPlayers[0] is MainPlayer human)
        {
            SetActiveSafe(human.arrow, false);
            SetActiveSafe(human.youGO, false);
            human.canRun = true;
        }
    }

    /// <summary>
    /// The reverse of SwitchToPlayerCam: the stick goes and the human is stopped and barred from
    /// running, as nobody steers it while the hunt is watched.
    /// </summary>
    public void SwitchToHunterCam()
    {
        SwitchCamera(vcam2, 0.5f);
        canModifySTHC = false;
        switchToHunterCamGO.SetActive(false);
        cameraUI.SetActive(true);
        var gc = GameController.instance;
        SetActiveSafe(gc.joystick, false);
        if (gc.listPlayers.Count > 0 && gc.listPlayers[0] is MainPlayer human)
        {
            human.StopRun();
            human.canRun = false;
        }
    }

    /// <summary>
    /// The caller picks the camera. With doScare the hunt overlay is hidden and the human plays its
    /// scare; without it the overlay stays up. Both view buttons go, so the player cannot leave
    /// this view.
    /// </summary>
    public void SwitchToHunterCamEndGame(VirtualCamera cam, bool doScare)
    {
        SwitchCamera(cam, 0.5f);
        canModifySTHC = false;
        switchToHunterCamGO.SetActive(false);
        switchToPlayerCamGO.SetActive(false);
        cameraUI.SetActive(!doScare);
        ChangeScreen.ins.block.SetActive(true);
        var gc = GameController.instance;
        if (EngineObject.Alive(gc.curRoom))
        {
            // Clears what HunterBreakDoor set up in the room when the hunter entered.
            gc.curRoom.ResetPU();
            gc.curRoom.ResetGold();
        }
        if (gc.listPlayers.Count > 0 && gc.listPlayers[0] is MainPlayer human)
        {
            human.StopInAir();
            if (doScare) human.DoScare();
        }
    }

    public void EndGame()
    {
        Singleton<AdManager>.Instance.ShowInterstitial("End_Game");
        Log.Info("ENDGAME");
        GameController.instance.state = GameState.EndGame;
        ChangeScreen.ins.block.SetActive(true);
        switchToHunterCamGO.SetActive(false);
        cameraUI.SetActive(false);
        endGamePanel.SetActive(true);
        gameplayPanel.SetActive(false);
        // The caught banner goes with the match's screen, in either mode.
        var board = GameController.instance.rankBoard;
        if (EngineObject.Alive(board)) board.gameObject.SetActive(false);
        SwitchCamera(vcam7, 0.5f);
        // Comes last, when the state is already EndGame and endGamePanel is active.
        if (EngineObject.Alive(endGamePanelController)) endGamePanelController.SetupPanel();
    }

    /// <summary>
    /// Resets the screen only and builds no room. CreateMap hides mainMenuPanel again, so a
    /// CreateMap after this call leaves the menu off until SetVCam3 runs.
    /// </summary>
    public void NewGame()
    {
        if (GoldController.instance != null) GoldController.instance.goldInRoom = 0;
        GameController.instance.rankBoard.SetupRankBoard();
        endGameObject.gameObject.SetActive(false);
        hiddenObject.gameObject.SetActive(true);
        if (EngineObject.Alive(wheel)) wheel.SetActive(false);
        mainMenuPanel.SetActive(true);
        endGamePanel.SetActive(false);
        canModifySTHC = false;
    }

    public void OnCSetting(bool isTrue)
    {
        Singleton<AdManager>.Instance.ShowInterstitial("OpenSetting");
        settingPanel.SetActive(isTrue);
    }

    public void NoAdsButton() => DataManager.IsNoAds = true;

    public void OpenLoadingAds(bool isActive) => loadingAds.SetActive(isActive);

    /// <summary>
    /// For references that may be missing in a scene, such as the stick or the human's arrow: one
    /// that is not alive is skipped.
    /// </summary>
    private static void SetActiveSafe(GameObject? go, bool value)
    {
        if (EngineObject.Alive(go)) go!.SetActive(value);
    }
}
