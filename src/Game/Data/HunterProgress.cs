using Engine;

namespace Game;

/// <summary>A hunter card: name, pictures and the colour of its name.</summary>
[Serializable]
public class HunterProgress
{
    public string name = "";
    public Sprite? avatar;
    public Sprite? backGround;
    public Color color = Color.white;

    public HunterProgress() { }
}
