namespace AqiFootball.Game;

/// <summary>
/// The one way the game starts, for the window, the headless loop, the benchmark, the soak and the tests: the
/// scenes registered once, then the loop, the host and the long-lived services, in that order.
/// </summary>
public static class GameHost
{
    /// <summary>Registers every scene of the game (a name registered twice stops the start).</summary>
    public static void RegisterScenes() => GameScenes.RegisterAll();

    /// <summary>Makes the loop, installs the host and boots the services; the scenes must be registered.</summary>
    public static GameLoop Start(IHostActivity host, bool headless)
    {
        Application.isHeadless = headless;
        var loop = new GameLoop();
        HostActivity.Use(host);
        GameBoot.Run();
        return loop;
    }

    /// <summary>Both steps at once, as the tests boot the game.</summary>
    public static GameLoop Boot(IHostActivity host, bool headless = true)
    {
        RegisterScenes();
        return Start(host, headless);
    }

    /// <summary>
    /// The headless frame loop: one fixed step a frame, <paramref name="beforeFrame"/> first (an input script, the
    /// monkey or the benchmark's clock), <paramref name="afterFrame"/> after it with the frame's number, until
    /// <paramref name="more"/> says stop or the game quits. Returns the frames run.
    /// </summary>
    public static long RunFrames(GameLoop loop, Func<long, bool> more, Action? beforeFrame = null, Action<long>? afterFrame = null)
    {
        long frame = 0;
        while (!Application.isQuitting && more(frame))
        {
            beforeFrame?.Invoke();
            loop.Step();
            afterFrame?.Invoke(frame);
            frame++;
        }
        return frame;
    }
}
