using Engine;

namespace Game;

/// <summary>
/// Keeps the world's 3D labels (name tags, markers) off the screen while a full-screen panel or popup covers the
/// world: they are drawn under the interface, so they would show through its dim and be cut by its cards. The
/// labels this hides are shown again as soon as no such panel is open; whether a label's object is shown stays
/// the game's own business throughout.
/// </summary>
public class WorldLabels : Behaviour
{
    /// <summary>The panels and popups that cover the world while shown.</summary>
    public List<GameObject> covers = new();

    [NonCloned] private readonly List<TextMesh> hidden = new();

    /// <summary>Whether one of <see cref="covers"/> is shown.</summary>
    public bool Covered
    {
        get
        {
            foreach (var c in covers)
                if (EngineObject.Alive(c) && c.activeInHierarchy) return true;
            return false;
        }
    }

    // Late, so that a panel opened or a label shown by any hook of the frame is seen before the frame is drawn.
    protected override void LateUpdate()
    {
        if (Covered) HideShown();
        else ShowHidden();
    }

    protected override void OnDisable() => ShowHidden();

    private void HideShown()
    {
        var registry = gameObject.scene?.World?.FindSystem<RenderRegistry>();
        if (registry == null) return;
        // The registry holds the labels that would be drawn; each one switched off leaves it.
        var labels = registry.Labels;
        for (int i = labels.Count - 1; i >= 0; i--)
        {
            var label = labels[i];
            hidden.Add(label);
            label.enabled = false;
        }
    }

    private void ShowHidden()
    {
        if (hidden.Count == 0) return;
        foreach (var label in hidden)
            if (EngineObject.Alive(label)) label.enabled = true;
        hidden.Clear();
    }
}
