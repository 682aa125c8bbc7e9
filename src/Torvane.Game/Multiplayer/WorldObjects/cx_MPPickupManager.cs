/*
 * Carries the framework's plain item pickups from the master to the other clients of a room.
 * Global events raised on this client arrive through delegates hooked up while the component is
 * enabled; the transmit methods pass them on from the master alone, and the matching receive
 * methods replay the pickup or respawn on the other side. Both sides meet in two tables keyed by
 * pickup id, rebuilt at every scene load, so a pickup has to be registered before a call about it
 * can find anything.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>
/// The relay of the framework's plain item pickups in a room: the master's pickups and respawns
/// reach the others, by pickup ids that every client computes alike from the pickups' positions.
/// The game's own pickups raise events of their own type, which never reach this relay.
/// </summary>
public class cx_MPPickupManager : RealtimeBehaviour
{
    /// <summary>
    /// Pickups whose positions give the same id share one list. Destroyed ones stay in it until
    /// RegisterPickups clears the table, so readers test each entry for being alive.
    /// </summary>
    public readonly Dictionary<int, List<cx_ItemPickup>> Pickups = new();
    public readonly Dictionary<int, cx_Respawner> PickupRespawners = new();

    private static cx_MPPickupManager? _instance;

    public static cx_MPPickupManager? Instance
    {
        get
        {
            if (_instance is not null && _instance) return _instance;
            _instance = FindObjectOfType<cx_MPPickupManager>();
            return _instance;
        }
    }

    /// <summary>
    /// The delegates are kept in fields because unregistering needs the very instance that was
    /// registered; a lambda written again in OnDisable would be a different delegate.
    /// </summary>
    [NonSerialized] private Action<cx_ItemPickup, Transform>? _transmitPickup;
    [NonSerialized] private Action<cx_ItemPickup>? _transmitRespawn;
    [NonSerialized] private Action<cx_ItemPickup>? _register;

    protected override void OnEnable()
    {
        _transmitPickup ??= (p, t) => TransmitPickup(p, t);
        _transmitRespawn ??= p => TransmitPickupRespawn(p);
        _register ??= p => RegisterPickup(p);
        SceneManager.SceneLoaded += OnSceneLoaded;
        cx_GlobalEvent.Register("TransmitPickup", _transmitPickup);
        cx_GlobalEvent.Register("TransmitPickupRespawn", _transmitRespawn);
        cx_GlobalEvent.Register("RegisterPickup", _register);
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_transmitPickup is not null) cx_GlobalEvent.Unregister("TransmitPickup", _transmitPickup);
        if (_transmitRespawn is not null) cx_GlobalEvent.Unregister("TransmitPickupRespawn", _transmitRespawn);
        if (_register is not null) cx_GlobalEvent.Unregister("RegisterPickup", _register);
    }

    private void OnSceneLoaded(string scene) => RegisterPickups();

    public virtual void RegisterPickups()
    {
        // Both tables are emptied first, or destroyed pickups of the last scene would remain under
        // ids that the new scene can use again.
        Pickups.Clear();
        PickupRespawners.Clear();
        foreach (var p in FindObjectsOfType<cx_ItemPickup>())
        {
            // The game's own pickups are not this manager's: their events never reach it either.
            if (p is cx_ItemPickup_modified) continue;
            // The id must be set before RegisterPickup, which files the pickup under it.
            p.ID = cx_Utility.PositionToID(p.Transform.Position);
            RegisterPickup(p);
        }
    }

    public virtual void RegisterPickup(cx_ItemPickup p)
    {
        if (p is null || !p) return;
        // Only the first pickup under an id supplies the respawner: if two share id 7, the second
        // joins the list and returns here.
        if (Pickups.TryGetValue(p.ID, out var list))
        {
            if (!list.Contains(p)) list.Add(p);
            return;
        }
        Pickups[p.ID] = new List<cx_ItemPickup> { p };
        if (p.GetComponent<cx_Respawner>() is { } respawner && !PickupRespawners.ContainsKey(p.ID))
        {
            PickupRespawners[p.ID] = respawner;
            // A respawn call carries an id and no position, so the object has to come back where
            // it was.
            respawner.m_SpawnMode = cx_Respawner.SpawnMode.SamePosition;
        }
    }

    public virtual void TransmitPickup(cx_ItemPickup pickup, Transform recipient)
    {
        if (!IsMasterClient || pickup is null || recipient is null || !recipient) return;
        if (cx_MPNetworkPlayer.Get(recipient.Root) is not { } player) return;
        Send(MatchCalls.ReceivePickup, CallTarget.Others, pickup.ID, player.ID);
    }

    public virtual void TransmitPickupRespawn(cx_ItemPickup pickup)
    {
        if (!IsMasterClient || pickup is null) return;
        Send(MatchCalls.ReceivePickupRespawn, CallTarget.Others, pickup.ID);
    }

    [RemoteCallable]
    public virtual void ReceivePickup(int id, int playerID)
    {
        if (!Accept(MatchCalls.ReceivePickup)) return;
        if (!Pickups.TryGetValue(id, out var list) || list.Count == 0) return;
        // Hidden before the player is looked up, so the item disappears here even when that player
        // is unknown or has no collider.
        if (list[0] is { } first && first) first.GameObject.SetActive(false);
        if (!cx_MPNetworkPlayer.PlayersByID.TryGetValue(playerID, out var player) || !player || player.Collider is not { } collider) return;
        // Walks a copy, so a pickup registered during TryGiveTo cannot break the loop.
        foreach (var p in list.ToArray())
            if (p) p.TryGiveTo(collider);
    }

    [RemoteCallable]
    public virtual void ReceivePickupRespawn(int id)
    {
        if (!Accept(MatchCalls.ReceivePickupRespawn)) return;
        if (PickupRespawners.TryGetValue(id, out var r) && r) r.Respawn();
    }
}
