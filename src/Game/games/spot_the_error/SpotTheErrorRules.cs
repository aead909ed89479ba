namespace AqiFootball.Game.SpotTheError;

/// <summary>The numbers of the spot-the-error game: its progression, its grids and its stars.</summary>
public static class SpotTheErrorRules
{
    public const string LevelKey = "ModiLevelIndex";
    public const string ErrorFontKey = "ModiErrorFont";
    /// <summary>The resource folder of the look-alike pairs: two pictures per level, nothing else.</summary>
    public const string PairFolder = "汉字找茬";
    /// <summary>Beyond this many levels a level would need more targets than its 24 cells.</summary>
    public const int MaxLevels = 38;
    /// <summary>Wrong taps a level forgives; the next one fails it.</summary>
    public const int Lives = 3;

    /// <summary>The four grids: cells, columns and rows.</summary>
    public static readonly (int Cells, int Columns, int Rows)[] Grids = { (15, 5, 3), (18, 6, 3), (20, 5, 4), (24, 6, 4) };

    /// <summary>Which grid a level is played on, when reached in play or resumed.</summary>
    public static int GridFor(int level) => level >= 15 ? 3 : level >= 10 ? 2 : level >= 5 ? 1 : 0;

    /// <summary>The targets of a level in the mini-game: one more each level, back to one as the grid grows.</summary>
    public static int TargetsFor(int level)
    {
        if (level <= 0) return 0;
        if (level >= 20) return level - 14;
        var start = level >= 15 ? 15 : level >= 10 ? 10 : level >= 5 ? 5 : 1;
        return level - start + 1;
    }

    /// <summary>The time limit chosen from the previous level's target count.</summary>
    public static int TimeAfter(int previousTargets) => previousTargets == 3 ? 9 : previousTargets == 4 ? 11 : 7;

    /// <summary>Stars for a won level: every wrong tap forgiven costs a little.</summary>
    public static int StarsFor(int wrongTaps) => wrongTaps <= 0 ? 3 : wrongTaps <= 2 ? 2 : 1;
}
