namespace Shatterfist.Engine;

/// <summary>A named scene object: an active flag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    internal bool PendingDestroy;
    internal bool Registered;
    internal bool KeepAcrossLoads;
    internal bool ActiveCache = true;

    public string Name { get; set; }
    int _layer;
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // A rigid body keeps its layer beside its state, for the floor contact.
            foreach (var c in _components) if (c is Rigidbody body) body.OnLayerChanged(value);
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>The resource path of the prefab this object was made from, if any.</summary>
    public string? PrefabPath { get; internal set; }

    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Creates an object whose transform is a specialised kind (the UI uses rect transforms).</summary>
    public GameObject(string name, Transform transform)
    {
        Name = name;
        this.transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        World.Register(this);
    }

    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = new GameObject(name, new TTransform());
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveCache && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    internal bool ComputeActive()
    {
        if (!_activeSelf) return false;
        var p = transform.Parent;
        return p == null || p.gameObject.ActiveCache;
    }

    internal void OnParentChanged() => World.RefreshActive(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class { component = GetComponent<T>(); return component != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // by index: a foreach over the read-only list would box its enumerator at every level
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
        var tr = transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named operation on every behaviour of this object that has it. A missing receiver is harmless.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (!ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b && !b.IsDestroyed) MessageDispatch.TryCall(b, method, arg);
    }

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(method, arg);
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).gameObject.BroadcastMessage(method, arg);
    }

    /// <summary>Finds an active root-or-descendant object by name anywhere in the world.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    public override string ToString() => Name;
}
