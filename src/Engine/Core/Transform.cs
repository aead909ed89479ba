/*
 * Places game objects in a parent tree in 2D: x and y go through a 3x2 matrix, while z and the
 * rotation angle are plain sums along the parent chain. Setters write local values and call
 * MarkDirty, which flags the whole subtree; the next read of localToWorld rebuilds what is stale,
 * climbing to the nearest ancestor still cached. World-space setters convert to local values
 * first. SetParent changes both ends of the parent link and then tells World, which keeps root
 * order, scenes and active state.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale relative to the parent; child order.
/// World values are derived through the parent chain and cached until something changes.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> _children = new();
    internal Transform? _parent;
    private Vector3 _localPosition;
    private float _localEulerZ;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _dirty = true;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Hands out the live list, so re-parenting a child while enumerating it breaks the
    /// enumeration; DetachChildren copies first for that reason.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    /// <summary>
    /// Virtual, so an override also sees writes made through position, Translate and a SetParent
    /// that keeps the world placement.
    /// </summary>
    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z, in degrees.</summary>
    public float localEulerZ
    {
        get => _localEulerZ;
        set { _localEulerZ = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, _localEulerZ);
        set => localEulerZ = value.Z;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (_dirty)
            {
                // Scale applies first, then rotation, then translation, then the parent's matrix.
                // With scale 2, rotation 90 and position (5, 0), local point (1, 0) becomes (2,
                // 0), then (0, 2), then (5, 2).
                var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                            * Matrix3x2.CreateRotation(_localEulerZ * Mathf.Deg2Rad)
                            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _world = _parent == null ? local : local * _parent.localToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix that can't be inverted, such as one with a zero x scale, gives identity, so callers
    /// don't receive NaN.
    /// </summary>
    public Matrix3x2 worldToLocal => Matrix3x2.Invert(localToWorld, out var inv) ? inv : Matrix3x2.Identity;

    private float WorldZ => _localPosition.Z + (_parent?.WorldZ ?? 0);

    public Vector3 position
    {
        get { var m = localToWorld; return new Vector3(m.M31, m.M32, WorldZ); }
        set
        {
            if (_parent == null) { localPosition = value; return; }
            // Under an unrotated parent at (10, 0) with scale 2, world (14, 0) becomes local (2,
            // 0); z is only offset, not scaled.
            var p = Vector2.Transform(new Vector2(value.X, value.Y), _parent.worldToLocal);
            localPosition = new Vector3(p.X, p.Y, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float eulerZ
    {
        // Adds angles without wrapping them: 300 under a parent at 90 reads 390.
        get => _localEulerZ + (_parent?.eulerZ ?? 0);
        set => localEulerZ = value - (_parent?.eulerZ ?? 0);
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, eulerZ);
        set => eulerZ = value.Z;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies component by component up the chain and leaves rotation out of it.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right { get { var m = localToWorld; return Vector3.Normalize(new Vector3(m.M11, m.M12, 0)); } }
    public Vector3 up { get { var m = localToWorld; return Vector3.Normalize(new Vector3(m.M21, m.M22, 0)); } }

    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), localToWorld);
        return new Vector3(v.X, v.Y, p.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), worldToLocal);
        return new Vector3(v.X, v.Y, p.Z - WorldZ);
    }

    public Vector3 TransformDirection(Vector3 d)
    {
        // TransformNormal drops the translation but keeps rotation and scale, so a unit vector
        // under scale 2 comes out 2 long. Translate in local mode moves by that scaled distance.
        var v = Vector2.TransformNormal(new Vector2(d.X, d.Y), localToWorld);
        return new Vector3(v.X, v.Y, d.Z);
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else position += TransformDirection(delta);
    }

    public void Rotate(float degreesZ) => localEulerZ += degreesZ;

    /// <summary>Re-parents, keeping the world placement when <paramref name="worldPositionStays"/>, else the local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Meeting this transform on the way up, which includes naming itself as parent, would
        // close a loop that root, WorldZ and the other climbs could not leave.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform to its own child");

        // Read before the link changes, since all three are derived through the old parent.
        var worldPos = position;
        var worldRot = eulerZ;
        var worldScale = lossyScale;

        var oldParent = _parent;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // Needs _parent already switched: World reads the new parent from the transform to choose
        // the scene and root list.
        World.OnReparented(gameObject, oldParent);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 3 under a parent scale of 2 gives local 1.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localEulerZ = worldRot - (newParent?.eulerZ ?? 0);
            MarkDirty();
            // The setter converts through the current parent's matrix, so it must follow the
            // switch of _parent.
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        OnParentChanged();
        // Comes last because it can run game hooks, which then see the finished placement.
        World.RefreshActive(gameObject);
    }

    /// <summary>
    /// A divisor smaller than 1e-8 in size returns a unchanged, so a flattened parent doesn't turn
    /// the scale into infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : World.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { World.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // Clamped after the removal: with three siblings the count is now 2, so int.MaxValue lands
        // at index 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name, or by a relative path "A/B"; inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first living match at each level and doesn't go back: with two children
            // named A, "A/B" gives null if only the second has a B.
            foreach (var c in t._children)
                if (c.gameObject.IsAlive && c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as its own child, as the climb starts at itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>
    /// Doesn't stop at transforms that are already dirty, so version rises and OnMoved runs
    /// throughout the subtree on each change. Descendants are handled before this transform's own
    /// OnMoved.
    /// </summary>
    protected internal void MarkDirty()
    {
        _dirty = true;
        version++;
        foreach (var c in _children) c.MarkDirty();
        OnMoved();
    }

    /// <summary>Hook for components that cache something derived from the world placement.</summary>
    protected virtual void OnMoved() { }

    /// <summary>
    /// Writes the fields past the setters, so version, OnMoved and the children's caches aren't
    /// touched.
    /// </summary>
    internal void CopyLocalFrom(Transform o)
    {
        _localPosition = o._localPosition;
        _localEulerZ = o._localEulerZ;
        _localScale = o._localScale;
        _dirty = true;
    }
}
