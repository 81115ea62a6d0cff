using Engine;

namespace Game;

/// <summary>The row of icons of the player-as-hunter match, one per hider to find: happy until found, then sad.</summary>
public class HunterModeControl : Behaviour
{
    public List<Image> listIcons = new();
    public Sprite happy;
    public Sprite sad;
    public GameObject panel;

    /// <summary>The first <paramref name="nop"/> icons mark the hiders found.</summary>
    public void SetNumberPlayerHunt(int nop)
    {
        for (int i = 0; i < listIcons.Count; i++)
            if (EngineObject.Alive(listIcons[i])) listIcons[i].sprite = i < nop ? sad : happy;
    }

    public void ResetMode()
    {
        foreach (var icon in listIcons)
            if (EngineObject.Alive(icon)) icon.sprite = happy;
        if (EngineObject.Alive(panel)) panel.SetActive(false);
    }
}
