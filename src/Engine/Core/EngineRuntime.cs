namespace AqiFootball.Engine;

/// <summary>
/// Process-wide state in one place, so tests can start from a clean slate. Game code registers its own
/// static state (message map, singletons, first-visit flags, language) with <see cref="OnReset"/>.
/// </summary>
public static class EngineRuntime
{
    private static readonly List<Action> _resets = new();

    /// <summary>Registers a reset of some static state; runs at every <see cref="Reset"/>.</summary>
    public static void OnReset(Action reset) { lock (_resets) _resets.Add(reset); }

    /// <summary>Destroys every object, forgets loaded resources and settings, and resets the clock, input and random source.</summary>
    public static void Reset(int seed = 12345, bool keepSceneCatalogue = true)
    {
        World.Reset();
        MainThread.Reset();
        SceneManager.Reset(keepSceneCatalogue);
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Random.Reset(seed);
        Resources.Reset();
        Application.Reset();
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var r in resets) r();
        World.ExceptionCount = 0;
    }
}
