using Engine;

namespace Game;

/// <summary>
/// The hider the human steers. The stick sets the run direction; the body turns to face it and runs at a fixed
/// speed on a rigid body, pushed down while off the ground. Releasing the stick stands the human still, tests the
/// surface under its feet against its disguise's kinds and turns it into the disguise. Trampolines throw it along
/// a one-second arc; coins and skill pickups are taken by touch. The chase camera it drives and the shop's skin
/// previews it holds have files of their own.
/// </summary>
public partial class MainPlayer : Player
{
    public const float HopSeconds = 1f;
    public const float HopArc = 40f;
    public const float GroundPush = 100f;

    public AudioSource mainPlayerAS;
    public AudioSource hideAS;
    public SkinSO skinData;
    public GameObject skinPreviewHolder;
    public List<GameObject> listSkinPreviews = new();
    public bool canRun;
    public Joystick joystick;
    public GameObject hideBtn;
    public Rigidbody _rigidbody;
    /// <summary>
    /// Written by Steer in Update and copied to the rigid body by MoveStep in FixedUpdate. It keeps
    /// its last value when the stick is released, and MoveStep ignores it then.
    /// </summary>
    public Vector3 velocity;
    public float moveSpeed = PlayerAnimator.BaseSpeed;
    public List<Transform> cameraPositions = new();
    public LayerMask ground;
    public Vector3 startPos, endPos;
    /// <summary>
    /// Seconds since the hop began. HopStep also uses it directly as the fraction of the path,
    /// which holds only because HopSeconds is 1.
    /// </summary>
    public float normalizedTime;
    public bool isJumping;
    public GameObject arrow;
    public GameObject youGO;
    public GameObject cam8Pos;
    public GameObject hunterHead;
    public ParticleSystem collectedPS;
    public GameObject trail;
    /// <summary>
    /// Makes MoveStep test the surface once per stop instead of on each physics step. It starts
    /// true, so a human that has not run yet gets no test from MoveStep.
    /// </summary>
    public bool isStopped = true;
    public bool isInvisible;
    public bool caughted;
    public Vector3 dirCam;
    public float xPos, yPos, zPos, scaleCam;
    /// <summary>
    /// True while touching a pickup may open an offer. Opening one clears it; leaving the pickup or
    /// taking a skill sets it again.
    /// </summary>
    public bool canPowerUp = true;
    // Once the hunter has come for the human, leaving a pickup no longer re-arms the offer (until the next match).
    [NonCloned] private bool powerUpsOver;

    /// <summary>Surface tests run so far (one per stop).</summary>
    [NonCloned] internal int hideTests;

    private static bool SoundOn => DataController.GetIsSoundOn();
    private static bool InPlay => State is GameState.Playing or GameState.Hunting;

    /// <summary>
    /// A missing joystick reads as zero, the same as a released stick.
    /// </summary>
    private float H => EngineObject.Alive(joystick) ? joystick.Horizontal : 0f;
    private float V => EngineObject.Alive(joystick) ? joystick.Vertical : 0f;

    protected override void Start()
    {
        if (!BuildSkinPreviews()) return;
        var selected = SelectedSkin();
        if (selected != null) SetSkin(selected);
    }

    protected override void Update()
    {
        if (canRun && InPlay)
        {
            float h = H, v = V;
            if (h != 0f || v != 0f) Steer(h, v, Time.deltaTime);
        }
        if (InPlay) ChaseCamera();
        TurnNameTagToCamera();
    }

    /// <summary>Turns the body towards the stick and sets the run velocity (its length never depends on the push).</summary>
    internal void Steer(float h, float v, float dt)
    {
        float a = MathF.Atan2(v, h);
        // Atan2 measures from the X axis counter-clockwise, while yaw runs clockwise from Z, hence
        // 90 minus the angle. Stick right (1, 0) gives angle 0 and yaw 90; stick up (0, 1) gives
        // 90 degrees and yaw 0.
        float yaw = 90f - a * 57.29578f;
        if (EngineObject.Alive(body))
        {
            var target = Rot.Euler(new Vector3(0f, yaw, 0f));
            // The blend factor reaches 1 at a frame time of 0.02 s, so slower frames snap to the
            // target; at 0.01 s the body goes half of the way.
            body.transform.rotation = Quaternion.Lerp(body.transform.rotation, target, Mathx.Clamp01(dt * 50f));
        }
        // PlayerInit zeroes velocity.Y, and scaling keeps it zero, so the run stays flat. At speed
        // 16 a stick of (0.3, 0.4) becomes (0.6, 0, 0.8) and then (9.6, 0, 12.8).
        velocity = new Vector3(h, velocity.Y, v).Normalized() * moveSpeed;
    }

    protected override void FixedUpdate()
    {
        // Neither branch runs during a hop, because the body is kinematic then and HopStep owns
        // its position. On the step where HopStep ends the hop, running has already been skipped,
        // so it resumes on the next step.
        if (canRun && InPlay && !isJumping) MoveStep();
        else if (!isJumping) Halt();
        if (isJumping) HopStep(Time.fixedDeltaTime);
    }

    // Out of play (the hunt over, the run taken away) nothing steers the body: stop its run so it stays put.
    private void Halt()
    {
        if (!EngineObject.Alive(_rigidbody) || _rigidbody.isKinematic) return;
        var v = _rigidbody.velocity;
        // Vertical speed is kept so that a falling body goes on falling.
        if (v.X != 0f || v.Z != 0f) _rigidbody.velocity = new Vector3(0f, v.Y, 0f);
    }

    private void MoveStep()
    {
        // In the air only the push acts: the stick is not applied, and isStopped and the disguise
        // stay as they were until the human touches ground.
        if (!checkOnGround())
        {
            if (EngineObject.Alive(_rigidbody)) _rigidbody.AddForce(Vec.Down * GroundPush);
            return;
        }
        float h = H, v = V;
        var ui = UIManager.instance;
        if (h == 0f && v == 0f)
        {
            if (EngineObject.Alive(_rigidbody)) _rigidbody.velocity = Vector3.Zero;
            if (!isStopped)
            {
                isStopped = true;
                // Comes before HideLikeObject below, so isHideSucceed already holds the answer for
                // this stop when the disguise appears.
                TestHide();
            }
            if (EngineObject.Alive(hideBtn) && !hideBtn.activeSelf && State == GameState.Playing) hideBtn.SetActive(true);
            if (ui != null && EngineObject.Alive(ui.switchToHunterCamGO) && !ui.switchToHunterCamGO.activeSelf && ui.canModifySTHC && State == GameState.Hunting)
                ui.switchToHunterCamGO.SetActive(true);
            // Reached on each physics step at rest; the IsDisguised check inside keeps the puff
            // and the sound to one per change.
            HideLikeObject();
        }
        else
        {
            if (EngineObject.Alive(_rigidbody)) _rigidbody.velocity = velocity;
            isStopped = false;
            // A moving human never counts as well hidden, whatever it runs over; the next stop
            // decides again.
            isHideSucceed = false;
            // Run is set only when another state is current, so the animator is not given the same
            // state on each physics step.
            if (EngineObject.Alive(playerAnimator) && playerAnimator!.canPlayAnim && playerAnimator.GetAnim() != (int)AnimationPlayer.Run)
                playerAnimator.PlayAnim(AnimationPlayer.Run);
            PlayStepSound();
            if (EngineObject.Alive(hideBtn) && hideBtn.activeSelf) hideBtn.SetActive(false);
            if (ui != null && ui.canModifySTHC && EngineObject.Alive(ui.switchToHunterCamGO)) ui.switchToHunterCamGO.SetActive(false);
            var tutor = GameController.instance != null ? GameController.instance.tutor : null;
            if (EngineObject.Alive(tutor) && tutor!.activeSelf) tutor.SetActive(false);
            DontHideLikeObject();
        }
    }

    private void TestHide()
    {
        hideTests++;
        // With no typed surface below, the tested kind is TypeObject.Default, which succeeds only
        // if the disguise lists it.
        isHideSucceed = listObjectHide.Contains(GetTypeObjectHideOn());
    }

    /// <summary>One physics step of a hop: a straight line plus an arc that peaks 10 units up at its middle.</summary>
    private void HopStep(float dt)
    {
        // The hop ends where the previous step left the human, without a snap to endPos; turning
        // kinematic off lets physics bring it down the rest.
        if (normalizedTime >= HopSeconds)
        {
            isJumping = false;
            if (EngineObject.Alive(_rigidbody)) _rigidbody.isKinematic = false;
            return;
        }
        float t = normalizedTime;
        // At t = 0.5 the human is midway between startPos and endPos, raised by (0.5 - 0.25) * 40
        // = 10 units; at t = 0.25 it is raised by 7.5.
        var p = Vector3.Lerp(startPos, endPos, Mathx.Clamp01(t)) + Vec.Up * ((t - t * t) * HopArc);
        transform.position = p;
        // Transform and rigid body are both given the point so that they agree within this step.
        if (EngineObject.Alive(_rigidbody)) _rigidbody.position = p;
        normalizedTime += dt;
    }

    // ---- trigger reactions ----

    protected override void OnTriggerEnter(Collider other)
    {
        PointerOver(other, entered: true);
        var state = State;
        if (state is not (GameState.Playing or GameState.Hunting)) return;
        if (other.CompareTag("Trampoline"))
        {
            var tramp = other.GetComponentInParent<Trampoline>(true);
            if (!isJumping && Clock.ins != null && Clock.ins.time >= 2f && tramp != null && EngineObject.Alive(tramp.endPos))
            {
                SetupJumpData(tramp.endPos.position);
                if (SoundOn && EngineObject.Alive(mainPlayerAS))
                {
                    mainPlayerAS.loop = false;
                    mainPlayerAS.PlayOneShot(SoundController.ins?.clip6);
                }
            }
        }
        else if (other.CompareTag("PowerUp"))
        {
            var power = other.GetComponentInParent<PowerUp>(true);
            // The offer stops game time until it is answered: not while the screen takes no input, or nothing
            // could answer it (and a block waiting on game time would never lift).
            bool blocked = ChangeScreen.ins != null && EngineObject.Alive(ChangeScreen.ins.block) && ChangeScreen.ins.block.activeInHierarchy;
            if (power != null && canPowerUp && !blocked)
            {
                canPowerUp = false;
                ScreenPowerUp.Instance?.SetupScreen(power);
            }
        }
        else if (other.CompareTag("Gold"))
        {
            var coin = other.GetComponentInParent<GoldGO>(true);
            if (coin != null && coin.CollectCoin() && EngineObject.Alive(collectedPS))
            {
                collectedPS.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
                collectedPS.Play(true);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        PointerOver(other, entered: false);
        var state = State;
        if (other.CompareTag("PowerUp") && state is (GameState.Playing or GameState.Hunting) && !canPowerUp && !powerUpsOver) canPowerUp = true;
    }

    // ---- operations ----

    public override void PlayerMove() { }

    public override void SetSkin(PlayerAnimator template)
    {
        base.SetSkin(template);
        // The base call creates a new PlayerAnimator with each skin, so the link must be set again
        // or the speed skill would do nothing.
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.mainPlayer = this;
    }

    public override void ResetPlayer()
    {
        base.ResetPlayer();
        ClearMatchState();
        SetActiveSafe(hideBtn, false);
        if (EngineObject.Alive(_rigidbody)) _rigidbody.isKinematic = true;
        SetActiveSafe(skin, true);
    }

    public override void PlayerInit()
    {
        base.PlayerInit();
        ClearMatchState();
        if (EngineObject.Alive(namePlayerText)) namePlayerText.text = namePlayer;
        if (EngineObject.Alive(_rigidbody)) _rigidbody.isKinematic = false;
        canRun = true;
        isJumping = false;
        velocity = Vector3.Zero;
    }

    // What a match build and a new phase both put back: sounds stopped, not caught, standing, seen, the skill
    // offer armed, no name tag and no markers.
    private void ClearMatchState()
    {
        if (EngineObject.Alive(mainPlayerAS)) mainPlayerAS.Stop();
        if (EngineObject.Alive(hideAS)) hideAS.Stop();
        caughted = false;
        isStopped = true;
        isInvisible = false;
        canPowerUp = true;
        powerUpsOver = false;
        SetNameTag(false);
        HideMarkers();
    }

    private void HideMarkers()
    {
        SetActiveSafe(arrow, false);
        SetActiveSafe(youGO, false);
    }

    public override void HideLikeObject()
    {
        // Repeats the base check because the sound plays before the base call; without it the puff
        // would sound on each step at rest.
        if (IsDisguised) return;
        PlayHideSound();
        base.HideLikeObject();
    }

    public override void DontHideLikeObject()
    {
        if (!IsDisguised) return;
        PlayHideSound();
        base.DontHideLikeObject();
    }

    // The puff sound plays whatever the sound switch says; the steps and hops check it.
    private void PlayHideSound()
    {
        if (EngineObject.Alive(hideAS)) hideAS.PlayOneShot(SoundController.ins?.clip4);
    }

    /// <summary>
    /// Freezes the human as its disguise and points the markers at the camera. The disguise is
    /// switched on directly rather than through HideLikeObject, so no puff or sound marks it.
    /// </summary>
    public override void StopRun()
    {
        base.StopRun();
        SetActiveSafe(arrow, true);
        SetActiveSafe(youGO, true);
        var vcam2 = UIManager.instance != null ? UIManager.instance.vcam2 : null;
        if (EngineObject.Alive(vcam2))
        {
            var camPos = vcam2!.transform.position;
            if (EngineObject.Alive(arrow))
            {
                arrow.transform.LookAt(camPos);
                // Only the yaw from LookAt is kept, so the camera's height does not tilt the
                // marker.
                arrow.transform.localEulerAngles = new Vector3(180f, arrow.transform.localEulerAngles.Y, 0f);
            }
            if (EngineObject.Alive(youGO))
            {
                youGO.transform.LookAt(camPos);
                // The half turn shows the marker's back side to the camera: a LookAt yaw of 30
                // becomes 210.
                youGO.transform.localEulerAngles = new Vector3(0f, youGO.transform.localEulerAngles.Y + 180f, 0f);
            }
        }
        isStopped = true;
        TestHide();
        if (EngineObject.Alive(_rigidbody)) _rigidbody.velocity = Vector3.Zero;
        SetActiveSafe(objectToHide, true);
        SetActiveSafe(skin, false);
    }

    public override void Caught()
    {
        base.Caught();
        caughted = true;
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.EndAllSkill();
        HideMarkers();
        SoundController.ins?.VibrateActive();
        if (EngineObject.Alive(found)) found.FoundMain();
    }

    /// <summary>
    /// Repeats the base steps instead of calling them, and also records the match as lost.
    /// </summary>
    public override void CaughtDone()
    {
        if (GameController.instance != null) GameController.instance.result = Result.Lose;
        isDead = true;
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, false);
    }

    public void StopInAir()
    {
        StopRun();
        HideMarkers();
        canPowerUp = false;
        powerUpsOver = true;
        canRun = false;
        ScreenPowerUp.Instance?.Withdraw();
        if (isJumping)
        {
            isJumping = false;
            if (EngineObject.Alive(_rigidbody)) _rigidbody.isKinematic = false;
            transform.position = endPos;
            if (EngineObject.Alive(_rigidbody)) _rigidbody.position = endPos;
        }
    }

    public void DoScare()
    {
        SetActiveSafe(objectToHide, false);
        SetActiveSafe(skin, true);
        var vcam8 = UIManager.instance != null ? UIManager.instance.vcam8 : null;
        if (EngineObject.Alive(body) && EngineObject.Alive(vcam8))
        {
            body.transform.LookAt(vcam8!.transform.position);
            // Drops pitch and roll so that the human stays upright while facing a camera above it.
            body.transform.localEulerAngles = new Vector3(0f, body.transform.localEulerAngles.Y, 0f);
        }
        PlayAnim(AnimationPlayer.Scary);
    }

    /// <summary>The hide badge and the markers over the human, taken down when the hunt ends.</summary>
    public void TakeDownHuntMarks()
    {
        SetActiveSafe(hideBtn, false);
        HideMarkers();
        SetNameTag(false);
    }

    public void MainPlayerEndgame()
    {
        // The end pose re-dresses the human as a new phase would: no markers over it in the close-up.
        TakeDownHuntMarks();
        DontHideLikeObject();
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.EndAllSkill();
        PlayAnim(AnimationPlayer.Idle);
    }

    public void SkillSpeed(PowerUp power)
    {
        power.CatchPowerUp();
        SkillUIController.Instance?.CreateNewSkill(PlayerAnimator.SkillSeconds, power.typeSkill);
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.Skill_SpeedUp(PlayerAnimator.SkillSeconds);
        // Re-arms offers here, without waiting for OnTriggerExit.
        canPowerUp = true;
    }

    public void SkillInvisible(PowerUp power)
    {
        power.CatchPowerUp();
        SkillUIController.Instance?.CreateNewSkill(PlayerAnimator.SkillSeconds, power.typeSkill);
        if (EngineObject.Alive(playerAnimator)) playerAnimator!.Skill_Invisible(PlayerAnimator.SkillSeconds);
        canPowerUp = true;
    }

    /// <summary>
    /// Starts a hop from the current position to a landing point in world space. The body turns
    /// kinematic so that gravity and collisions do not disturb the arc HopStep writes.
    /// </summary>
    public void SetupJumpData(Vector3 landing)
    {
        if (EngineObject.Alive(_rigidbody)) _rigidbody.isKinematic = true;
        startPos = transform.position;
        isJumping = true;
        endPos = landing;
        normalizedTime = 0f;
    }

    public bool checkOnGround()
    {
        if (isJumping) return false;
        var centre = transform.position - transform.up * 1f;
        // The sphere lies 1 unit below the pivot with radius 0.5, so ground counts down to 1.5
        // units under the pivot.
        return Physics.CheckSphere(centre, 0.5f, ground);
    }

    public TypeObject GetTypeObjectHideOn()
    {
        // Looks straight down 2 units on the ground layers; a surface whose collider object has no
        // ObjectController gives Default.
        if (Physics.Raycast(transform.position, Vec.Down, out var hit, 2f, ground))
        {
            var group = hit.collider.GetComponent<ObjectController>();
            if (group != null) return group.type;
        }
        return TypeObject.Default;
    }

    public void PlayStepSound()
    {
        // Called on each running step, so the isPlaying check keeps step sounds from piling up; a
        // hop sound still playing on this source also delays them.
        if (!EngineObject.Alive(mainPlayerAS) || mainPlayerAS.isPlaying || !SoundOn) return;
        mainPlayerAS.loop = true;
        mainPlayerAS.PlayOneShot(SoundController.ins?.clip5);
    }

    public void OffArrow() => HideMarkers();
}
