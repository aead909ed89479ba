using AqiFootball.Game.Stages;

namespace AqiFootball.Game.SpotTheError;

/// <summary>The spot-the-error game's rows: the mini-game and its story variant.</summary>
public static class SpotTheErrorStage
{
    public static readonly StageRow MiniGame = new()
    {
        Id = "SpotTheError",
        Kind = StageKind.MiniGame,
        Scene = "汉字找茬",
        MiniMenuSlot = 1,
        AnalyticsPage = "汉字找茬",
        AnalyticsSuffix = "_ZhaoCha",
        Background = "#fde8c8",
        // The game has its own pause menu.
        PauseBar = false,
        Build = SpotTheErrorScenes.Build,
        RegisterPrefabs = SpotTheErrorScenes.RegisterPrefabs,
    };

    /// <summary>Offered only as a developer scene: nothing in the story opens it.</summary>
    public static readonly StageRow StoryVariant = new()
    {
        Id = "SpotTheErrorStory",
        Kind = StageKind.Variant,
        Scene = "老师批改作业",
        Background = "#e3f2ff",
        PauseBar = false,
        Build = SpotTheErrorScenes.Build,
    };
}
