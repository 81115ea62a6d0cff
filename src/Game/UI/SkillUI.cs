/*
 * Counts one timed skill down: CreateSkill starts the slot, Update takes the frame time off
 * timeAct until it drops below zero, and DestroySkill ends it early. isActive gates the countdown
 * and also tells SkillUIController which slots are free.
 */
using Engine;

namespace Game;

/// <summary>One skill timer slot: a label and a draining fill.</summary>
public class SkillUI : Behaviour
{
    public GameObject model;
    public Text nameOfSkill;
    public Image fill;
    public TypeSkill typeSkill;
    public float timeBase;
    public float timeAct;
    public bool isActive;

    public bool IsActive { get => isActive; set => isActive = value; }

    public void CreateSkill(float timeActive, TypeSkill type)
    {
        if (EngineObject.Alive(nameOfSkill))
        {
            if (type == TypeSkill.Invisible) nameOfSkill.text = "Invisible";
            else if (type == TypeSkill.SpeedUp) nameOfSkill.text = "Speed Up";
        }
        typeSkill = type;
        if (EngineObject.Alive(fill)) fill.fillAmount = 0f;
        // timeBase keeps the full length as the divisor while timeAct runs down.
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
            if (EngineObject.Alive(fill)) fill.fillAmount = 0f;
            if (EngineObject.Alive(model)) model.SetActive(false);
            isActive = false;
        }
        // The share of time left: 3.5 of 7 seconds gives 0.5. A zero length gives 0 instead of a
        // division by zero.
        if (EngineObject.Alive(fill)) fill.fillAmount = timeBase > 0f ? timeAct / timeBase : 0f;
    }
}
