namespace AqiFootball.Engine;

/// <summary>The running application: quitting, and whether it runs without a window.</summary>
public static class Application
{
    public static bool isQuitting { get; private set; }
    public static bool isHeadless { get; set; }

    /// <summary>Raised once when a quit is asked for (settings are saved before it, and again after it for what its
    /// handlers stored).</summary>
    public static event Action? quitting;

    public static void Quit()
    {
        if (isQuitting) return;
        Settings.Save();
        isQuitting = true;
        try { quitting?.Invoke(); }
        catch (Exception ex) { World.ReportException(ex, null); }
        Settings.Save();
    }

    internal static void Reset() { isQuitting = false; quitting = null; }
}
