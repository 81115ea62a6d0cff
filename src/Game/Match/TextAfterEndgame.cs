using Engine;

namespace Game;

/// <summary>The two-line verdict label shown after the hunt.</summary>
public class TextAfterEndgame : Behaviour
{
    public void SetupTextAfterEndGame(string mess1, string mess2) { }
    public void DisableText() => gameObject.SetActive(false);
}
