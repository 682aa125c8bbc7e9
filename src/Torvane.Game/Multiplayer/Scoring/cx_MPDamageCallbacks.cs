/*
 * Carries damage, deaths and respawns from the master to the other clients. OnEnable registers
 * three global events whose handlers are the Transmit methods; these turn transforms into player
 * or view IDs and send a call, and the matching Receive method turns the ID back into a component
 * and applies the change. Players are found by player ID, other objects by network view ID through
 * two static caches that live until the next scene load. Each Receive method asks Accept first and
 * touches nothing when it declines.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Scoring;

/// <summary>
/// The bridge from the framework's damage, kill and respawn events (raised on the master client)
/// to the room: the victim's new health and armour to the others, the kill to everybody on the
/// victim's view, the respawn placement of a player or an object; and, on the receiving side, the
/// clients' copies. A text from the network that does not read as numbers drops its call.
/// </summary>
public class cx_MPDamageCallbacks : RealtimeBehaviour
{
    /// <summary>
    /// Shared by all instances and keyed by view ID; entries may outlive their object, so readers
    /// test the component before using it.
    /// </summary>
    private static readonly Dictionary<int, cx_DamageHandler> m_DamageHandlersByViewID = new();
    private static readonly Dictionary<int, cx_Respawner> m_RespawnersByViewID = new();

    /// <summary>
    /// Kept in fields because OnDisable must hand Unregister the same delegate that was registered;
    /// a new lambda would be a different one.
    /// </summary>
    [NonSerialized] private Action<Transform, Transform, string>? _onDamage;
    [NonSerialized] private Action<Transform, Transform, string>? _onKill;
    [NonSerialized] private Action<Transform, cx_Placement>? _onRespawn;

    protected override void OnEnable()
    {
        // The lambda calls the virtual method, so a subclass's override receives the event without
        // registering anything itself.
        _onDamage ??= (t, s, text) => TransmitDamage(t, s, text);
        _onKill ??= (t, s, text) => TransmitKill(t, s, text);
        _onRespawn ??= (t, p) => TransmitRespawn(t, p);
        cx_GlobalEvent.Register("TransmitDamage", _onDamage);
        cx_GlobalEvent.Register("TransmitKill", _onKill);
        cx_GlobalEvent.Register("TransmitRespawn", _onRespawn);
        SceneManager.SceneLoaded += OnLevelLoad;
    }

    protected override void OnDisable()
    {
        if (_onDamage is not null) cx_GlobalEvent.Unregister("TransmitDamage", _onDamage);
        if (_onKill is not null) cx_GlobalEvent.Unregister("TransmitKill", _onKill);
        if (_onRespawn is not null) cx_GlobalEvent.Unregister("TransmitRespawn", _onRespawn);
        SceneManager.SceneLoaded -= OnLevelLoad;
    }

    /// <summary>
    /// View IDs can mean other objects in the next scene, so both caches start empty there.
    /// </summary>
    public void OnLevelLoad(string scene)
    {
        m_DamageHandlersByViewID.Clear();
        m_RespawnersByViewID.Clear();
    }

    // ---- lookups ----

    public static cx_DamageHandler? GetDamageHandlerOfPlayerID(int id) => cx_MPNetworkPlayer.Get(id)?.DamageHandler;

    public static cx_DamageHandler? GetDamageHandlerOfViewID(int id)
    {
        // The second test rejects a component that has been destroyed since it was cached; the
        // view is then searched again.
        if (m_DamageHandlersByViewID.TryGetValue(id, out var h) && h) return h;
        h = NetworkView.Find(id)?.GetComponent<cx_DamageHandler>();
        // Only a hit is stored, so an object whose view appears later is still found by a later
        // call.
        if (h is not null) m_DamageHandlersByViewID[id] = h;
        return h;
    }

    public static cx_Respawner? GetRespawnerOfViewID(int id)
    {
        if (m_RespawnersByViewID.TryGetValue(id, out var r) && r) return r;
        r = NetworkView.Find(id)?.GetComponent<cx_Respawner>();
        if (r is not null) m_RespawnersByViewID[id] = r;
        return r;
    }

    /// <summary>The text's fields at the separator; a missing field is "".</summary>
    protected static string Field(string? text, int index)
    {
        var parts = (text ?? "").Split(cx_MPNetworkPlayer.FieldSeparator);
        return index < parts.Length ? parts[index] : "";
    }

    /// <summary>
    /// The invariant culture makes "12.5" read the same on every machine; NaN and infinities are
    /// refused because they would slip through later range checks.
    /// </summary>
    protected static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Gives -1 when there is no source or it belongs to no player; ReceiveObjectHealth reads any
    /// ID below 1 as no source.
    /// </summary>
    private static int OwnerIdOf(Transform? t) => t is not null && cx_MPNetworkPlayer.Get(t) is { } p ? p.ID : -1;

    // ---- damage ----

    /// <summary>Master only: the new health and armour of a hit player to the other clients.</summary>
    public virtual void TransmitDamage(Transform target, Transform? source, string damageText)
    {
        if (!IsMasterClient) return;
        string zone = Field(damageText, 0);
        if (cx_MPNetworkPlayer.Get(target) is not { } victim) return;
        int sourceId = OwnerIdOf(source);
        // A victim at zero health or below gets no health call from here; the death travels
        // through TransmitKill.
        if (GetDamageHandlerOfPlayerID(victim.ID) is not { CurrentHealth: > 0f } handler) return;
        // Builds zone, health, armour in that order, and the receiver reads fields 1 and 2, so
        // both ends must change together. These are the resulting values, not the damage, so a
        // repeated call does no further harm.
        string text = zone + cx_MPNetworkPlayer.FieldSeparator + GlobalVars.floatToString(handler.CurrentHealth, null)
            + cx_MPNetworkPlayer.FieldSeparator + GlobalVars.floatToString(handler.CurrentArmor, null);
        Send(MatchCalls.ReceiveObjectHealth, CallTarget.Others, victim.ID, text, sourceId);
    }

    [RemoteCallable]
    public virtual void ReceiveObjectHealth(int victimID, string healthText, int sourceID)
    {
        if (!Accept(MatchCalls.ReceiveObjectHealth)) return;
        // Both numbers are read before anything is changed, so a half-readable text never leaves
        // new health beside old armour.
        if (!TryNumber(Field(healthText, 1), out float health) || !TryNumber(Field(healthText, 2), out float armor))
        {
            Refuse(MatchCalls.ReceiveObjectHealth, "the health text does not read as numbers");
            return;
        }
        if (GetDamageHandlerOfPlayerID(victimID) is not { } handler) return;
        var source = sourceID > 0 ? cx_MPNetworkPlayer.Get(sourceID)?.Transform : null;
        // Clamped before the flash is worked out, so the flash and the stored health agree.
        health = Math.Clamp(health, 0f, handler.MaxHealth);
        // Must come before the new health is stored, as the flash strength is the difference: 80
        // now and 55 received gives 25.
        if (handler is cx_FPPlayerDamageHandler mine)
            mine.MakeHudFlash(new cx_DamageInfo(handler.CurrentHealth - health, source, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
        handler.CurrentHealth = health;
        handler.CurrentArmor = armor;
    }

    // ---- kills ----

    /// <summary>Master only: a player's kill to all on the victim's view; an object's to the others.</summary>
    public virtual void TransmitKill(Transform dead, Transform? source, string killText)
    {
        // The null test covers a missing reference, the second test an engine object already
        // destroyed.
        if (!IsMasterClient || dead is null || !dead || source is null || !source) return;
        if (cx_MPNetworkPlayer.Get(dead) is { } victim)
        {
            // Killer 0 means the source is no player, for example an object in the map.
            int killer = cx_MPNetworkPlayer.Get(source) is { } k ? k.ID : 0;
            victim.SendCall(MatchCalls.ReceivePlayerKill, CallTarget.All, killer, killText ?? "");
            return;
        }
        int viewId = cx_MPMaster.GetViewIDOfTransform(dead);
        // An ID below 1 means no usable network view, so the other clients could not find the
        // object and nothing is sent.
        if (viewId >= 1) Send(MatchCalls.ReceiveObjectKill, CallTarget.Others, viewId);
    }

    [RemoteCallable]
    public virtual void ReceiveObjectKill(int viewID)
    {
        if (!Accept(MatchCalls.ReceiveObjectKill)) return;
        // Player deaths have their own call on the victim's view, so a view ID that leads to a
        // player is ignored here.
        if (GetDamageHandlerOfViewID(viewID) is not { } handler || handler is cx_PlayerDamageHandler) return;
        // Called only to fill the cache before the object dies, so that ReceiveObjectRespawn can
        // take the respawner from there without searching for the view.
        GetRespawnerOfViewID(viewID);
        handler.Die();
    }

    // ---- respawns ----

    /// <summary>On the master: a player's respawn through the spawner; an object's to the others.</summary>
    public virtual void TransmitRespawn(Transform obj, cx_Placement placement)
    {
        if (obj is null || !obj || placement is null) return;
        // Players leave here through the spawner; only objects without a network player go on to
        // the view ID call.
        if (cx_MPNetworkPlayer.Get(obj) is not null)
        {
            cx_MPPlayerSpawner.TransmitPlayerRespawn(obj, placement);
            return;
        }
        int viewId = cx_MPMaster.GetViewIDOfTransform(obj);
        if (viewId >= 1) Send(MatchCalls.ReceiveObjectRespawn, CallTarget.Others, viewId, placement.Position, placement.Rotation);
    }

    [RemoteCallable]
    public virtual void ReceiveObjectRespawn(int viewID, Vector3 position, Quaternion rotation)
    {
        if (!Accept(MatchCalls.ReceiveObjectRespawn)) return;
        // The event handler marks a player, whose respawn does not run through this call.
        if (GetRespawnerOfViewID(viewID) is not { } respawner || respawner.GetComponent<cx_PlayerEventHandler>() is not null) return;
        var renderer = respawner.GetComponent<Renderer>();
        // Hidden before the move and shown half a second later, so the jump to the spawn point is
        // not seen.
        if (renderer is not null) renderer.Enabled = false;
        respawner.PickSpawnPoint();
        if (renderer is not null)
            cx_Timer.In(0.5f, () =>
            {
                // The object may be destroyed during the half second, so the renderer is tested
                // again when the timer fires.
                if (renderer) renderer.Enabled = true;
            });
    }
}
