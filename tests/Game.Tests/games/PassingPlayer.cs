using System.Numerics;
using AqiFootball.Game.Passing;

namespace AqiFootball.Game.Tests;

/// <summary>
/// A scripted child for the passing practice. It looks at the scene (where the ball, the teammates, the
/// opponents, the goal and the arrow are) and acts only by tapping the screen: it waits until the swinging arrow
/// points at the best free teammate further up (or at the goal) and taps.
/// </summary>
public sealed class PassingPlayer
{
    /// <summary>Where the scripted child taps: on the field, away from every button.</summary>
    public static readonly Vector2 FieldPoint = new(960, 620);

    /// <summary>The hand that taps buttons and presses keys.</summary>
    public PlayerDriver Hand { get; }

    private readonly GameLoop _loop;

    public PassingPlayer(GameLoop loop)
    {
        _loop = loop;
        Hand = new PlayerDriver(loop);
    }

    /// <summary>Kick with Space (and close panels with Enter) instead of tapping.</summary>
    public bool UseKeys;

    /// <summary>Kicks: a tap on the field, or Space when playing with the keys.</summary>
    public void Kick()
    {
        if (UseKeys) Hand.Key(KeyCode.Space);
        else Hand.Tap(FieldPoint);
    }

    public void Key(KeyCode key) => Hand.Key(key);

    public static PassTrainingPlayer? Holder() =>
        EngineObject.FindObjectsOfType<PassTrainingPlayer>().FirstOrDefault(p => p._isarrowmove && p._football != null && p._football);

    public static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }

    /// <summary>The kick direction (degrees, counter-clockwise from up) from a point to another.</summary>
    public static float AngleTo(Vector2 from, Vector2 to) => MathF.Atan2(-(to.X - from.X), to.Y - from.Y) * 180f / MathF.PI;

    /// <summary>Closest distance of a point to the segment a–b.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The direction the child wants for this holder: the goal when the way is clear, else the highest free teammate.</summary>
    public static float? Choose(PassTrainingPlayer holder, Vector2 ball)
    {
        var enemies = EngineObject.FindObjectsOfType<PassTrainingEnemy>().Select(e => Flat(e.transform.position)).ToList();
        var items = GameObject.FindGameObjectsWithTag("wall").Concat(GameObject.FindGameObjectsWithTag("profile"))
            .Concat(GameObject.FindGameObjectsWithTag("entrapment").Where(g => g.GetComponent<PassTrainingFootball>() == null))
            .Select(g => Flat(g.transform.position)).ToList();
        var walls = EngineObject.FindObjectsOfType<BoxCollider2D>().Where(b => b.gameObject.name == "墙" && b.gameObject.activeInHierarchy).ToList();
        bool Clear(Vector2 to, float margin)
        {
            if (enemies.Any(e => SegmentDistance(e, ball, to) < PassingScenes.EnemyZone + margin)) return false;
            if (items.Any(i => SegmentDistance(i, ball, to) < 1.0f)) return false;
            return walls.All(w => SegmentDistance(Flat(w.transform.position), ball, to) > 1.9f);
        }
        var net = GameObject.Find("Net");
        if (net != null)
        {
            var goal = Flat(net.transform.position) + new Vector2(0, 0.6f);
            var a = AngleTo(ball, goal);
            if (MathF.Abs(a) < 80 && Vector2.Distance(ball, goal) < 12 && Clear(goal, 0.5f)) return a;
        }
        var mates = EngineObject.FindObjectsOfType<PassTrainingPlayer>().Where(m => m != holder).ToList();
        foreach (var m in mates.OrderByDescending(m => m.transform.position.Y))
        {
            var at = Flat(m.transform.position);
            if (at.Y < ball.Y + 0.5f) continue;
            var a = AngleTo(ball, at);
            if (MathF.Abs(a) > 79 || Vector2.Distance(ball, at) > 9.5f) continue;
            // No other teammate may stand in the way (it would take the pass first, which is fine but slower).
            if (!Clear(at, 0.4f)) continue;
            return a;
        }
        return null;
    }

    /// <summary>The held ball of the current holder, once it sits on the holder's arrow and the holder faces up.</summary>
    public static (PassTrainingPlayer holder, Vector2 ball)? Ready()
    {
        var holder = Holder();
        if (holder == null || holder._arrow == null || holder._football == null || MathF.Abs(Wrap(holder.transform.eulerZ)) > 0.5f) return null;
        var p = holder._football.transform.position;
        var ball = new Vector2(p.X, p.Y);
        if (Vector2.Distance(ball, new Vector2(holder.transform.position.X, holder.transform.position.Y + 1)) > 0.05f) return null;
        return (holder, ball);
    }

    /// <summary>Waits for a ready holder, then for the arrow to point at <paramref name="target"/>, and taps (or, with a drag, presses early, drags and lifts on time).</summary>
    public float AimAndKick(Func<Vector2, Vector2> target, float drag = 0, int limit = 1500)
    {
        for (var frame = 0; frame < limit; frame++)
        {
            var ready = Ready();
            if (ready == null) { _loop.Step(); continue; }
            var (holder, ball) = ready.Value;
            var want = AngleTo(ball, target(ball));
            if (drag == 0)
            {
                if (MathF.Abs(Wrap(holder._arrow!.transform.eulerZ + 2 * holder._speed) - want) < 1.2f) { Kick(); return want; }
                _loop.Step();
                continue;
            }
            // A drag: press and drag away from the moment, then lift when the arrow arrives.
            if (MathF.Abs(Wrap(holder._arrow!.transform.eulerZ) - want) < 30f) { _loop.Step(); continue; }
            Input.QueuePointerDown(0, FieldPoint);
            _loop.Step();
            for (var i = 1; i <= 6; i++) { Input.QueuePointerMove(0, FieldPoint + new Vector2(drag * i / 6f, 0)); _loop.Step(); }
            for (var wait = 0; wait < limit; wait++)
            {
                if (MathF.Abs(Wrap(holder._arrow!.transform.eulerZ + holder._speed) - want) < 1.2f)
                {
                    Input.QueuePointerUp(0, FieldPoint + new Vector2(drag, 0));
                    _loop.Step();
                    return want;
                }
                _loop.Step();
            }
            break;
        }
        throw new Xunit.Sdk.XunitException("no holder to kick from");
    }

    /// <summary>
    /// Plays until the predicate holds: taps when the arrow will point at the chosen direction on the frame of the
    /// lift. Gives up after <paramref name="limit"/> frames.
    /// </summary>
    public bool PlayUntil(Func<bool> done, int limit)
    {
        for (var frame = 0; frame < limit; frame++)
        {
            if (done()) return true;
            var ready = Ready();
            if (ready == null)
            {
                _loop.Step();
                continue;
            }
            var (holder, ball) = ready.Value;
            var want = Choose(holder, ball);
            // The lift comes two frames on; the arrow turns by about its speed each frame.
            var predicted = Wrap(holder._arrow!.transform.eulerZ + 2 * holder._speed);
            if (want != null && MathF.Abs(predicted - want.Value) < 1.2f)
            {
                Kick();
                frame++;
            }
            else _loop.Step();
        }
        return done();
    }
}
