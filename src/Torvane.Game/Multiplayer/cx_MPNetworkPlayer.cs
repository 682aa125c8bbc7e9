using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// A player of the room as this client knows it: the local player's own copy or a remote avatar,
/// registered under the player's room id. Calls between clients travel on its view.
/// </summary>
/// <remarks>
/// For now this holds what the weapons in hand need: the registry of players, their id, team and
/// view owner, the calls of the pickup protocol (<c>cx_MPNetworkPlayer.Pickups.cs</c>) and the
/// way calls are sent (<see cref="Calls"/>). Spawning, streaming and the rest of the player's
/// calls come with the network players.
/// </remarks>
public partial class cx_MPNetworkPlayer : Behaviour
{
    /// <summary>Every registered network player by room id.</summary>
    public static readonly Dictionary<int, cx_MPNetworkPlayer> Players = new();

    /// <summary>The room id of the player (owner of its view).</summary>
    public int ID;

    /// <summary>0 none, 1 counter-terrorists, 2 terrorists, 3 spectator or not chosen, 4 free for all.</summary>
    public int TeamNumber;

    /// <summary>True when the view is owned by this client (the local player's copy).</summary>
    public bool IsMine;

    /// <summary>The player's view in the room; none outside a room (tests, offline).</summary>
    [NonSerialized] public RealtimeView? View;

    /// <summary>How calls leave this client; the default sends on the view through its room client.</summary>
    public static ICallSender Calls { get; set; } = RoomCallSender.Instance;

    /// <summary>Who sent the call being handled; null for a call made on this client.</summary>
    public static CallFrom? CallSender { get; private set; }

    [NonSerialized] private cx_DamageHandler? _damage;
    [NonSerialized] private cx_WeaponHandler? _weapons;

    public cx_DamageHandler? DamageHandler => _damage is not null && _damage ? _damage : _damage = GameObject.GetComponentInChildren<cx_DamageHandler>(includeInactive: true);

    public cx_WeaponHandler? WeaponHandler => _weapons is not null && _weapons ? _weapons : _weapons = GameObject.GetComponentInChildren<cx_WeaponHandler>(includeInactive: true);

    protected override void OnEnable() => Players[ID] = this;

    protected override void OnDestroy()
    {
        if (Players.TryGetValue(ID, out var p) && ReferenceEquals(p, this)) Players.Remove(ID);
    }

    /// <summary>Moves the entry when the id is set after the player was enabled.</summary>
    public void SetID(int id)
    {
        if (Players.TryGetValue(ID, out var p) && ReferenceEquals(p, this)) Players.Remove(ID);
        ID = id;
        if (IsActiveAndEnabled) Players[ID] = this;
    }

    /// <summary>The network player of a player's body (its root), or null.</summary>
    public static cx_MPNetworkPlayer? Get(Transform? transform)
    {
        if (transform is null || !transform) return null;
        var root = transform.Root;
        foreach (var p in Players.Values)
            if (p && ReferenceEquals(p.Transform.Root, root)) return p;
        return null;
    }

    /// <summary>The local player's entry (the one whose view this client owns), or null.</summary>
    public static cx_MPNetworkPlayer? Local
    {
        get
        {
            foreach (var p in Players.Values)
                if (p && p.IsMine) return p;
            return null;
        }
    }

    /// <summary>Sends a call on this player's view.</summary>
    public void SendCall(string method, CallTarget target, params object?[] args) => Calls.Send(this, method, target, null, args);

    /// <summary>Sends a call on this player's view to one room player.</summary>
    public void SendCallTo(int roomPlayerId, string method, params object?[] args) => Calls.Send(this, method, CallTarget.Player, roomPlayerId, args);

    /// <summary>
    /// Hands a call that arrived on the view to this player's remote-callable methods, with its
    /// sender readable in <see cref="CallSender"/> while it runs.
    /// </summary>
    public void Receive(RemoteCall call)
    {
        var before = CallSender;
        CallSender = call.Info.Sender is { } from ? new CallFrom(from.Id, from.IsMasterClient) : null;
        try
        {
            var sender = call.Info.Sender is { } s ? new RemoteSender(s.Id, s.NickName) : RemoteSender.Unknown;
            RemoteCalls.Invoke(sender, GameObject, call.Method, call.Args);
        }
        finally { CallSender = before; }
    }

    /// <summary>Runs <paramref name="handle"/> as a call from <paramref name="sender"/> (the in-process deliveries of tests).</summary>
    public static void AsCallFrom(CallFrom? sender, Action handle)
    {
        var before = CallSender;
        CallSender = sender;
        try { handle(); }
        finally { CallSender = before; }
    }

    /// <summary>Empties the registry (a new match, tests).</summary>
    public static void ClearRegistry() => Players.Clear();
}

/// <summary>The sender of a call: its room player id and whether it was the room's master when the call arrived.</summary>
public readonly record struct CallFrom(int PlayerId, bool IsMaster);

/// <summary>How a network player's calls leave this client.</summary>
public interface ICallSender
{
    /// <summary>A call on <paramref name="from"/>'s view to <paramref name="target"/> (one player: <paramref name="playerId"/>).</summary>
    void Send(cx_MPNetworkPlayer from, string method, CallTarget target, int? playerId, object?[] args);
}

/// <summary>Sends on the player's realtime view; nothing leaves without a view in a room.</summary>
public sealed class RoomCallSender : ICallSender
{
    public static readonly RoomCallSender Instance = new();

    public void Send(cx_MPNetworkPlayer from, string method, CallTarget target, int? playerId, object?[] args)
    {
        var view = from.View;
        var client = view?.Client;
        if (view is null || client is null) return;
        if (target == CallTarget.Player)
        {
            if (playerId is int id && client.CurrentRoom?.GetPlayer(id) is { } player) client.Call(view, method, player, args);
            return;
        }
        client.Call(view, method, target, args);
    }
}
