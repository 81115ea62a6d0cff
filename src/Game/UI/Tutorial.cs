using Engine;

namespace Game;

/// <summary>The level-1 guide: four instruction screens that freeze the game until the player taps through.</summary>
public class Tutorial : Behaviour
{
    public static Tutorial? ins;
    public GameObject holder, tutor1, tutor2, tutor3;
    public bool isFirstTime = true;
    public bool trigger;

    protected override void Awake() => ins = this;
    public void SetupTutorial() { }
    public void ExitButton() { }
    public void SetupTutor1() { }
    public void ExitTutor1() { }
    public void Tutor2Start() { }
    public void Tutor3Start() { }
    public void ExitTutor3() { }
}
