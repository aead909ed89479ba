using System.Collections.Concurrent;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The activity that hosts the game and owns what needs the platform: ads, analytics, the store, mail, the
/// privacy page, quitting. Calls are one-way; the host answers, when it does, through <see cref="HostActivity.SendToGame"/>.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls a host method by name with no argument or one string. Never throws.</summary>
    void Call(string method, params string[] args);
}

/// <summary>The current host activity and the road back from the host to the game's objects.</summary>
public static class HostActivity
{
    // Until the executable chooses one, and after every reset, the host does nothing: no test opens a browser
    // or writes to the user's folder by accident.
    private static IHostActivity _current = new NullHostActivity();

    static HostActivity() => EngineRuntime.OnReset(() => _current = new NullHostActivity());

    /// <summary>The host every caller takes afresh.</summary>
    public static IHostActivity Current => _current;

    public static void Use(IHostActivity host) => _current = host ?? new NullHostActivity();

    /// <summary>
    /// Queues a call of <paramref name="methodName"/> on the active object named <paramref name="objectName"/>; it is
    /// delivered on the main thread at the next frame. An unknown object or method is logged and nothing happens.
    /// Safe from any thread: a host may answer from one of its own.
    /// </summary>
    public static void SendToGame(string objectName, string methodName, string argument = "")
        => HostCallbacks.Enqueue(objectName, methodName, argument);
}

/// <summary>The host of a build without one: every call is a harmless no-op and no callback ever comes.</summary>
public sealed class NullHostActivity : IHostActivity
{
    public void Call(string method, params string[] args) { }
}

/// <summary>
/// Delivers the host's callbacks in the frame after they were sent. The queue holds plain data only, so any thread
/// may add to it; the delivering object is made on the game thread.
/// </summary>
public sealed class HostCallbacks : SingletonMono<HostCallbacks>
{
    private readonly record struct Pending(string ObjectName, string Method, string Argument, int SentAtFrame);

    private static readonly ConcurrentQueue<Pending> _queue = new();
    private static readonly Action EnsureDeliverer = () => _ = Instance;

    static HostCallbacks() => EngineRuntime.OnReset(() => _queue.Clear());

    internal static void Enqueue(string objectName, string methodName, string argument)
    {
        _queue.Enqueue(new Pending(objectName ?? "", methodName ?? "", argument ?? "", Time.frameCount));
        // Someone must be there to deliver; a scene object may only be made on the game thread.
        if (MainThread.IsCurrent) EnsureDeliverer();
        else MainThread.Post(EnsureDeliverer);
    }

    protected override void Update() => Deliver();

    internal static void Deliver()
    {
        var now = Time.frameCount;
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryPeek(out var p) && p.SentAtFrame < now; i++)
        {
            _queue.TryDequeue(out _);
            var target = string.IsNullOrEmpty(p.ObjectName) ? null : GameObject.Find(p.ObjectName);
            if (target == null)
            {
                Debug.Log($"host callback {p.Method}: no active object named '{p.ObjectName}'");
                continue;
            }
            if (!target.SendMessage(p.Method, p.Argument))
                Debug.Log($"host callback: '{p.ObjectName}' has no method {p.Method}");
        }
    }
}
