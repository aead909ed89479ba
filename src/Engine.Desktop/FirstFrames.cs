using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>
/// The game's start-up work (services, the first scene's build and start) runs on a worker while SDL and GL open the
/// window on the main thread, which would otherwise wait for each other. MonoGame runs one update before its first
/// draw and one with it; the worker simulates exactly those two frames, and the window adopts them instead of
/// stepping, so the first present shows the same frame 2 as ever, only sooner. Nothing else touches the engine
/// until the window has waited for the worker (<see cref="Take"/>), so the game stays single-threaded.
/// </summary>
internal sealed class FirstFrames
{
    /// <summary>Frames simulated before the window's first draw.</summary>
    public const int Count = 2;

    private readonly TaskCompletionSource<(int w, int h)> _size = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<GameLoop> _work;
    private int _adopted;

    /// <summary>Steps milliseconds of each prepared frame, for the update figures.</summary>
    public double[] StepMilliseconds { get; } = new double[Count];

    /// <summary>How many of the prepared frames ran (fewer when the run was asked to stop inside them).</summary>
    public int Prepared { get; private set; }

    public FirstFrames(Func<GameLoop> boot, DesktopOptions options)
    {
        _work = Task.Factory.StartNew(() =>
        {
            StartupTrace.Mark("boot on a worker");
            var loop = boot();
            StartupTrace.Mark("booted");
            var (w, h) = _size.Task.GetAwaiter().GetResult();
            Engine.Screen.SetSize(w, h);
            WindowGame.FollowCanvasScale();
            for (var f = 1; f <= Count; f++)
            {
                options.BeforeFrame?.Invoke(f);
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                StartupTrace.Mark($"frame {f} update");
                loop.Step(Engine.Time.Step, draw: false);
                StartupTrace.Mark($"frame {f} updated");
                StepMilliseconds[f - 1] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Prepared = f;
                if (options.QuitRequested?.Invoke() == true || options.MaxFrames is { } max && f >= max) break;
            }
            return loop;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The window's size is known: the first frames may be laid out for it.</summary>
    public void Begin(int width, int height) => _size.TrySetResult((width, height));

    /// <summary>Waits for the worker and returns the loop; its failure is thrown here, on the main thread.</summary>
    public GameLoop Take()
    {
        if (!_work.IsCompleted) StartupTrace.Mark("waiting for the first frames");
        return _work.GetAwaiter().GetResult();
    }

    /// <summary>Prepared frames not taken yet.</summary>
    public int Left => Prepared - _adopted;

    /// <summary>Takes the next prepared frame in place of a step; false once all were taken.</summary>
    public bool Adopt(out double stepMilliseconds)
    {
        stepMilliseconds = 0;
        if (_adopted >= Prepared) return false;
        stepMilliseconds = StepMilliseconds[_adopted++];
        return true;
    }
}
