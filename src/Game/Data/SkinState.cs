namespace Game;

/// <summary>State of one shop card.</summary>
public enum SkinState
{
    Owner = 0,
    Purchase = 1,
    Ads = 2,
    Selected = 3,
}
