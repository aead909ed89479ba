namespace AqiFootball.Engine;

/// <summary>
/// A list of listeners a UI control calls (a button's click, a toggle's change). A copied control gets its own
/// list, with listeners bound to components of the copied tree rebound to their copies.
/// </summary>
public class UIEvent : ICloneState
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action call)
    {
        if (call == null) { Debug.LogWarning("UIEvent.AddListener: no call given"); return; }
        _listeners.Add(call);
    }

    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
            World.SafeInvoke(l.Target as Behaviour, l);
    }

    object ICloneState.CloneState(Func<object?, object?> remap)
    {
        var copy = (UIEvent)Activator.CreateInstance(GetType())!;
        foreach (var l in _listeners)
            if (remap(l) is Action a) copy._listeners.Add(a);
        return copy;
    }
}

/// <summary>A listener list whose calls take one value (a toggle's new state, a scroll position).</summary>
public class UIEvent<T> : ICloneState
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> call)
    {
        if (call == null) { Debug.LogWarning("UIEvent.AddListener: no call given"); return; }
        _listeners.Add(call);
    }

    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
            World.SafeInvoke(l.Target as Behaviour, () => l(value));
    }

    object ICloneState.CloneState(Func<object?, object?> remap)
    {
        var copy = (UIEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var l in _listeners)
            if (remap(l) is Action<T> a) copy._listeners.Add(a);
        return copy;
    }
}
