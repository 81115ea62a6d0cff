using Engine;

namespace Game;

/// <summary>The banner naming the player caught last.</summary>
public class RankBoard : Behaviour
{
    public const string FoundState = "Base Layer.FoundAnim";

    public Text nameText;
    public Animator animator;

    /// <summary>Shows the banner with the name and restarts its animation a quarter of the way in.</summary>
    public void UpdateRankBoard(string name)
    {
        gameObject.SetActive(true);
        if (EngineObject.Alive(nameText)) nameText.text = name;
        if (EngineObject.Alive(animator)) animator.Play(FoundState, 0, 0.25f);
    }

    public void SetupRankBoard()
    {
        if (EngineObject.Alive(nameText)) nameText.text = "";
        gameObject.SetActive(false);
    }
}
