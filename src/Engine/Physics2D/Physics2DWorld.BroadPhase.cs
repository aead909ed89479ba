/*
 * Turns the registered colliders into contacts. CollectColliders has to run first: it keeps
 * _active compact, refreshes each collider's body and world box, and sets the _live flag that the
 * grid search goes by. FindPairs then passes every candidate pair to TestPair, which creates or
 * refreshes a Contact marked with _stamp and, for solid pairs with a dynamic body, adds a Solid.
 * Contacts persist between calls, while the solids are rebuilt.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Physics broad phase: colliders placed from their transforms, candidate pairs from the grid in
/// <see cref="BroadPhase"/> (in creation order), each pair tested.</summary>
public static partial class Physics2DWorld
{
    // ---------------- broad phase ----------------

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
            // Cleared before the early exits, so a skipped collider stays out of the pair search
            // although its _body and box still hold old values.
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
            // The stamp shows whether this pass has met the body already: its first live collider
            // overwrites the old extent, later ones can only lower it. A circle of radius 0.5 and
            // then a box with half sizes 0.2 and 1 leave 0.2.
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
        // Without a dynamic body on either side, a solid pair counts only if a moving body asks
        // for full kinematic contacts; triggers pass regardless.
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
            // The exit was copied before this change and so keeps the old flag; the new EnterStamp
            // makes the same Contact count as an enter.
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
        // A side that is not dynamic gets inverse mass 0, so impulses cannot move it. Frictions
        // 0.4 and 0.9 give Mu = sqrt(0.36) = 0.6, and clamping each at 0 keeps a single negative
        // value from making the root NaN.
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
}
