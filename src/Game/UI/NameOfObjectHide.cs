using Engine;

namespace Game;

/// <summary>Tells the human which object it is disguised as.</summary>
public class NameOfObjectHide : Behaviour
{
    public Text text;

    public void SetNameOfObjectHide(string name)
    {
        if (EngineObject.Alive(text)) text.text = name;
    }

    public void EnableNameText() => gameObject.SetActive(true);
    public void DisableNameText() => gameObject.SetActive(false);
}
