using AqiFootball.Engine;

namespace AqiFootball.Game.Stages;

/// <summary>One step of a stage's intro: its picture (an armature) and its narration clip, whose name is also its subtitle key.</summary>
public sealed record IntroStep(string Armature, string Voice);

/// <summary>A comic screen that ends a story stage, and its two narration lines.</summary>
public sealed record ComicInfo(string Name, string[] Voices);

/// <summary>Which menu opens a row.</summary>
public enum StageKind
{
    /// <summary>A training stage of the story, on the stage-select carousel.</summary>
    Story,
    /// <summary>A game on the entrance screen's mini-game menu.</summary>
    MiniGame,
    /// <summary>A variant reached only from inside its own game.</summary>
    Variant,
}

/// <summary>
/// Everything the menus, the frame and the progress rule know about one stage or mini-game. The rows are
/// listed once in the stage table; every game keeps its own row in its own folder.
/// </summary>
public sealed class StageRow
{
    /// <summary>A short stable name; the stored finished flag and best stars are keyed by it.</summary>
    public required string Id { get; init; }
    public StageKind Kind { get; init; } = StageKind.Story;
    /// <summary>The game's main scene.</summary>
    public required string Scene { get; init; }
    /// <summary>A tutorial scene that the menu opens before <see cref="Scene"/>, built by the same builder.</summary>
    public string? TutorialScene { get; init; }
    /// <summary>Index 0–4 in the story (stage select's order), or −1.</summary>
    public int StoryIndex { get; init; } = -1;
    /// <summary>Slot 1–3 on the mini-game menu, or 0.</summary>
    public int MiniMenuSlot { get; init; }
    public ComicInfo? Comic { get; init; }
    /// <summary>Whether finishing the stage moves the story on by one.</summary>
    public bool RaisesProgress { get; init; }
    /// <summary>The music started when the stage is tapped on stage select.</summary>
    public string? Music { get; init; }
    public IntroStep[] Intro { get; init; } = Array.Empty<IntroStep>();
    /// <summary>The stage-select picture under "UI/StageSelect/".</summary>
    public string? SelectArt { get; init; }
    /// <summary>Text-table key of the stage's short name on its stage-select card.</summary>
    public string? TitleKey { get; init; }
    /// <summary>The page reported when the mini-game menu opens the game, or none.</summary>
    public string? AnalyticsPage { get; init; }
    /// <summary>The suffix of the analytics page name while this game's scene is shown.</summary>
    public string? AnalyticsSuffix { get; init; }
    /// <summary>The colour behind the scene while it is built.</summary>
    public string Background { get; init; } = "#74b9ff";
    /// <summary>Whether the frame gives the game the shared pause bar (games with a pause panel of their own say no).</summary>
    public bool PauseBar { get; init; } = true;
    /// <summary>Builds the game's own content; none while the game is still to come.</summary>
    public Action<StageContext>? Build { get; init; }
    /// <summary>Registers the templates the game copies at run time ("Prefabs/…"), once at start-up.</summary>
    public Action? RegisterPrefabs { get; init; }

    /// <summary>The scene the menus open: the tutorial when there is one.</summary>
    public string EntryScene => TutorialScene ?? Scene;

    /// <summary>Where the way back leads: stage select for the story, the entrance for the mini-games.</summary>
    public string ReturnScene => Kind == StageKind.Story ? SceneNames.StageSelect : SceneNames.Entrance;

    public IEnumerable<string> Scenes
    {
        get
        {
            if (TutorialScene != null) yield return TutorialScene;
            yield return Scene;
        }
    }
}

/// <summary>What a game's builder receives from the frame around it.</summary>
public sealed class StageContext
{
    public required StageRow Row { get; init; }
    /// <summary>The scene being built: the row's tutorial or its main scene.</summary>
    public required string SceneName { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>The scene's main canvas ("Canvas"); the frame's own canvases sort above it.</summary>
    public required Canvas Canvas { get; init; }
    public required StageFrame Frame { get; init; }

    public bool IsTutorial => SceneName == Row.TutorialScene;
}

/// <summary>The names of the screens around the games.</summary>
public static class SceneNames
{
    public const string Entrance = "游戏入口";
    public const string StageSelect = "关卡选择";
    public const string Loading = "SceneLoading";
}
