/*
 * Holds a scene node's identity, its own active flag and its list of components, and answers
 * searches over them. Parent and child links belong to the transform, so searches through the
 * hierarchy go by way of it. Construction, added components and changes of the active flag are
 * reported to World, which also serves the lookups by name and tag. Destroyed components can
 * remain in the list, so the searches test IsAlive.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>A node of a scene: name, tag, layer, active flag, components and children (through its transform).</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, with the transform first because the constructor puts it there;
    /// searches for a single component return the earliest match.
    /// </summary>
    internal readonly List<Component> _components = new();
    internal Scene? _scene;
    internal bool _isTemplate;
    internal int _creationOrder;
    private bool _activeSelf = true;
    /// <summary>
    /// Combined state of this object and its ancestors, stored so that reading it needs no walk
    /// upwards. This class itself can only lower it, in SetActiveSilently.
    /// </summary>
    internal bool _activeInHierarchy;

    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; private set; }
    public RectTransform? rectTransform => transform as RectTransform;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates an object in the active scene (or in the template store while a template is built).</summary>
    public GameObject(string name, bool ui)
    {
        this.name = name;
        _creationOrder = World.NextCreationOrder();
        transform = ui ? new RectTransform() : new Transform();
        // The transform is attached and listed before the world hears of the object, so
        // OnObjectCreated receives one that already has its transform.
        transform.Attach(this);
        _components.Add(transform);
        World.OnObjectCreated(this);
    }

    /// <summary>
    /// RectTransform in the list only selects the kind of transform. Both transform types are then
    /// skipped, since the object already has its one transform.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, components.Contains(typeof(RectTransform)))
    {
        foreach (var c in components)
            if (c != typeof(RectTransform) && c != typeof(Transform)) AddComponent(c);
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Reads false as soon as destruction is requested, even while the stored flag is still set.
    /// </summary>
    public bool activeInHierarchy => _activeInHierarchy && IsAlive;
    public Scene? scene => _scene;
    public bool IsTemplate => _isTemplate;

    public void SetActive(bool value)
    {
        // Setting the same value again returns here and causes no refresh.
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Switching on changes only the object's own flag; switching off also clears the combined one.
    /// Children are not touched, so the caller must refresh afterwards, as Cloner does once the
    /// whole copy stands.
    /// </summary>
    internal void SetActiveSilently(bool value) { _activeSelf = value; _activeInHierarchy = _activeInHierarchy && value; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // An existing transform is returned as it is and never converted to the other kind.
        if (type == typeof(Transform) || type == typeof(RectTransform)) return transform;
        var c = (Component)Activator.CreateInstance(type)!;
        // The constructor has run by now without an owner, so a component that reads gameObject
        // there throws. Attach comes before listing, which means OnAttached cannot yet find the
        // component through GetComponent.
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// T may be an interface, since the constraint asks only for a reference type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>
    /// Searches depth first: with children A and B, and A1 under A, the order is this object, A,
    /// A1, B. Unless inactive objects are included, an inactive one ends the search of its whole
    /// branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            if (!child.gameObject.IsAlive) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// One list is passed down the recursion, so results come in the same depth-first order. A
    /// destroyed object cuts off its whole branch.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeInHierarchy)) return;
        foreach (var c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in transform._children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags, so a component on an inactive
    /// ancestor is found too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Active object by name, or by a path "A/B/C" starting at a root.</summary>
    public static GameObject? Find(string name) => World.FindActive(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag).ToArray();

    /// <summary>
    /// Evaluated lazily: IsAlive is tested as each component is reached, and adding a component
    /// during the loop makes the list's enumerator throw.
    /// </summary>
    internal IEnumerable<Component> LiveComponents()
    {
        foreach (var c in _components) if (c.IsAlive) yield return c;
    }

    // Shorthands used all over the game code.
    public Vector3 position { get => transform.position; set => transform.position = value; }
}
