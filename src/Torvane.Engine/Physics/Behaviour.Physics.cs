using Torvane.Engine.Physics;

namespace Torvane.Engine;

// Trigger hooks, reported after each physics step's simulation (see PhysicsWorld).
public abstract partial class Behaviour
{
    /// <summary>First physics step in which a collider of this object and <paramref name="other"/> overlap (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step of the overlap, the entering step included (after the enter).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended while both colliders stayed enabled and active.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>2-D trigger hooks: the same rules for the box colliders of interface objects.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // Which of the 3-D trigger hooks (enter, stay, exit: bits 0-2) the behaviour's type overrides; bit 7 once known.
    [NonSerialized] private byte _triggerHooks;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> TriggerHooksByType = new();

    /// <summary>The type overrides the hook of <paramref name="e"/> (0 enter, 1 stay, 2 exit).</summary>
    internal bool HandlesTrigger(int e) => (TriggerHooks & (1 << e)) != 0;

    /// <summary>The overridden 3-D trigger hooks as bits (0 enter, 1 stay, 2 exit) and bit 7.</summary>
    internal byte TriggerHooks
    {
        get
        {
            if (_triggerHooks == 0) _triggerHooks = TriggerHooksByType.GetOrAdd(GetType(), FindTriggerHooks);
            return _triggerHooks;
        }
    }

    private static byte FindTriggerHooks(Type type)
    {
        byte hooks = 0x80;
        string[] names = [nameof(OnTriggerEnter), nameof(OnTriggerStay), nameof(OnTriggerExit)];
        for (int i = 0; i < names.Length; i++)
        {
            System.Reflection.MethodInfo? m;
            try { m = type.GetMethod(names[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [typeof(Collider)]); }
            catch (System.Reflection.AmbiguousMatchException) { m = null; }
            // Unsure counts as handled: only a hook known to be the empty one is left out.
            if (m is null || m.DeclaringType != typeof(Behaviour)) hooks |= (byte)(1 << i);
        }
        return hooks;
    }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
}
