namespace AqiFootball.Engine;

/// <summary>A part of a game object. Behaviours (with hooks) derive from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    internal int _order;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    internal bool IsDetached => _gameObject == null;
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;

    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) { _gameObject = go; _order = World.NextCreationOrder(); OnAttached(); }

    /// <summary>Called when the component (or a copy of it) joins its object.</summary>
    internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called on the copy right after <see cref="EngineObject.Instantiate{T}(T)"/> copied fields,
    /// before its Awake; override to duplicate private mutable state that must not be shared.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Called when the component is removed for good (after a behaviour's OnDestroy).</summary>
    internal virtual void OnRemoved() { }
}
