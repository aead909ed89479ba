using System.Collections.Concurrent;

namespace AqiFootball.Engine;

/// <summary>
/// The thread that runs the game loop, and the one safe road onto it from other threads: work posted here runs at
/// the start of the next frame, before anything else of that frame. Scene objects are made and touched on this
/// thread only.
/// </summary>
public static class MainThread
{
    private static int _id = Environment.CurrentManagedThreadId;
    private static readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>True on the thread that runs the game loop.</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == Volatile.Read(ref _id);

    /// <summary>Runs <paramref name="action"/> on the game thread at the start of the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        if (action != null) _posted.Enqueue(action);
    }

    /// <summary>The thread that steps the loop (or resets the engine) is the game thread.</summary>
    internal static void Claim() => Volatile.Write(ref _id, Environment.CurrentManagedThreadId);

    /// <summary>Runs what was posted before this call, under the error rule.</summary>
    internal static void RunPosted()
    {
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception ex) { World.ReportException(ex, null); }
        }
    }

    internal static void Reset()
    {
        _posted.Clear();
        Claim();
    }
}
