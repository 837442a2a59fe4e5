/*
 * Keeps a local pose and a place in the parent/child tree, and builds the world matrix only when
 * it is read. Setters store local values and call MarkDirty, which spreads down the subtree;
 * Refresh later rebuilds, bringing the parents up to date first. World-space setters convert
 * through the parent and end in the local setters. SetParent also tells the GameObject, so its
 * active state follows the new parent.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>Position, rotation and scale in a parent/child hierarchy. Y is up, +Z forward, +X right.</summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _dirty = true;
    /// <summary>
    /// Counts rebuilds, not changes: several setter calls between two reads raise it by one.
    /// </summary>
    int _version;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Rises whenever this transform's world matrix may have changed.</summary>
    public int Version { get { Refresh(); return _version; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalised because a rotation of any other length would distort the matrix built from it.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => VMath.ToEuler(_localRotation); set => LocalRotation = VMath.Euler(value); }

    /// <summary>
    /// System.Numerics uses row vectors, so scale applies first and translation last. For the same
    /// reason a child's matrix stands to the left of its parent's in Refresh.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _world; } }
    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { var r = _localRotation; for (var p = _parent; p != null; p = p._parent) r = p._localRotation * r; return Quaternion.Normalize(r); } // parent applied after child
        // Solves parent * local = value for the local rotation.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => VMath.ToEuler(Rotation); set => Rotation = VMath.Euler(value); }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation: a child turned 90 degrees about Y under a
    /// parent scaled (2, 1, 1) still reads (2, 1, 1).
    /// </summary>
    public Vector3 LossyScale { get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s *= p._localScale; return s; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent) if (p == this) return; // no cycles
        Vector3 wp = default; Quaternion wr = default;
        // Must be read before the link changes, since both getters go through the current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
        // Position and rotation are converted through the new parent. Local scale stays as it was,
        // so the world scale may change.
        if (worldPositionStays) { Position = wp; Rotation = wr; }
        // Comes last because it may run OnEnable or OnDisable, which then see the finished
        // hierarchy and pose.
        gameObject.OnParentChanged();
    }

    public void SetAsFirstSibling() { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Insert(0, this); }
    public void SetAsLastSibling() { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Add(this); }
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
    /// <summary>
    /// The clamp runs after the removal, so the index counts among the others: with three children,
    /// 5 becomes 2, the end.
    /// </summary>
    public void SetSiblingIndex(int i) { if (_parent == null) return; _parent._children.Remove(this); _parent._children.Insert(Math.Clamp(i, 0, _parent._children.Count), this); }

    /// <summary>Finds a descendant by name or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Each name is sought among the direct children of the last match, and the first hit is
        // final: for "a/b", a second "a" is not tried when the first lacks "b". A path without
        // names, such as "/", returns this transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.gameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for the name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// The walk starts here, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t._parent) if (t == other) return true; return false; }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = VMath.LookRotation(worldTarget - Position, up);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>
    /// Multiplying on the right turns about this transform's own axes; on the left it would turn
    /// about the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDeg) => LocalRotation = _localRotation * VMath.Euler(eulerDeg);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>
    /// Sets the local position and rotation with the world matrix the caller already worked out for them (the
    /// physics step), so the pose is not rebuilt on the next read.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, in Matrix4x4 world)
    {
        _localPosition = position;
        _localRotation = rotation;
        // Only the children are marked, as this transform ends clean. Nothing is checked: the
        // rotation must have unit length and the matrix must match the new pose under the current
        // parent.
        foreach (var c in _children) c.MarkDirty();
        _world = world;
        _dirty = false;
        _version++;
    }

    protected void MarkDirty()
    {
        // A dirty transform is taken to have a dirty subtree, so repeated moves without a read
        // stop here. Refresh supports this by cleaning ancestors before descendants.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
        _dirty = false;
        _version++;
    }

    internal void DetachForDestroy()
    {
        // Nothing is marked dirty, so a clean world matrix keeps the last position, while Rotation
        // and LossyScale, which walk the parents, fall back to local values.
        _parent?._children.Remove(this);
        _parent = null;
    }
}
