using Engine;

namespace Game;

/// <summary>Tells the human which object it is disguised as.</summary>
public class NameOfObjectHide : Behaviour
{
    public void SetNameOfObjectHide(string name) { }
    public void EnableNameText() => gameObject.SetActive(true);
    public void DisableNameText() => gameObject.SetActive(false);
}
