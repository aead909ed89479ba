/*
 * Keeps the shared lists behind the frame phases and takes behaviours from creation through Awake
 * and OnEnable. OnComponentAdded wakes a behaviour at once, unless a Deferred build is open, its
 * object is inactive or it belongs to a template. RefreshActive and RefreshBehaviour later bring
 * the hooks in line when activity or enabling changes. Flags on each behaviour (_awoken,
 * _onEnableCalled, _registered) are set before the matching step, so nested calls don't repeat it.
 */
namespace AqiFootball.Engine;

/// <summary>
/// The registry of everything alive: the active scene, the objects that outlive switches, behaviours in
/// creation order, pending starts, deferred destruction. Used by the loop; game code goes through the
/// public API of objects, components and <see cref="SceneManager"/>.
/// </summary>
internal static partial class World
{
    private static int _creationCounter;
    private static Scene _active = new("(boot)");
    private static readonly Scene _ddol = new("DontDestroyOnLoad");
    internal static readonly List<Behaviour> _behaviours = new();
    private static readonly List<Behaviour> _pendingStart = new();
    private static readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private static readonly List<EngineObject> _destroyQueue = new();
    private static readonly List<Behaviour> _routineOwners = new();
    private static readonly HashSet<Behaviour> _routineOwnerSet = new();
    /// <summary>
    /// One list per open Deferred call, innermost on top; new behaviours go to the top list.
    /// </summary>
    private static readonly Stack<List<Behaviour>> _deferAwake = new();
    /// <summary>
    /// A depth and not a flag, so a template built inside another doesn't end the outer build
    /// early.
    /// </summary>
    private static int _templateDepth;
    private static bool _inUpdatePhase;

    public static int ExceptionCount;
    public static event Action<Exception>? ExceptionRaised;

    public static Scene ActiveScene => _active;
    public static Scene PersistentScene => _ddol;

    public static int NextCreationOrder() => ++_creationCounter;

    // ---------- creation ----------

    public static void OnObjectCreated(GameObject go)
    {
        // Template objects get no scene and no root entry, so the finders and updates don't reach
        // them.
        if (_templateDepth > 0)
        {
            go._isTemplate = true;
            go._activeInHierarchy = false;
            return;
        }
        go._scene = _active;
        _active._roots.Add(go);
        go._activeInHierarchy = true;
    }

    public static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.gameObject._isTemplate) return;
        if (_deferAwake.Count > 0) { _deferAwake.Peek().Add(b); return; }
        if (b.gameObject.activeInHierarchy)
        {
            AwakeOne(b);
            // Asked again because Awake may have destroyed the object, disabled the behaviour or
            // deactivated it.
            if (b.IsAlive && b.enabled && b.gameObject.activeInHierarchy) EnableOne(b);
        }
    }

    /// <summary>Everything created inside <paramref name="build"/> is awoken afterwards, all Awakes first, in creation order.</summary>
    public static void Deferred(Action build)
    {
        var list = new List<Behaviour>();
        _deferAwake.Push(list);
        try { build(); }
        finally { _deferAwake.Pop(); }
        // An inner build hands its list outwards, so waking waits until the outermost build is
        // complete.
        if (_deferAwake.Count > 0) { _deferAwake.Peek().AddRange(list); return; }
        AwakeAll(list);
    }

    private static void AwakeAll(List<Behaviour> list)
    {
        list.Sort((a, b) => a._order.CompareTo(b._order));
        foreach (var b in list)
            if (b.IsAlive && b.gameObject.activeInHierarchy) AwakeOne(b);
        // A second pass, so OnEnable can count on the Awakes of the batch having run. The state is
        // tested afresh, as those Awakes may have changed it.
        foreach (var b in list)
            if (b.IsAlive && b._awoken && b.enabled && b.gameObject.activeInHierarchy && !b._onEnableCalled) EnableOne(b);
    }

    /// <summary>Objects created inside <paramref name="build"/> become templates: outside every scene, never updated.</summary>
    public static T BuildTemplate<T>(Func<T> build)
    {
        _templateDepth++;
        try { return build(); }
        finally { _templateDepth--; }
    }

    public static bool BuildingTemplate => _templateDepth > 0;

    private static void AwakeOne(Behaviour b)
    {
        if (b._awoken) return;
        b._awoken = true;
        // Joining _behaviours here makes Awake order the update order. A disabled behaviour on an
        // active object is registered too and waits in _pendingStart.
        if (!b._registered) { b._registered = true; _behaviours.Add(b); _pendingStart.Add(b); }
        Call(b, Hook.Awake);
    }

    private static void EnableOne(Behaviour b)
    {
        if (b._onEnableCalled) return;
        b._onEnableCalled = true;
        Call(b, Hook.OnEnable);
    }

    /// <summary>
    /// Deactivating an object stops its routines, even if OnEnable never ran; disabling only the
    /// behaviour leaves them running.
    /// </summary>
    private static void DisableOne(Behaviour b, bool stopRoutines)
    {
        if (stopRoutines) b.StopAllCoroutines();
        if (!b._onEnableCalled) return;
        b._onEnableCalled = false;
        Call(b, Hook.OnDisable);
    }

    // ---------- activation ----------

    public static void RefreshActive(GameObject go)
    {
        var parentActive = go.transform._parent == null ? !go._isTemplate : go.transform._parent.gameObject._activeInHierarchy;
        var changed = new List<(GameObject go, bool active)>();
        // The flags of the whole subtree are settled before any hook runs, so hooks see the final
        // activity. Objects turned off are then handled before those turned on.
        Propagate(go, parentActive, changed);
        if (changed.Count == 0) return;
        foreach (var (g, active) in changed)
        {
            if (active) continue;
            foreach (var c in g._components.ToArray())
                if (c is Behaviour b && !b._destroyed) DisableOne(b, stopRoutines: true);
        }
        var toWake = new List<Behaviour>();
        foreach (var (g, active) in changed)
        {
            if (!active) continue;
            foreach (var c in g._components)
                if (c is Behaviour b && b.IsAlive) toWake.Add(b);
        }
        if (toWake.Count == 0) return;
        if (_deferAwake.Count > 0) { _deferAwake.Peek().AddRange(toWake.Where(b => !b._awoken)); return; }
        // Unlike AwakeAll, each behaviour gets its OnEnable right after its own Awake.
        foreach (var b in toWake)
        {
            if (!b.IsAlive || !b.gameObject._activeInHierarchy) continue;
            AwakeOne(b);
            if (b.IsAlive && b.enabled && b.gameObject._activeInHierarchy) EnableOne(b);
        }
    }

    private static void Propagate(GameObject go, bool parentActive, List<(GameObject, bool)> changed)
    {
        // An object with activeSelf set under an inactive parent comes out false, and that result
        // is passed to its children as their parentActive.
        var now = parentActive && go.activeSelf && !go._isTemplate;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            changed.Add((go, now));
        }
        foreach (var child in go.transform._children)
            Propagate(child.gameObject, now, changed);
    }

    public static void RefreshBehaviour(Behaviour b)
    {
        // Before Awake there is nothing to bring in line: the waking paths read enabled
        // themselves.
        if (!b._awoken || b._destroyed) return;
        var should = b.enabled && b.IsAlive && b.gameObject._activeInHierarchy;
        if (should && !b._onEnableCalled) EnableOne(b);
        else if (!should && b._onEnableCalled) DisableOne(b, stopRoutines: false);
    }

    public static void Reset()
    {
        foreach (var r in _active._roots.ToArray()) { MarkRequested(r); Finalise(r); }
        foreach (var r in _ddol._roots.ToArray()) { MarkRequested(r); Finalise(r); }
        _active = new Scene("(boot)");
        _ddol._roots.Clear();
        // Cleared after the teardown above, whose hooks may still add entries. The creation
        // counter isn't reset, so later order numbers keep rising.
        _behaviours.Clear(); _pendingStart.Clear(); _delayedDestroy.Clear(); _destroyQueue.Clear();
        _routineOwners.Clear(); _routineOwnerSet.Clear(); _deferAwake.Clear();
        _templateDepth = 0;
        ExceptionCount = 0;
        ExceptionRaised = null;
    }
}

/// <summary>
/// Carries the thrown exception as its inner one, so the log keeps the first stack trace.
/// </summary>
public sealed class CallbackException : Exception
{
    public CallbackException(string message, Exception inner) : base(message, inner) { }
}
