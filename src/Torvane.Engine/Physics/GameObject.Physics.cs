namespace Torvane.Engine;

// What the trigger reports need to know of an object.
public sealed partial class GameObject
{
    /// <summary>Counts the changes of any object's layer (one host at a time: a plain count), as <see cref="Transform.Moves"/> does for placements.</summary>
    internal static long LayerChanges;

    // The 3-D trigger hooks (bits 0-2: enter, stay, exit) that some behaviour of this object
    // overrides, and bit 7 once worked out; cleared whenever a component comes or goes. Most
    // colliders sit on objects without any: a hit zone's stay reports went to nobody every step.
    internal byte _triggerHooks;

    /// <summary>False when no behaviour of this object can do anything with a report of <paramref name="e"/> (0 enter, 1 stay, 2 exit).</summary>
    internal bool MayHandleTrigger(int e)
    {
        int hooks = _triggerHooks;
        if (hooks == 0)
        {
            hooks = 0x80;
            var list = _components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b) hooks |= b.TriggerHooks;
            _triggerHooks = (byte)hooks;
        }
        return (hooks & (1 << e)) != 0;
    }
}
