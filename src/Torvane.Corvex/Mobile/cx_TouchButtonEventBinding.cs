/*
 * Keeps listeners in the order added and runs them synchronously on each invoke.
 */
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Mobile;

/// <summary>A list of reactions a control calls with itself (press, hold, release, change).</summary>
public sealed class cx_TouchButtonEventBinding
{
    private readonly List<Action<cx_UIControl>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<cx_UIControl> listener)
    {
        if (listener is not null) _listeners.Add(listener);
    }

    /// <summary>
    /// Removes only the first equal delegate, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<cx_UIControl> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(cx_UIControl control)
    {
        // The copy lets listeners add or remove entries mid-loop; changes apply from the next
        // invoke.
        foreach (var l in _listeners.ToArray())
        {
            // Caught per listener, so one that throws doesn't stop the rest.
            try { l(control); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
