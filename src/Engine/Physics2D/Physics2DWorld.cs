using System.Diagnostics;
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// The 2D physics step and collider presses.
///
/// Each fixed step: bodies take their transform's placement if a script or tween moved it, dynamic bodies
/// integrate gravity, forces and drag, kinematic ones their velocity or MovePosition; then every enabled collider of
/// an active object is placed from its transform, a sort-and-sweep broad phase on x finds candidate pairs, and pairs
/// with at least one (non-static) body are tested. Solid pairs with a dynamic body are resolved (impulses with the
/// pair's bounciness and friction, then separation); kinematic and body-less colliders are never pushed.
/// Contact callbacks follow, in this order: every exit, then every enter, then every stay; within each group by
/// pair, pairs ordered by the creation order of their two colliders. A pair's callbacks go to the collider's object
/// (and to its body's object when the body sits on a parent), first side A (the older collider), then side B, to
/// every behaviour in component order. An object that is no longer active (destroyed, deactivated) receives nothing.
/// </summary>
public static partial class Physics2DWorld
{
    private const float Slop = 0.005f;
    private const float Baumgarte = 0.8f;
    private const int VelocityIterations = 8;
    private const int PositionIterations = 3;
    private const int MaxSubsteps = 8;
    private static int _collectStamp;

    private static readonly List<Collider2D> _colliders = new();
    private static readonly List<Rigidbody2D> _bodies = new();
    private static Collider2D[] _active = new Collider2D[256];
    private static int _activeCount;
    private static Solid[] _solids = new Solid[64];
    private static int _solidCount;
    private static readonly Dictionary<long, Contact> _contacts = new();
    private static readonly List<Contact> _contactList = new();
    private static readonly List<Contact> _exits = new();
    private static bool _contactsUnsorted;
    private static bool _sweepStale;
    private static int _stamp;
    private static readonly Stack<List<Behaviour>> _buffers = new();
    private static readonly Dictionary<Type, int> _hookCache = new();
    private static Collider2D? _pressed;

    /// <summary>CPU time of the last physics step, callbacks included, in milliseconds.</summary>
    public static double LastStepMilliseconds { get; private set; }

    /// <summary>Every collider known to the world in creation order, disabled and inactive ones included (the debug overlay draws their outlines).</summary>
    public static IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Contacts (trigger and solid) alive after the last step.</summary>
    public static int ContactCount => _contactList.Count;

    static Physics2DWorld() { EngineRuntime.OnReset(Reset); }

    /// <summary>Plugs the physics step into the fixed phase and collider presses into the pointer phase of the loop.</summary>
    public static void Install(GameLoop loop)
    {
        loop.AddSystem(LoopPhase.Fixed, () => Step(Time.fixedDeltaTime));
    }

    internal static void Register(Collider2D c)
    {
        if (c._inWorld) return;
        c._inWorld = true;
        InsertByOrder(_colliders, c);
        _sweepStale = true;
    }

    internal static void Register(Rigidbody2D b)
    {
        if (b._inWorld) return;
        b._inWorld = true;
        InsertByOrder(_bodies, b);
    }

    private static void InsertByOrder<T>(List<T> list, T item) where T : Component
    {
        var i = list.Count;
        while (i > 0 && list[i - 1]._order > item._order) i--;
        list.Insert(i, item);
    }

    // ---------------- the step ----------------

    public static void Step(float dt)
    {
        var t0 = Stopwatch.GetTimestamp();
        _stamp++;
        Prune();
        // Fast bodies get sub-steps so they cannot pass through a thin collider between two looks.
        var n = SubstepsFor(dt);
        for (var s = 0; s < n; s++)
        {
            IntegrateBodies(dt, s, n);
            CollectColliders();
            FindPairs();
            Solve();
            ApplyCorrections();
        }
        CollectExits();
        Deliver();
        LastStepMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static int SubstepsFor(float dt)
    {
        var n = 1f;
        var g = Physics2D.gravity;
        foreach (var b in _bodies)
        {
            if (b.bodyType != RigidbodyType2D.Dynamic || b._extent <= 0 || !BodyLive(b)) continue;
            var v = b._vel + (g * b.gravityScale + b._force / b.mass) * dt;
            n = MathF.Max(n, v.Length() * dt / b._extent);
        }
        return Math.Min(MaxSubsteps, (int)MathF.Ceiling(n - 1e-4f));
    }

    private static void ApplyCorrections()
    {
        foreach (var b in _bodies)
        {
            if (!BodyLive(b)) continue;
            if (b._dp != Vector2.Zero)
            {
                b._pos += b._dp;
                b._dp = Vector2.Zero;
                b.WriteTransform();
            }
            b._lastPos = b._pos;
            b._hasLast = true;
        }
    }

    private static void Prune()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i]._destroyed) { _colliders[i]._inWorld = _colliders[i]._inSweep = false; _colliders.RemoveAt(i); _sweepStale = true; }
        for (var i = _bodies.Count - 1; i >= 0; i--)
            if (_bodies[i]._destroyed) { _bodies[i]._inWorld = false; _bodies.RemoveAt(i); }
    }

    private static bool BodyLive(Rigidbody2D b) => b.IsAlive && b.simulated && b.gameObject.activeInHierarchy;

    private static void IntegrateBodies(float dt, int sub, int subs)
    {
        var g = Physics2D.gravity;
        var h = dt / subs;
        var first = sub == 0;
        var last = sub == subs - 1;
        foreach (var b in _bodies)
        {
            if (!BodyLive(b)) { b._hasLast = false; b._force = Vector2.Zero; continue; }
            b.SyncFromTransform();
            if (first)
            {
                b._stepStart = b._hasLast ? b._lastPos : b._pos;
                b._stepJump = b._pos - b._stepStart;
            }
            b._dp = Vector2.Zero;
            switch (b.bodyType)
            {
                case RigidbodyType2D.Dynamic:
                {
                    if (first && b._hasMove) b._pos = b._moveTarget;
                    var v = b._vel + (g * b.gravityScale + b._force / b.mass) * h;
                    if (b.drag > 0) v *= 1f / (1f + h * b.drag);
                    if ((b.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                    if ((b.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                    b._vel = v;
                    b._pos += v * h;
                    if (b.freezeRotation) b._angVel = 0;
                    else
                    {
                        if (b.angularDrag > 0) b._angVel *= 1f / (1f + h * b.angularDrag);
                        b._rot += b._angVel * h;
                    }
                    if (first && b._hasMoveRot) b._rot = b._moveRotTarget;
                    b._effVel = v;
                    break;
                }
                case RigidbodyType2D.Kinematic:
                    // Kinematic bodies are never pushed; what dynamic bodies feel is their motion over the whole step,
                    // whether it came from the velocity, MovePosition or a move of the transform.
                    if (b._hasMove)
                    {
                        b._pos = Vector2.Lerp(b._stepStart, b._moveTarget, (sub + 1f) / subs);
                        b._effVel = (b._moveTarget - b._stepStart) / dt;
                    }
                    else
                    {
                        b._pos += b._vel * h;
                        b._effVel = b._vel + b._stepJump / dt;
                    }
                    if (b._hasMoveRot) b._rot = b._moveRotTarget;
                    else if (!b.freezeRotation) b._rot += b._angVel * h;
                    break;
                default:
                    b._vel = Vector2.Zero;
                    b._angVel = 0;
                    b._effVel = Vector2.Zero;
                    break;
            }
            if (last)
            {
                b._force = Vector2.Zero;
                b._hasMove = b._hasMoveRot = false;
            }
            b.WriteTransform();
        }
    }

    // ---------------- reset ----------------

    internal static void Reset()
    {
        foreach (var c in _colliders) c._inWorld = c._inSweep = false;
        foreach (var b in _bodies) b._inWorld = false;
        _colliders.Clear();
        _bodies.Clear();
        Array.Clear(_active);
        _activeCount = 0;
        _solidCount = 0;
        _contacts.Clear();
        _contactList.Clear();
        _exits.Clear();
        _contactsUnsorted = false;
        _sweepStale = false;
        _pressed = null;
        LastStepMilliseconds = 0;
        Physics2D.Reset();
    }
}
