namespace Game;

/// <summary>Which material set a skin wears.</summary>
public enum TypeMaterial
{
    Original = 0,
    Invisible = 1,
}
