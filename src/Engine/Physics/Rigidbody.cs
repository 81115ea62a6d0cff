namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass counts).</summary>
    Force = 0,
    /// <summary>An instant kick (mass counts).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration applied over the next physics step (mass ignored).</summary>
    Acceleration = 5,
}

/// <summary>How a body is shown between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>At its last physics pose (it moves in steps of the physics rate).</summary>
    None = 0,
    /// <summary>
    /// Between its last two physics poses, by how far the frame has run into the next step: smooth on screen.
    /// Per-frame hooks still see the physics pose; the shown pose is set after them, for animation, late hooks,
    /// cameras and drawing.
    /// </summary>
    Interpolate = 1,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts its object under physics: gravity, forces, velocity, and sliding contact with solid colliders.
/// The body's colliders are those on its object and on descendants without a body of their own.
/// A kinematic body is moved only by script (transform or <see cref="MovePosition"/>); others collide with it as with a wall.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;

    public Vector3 velocity;
    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity;
    public bool useGravity = true;
    public float drag;
    public float angularDrag = 0.05f;
    public bool detectCollisions = true;
    /// <summary>Fastest turning in radians per second.</summary>
    public float maxAngularVelocity = 7f;
    public RigidbodyInterpolation interpolation;

    [NonCloned] internal Vector3 _accel, _deltaV, _angAccel, _deltaW;
    [NonCloned] internal Vector3? _movePos;
    [NonCloned] internal Quaternion? _moveRot;
    [NonCloned] internal bool _registered;
    [NonCloned] internal bool _grounded;
    /// <summary>This body's solid colliders, gathered at the start of each step.</summary>
    [NonCloned] internal readonly List<Collider> _own = new();
    // Interpolation: the poses before and after the last step, and the shown pose written this frame.
    [NonCloned] internal Vector3 _prevPos, _curPos, _shownPos;
    [NonCloned] internal Quaternion _prevRot, _curRot, _shownRot;
    [NonCloned] internal bool _stepped, _shown;

    public float mass { get => _mass; set => _mass = MathF.Max(1e-7f, value); }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; ClearForces(); }
        }
    }

    public RigidbodyConstraints constraints { get => _constraints; set => _constraints = value; }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => _constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The body's position (its object's world position); setting it teleports.</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Speed along the velocity, for scripts that read it.</summary>
    public float speed => velocity.Length();

    /// <summary>Whether the last physics step found it standing on something.</summary>
    public bool isGrounded => _grounded;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite()) throw new ArgumentException($"AddForce on {name}: the force {force} is not a finite vector");
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _deltaV += force / _mass; break;
            case ForceMode.VelocityChange: _deltaV += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Torque about world axes; the body is treated as a unit sphere of its mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite()) throw new ArgumentException($"AddTorque on {name}: the torque {torque} is not a finite vector");
        if (_isKinematic) return;
        float inertia = 0.4f * _mass;
        switch (mode)
        {
            case ForceMode.Force: _angAccel += torque / inertia; break;
            case ForceMode.Acceleration: _angAccel += torque; break;
            case ForceMode.Impulse: _deltaW += torque / inertia; break;
            case ForceMode.VelocityChange: _deltaW += torque; break;
        }
    }

    /// <summary>Moves the body to the position at the next physics step (a kinematic body's way to move).</summary>
    public void MovePosition(Vector3 position) => _movePos = position;


    internal void ClearForces() { _accel = _deltaV = _angAccel = _deltaW = Vector3.Zero; }

    protected internal override void OnEngineEnable() => (gameObject.World?.GetSystem<PhysicsWorld>())?.Register(this);
    protected internal override void OnEngineDisable() => gameObject.World?.FindSystem<PhysicsWorld>()?.Unregister(this);
    protected internal override void OnEngineDestroy() => gameObject.World?.FindSystem<PhysicsWorld>()?.Unregister(this);
}
