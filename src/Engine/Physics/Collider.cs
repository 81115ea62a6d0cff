namespace Engine;

/// <summary>Base of the box, sphere and capsule colliders. Solid or trigger, on the object's layer, with its tag.</summary>
public abstract partial class Collider : Component
{
    private bool _enabled = true;
    public bool enabled { get => _enabled; set { if (_enabled == value) return; _enabled = value; OnColliderEnabledChanged(); } }
    public override bool IsEnabledSelf => _enabled;
    public bool isTrigger { get; set; }

    partial void OnColliderEnabledChangedImpl();
    private void OnColliderEnabledChanged() => OnColliderEnabledChangedImpl();
}

/// <summary>Contact data handed to collision hooks.</summary>
public sealed partial class Collision
{
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}
