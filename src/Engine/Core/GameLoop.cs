namespace AqiFootball.Engine;

/// <summary>Where a subsystem (physics, pointer events, tweens, animation, UI) plugs into the frame.</summary>
public enum LoopPhase { Fixed, Pointer, Tweens, Animation, Layout, Render, EndOfFrame }

/// <summary>
/// One simulated frame, the same for the window and the tests:
/// input, work posted from other threads, fixed steps (FixedUpdate, physics, contacts), pointer events, Update, routines and delayed calls,
/// tweens, animation, LateUpdate, UI layout and drawing, end-of-frame routines, deferred destruction,
/// settings flush and scene switches.
/// </summary>
public sealed class GameLoop
{
    private readonly SortedDictionary<LoopPhase, List<Action>> _systems = new();
    private double _fixedAccumulator;

    public static GameLoop? Current { get; private set; }

    /// <summary>Draws the frame; set by a backend with a window. Called only when the step is asked to draw.</summary>
    public Action? Draw { get; set; }

    public GameLoop()
    {
        Current = this;
        MainThread.Claim();
        TweenSystem.Install(this);
        AddSystem(LoopPhase.Animation, ParticleSystem.SimulateAll);
        Physics2DWorld.Install(this);
        Armature.Install(this);
        EventSystem.Install(this);
        AddSystem(LoopPhase.Pointer, RoutePointers);
    }

    /// <summary>
    /// Where this frame's pointer and keys go, in one place: presses on colliders first (the world under the
    /// finger), then the UI's pointer events, then the keyboard's focus ring, which hides when a pointer was used.
    /// </summary>
    private static void RoutePointers()
    {
        // Each on its own, so one that throws does not take the others' frame with it.
        try { Physics2DWorld.PointerStep(); } catch (Exception ex) { World.ReportException(ex, null); }
        try { EventSystem.ProcessPointers(); } catch (Exception ex) { World.ReportException(ex, null); }
        try { KeyboardNavigation.Process(); } catch (Exception ex) { World.ReportException(ex, null); }
    }

    public void AddSystem(LoopPhase phase, Action step)
    {
        if (!_systems.TryGetValue(phase, out var list)) _systems[phase] = list = new List<Action>();
        list.Add(step);
    }

    private void RunSystems(LoopPhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var s in list)
        {
            try { s(); }
            catch (Exception ex) { World.ReportException(ex, null); }
        }
    }

    /// <summary>Simulates one frame of <paramref name="unscaledDt"/> seconds (1/60 in play).</summary>
    public void Step(float unscaledDt = Time.Step, bool draw = false)
    {
        MainThread.Claim();
        Time.BeginFrame(unscaledDt);
        Input.BeginFrame();
        MainThread.RunPosted();
        World.ProcessDelayedDestroy();
        World.RunPendingStarts();

        // One physics step per 1/60 s of scaled time; none while the time scale is 0.
        _fixedAccumulator += Time.deltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.Step - 1e-6 && steps < 4)
        {
            _fixedAccumulator -= Time.Step;
            steps++;
            World.RunUpdates(World.Hook.FixedUpdate);
            RunSystems(LoopPhase.Fixed);
            World.RunRoutines(endOfFrame: false, fixedPhase: true);
        }
        if (steps == 4) _fixedAccumulator = 0;

        RunSystems(LoopPhase.Pointer);
        World.RunPendingStarts();
        World.RunUpdates(World.Hook.Update);
        World.RunRoutines(endOfFrame: false);
        RunSystems(LoopPhase.Tweens);
        RunSystems(LoopPhase.Animation);
        World.RunUpdates(World.Hook.LateUpdate);
        RunSystems(LoopPhase.Layout);
        if (draw) RenderFrame();
        World.RunRoutines(endOfFrame: true);
        RunSystems(LoopPhase.EndOfFrame);
        World.ProcessDestroyQueue();
        Settings.FlushIfDirty();
        SceneManager.EndOfFrame();
    }

    /// <summary>
    /// Runs the render-phase systems, then draws. A window that simulates several frames to catch up calls
    /// this once, after the last of them, so only that frame is drawn.
    /// </summary>
    public void RenderFrame()
    {
        RunSystems(LoopPhase.Render);
        try { Draw?.Invoke(); }
        catch (Exception ex) { World.ReportException(ex, null); }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames, bool draw = false)
    {
        for (var i = 0; i < frames; i++) Step(Time.Step, draw);
    }

    /// <summary>Callbacks that threw since the last reset (the error rule: logged, counted, play goes on).</summary>
    public static int ExceptionCount => World.ExceptionCount;
}
