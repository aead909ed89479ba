using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Traffic;

/// <summary>The traffic game's rows: the mini-game and its story variant.</summary>
public static class TrafficStage
{
    public static readonly StageRow MiniGame = new()
    {
        Id = "Traffic",
        Kind = StageKind.MiniGame,
        Scene = "miniStopCarSmallGame",
        MiniMenuSlot = 3,
        // The menu reports no page for this game; its own screens use the suffix.
        AnalyticsSuffix = "_Mini",
        Background = "#a8dadc",
        // The game's own pause panel takes the place of the shared pause bar.
        PauseBar = false,
        Build = TrafficScenes.Build,
        RegisterPrefabs = TrafficScenes.RegisterPrefabs,
    };

    public static readonly StageRow StoryVariant = new()
    {
        Id = "TrafficStory",
        Kind = StageKind.Variant,
        Scene = "StopCar",
        Background = "#a8dadc",
        PauseBar = false,
        Build = TrafficScenes.Build,
    };
}
