using Engine;

namespace Game;

/// <summary>One shop card: its price and its state while nothing is stored for it.</summary>
[Serializable]
public class SkinInfo
{
    public Sprite? avatar;
    public int cost;
    public SkinState defaultState;

    public SkinInfo() { }
}
