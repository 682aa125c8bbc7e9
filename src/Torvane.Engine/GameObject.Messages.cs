using Torvane.Engine.Logging;

namespace Torvane.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Calls, before returning, the method <paramref name="methodName"/> on every behaviour of this
    /// object (component order) that has one taking no parameter or one the value fits. Inactive
    /// objects receive nothing. With <see cref="SendMessageOptions.RequireReceiver"/> a missing
    /// receiver is logged as an error.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        int n = Deliver(methodName, value);
        if (n == 0 && options == SendMessageOptions.RequireReceiver) ReportNoReceiver(methodName);
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>To this object, then each ancestor up to the root.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        int n = 0;
        for (var t = Transform; t is not null; t = t._parent) n += t.GameObject.Deliver(methodName, value);
        if (n == 0 && options == SendMessageOptions.RequireReceiver) ReportNoReceiver(methodName);
    }

    public void SendMessageUpwards(string methodName, SendMessageOptions options) => SendMessageUpwards(methodName, null, options);

    /// <summary>To this object and every active descendant, depth first.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        int n = BroadcastCore(methodName, value);
        if (n == 0 && options == SendMessageOptions.RequireReceiver) ReportNoReceiver(methodName);
    }

    public void BroadcastMessage(string methodName, SendMessageOptions options) => BroadcastMessage(methodName, null, options);

    private int BroadcastCore(string methodName, object? value)
    {
        if (!ActiveInHierarchy) return 0;
        int n = Deliver(methodName, value);
        var children = Transform._children.ToArray();
        foreach (var c in children) n += c.GameObject.BroadcastCore(methodName, value);
        return n;
    }

    private void ReportNoReceiver(string methodName) =>
        Log.Error($"SendMessage {methodName} has no receiver on '{Name}'.");

    /// <summary>Number of behaviours that took the message.</summary>
    internal int Deliver(string methodName, object? value)
    {
        if (string.IsNullOrEmpty(methodName) || !ActiveInHierarchy) return 0;
        int received = 0;
        var comps = _components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            var table = MessageTable.For(b.GetType(), methodName);
            if (table.IsEmpty) continue;
            try { if (table.TryCall(b, value)) received++; }
            catch (Exception e) { received++; Log.Exception(e); }
        }
        return received;
    }
}
