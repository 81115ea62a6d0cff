/*
 * Holds a scene object's local pose and its place in the parent-child tree, and derives the world
 * pose from them. Local setters store a value and call MarkDirty, which flags the subtree; world
 * getters call Refresh, which brings the parent up to date first and then combines it with the
 * local pose. World setters go the other way, converting the value into the parent's space and
 * storing it as local. SetParent changes the links and also keeps the scene's root list and the
 * object's active state in step.
 */
namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World values are derived on demand and cached until the local pose or a parent changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This link and the parent's _children list mirror each other; SetParent changes both
    /// together.
    /// </summary>
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    // Cached world pose.
    private bool _dirty = true;
    /// <summary>
    /// These four fields are stale while _dirty is set, so read them through the properties that
    /// call Refresh first.
    /// </summary>
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped on every pose change of this transform or an ancestor; renderers and physics read it.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    /// <summary>
    /// Exposes the live list, so re-parenting a child inside a foreach over it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 localEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => localRotation = Rot.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) localPosition = value;
            else
            {
                // Undoes the parent's whole matrix, scale included: under an unrotated parent at x
                // = 10 with scale 2, world x = 14 is stored as local x = 2.
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rot.ToEuler(rotation);
        set => rotation = Rot.Euler(value);
    }

    public Vector3 lossyScale { get { Refresh(); return _lossyScale; } }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Vector3 forward
    {
        get => rotation.Rotate(Vec.Forward);
        set => rotation = Rot.LookRotation(value);
    }
    public Vector3 right => rotation.Rotate(Vec.Right);
    public Vector3 up => rotation.Rotate(Vec.Up);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }
    public Vector3 TransformDirection(Vector3 d) => rotation.Rotate(d);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation).Rotate(d);

    /// <summary>
    /// A local d is turned by the world rotation but not scaled, so its length stays in world units
    /// even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 d, bool world = false) => position += world ? d : rotation.Rotate(d);

    public void Rotate(Vector3 euler, bool world = false)
    {
        var q = Rot.Euler(euler);
        // The right-hand factor of a quaternion product applies first: q on the left turns about
        // world axes, q on the right about the transform's own axes.
        if (world) rotation = q * rotation; else localRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        var q = Rot.AngleAxis(degrees, axis);
        if (world) rotation = q * rotation; else localRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - position;
        // A target within about 0.00001 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() > 1e-10f) rotation = Rot.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept;
    /// otherwise the local pose is kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so it also rejects parenting to oneself, and it
        // throws before any link has changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // The world pose has to be read before the links change, because the getters work through
        // _parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        // Also taken before relinking, so that the final call receives the active state from under
        // the old parent.
        bool wasActive = gameObject.activeInHierarchy;
        // A scene lists its roots only: a root that gets a parent leaves the list, a child set free joins it.
        if (_parent == null && newParent != null) gameObject.scene?.RemoveRoot(gameObject);
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // Joining a parent in another scene moves the whole subtree there. A transform set free
        // without a scene goes to the world's active scene, and one that already has a scene
        // becomes a root of it.
        if (newParent != null && newParent.gameObject.scene != gameObject.scene)
            gameObject.MoveToSceneRecursive(newParent.gameObject.scene);
        else if (newParent == null && gameObject.scene == null && gameObject.World != null)
            gameObject.MoveToSceneRecursive(gameObject.World.ActiveScene);
        else if (newParent == null) gameObject.scene?.AddRoot(gameObject);
        if (worldPositionStays)
        {
            // The fields are written directly rather than through the setters, so the single
            // MarkDirty below covers all three.
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                Matrix4x4.Invert(newParent.localToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(wp, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // Needed even when the local pose is kept, since the same local values now give a
        // different world pose for this transform and its descendants.
        MarkDirty();
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Finds the local scale that gives world scale a under parent scale b: 6 under 2 gives 3. A
    /// parent scale near zero cannot be divided out, so a is returned unchanged.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public void SetAsLastSibling() { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Add(this); }
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
    /// <summary>
    /// The clamp runs after the removal, so i is the final index: with four children three remain,
    /// and an i of 9 becomes 3, the last place. Roots are left alone.
    /// </summary>
    public void SetSiblingIndex(int i) { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Insert(Math.Clamp(i, 0, _parent._children.Count), this); }

    /// <summary>Finds a descendant by name; a path "a/b" walks children level by level.</summary>
    public Transform? Find(string path)
    {
        // Walked part by part without splitting: animators look up their bone paths every frame.
        Transform cur = this;
        var rest = path.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            // Takes the first child with exactly this name and never backtracks: if two children
            // are called "a", "a/b" searches only under the first.
            foreach (var c in cur._children) if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
            if (cut < 0) return cur;
            rest = rest[(cut + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's subtree is searched before its next sibling, so a deep match under the
        // first child wins over the second child itself. This transform's own name is not tested.
        foreach (var c in _children)
        {
            if (c.gameObject.name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform t)
    {
        // Starts at this transform, so it returns true when t is the transform itself.
        for (var p = this; p != null; p = p._parent) if (p == t) return true;
        return false;
    }

    /// <summary>
    /// Stopping early relies on no clean transform having a dirty ancestor, which holds because
    /// Refresh cleans the parent before the child. Two writes with no read between them raise this
    /// Version by two, but a clean child's by only one.
    /// </summary>
    internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty too, and were bumped when they became so.
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors multiply from the left here, so the factors apply in reading order: scale, then
        // rotation, then translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            var pm = _parent.localToWorldMatrix;
            _localToWorld = local * pm;
            _worldPosition = Vector3.Transform(_localPosition, pm);
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            // Multiplied component by component, so any skew from a rotated child under an
            // unevenly scaled parent shows only in the matrix.
            _lossyScale = _parent.lossyScale * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Copies only the local pose; the parent and children stay as they are, so the world pose can
    /// differ from the other's.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
