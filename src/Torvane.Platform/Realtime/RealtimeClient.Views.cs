namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    private readonly Dictionary<int, RealtimeView> _views = new();

    /// <summary>Every registered view (a snapshot: views may come and go while it is walked).</summary>
    public IReadOnlyList<RealtimeView> Views => _views.Values.ToArray();

    /// <summary>
    /// Registers a view under its id. A second view with an id already in use is refused and logged
    /// with <see cref="DuplicateViewIdMessage"/>.
    /// </summary>
    public bool RegisterView(RealtimeView view)
    {
        if (_views.TryGetValue(view.ViewId, out var existing))
        {
            if (ReferenceEquals(existing, view)) return true;
            Fault(DisconnectCause.DuplicateViewId, $"{DuplicateViewIdMessage}: {view.ViewId}");
            return false;
        }
        _views.Add(view.ViewId, view);
        view.Client = this;
        view.ResetStreamState();
        return true;
    }

    /// <summary>Removes the view (destroying a view is local: each client destroys its own copy).</summary>
    public bool UnregisterView(RealtimeView view)
    {
        if (!_views.TryGetValue(view.ViewId, out var existing) || !ReferenceEquals(existing, view)) return false;
        _views.Remove(view.ViewId);
        view.Client = null;
        return true;
    }

    public RealtimeView? GetView(int viewId) => _views.TryGetValue(viewId, out var v) ? v : null;
}
