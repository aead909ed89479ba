using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// A screen component that answers the back key (Escape) itself, usually with its own pause panel. While one is
/// active, the application's exit dialog leaves the key to it: back goes up one level inside a game, and only the
/// menus ask whether to leave.
/// </summary>
public interface IBackKeyHandler { }

public static class BackKey
{
    /// <summary>Whether an active component of the loaded screens takes the back key itself.</summary>
    public static bool TakenByScreen =>
        EngineObject.FindObjectsOfType<Behaviour>(false).Any(b => b is IBackKeyHandler && b.isActiveAndEnabled);
}
