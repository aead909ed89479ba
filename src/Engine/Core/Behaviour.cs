using System.Collections;
using System.Reflection;

namespace AqiFootball.Engine;

/// <summary>
/// A component with lifecycle hooks.
///
/// Lifecycle order (tested in the engine tests):
/// <list type="bullet">
/// <item>When a scene activates, its builder creates the whole tree first; then <c>Awake</c> runs on every
/// behaviour of the scene in creation order, then <c>OnEnable</c> on every active one, again in creation order.</item>
/// <item>A behaviour added at run time (AddComponent, Instantiate) on an active object gets <c>Awake</c> and
/// <c>OnEnable</c> at once; on an inactive object, both wait until the object first becomes active.</item>
/// <item><c>Start</c> runs once, before the behaviour's first <c>FixedUpdate</c> or <c>Update</c>: pending starts run
/// at the beginning of the frame and again just before the update phase, in creation order. A behaviour added during
/// the update phase starts in the next frame.</item>
/// <item>Frame order: input, fixed step (FixedUpdate, physics, contacts), pointer events, Update, routines and delayed
/// calls, tweens, animation, LateUpdate, UI layout and drawing, end-of-frame routines, deferred destruction.</item>
/// <item><c>Destroy</c> is deferred to the end of the frame, but the object reads as gone at once: it is not found any
/// more and gets no further hooks except <c>OnDisable</c> (if it was enabled) and <c>OnDestroy</c>. So an object created
/// and destroyed in one frame receives Awake, OnEnable, OnDisable and OnDestroy, nothing else.</item>
/// <item>Deactivating the object calls <c>OnDisable</c> and stops its routines; delayed calls (Invoke) go on.
/// Disabling only the behaviour stops its updates and calls OnDisable but keeps its routines running.</item>
/// </list>
/// A hook that throws is logged and counted; the loop goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _onEnableCalled;
    internal bool _registered;
    internal List<Coroutine>? _routines;
    internal List<DelayedCall>? _delayed;
    internal readonly HookFlags _hooks;

    protected Behaviour() { _hooks = HookFlags.For(GetType()); }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && IsAlive && gameObject.activeInHierarchy;

    // Lifecycle hooks.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contacts, delivered by the physics step.
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    // Presses on this object's collider (the top-most one under the pointer).
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnMouseUpAsButton() { }

    // ---- timed routines ----

    /// <summary>Runs the routine at once up to its first yield; it then resumes each frame after Update.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine == null) return null;
        if (!IsAlive || !gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        var co = new Coroutine(this, routine);
        (_routines ??= new()).Add(co);
        World.NoteRoutineOwner(this);
        co.Advance(initial: true);
        return co;
    }

    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m?.Invoke(this, null) is IEnumerator e) return StartCoroutine(e);
        Debug.LogWarning($"Coroutine '{methodName}' couldn't be started on '{name}'");
        return null;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || _routines == null) return;
        co.Stop();
    }

    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines == null) return;
        foreach (var co in _routines) if (co.Root == routine) co.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (_routines == null) return;
        foreach (var co in _routines) co.Stop();
    }

    internal bool HasRoutines => _routines is { Count: > 0 };

    // ---- delayed calls ----

    public void Invoke(Action action, float delay) => AddDelayed(new DelayedCall(action, null, delay, -1));

    public void Invoke(string methodName, float delay) => AddDelayed(new DelayedCall(ResolveMethod(methodName), methodName, delay, -1));

    public void InvokeRepeating(string methodName, float delay, float rate)
        => AddDelayed(new DelayedCall(ResolveMethod(methodName), methodName, delay, rate));

    public void InvokeRepeating(Action action, float delay, float rate) => AddDelayed(new DelayedCall(action, null, delay, rate));

    public void CancelInvoke() => _delayed?.ForEach(d => d.Cancelled = true);

    public void CancelInvoke(string methodName) => _delayed?.ForEach(d => { if (d.Name == methodName) d.Cancelled = true; });

    public bool IsInvoking() => _delayed?.Exists(d => !d.Cancelled) ?? false;

    public bool IsInvoking(string methodName) => _delayed?.Exists(d => !d.Cancelled && d.Name == methodName) ?? false;

    private Action? ResolveMethod(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Debug.LogWarning($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return null;
        }
        return () => m.Invoke(this, null);
    }

    private void AddDelayed(DelayedCall call)
    {
        if (call.Action == null || !IsAlive) return;
        call.Due = Time.timeAsDouble + Math.Max(0, call.Delay);
        call.MadeAtFrame = Time.frameCount;
        (_delayed ??= new()).Add(call);
        World.NoteRoutineOwner(this);
    }

    internal void ResetEngineState()
    {
        _awoken = _started = _onEnableCalled = _registered = false;
        _routines = null;
        _delayed = null;
    }
}

internal sealed class DelayedCall
{
    public readonly Action? Action;
    public readonly string? Name;
    public readonly float Delay;
    public readonly float Rate;
    public double Due;
    public int MadeAtFrame;
    public bool Cancelled;

    public DelayedCall(Action? action, string? name, float delay, float rate)
    {
        Action = action; Name = name; Delay = delay; Rate = rate;
    }
}

/// <summary>Which hooks a behaviour type overrides, so the loop skips empty ones.</summary>
internal sealed class HookFlags
{
    private static readonly Dictionary<Type, HookFlags> Cache = new();
    public bool Update, LateUpdate, FixedUpdate;

    public static HookFlags For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            f = new HookFlags
            {
                Update = Overrides(t, nameof(Behaviour.Update)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            };
            Cache[t] = f;
            return f;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
