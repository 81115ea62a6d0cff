namespace Engine;

/// <summary>
/// Base of the box, sphere and capsule colliders. Solid or trigger, on the object's layer, with its tag.
/// A collider takes part in physics while it is enabled on a shown, live object; it belongs to the nearest
/// rigid body on its own object or an ancestor (a compound body), or stands still when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private float _friction = 0.6f, _bounciness;

    [NonCloned] internal int _id = NextId();
    [NonCloned] internal int _proxy = -1;
    [NonCloned] internal PhysicsWorld? _physics;
    [NonCloned] internal WorldShape _shape;
    [NonCloned] private int _shapeTv = int.MinValue, _shapeLv = -1, _shapeBodyStamp = -1;
    [NonCloned] internal int _localVersion;
    /// <summary>Bumped whenever the world shape is recomputed; the broadphase keeps the one it last saw.</summary>
    [NonCloned] internal int _shapeSerial, _bpSerial = -1;
    [NonCloned] private Rigidbody? _body;

    private static int _nextId;
    private static int NextId() => Interlocked.Increment(ref _nextId);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SyncEnabled();
        }
    }

    public override bool IsEnabledSelf => _enabled;
    public bool isTrigger { get; set; }

    /// <summary>Share of the sliding speed lost on a floor contact, per unit of pressing speed (0 slides freely).</summary>
    public float friction { get => _friction; set => _friction = MathF.Max(0, value); }
    /// <summary>0 stops dead on impact, 1 bounces back at full speed.</summary>
    public float bounciness { get => _bounciness; set => _bounciness = Math.Clamp(value, 0, 1); }

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds { get { ref readonly var s = ref Shape; return Bounds.FromMinMax(s.Min, s.Max); } }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody { get { _ = Shape; return _body; } }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Geo.ClosestPoint(Shape, position);

    /// <summary>Casts a ray against this collider alone (hidden and disabled colliders included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Geo.Cast(Shape, ray.origin, ray.direction, 0, maxDistance, out float t, out var n, out var p)) return false;
        hit = new RaycastHit { point = p, normal = n, distance = t, collider = this };
        return true;
    }

    internal abstract WorldShape ComputeShape();

    /// <summary>Marks the local shape changed (centre, size, radius ...).</summary>
    protected void ShapeChanged() => _localVersion++;

    /// <summary>The world shape, recomputed when the transform, the local shape or the body structure changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            int tv = transform.Version;
            int bs = PhysicsWorld.BodyStamp;
            if (tv != _shapeTv || _localVersion != _shapeLv || bs != _shapeBodyStamp)
            {
                _shape = ComputeShape();
                _shapeSerial++;
                _shapeTv = transform.Version;
                _shapeLv = _localVersion;
                _shapeBodyStamp = bs;
                _body = FindBody();
            }
            return ref _shape;
        }
    }

    /// <summary>True when the broadphase entry may lag the collider's shape.</summary>
    internal bool BroadphaseStale => _shapeSerial != _bpSerial || transform.Version != _shapeTv || _localVersion != _shapeLv || PhysicsWorld.BodyStamp != _shapeBodyStamp;

    private Rigidbody? FindBody()
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Whether queries and pairs should see this collider now.</summary>
    internal bool Live => _proxy >= 0 && IsAlive && _enabled;

    protected internal override void OnEngineEnable() => (gameObject.World?.GetSystem<PhysicsWorld>())?.Register(this);
    protected internal override void OnEngineDisable() => _physics?.Unregister(this);
    protected internal override void OnEngineDestroy() => _physics?.Unregister(this);

    // Mirrors the world's enable bookkeeping for a plain component with an enabled switch.
    private void SyncEnabled()
    {
        if (_gameObject?.World == null || !_awoken) return;
        if (_enabled && !_enabledCalled && IsAlive && gameObject.activeInHierarchy)
        {
            _enabledCalled = true;
            OnEngineEnable();
        }
        else if (!_enabled && _enabledCalled)
        {
            _enabledCalled = false;
            OnEngineDisable();
        }
    }

    internal static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
}

/// <summary>An oriented box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var half = Vector3.Abs(Scale(_size, t.lossyScale)) * 0.5f;
        return WorldShape.Box(t.TransformPoint(_center), t.rotation, half);
    }

    /// <summary>The eight corners of the box in world space.</summary>
    public Vector3[] GetWorldCorners()
    {
        ref readonly var s = ref Shape;
        var r = new Vector3[8];
        for (int i = 0; i < 8; i++)
            r[i] = s.Center + s.Ax * ((i & 1) != 0 ? s.Half.X : -s.Half.X) + s.Ay * ((i & 2) != 0 ? s.Half.Y : -s.Half.Y) + s.Az * ((i & 4) != 0 ? s.Half.Z : -s.Half.Z);
        return r;
    }
}

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    public Vector3 worldCenter => Shape.Center;
    public float worldRadius => Shape.Radius;
}

/// <summary>A capsule along the local X (0), Y (1) or Z (2) axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(direction), "Capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value; ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vec.Right; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vec.Forward; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vec.Up; break;
        }
        float r = MathF.Abs(_radius) * across;
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        var c = t.TransformPoint(_center);
        var dir = Vector3.Transform(axis, t.rotation);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }

    /// <summary>The capsule in world space: the ends of its core segment and its radius.</summary>
    public void GetWorldSegment(out Vector3 start, out Vector3 end, out float worldRadius)
    {
        ref readonly var s = ref Shape;
        start = s.P0; end = s.P1; worldRadius = s.Radius;
    }
}

/// <summary>Contact data handed to collision hooks: the other side's collider and where they touched.</summary>
public sealed class Collision
{
    public Collider collider { get; init; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 point { get; init; }
    /// <summary>Points from the other collider towards the receiver.</summary>
    public Vector3 normal { get; init; }
}
