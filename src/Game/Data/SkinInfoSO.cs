using Engine;

namespace Game;

/// <summary>The shop cards, in card order.</summary>
public class SkinInfoSO : Asset
{
    public List<SkinInfo> Skins = new();
}
