using Engine;

namespace Game;

/// <summary>A player's caught marker.</summary>
public class Found : Behaviour
{
    /// <summary>Shown only for the human.</summary>
    public GameObject discovered;

    public void FoundSomeone(string name)
    {
        gameObject.SetActive(true);
        CancelInvoke();
        if (EngineObject.Alive(discovered)) discovered.SetActive(false);
        var board = GameController.instance?.rankBoard;
        if (EngineObject.Alive(board)) board!.UpdateRankBoard(name);
    }

    public void FoundMain()
    {
        gameObject.SetActive(true);
        CancelInvoke();
        if (EngineObject.Alive(discovered)) discovered.SetActive(true);
        Invoke(nameof(DisableText), 1f);
    }

    /// <summary>Takes the marker down at once, with any pending hide (a new match starts without marks).</summary>
    public void Clear()
    {
        CancelInvoke();
        DisableText();
    }

    public void DisableText()
    {
        if (EngineObject.Alive(discovered)) discovered.SetActive(false);
        gameObject.SetActive(false);
    }
}
