using System.Numerics;

namespace AqiFootball.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

[Flags]
public enum RigidbodyConstraints2D { None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezeRotation = 4, FreezePosition = 3, FreezeAll = 7 }

/// <summary>
/// A physics body. Dynamic bodies fall with gravity, take forces and are pushed by solid contacts; their transform
/// follows the body. Kinematic bodies move only by their velocity, MovePosition or their transform (tweens, scripts)
/// and are never pushed; they report contacts with dynamic bodies and triggers, and with every solid collider when
/// <see cref="useFullKinematicContacts"/> is set. A static body stays put and counts like no body at all.
/// When a script moves the transform directly, the body takes that placement at the next step.
/// Solid contacts change linear velocity only; rotation comes from <see cref="angularVelocity"/> alone.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float gravityScale = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useFullKinematicContacts;
    public bool simulated = true;
    public RigidbodyConstraints2D constraints;
    public PhysicsMaterial2D? sharedMaterial;

    private float _mass = 1f;
    internal Vector2 _vel;
    internal float _angVel;

    // Step state.
    internal bool _inWorld;
    internal Vector2 _pos;
    internal float _rot;
    internal int _syncedVersion = int.MinValue;
    internal Transform? _syncedTransform;
    internal Vector2 _force;
    internal bool _hasMove;
    internal Vector2 _moveTarget;
    internal bool _hasMoveRot;
    internal float _moveRotTarget;
    internal Vector2 _effVel;
    internal Vector2 _dp;
    internal bool _hasLast;
    internal Vector2 _lastPos;
    internal Vector2 _stepStart, _stepJump;
    internal float _extent;
    internal int _extentStamp;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public Vector2 velocity
    {
        get => _vel;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) _vel = bodyType == RigidbodyType2D.Static ? Vector2.Zero : value; }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second.</summary>
    public float angularVelocity
    {
        get => _angVel;
        set { if (float.IsFinite(value)) _angVel = bodyType == RigidbodyType2D.Static ? 0 : value; }
    }

    internal float InverseMass => bodyType == RigidbodyType2D.Dynamic ? 1f / _mass : 0f;

    /// <summary>World position of the body (its transform's, when a script moved that).</summary>
    public Vector2 position
    {
        get { SyncFromTransform(); return _pos; }
        set
        {
            _pos = value;
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
            MarkSynced();
        }
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float rotation
    {
        get { SyncFromTransform(); return _rot; }
        set { _rot = value; transform.eulerZ = value; MarkSynced(); }
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next physics step (a kinematic body sweeps its contacts there).</summary>
    public void MovePosition(Vector2 target) { _hasMove = true; _moveTarget = target; }

    public void MoveRotation(float degrees) { _hasMoveRot = true; _moveRotTarget = degrees; }

    /// <summary>A force acts over the next physics step (Δv = F·step/mass); an impulse changes the velocity at once (Δv = F/mass).
    /// Only dynamic bodies respond.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) _vel += force / _mass;
        else _force += force;
    }

    public void AddForce(Vector3 force, ForceMode2D mode = ForceMode2D.Force) => AddForce(new Vector2(force.X, force.Y), mode);

    /// <summary>Angular version of AddForce, with the mass standing in for the moment of inertia; degrees per second.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        _angVel += mode == ForceMode2D.Impulse ? torque / _mass : torque * Time.fixedDeltaTime / _mass;
    }

    public bool IsTouching(Collider2D other) => Physics2DWorld.BodyTouching(this, other);

    protected internal override void Awake()
    {
        var p = transform.position;
        _pos = new Vector2(p.X, p.Y);
        _rot = transform.eulerZ;
        MarkSynced();
        Physics2DWorld.Register(this);
    }

    protected internal override void OnCloned(Component original)
    {
        _inWorld = false;
        _force = Vector2.Zero;
        _hasMove = _hasMoveRot = _hasLast = false;
        _syncedTransform = null;
        _syncedVersion = int.MinValue;
    }

    internal void MarkSynced()
    {
        _syncedTransform = transform;
        _syncedVersion = transform.version;
    }

    /// <summary>The body follows its transform when something else moved it since the body last wrote it.</summary>
    internal void SyncFromTransform()
    {
        if (!IsAlive) return;
        var t = transform;
        if (ReferenceEquals(_syncedTransform, t) && _syncedVersion == t.version) return;
        var p = t.position;
        _pos = new Vector2(p.X, p.Y);
        _rot = t.eulerZ;
        MarkSynced();
    }

    internal void WriteTransform()
    {
        var t = transform;
        var p = t.position;
        if (p.X != _pos.X || p.Y != _pos.Y) t.position = new Vector3(_pos.X, _pos.Y, p.Z);
        if (!freezeRotation && t.eulerZ != _rot) t.eulerZ = _rot;
        MarkSynced();
    }
}
