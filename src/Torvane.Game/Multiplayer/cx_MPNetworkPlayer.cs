using System.Globalization;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// A player of the room as this client knows it, registered by its root transform. For now the
/// members the match shell reads (id, team, damage handler, the lookups and the nick-name rule);
/// the registry's refresh, the player's calls and its stream come with the network players.
/// </summary>
public class cx_MPNetworkPlayer : Behaviour
{
    /// <summary>Every registered network player by its root transform.</summary>
    public static readonly Dictionary<Transform, cx_MPNetworkPlayer> Players = new();

    /// <summary>The room id of the player (owner of its view); −1 without a view.</summary>
    public int ID = -1;

    /// <summary>0 none, 1 counter-terrorists, 2 terrorists, 3 spectator or not chosen, 4 free for all.</summary>
    public int TeamNumber;

    /// <summary>The room's players as (id, nick name), in the room's order (the connection supplies it).</summary>
    public static Func<IEnumerable<(int Id, string NickName)>>? RoomPlayers { get; set; }

    /// <summary>The player's view in the room; none outside a room.</summary>
    [NonSerialized] public RealtimeView? View;

    /// <summary>Where calls go instead of the view (tests; an offline match).</summary>
    public static Action<cx_MPNetworkPlayer, string, CallTarget, object?[]>? CallSink { get; set; }

    [NonSerialized] private cx_DamageHandler? _damage;

    public cx_DamageHandler? DamageHandler => _damage is not null && _damage ? _damage : _damage = Transform.Root.GameObject.GetComponentInChildren<cx_DamageHandler>(includeInactive: true);

    protected override void Awake() => Players[Transform.Root] = this;

    protected override void OnDestroy()
    {
        foreach (var (k, v) in Players.ToArray())
            if (ReferenceEquals(v, this) || !k) Players.Remove(k);
    }

    /// <summary>The network player of an object (by its root), or null.</summary>
    public static cx_MPNetworkPlayer? Get(Transform? transform)
    {
        if (transform is null || !transform) return null;
        return Players.TryGetValue(transform.Root, out var p) && p ? p : null;
    }

    /// <summary>The first live player with that id, or null.</summary>
    public static cx_MPNetworkPlayer? Get(int id)
    {
        foreach (var p in Players.Values)
            if (p && p.ID == id) return p;
        return null;
    }

    /// <summary>The nick name of the room player with that id; "Player N" for the default nick, "Unknown" when nobody has it.</summary>
    public static string GetName(int playerID)
    {
        foreach (var (id, nick) in RoomPlayers?.Invoke() ?? [])
        {
            if (id != playerID) continue;
            return nick == "Player" ? "Player " + playerID.ToString(CultureInfo.InvariantCulture) : nick;
        }
        return "Unknown";
    }

    /// <summary>Sends a call on this player's view.</summary>
    public void SendCall(string method, CallTarget target, params object?[] args)
    {
        if (CallSink is { } sink)
        {
            sink(this, method, target, args);
            return;
        }
        if (View?.Client is { } client) client.Call(View, method, target, args);
    }

    /// <summary>Empties the registry (a new match, tests).</summary>
    public static void ClearRegistry() => Players.Clear();
}
