/*
 * Shows two lines of text, then hides its own object through a delayed call, made by method name,
 * 1.5 seconds later.
 */
using Engine;

namespace Game;

/// <summary>The two-line verdict label shown after the hunt.</summary>
public class TextAfterEndgame : Behaviour
{
    public Text text1;
    public Text text2;

    public void SetupTextAfterEndGame(string mess1, string mess2)
    {
        gameObject.SetActive(true);
        text1.text = mess1;
        text2.text = mess2;
        Invoke(nameof(DisableText), 1.5f);
    }

    public void DisableText() => gameObject.SetActive(false);
}
