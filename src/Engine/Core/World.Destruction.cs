/*
 * Takes objects out of the world in two steps: MarkRequested flags an object and what hangs below
 * it, and Finalise later runs the hooks and unlinks it. Destroy queues the second step for
 * ProcessDestroyQueue, or parks the object with a due time that ProcessDelayedDestroy checks;
 * DestroyImmediate does both steps at once. The _destroyed flag makes repeated requests harmless,
 * as Finalise returns on it.
 */
namespace AqiFootball.Engine;

/// <summary>The world's destruction: deferred to the end of the frame, delayed, or at once.</summary>
internal static partial class World
{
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
        // Tests _destroyed and not IsAlive, so an object already waiting in the queue can still be
        // finalised now; its queue entry then does nothing.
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
            // The flag is cleared before the hook so a nested call can't send OnDisable twice.
            // OnDisable needs an earlier OnEnable, and OnDestroy an earlier Awake.
            if (b._onEnableCalled) { b._onEnableCalled = false; Call(b, Hook.OnDisable); }
            if (b._awoken) Call(b, Hook.OnDestroy);
        }
        c._destroyed = true;
        try { c.OnRemoved(); } catch (Exception ex) { ReportException(ex, c); }
    }

    public static void ProcessDelayedDestroy()
    {
        if (_delayedDestroy.Count == 0) return;
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            // The 1e-7 absorbs rounding in summed frame times: due 1.0 at time 0.99999995 counts
            // as reached.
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
            // List and set hold the same owners, so both are purged together.
            _routineOwners.RemoveAll(b => b._destroyed);
            _routineOwnerSet.RemoveWhere(b => b._destroyed);
        }
    }
}
