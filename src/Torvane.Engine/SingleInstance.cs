namespace Torvane.Engine;

/// <summary>
/// The single-instance rule: call <see cref="Claim{T}"/> from the created hook. The first live
/// component becomes the instance (kept across scene loads when asked); a later duplicate
/// destroys its own object at once, so none of its further hooks run. Call
/// <see cref="Release{T}"/> from the destroyed hook: only the owner clears the slot.
/// </summary>
public static class SingleInstance
{
    /// <returns>True when <paramref name="candidate"/> is (now) the instance; false for a duplicate, already destroyed.</returns>
    public static bool Claim<T>(ref T? slot, T candidate, bool keepAcrossLoads = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (slot is not null && !slot.IsDestroyed && !ReferenceEquals(slot, candidate))
        {
            EngineObject.DestroyImmediate(candidate.GameObject);
            return false;
        }
        slot = candidate;
        if (keepAcrossLoads) EngineObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>Clears the slot if <paramref name="leaving"/> owns it.</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (ReferenceEquals(slot, leaving)) slot = null;
    }
}

/// <summary>
/// A behaviour with one live instance at a time, reachable through <see cref="Instance"/>;
/// by default kept across scene loads. Override <see cref="KeepAcrossLoads"/> to keep it per scene.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static T? _instance;

    /// <summary>The live instance, or null.</summary>
    public static T? Instance => _instance is { IsDestroyed: false } i ? i : null;

    protected virtual bool KeepAcrossLoads => true;

    /// <summary>False when this copy was a duplicate and has destroyed itself.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this);

    protected internal sealed override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, (T)this, KeepAcrossLoads)) return;
        OnInstanceAwake();
    }

    /// <summary>The created hook of the one instance (duplicates never get here).</summary>
    protected virtual void OnInstanceAwake() { }

    protected internal sealed override void OnDestroy()
    {
        if (IsInstance) OnInstanceDestroy();
        SingleInstance.Release(ref _instance, (T)this);
    }

    protected virtual void OnInstanceDestroy() { }
}
