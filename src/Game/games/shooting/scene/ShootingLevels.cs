using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// Where targets can stand on each of the ten levels. Every point is inside the sight's reach (|x| under 8.5,
/// y from −3 to 3) and low enough that a target's bar stays under the counters; points of one level stand far
/// enough apart that two targets never overlap. Level 8 has exactly eleven, the number its tanker's count needs.
/// Levels with fixed objects (<see cref="ShootingObjects"/>) leave out the points those objects stand on.
/// </summary>
public static class ShootingLevels
{
    // Four rows from far to near, staggered so no target hides another.
    private static readonly Vector2[] Far = { new(-6.5f, 2.4f), new(-2.2f, 2.4f), new(2.2f, 2.4f), new(6.5f, 2.4f) };
    private static readonly Vector2[] Middle = { new(-4.4f, 0.9f), new(0f, 0.9f), new(4.4f, 0.9f) };
    private static readonly Vector2[] Near = { new(-6.8f, -0.7f), new(-2.4f, -0.7f), new(2.4f, -0.7f), new(6.8f, -0.7f) };
    private static readonly Vector2[] Low = { new(-4.6f, -2.1f), new(4.6f, -2.1f) };

    private static readonly Vector2[] MiddleSides = { Middle[0], Middle[2] };

    /// <summary>The spawn points of level index <paramref name="level"/> (0–9).</summary>
    public static Vector2[] SpawnPoints(int level) => level switch
    {
        // The first levels keep to the big, near rows.
        0 => Middle.Concat(Near).Concat(new[] { Far[1], Far[2] }).ToArray(),
        1 => Middle.Concat(Near).Concat(new[] { Far[0], Far[3] }).ToArray(),
        2 => Middle.Concat(Near).Concat(Far).ToArray(),
        // A board stands in the middle of the far row.
        3 => Far.Concat(MiddleSides).Concat(Near).ToArray(),
        // A board on the left, a hanging ball in the middle.
        4 => Far.Concat(new[] { Middle[2] }).Concat(Near).ToArray(),
        // The bird's level: nothing in the sky it crosses, nothing over the egg-only target.
        5 => MiddleSides.Concat(Near).Concat(Low).ToArray(),
        // Two eggs come down the middle.
        6 => Far.Concat(MiddleSides).Concat(Near).Concat(Low).ToArray(),
        // The tanker's level: exactly eleven.
        7 => Middle.Concat(Near).Concat(Far).ToArray(),
        // A board, a hanging ball and an egg on the middle row's places.
        8 => Far.Concat(Near).Concat(Low).ToArray(),
        // The boss drives along the top; nothing else stands on its level.
        _ => Middle.Concat(Near).Concat(Low).ToArray(),
    };
}
