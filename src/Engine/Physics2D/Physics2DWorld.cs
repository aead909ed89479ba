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
public static class Physics2DWorld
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
        loop.AddSystem(LoopPhase.Pointer, PointerStep);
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

    private static void CollectColliders()
    {
        // The live colliders, in the order they joined; the broad phase files them into its grid.
        if (_active.Length < _colliders.Count) Array.Resize(ref _active, Math.Max(_colliders.Count, _active.Length * 2));
        if (_sweepStale)
        {
            // Drop removed colliders, append new ones.
            var w = 0;
            for (var i = 0; i < _activeCount; i++)
                if (_active[i]._inWorld) _active[w++] = _active[i];
            foreach (var c in _colliders)
                if (!c._inSweep) { c._inSweep = true; _active[w++] = c; }
            for (var i = w; i < _activeCount; i++) _active[i] = null!;
            _activeCount = w;
            _sweepStale = false;
        }
        _collectStamp++;
        for (var i = 0; i < _activeCount; i++)
        {
            var c = _active[i];
            c._live = false;
            if (!c.Participates) continue;
            var body = c.FindBody();
            if (body != null && !body.simulated) continue;
            c._body = body;
            c.UpdateShape();
            c._live = true;
            if (body == null) continue;
            // The body's smallest collider sets how far it may travel in one sub-step.
            var extent = c.IsCircle ? c._r : MathF.Min(c._h.X, c._h.Y);
            if (body._extentStamp != _collectStamp) { body._extentStamp = _collectStamp; body._extent = extent; }
            else body._extent = MathF.Min(body._extent, extent);
        }
    }

    private static Rigidbody2D? Moving(Rigidbody2D? b) => b != null && b.bodyType != RigidbodyType2D.Static ? b : null;

    private static void FindPairs()
    {
        _solidCount = 0;
        var n = BroadPhase.FindPairs(_active, _activeCount, out var pairs);
        for (var k = 0; k < n; k++)
        {
            var p = pairs[k];
            TestPair(_active[(int)(p >> 32)], _active[(int)(uint)p]);
        }
    }

    private static void TestPair(Collider2D a, Collider2D b)
    {
        var ba = Moving(a._body);
        var bb = Moving(b._body);
        if (ba == null && bb == null) return;
        if (a._body != null && ReferenceEquals(a._body, b._body)) return;
        var trigger = a.isTrigger || b.isTrigger;
        var dynA = ba != null && ba.bodyType == RigidbodyType2D.Dynamic;
        var dynB = bb != null && bb.bodyType == RigidbodyType2D.Dynamic;
        if (!trigger && !dynA && !dynB && !(ba?.useFullKinematicContacts ?? false) && !(bb?.useFullKinematicContacts ?? false)) return;
        if (!Narrow(a, b, out var n, out var depth, out var point)) return;

        var key = ((long)a._order << 32) | (uint)b._order;
        if (!_contacts.TryGetValue(key, out var c))
        {
            c = new Contact { A = a, B = b, Key = key, Trigger = trigger, EnterStamp = _stamp };
            _contacts.Add(key, c);
            _contactList.Add(c);
            _contactsUnsorted = true;
        }
        else if (c.Trigger != trigger)
        {
            // Switching the trigger flag ends the old kind of contact and starts the new one.
            _exits.Add(c.Copy());
            c.Trigger = trigger;
            c.EnterStamp = _stamp;
        }
        c.Stamp = _stamp;
        c.Normal = n;
        c.Depth = depth;
        c.Point = point;
        c.VelA = Velocity(ba);
        c.VelB = Velocity(bb);

        if (trigger || !(dynA || dynB)) return;
        if (_solidCount == _solids.Length) Array.Resize(ref _solids, _solids.Length * 2);
        var matA = a.sharedMaterial ?? a._body?.sharedMaterial;
        var matB = b.sharedMaterial ?? b._body?.sharedMaterial;
        _solids[_solidCount++] = new Solid
        {
            A = ba, B = bb,
            InvA = dynA ? ba!.InverseMass : 0, InvB = dynB ? bb!.InverseMass : 0,
            N = n, Depth = depth,
            E = MathF.Max(matA?.bounciness ?? 0, matB?.bounciness ?? 0),
            Mu = MathF.Sqrt(MathF.Max(0, matA?.friction ?? 0.4f) * MathF.Max(0, matB?.friction ?? 0.4f)),
        };
    }

    private static Vector2 Velocity(Rigidbody2D? b) => b == null ? Vector2.Zero : b.bodyType == RigidbodyType2D.Dynamic ? b._vel : b._effVel;

    // ---------------- narrow phase (normal points from a to b) ----------------

    private static bool Narrow(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        if (a.IsCircle && b.IsCircle) return CircleCircle(a, b, out n, out depth, out point);
        if (a.IsCircle)
        {
            var hit = CircleBox(a, b, out n, out depth, out point);
            n = -n;
            return hit;
        }
        if (b.IsCircle) return CircleBox(b, a, out n, out depth, out point);
        return BoxBox(a, b, out n, out depth, out point);
    }

    private static bool CircleCircle(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = b._c - a._c;
        var r = a._r + b._r;
        var d2 = d.LengthSquared();
        if (d2 > r * r) { n = default; depth = 0; point = default; return false; }
        var dist = MathF.Sqrt(d2);
        n = dist > 1e-6f ? d / dist : Vector2.UnitY;
        depth = r - dist;
        point = a._c + n * (a._r - depth * 0.5f);
        return true;
    }

    /// <summary>Normal from the box toward the circle.</summary>
    private static bool CircleBox(Collider2D circle, Collider2D box, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = circle._c - box._c;
        var lx = Vector2.Dot(d, box._ax);
        var ly = Vector2.Dot(d, box._ay);
        var hx = box._h.X;
        var hy = box._h.Y;
        var r = circle._r;
        if (MathF.Abs(lx) <= hx && MathF.Abs(ly) <= hy)
        {
            // Centre inside the box: leave through the nearest side.
            var px = hx - MathF.Abs(lx);
            var py = hy - MathF.Abs(ly);
            if (px < py)
            {
                n = box._ax * (lx < 0 ? -1 : 1);
                depth = px + r;
                point = box._c + box._ax * (lx < 0 ? -hx : hx) + box._ay * ly;
            }
            else
            {
                n = box._ay * (ly < 0 ? -1 : 1);
                depth = py + r;
                point = box._c + box._ax * lx + box._ay * (ly < 0 ? -hy : hy);
            }
            return true;
        }
        var cx = Math.Clamp(lx, -hx, hx);
        var cy = Math.Clamp(ly, -hy, hy);
        var ex = lx - cx;
        var ey = ly - cy;
        var dist2 = ex * ex + ey * ey;
        if (dist2 > r * r) { n = default; depth = 0; point = default; return false; }
        var dist = MathF.Sqrt(dist2);
        n = (box._ax * ex + box._ay * ey) / dist;
        depth = r - dist;
        point = box._c + box._ax * cx + box._ay * cy;
        return true;
    }

    private static bool BoxBox(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = b._c - a._c;
        n = default; depth = float.MaxValue; point = default;
        for (var k = 0; k < 4; k++)
        {
            var u = k switch { 0 => a._ax, 1 => a._ay, 2 => b._ax, _ => b._ay };
            var ra = a._h.X * MathF.Abs(Vector2.Dot(a._ax, u)) + a._h.Y * MathF.Abs(Vector2.Dot(a._ay, u));
            var rb = b._h.X * MathF.Abs(Vector2.Dot(b._ax, u)) + b._h.Y * MathF.Abs(Vector2.Dot(b._ay, u));
            var dist = Vector2.Dot(d, u);
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) return false;
            if (overlap < depth - 1e-6f)
            {
                depth = overlap;
                n = dist < 0 ? -u : u;
            }
        }
        // Deepest corner of b into a, moved back by half the depth.
        var sx = Vector2.Dot(b._ax, n) > 0 ? -1 : 1;
        var sy = Vector2.Dot(b._ay, n) > 0 ? -1 : 1;
        point = b._c + b._ax * (b._h.X * sx) + b._ay * (b._h.Y * sy) + n * (depth * 0.5f);
        return true;
    }

    // ---------------- solver ----------------

    private struct Solid
    {
        public Rigidbody2D? A, B;
        public float InvA, InvB;
        public Vector2 N;
        public float Depth, E, Mu, Target, Pn, Pt;
    }

    private static Vector2 SolverVelocity(Rigidbody2D? b, float inv) => b == null ? Vector2.Zero : inv > 0 ? b._vel : b._effVel;

    private static void Solve()
    {
        if (_solidCount == 0) return;
        var threshold = Physics2D.velocityThreshold;
        for (var i = 0; i < _solidCount; i++)
        {
            ref var s = ref _solids[i];
            var vn = Vector2.Dot(SolverVelocity(s.B, s.InvB) - SolverVelocity(s.A, s.InvA), s.N);
            s.Target = vn < -threshold ? -s.E * vn : 0;
        }
        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var i = 0; i < _solidCount; i++)
            {
                ref var s = ref _solids[i];
                var k = s.InvA + s.InvB;
                var vr = SolverVelocity(s.B, s.InvB) - SolverVelocity(s.A, s.InvA);
                var vn = Vector2.Dot(vr, s.N);
                var pn = MathF.Max(s.Pn + (s.Target - vn) / k, 0);
                var dl = pn - s.Pn;
                s.Pn = pn;
                Apply(ref s, s.N * dl);

                var t = new Vector2(-s.N.Y, s.N.X);
                vr = SolverVelocity(s.B, s.InvB) - SolverVelocity(s.A, s.InvA);
                var maxF = s.Mu * s.Pn;
                var pt = Math.Clamp(s.Pt - Vector2.Dot(vr, t) / k, -maxF, maxF);
                var dlt = pt - s.Pt;
                s.Pt = pt;
                Apply(ref s, t * dlt);
            }
        }
        for (var it = 0; it < PositionIterations; it++)
        {
            for (var i = 0; i < _solidCount; i++)
            {
                ref var s = ref _solids[i];
                var dpA = s.InvA > 0 ? s.A!._dp : Vector2.Zero;
                var dpB = s.InvB > 0 ? s.B!._dp : Vector2.Zero;
                var sep = s.Depth - Vector2.Dot(dpB - dpA, s.N);
                var c = (sep - Slop) * Baumgarte;
                if (c <= 0) continue;
                var corr = s.N * (c / (s.InvA + s.InvB));
                if (s.InvA > 0) s.A!._dp -= corr * s.InvA;
                if (s.InvB > 0) s.B!._dp += corr * s.InvB;
            }
        }
        foreach (var b in _bodies)
        {
            if ((b.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { b._vel.X = 0; b._dp.X = 0; }
            if ((b.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { b._vel.Y = 0; b._dp.Y = 0; }
        }
    }

    private static void Apply(ref Solid s, Vector2 impulse)
    {
        if (s.InvA > 0) s.A!._vel -= impulse * s.InvA;
        if (s.InvB > 0) s.B!._vel += impulse * s.InvB;
    }

    // ---------------- contacts and callbacks ----------------

    private sealed class Contact
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public bool Trigger;
        public int Stamp, EnterStamp;
        public Vector2 Normal, Point, VelA, VelB;
        public float Depth;

        public Contact Copy() => (Contact)MemberwiseClone();
    }

    private static readonly Comparison<Contact> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    private static void CollectExits()
    {
        var w = 0;
        for (var i = 0; i < _contactList.Count; i++)
        {
            var c = _contactList[i];
            if (c.Stamp != _stamp)
            {
                _exits.Add(c);
                _contacts.Remove(c.Key);
                continue;
            }
            _contactList[w++] = c;
        }
        if (w < _contactList.Count) _contactList.RemoveRange(w, _contactList.Count - w);
        if (_contactsUnsorted) { _contactList.Sort(ByKey); _contactsUnsorted = false; }
        if (_exits.Count > 1) _exits.Sort(ByKey);
    }

    private enum Kind { Enter, Stay, Exit }

    private const int TEnter = 1, TStay = 2, TExit = 4, CEnter = 8, CStay = 16, CExit = 32;

    private static Contact[] _deliverBuf = new Contact[64];

    private static void Deliver()
    {
        // Work from a copy: handlers may run point queries, and the lists must not change under them.
        var n = _exits.Count + _contactList.Count;
        if (n == 0) return;
        if (_deliverBuf.Length < n) _deliverBuf = new Contact[Math.Max(n, _deliverBuf.Length * 2)];
        var buf = _deliverBuf;
        var exits = _exits.Count;
        _exits.CopyTo(buf);
        _contactList.CopyTo(buf, exits);
        _exits.Clear();
        var stamp = _stamp;
        for (var i = 0; i < exits; i++) DeliverPair(buf[i], Kind.Exit);
        for (var i = exits; i < n; i++) if (buf[i].EnterStamp == stamp) DeliverPair(buf[i], Kind.Enter);
        for (var i = exits; i < n; i++) if (buf[i].EnterStamp != stamp) DeliverPair(buf[i], Kind.Stay);
        Array.Clear(buf, 0, n);
    }

    private static void DeliverPair(Contact c, Kind kind)
    {
        DeliverSide(c.A, c.B, c, kind, true);
        DeliverSide(c.B, c.A, c, kind, false);
    }

    private static void DeliverSide(Collider2D self, Collider2D other, Contact c, Kind kind, bool selfIsA)
    {
        var go = self.gameObject;
        Collision2D? collision = null;
        SendContact(go, self, other, c, kind, selfIsA, ref collision);
        var body = self._body;
        if (body != null && body.IsAlive && !ReferenceEquals(body.gameObject, go))
            SendContact(body.gameObject, self, other, c, kind, selfIsA, ref collision);
    }

    private static void SendContact(GameObject go, Collider2D self, Collider2D other, Contact c, Kind kind, bool selfIsA, ref Collision2D? collision)
    {
        if (!go.activeInHierarchy) return;
        var bit = c.Trigger
            ? kind switch { Kind.Enter => TEnter, Kind.Stay => TStay, _ => TExit }
            : kind switch { Kind.Enter => CEnter, Kind.Stay => CStay, _ => CExit };
        var buf = RentBehaviours(go);
        try
        {
            foreach (var b in buf)
            {
                if (!b.IsAlive || !b._awoken || !go.activeInHierarchy) continue;
                if ((HooksOf(b.GetType()) & bit) == 0) continue;
                if (bit >= CEnter) collision ??= MakeCollision(self, other, c, kind, selfIsA);
                Invoke(b, bit, other, collision);
            }
        }
        finally { ReturnBehaviours(buf); }
    }

    // Apart from SendContact so that the closures are only made for a call that happens.
    private static void Invoke(Behaviour b, int bit, Collider2D other, Collision2D? col)
    {
        switch (bit)
        {
            case TEnter: World.SafeInvoke(b, () => b.OnTriggerEnter2D(other)); break;
            case TStay: World.SafeInvoke(b, () => b.OnTriggerStay2D(other)); break;
            case TExit: World.SafeInvoke(b, () => b.OnTriggerExit2D(other)); break;
            case CEnter: World.SafeInvoke(b, () => b.OnCollisionEnter2D(col!)); break;
            case CStay: World.SafeInvoke(b, () => b.OnCollisionStay2D(col!)); break;
            default: World.SafeInvoke(b, () => b.OnCollisionExit2D(col!)); break;
        }
    }

    private static Collision2D MakeCollision(Collider2D self, Collider2D other, Contact c, Kind kind, bool selfIsA)
    {
        var col = new Collision2D
        {
            collider = other,
            otherCollider = self,
            relativeVelocity = selfIsA ? c.VelA - c.VelB : c.VelB - c.VelA,
        };
        if (kind != Kind.Exit)
            col.contacts = new[]
            {
                new ContactPoint2D
                {
                    point = c.Point,
                    normal = selfIsA ? -c.Normal : c.Normal,
                    separation = -c.Depth,
                    collider = other,
                    otherCollider = self,
                },
            };
        return col;
    }

    private static List<Behaviour> RentBehaviours(GameObject go)
    {
        var list = _buffers.Count > 0 ? _buffers.Pop() : new List<Behaviour>();
        foreach (var comp in go._components)
            if (comp is Behaviour b) list.Add(b);
        return list;
    }

    private static void ReturnBehaviours(List<Behaviour> list)
    {
        list.Clear();
        _buffers.Push(list);
    }

    private static int HooksOf(Type t)
    {
        if (_hookCache.TryGetValue(t, out var mask)) return mask;
        mask = 0;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider2D))) mask |= TEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay2D), typeof(Collider2D))) mask |= TStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit2D), typeof(Collider2D))) mask |= TExit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision2D))) mask |= CEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay2D), typeof(Collision2D))) mask |= CStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit2D), typeof(Collision2D))) mask |= CExit;
        _hookCache[t] = mask;
        return mask;
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, new[] { arg });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    internal static bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a._order > b._order) (a, b) = (b, a);
        return _contacts.TryGetValue(((long)a._order << 32) | (uint)b._order, out var c)
               && c.A.Participates && c.B.Participates;
    }

    internal static bool BodyTouching(Rigidbody2D body, Collider2D other)
    {
        foreach (var c in _contactList)
            if ((ReferenceEquals(c.A, other) && ReferenceEquals(c.B._body, body)) || (ReferenceEquals(c.B, other) && ReferenceEquals(c.A._body, body)))
                return true;
        return false;
    }

    // ---------------- point queries ----------------

    internal static Collider2D? QueryPoint(Vector2 p, int layerMask, List<Collider2D>? all)
    {
        var hits = all ?? new List<Collider2D>(4);
        foreach (var c in _colliders)
        {
            if (!c.Participates) continue;
            var layer = c.gameObject.layer;
            if (layer is < 0 or > 31 || (layerMask & (1 << layer)) == 0) continue;
            if (c.isTrigger && !Physics2D.queriesHitTriggers) continue;
            var body = c.FindBody();
            if (body != null && !body.simulated) continue;
            c.UpdateShape();
            if (c.ContainsPoint(p)) hits.Add(c);
        }
        if (hits.Count == 0) return null;
        if (hits.Count > 1)
        {
            var keyed = hits.Select(h => (c: h, sort: SortingOrderOf(h.gameObject), path: HierarchyPath(h.gameObject))).ToList();
            keyed.Sort((x, y) =>
            {
                // Top-most first: higher sorting order, then later in hierarchy, then the later collider.
                var s = y.sort.CompareTo(x.sort);
                if (s != 0) return s;
                var h = ComparePaths(y.path, x.path);
                return h != 0 ? h : y.c._order.CompareTo(x.c._order);
            });
            hits.Clear();
            foreach (var k in keyed) hits.Add(k.c);
        }
        return hits[0];
    }

    private static int SortingOrderOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is ISortingOrder s && c.IsAlive) return s.sortingOrder;
        return 0;
    }

    private static int[] HierarchyPath(GameObject go)
    {
        var path = new List<int>();
        var t = go.transform;
        while (t._parent != null)
        {
            path.Add(t._parent._children.IndexOf(t));
            t = t._parent;
        }
        var root = t.gameObject;
        var scene = root.scene;
        path.Add(scene?._roots.IndexOf(root) ?? 0);
        path.Add(ReferenceEquals(scene, World.PersistentScene) ? 1 : 0);
        path.Reverse();
        return path.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        for (var i = 0; i < a.Length && i < b.Length; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }

    // ---------------- collider presses ----------------

    /// <summary>
    /// Pointer 0 on colliders: a press finds the top-most collider under it and sends OnMouseDown to every behaviour
    /// of its object; each later frame while held sends OnMouseDrag; the release sends OnMouseUp, and
    /// OnMouseUpAsButton when the pointer is still over the same collider.
    /// </summary>
    private static void PointerStep()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = ColliderUnderPointer();
            if (_pressed != null) SendMouse(_pressed, 0);
            return;
        }
        if (_pressed == null) return;
        if (Input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            SendMouse(pressed, 2);
            if (ReferenceEquals(ColliderUnderPointer(), pressed)) SendMouse(pressed, 3);
            return;
        }
        if (!Input.GetMouseButton(0) || !_pressed.gameObject.activeInHierarchy) { _pressed = null; return; }
        SendMouse(_pressed, 1);
    }

    private static Collider2D? ColliderUnderPointer()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        return Physics2D.OverlapPoint(new Vector2(w.X, w.Y), Physics2D.DefaultRaycastLayers);
    }

    private static void SendMouse(Collider2D col, int what)
    {
        var go = col.gameObject;
        if (!go.activeInHierarchy) return;
        var buf = RentBehaviours(go);
        try
        {
            foreach (var b in buf)
            {
                if (!b.IsAlive || !b._awoken || !go.activeInHierarchy) continue;
                switch (what)
                {
                    case 0: World.SafeInvoke(b, b.OnMouseDown); break;
                    case 1: World.SafeInvoke(b, b.OnMouseDrag); break;
                    case 2: World.SafeInvoke(b, b.OnMouseUp); break;
                    default: World.SafeInvoke(b, b.OnMouseUpAsButton); break;
                }
            }
        }
        finally { ReturnBehaviours(buf); }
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
