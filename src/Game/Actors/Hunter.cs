using Engine;

namespace Game;

/// <summary>
/// The computer hunter: picks its targets when the hunt begins, walks the navigation mesh with its own
/// steering, spots a moving human from level 2, and lets its skin's animation events drive every catch.
/// </summary>
public partial class Hunter : Behaviour
{
    public int indexHunt;
    public int numberHunt;
    public bool hunting;
    public bool mainLocked;
    public bool setNewHunter;
    public int hunterIndex;
    public SkinSO skinHunters;
    public List<Transform> listPositionForHunts = new();
    public AnimController hunterAnim;
    public ParticleSystem smoke;
    public GameObject hunterSkinHolder;
    public bool catchWhenMove;
    public TextAfterEndgame textAfterEndgame;

    public void SetHunterSkin() { }
    public void SetPreviewHunterSkin(int indexPreview) { }
    public void SetupHunter() { }
    public void FirstHunt() { }
    public void StartHuntMain() { }
    public void StartHuntMainAfterThink() { }
    public void Catch() { }
    public void FindPeopleComplete() { }
    public bool CheckNearGround(Transform a, Transform b) => MathF.Abs(a.position.Y - b.position.Y) <= HuntMath.LowHighThreshold;
    public void Particle_Smoke() { }
}
