/*
 * Resolves the overlapping solid pairs held in the first _solidCount entries of _solids. Solve
 * fixes each pair's rebound speed, then repeats normal and friction impulses on _vel, then gathers
 * position shifts in _dp, which ApplyCorrections adds to the bodies afterwards. Repeating lets
 * pairs that share a body settle together.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Physics solver: impulses with bounciness and friction, then separation, for solid pairs with a dynamic body.</summary>
public static partial class Physics2DWorld
{
    // ---------------- solver ----------------

    private struct Solid
    {
        /// <summary>
        /// A side with zero inverse mass is never pushed, and its body may be null. N points from A
        /// to B; Pn and Pt are the running normal and friction impulses.
        /// </summary>
        public Rigidbody2D? A, B;
        public float InvA, InvB;
        public Vector2 N;
        public float Depth, E, Mu, Target, Pn, Pt;
    }

    /// <summary>
    /// A side that cannot be pushed counts with its motion over the step, so a body moved by
    /// MovePosition still shoves others.
    /// </summary>
    private static Vector2 SolverVelocity(Rigidbody2D? b, float inv) => b == null ? Vector2.Zero : inv > 0 ? b._vel : b._effVel;

    private static void Solve()
    {
        if (_solidCount == 0) return;
        var threshold = Physics2D.velocityThreshold;
        for (var i = 0; i < _solidCount; i++)
        {
            ref var s = ref _solids[i];
            var vn = Vector2.Dot(SolverVelocity(s.B, s.InvB) - SolverVelocity(s.A, s.InvA), s.N);
            // Taken before impulses change the approach speed: vn -4 with E 0.5 and threshold 1
            // gives 2. Slower approaches get 0 and do not bounce.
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
                // The running total is clamped, not the change, so a later pass can take back
                // impulse but the pair never pulls together. At least one inverse mass must be
                // above zero.
                var pn = MathF.Max(s.Pn + (s.Target - vn) / k, 0);
                var dl = pn - s.Pn;
                s.Pn = pn;
                Apply(ref s, s.N * dl);

                var t = new Vector2(-s.N.Y, s.N.X);
                vr = SolverVelocity(s.B, s.InvB) - SolverVelocity(s.A, s.InvA);
                // Friction is limited by the normal impulse so far. Mu must not be negative, or
                // Math.Clamp throws.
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
                // Slop leaves a little overlap. Depth 0.105 gives a correction of 0.08, and the
                // next pass sees 0.025 left and adds 0.016.
                var c = (sep - Slop) * Baumgarte;
                if (c <= 0) continue;
                var corr = s.N * (c / (s.InvA + s.InvB));
                if (s.InvA > 0) s.A!._dp -= corr * s.InvA;
                if (s.InvB > 0) s.B!._dp += corr * s.InvB;
            }
        }
        foreach (var b in _bodies)
        {
            // Inverse mass ignores frozen axes, so pushes along them are removed here.
            if ((b.constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { b._vel.X = 0; b._dp.X = 0; }
            if ((b.constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { b._vel.Y = 0; b._dp.Y = 0; }
        }
    }

    private static void Apply(ref Solid s, Vector2 impulse)
    {
        if (s.InvA > 0) s.A!._vel -= impulse * s.InvA;
        if (s.InvB > 0) s.B!._vel += impulse * s.InvB;
    }
}
