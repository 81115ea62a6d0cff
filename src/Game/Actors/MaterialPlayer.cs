/*
 * Holds a renderer with its two materials; PlayerAnimator.MaterialEffect calls SetMaterial on each
 * entry to swap looks, and a missing renderer or unknown type changes nothing.
 */
using Engine;

namespace Game;

/// <summary>One mesh of a skin with its normal and see-through looks.</summary>
[Serializable]
public class MaterialPlayer
{
    public MeshRenderer skinnedMeshRenderer;
    public Material originalMat;
    public Material invisibleMat;

    public void SetMaterial(TypeMaterial type)
    {
        if (!EngineObject.Alive(skinnedMeshRenderer)) return;
        switch (type)
        {
            case TypeMaterial.Invisible: skinnedMeshRenderer.material = invisibleMat; break;
            case TypeMaterial.Original: skinnedMeshRenderer.material = originalMat; break;
        }
    }
}
