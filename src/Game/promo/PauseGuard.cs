using AqiFootball.Engine;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Promo;

/// <summary>
/// What our dialogs give the game clock back when they close: a game whose own pause panel is still open stays
/// frozen; otherwise it runs again.
/// </summary>
public static class PauseGuard
{
    /// <summary>The shared pause bar's panel is showing.</summary>
    public static bool PausePanelOpen =>
        EngineObject.FindObjectOfType<GameUI>() is { objUI: { IsAlive: true } panel } && panel.activeInHierarchy;

    /// <summary>
    /// The time scale to restore. <paramref name="frozenBefore"/>: the clock already stood still when the dialog
    /// opened (a game's own pause panel, whatever its kind). A scene switch under way always runs again.
    /// </summary>
    public static float ResumeScale(bool frozenBefore)
    {
        if (SceneManager.pendingLoadCount > 0) return 1f;
        return frozenBefore || PausePanelOpen ? 0f : 1f;
    }
}
