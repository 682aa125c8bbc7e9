using System.Runtime.CompilerServices;

namespace Torvane.Engine;

/// <summary>
/// Base of every engine object (game objects and components). A destroyed object compares
/// equal to null with == and converts to false, which the game's "is it still there" tests
/// rely on. Note that <c>is null</c>, <c>?.</c> and <c>??</c> look at the reference only.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    private string _name = "";
    private readonly int _instanceId = Interlocked.Increment(ref _nextInstanceId);

    internal bool _destroyed;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been removed (end of frame or destroy-at-once).</summary>
    public bool IsDestroyed => _destroyed;

    public int GetInstanceID() => _instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && _destroyed);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return b!._destroyed;
        if (b is null) return a._destroyed;
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    // ---- destroy ----

    /// <summary>Removes the object (a game object with its children, or one component) at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Removes the object after <paramref name="delaySeconds"/> of game time, at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed) return;
        EngineHost.Current.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Removes the object before returning: disabled and destroyed hooks run, then it reads as null.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        EngineHost.Current.DestroyNow(obj);
    }

    /// <summary>Marks the root of the object's hierarchy to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null || go._destroyed || go.IsTemplate) return;
        go.Transform.Root.GameObject.SetKeptAcrossLoads(true);
    }

    // ---- instantiate ----

    public static GameObject Instantiate(GameObject original) => Instancing.Instantiate(original, null, false, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        Instancing.Instantiate(original, null, true, position, rotation);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Instancing.Instantiate(original, parent, true, position, rotation);

    /// <summary>Copies under <paramref name="parent"/>, keeping the original's local placement.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Instancing.Instantiate(original, parent, false, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool instantiateInWorldSpace) =>
        Instancing.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    /// <summary>Copies the component's object and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original) where T : Component => Instancing.InstantiateComponent(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Component =>
        Instancing.InstantiateComponent(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        Instancing.InstantiateComponent(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Component =>
        Instancing.InstantiateComponent(original, parent, true, position, rotation);

    // ---- lookup by type ----

    /// <summary>First component of type T on an object active in the hierarchy, in creation order; null if none.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineHost.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type T (on active objects unless asked), in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineHost.Current.FindObjectsOfType<T>(includeInactive);
}
