namespace Torvane.Engine;

/// <summary>
/// A node of the scene: name, tag, layer 0–31, an active flag, a transform (parent and
/// children) and an ordered list of components (the transform first).
/// </summary>
public sealed partial class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    private readonly Transform _transform;
    private string _tag = Untagged;
    private int _layer;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _kept;
    internal bool _destroyPending;
    internal bool _removing;
    internal readonly EngineHost? _host;
    internal Func<GameObject>? _templateBuilder;
    /// <summary>Slot in the host's object list (creation order), -1 when not registered.</summary>
    internal int _registrySlot = -1;
    /// <summary>Creation number within the host (the tag index keeps its lists in this order).</summary>
    internal long _serial;

    /// <summary>The object's interface rectangle, if it has one (changes to such objects can move a layout).</summary>
    internal UI.RectTransform? _rect;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        Name = name;
        IsTemplate = Instancing.BuildingTemplate;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        if (!IsTemplate)
        {
            _host = EngineHost.Current;
            _activeInHierarchy = true;
            _host.Register(this);
        }
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>
    /// True for the objects of a template (what <see cref="Resources.Load{T}"/> returns for a
    /// "Prefabs/…" path): they take no part in any scene and run no hooks.
    /// </summary>
    public bool IsTemplate { get; }

    /// <summary>The resource path of a template root; null for other objects.</summary>
    public string? TemplatePath { get; internal set; }

    public Transform Transform => _transform;

    public string Tag
    {
        get => _tag;
        set
        {
            var tag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (string.Equals(tag, _tag, StringComparison.Ordinal)) return;
            var old = _tag;
            _tag = tag;
            if (_registrySlot >= 0) _host?.Retag(this, old);
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer 0–31. Setting it is not recursive.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanges++;
        }
    }

    /// <summary>Authored static flag (level geometry): physics does not test static–static trigger pairs.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (for template objects: by their own flags).</summary>
    public bool ActiveInHierarchy => IsTemplate ? TemplateActiveChain() : _activeInHierarchy && !_destroyed;

    private bool TemplateActiveChain()
    {
        for (var t = _transform; t is not null; t = t._parent)
            if (!t.GameObject._activeSelf) return false;
        return true;
    }

    /// <summary>True when the object's root is kept across scene loads.</summary>
    public bool IsKeptAcrossLoads => _transform.Root.GameObject._kept;

    /// <summary>True after <see cref="EngineObject.Destroy(EngineObject)"/> until the end of the frame.</summary>
    public bool IsDestroyPending => _destroyPending;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (IsTemplate || _host is null) return;
        _host.OnActiveSelfChanged(this);
    }

    internal void SetKeptAcrossLoads(bool kept)
    {
        _kept = kept;
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetKeptAcrossLoads(kept);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentCore(new T());

    /// <summary>Adds a component and lets <paramref name="configure"/> set it up before its created hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        if (IsTemplate || _host is null) { var t = (T)AddComponentCore(new T()); configure(t); return t; }
        using (_host.DeferCreatedHooks())
        {
            var c = (T)AddComponentCore(new T());
            configure(c);
            return c;
        }
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type)));
        return AddComponentCore(c);
    }

    internal Component AddComponentInternal(Component c) => AddComponentCore(c);

    private Component AddComponentCore(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        _components.Add(c);
        _triggerHooks = 0;
        if (c is UI.RectTransform r) _rect ??= r;
        if (_rect is not null) _transform.LayoutChanged();
        if (!IsTemplate) _host!.OnComponentAdded(c);
        return c;
    }

    public int ComponentCount => _components.Count;

    public Component GetComponentAtIndex(int index) => _components[index];

    public int GetComponentIndex(Component component) => _components.IndexOf(component);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i]._destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) results.Add(t);
    }

    /// <summary>On this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) result.Add(t);
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var list = go._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T c && !list[i]._destroyed) result.Add(c);
        }
        return result.ToArray();
    }

    // ---- lookup ----

    /// <summary>
    /// An active object by name, or by a path "Root/Child/Grandchild" from a root; null if none.
    /// </summary>
    public static GameObject? Find(string name) => EngineHost.Current.FindByName(name);

    /// <summary>First active object with the tag, in creation order; null if none.</summary>
    public static GameObject? FindWithTag(string tag) => EngineHost.Current.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineHost.Current.FindGameObjectsWithTag(tag);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of the tag, in creation order; returns the count.</summary>
    public static int FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return EngineHost.Current.FindGameObjectsWithTag(tag, results);
    }
}
