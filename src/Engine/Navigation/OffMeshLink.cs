namespace Engine;

/// <summary>
/// Joins two places of the baked surfaces that walking cannot: a hop onto a furniture top, a jump across.
/// Each anchor joins the surface nearest to it within <see cref="NavMeshSystem.LinkSnapDistance"/>; a link whose
/// anchor finds no surface stays out of the graph until a bake gives it one. Links are two-way unless told otherwise.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    public Transform? startTransform;
    public Transform? endTransform;
    public bool biDirectional = true;
    /// <summary>Area of the link (default 2, "Jump"); an agent whose area mask lacks it never takes the link.</summary>
    public int area = 2;
    /// <summary>Cost of crossing instead of length × area cost, when positive.</summary>
    public float costOverride = -1f;
    private bool _activated = true;

    public bool activated
    {
        get => _activated;
        set { if (_activated == value) return; _activated = value; gameObject.World?.FindSystem<NavMeshSystem>()?.MarkDirty(); }
    }

    internal bool Resolvable => EngineObject.Alive(startTransform) && EngineObject.Alive(endTransform);

    protected internal override void OnEngineEnable() => gameObject.World?.GetSystem<NavMeshSystem>().AddLink(this);
    protected internal override void OnEngineDisable() => gameObject.World?.FindSystem<NavMeshSystem>()?.RemoveLink(this);
    protected internal override void OnEngineDestroy() => gameObject.World?.FindSystem<NavMeshSystem>()?.RemoveLink(this);
}
