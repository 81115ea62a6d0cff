using Engine;

namespace Game;

/// <summary>Root of a hider skin: drives its animator and carries the human's two skills.</summary>
public class PlayerAnimator : Behaviour
{
    public const float SkillSeconds = 7f;
    public const float BaseSpeed = 16f;
    public const float FastSpeed = 24f;

    public Animator anim;
    public bool canPlayAnim = true;
    public List<MaterialPlayer> listSkinController = new();
    /// <summary>Set only on the human's skin; bots' skins have none.</summary>
    public MainPlayer? mainPlayer;

    // Where each part of the skin stood when the skin was made. A match starts from it: a caught hider's skin
    // that lives on into the next match would otherwise keep the last pose its clips gave it.
    [NonCloned] private readonly List<(Transform part, Vector3 position, Quaternion rotation, Vector3 scale)> restPose = new();

    protected override void Awake()
    {
        restPose.Clear();
        foreach (var part in GetComponentsInChildren<Transform>(true))
            if (part != transform) restPose.Add((part, part.localPosition, part.localRotation, part.localScale));
    }

    /// <summary>Back to the rest pose: every part where it stood when made, the animator in its first state with its first values.</summary>
    public void ResetPose()
    {
        foreach (var (part, position, rotation, scale) in restPose)
        {
            if (!EngineObject.Alive(part)) continue;
            part.localPosition = position;
            part.localRotation = rotation;
            part.localScale = scale;
        }
        if (EngineObject.Alive(anim)) anim.Rebind();
        canPlayAnim = true;
    }

    public int GetAnim() => EngineObject.Alive(anim) ? anim.GetInteger("state") : 0;

    public void PlayAnim(AnimationPlayer state)
    {
        // While canPlayAnim is false, requests are dropped, not queued.
        if (canPlayAnim && EngineObject.Alive(anim)) anim.SetInteger("state", (int)state);
    }

    public void MaterialEffect(TypeMaterial type)
    {
        foreach (var m in listSkinController) m?.SetMaterial(type);
    }

    public void Skill_SpeedUp(float seconds)
    {
        if (!EngineObject.Alive(mainPlayer)) return;
        // Drops the pending end so a repeat restarts the time: taken at 0 and again at 5 with 7
        // seconds, it ends at 12, not 7.
        CancelInvoke(nameof(EndSkill_SpeedUp));
        if (EngineObject.Alive(mainPlayer!.trail)) mainPlayer.trail.SetActive(true);
        mainPlayer.moveSpeed = FastSpeed;
        Invoke(nameof(EndSkill_SpeedUp), seconds);
    }

    public void EndSkill_SpeedUp()
    {
        if (!EngineObject.Alive(mainPlayer)) return;
        if (EngineObject.Alive(mainPlayer!.trail)) mainPlayer.trail.SetActive(false);
        mainPlayer.moveSpeed = BaseSpeed;
    }

    public void Skill_Invisible(float seconds)
    {
        CancelInvoke(nameof(EndSkill_Invisible));
        MaterialEffect(TypeMaterial.Invisible);
        if (EngineObject.Alive(mainPlayer)) mainPlayer!.isInvisible = true;
        Invoke(nameof(EndSkill_Invisible), seconds);
    }

    public void EndSkill_Invisible()
    {
        if (EngineObject.Alive(mainPlayer)) mainPlayer!.isInvisible = false;
        MaterialEffect(TypeMaterial.Original);
    }

    public void EndAllSkill()
    {
        // Cancels both pending ends, so their effects must be undone by hand below.
        CancelInvoke();
        SkillUIController.Instance?.DestroyAllSkill();
        if (EngineObject.Alive(mainPlayer)) mainPlayer!.isInvisible = false;
        MaterialEffect(TypeMaterial.Original);
        EndSkill_SpeedUp();
    }
}
