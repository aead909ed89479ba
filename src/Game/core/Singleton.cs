using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// A scene service found in the loaded scenes or created on first use. Services that outlive scene switches
/// apply the survivor rule in their Awake through <see cref="SurviveOrDestroy"/>: the first copy stays for the
/// whole run, later copies remove themselves.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;

    static Singleton() => EngineRuntime.OnReset(() => instance = null);

    public static T Instance
    {
        get
        {
            // Search only while no live instance is held: that is what lets a newcomer tell itself from the survivor.
            if (instance is null || !instance.IsAlive)
            {
                instance = FindObjectOfType<T>();
                if (instance is null)
                {
                    var go = new GameObject(typeof(T).Name);
                    instance = go.AddComponent<T>();
                }
            }
            return instance;
        }
    }

    public static bool exists => instance is not null && instance.IsAlive;

    public static void RemoveInstance()
    {
        if (instance is not null) Destroy(instance.gameObject);
        instance = null;
    }

    /// <summary>The survivor rule: false (and this copy's object destroyed) when another copy is the service.</summary>
    protected bool SurviveOrDestroy()
    {
        if (Instance.gameObject != gameObject)
        {
            Destroy(gameObject);
            return false;
        }
        DontDestroyOnLoad(gameObject);
        return true;
    }
}

/// <summary>A service created on first use on an object of its own that outlives scene switches.</summary>
public abstract class SingletonMono<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    static SingletonMono() => EngineRuntime.OnReset(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance is null || !_instance.IsAlive)
            {
                var go = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(go);
                _instance = go.AddComponent<T>();
            }
            return _instance;
        }
    }
}

/// <summary>A plain process-wide object created on first use.</summary>
public abstract class SingletonNormal<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object locker = new();

    static SingletonNormal() => EngineRuntime.OnReset(() => { lock (locker) _instance = null; });

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                lock (locker)
                {
                    _instance ??= new T();
                }
            }
            return _instance;
        }
    }
}
