using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// A screen component that answers the back key (Escape) itself, usually with its own pause panel. While one is
/// active, the application's exit dialog leaves the key to it: back goes up one level inside a game, and only the
/// menus ask whether to leave.
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>Whether it answers the key now; a game's own pause gives way while something covers the game.</summary>
    bool TakesBackKey => true;
}

/// <summary>A screen drawn over everything, the games included (the play-time reminder), that keeps the back key.</summary>
public interface IBackKeyOverlay : IBackKeyHandler { }

public static class BackKey
{
    /// <summary>Whether an active component of the loaded screens takes the back key itself.</summary>
    public static bool TakenByScreen =>
        EngineObject.FindObjectsOfType<Behaviour>(false).Any(b => b is IBackKeyHandler h && b.isActiveAndEnabled && h.TakesBackKey);

    /// <summary>
    /// Whether a game's own pause must leave the key alone: a pause it opened now would sit hidden under the stage's
    /// intro or comic (the exit dialog, above them, answers instead), and one it closed would start the clock
    /// that an overlay such as the play-time reminder holds still.
    /// </summary>
    public static bool GameCovered =>
        StageFrame.Current is { StoryCovers: true }
        || EngineObject.FindObjectsOfType<Behaviour>(false).Any(b => b is IBackKeyOverlay && b.isActiveAndEnabled);
}
