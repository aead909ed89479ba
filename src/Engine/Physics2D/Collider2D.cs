using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Bounciness and friction of a surface. A pair uses the larger bounciness and the geometric mean of the frictions.</summary>
public sealed class PhysicsMaterial2D
{
    public string name = "";
    public float bounciness;
    public float friction = 0.4f;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(string name) { this.name = name; }
}

/// <summary>
/// Base of 2D colliders. A collider takes part in the physics step while it is enabled and its object is active;
/// it moves with its transform (position, rotation and scale), whatever moves that transform.
/// Contacts need a body on at least one side: the collider's own, or the nearest one up the parent chain.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;
    /// <summary>Surface of this collider; null falls back to the body's material, then to the default (no bounce, friction 0.4).</summary>
    public PhysicsMaterial2D? sharedMaterial;

    // Step state, derived from the transform by UpdateShape.
    internal bool _inWorld, _inSweep, _live;
    private Transform? _shapeTransform;
    private int _shapeVersion;
    private Vector2 _shapeOffset, _shapeSize;
    internal Rigidbody2D? _body;
    internal Vector2 _c, _ax = Vector2.UnitX, _ay = Vector2.UnitY, _h;
    internal float _r;
    internal float _minX, _minY, _maxX, _maxY;

    internal abstract bool IsCircle { get; }

    public Rigidbody2D? attachedRigidbody => FindBody();

    public float bounciness => (sharedMaterial ?? attachedRigidbody?.sharedMaterial)?.bounciness ?? 0f;
    public float friction => (sharedMaterial ?? attachedRigidbody?.sharedMaterial)?.friction ?? 0.4f;

    internal Rigidbody2D? FindBody()
    {
        if (!IsAlive) return null;
        for (var t = transform; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is Rigidbody2D rb && rb.IsAlive) return rb;
        return null;
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    internal bool Participates => IsAlive && enabled && _awoken && gameObject.activeInHierarchy;

    protected internal override void Awake() => Physics2DWorld.Register(this);

    protected internal override void OnCloned(Component original)
    {
        _inWorld = _inSweep = _live = false;
        _body = null;
        _shapeTransform = null;
    }

    /// <summary>World centre of the shape (after offset, rotation and scale).</summary>
    public Vector2 WorldCenter { get { UpdateShape(); return _c; } }

    /// <summary>The world-space bounding rectangle of the shape as the transform stands now.</summary>
    public Rect bounds { get { UpdateShape(); return new Rect(_minX, _minY, _maxX - _minX, _maxY - _minY); } }

    /// <summary>Does the shape, as the transform stands now, contain the world point?</summary>
    public bool OverlapPoint(Vector2 point)
    {
        UpdateShape();
        return ContainsPoint(point);
    }

    /// <summary>The shape's outline in world space, as the transform stands now (for the debug overlay).</summary>
    public Vector2[] GetWorldOutline(int circleSegments = 24)
    {
        UpdateShape();
        if (!IsCircle)
        {
            var x = _ax * _h.X;
            var y = _ay * _h.Y;
            return new[] { _c - x - y, _c + x - y, _c + x + y, _c - x + y };
        }
        var n = Math.Max(3, circleSegments);
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            pts[i] = _c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * _r;
        }
        return pts;
    }

    internal bool ContainsPoint(Vector2 p)
    {
        var d = p - _c;
        if (IsCircle) return d.LengthSquared() <= _r * _r;
        return MathF.Abs(Vector2.Dot(d, _ax)) <= _h.X && MathF.Abs(Vector2.Dot(d, _ay)) <= _h.Y;
    }

    /// <summary>Is this collider in contact (trigger or solid) with <paramref name="other"/> since the last physics step?</summary>
    public bool IsTouching(Collider2D other) => Physics2DWorld.AreTouching(this, other);

    internal void UpdateShape()
    {
        // Unchanged transform and dimensions: the shape from last time still holds.
        var t = transform;
        var dims = IsCircle ? new Vector2(((CircleCollider2D)this).radius, 0) : ((BoxCollider2D)this).size;
        if (ReferenceEquals(_shapeTransform, t) && _shapeVersion == t.version && _shapeOffset == offset && _shapeSize == dims) return;
        _shapeTransform = t;
        _shapeVersion = t.version;
        _shapeOffset = offset;
        _shapeSize = dims;
        var m = t.localToWorld;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        _c = Vector2.Transform(offset, m);
        if (IsCircle)
        {
            _r = ((CircleCollider2D)this).radius * MathF.Max(sx, sy);
            _minX = _c.X - _r; _maxX = _c.X + _r; _minY = _c.Y - _r; _maxY = _c.Y + _r;
            return;
        }
        var size = ((BoxCollider2D)this).size;
        _ax = sx > 1e-9f ? new Vector2(m.M11, m.M12) / sx : Vector2.UnitX;
        _ay = sy > 1e-9f ? new Vector2(m.M21, m.M22) / sy : Vector2.UnitY;
        _h = new Vector2(MathF.Abs(size.X) * 0.5f * sx, MathF.Abs(size.Y) * 0.5f * sy);
        var ex = MathF.Abs(_ax.X) * _h.X + MathF.Abs(_ay.X) * _h.Y;
        var ey = MathF.Abs(_ax.Y) * _h.X + MathF.Abs(_ay.Y) * _h.Y;
        _minX = _c.X - ex; _maxX = _c.X + ex; _minY = _c.Y - ey; _maxY = _c.Y + ey;
    }
}

/// <summary>A circle; the radius scales with the larger of the transform's two scale factors.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
    internal override bool IsCircle => true;
}

/// <summary>A rectangle that turns and scales with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
    internal override bool IsCircle => false;
}

/// <summary>A point where two solid colliders touch, as seen by the receiver: the normal points from the other collider toward the receiver's.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public float separation;
    public Collider2D collider;
    public Collider2D otherCollider;
}

/// <summary>What a solid contact tells its receivers. <see cref="collider"/> is the other side's collider.</summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts = Array.Empty<ContactPoint2D>();

    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the receiver's body relative to the other's, before the contact was resolved.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public bool enabled => true;

    public ContactPoint2D[] contacts { get => _contacts; internal set => _contacts = value; }
    public int contactCount => _contacts.Length;
    public ContactPoint2D GetContact(int index) => _contacts[index];
}
