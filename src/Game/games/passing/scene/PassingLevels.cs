using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>What an item lying on the field is: its tag, and the reward that its group keeps inactive until it is taken.</summary>
public enum PassItemKind { Rebound, Lure, Curve }

/// <summary>One item group: the item where the ball must run through it, and where its reward appears.</summary>
public sealed record PassItem(PassItemKind Kind, Vector2 At, Vector2 RewardAt = default, float RewardAngle = 0);

/// <summary>One level's layout in world units (x across, |x| ≤ 9; y up the field; the ball starts at (0, −4)).</summary>
public sealed record PassLevel(Vector2[] Mates, Vector2[] Enemies, PassItem[] Items);

/// <summary>
/// The five levels. The arrow swings to about ±83° and lingers past ±35°, so most passes are wide ones to a
/// teammate about 6.5 across and 2.7 up (about 75°), where the arrow turns back slowly and a child can wait for
/// it; straight passes and shots are the quicker chance. The first holder stands just above the ball's start.
/// Goals: level 1 at y 13.1, levels 2–4 at 18.5, level 5 at 23.9.
/// </summary>
public static class PassingLevels
{
    private static Vector2 V(float x, float y) => new(x, y);

    // The ladder: a holder in the middle, then two wide ones, and so on up the field; the last row stands nearer
    // the middle so its shot at the goal is a wide one too. Spots listed in 'without' hold an item instead.
    private static Vector2[] Ladder(float goalY, params Vector2[] without)
    {
        var spots = new List<Vector2> { V(0, -3) };
        for (var y = -0.3f; y < goalY - 3.5f; y += 5.4f)
        {
            spots.Add(V(-6.5f, y));
            spots.Add(V(6.5f, y));
            if (y + 2.7f < goalY - 4.5f) spots.Add(V(0, y + 2.7f));
        }
        spots.Add(V(-4.5f, goalY - 2.9f));
        spots.Add(V(4.5f, goalY - 2.9f));
        return spots.Where(p => !without.Any(w => Vector2.Distance(w, p) < 0.1f)).ToArray();
    }

    public static readonly PassLevel[] All =
    {
        // 1: the ladder; one opponent closes the left pass in the middle.
        new(Ladder(13.1f), new[] { V(-3.2f, 4.6f) }, Array.Empty<PassItem>()),
        // 2: the rebound item lies where the first wide kick to the left goes; its wall on the left side line
        //    then banks that kick to the middle.
        new(Ladder(18.5f, V(-6.5f, -0.3f)), new[] { V(3.2f, 4.6f), V(-3.2f, 14.9f) },
            new[] { new PassItem(PassItemKind.Rebound, V(-6.5f, -0.3f), V(-8.3f, 1.7f), 90f) }),
        // 3: three opponents close a pass on each row; the lure item on the right gives the first holder a lure
        //    to draw one of them off.
        new(Ladder(18.5f, V(6.5f, -0.3f)), new[] { V(-3.2f, 4.6f), V(3.2f, 9.9f), V(-3.2f, 14.9f) },
            new[] { new PassItem(PassItemKind.Lure, V(6.5f, -0.3f), V(0.6f, -2.1f)) }),
        // 4: the curve item on the left sends the ball back to the start with a curve for the next kick.
        new(Ladder(18.5f, V(-6.5f, -0.3f)), new[] { V(3.2f, 4.6f), V(-3.2f, 9.9f), V(3.2f, 14.9f) },
            new[] { new PassItem(PassItemKind.Curve, V(-6.5f, -0.3f)) }),
        // 5: everything on a longer field: the wall bank, the lure and the curve.
        new(Ladder(23.9f, V(-6.5f, -0.3f), V(6.5f, 10.5f), V(-6.5f, 15.9f)),
            new[] { V(3.2f, 4.6f), V(-3.2f, 15.2f), V(3.2f, 20.3f) },
            new[]
            {
                new PassItem(PassItemKind.Rebound, V(-6.5f, -0.3f), V(-8.3f, 1.7f), 90f),
                new PassItem(PassItemKind.Lure, V(6.5f, 10.5f), V(0.9f, 9.0f)),
                new PassItem(PassItemKind.Curve, V(-6.5f, 15.9f)),
            }),
    };
}
