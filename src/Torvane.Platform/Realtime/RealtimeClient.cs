using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Settings;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>
/// The client of the realtime room service. Network work runs in the transport (UDP on a thread of its
/// own by default); every callback, state change and delivered call reaches the game through the
/// dispatcher that the host gives (the game's main thread), one at a time and in arrival order. All public members are meant to be
/// used from that main thread. A remote call whose targets include the sender runs on the sender at
/// once, inside <see cref="Call(RealtimeView, string, CallTarget, object?[])"/>; the server never echoes it.
/// </summary>
public sealed partial class RealtimeClient : IDisposable
{
    /// <summary>Fixed text logged (as an error) when a second view registers with an id already in use.</summary>
    public const string DuplicateViewIdMessage = "Realtime view id is already in use";

    /// <summary>Start of the error logged when something must go to the server but cannot reach it.</summary>
    public const string CannotSendMessage = "Cannot send to the room server";

    private readonly TorvaneSettings _settings;
    private readonly Action<Action> _dispatch;
    private readonly Action<RealtimeLogLevel, string> _log;
    private RealtimeRegions _regions;
    private readonly IRealtimeTransport _net;
    private readonly LogRateLimiter _peerFaults = new(10, 10_000);
    private ClientState _state = ClientState.PeerCreated;
    private bool _disposed;

    /// <param name="settings">Server addresses, regions, application id, send rate and time-outs.</param>
    /// <param name="dispatcher">Queues an action for the game's main thread; must keep the order of posts and may be called from any thread.</param>
    /// <param name="log">Receives the client's log lines (refusals are warnings; errors mean a send could not reach the server).</param>
    /// <param name="transport">The network to use; UDP when none is given (tests pass an in-memory one).</param>
    public RealtimeClient(TorvaneSettings settings, Action<Action> dispatcher, Action<RealtimeLogLevel, string>? log = null,
        IRealtimeTransport? transport = null)
    {
        _settings = settings;
        _dispatch = dispatcher;
        _log = log ?? ((_, _) => { });
        _net = transport ?? new UdpRealtimeTransport(_log);
        _dispatchTable = BuildDispatch();
        _regions = ReadRegions();
    }

    private (string, int, string) _regionSource;

    /// <summary>The servers of the settings as they are now (the game's embedded room server may move to another port).</summary>
    private RealtimeRegions ReadRegions()
    {
        _regionSource = (_settings.RoomServerHost, _settings.RoomServerPort, _settings.RealtimeRegionServers);
        return new RealtimeRegions(_settings.RoomServerHost, _settings.RoomServerPort, _settings.RealtimeRegionServers, e => _log(RealtimeLogLevel.Warning, e));
    }

    private RealtimeRegions CurrentRegions()
    {
        if (_regionSource != (_settings.RoomServerHost, _settings.RoomServerPort, _settings.RealtimeRegionServers)) _regions = ReadRegions();
        return _regions;
    }

    // ---- what the game sets before connecting ----

    /// <summary>The game's version text; clients of different versions never meet.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>Backend session ticket presented at connect, so the server can learn staff role and bans; empty for none.</summary>
    public string SessionTicket { get; set; } = "";

    /// <summary>The device's advertising id, presented at connect (never shown to other players).</summary>
    public string DeviceId { get; set; } = "";

    /// <summary>Region chosen for the next <see cref="Connect()"/>; empty uses the best region, else the default.</summary>
    public string Region { get; set; } = "";

    // ---- state ----

    public ClientState State => _state;

    /// <summary>Connected to the server (in the lobby, joining, in a room or leaving it); also true in offline mode.</summary>
    public bool IsConnected => _offline || _state is >= ClientState.ConnectedToMaster and <= ClientState.Leaving;

    /// <summary>Ready for operations: in the lobby or in a room.</summary>
    public bool IsConnectedAndReady => _offline || _state is ClientState.ConnectedToMaster or ClientState.JoinedLobby or ClientState.Joined;

    public bool IsConnecting => _state == ClientState.Connecting;

    public bool InLobby => !_offline && _state == ClientState.JoinedLobby;

    public bool InRoom => _state == ClientState.Joined && _room != null;

    /// <summary>Round-trip time to the server in milliseconds (0 when not connected).</summary>
    public int RoundTripTime => _link?.RoundTripTime ?? 0;

    /// <summary>The connected region, else the last one, else "eu" before any connect.</summary>
    public string CloudRegion => _connectedRegion ?? _lastRegion ?? "eu";

    /// <summary>Region used by the next saved-settings connect when none is chosen.</summary>
    public string BestRegion { get; private set; } = "";

    /// <summary>Stores <paramref name="code"/> as the best region (an unknown code is ignored with a warning).</summary>
    public void SetBestRegion(string code)
    {
        var c = RealtimeRegions.Normalize(code);
        if (!RealtimeRegions.IsKnown(c)) { _log(RealtimeLogLevel.Warning, $"Unknown region '{code}' not taken as the best region"); return; }
        BestRegion = c;
    }

    /// <summary>Regions the connected server serves.</summary>
    public IReadOnlyList<string> ServerRegions { get; private set; } = Array.Empty<string>();

    /// <summary>Whether the backend attested the local player's session as staff.</summary>
    public bool IsStaff { get; private set; }

    // ---- events (all raised on the main thread) ----

    /// <summary>The link to the server is up (the handshake follows).</summary>
    public event Action? Connected;
    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    /// <summary>The lobby's room list arrived (on entering the lobby, also when empty, and on every change).</summary>
    public event Action? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action<RoomFailure, string>? CreateRoomFailed;
    /// <summary>The local player is in the room; the player list already holds it.</summary>
    public event Action? JoinedRoom;
    public event Action<RoomFailure, string>? JoinRoomFailed;
    public event Action<RoomFailure, string>? JoinRandomFailed;
    /// <summary>Another player entered the room.</summary>
    public event Action<RoomPlayer>? PlayerEntered;
    /// <summary>A player left; when it was the master, <see cref="MasterClientSwitched"/> came just before.</summary>
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<RoomPlayer>? MasterClientSwitched;
    public event Action? LeftRoom;
    /// <summary>Raised once for every completed disconnect, requested or not (never for a disconnect while already disconnected).</summary>
    public event Action<DisconnectCause>? Disconnected;
    /// <summary>An established connection was lost without being asked for (raised before <see cref="Disconnected"/>).</summary>
    public event Action? ConnectionLost;
    /// <summary>A connect did not reach the lobby.</summary>
    public event Action<ConnectFailure>? ConnectFailed;
    /// <summary>An established connection failed (raised with <see cref="ConnectionLost"/>).</summary>
    public event Action<DisconnectCause>? ConnectionFailed;
    /// <summary>
    /// A fault the game treats as a disconnect, raised (at a later pump) beside the fixed error text of
    /// <see cref="CannotSendMessage"/> (<see cref="DisconnectCause.CannotSend"/>) or of
    /// <see cref="DuplicateViewIdMessage"/> (<see cref="DisconnectCause.DuplicateViewId"/>), so that game
    /// code reacts to the cause and never to log text.
    /// </summary>
    public event Action<DisconnectCause>? Faulted;
    /// <summary>Room properties changed: the changed keys (a null value means removed).</summary>
    public event Action<RealtimeTable>? RoomPropertiesChanged;
    /// <summary>A player's properties changed: the changed keys (a null value means removed).</summary>
    public event Action<RoomPlayer, RealtimeTable>? PlayerPropertiesChanged;

    private void Raise(Action? handler, string name)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { _log(RealtimeLogLevel.Error, $"Realtime callback {name} failed: {e.Message}"); }
    }

    private void Raise<T>(Action<T>? handler, T arg, string name)
    {
        if (handler == null) return;
        try { handler(arg); }
        catch (Exception e) { _log(RealtimeLogLevel.Error, $"Realtime callback {name} failed: {e.Message}"); }
    }

    private void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, string name)
    {
        if (handler == null) return;
        try { handler(a, b); }
        catch (Exception e) { _log(RealtimeLogLevel.Error, $"Realtime callback {name} failed: {e.Message}"); }
    }

    private void Warn(string message) => _log(RealtimeLogLevel.Warning, message);

    /// <summary>A fault caused by what a peer sent: a warning, and a flood of them is counted, not written.</summary>
    private void PeerFault(string message)
    {
        if (_peerFaults.TryWrite(_net.NowMs, out int suppressed))
            Warn(suppressed > 0 ? $"{message} ({suppressed} similar warnings suppressed)" : message);
    }

    /// <summary>Logs one of the two fixed error texts and raises the typed cause beside it.</summary>
    private void Fault(DisconnectCause cause, string text)
    {
        _log(RealtimeLogLevel.Error, text);
        _dispatch(() => Raise(Faulted, cause, nameof(Faulted)));
    }

    /// <summary>Disconnects without callbacks and stops the network thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var t = _link;
        _link = null;
        t?.Disconnect();
        t?.Dispose();
        _room?.Close();
        _room = null;
        _localPlayer = null;
        _state = ClientState.Uninitialised;
    }
}
