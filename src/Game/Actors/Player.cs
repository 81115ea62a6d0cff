using Engine;

namespace Game;

/// <summary>
/// Base of every hider. A player object lives for the whole run and is re-dressed every match with a
/// disguise (an instance of a room's disguise template) and a skin. It is disguised while the disguise
/// instance is shown and the skin hidden; a smoke puff marks each change.
/// </summary>
public class Player : Behaviour
{
    public Role role;
    public List<TypeObject> listObjectHide = new();
    public TypeController typeController;
    public bool isHideSucceed;
    public PlayerAnimator? playerAnimator;
    public GameObject? objectToHide;
    public GameObject? skin;
    public GameObject body;
    public ParticleSystem smoke;
    public bool isDead;
    public string namePlayer = "";
    public TextMesh namePlayerText;
    public GameObject skinHolder;
    public GameObject objectHolder;
    public GameObject lightUnderFoot;
    public Found found;

    public Role GetSet_Role { get => role; set => role = value; }
    public TypeController GetSet_TypeController { get => typeController; set => typeController = value; }
    public bool GetSet_IsHideSucceed { get => isHideSucceed; set => isHideSucceed = value; }
    public GameObject GetSet_Body { get => body; set => body = value; }
    public bool GetSet_IsDead { get => isDead; set => isDead = value; }
    public string GetSet_NamePlayer { get => namePlayer; set => namePlayer = value; }
    public TextMesh GetSet_NamePlayerText { get => namePlayerText; set => namePlayerText = value; }

    /// <summary>Puffs played so far (each disguise change makes one).</summary>
    [NonCloned] internal int puffCount;

    /// <summary>Disguised: the disguise instance is shown in the hierarchy.</summary>
    public bool IsDisguised => EngineObject.Alive(objectToHide) && objectToHide!.activeInHierarchy;

    public virtual void PlayerMove() { }

    public virtual void ResetPlayer()
    {
        gameObject.SetActive(true);
        SetNameTag(false);
        SetActiveSafe(lightUnderFoot, false);
        role = Role.Hide;
        isDead = false;
        // The caught marker of the last match is drawn through walls: it must not point at this match's hider.
        if (EngineObject.Alive(found)) found.Clear();
        if (EngineObject.Alive(skinHolder) && EngineObject.Alive(body))
        {
            skinHolder.transform.SetParent(body.transform, true);
            skinHolder.transform.localPosition = Vector3.Zero;
            skinHolder.transform.localScale = Vector3.One;
            skinHolder.transform.localRotation = Quaternion.Identity;
        }
        // Every match starts upright and idle, whatever the last one did to the body and the skin.
        if (EngineObject.Alive(body)) body.transform.localRotation = Quaternion.Identity;
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.ResetPose();
    }

    public virtual void PlayerInit()
    {
        isHideSucceed = false;
        SetActiveSafe(lightUnderFoot, false);
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, true);
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.canPlayAnim = role != Role.Hunt;
    }

    /// <summary>Puts on a new skin, an instance of the given template under the skin holder.</summary>
    public virtual void SetSkin(PlayerAnimator template)
    {
        if (EngineObject.Alive(skin)) EngineObject.Destroy(skin);
        var instance = EngineObject.Instantiate(template.gameObject, skinHolder.transform, false);
        playerAnimator = instance.GetComponent<PlayerAnimator>();
        playerAnimator?.MaterialEffect(TypeMaterial.Original);
        Log.Error("SET SKIN");
        skin = instance;
    }

    /// <summary>Hands out a disguise: an instance of the template under the object holder, hidden.</summary>
    public void SetObjectToHide(ObjectToHideInRoom template)
    {
        if (EngineObject.Alive(objectToHide)) EngineObject.Destroy(objectToHide);
        var instance = EngineObject.Instantiate(template.gameObject, objectHolder.transform, true);
        instance.transform.localPosition = new Vector3(0f, -1f, 0f);
        objectToHide = instance;
        var info = instance.GetComponent<ObjectToHideInRoom>()!;
        listObjectHide = info.listTypes;
        info.player = this;
        instance.SetActive(false);
    }

    public virtual void Caught()
    {
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, true);
        SetNameTag(false);
        PlayAnim(AnimationPlayer.Dying);
        var board = GameController.instance?.rankBoard;
        if (EngineObject.Alive(board)) board!.UpdateRankBoard(namePlayer);
    }

    public virtual void CaughtDone()
    {
        isDead = true;
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, false);
    }

    /// <summary>The end of running; when the human is the hunter, the hiders' name tags go.</summary>
    public virtual void StopRun()
    {
        var players = GameController.instance != null ? GameController.instance.listPlayers : null;
        if (players != null && players.Count > 0 && EngineObject.Alive(players[0]) && players[0].role == Role.Hunt) SetNameTag(false);
    }

    public virtual void HideLikeObject()
    {
        if (IsDisguised) return;
        Particle_Smoke();
        SetActiveSafe(objectToHide, true);
        SetActiveSafe(skin, false);
    }

    public virtual void DontHideLikeObject()
    {
        if (!IsDisguised) return;
        Particle_Smoke();
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, true);
    }

    public void Particle_Smoke()
    {
        puffCount++;
        if (!EngineObject.Alive(smoke)) return;
        smoke.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        smoke.Play(true);
    }

    protected static GameState State => GameController.instance != null ? GameController.instance.state : GameState.Waiting;

    /// <summary>The name tag, while shown, turns to face the main camera.</summary>
    protected void TurnNameTagToCamera()
    {
        var cam = UIManager.instance != null ? UIManager.instance.mainCamGO : null;
        if (EngineObject.Alive(namePlayerText) && namePlayerText.gameObject.activeInHierarchy && EngineObject.Alive(cam))
            namePlayerText.transform.LookAt(cam!.transform.position);
    }

    /// <summary>
    /// The roulette's pointer entering or leaving this player while it spins: the foot light follows it, and the
    /// device buzzes as it arrives.
    /// </summary>
    protected void PointerOver(Collider other, bool entered)
    {
        if (!other.CompareTag("ArrowDetect") || State != GameState.Waiting) return;
        SetActiveSafe(lightUnderFoot, entered);
        if (entered) SoundController.ins?.VibrateActive();
    }

    protected void SetNameTag(bool shown)
    {
        if (EngineObject.Alive(namePlayerText)) namePlayerText.gameObject.SetActive(shown);
    }

    protected void PlayAnim(AnimationPlayer state)
    {
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.PlayAnim(state);
    }

    protected static void SetActiveSafe(GameObject? go, bool value)
    {
        if (EngineObject.Alive(go)) go!.SetActive(value);
    }
}
