using Engine;

namespace Game;

/// <summary>The banner naming the player caught last.</summary>
public class RankBoard : Behaviour
{
    public void UpdateRankBoard(string name)
    {
        gameObject.SetActive(true);
    }

    public void SetupRankBoard()
    {
        gameObject.SetActive(false);
    }
}
