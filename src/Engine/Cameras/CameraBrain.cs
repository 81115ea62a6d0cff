namespace Engine;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame, after the late hooks, it takes the
/// enabled virtual camera with the highest priority (ties: the most recently enabled or re-prioritised) and,
/// when that camera changes, blends from the pose the camera has at that moment to the new camera's live pose
/// over <see cref="DefaultBlend"/> seconds with <see cref="DefaultEase"/>. The first camera, or a blend time of 0,
/// is a cut. Blends run in game time unless <see cref="IgnoreTimeScale"/> is set.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float DefaultBlend = 2f;
    public Ease DefaultEase = Ease.InOutSine;
    public bool IgnoreTimeScale;

    [NonCloned] private VirtualCamera? _active;
    [NonCloned] private bool _blending;
    [NonCloned] private float _blendTime, _blendDuration;
    [NonCloned] private Vector3 _fromPos;
    [NonCloned] private Quaternion _fromRot = Quaternion.Identity;
    [NonCloned] private float _fromFov;

    public VirtualCamera? ActiveVirtualCamera => EngineObject.Alive(_active) ? _active : null;
    public bool IsBlending => _blending;

    internal void Tick(CameraSystem sys, float dt, float realDelta)
    {
        float d = IgnoreTimeScale ? realDelta : dt;
        var best = sys.Best();
        var cam = GetComponent<Camera>();
        if (best == null) { _active = null; _blending = false; return; }

        if (best != _active)
        {
            bool first = !_everDriven;
            _active = best;
            if (first || DefaultBlend <= 0f) _blending = false;
            else
            {
                _fromPos = transform.position;
                _fromRot = transform.rotation;
                _fromFov = cam != null ? cam.fieldOfView : best.FieldOfView;
                _blending = true;
                _blendTime = 0f;
                _blendDuration = DefaultBlend;
            }
        }
        else if (_blending) _blendTime += d;

        Vector3 pos = best._livePos;
        Quaternion rot = best._liveRot;
        float fov = best.FieldOfView;
        if (_blending)
        {
            if (_blendTime >= _blendDuration) _blending = false;
            else
            {
                float e = EaseCurves.Evaluate(DefaultEase, _blendTime / _blendDuration);
                pos = Vector3.Lerp(_fromPos, pos, e);
                rot = Quaternion.Normalize(Quaternion.Slerp(_fromRot, rot, e));
                fov = Mathx.LerpUnclamped(_fromFov, fov, e);
            }
        }
        transform.SetPositionAndRotation(pos, rot);
        if (cam != null) cam.fieldOfView = fov;
        _everDriven = true;
    }

    [NonCloned] private bool _everDriven;

    internal protected override void OnEngineEnable() => gameObject.World?.GetSystem<CameraSystem>().Add(this);
    internal protected override void OnEngineDisable() => gameObject.World?.GetSystem<CameraSystem>().Remove(this);
}

/// <summary>Cameras, virtual cameras and brains of a world; brains run in the camera phase.</summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _vcams = new();
    private readonly List<CameraBrain> _brains = new();
    private long _stamp;

    public override int Order => 100;

    internal IReadOnlyList<Camera> Enabled => _cameras;
    public IReadOnlyList<VirtualCamera> VirtualCameras => _vcams;

    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras) if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            foreach (var c in _cameras) if (c.isActiveAndEnabled) return c;
            return null;
        }
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    internal void Add(VirtualCamera v)
    {
        if (!_vcams.Contains(v)) _vcams.Add(v);
        Touch(v);
        // A camera enabled mid-frame is ready at once with its own pose.
        v._livePos = v.transform.position;
        v._liveRot = v.transform.rotation;
    }

    internal void Remove(VirtualCamera v) => _vcams.Remove(v);
    internal void Touch(VirtualCamera v) => v._stamp = ++_stamp;

    /// <summary>The virtual camera a brain would take now.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var v in _vcams)
        {
            if (!v.isActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v._stamp > best._stamp)) best = v;
        }
        return best;
    }

    private readonly List<VirtualCamera> _vwork = new();
    private readonly List<CameraBrain> _bwork = new();

    protected internal override void CameraUpdate(float dt, float realDelta)
    {
        _vwork.Clear(); _vwork.AddRange(_vcams);
        foreach (var v in _vwork)
        {
            if (!v.isActiveAndEnabled) continue;
            if (World.ThrowOnHookException) v.UpdateState(dt);
            else try { v.UpdateState(dt); } catch (Exception e) { World.ReportHookException(e, v, "virtual camera"); }
        }
        _bwork.Clear(); _bwork.AddRange(_brains);
        foreach (var b in _bwork)
        {
            if (!b.isActiveAndEnabled) continue;
            if (World.ThrowOnHookException) b.Tick(this, dt, realDelta);
            else try { b.Tick(this, dt, realDelta); } catch (Exception e) { World.ReportHookException(e, b, "camera brain"); }
        }
    }
}
