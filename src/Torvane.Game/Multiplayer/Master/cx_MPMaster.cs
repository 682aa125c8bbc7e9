using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.WorldObjects;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Master;

/// <summary>
/// The match master, on the match object beside the connection and the spawner (one view). Every
/// client runs its per-frame phase update; what changes the match acts on the master client only
/// and reaches the others through the game state. It answers joiners (level, spawn information,
/// teams), runs the phases, rounds and restarts of the three modes on one clock, relays hits,
/// drops, throws and pickups, brings late joiners and a new master up to date, and carries the
/// moderation calls. Split by concern: <c>Join</c>, <c>Phases</c>, <c>GameState</c>,
/// <c>Relays</c>, <c>Moderation</c>.
/// </summary>
public partial class cx_MPMaster : RealtimeBehaviour
{
    private static cx_MPMaster? m_Instance;

    private static readonly Dictionary<Transform, int> m_ViewIDsByTransform = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<int, Transform?> m_TransformsByViewID = new();

    /// <summary>The level for this client has arrived (the team menu opens on it).</summary>
    public static event Action? ReceiveLoadLevelEv;

    /// <summary>The map scene of the match (room property "m").</summary>
    public string CurrentLevel = "";

    /// <summary>A join is under way: the map is loading or the client reconnecting.</summary>
    public bool isDisconnectedDuringJoin;

    [NonSerialized] public GameObject? connectingPopUpGameObj;

    [NonSerialized] public RoomPlayer? netPlayerForChooseTeamSystem;

    public int playerIDforChooseTeamSystem;

    /// <summary>The bullet pool rebuilt after a level load (it answers "prepareBulletsForPooling").</summary>
    [NonSerialized] public Behaviour? BulletPoolingGameObjectInst;

    /// <summary>The scene's master: the kept one while it exists, else the first in the scene.</summary>
    public static cx_MPMaster? Instance
    {
        get
        {
            if (m_Instance is not null && m_Instance) return m_Instance;
            m_Instance = FindObjectOfType<cx_MPMaster>();
            return m_Instance;
        }
    }

    [NonSerialized] private RealtimeClient? _client;

    protected override void Awake() => DeactivateOtherMasters();

    /// <summary>When this master is enabled, every other master in the scene is switched off.</summary>
    public virtual void DeactivateOtherMasters()
    {
        if (!Enabled) return;
        foreach (var other in FindObjectsOfType<cx_MPMaster>(includeInactive: true))
            if (other && !ReferenceEquals(other, this)) cx_Utility.Activate(other.GameObject, false);
        m_Instance = this;
    }

    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += OnLevelLoad;
        cx_GlobalEvent.Register<object[]>("TransmitDropItem_mod", TransmitDropItem);
        cx_GlobalEvent.Register<object[]>("TransmitThrowGrenade", TransmitThrowGrenade);
        cx_GlobalEvent.Register<object[]>("TransmitPickUpItem", TransmitPickUpItem);
        _client = MatchNetwork.Client;
        if (_client is not null)
        {
            _client.PlayerLeft += OnPlayerLeftRoom;
            _client.MasterClientSwitched += OnMasterClientSwitched;
        }
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnLevelLoad;
        cx_GlobalEvent.Unregister<object[]>("TransmitDropItem_mod", TransmitDropItem);
        cx_GlobalEvent.Unregister<object[]>("TransmitThrowGrenade", TransmitThrowGrenade);
        cx_GlobalEvent.Unregister<object[]>("TransmitPickUpItem", TransmitPickUpItem);
        if (_client is not null)
        {
            _client.PlayerLeft -= OnPlayerLeftRoom;
            _client.MasterClientSwitched -= OnMasterClientSwitched;
            _client = null;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void Update() => UpdatePhases();

    /// <summary>Pausing the application on the master client leaves the room; elsewhere nothing.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Net is not { IsConnected: true, InRoom: true, IsMasterClient: true }) return;
        cx_MPConnection.Instance?.Disconnect();
    }

    // ---- view-id lookups ----

    /// <summary>The id of the view on <paramref name="t"/>; 0 for none (cached, 0 included, until the next level load).</summary>
    public static int GetViewIDOfTransform(Transform? t)
    {
        if (t is null) return 0;
        if (m_ViewIDsByTransform.TryGetValue(t, out int id)) return id;
        id = t.GameObject.GetComponent<NetworkView>() is { View: not null } v ? v.ViewId : 0;
        m_ViewIDsByTransform[t] = id;
        return id;
    }

    /// <summary>The transform of the view with that id; none for an id no view has (cached, none included, until the next level load).</summary>
    public static Transform? GetTransformOfViewID(int id)
    {
        if (m_TransformsByViewID.TryGetValue(id, out var t)) return t;
        t = null;
        if (MatchNetwork.Existing is { } client)
            foreach (var view in client.Views)
                if (view.ViewId == id && view.Tag is NetworkView nv && nv) { t = nv.Transform; break; }
        m_TransformsByViewID[id] = t;
        return t;
    }

    /// <summary>Empties both view-id caches, the networked bodies and the player registries (a level load).</summary>
    internal static void ClearLevelCaches()
    {
        m_ViewIDsByTransform.Clear();
        m_TransformsByViewID.Clear();
        cx_MPRigidbody.Instances.Clear();
        Players.cx_MPNetworkPlayer.ClearRegistry();
    }
}
