namespace AqiFootball.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => _roots.Count;

    internal Scene(string name) { this.name = name; }

    public GameObject[] GetRootGameObjects() => _roots.Where(r => r.IsAlive).ToArray();

    public override string ToString() => name;
}

/// <summary>A background scene load. Progress stops at 0.9 while activation is held back.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal readonly string SceneName;
    internal int StartedFrame;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName) { SceneName = sceneName; }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception ex) { World.ReportException(ex, null); }
    }
}

/// <summary>
/// The catalogue of named scene builders and scene switching. Switches take effect at the end of the frame
/// in which they were asked for; the new scene's behaviours start at the beginning of the next frame.
/// Every activation logs "scene loaded: NAME".
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _catalogue = new();
    private static readonly List<AsyncOperation> _pending = new();

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Adds a scene builder. A name registered twice is a start-up error: the later builder would silently win.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        if (!_catalogue.TryAdd(name, builder))
            throw new InvalidOperationException($"scene '{name}' is registered twice");
    }

    public static bool IsRegistered(string name) => _catalogue.ContainsKey(name);

    public static IReadOnlyCollection<string> SceneNames => _catalogue.Keys;

    public static Scene GetActiveScene() => World.ActiveScene;

    /// <summary>Loads asked for and not yet activated, held ones included (diagnostics and tests).</summary>
    public static int pendingLoadCount => _pending.Count;

    /// <summary>Replaces the current scene with the named one (one step, at the end of this frame).</summary>
    public static void LoadScene(string name)
    {
        if (!Check(name)) return;
        var op = new AsyncOperation(name) { progress = 0.9f, StartedFrame = Time.frameCount };
        _pending.Add(op);
    }

    /// <summary>Loads in the background; shown once ready and <see cref="AsyncOperation.allowSceneActivation"/> is true.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Check(name)) return null;
        var op = new AsyncOperation(name) { StartedFrame = Time.frameCount };
        _pending.Add(op);
        return op;
    }

    /// <summary>Gives up a load that has not been activated yet; it never completes. False when it was not pending.</summary>
    public static bool CancelLoad(AsyncOperation? operation) => operation != null && _pending.Remove(operation);

    private static bool Check(string name)
    {
        if (!string.IsNullOrEmpty(name) && _catalogue.ContainsKey(name)) return true;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue");
        return false;
    }

    /// <summary>End of frame: advance background loads, activate the first ready one.</summary>
    internal static void EndOfFrame()
    {
        if (_pending.Count == 0) return;
        foreach (var op in _pending)
            if (op.progress < 0.9f && Time.frameCount > op.StartedFrame) op.progress = 0.9f;

        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.progress < 0.9f) continue;
            if (!op.allowSceneActivation) continue;
            _pending.RemoveAt(i);
            Activate(op.SceneName);
            op.Complete();
            return; // one activation per frame
        }
    }

    internal static void Activate(string name)
    {
        var builder = _catalogue[name];
        World.ReplaceActiveScene(name, builder);
        Debug.Log($"scene loaded: {name}");
        try { sceneLoaded?.Invoke(World.ActiveScene); }
        catch (Exception ex) { World.ReportException(ex, null); }
    }

    internal static void Reset(bool keepCatalogue)
    {
        _pending.Clear();
        sceneLoaded = null;
        if (!keepCatalogue) _catalogue.Clear();
    }
}
