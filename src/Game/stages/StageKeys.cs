namespace AqiFootball.Game.Stages;

/// <summary>The stored keys of the story and of every row's results.</summary>
public static class StageKeys
{
    /// <summary>Story progress: the stage being played, then the next one (0–4; 5 wraps to 0 on stage select).</summary>
    public const string FootballIndex = "Footballindex";

    /// <summary>1 once the row was ever finished.</summary>
    public static string Finished(string rowId) => "StageFinished_" + rowId;

    /// <summary>The best stars (1–3) the row was ever finished with.</summary>
    public static string BestStars(string rowId) => "StageStars_" + rowId;

    /// <summary>The best stars of one level of a row.</summary>
    public static string BestStars(string rowId, int level) => "StageStars_" + rowId + "_" + level;
}
