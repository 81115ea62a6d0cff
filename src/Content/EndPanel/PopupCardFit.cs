using Engine;

namespace Content.EndPanel;

/// <summary>
/// Keeps a reward popup's card as tall as what it shows: the full height while one of its buttons is up, short
/// under the picture and the name while none is (a claimed room, a hunter still filling). The card's top stays
/// where it is, so the picture and the name never move; the buttons come in below them.
/// </summary>
public sealed class PopupCardFit : Behaviour
{
    public RectTransform? card;
    public GameObject[] buttons = System.Array.Empty<GameObject>();
    public float fullHeight, bareHeight;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!Alive(card)) return;
        bool any = false;
        foreach (var b in buttons) any |= Alive(b) && b.activeSelf;
        float h = any ? fullHeight : bareHeight;
        var size = card!.sizeDelta;
        if (size.Y != h) card.sizeDelta = new Vector2(size.X, h);
    }
}
