using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Connection;

/// <summary>
/// The device's connection to the realtime service, on the match object (one view with the master
/// and the spawner). It connects, watches the detailed connection state and reconnects while the
/// screens ask it to stay connected, reports the ping, hosts rooms, starts joins (which load the map
/// first, through the master), asks for the spawn information once in a room, opens the team menu,
/// and tears everything down on a disconnect or a moderator's kick. The first instance of the
/// process is kept; a later copy (a map's own match object) removes itself at creation.
/// </summary>
public partial class cx_MPConnection : RealtimeBehaviour
{
    /// <summary>Capacity of a room created or joined as master (clamped to what the server allows).</summary>
    public int MaxPlayersPerRoom = 10;

    /// <summary>Password typed in the host form; only the room server keeps it (the lobby sees a marker).</summary>
    public string RoomPassword = "";

    /// <summary>Password typed for the room being joined; it travels with the join.</summary>
    public string JoinRoomPassword = "";

    /// <summary>Seconds of the reconnect timer.</summary>
    public float LogOnTimeOut = 5f;

    public int MaxConnectionAttempts = 10;

    public int m_ConnectionAttempts;

    /// <summary>Scene to load after a disconnect (set by the exit buttons); empty stays.</summary>
    public string SceneToLoadOnDisconnect = "";

    public ClientState m_LastClientState = ClientState.Uninitialised;

    [NonSerialized] public cx_Timer.Handle m_ConnectionTimer = new() { CancelOnLoad = false };

    public float PingReportInterval = 10f;

    public int m_LastPing;

    public float m_NextAllowedPingTime;

    public new bool DontDestroyOnLoad = true;

    public bool isWaitingForDisconnect;

    public string currentPlatform = "Android";

    [NonSerialized] public GameObject? changeServerAlert;

    public string CloudRegCodeChoosed = "";

    public bool disconnectDuringJoinRoomCalled;

    public int pingHigherTimes;

    public int maxPing = 600;

    /// <summary>While set the state machine runs; the screens set it, every disconnect clears it.</summary>
    public static bool StayConnected;

    /// <summary>The lobby screens are open.</summary>
    public static bool WaitingInLobby = true;

    /// <summary>The lobby's first connect was made (once per process).</summary>
    public static bool isConnectCalled;

    public static event Action? ThereIsRoomWithThisNameEvent;
    public static event Action? RoomListMustBeUpdatedEvent;
    public static event Action? RoomListUpdatedEvent;

    private static cx_MPConnection? _instance;

    /// <summary>The live connection, or none.</summary>
    public static cx_MPConnection? Instance => _instance is not null && _instance ? _instance : null;

    [NonSerialized] private IConnectionLink? _link;
    [NonSerialized] private RealtimeClient? _client;

    /// <summary>The link the state machine reads (tests give a scripted one).</summary>
    public IConnectionLink? Link
    {
        get
        {
            if (_link is not null) return _link;
            if (Client is { } c) _link = new RealtimeConnectionLink(c);
            return _link;
        }
        set => _link = value;
    }

    /// <summary>The client whose callbacks this connection follows.</summary>
    public RealtimeClient? Client => _client;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            // One connection per process: a copy (a map's own match object) goes before it is enabled.
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        Attach(MatchNetwork.Client);
        InstallRoomHooks();
        AskDeviceId();
    }

    /// <summary>The device's advertising id (empty until the device answered, or where it refuses tracking).</summary>
    public static string DeviceId { get; internal set; } = "";

    /// <summary>Asks the device for its advertising id once; the room server checks device bans with it.</summary>
    private static void AskDeviceId()
    {
        if (DeviceId != "" || BackendConnection.AdvertisingIds is not { } ids) return;
        ids.RequestAdvertisingId((id, tracking, _) =>
        {
            DeviceId = tracking ? id ?? "" : "";
            if (MatchNetwork.Existing is { } client && client.DeviceId == "") client.DeviceId = DeviceId;
        });
    }

    protected override void Start()
    {
        if (DontDestroyOnLoad) EngineObject.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    protected override void OnEnable()
    {
        if (ReferenceEquals(_instance, this)) cx_Gameplay.IsMultiplayer = true;
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(_instance, this)) return;
        cx_Gameplay.IsMultiplayer = false;
        _instance = null;
    }

    protected override void OnDestroy()
    {
        Detach();
        if (ReferenceEquals(_instance, this)) _instance = null;
        m_ConnectionTimer.Cancel();
    }

    protected override void Update()
    {
        UpdateConnectionState();
        UpdatePing();
    }

    // ---- the client's callbacks ----

    private void Attach(RealtimeClient? client)
    {
        if (client is null || ReferenceEquals(client, _client)) return;
        Detach();
        _client = client;
        client.Disconnected += OnDisconnected;
        client.ConnectedToMaster += OnConnectedToMaster;
        client.Connected += CloseChangeServerAlert;
        client.ConnectFailed += OnConnectFailed;
        client.ConnectionLost += CloseChangeServerAlert;
        client.JoinRandomFailed += OnRandomJoinFailed;
        client.JoinedLobby += OnJoinedLobby;
        client.RoomListUpdated += OnRoomListUpdated;
        client.CreateRoomFailed += OnCreateRoomFailed;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.JoinedRoom += OnJoinedRoom;
        client.PlayerLeft += OnPlayerLeft;
        client.MasterClientSwitched += OnMasterClientSwitched;
    }

    private void Detach()
    {
        var client = _client;
        if (client is null) return;
        _client = null;
        client.Disconnected -= OnDisconnected;
        client.ConnectedToMaster -= OnConnectedToMaster;
        client.Connected -= CloseChangeServerAlert;
        client.ConnectFailed -= OnConnectFailed;
        client.ConnectionLost -= CloseChangeServerAlert;
        client.JoinRandomFailed -= OnRandomJoinFailed;
        client.JoinedLobby -= OnJoinedLobby;
        client.RoomListUpdated -= OnRoomListUpdated;
        client.CreateRoomFailed -= OnCreateRoomFailed;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        client.JoinedRoom -= OnJoinedRoom;
        client.PlayerLeft -= OnPlayerLeft;
        client.MasterClientSwitched -= OnMasterClientSwitched;
    }

    private void OnConnectedToMaster() => CloseChangeServerAlert();

    private void OnConnectFailed(ConnectFailure cause) => CloseChangeServerAlert();

    private void OnRandomJoinFailed(RoomFailure code, string text) => CloseChangeServerAlert();

    private void CloseChangeServerAlert()
    {
        if (changeServerAlert is null || !changeServerAlert) return;
        if (changeServerAlert.GetComponent<AlertMessagePopUpController>() is { } a) a.OnClosing();
        else Destroy(changeServerAlert);
    }

    // ---- the state machine ----

    /// <summary>
    /// Once per frame while <see cref="StayConnected"/>: off a room, a changed state (no timer, lobby
    /// closed) starts a reconnect with its timer; in the lobby only the process's first connect is
    /// made. In a room the timer stops and the attempts start over.
    /// </summary>
    public virtual void UpdateConnectionState()
    {
        if (!StayConnected || Link is not { } link) return;
        var s = link.State;
        if (s != ClientState.Joined)
        {
            if (s == m_LastClientState || m_ConnectionTimer.Active || WaitingInLobby)
            {
                if (WaitingInLobby && !isConnectCalled)
                {
                    isConnectCalled = true;
                    Connect();
                }
            }
            else
            {
                Reconnect();
                cx_Timer.In(LogOnTimeOut, OnReconnectTimer, m_ConnectionTimer);
            }
        }
        else if (m_ConnectionTimer.Active)
        {
            m_ConnectionTimer.Cancel();
            m_ConnectionAttempts = 0;
        }
        m_LastClientState = s;
    }

    private void OnReconnectTimer()
    {
        if (!this) return;
        m_ConnectionAttempts++;
        if (m_ConnectionAttempts >= MaxConnectionAttempts)
        {
            showAlertMessage("Failed to connect. Please try again.");
            Disconnect();
        }
        else Reconnect();
    }

    /// <summary>
    /// Once per frame, whatever <see cref="StayConnected"/>: while connected, every
    /// <see cref="PingReportInterval"/> a changed round-trip time is written as "Ping"; the third
    /// changed report in a row above <see cref="maxPing"/> leaves the service.
    /// </summary>
    public virtual void UpdatePing()
    {
        if (Link is not { IsConnected: true } link) return;
        if (Time.GameTime < m_NextAllowedPingTime) return;
        m_NextAllowedPingTime = Time.GameTime + PingReportInterval;
        int p = link.RoundTripTime;
        if (p == m_LastPing) return;
        m_LastPing = p;
        pingHigherTimes = p > maxPing ? pingHigherTimes + 1 : 0;
        link.ReportPing(p);
        if (pingHigherTimes > 2)
        {
            showAlertMessage("Disconnected due to high Ping.");
            Disconnect();
        }
    }

    // ---- connect and disconnect ----

    public virtual void Connect()
    {
        PresentSession();
        Link?.Connect();
        m_LastClientState = ClientState.Uninitialised;
    }

    public virtual void Reconnect()
    {
        PresentSession();
        Link?.Reconnect();
        m_LastClientState = ClientState.Uninitialised;
    }

    /// <summary>The backend session of the logged-in account and the device's id go with every connect, so the room server learns staff and bans.</summary>
    private void PresentSession()
    {
        if (Client is not { } c) return;
        c.SessionTicket = Services.BackendManager.Instance?.Client?.SessionTicket ?? "";
        if (DeviceId != "") c.DeviceId = DeviceId;
    }

    private static bool IsDisconnectedState(ClientState s) => s is ClientState.Disconnected or ClientState.PeerCreated or ClientState.Uninitialised;

    /// <summary>The client is not connected at all (nor connecting).</summary>
    public bool IsDisconnected => Link is not { } l || IsDisconnectedState(l.State);

    /// <summary>
    /// Leaves the room and the service: every network player's object and every framework timer go,
    /// the clock stops and the phase is back at <see cref="GamePhase.NotStarted"/>; then the disconnect
    /// scene loads (0.3 s later, behind the loading pop-up) and "Disconnected" is sent. Nothing when
    /// already disconnected.
    /// </summary>
    public virtual void Disconnect()
    {
        if (IsDisconnected) return;
        DisconnectTeardown();
        if (SceneToLoadOnDisconnect != "")
        {
            if (Resources.Load<GameObject>(PopUpPaths.LoadingScenePopUp) is { } popUp) Instantiate(popUp);
            Invoke(nameof(LoadSceneAfterDisconnect), 0.3f);
        }
        cx_GlobalEvent.Send("Disconnected");
    }

    private void LoadSceneAfterDisconnect()
    {
        if (SceneToLoadOnDisconnect != "") SceneManager.LoadScene(SceneToLoadOnDisconnect);
    }

    /// <summary>The teardown of a room join (the master's <c>LoadTheLevel</c>).</summary>
    public virtual void DisconnectDuringJoinRoom()
    {
        disconnectDuringJoinRoomCalled = true;
        DisconnectTeardown();
    }

    /// <summary>The shared teardown of every disconnect.</summary>
    protected void DisconnectTeardown()
    {
        foreach (var p in FindObjectsOfType<cx_MPNetworkPlayer>(includeInactive: true))
            if (p) Destroy(p.Transform.Root.GameObject);
        cx_Timer.DestroyAll();
        StayConnected = false;
        m_ConnectionTimer.Cancel();
        Link?.Disconnect();
        m_ConnectionAttempts = 0;
        m_LastClientState = ClientState.Disconnected;
        cx_MPClock.Reset();
        cx_MPClock.Stop();
        cx_MPMaster.Phase = GamePhase.NotStarted;
    }

    private void OnDisconnected(DisconnectCause cause)
    {
        GlobalVars.resetGameVars();
        if (isWaitingForDisconnect)
        {
            isWaitingForDisconnect = false;
            ChangeTheServer();
        }
        else if (disconnectDuringJoinRoomCalled) disconnectDuringJoinRoomCalled = false;
        else CloseChangeServerAlert();
    }

    /// <summary>Shows the alert pop-up with <paramref name="msg"/>; returns its object.</summary>
    public virtual GameObject? showAlertMessage(string msg)
    {
        if (Resources.Load<GameObject>(PopUpPaths.AlertMessagePopUp) is not { } template) return null;
        var go = Instantiate(template);
        if (go.GetComponent<AlertMessagePopUpController>() is { alertMessageText: { } text }) text.Text = msg;
        Log.Info("Alert: " + msg);
        return go;
    }
}
