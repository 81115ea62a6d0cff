using Engine;

namespace Game;

/// <summary>The hider the human steers with the stick; hides by standing still on an allowed surface.</summary>
public class MainPlayer : Player
{
    public AudioSource mainPlayerAS;
    public AudioSource hideAS;
    public SkinSO skinData;
    public GameObject skinPreviewHolder;
    public List<GameObject> listSkinPreviews = new();
    public bool canRun;
    public Joystick joystick;
    public GameObject hideBtn;
    public Vector3 velocity;
    public float moveSpeed = PlayerAnimator.BaseSpeed;
    public List<Transform> cameraPositions = new();
    public Vector3 startPos, endPos;
    public float normalizedTime;
    public bool isJumping;
    public GameObject arrow;
    public GameObject youGO;
    public GameObject cam8Pos;
    public GameObject hunterHead;
    public ParticleSystem collectedPS;
    public GameObject trail;
    public bool isStopped = true;
    public bool isInvisible;
    public bool caughted;
    public Vector3 dirCam;
    public float xPos, yPos, zPos, scaleCam;
    public bool canPowerUp = true;

    public override void PlayerMove() { }

    public void StopInAir() { }
    public void DoScare() { }
    public void MainPlayerEndgame() { }
    public void SkillSpeed(PowerUp power) { }
    public void SkillInvisible(PowerUp power) { }
    public void SetSkinPreview(int index) { }
    public void OpenPreviewSkin() { }
    public void ClosePreviewSkin() { }
    public void SetupJumpData(Vector3 landing) { }
    public bool checkOnGround() => !isJumping;
    public TypeObject GetTypeObjectHideOn() => TypeObject.Default;
    public void PlayStepSound() { }

    public void OffArrow()
    {
        SetActiveSafe(arrow, false);
        SetActiveSafe(youGO, false);
    }
}
