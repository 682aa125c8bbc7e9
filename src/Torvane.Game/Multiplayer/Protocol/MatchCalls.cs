using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>Which view a call travels on.</summary>
public enum MatchViewKind
{
    /// <summary>The match object's view, shared by the connection, the master and the spawner.</summary>
    MatchObject,
    /// <summary>A player's own view (player id × 1000 + 1).</summary>
    Player,
    /// <summary>A view of its own (damage callbacks, pickup relay, world objects, chat).</summary>
    Other,
}

/// <summary>Who may send a call, as its receiver checks it from the server-stamped sender.</summary>
public enum CallRule
{
    /// <summary>Anyone; the handler's own checks decide.</summary>
    Any,
    /// <summary>The sender is the current master client.</summary>
    SenderIsMaster,
    /// <summary>The sender is the master client and not this client (the master's own echo is skipped).</summary>
    SenderIsMasterNotLocal,
    /// <summary>The sender is the master client or this client itself.</summary>
    SenderIsMasterOrLocal,
    /// <summary>Acted on only on the master client, from any sender.</summary>
    OnMaster,
    /// <summary>Acted on only on the master client, and only from the player the call names.</summary>
    OnMasterFromNamed,
    /// <summary>From the player the call names.</summary>
    FromNamed,
    /// <summary>From the owner of the player view it arrives on.</summary>
    FromViewOwner,
    /// <summary>From the owner of the player view it arrives on, or from the master (a leaver's bomb).</summary>
    FromViewOwnerOrMaster,
}

/// <summary>One remote call of the match: its name, view, target and the rule its receiver applies.</summary>
/// <param name="StaffOnly">The sender must also be staff as the room server attests it (never a client's claim).</param>
public sealed record MatchCall(string Name, MatchViewKind View, CallTarget Target, CallRule Rule, bool StaffOnly = false);

/// <summary>
/// The match protocol as one table: every remote call of the match, the view it travels on, where
/// it goes and who may send it. Every handler begins with <see cref="RealtimeBehaviour.Accept"/>,
/// which reads its rule here, so the table is the rule; tests walk the table with forged senders.
/// The room server enforces only its master-only and staff-only lists, team chat and who writes a
/// stream: everything else is checked by the receivers, also where the server checks too.
/// </summary>
public static class MatchCalls
{
    private static readonly MatchCall[] Table =
    [
        // The match object's view.
        new("RequestInitialSpawnInfo", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster),
        new("ReceiveLoadLevel", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceiveInitialSpawnInfo", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMasterOrLocal),
        new("RequestChangeTeamInfo", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster),
        new("RequestLevelLoad", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster),
        new("ReceiveChangeTeamSpawnInfo", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMasterOrLocal),
        new("ReceiveSpawnDeath", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("GunGameWon", MatchViewKind.MatchObject, CallTarget.All, CallRule.FromNamed),
        new("ReceiveGameState", MatchViewKind.MatchObject, CallTarget.Others, CallRule.SenderIsMasterNotLocal),
        new("ReceivePlayerState", MatchViewKind.MatchObject, CallTarget.Others, CallRule.SenderIsMasterNotLocal),
        new("ReceiveFreeze", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceiveUnFreeze", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceiveSceneCleanup", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceiveTerroristGiveBomb", MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceiveDamageToMaster", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("RequestInfoFromPlayer", MatchViewKind.MatchObject, CallTarget.Player, CallRule.FromNamed, StaffOnly: true),
        new("ReceiveInfoFromPlayer", MatchViewKind.MatchObject, CallTarget.Player, CallRule.Any),
        new("RequestKickBanPlayer", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.FromNamed, StaffOnly: true),
        new("ReceiveKickBanPlayer", MatchViewKind.MatchObject, CallTarget.Player, CallRule.SenderIsMaster),
        new("RequestRestartGame", MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster, StaffOnly: true),

        // A player's own view.
        new("FireWeapon", MatchViewKind.Player, CallTarget.All, CallRule.FromViewOwner),
        new("Start_Attack", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Stop_Attack", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Start_Crouch", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Stop_Crouch", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Start_Jump", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Stop_Jump", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Start_Reload", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Stop_Reload", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Start_InspectWeapon", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("Start_SetWeapon", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("ReceiveZoomState", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("ReceiveBombPlantStarted", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("ReceiveBombDefuseStarted", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("ReceiveHideBombC4", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner),
        new("PlayerSentHisCosmetics", MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed),
        new("RequestCurrentSkinsOfPlayers", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("ReceiveWeaponPickupsAtStartAndSkins", MatchViewKind.Player, CallTarget.Player, CallRule.SenderIsMaster),
        new("ReceiveDropItem", MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwnerOrMaster),
        new("ReceiveGrenadeThrowed", MatchViewKind.Player, CallTarget.All, CallRule.FromViewOwnerOrMaster),
        new("ReceivePickupItemCreated", MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster),
        new("TellMasterPickupCollected", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("ReceiveDeregisterPickUpAndGiveAmmo", MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster),
        new("DeregisterPickUpReceive", MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster),
        new("DeregisterAllPickUpsReceive", MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster),
        new("SetAmmoOfPlayer", MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster),
        new("SetMaxAmmoOfPlayerAllWeapons", MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster),
        new("ReceiveTellMasterToSetMaxAmmo", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("ReceiveTellMasterToSetMaxAmmoToAllWeapons", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("SendArmorTransmit", MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed),
        new("TellEnemyIsSpotted", MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed),
        new("TellMasterBombIsPlanted", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("ReceiveBombIsPlanted", MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster),
        new("TellMasterBombIsDefused", MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed),
        new("ReceiveBombIsDefused", MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceivePlayerKill", MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster),
        new("ReceivePlayerRespawn", MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster),

        // Views of their own.
        new("ReceiveObjectHealth", MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMasterNotLocal),
        new("ReceiveObjectKill", MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster),
        new("ReceiveObjectRespawn", MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster),
        new("ReceivePickup", MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster),
        new("ReceivePickupRespawn", MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster),
        new("RequestPushRigidBody", MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster),
        new("RequestAutoStart", MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster),
        new("RequestInteraction", MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster),
        new("AddChatMessage", MatchViewKind.Other, CallTarget.All, CallRule.Any),
    ];

    private static readonly Dictionary<string, MatchCall> ByName = Table.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>Every call of the match, in table order.</summary>
    public static IReadOnlyList<MatchCall> All => Table;

    /// <summary>The call of that name; unknown names have no entry.</summary>
    public static MatchCall? Get(string name) => ByName.TryGetValue(name, out var c) ? c : null;
}
