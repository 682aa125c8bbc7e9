using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Players;

/// <summary>
/// A player of the room as this client shows it: <see cref="cx_MPLocalPlayer"/> on the owner's
/// device, <see cref="cx_MPRemotePlayer"/> everywhere else, on the player's root beside its view
/// (player id × 1000 + 1). The two registries (by root transform and by player id) are how every
/// subsystem finds the players; an entry whose object was destroyed stays until
/// <see cref="RefreshPlayers"/>, so every walk skips empty entries (<see cref="LivePlayers"/> does).
/// The fire-event count <see cref="Shots"/> seeds the player's shooters alike on every device.
/// Handlers of the calls on the player's view: <c>Calls</c> (kills, respawns, items, bomb), <c>Looks</c>
/// (weapon looks for joiners).
/// </summary>
public abstract partial class cx_MPNetworkPlayer : RealtimeBehaviour, IStreamObserver
{
    private static Dictionary<Transform, cx_MPNetworkPlayer>? _players;
    private static Dictionary<int, cx_MPNetworkPlayer>? _playersById;

    /// <summary>The registry by the player's root transform.</summary>
    public static Dictionary<Transform, cx_MPNetworkPlayer> Players => _players ??= new(ReferenceEqualityComparer.Instance);

    /// <summary>The registry by player id (filled by <see cref="Get(int)"/> and <see cref="RefreshPlayers"/>).</summary>
    public static Dictionary<int, cx_MPNetworkPlayer> PlayersByID => _playersById ??= new();

    /// <summary>The ids of <see cref="PlayersByID"/>.</summary>
    public static IEnumerable<int> IDs => PlayersByID.Keys;

    [NonSerialized] public cx_MPPlayerType? PlayerType;

    /// <summary>The team number, as sent and shown to the team manager: a <see cref="Core.Side"/>.</summary>
    public int TeamNumber;

    /// <summary>The side <see cref="TeamNumber"/> stands for.</summary>
    public Side Side => Sides.Of(TeamNumber);

    /// <summary>"FireWeapon" calls seen for this player on this device (the fire seed).</summary>
    public int Shots;

    public new bool DontDestroyOnLoad = true;

    /// <summary>The last placement the master gave the player.</summary>
    public Vector3 LastMasterPosition;
    public Quaternion LastMasterRotation = Quaternion.Identity;

    /// <summary>The shooters by weapon index (filled by <see cref="InitShooters"/>).</summary>
    [NonSerialized] protected readonly Dictionary<int, cx_WeaponShooter> Shooters = new();

    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private cx_Controller? _controller;
    [NonSerialized] private cx_MPPlayerStats? _stats;
    [NonSerialized] private cx_WeaponHandler? _weaponHandler;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private cx_DamageHandler? _damageHandler;
    [NonSerialized] private cx_Respawner? _respawner;

    // ---- identity ----

    [NonSerialized] private int? _id;

    /// <summary>
    /// The owner id of the player's view; -1 without a view. Setting it stands in for a view
    /// (demo scenes and tests of other parts that have no room).
    /// </summary>
    public int ID
    {
        get => _id ?? (NetView is { } v ? v.OwnerId : -1);
        set => _id = value;
    }

    /// <summary>The player is the owner of its view (also where the id stands in for a view).</summary>
    protected override int ViewOwnerId => Math.Max(0, ID);

    /// <summary>The room player that owns the view, while in the room.</summary>
    public RoomPlayer? Owner => NetView?.Owner ?? (ID > 0 ? Net?.CurrentRoom?.GetPlayer(ID) : null);

    /// <summary>This is the device's own player (a <see cref="cx_MPLocalPlayer"/>), with or without a room.</summary>
    public bool IsMine => this is cx_MPLocalPlayer;

    /// <summary>This device owns the player (its view's owner is the local room player).</summary>
    public bool IsLocalOwned => ID > 0 && Net?.LocalPlayer?.Id == ID;

    /// <summary>The owner's "Ping" property; 0 without a view, owner or property.</summary>
    public int Ping => Owner?.CustomProperties.TryGet<int>("Ping", out var p) == true ? p : 0;

    /// <summary>The team record of <see cref="TeamNumber"/>, when a team manager exists.</summary>
    public cx_MPTeam? Team => cx_MPTeamManager.Instance is { } tm && cx_MPTeamManager.IsValidTeamNumber(TeamNumber) ? tm.Teams[TeamNumber] : null;

    // ---- framework parts under the root (kept once found) ----

    public cx_PlayerEventHandler? Player => Find(ref _player);
    public cx_Controller? Controller => Find(ref _controller);
    public cx_MPPlayerStats? Stats => Find(ref _stats);
    public cx_WeaponHandler? WeaponHandler => Find(ref _weaponHandler);
    public cx_DamageHandler? DamageHandler => Find(ref _damageHandler);
    public cx_Respawner? Respawner => Find(ref _respawner);

    /// <summary>The name of the weapon in the player's hands (its slot's name on the match players and avatars); "" with none.</summary>
    public string CurrentWeaponName => WeaponHandler?.CurrentWeapon is { } w && w ? w.GameObject.Name : "";

    /// <summary>The first collider on this component's object or below it.</summary>
    public Collider? Collider
    {
        get
        {
            if (_collider is not null && _collider) return _collider;
            _collider = GameObject.GetComponentInChildren<Collider>(includeInactive: true);
            return _collider;
        }
    }

    private T? Find<T>(ref T? slot) where T : Component
    {
        if (slot is not null && slot) return slot;
        slot = Transform.Root.GameObject.GetComponentInChildren<T>(includeInactive: true);
        return slot;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        AddPlayersAgain();
        if (DontDestroyOnLoad) EngineObject.DontDestroyOnLoad(Transform.Root.GameObject);
    }

    protected override void Start() => InitShooters();

    /// <summary>Registers this component under its root (unless the root or the component is registered).</summary>
    public virtual void AddPlayersAgain()
    {
        var root = Transform.Root;
        if (Players.ContainsKey(root) || Players.ContainsValue(this)) return;
        Players[root] = this;
    }

    // ---- the registry ----

    /// <summary>The live registered players, each once (empty entries skipped).</summary>
    public static IEnumerable<cx_MPNetworkPlayer> LivePlayers()
    {
        if (_players is null) yield break;
        foreach (var p in _players.Values.ToArray())
            if (p is not null && p) yield return p;
    }

    /// <summary>The player registered under that transform (or under its root), or null.</summary>
    public static cx_MPNetworkPlayer? Get(Transform? transform)
    {
        if (transform is null || !transform) return null;
        if (Players.TryGetValue(transform, out var p) || Players.TryGetValue(transform.Root, out p)) return p ? p : null;
        return null;
    }

    /// <summary>The player with that id: from <see cref="PlayersByID"/>, else found among <see cref="Players"/> and entered.</summary>
    public static cx_MPNetworkPlayer? Get(int id)
    {
        if (PlayersByID.TryGetValue(id, out var p)) return p ? p : null;
        foreach (var candidate in LivePlayers())
        {
            if (candidate.ID != id) continue;
            PlayersByID[id] = candidate;
            return candidate;
        }
        return null;
    }

    /// <summary>A live registered player with that id, without touching the id registry.</summary>
    public static cx_MPNetworkPlayer? GetRegistered(int id)
    {
        foreach (var p in LivePlayers()) if (p.ID == id) return p;
        return null;
    }

    /// <summary>The local network player (this device's own), or null.</summary>
    public static cx_MPNetworkPlayer? Local => cx_MPLocalPlayer.Instance;

    /// <summary>The room's players as (id, nick name) where no room is joined (demo scenes); the room's own list wins.</summary>
    public static Func<IEnumerable<(int Id, string NickName)>>? RoomPlayers { get; set; }

    /// <summary>The nickname of the room player with that id ("Player 7" for the bare name "Player"); "Unknown" when absent.</summary>
    public static string GetName(int playerID)
    {
        var room = MatchNetwork.Existing?.CurrentRoom;
        var players = room is not null ? room.Players.Select(p => (p.Id, p.NickName)) : RoomPlayers?.Invoke() ?? [];
        foreach (var (id, nick) in players)
            if (id == playerID) return nick == "Player" ? "Player " + GlobalVars.intToString(playerID) : nick;
        return "Unknown";
    }

    /// <summary>Empties both registries (a level load).</summary>
    public static void ClearRegistry()
    {
        _players?.Clear();
        _playersById?.Clear();
    }

    /// <summary>
    /// Rebuilds the registries: remote players enter again, players whose view has no owner are
    /// destroyed, empty entries leave, every live player gets its id entry (never for id 0, never
    /// re-keyed) and refreshes its components.
    /// </summary>
    public static void RefreshPlayers()
    {
        foreach (var r in FindObjectsOfType<cx_MPRemotePlayer>()) r.AddPlayersAgain();
        List<GameObject>? ownerless = null;
        foreach (var p in LivePlayers())
            if (p.NetView?.View is not { } v || v.Owner is null) (ownerless ??= new()).Add(p.GameObject);
        if (ownerless is not null) foreach (var go in ownerless) if (go) DestroyImmediate(go);
        List<Transform>? deadKeys = null;
        foreach (var (key, p) in Players)
        {
            if (p is null || !p) { (deadKeys ??= new()).Add(key); continue; }
            if (PlayersByID.ContainsValue(p) || p.ID == 0) continue;
            PlayersByID[p.ID] = p;
        }
        List<int>? deadIds = null;
        foreach (var (id, p) in PlayersByID)
            if (p is null || !p) (deadIds ??= new()).Add(id);
        if (deadKeys is not null) foreach (var k in deadKeys) Players.Remove(k);
        if (deadIds is not null) foreach (var id in deadIds) PlayersByID.Remove(id);
        foreach (var p in LivePlayers()) p.RefreshComponents();
    }

    /// <summary>Master only: every player to a random spawn point of its team ("ReceivePlayerRespawn" on its view).</summary>
    public static void TransmitRespawnAll()
    {
        if (!IsMasterClient) return;
        foreach (var p in LivePlayers())
        {
            p.Player?.Platform.Set(null);
            string? tag = cx_MPTeamManager.Instance is not null ? cx_MPTeamManager.GetTeamName(p.TeamNumber) : null;
            var placement = cx_MPPlayerSpawner.GetRandomPlacement(tag);
            p.SendCall(MatchCalls.ReceivePlayerRespawn, CallTarget.All, placement.Position, placement.Rotation);
        }
    }

    /// <summary>Master only: every player's weapon change stops, and "ReceiveUnFreeze" goes to all on the match object's view.</summary>
    public static void TransmitUnFreezeAll()
    {
        if (!IsMasterClient) return;
        foreach (var p in LivePlayers()) p.Player?.SetWeapon.Stop();
        if (cx_MPMaster.Instance is { } master) master.SendUnFreezeToAll();
    }

    // ---- per player ----

    /// <summary>Sends a call on this player's view (through <see cref="RealtimeBehaviour.Calls"/>).</summary>
    public void SendCall(MatchCall call, CallTarget target, params object?[] args) => Send(call, target, args);

    /// <summary>Sends a call on this player's view to the room player <paramref name="roomPlayerId"/>.</summary>
    public void SendCallTo(int roomPlayerId, MatchCall call, params object?[] args) => SendTo(roomPlayerId, call, args);

    public virtual void SetPosition(Vector3 position, Quaternion rotation)
    {
        SetPosition(position);
        SetRotation(rotation);
    }

    public virtual void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>The rotation's pitch and yaw as the player's Rotation value.</summary>
    public virtual void SetRotation(Quaternion rotation)
    {
        if (Player is not { } p) return;
        var e = QuaternionMath.ToEuler(rotation);
        p.Rotation.Set(new Vector2(cx_Utility.NormalizeAngle(e.X), cx_Utility.NormalizeAngle(e.Y)));
    }

    /// <summary>The respawner spawns at its team's spawn points.</summary>
    public virtual void RefreshComponents()
    {
        if (Respawner is not { } r) return;
        r.m_SpawnMode = cx_Respawner.SpawnMode.SpawnPoint;
        if (cx_MPTeamManager.Instance is not null) r.SpawnPointTag = cx_MPTeamManager.GetTeamName(TeamNumber) ?? "";
    }

    /// <summary>The player's Height value; an avatar, whose event handler has none, the height of its collider.</summary>
    public float BodyHeight => Player?.Height.Get() is > 0f and var h ? h : Collider?.Bounds.Size.Y ?? 0f;

    /// <summary>The player's Radius value; an avatar, whose event handler has none, half the width of its collider.</summary>
    public float BodyRadius => Player?.Radius.Get() is > 0f and var r ? r : (Collider?.Bounds.Size.X ?? 0f) * 0.5f;

    /// <summary>Whether this player stands near <paramref name="otherCollider"/> (a platform or a switch).</summary>
    public bool IsCloseTo(Collider otherCollider, float distance)
    {
        if (otherCollider is null || Collider is not { } mine) return false;
        float radius = BodyRadius;
        float d = MathF.Max(distance, radius + (Controller?.SkinWidth ?? 0f));
        var other = otherCollider.Bounds;
        var c = mine.Bounds.Center;
        if (Vector3.Distance(c, other.ClosestPoint(c)) < d) return true;
        if (other.Contains(c)) return true;
        var h = VectorMath.Up * (BodyHeight * 0.5f);
        return other.Contains(c - h) || other.Contains(c + h);
    }

    /// <summary>Fills <see cref="Shooters"/> with this player's shooters and their providers.</summary>
    protected abstract void InitShooters();

    public abstract void OnSerializeView(RealtimeStream stream, RemoteCallInfo info);

    /// <summary>Writes or reads the weapon slot (nothing in the game uses it).</summary>
    public abstract void ForceSyncWeapon(RealtimeStream stream);

    /// <summary>A shot of this player, from its owner only: <see cref="Shots"/> rises on every device, the sender's own echo included.</summary>
    [RemoteCallable]
    public virtual void FireWeapon(int weaponIndex, Vector3 position, Quaternion rotation) => CountShot();

    /// <summary>Counts a "FireWeapon" from the view's owner; false (and not counted) for any other sender.</summary>
    protected bool CountShot()
    {
        if (!Accept(MatchCalls.FireWeapon)) return false;
        Shots++;
        return true;
    }
}
