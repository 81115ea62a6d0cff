using Engine;

namespace Game;

/// <summary>One skill timer slot: a label and a draining fill.</summary>
public class SkillUI : Behaviour
{
    public GameObject model;
    public TypeSkill typeSkill;
    public float timeBase;
    public float timeAct;
    public bool isActive;

    public bool IsActive { get => isActive; set => isActive = value; }

    public void CreateSkill(float timeActive, TypeSkill type)
    {
        typeSkill = type;
        timeBase = timeAct = timeActive;
        if (EngineObject.Alive(model)) model.SetActive(true);
        isActive = true;
    }

    public void DestroySkill()
    {
        if (EngineObject.Alive(model)) model.SetActive(false);
        isActive = false;
    }

    protected override void Update()
    {
        if (!isActive) return;
        timeAct -= Time.deltaTime;
        if (timeAct < 0f)
        {
            timeAct = 0f;
            if (EngineObject.Alive(model)) model.SetActive(false);
            isActive = false;
        }
    }
}
