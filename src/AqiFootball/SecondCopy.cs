using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AqiFootball;

/// <summary>
/// A second copy started for a window asks the running one to come to the front: it leaves a request file
/// beside the settings lock, and the running window, which looks for it twice a second, takes it away and
/// raises itself. No answer (a headless or stuck copy) means the second copy says so in a message box instead.
/// </summary>
public static class SecondCopy
{
    public static string RequestPath(string settingsPath) => SettingsLock.LockPathFor(settingsPath) + ".raise";

    /// <summary>The second copy's side: true when the running copy took the request within <paramref name="wait"/>.</summary>
    public static bool AskToComeForward(string settingsPath, TimeSpan wait)
    {
        var path = RequestPath(settingsPath);
        try { File.WriteAllText(path, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception) { return false; }
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < wait)
        {
            if (!File.Exists(path)) return true;
            Thread.Sleep(50);
        }
        try { File.Delete(path); } catch (Exception) { /* the running copy drops it at its next start */ }
        return false;
    }

    /// <summary>The running copy's side: true (once) when a second copy asked.</summary>
    public static bool TakeRequest(string settingsPath)
    {
        var path = RequestPath(settingsPath);
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception) { return false; }
    }

    /// <summary>Restores and raises the game's window, where the window manager allows it. Main thread only.</summary>
    public static void BringWindowForward()
    {
        try
        {
            var window = SdlGetCurrentWindow();
            if (window == IntPtr.Zero) return;
            SdlRestoreWindow(window);
            SdlRaiseWindow(window);
            Debug.Log("a second copy was started; the window was brought to the front");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"window not brought to the front: {ex.Message}");
        }
    }

    // The window whose GL context is current on this thread: the game's own, from inside its frame.
    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetCurrentWindow")]
    private static extern IntPtr SdlGetCurrentWindow();

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_RestoreWindow")]
    private static extern void SdlRestoreWindow(IntPtr window);

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_RaiseWindow")]
    private static extern void SdlRaiseWindow(IntPtr window);
}
