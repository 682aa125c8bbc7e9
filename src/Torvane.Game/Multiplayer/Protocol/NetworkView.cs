using Torvane.Engine;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>Something on a view's object that writes and reads the view's stream.</summary>
public interface IStreamObserver
{
    /// <summary>Writes (on the view's writer) or reads (on every other client) this component's part of the stream.</summary>
    void OnSerializeView(RealtimeStream stream, RemoteCallInfo info);
}

/// <summary>
/// A networked view as a component: the <see cref="RealtimeView"/> of its object, registered with
/// the game's client (<see cref="MatchNetwork.Client"/>) from creation until removal, so that a
/// hidden object (a dead player) still gets its calls. Calls for the view reach the
/// <c>[RemoteCallable]</c> methods of every behaviour on the object, with the server-stamped sender
/// readable in <see cref="RealtimeBehaviour.CurrentCall"/>; the stream is written and read by the
/// <see cref="Observed"/> components in order. Scene views have fixed ids below 1000
/// (<see cref="MatchViewIds"/>); a player's view is player id × 1000 + 1. A view id already in use
/// is refused by the client with its fixed error, which the crash pop-up treats as fatal, so set
/// the id before the object is created (<c>AddComponent(v => v.ViewId = …)</c>).
/// </summary>
public sealed class NetworkView : Behaviour
{
    /// <summary>The view id (set before creation).</summary>
    public int ViewId;

    /// <summary>How the stream is sent.</summary>
    public ViewSynchronization Synchronization = ViewSynchronization.Off;

    /// <summary>The components that write and read the stream, in order.</summary>
    public List<Component> Observed = new();

    [NonSerialized] private RealtimeView? _view;
    [NonSerialized] private RealtimeClient? _client;

    /// <summary>The registered view; none when no client exists or the id was refused.</summary>
    public RealtimeView? View => _view;

    /// <summary>Id of the view's owner (view id div 1000 for a player view), 0 for a scene view.</summary>
    public int OwnerId => ViewId >= RealtimeView.PlayerViewFactor ? ViewId / RealtimeView.PlayerViewFactor : 0;

    /// <summary>The owner while it is in the room, else none.</summary>
    public RoomPlayer? Owner => _view?.Owner;

    /// <summary>This client writes the view's stream (its owner, or the master for a scene view).</summary>
    public bool IsMine => _view?.IsMine ?? false;

    protected override void Awake()
    {
        if (ViewId <= 0) return;
        var client = MatchNetwork.Client;
        if (client is null) return;
        var view = new RealtimeView(ViewId)
        {
            Synchronization = Synchronization,
            CallHandler = Dispatch,
            Serializer = Serialize,
            Tag = this,
        };
        if (!client.RegisterView(view)) return;
        _view = view;
        _client = client;
    }

    protected override void OnDestroy()
    {
        if (_view is not null) _client?.UnregisterView(_view);
        _view = null;
        _client = null;
    }

    /// <summary>Changes the stream's synchronisation (also on the registered view).</summary>
    public void SetSynchronization(ViewSynchronization sync)
    {
        Synchronization = sync;
        if (_view is not null) _view.Synchronization = sync;
    }

    /// <summary>Adds a stream observer once.</summary>
    public void Observe(Component c)
    {
        if (!Observed.Contains(c)) Observed.Add(c);
    }

    private void Dispatch(RemoteCall call)
    {
        if (IsDestroyed) return;
        RealtimeBehaviour.Deliver(this, call);
    }

    private void Serialize(RealtimeStream stream, RemoteCallInfo info)
    {
        if (IsDestroyed) return;
        // called from a kept copy of the list (an observer may change it), not a new one each update
        int n = Observed.Count;
        var observed = !_serializing && _observedCopy.Length >= n ? _observedCopy : new Component[n];
        Observed.CopyTo(observed);
        bool outer = !_serializing;
        _serializing = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = observed[i];
                if (c is not IStreamObserver o || c.IsDestroyed) continue;
                o.OnSerializeView(stream, info);
                if (stream.IsMalformed) return;
            }
        }
        finally
        {
            Array.Clear(observed, 0, n);
            if (outer)
            {
                _serializing = false;
                _observedCopy = observed;
            }
        }
    }

    [NonSerialized] private Component[] _observedCopy = [];
    [NonSerialized] private bool _serializing;

    /// <summary>The live view component with that id in the scene, or none.</summary>
    public static NetworkView? Find(int viewId)
    {
        if (MatchNetwork.Existing?.GetView(viewId)?.Tag is NetworkView v && v) return v;
        foreach (var v2 in FindObjectsOfType<NetworkView>(includeInactive: true))
            if (v2.ViewId == viewId && v2) return v2;
        return null;
    }
}
