namespace AqiFootball.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components).
/// A destroyed object reads as false in a boolean context, so game code can write
/// <c>if (target)</c> the way the rules are phrased.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyRequested;
    internal bool _destroyed;

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>False once Destroy has been asked for (after its delay), for good.</summary>
    public bool IsAlive => !_destroyRequested && !_destroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(EngineObject? obj) => World.DontDestroyOnLoad(obj);

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotationZ, Transform? parent = null) where T : EngineObject
    {
        var copy = Cloner.Instantiate(original, parent, false);
        var t = copy is GameObject g ? g.transform : ((Component)(object)copy).transform;
        t.position = position;
        t.eulerZ = rotationZ;
        return copy;
    }

    public static T? FindObjectOfType<T>() where T : Component => World.FindObjectOfType<T>(false);
    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component => World.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectsOfType<T>(includeInactive);

    internal EngineObject ShallowCopy() => (EngineObject)MemberwiseClone();

    public override string ToString() => $"{_name} ({GetType().Name})";
}
