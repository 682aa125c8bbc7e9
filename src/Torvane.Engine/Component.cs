/*
 * Ties a component to one game object and forwards name, tag, lookup and message calls there, so
 * none of that state is kept here. Attach has to run first: until then GameObject throws, and so
 * does each member that goes through it, while Name and the layout notice tolerate the missing
 * object. Derived classes store layout-relevant values through SetLayoutInput, which compares,
 * writes, then notifies the object's transform.
 */
namespace Torvane.Engine;

/// <summary>A part attached to a game object. Its name and tag are its object's.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>Set once the created hook ran (or would have, for plain components).</summary>
    internal bool _awakened;
    internal bool _removePending;
    internal bool _removing;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Something of this component changed that an interface layout reads.</summary>
    private protected void LayoutInputChanged() => _gameObject?.Transform.LayoutChanged();

    /// <summary>Stores a value that an interface layout reads, noting the change when there is one.</summary>
    private protected void SetLayoutInput<T>(ref T field, T value)
    {
        // Setting 5 over 5 stops here and causes no layout notice; 6 goes on. A type without its
        // own equality compares by reference, so a list edited in place and assigned again counts
        // as unchanged.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        // Stored before the notice, so code reacting to it reads the new value.
        field = value;
        LayoutInputChanged();
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        // Renames the object itself, so its other components report the new name too; ignored
        // while unattached.
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        GameObject.SendMessage(methodName, value, options);
    /// <summary>
    /// Without this overload, options given as the second argument would be boxed and delivered as
    /// the message's value.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) => GameObject.SendMessage(methodName, null, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        GameObject.SendMessageUpwards(methodName, value, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        GameObject.BroadcastMessage(methodName, value, options);
}
