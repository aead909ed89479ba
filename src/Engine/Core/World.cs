namespace AqiFootball.Engine;

/// <summary>
/// The registry of everything alive: the active scene, the objects that outlive switches, behaviours in
/// creation order, pending starts, deferred destruction. Used by the loop; game code goes through the
/// public API of objects, components and <see cref="SceneManager"/>.
/// </summary>
internal static class World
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
    private static readonly Stack<List<Behaviour>> _deferAwake = new();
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
        if (_deferAwake.Count > 0) { _deferAwake.Peek().AddRange(list); return; }
        AwakeAll(list);
    }

    private static void AwakeAll(List<Behaviour> list)
    {
        list.Sort((a, b) => a._order.CompareTo(b._order));
        foreach (var b in list)
            if (b.IsAlive && b.gameObject.activeInHierarchy) AwakeOne(b);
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
        if (!b._registered) { b._registered = true; _behaviours.Add(b); _pendingStart.Add(b); }
        Call(b, Hook.Awake);
    }

    private static void EnableOne(Behaviour b)
    {
        if (b._onEnableCalled) return;
        b._onEnableCalled = true;
        Call(b, Hook.OnEnable);
    }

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
        foreach (var b in toWake)
        {
            if (!b.IsAlive || !b.gameObject._activeInHierarchy) continue;
            AwakeOne(b);
            if (b.IsAlive && b.enabled && b.gameObject._activeInHierarchy) EnableOne(b);
        }
    }

    private static void Propagate(GameObject go, bool parentActive, List<(GameObject, bool)> changed)
    {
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
        if (!b._awoken || b._destroyed) return;
        var should = b.enabled && b.IsAlive && b.gameObject._activeInHierarchy;
        if (should && !b._onEnableCalled) EnableOne(b);
        else if (!should && b._onEnableCalled) DisableOne(b, stopRoutines: false);
    }

    // ---------- hierarchy ----------

    public static void OnReparented(GameObject go, Transform? oldParent)
    {
        if (oldParent == null) go._scene?._roots.Remove(go);
        var newParent = go.transform._parent;
        if (newParent != null)
        {
            SetSceneRecursive(go, newParent.gameObject._scene, newParent.gameObject._isTemplate);
        }
        else if (!go._isTemplate)
        {
            go._scene ??= _active;
            go._scene._roots.Add(go);
        }
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene, bool template)
    {
        go._scene = scene;
        go._isTemplate = template;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene, template);
    }

    public static int RootIndex(GameObject go) => go._scene?._roots.IndexOf(go) ?? 0;

    public static void SetRootIndex(GameObject go, int index)
    {
        var roots = go._scene?._roots;
        if (roots == null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || !go.IsAlive || go._isTemplate) return;
        var root = go.transform.root.gameObject;
        if (root._scene == _ddol) return;
        root._scene?._roots.Remove(root);
        SetSceneRecursive(root, _ddol, false);
        _ddol._roots.Add(root);
    }

    // ---------- destruction ----------

    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || !obj.IsAlive) return;
        if (obj is Transform)
        {
            Debug.LogWarning("Can't destroy a Transform; destroy its game object instead");
            return;
        }
        if (delay > 0)
        {
            _delayedDestroy.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        MarkRequested(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkRequested(EngineObject obj)
    {
        obj._destroyRequested = true;
        if (obj is GameObject go)
        {
            foreach (var c in go._components) c._destroyRequested = true;
            foreach (var child in go.transform._children) MarkRequested(child.gameObject);
        }
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        if (obj is Transform) return;
        MarkRequested(obj);
        Finalise(obj);
    }

    private static void Finalise(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (obj is GameObject go)
        {
            // Children go first, then the object itself; each gets OnDisable then OnDestroy.
            foreach (var child in go.transform._children.ToArray()) Finalise(child.gameObject);
            foreach (var c in go._components.ToArray()) FinaliseComponent(c);
            go._destroyed = true;
            go._activeInHierarchy = false;
            var parent = go.transform._parent;
            if (parent != null) parent._children.Remove(go.transform);
            else go._scene?._roots.Remove(go);
        }
        else if (obj is Component c)
        {
            FinaliseComponent(c);
            c.gameObject._components.Remove(c);
        }
    }

    private static void FinaliseComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            b.CancelInvoke();
            if (b._onEnableCalled) { b._onEnableCalled = false; Call(b, Hook.OnDisable); }
            if (b._awoken) Call(b, Hook.OnDestroy);
        }
        c._destroyed = true;
        try { c.OnRemoved(); } catch (Exception ex) { ReportException(ex, c); }
    }

    public static void ProcessDelayedDestroy()
    {
        if (_delayedDestroy.Count == 0) return;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (Time.timeAsDouble + 1e-7 < due) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(obj, 0);
        }
    }

    public static void ProcessDestroyQueue()
    {
        // Destroying can queue more (OnDestroy handlers); loop until quiet.
        for (var guard = 0; _destroyQueue.Count > 0 && guard < 100; guard++)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) Finalise(obj);
        }
        if (_behaviours.Exists(b => b._destroyed)) _behaviours.RemoveAll(b => b._destroyed);
        if (_pendingStart.Exists(b => b._destroyed)) _pendingStart.RemoveAll(b => b._destroyed);
        if (_routineOwners.Exists(b => b._destroyed))
        {
            _routineOwners.RemoveAll(b => b._destroyed);
            _routineOwnerSet.RemoveWhere(b => b._destroyed);
        }
    }

    // ---------- scenes ----------

    public static void ReplaceActiveScene(string name, Action<Scene> builder)
    {
        var old = _active;
        foreach (var root in old._roots.ToArray())
        {
            MarkRequested(root);
            Finalise(root);
        }
        old.isLoaded = false;
        ProcessDestroyQueue();
        _active = new Scene(name);
        Deferred(() =>
        {
            try { builder(_active); }
            catch (Exception ex) { ReportException(ex, null); }
        });
    }

    // ---------- finding ----------

    private static IEnumerable<GameObject> Roots()
    {
        foreach (var r in _active._roots.ToArray()) yield return r;
        foreach (var r in _ddol._roots.ToArray()) yield return r;
    }

    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var root in Roots())
            foreach (var g in Walk(root, includeInactive))
                yield return g;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) yield break;
        yield return go;
        foreach (var child in go.transform._children.ToArray())
            foreach (var g in Walk(child.gameObject, includeInactive))
                yield return g;
    }

    public static GameObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in Roots())
            {
                if (!root.IsAlive || root.name != parts[0]) continue;
                var t = parts.Length > 1 ? root.transform.Find(parts[1]) : root.transform;
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        return FirstInRoots(static (g, n) => g.name == n, name);
    }

    public static GameObject? FindWithTag(string tag) => FirstInRoots(static (g, t) => g.tag == t, tag);

    public static List<GameObject> FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToList();

    // The finders below walk the trees directly (no iterator, no child snapshots): they run every frame and
    // call no game code while walking, so nothing can change the trees under them.
    private static GameObject? FirstInRoots(Func<GameObject, string, bool> match, string arg)
    {
        foreach (var r in _active._roots) if (First(r, match, arg) is { } g) return g;
        foreach (var r in _ddol._roots) if (First(r, match, arg) is { } g) return g;
        return null;
    }

    private static GameObject? First(GameObject go, Func<GameObject, string, bool> match, string arg)
    {
        if (!go.IsAlive || !go._activeInHierarchy) return null;
        if (match(go, arg)) return go;
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++)
            if (First(kids[i].gameObject, match, arg) is { } g) return g;
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var r in _active._roots) if (FirstOfType<T>(r, includeInactive) is { } t) return t;
        foreach (var r in _ddol._roots) if (FirstOfType<T>(r, includeInactive) is { } t) return t;
        return null;
    }

    private static T? FirstOfType<T>(GameObject go, bool includeInactive) where T : Component
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) return null;
        foreach (var c in go._components)
            if (c is T t && c.IsAlive && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++)
            if (FirstOfType<T>(kids[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        CollectOfType(list, includeInactive);
        return list;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in hierarchy order to <paramref name="into"/>.</summary>
    public static void CollectOfType<T>(List<T> into, bool includeInactive) where T : Component
    {
        foreach (var r in _active._roots) CollectOfType(r, into, includeInactive);
        foreach (var r in _ddol._roots) CollectOfType(r, into, includeInactive);
    }

    private static void CollectOfType<T>(GameObject go, List<T> into, bool includeInactive) where T : Component
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) return;
        foreach (var c in go._components)
            if (c is T t && c.IsAlive && (includeInactive || c is not Behaviour b || b.enabled)) into.Add(t);
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++) CollectOfType(kids[i].gameObject, into, includeInactive);
    }

    /// <summary>Whether <paramref name="go"/> is reached by a walk of the loaded scenes (not a template, not left behind).</summary>
    public static bool IsLoaded(GameObject go)
    {
        if (go._isTemplate) return false;
        var root = go.transform.root.gameObject;
        return (root._scene == _active || root._scene == _ddol) && root._scene._roots.Contains(root);
    }

    /// <summary>Orders two loaded objects as a walk of the scenes meets them (parents before their children).</summary>
    public static int CompareHierarchyOrder(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.transform, tb = b.transform;
        var da = Depth(ta);
        var db = Depth(tb);
        while (da > db) { ta = ta._parent!; da--; if (ReferenceEquals(ta, tb)) return 1; }
        while (db > da) { tb = tb._parent!; db--; if (ReferenceEquals(tb, ta)) return -1; }
        while (!ReferenceEquals(ta._parent, tb._parent)) { ta = ta._parent!; tb = tb._parent!; }
        if (ta._parent is { } p) return p._children.IndexOf(ta).CompareTo(p._children.IndexOf(tb));
        var ga = ta.gameObject;
        var gb = tb.gameObject;
        if (!ReferenceEquals(ga._scene, gb._scene)) return ReferenceEquals(ga._scene, _active) ? -1 : 1;
        var roots = ga._scene?._roots;
        return roots == null ? 0 : roots.IndexOf(ga).CompareTo(roots.IndexOf(gb));
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t._parent; p != null; p = p._parent) d++;
        return d;
    }

    // ---------- frame phases ----------

    public static void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Behaviours left waiting while disabled would otherwise cost a copy of the list every frame.
        var ready = false;
        foreach (var b in _pendingStart)
            if (!b._started && b.isActiveAndEnabled) { ready = true; break; }
        if (!ready) return;
        for (var guard = 0; guard < 10 && _pendingStart.Count > 0; guard++)
        {
            var batch = _pendingStart.ToArray();
            var any = false;
            foreach (var b in batch)
            {
                if (b._started || !b.isActiveAndEnabled) continue;
                b._started = true;
                any = true;
                _pendingStart.Remove(b);
                Call(b, Hook.Start);
            }
            if (!any) break;
        }
    }

    public static void RunUpdates(Hook hook)
    {
        _inUpdatePhase = hook == Hook.Update;
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b._started || !b._onEnableCalled || !b.IsAlive) continue;
            var has = hook switch { Hook.Update => b._hooks.Update, Hook.LateUpdate => b._hooks.LateUpdate, _ => b._hooks.FixedUpdate };
            if (has) Call(b, hook);
        }
        _inUpdatePhase = false;
    }

    public static void NoteRoutineOwner(Behaviour b)
    {
        if (_routineOwnerSet.Add(b)) _routineOwners.Add(b);
    }

    /// <summary>Resumes routines whose wait is over and runs due delayed calls.</summary>
    public static void RunRoutines(bool endOfFrame, bool fixedPhase = false)
    {
        if (_routineOwners.Count == 0) return;
        var owners = _routineOwners.ToArray();
        foreach (var b in owners)
        {
            if (!b.IsAlive) continue;
            if (b._routines is { Count: > 0 } routines)
            {
                var snapshot = routines.ToArray();
                foreach (var co in snapshot)
                    if (co.Ready(endOfFrame, fixedPhase) && b.IsAlive) co.Advance();
                routines.RemoveAll(c => c.IsDone);
            }
            if (!endOfFrame && !fixedPhase && b._delayed is { Count: > 0 } calls)
            {
                foreach (var d in calls.ToArray())
                {
                    if (d.Cancelled || !b.IsAlive) continue;
                    if (Time.frameCount <= d.MadeAtFrame || Time.timeAsDouble + 1e-7 < d.Due) continue;
                    if (d.Rate >= 0) d.Due += Math.Max(d.Rate, 1e-4); else d.Cancelled = true;
                    try { d.Action!(); }
                    catch (Exception ex) { ReportException(ex, b); }
                }
                calls.RemoveAll(d => d.Cancelled);
            }
        }
        if (owners.Length > 64)
        {
            _routineOwners.RemoveAll(o => !o.HasRoutines && o._delayed is not { Count: > 0 });
            _routineOwnerSet.Clear();
            foreach (var o in _routineOwners) _routineOwnerSet.Add(o);
        }
    }

    // ---------- hooks ----------

    internal enum Hook { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy }

    private static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.Update: b.Update(); break;
                case Hook.LateUpdate: b.LateUpdate(); break;
                case Hook.FixedUpdate: b.FixedUpdate(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(ex, b);
        }
    }

    /// <summary>Runs a callback of a behaviour (contacts, pointer events) under the error rule.</summary>
    public static void SafeInvoke(Behaviour? b, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportException(ex, b); }
    }

    public static void ReportException(Exception ex, EngineObject? context)
    {
        ExceptionCount++;
        var where = context is Component c && c.IsAlive ? $" (in {c.GetType().Name} on '{c.name}')" : "";
        Debug.LogException(new CallbackException($"callback threw{where}: {ex.GetType().Name}: {ex.Message}", ex));
        ExceptionRaised?.Invoke(ex);
    }

    public static void Reset()
    {
        foreach (var r in _active._roots.ToArray()) { MarkRequested(r); Finalise(r); }
        foreach (var r in _ddol._roots.ToArray()) { MarkRequested(r); Finalise(r); }
        _active = new Scene("(boot)");
        _ddol._roots.Clear();
        _behaviours.Clear(); _pendingStart.Clear(); _delayedDestroy.Clear(); _destroyQueue.Clear();
        _routineOwners.Clear(); _routineOwnerSet.Clear(); _deferAwake.Clear();
        _templateDepth = 0;
        ExceptionCount = 0;
        ExceptionRaised = null;
    }
}

public sealed class CallbackException : Exception
{
    public CallbackException(string message, Exception inner) : base(message, inner) { }
}
