namespace Game;

/// <summary>One mesh of a skin with its normal and see-through looks.</summary>
[Serializable]
public class MaterialPlayer
{
    public void SetMaterial(TypeMaterial type)
    {
    }
}
