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
    private readonly List<Action> _bindings = new();
    private readonly List<Action> _listeners = new();

    /// <summary>Adds an editor binding: kept by <see cref="ClearRuntimeListeners"/>.</summary>
    public void AddBinding(Action action) => _bindings.Add(action);

    public void AddListener(Action action) => _listeners.Add(action);

    /// <summary>Removes one registration of the listener (the latest).</summary>
    public void RemoveListener(Action action)
    {
        var i = _listeners.LastIndexOf(action);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Drops every run-time listener; editor bindings stay.</summary>
    public void ClearRuntimeListeners() => _listeners.Clear();

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count + _bindings.Count;

    public void Invoke()
    {
        if (_bindings.Count + _listeners.Count == 0) return;
        var copy = new Action[_bindings.Count + _listeners.Count];
        _bindings.CopyTo(copy, 0);
        _listeners.CopyTo(copy, _bindings.Count);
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
    private readonly List<Action<T>> _bindings = new();
    private readonly List<Action<T>> _listeners = new();

    public void AddBinding(Action<T> action) => _bindings.Add(action);

    public void AddListener(Action<T> action) => _listeners.Add(action);

    public void RemoveListener(Action<T> action)
    {
        var i = _listeners.LastIndexOf(action);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void ClearRuntimeListeners() => _listeners.Clear();

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count + _bindings.Count;

    /// <summary>True while the current dispatch was caused by the player's pointer or keys.</summary>
    public bool FromPlayer { get; private set; }

    public void Invoke(T value) => Invoke(value, false);

    public void Invoke(T value, bool fromPlayer)
    {
        if (_bindings.Count + _listeners.Count == 0) return;
        var copy = new Action<T>[_bindings.Count + _listeners.Count];
        _bindings.CopyTo(copy, 0);
        _listeners.CopyTo(copy, _bindings.Count);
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
