/*
 * Turns the contacts stamped by TestPair into callbacks. CollectExits has to run after the pair
 * tests and before Deliver: it moves contacts without the current _stamp to _exits and puts both
 * lists in key order. Deliver then sends exits, enters and stays through DeliverPair, DeliverSide
 * and SendContact to the behaviours that override the matching method. AreTouching and
 * BodyTouching answer from the same stored contacts.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Physics contact delivery: exits, enters and stays, in pair order, to the behaviours of both sides.</summary>
public static partial class Physics2DWorld
{
    // ---------------- contacts and callbacks ----------------

    private sealed class Contact
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public bool Trigger;
        /// <summary>
        /// Stamp is the last step in which the pair overlapped, EnterStamp the one in which the
        /// contact began; Deliver reports an enter while EnterStamp equals _stamp and a stay
        /// afterwards.
        /// </summary>
        public int Stamp, EnterStamp;
        /// <summary>
        /// Normal points from A to B, which is why MakeCollision flips it for A.
        /// </summary>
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
                // Once out of the dictionary the pair no longer counts as touching, and a later
                // overlap builds a new Contact that enters again.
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

    /// <summary>
    /// The trigger bits all lie below CEnter, and SendContact uses that to tell when a Collision2D
    /// is needed.
    /// </summary>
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
        // Emptied before any handler runs, so an exit added during the callbacks waits for the
        // next call instead of being lost.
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

    /// <summary>
    /// The collider's own object is told first, then its body's object if that is a different one.
    /// Both share one Collision2D through the ref parameter, so a side builds at most one.
    /// </summary>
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
                // Checked again for each behaviour because an earlier handler may have destroyed
                // it or deactivated the object. The enabled flag is not checked, so disabled
                // behaviours are called too.
                if (!b.IsAlive || !b._awoken || !go.activeInHierarchy) continue;
                if ((HooksOf(b.GetType()) & bit) == 0) continue;
                if (bit >= CEnter) collision ??= MakeCollision(self, other, c, kind, selfIsA);
                Invoke(b, bit, other, collision);
            }
        }
        finally { ReturnBehaviours(buf); }
    }

    // Called directly rather than through a closure: a contact that stays calls every frame, and a closure each
    // time would be garbage every frame.
    private static void Invoke(Behaviour b, int bit, Collider2D other, Collision2D? col)
    {
        try
        {
            switch (bit)
            {
                case TEnter: b.OnTriggerEnter2D(other); break;
                case TStay: b.OnTriggerStay2D(other); break;
                case TExit: b.OnTriggerExit2D(other); break;
                case CEnter: b.OnCollisionEnter2D(col!); break;
                case CStay: b.OnCollisionStay2D(col!); break;
                default: b.OnCollisionExit2D(col!); break;
            }
        }
        catch (Exception ex) { World.ReportException(ex, b); }
    }

    /// <summary>
    /// The velocity is the receiver's minus the other's: with VelA (3, 0) and VelB (1, 0), A's side
    /// gets (2, 0) and B's side (-2, 0).
    /// </summary>
    private static Collision2D MakeCollision(Collider2D self, Collider2D other, Contact c, Kind kind, bool selfIsA)
    {
        var col = new Collision2D
        {
            collider = other,
            otherCollider = self,
            relativeVelocity = selfIsA ? c.VelA - c.VelB : c.VelB - c.VelA,
        };
        // An exit carries no contact point: contacts stays empty and GetContact(0) throws.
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
        // GetMethod finds the most derived version, so a DeclaringType other than Behaviour means
        // that t or one of its base classes overrides the handler. NonPublic is needed because the
        // handlers are protected.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, new[] { arg });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    internal static bool AreTouching(Collider2D a, Collider2D b)
    {
        // The swap rebuilds the key that TestPair stored: orders 7 and 3 look up 3 in the high
        // half and 7 in the low. Participates is tested below because a contact can stay stored
        // until the next CollectExits although a collider has been disabled since.
        if (a._order > b._order) (a, b) = (b, a);
        return _contacts.TryGetValue(((long)a._order << 32) | (uint)b._order, out var c)
               && c.A.Participates && c.B.Participates;
    }

    internal static bool BodyTouching(Rigidbody2D body, Collider2D other)
    {
        // Contacts are keyed by collider, not by body, so this scans the whole list and compares
        // the body each collider had when last collected.
        foreach (var c in _contactList)
            if ((ReferenceEquals(c.A, other) && ReferenceEquals(c.B._body, body)) || (ReferenceEquals(c.B, other) && ReferenceEquals(c.A._body, body)))
                return true;
        return false;
    }
}
