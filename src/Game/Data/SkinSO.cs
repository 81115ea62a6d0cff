using Engine;

namespace Game;

/// <summary>Skins of the hiders and hunters, and the hunter cards. One hunter index addresses every hunter list.</summary>
public class SkinSO : Asset
{
    /// <summary>Hider skin templates: the human's by "index_skin"; bots draw theirs from the whole list.</summary>
    public List<PlayerAnimator> listSkins = new();
    /// <summary>Computer-hunter skin templates, by hunter index.</summary>
    public List<AnimController> listHunters = new();
    /// <summary>The hunter cards, by hunter index.</summary>
    public List<HunterProgress> listHunterProgress = new();
}
