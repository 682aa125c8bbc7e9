using Torvane.Engine.Logging;

namespace Torvane.Engine.UI;

/// <summary>
/// A control's event: editor bindings (set up with the scene or template, kept for good) and run-time
/// listeners. Listeners accumulate (adding one twice runs it twice). The list is copied before each
/// call, so a listener may add or remove entries, itself included; a listener that throws is logged
/// and the others still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> bindings = new();
    private readonly List<Action> listeners = new();

    /// <summary>Adds an editor binding: kept by <see cref="ClearRuntimeListeners"/>.</summary>
    public void AddBinding(Action action) => bindings.Add(action);

    public void AddListener(Action action) => listeners.Add(action);

    /// <summary>Removes one registration of the listener (the latest).</summary>
    public void RemoveListener(Action action)
    {
        var i = listeners.LastIndexOf(action);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Drops every run-time listener; editor bindings stay.</summary>
    public void ClearRuntimeListeners() => listeners.Clear();

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count + bindings.Count;

    public void Invoke()
    {
        if (bindings.Count + listeners.Count == 0) return;
        var copy = new Action[bindings.Count + listeners.Count];
        bindings.CopyTo(copy, 0);
        listeners.CopyTo(copy, bindings.Count);
        foreach (var a in copy)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A control's event with a value (see <see cref="UiEvent"/>).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> bindings = new();
    private readonly List<Action<T>> listeners = new();

    public void AddBinding(Action<T> action) => bindings.Add(action);

    public void AddListener(Action<T> action) => listeners.Add(action);

    public void RemoveListener(Action<T> action)
    {
        var i = listeners.LastIndexOf(action);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void ClearRuntimeListeners() => listeners.Clear();

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count + bindings.Count;

    /// <summary>True while the current dispatch was caused by the player's pointer or keys.</summary>
    public bool FromPlayer { get; private set; }

    public void Invoke(T value) => Invoke(value, false);

    public void Invoke(T value, bool fromPlayer)
    {
        if (bindings.Count + listeners.Count == 0) return;
        var copy = new Action<T>[bindings.Count + listeners.Count];
        bindings.CopyTo(copy, 0);
        listeners.CopyTo(copy, bindings.Count);
        var outer = FromPlayer;
        FromPlayer = fromPlayer;
        try
        {
            foreach (var a in copy)
            {
                try { a(value); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            FromPlayer = outer;
        }
    }
}
