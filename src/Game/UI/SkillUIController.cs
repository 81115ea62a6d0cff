/*
 * Hands each new skill to one of the listed SkillUI slots and can close them all together.
 */
using Engine;

namespace Game;

/// <summary>The row of skill timer slots; picks the slot for each new skill.</summary>
public class SkillUIController : Behaviour
{
    public static SkillUIController? Instance;
    public List<SkillUI> listSkillUIs = new();

    protected override void Awake() => Instance = this;

    public void CreateNewSkill(float timeActive, TypeSkill type)
    {
        if (listSkillUIs.Count == 0) return;
        SkillUI? chosen = null;
        // A slot already running this type restarts rather than showing the skill twice; otherwise
        // the first idle slot is used, and with none idle slot 0 is overwritten.
        foreach (var s in listSkillUIs)
            if (s.isActive && s.typeSkill == type) { chosen = s; break; }
        if (chosen == null)
            foreach (var s in listSkillUIs)
                if (!s.isActive) { chosen = s; break; }
        (chosen ?? listSkillUIs[0]).CreateSkill(timeActive, type);
    }

    public void DestroyAllSkill()
    {
        foreach (var s in listSkillUIs) if (EngineObject.Alive(s)) s.DestroySkill();
    }
}
