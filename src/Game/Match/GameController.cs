/*
 * Runs one match from building it to the start of the hunt, with listPlayers, curRoom and level as
 * the state its steps share. Start loads the saved progress and calls CreateMap, which resets the
 * players and then fills a fresh room. Play arms a countdown, and each time it runs out Update
 * calls ChangeCameraState, which does one intro step and arms the next. The intro ends in
 * StartGame on level 1 and in an offer on later levels. That offer leads either to StartGame, with
 * the human hiding, or through SetupBeHunter to SetupForPlayHunt, with the human hunting.
 */
using Engine;
using Framework.Ads;
using Framework.Core;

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
    /// <summary>
    /// Entry 0 is the human and the bots follow from 1; many loops here start at 1 for that reason.
    /// The same index picks a player's start spot, disguise and name, so each of those lists needs
    /// at least as many entries as this one.
    /// </summary>
    public List<Player> listPlayers = new();
    public Hunter hunter;
    public HunterMain hunterMain;
    /// <summary>
    /// Null until the first CreateMap, so per-frame readers such as RoomShot have to check it.
    /// </summary>
    public Room? curRoom;
    public GameMode mode;
    /// <summary>
    /// Goes to Waiting in Play, Playing in StartGame and Hunting in StopAllPlayer.
    /// </summary>
    public GameState state;
    public Result result;
    public CameraState camState;
    public bool isBranch;
    /// <summary>
    /// True while the intro countdown below is running; Update does nothing otherwise.
    /// </summary>
    public bool changeStateCamera;
    public float timeChangeStateCam;
    public int level;
    public Text levelText;
    /// <summary>
    /// Index into roomData.rooms. Start passes the stored value through SafeRoomIndex and
    /// UpdateLevel wraps it, because CreateMap uses it without a check.
    /// </summary>
    public int curRoomIndex;
    public RoomSO roomData;
    public GameObject mapContainer;
    public GameObject huntBtn;
    public GameObject hunterMainMode;
    public NameOfObjectHide nameOfObjHide;
    public BeHunterController behunter;
    public BeHunterController behunterPreview;
    public GameObject tutor;
    public HunterMainController hunterMainController;
    public TextAsset textNames;
    public List<string> listName = new();
    public RankBoard rankBoard;
    public GameObject tapToContinueGO;
    public GameObject directionalLight;
    public List<Material> listSkyboxs = new();

    // The hunter enters once per hunt, whichever route calls first.
    [NonCloned] private bool hunterEntered;
    internal bool HunterEntered => hunterEntered;

    protected override void Awake()
    {
        instance = this;
        Screen.sleepTimeout = Screen.NeverSleep;
        Application.targetFrameRate = 60;
        QualitySettings.vSyncCount = 1;
    }

    protected override void Start()
    {
        curRoom = null;
        curRoomIndex = DataController.GetCurIndexRoom();
        // Must be read before CreateMap, which uses the level for its label and to decide whether
        // the disguises are shuffled.
        level = DataController.GetLevel();
        listName = new List<string>((textNames?.text ?? "").Split('\n'));
        GameDataCheck.Check(this);
        curRoomIndex = GameDataCheck.SafeRoomIndex(curRoomIndex, roomData.rooms.Count);
        rankBoard.SetupRankBoard();
        CreateMap();
        // CreateMap has just hidden the main menu through SetupGameController; this brings it back
        // a second later together with the camera move.
        Invoke(nameof(SetVCam3), 1f);
        Singleton<AdManager>.Instance.ToggleBanner(true);
    }

    protected override void Update()
    {
        if (!changeStateCamera) return;
        timeChangeStateCam -= Time.deltaTime;
        if (timeChangeStateCam <= 0f)
        {
            // Cleared before the step runs, because the step may set it again through Restart.
            // Clearing it afterwards would cancel the next step and stall the intro.
            changeStateCamera = false;
            ChangeCameraState();
        }
    }

    // ---------------- building a match ----------------

    public void CreateMap()
    {
        // The reset comes first: it works on the players and hunter that outlive the room, and the
        // lines below then place and dress them for the new one.
        SetupGameController();
        if (EngineObject.Alive(curRoom)) Destroy(curRoom!.gameObject);
        var template = roomData.rooms[curRoomIndex];
        curRoom = Instantiate(template, mapContainer.transform, false);
        curRoom.SetupRoom();
        curRoom.beginController.SetupBeginPositionForPlayers();
        UIManager.instance.SetupCameraPositions();
        directionalLight.transform.localRotation = Rot.Euler(curRoom.lightRotationFace);

        // Level 1 keeps the room's own order, so the human gets the first listed disguise there;
        // later levels mix the list. Handing entries out by index gives each player a different
        // entry.
        var disguises = level > 1 ? Rand.Shuffled(curRoom.listObjectToHideInRoom) : new List<ObjectToHideInRoom>(curRoom.listObjectToHideInRoom);
        for (int i = 0; i < listPlayers.Count; i++)
        {
            var p = listPlayers[i];
            p.SetObjectToHide(disguises[i]);
            // Bots draw independently, so two may wear the same skin. The human's skin is applied
            // in Play, from the stored choice.
            if (i >= 1) p.SetSkin(skinData.listSkins[Rand.Range(0, skinData.listSkins.Count)]);
            else nameOfObjHide.SetNameOfObjectHide(disguises[0].nameObject);
        }
        // Bots stay invisible until DoRoulet, which takes an inactive skin holder as the sign to
        // show the bot with its name and smoke.
        for (int i = 1; i < listPlayers.Count; i++) listPlayers[i].skinHolder.SetActive(false);
    }

    public void SetupGameController()
    {
        foreach (var p in listPlayers) p.ResetPlayer();
        RenderSettings.skybox = listSkyboxs[Rand.Range(0, listSkyboxs.Count)];
        RandomBotName();
        UIManager.instance.mainMenuPanel.SetActive(false);
        huntBtn.SetActive(false);
        hunterMainMode.SetActive(false);
        // The last match's camera buttons and caught banner go with it.
        var ui = UIManager.instance;
        if (EngineObject.Alive(ui.switchToPlayerCamGO)) ui.switchToPlayerCamGO.SetActive(false);
        if (EngineObject.Alive(ui.switchToHunterCamGO)) ui.switchToHunterCamGO.SetActive(false);
        if (EngineObject.Alive(rankBoard)) rankBoard.SetupRankBoard();
        // The match starts out as won, so a loss has to be written over this.
        result = Result.Win;
        // Without this reset HunterBreakDoor would return at once in the next match and no hunter
        // would come in.
        hunterEntered = false;
        // Later steps write the hunter's transform directly, at heights well above the floor, so
        // navigation is off while they do.
        hunter.agent.enabled = false;
        hunter.SetHunterSkin();
        if (EngineObject.Alive(hunterMain))
        {
            hunterMain.gameObject.SetActive(false);
            hunterMain.point = 0;
        }
        levelText.text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void RandomBotName()
    {
        listName = Rand.Shuffled(listName);
        // Entry 0 is used up on the human and then replaced by "You": with three players the bots
        // get entries 1 and 2.
        for (int i = 0; i < listPlayers.Count; i++) SetName(listPlayers[i], listName[i]);
        if (listPlayers.Count > 0) SetName(listPlayers[0], "You");
    }

    private static void SetName(Player p, string name)
    {
        p.namePlayer = name;
        if (EngineObject.Alive(p.namePlayerText)) p.namePlayerText.text = name;
    }

    public void SetVCam3()
    {
        UIManager.instance.mainMenuPanel.SetActive(true);
        UIManager.instance.SwitchCamera(UIManager.instance.vcam3, 1.5f);
    }

    /// <summary>
    /// Rebuilds from the present curRoomIndex and level, so UpdateLevel has to run first if the
    /// next match is to move on.
    /// </summary>
    public void PlayAgain() => CreateMap();

    // ---------------- the intro ----------------

    public void Play()
    {
        int skin = GameDataCheck.SafeIndex(DataController.GetIndexSkin(), skinData.listSkins.Count);
        listPlayers[0].SetSkin(skinData.listSkins[skin]);
        foreach (var p in listPlayers) p.PlayerInit();
        UIManager.instance.SwitchCamera(UIManager.instance.vcam4, 1.5f);
        directionalLight.transform.DORotate(curRoom!.lightRotationIngame, 2f).SetEase(Ease.Linear);
        camState = CameraState.Play;
        // Longer than the 1.5 s camera move and the 2 s light turn started above, so both are over
        // before the roulette appears.
        timeChangeStateCam = 2.5f;
        state = GameState.Waiting;
        hunterEntered = false;
        changeStateCamera = true;
    }

    /// <summary>
    /// Each case names the step just finished and starts the one after it. Counted from Play, the
    /// roulette comes at 2.5 s, the reveal at 4.5 s, HunterDisable at 6.5 s, hiding at 8.5 s and
    /// the last case at 11.5 s. That last case doesn't call Restart, which ends the chain.
    /// </summary>
    public void ChangeCameraState()
    {
        switch (camState)
        {
            case CameraState.Play:
                camState = CameraState.DoRoulet;
                DoRoulet();
                Restart(2f);
                break;
            case CameraState.DoRoulet:
                camState = CameraState.RouletDone;
                RouletDone();
                Restart(2f);
                break;
            case CameraState.RouletDone:
                camState = CameraState.HunterDisable;
                HunterDisable();
                Restart(2f);
                break;
            case CameraState.HunterDisable:
                camState = CameraState.HideUnderObject;
                HideUnderObject();
                joystick.SetActive(true);
                Restart(3f);
                break;
            case CameraState.HideUnderObject:
                camState = CameraState.PlayHide;
                if (level == 1)
                {
                    nameOfObjHide.DisableNameText();
                    StartGame();
                }
                else
                {
                    // The match now waits for a choice; state stays Waiting and the clock isn't
                    // started until StartGame.
                    TapToContinue();
                }
                break;
        }
    }

    private void Restart(float seconds)
    {
        timeChangeStateCam = seconds;
        changeStateCamera = true;
    }

    public void DoRoulet()
    {
        // Drawn from 1 up, so the roulette never lands on the human; with four players it gives 1,
        // 2 or 3. The human hunts only by way of SetupBeHunter.
        int h = Rand.Range(1, listPlayers.Count);
        SoundController.ins.PlayOneShot(SoundController.ins.clip2);
        curRoom!.beginController.Routlet(h);
        for (int i = 0; i < listPlayers.Count; i++)
        {
            var p = listPlayers[i];
            if (!p.skinHolder.activeSelf)
            {
                p.skinHolder.SetActive(true);
                ShowName(p);
                RestartSmoke(p.smoke);
            }
            p.role = i == h ? Role.Hunt : Role.Hide;
        }
        // The human's skin holder wasn't hidden by CreateMap, so the branch above may pass it by
        // and its name is shown here.
        ShowName(listPlayers[0]);
    }

    public void RouletDone() => RevealRoles(hunterIdle: false);

    /// <summary>
    /// Hiders are shown, readied and named; the player in the hunter's role gives way to the computer hunter
    /// above it; then the reveal sound and camera.
    /// </summary>
    private void RevealRoles(bool hunterIdle)
    {
        foreach (var p in listPlayers)
        {
            if (p.role != Role.Hunt)
            {
                p.gameObject.SetActive(true);
                p.PlayerInit();
                ShowName(p);
            }
            else
            {
                p.gameObject.SetActive(false);
                RevealHunterAt(p);
                // When the offer is taken the hunter is still in the Uoa animation that
                // HunterDisable started. In the roulette's reveal HunterDisable comes afterwards,
                // so no reset is asked for.
                if (hunterIdle && EngineObject.Alive(hunter.hunterAnim)) hunter.hunterAnim.PlayAnim(AnimationIndex.Idle);
            }
        }
        SoundController.ins.PlayOneShot(SoundController.ins.clip3);
        UIManager.instance.SwitchCamera(UIManager.instance.vcam5, 0.5f);
    }

    /// <summary>The computer hunter appears 8.5 units above the given player, facing its way.</summary>
    private void RevealHunterAt(Player p)
    {
        hunter.transform.position = p.transform.position + new Vector3(0f, 8.5f, 0f);
        // Only the yaw is taken over, so a tilted player doesn't tilt the hunter.
        hunter.transform.localRotation = Rot.Euler(new Vector3(0f, p.transform.localEulerAngles.Y, 0f));
        hunter.gameObject.SetActive(true);
        hunter.hunterSkinHolder.SetActive(true);
        RestartSmoke(hunter.smoke);
    }

    public void HunterDisable()
    {
        if (EngineObject.Alive(hunter.hunterAnim)) hunter.hunterAnim.PlayAnim(AnimationIndex.Uoa);
        curRoom!.beginController.roleRandom.gameObject.SetActive(false);
    }

    public void HideUnderObject()
    {
        foreach (var p in listPlayers)
            if (p.role == Role.Hide) p.HideLikeObject();
        nameOfObjHide.EnableNameText();
        HunterWaitsAtDoor();
        UIManager.instance.SwitchCamera(UIManager.instance.vcam1, 1.5f);
    }

    /// <summary>
    /// While the others hide, the revealed hunter waits at the door it breaks in through, at the height the
    /// reveal gave it and facing into the room. Left on the chosen bot's spot, next to the human's, it would fill
    /// the hider's view for the whole phase.
    /// </summary>
    private void HunterWaitsAtDoor()
    {
        var door = EngineObject.Alive(curRoom) ? curRoom!.doorPosition : null;
        // Without a door, or with the hunter not revealed, it is left where it is.
        if (!EngineObject.Alive(door) || !hunter.gameObject.activeSelf) return;
        var p = hunter.transform.position;
        // Only X and Z come from the door: a hunter at height 8.5 and a door at (3, 0, 10) give
        // (3, 8.5, 10).
        hunter.transform.position = new Vector3(door!.position.X, p.Y, door.position.Z);
        hunter.transform.localRotation = Rot.Euler(new Vector3(0f, door.localEulerAngles.Y, 0f));
    }

    private static void ShowName(Player p)
    {
        if (EngineObject.Alive(p.namePlayerText)) p.namePlayerText.gameObject.SetActive(true);
    }

    private static void RestartSmoke(ParticleSystem? smoke)
    {
        if (!EngineObject.Alive(smoke)) return;
        // Old particles are cleared first so that the puff starts afresh even if one is still
        // playing.
        smoke!.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        smoke.Play(true);
    }

    // ---------------- the offer (from level 2) ----------------

    public void TapToContinue()
    {
        tapToContinueGO.SetActive(true);
        int n = skinData.listHunterProgress.Count;
        int own = GameDataCheck.SafeIndex(DataController.GetIndexHunter(), n);
        int other = Rand.Range(0, n);
        // Keeps the two cards different by moving a clash to the next index, or to 0 past the end:
        // with three hunters and own = 2, a draw of 2 becomes 0. With a single hunter both cards
        // show it.
        if (other == own) other = own + 1 < n ? own + 1 : 0;
        behunter.SetupBeHunter(own);
        behunterPreview.SetupBeHunter(other);
    }

    public void TapToContinueButton()
    {
        Singleton<AdManager>.Instance.ShowInterstitial("TapToContinue");
        tapToContinueGO.SetActive(false);
        nameOfObjHide.DisableNameText();
        StartGame();
    }

    /// <summary>The finished "BeHunter" video: this match is played as the hunter in use.</summary>
    public void BeHunter()
    {
        hunterMain.SetHunterSkin(DataController.GetIndexHunter());
        LeaveOffer();
        SetupBeHunter();
    }

    /// <summary>The finished "BeHunterRandom" video: this match is played as hunter <paramref name="index"/>, which is not stored.</summary>
    public void BeHunterPreview(int index)
    {
        // Both figures need the previewed skin: the computer hunter is the one seen in the reveal,
        // hunterMain the one played. BeHunter sets only the latter, as SetupGameController has
        // already dressed the former.
        hunter.SetPreviewHunterSkin(index);
        hunterMain.SetHunterSkin(index);
        LeaveOffer();
        SetupBeHunter();
    }

    private void LeaveOffer()
    {
        tapToContinueGO.SetActive(false);
        nameOfObjHide.DisableNameText();
    }

    /// <summary>The reveal: the human's figure gives way to the hunter above it, then the screen goes black.</summary>
    public void SetupBeHunter()
    {
        for (int i = 0; i < listPlayers.Count; i++)
        {
            var p = listPlayers[i];
            // Brings back the bot that the roulette's reveal switched off as hunter; it now hides
            // like the others. Roles must be set before RevealRoles, which reads them to choose
            // whom to replace.
            p.gameObject.SetActive(true);
            p.role = i == 0 ? Role.Hunt : Role.Hide;
            RestartSmoke(p.smoke);
        }
        RevealRoles(hunterIdle: true);
        ChangeScreen.ins.SetupScreenForHuntMode(1f, 1f);
        // The delay leaves time for the screen to go black, so that the swap of figures isn't
        // seen.
        Invoke(nameof(SetupForPlayHunt), 2f);
    }

    /// <summary>Behind the black screen: the computer hunter parked at the door, the decoys out, the bots disguised.</summary>
    public void SetupForPlayHunt()
    {
        var door = curRoom!.doorPosition;
        hunter.transform.position = door.position;
        hunter.transform.localRotation = door.localRotation;
        hunter.hunterSkinHolder.SetActive(true);
        hunter.gameObject.SetActive(false);

        // The rig over the room's hunter spot, HunterMain.EyeHeight above the start ring, with the spot's look.
        hunterMain.gameObject.SetActive(true);
        var spot = curRoom.hunterMainPos;
        // Local coordinates are copied from the spot to the rig, so their parents have to line up.
        // The height comes from the start ring, not from the spot.
        hunterMain.transform.localPosition = new Vector3(spot.localPosition.X, curRoom.beginController.transform.localPosition.Y + HunterMain.EyeHeight, spot.localPosition.Z);
        // Read after the move, since it records the rig's new place in world space.
        hunterMain.beginPos = hunterMain.transform.position;
        hunterMain.SetRotationXY(spot.localEulerAngles);
        var rigCam = UIManager.instance.hunterMainCam;
        if (EngineObject.Alive(rigCam)) rigCam.gameObject.SetActive(true);
        curRoom.EnableFakeObject();
        for (int i = 1; i < listPlayers.Count; i++)
            if (listPlayers[i] is Enemy bot) bot.StopRun();
        huntBtn.SetActive(false);
        hunterMainMode.SetActive(true);
        hunterMainController.StartHuntMode();
    }

    // ---------------- hiding and the hunt ----------------

    public void StartGame()
    {
        for (int i = 1; i < listPlayers.Count; i++)
            if (listPlayers[i].role == Role.Hide && listPlayers[i] is Enemy bot) bot.Move();
        SoundController.ins.PlayOneShot(SoundController.ins.clipRengReng);
        state = GameState.Playing;
        huntBtn.SetActive(true);
        if (level > 1)
        {
            tutor.SetActive(true);
            UIManager.instance.switchToHunterCamGO.SetActive(false);
            UIManager.instance.switchToPlayerCamGO.SetActive(true);
        }
        // Clock ends the phase once less than one second is left, so just over 24 s pass. With the
        // human hiding it then calls UIManager.BeginHunt.
        Clock.ins.SetTime(25f);
        if (level == 1)
        {
            UIManager.instance.switchToHunterCamGO.SetActive(false);
            UIManager.instance.switchToPlayerCamGO.SetActive(false);
            if (Tutorial.ins != null) Tutorial.ins.SetupTutorial();
        }
    }

    /// <summary>
    /// Freezes the hiders, human included, and marks the hunt as begun; a player in the hunter's
    /// role is left alone.
    /// </summary>
    public void StopAllPlayer()
    {
        foreach (var p in listPlayers)
        {
            if (p.role != Role.Hide) continue;
            p.StopRun();
            if (p is MainPlayer human) human.canRun = false;
        }
        state = GameState.Hunting;
    }

    public void HunterBreakDoor()
    {
        if (hunterEntered) return;
        // Set before the work below, so that a repeated call can't lay out the gold and PU again
        // or restart the hunter.
        hunterEntered = true;
        curRoom!.SetupGold();
        curRoom.SetupPU();
        hunter.gameObject.SetActive(true);
        hunter.SetupHunter();
    }

    // ---------------- progress and the end pose ----------------

    public void UpdateLevel()
    {
        // Stops at the largest int, where one more step would wrap to a negative level.
        if (level < int.MaxValue) level += 1;
        curRoomIndex += 1;
        // Wraps to 1, not 0, so the first room doesn't come round again: with four rooms the order
        // is 1, 2, 3, 1. Only the numbers are stored here; CreateMap builds the room.
        if (curRoomIndex >= roomData.rooms.Count) curRoomIndex = 1;
        DataController.SetIntPlayerPref(DataController.CUR_INDEX_ROOM, curRoomIndex);
        DataController.SetIntPlayerPref(DataController.LEVEL, level);
    }

    /// <summary>
    /// False while any hiding bot is crossing an off-mesh link, that is, between two pieces of
    /// walkable ground. The human isn't checked, and with no hiding bots the answer is true.
    /// </summary>
    public bool CheckAllAgentInGround()
    {
        for (int i = 1; i < listPlayers.Count; i++)
            if (listPlayers[i].role == Role.Hide && listPlayers[i] is Enemy bot && bot.agent.isOnOffMeshLink) return false;
        return true;
    }

    public void SetupMainPlayerEndGame()
    {
        // Puts back the light CreateMap set, which Play had turned to the in-game angle.
        directionalLight.transform.localRotation = Rot.Euler(curRoom!.lightRotationFace);
        if (listPlayers.Count > 0 && listPlayers[0] is MainPlayer human) human.MainPlayerEndgame();
    }
}
