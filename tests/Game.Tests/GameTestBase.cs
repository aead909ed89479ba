using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Every game test starts from a clean process state, a temporary settings file and a booted loop.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly GameLoop Loop;
    protected readonly string TempDir;
    /// <summary>Pointer and key events as a child makes them, in canvas units.</summary>
    protected readonly PlayerDriver Driver;

    protected GameTestBase()
    {
        EngineRuntime.Reset(seed: 1, keepSceneCatalogue: false);
        TempDir = Path.Combine(Path.GetTempPath(), "aqi-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempDir);
        Settings.Open(Path.Combine(TempDir, "settings.json"));
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Debug.Capture = true;
        Debug.ClearCaptured();
        // The game's one boot path, with the host the game would have had (tests install recording hosts later).
        Loop = GameHost.Boot(HostActivity.Current);
        Driver = new PlayerDriver(Loop);
    }

    /// <summary>Opens a scene and runs the frame in which it activates.</summary>
    protected void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Loop.Step();
    }

    protected string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>The application's delayed-call scheduler.</summary>
    protected static WaitToDoSomething Scheduler => SingletonMono<WaitToDoSomething>.Instance;

    /// <summary>Steps until the predicate holds; returns the frames it took, or fails after the limit.</summary>
    protected int StepUntil(Func<bool> predicate, int limit = 2000)
    {
        for (var i = 1; i <= limit; i++)
        {
            Loop.Step();
            if (predicate()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not reached in {limit} frames");
    }

    public void Dispose()
    {
        Settings.Close();
        Debug.Capture = false;
        try { Directory.Delete(TempDir, true); } catch (IOException) { }
    }
}
