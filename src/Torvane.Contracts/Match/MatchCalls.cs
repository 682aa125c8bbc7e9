/*
 * Lists the match's remote calls as static entries, then builds the lookups from them by
 * reflection. Static fields are set in textual order, so the type aliases must come first, the
 * entries next, and Calls, ByName and NumberedNames last. A sender or receiver uses an entry
 * directly or finds it by wire name through Get, while the room server reads the name sets, which
 * are filtered from Calls by each entry's rule and staff flags. The position of an entry is also
 * its wire number, so reordering the table renumbers the calls.
 */
using System.Numerics;
using System.Reflection;
using Torvane.Contracts.Realtime;

namespace Torvane.Contracts.Match;

/// <summary>
/// The match protocol as one table: every remote call of the match, the view it travels on, where
/// it goes, who may send it and its arguments. The game sends and receives by these entries (each
/// handler is the method of the call's name, and starts by applying its rule); the room server
/// takes its master-only, staff-only and staff-requester sets from it. The names are the names on
/// the wire.
/// </summary>
public static class MatchCalls
{
    // Argument types as the wire carries them (a room player arrives as the client's own record, or none when he left).
    private static readonly Type Int = typeof(int), Float = typeof(float), Bool = typeof(bool), Text = typeof(string),
        Vec3 = typeof(Vector3), Rot = typeof(Quaternion), Player = typeof(IRoomPlayerRef), Table = typeof(RealtimeTable);

    // The match object's view.
    public static readonly MatchCall RequestInitialSpawnInfo =
        new(nameof(RequestInitialSpawnInfo), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster, [Player, Int, Text, Int]);
    /// <summary>
    /// Second in the table, so it has number 2 in NumberedNames; an entry inserted above it would
    /// move it to 3. SenderIsMaster also lets the master act on its own copy, which
    /// SenderIsMasterNotLocal would skip.
    /// </summary>
    public static readonly MatchCall ReceiveLoadLevel =
        new(nameof(ReceiveLoadLevel), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, [Text]);
    /// <summary>
    /// The receiver's rule also accepts a copy this client sent itself, but the call still counts
    /// as MasterOnly, so the room server passes it only from the master. The player may be null
    /// once he has left; a null in the first place is refused with "argument 1 of
    /// ReceiveInitialSpawnInfo is none, not an int".
    /// </summary>
    public static readonly MatchCall ReceiveInitialSpawnInfo =
        new(nameof(ReceiveInitialSpawnInfo), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMasterOrLocal, [Int, Player, Vec3, Rot, Text, Int]);
    public static readonly MatchCall RequestChangeTeamInfo =
        new(nameof(RequestChangeTeamInfo), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster, [Player, Int, Text, Int]);
    /// <summary>
    /// Takes one argument fewer than the two spawn and team requests; sending their four gives "4
    /// argument(s) where RequestLevelLoad takes 3" from ArgumentProblem.
    /// </summary>
    public static readonly MatchCall RequestLevelLoad =
        new(nameof(RequestLevelLoad), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster, [Player, Int, Text]);
    /// <summary>
    /// Has the same argument types as ReceiveInitialSpawnInfo, so only the name tells the two apart
    /// and a mix-up passes the argument check.
    /// </summary>
    public static readonly MatchCall ReceiveChangeTeamSpawnInfo =
        new(nameof(ReceiveChangeTeamSpawnInfo), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMasterOrLocal, [Int, Player, Vec3, Rot, Text, Int]);
    public static readonly MatchCall ReceiveSpawnDeath =
        new(nameof(ReceiveSpawnDeath), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, [Int]);
    /// <summary>
    /// The named player is given as text, not as a player reference. FromNamed is not one of the
    /// master rules, so the call stays out of MasterOnlyNames and the winner can announce himself.
    /// </summary>
    public static readonly MatchCall GunGameWon =
        new(nameof(GunGameWon), MatchViewKind.MatchObject, CallTarget.All, CallRule.FromNamed, [Text]);
    /// <summary>
    /// Both the target and the rule keep the master from applying its own state again. The table
    /// may be null and still pass ArgumentProblem, so a handler has to allow for that.
    /// </summary>
    public static readonly MatchCall ReceiveGameState =
        new(nameof(ReceiveGameState), MatchViewKind.MatchObject, CallTarget.Others, CallRule.SenderIsMasterNotLocal, [Table, Int, Int]);
    public static readonly MatchCall ReceivePlayerState =
        new(nameof(ReceivePlayerState), MatchViewKind.MatchObject, CallTarget.Others, CallRule.SenderIsMasterNotLocal, [Table, Int, Int]);
    public static readonly MatchCall ReceiveFreeze =
        new(nameof(ReceiveFreeze), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, [Bool]);
    /// <summary>
    /// An empty list means exactly no arguments: passing one gives "1 argument(s) where
    /// ReceiveUnFreeze takes 0".
    /// </summary>
    public static readonly MatchCall ReceiveUnFreeze =
        new(nameof(ReceiveUnFreeze), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, []);
    public static readonly MatchCall ReceiveSceneCleanup =
        new(nameof(ReceiveSceneCleanup), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, []);
    public static readonly MatchCall ReceiveTerroristGiveBomb =
        new(nameof(ReceiveTerroristGiveBomb), MatchViewKind.MatchObject, CallTarget.All, CallRule.SenderIsMaster, [Text]);
    /// <summary>
    /// Two conditions hold at once: this client is the master, and the sender is the player the
    /// call names. Types must match exactly, without numeric conversion: a first argument of 10
    /// instead of 10f gives "argument 1 of ReceiveDamageToMaster is an int, not a float".
    /// </summary>
    public static readonly MatchCall ReceiveDamageToMaster =
        new(nameof(ReceiveDamageToMaster), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Float, Float, Int, Text, Int]);
    /// <summary>
    /// The staff flag adds to the rule and does not replace it: the sender must be the player named
    /// in the call and also staff as the room server attests it.
    /// </summary>
    public static readonly MatchCall RequestInfoFromPlayer =
        new(nameof(RequestInfoFromPlayer), MatchViewKind.MatchObject, CallTarget.Player, CallRule.FromNamed, [Player, Text], staffOnly: true);
    /// <summary>
    /// Any leaves the decision to the handler's own checks, and neither staff flag is set, so the
    /// name is in none of the room server's three sets.
    /// </summary>
    public static readonly MatchCall ReceiveInfoFromPlayer =
        new(nameof(ReceiveInfoFromPlayer), MatchViewKind.MatchObject, CallTarget.Player, CallRule.Any, [Text, Text]);
    /// <summary>
    /// First leg of a kick or ban: a staff player sends it to the master. The second leg,
    /// ReceiveKickBanPlayer, goes from the master to one player with the same argument types.
    /// </summary>
    public static readonly MatchCall RequestKickBanPlayer =
        new(nameof(RequestKickBanPlayer), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.FromNamed, [Player, Text, Text], staffOnly: true);
    /// <summary>
    /// The sender here is the master, who need not be staff, so staffRequester is set in place of
    /// staffOnly. The staff player who asked must stay the first argument, since that is the one
    /// the flag refers to. The name is in both MasterOnlyNames and StaffRequesterNames.
    /// </summary>
    public static readonly MatchCall ReceiveKickBanPlayer =
        new(nameof(ReceiveKickBanPlayer), MatchViewKind.MatchObject, CallTarget.Player, CallRule.SenderIsMaster, [Player, Text, Text], staffRequester: true);
    /// <summary>
    /// OnMaster accepts a request from any sender, so it is staffOnly that limits this one to
    /// staff.
    /// </summary>
    public static readonly MatchCall RequestRestartGame =
        new(nameof(RequestRestartGame), MatchViewKind.MatchObject, CallTarget.MasterClient, CallRule.OnMaster, [], staffOnly: true);

    // A player's own view.
    public static readonly MatchCall FireWeapon =
        new(nameof(FireWeapon), MatchViewKind.Player, CallTarget.All, CallRule.FromViewOwner, [Int, Vec3, Rot]);
    /// <summary>
    /// Needs no arguments, because the view it arrives on already tells whose action it is;
    /// FromViewOwner holds the sender to that view's owner. The same goes for the other
    /// argument-free Start and Stop calls.
    /// </summary>
    public static readonly MatchCall Start_Attack =
        new(nameof(Start_Attack), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Stop_Attack =
        new(nameof(Stop_Attack), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Start_Crouch =
        new(nameof(Start_Crouch), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Stop_Crouch =
        new(nameof(Stop_Crouch), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Start_Jump =
        new(nameof(Start_Jump), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Stop_Jump =
        new(nameof(Stop_Jump), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Start_Reload =
        new(nameof(Start_Reload), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Stop_Reload =
        new(nameof(Stop_Reload), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall Start_InspectWeapon =
        new(nameof(Start_InspectWeapon), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    /// <summary>
    /// The texts may be null and the number may not, because ArgumentProblem refuses null only for
    /// value types.
    /// </summary>
    public static readonly MatchCall Start_SetWeapon =
        new(nameof(Start_SetWeapon), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, [Int, Text, Text]);
    public static readonly MatchCall ReceiveZoomState =
        new(nameof(ReceiveZoomState), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, [Int]);
    public static readonly MatchCall ReceiveBombPlantStarted =
        new(nameof(ReceiveBombPlantStarted), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall ReceiveBombDefuseStarted =
        new(nameof(ReceiveBombDefuseStarted), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    public static readonly MatchCall ReceiveHideBombC4 =
        new(nameof(ReceiveHideBombC4), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwner, []);
    /// <summary>
    /// Travels on a player's view but is checked against the player in its arguments, so that
    /// argument must name the sender. He must still be in the room to be matched.
    /// </summary>
    public static readonly MatchCall PlayerSentHisCosmetics =
        new(nameof(PlayerSentHisCosmetics), MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed, [Player, Text]);
    public static readonly MatchCall RequestCurrentSkinsOfPlayers =
        new(nameof(RequestCurrentSkinsOfPlayers), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Player]);
    /// <summary>
    /// Sent by the master to one player. The four texts in a row have the same type, so the
    /// argument check cannot notice two of them swapped; sender and handler must agree on the
    /// order.
    /// </summary>
    public static readonly MatchCall ReceiveWeaponPickupsAtStartAndSkins =
        new(nameof(ReceiveWeaponPickupsAtStartAndSkins), MatchViewKind.Player, CallTarget.Player, CallRule.SenderIsMaster, [Int, Text, Text, Text, Text]);
    /// <summary>
    /// The master is allowed besides the owner because a player who has left can no longer send the
    /// drop of his bomb. MasterOnly stays false for this rule, otherwise the room server would
    /// refuse the owner's own drops. The two vectors, three numbers and two texts are each checked
    /// by type only, so their order matters.
    /// </summary>
    public static readonly MatchCall ReceiveDropItem =
        new(nameof(ReceiveDropItem), MatchViewKind.Player, CallTarget.Others, CallRule.FromViewOwnerOrMaster, [Text, Vec3, Vec3, Rot, Int, Int, Int, Text, Text, Bool]);
    public static readonly MatchCall ReceiveGrenadeThrowed =
        new(nameof(ReceiveGrenadeThrowed), MatchViewKind.Player, CallTarget.All, CallRule.FromViewOwnerOrMaster, [Text, Vec3, Vec3, Rot, Int]);
    public static readonly MatchCall ReceivePickupItemCreated =
        new(nameof(ReceivePickupItemCreated), MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster, [Text, Vec3, Rot, Int, Int, Int, Int, Text, Text]);
    /// <summary>
    /// A player only reports the pickup here; the calls below that deregister pickups are accepted
    /// from the master alone, which keeps one client in charge of what is still lying there.
    /// </summary>
    public static readonly MatchCall TellMasterPickupCollected =
        new(nameof(TellMasterPickupCollected), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Int, Int]);
    public static readonly MatchCall ReceiveDeregisterPickUpAndGiveAmmo =
        new(nameof(ReceiveDeregisterPickUpAndGiveAmmo), MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster, [Int, Int]);
    public static readonly MatchCall DeregisterPickUpReceive =
        new(nameof(DeregisterPickUpReceive), MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster, [Int]);
    /// <summary>
    /// Goes to All where the two single deregister calls go to Others, and SenderIsMaster lets the
    /// master handle its own copy too.
    /// </summary>
    public static readonly MatchCall DeregisterAllPickUpsReceive =
        new(nameof(DeregisterAllPickUpsReceive), MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster, []);
    public static readonly MatchCall SetAmmoOfPlayer =
        new(nameof(SetAmmoOfPlayer), MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster, [Int, Text, Int, Int]);
    public static readonly MatchCall SetMaxAmmoOfPlayerAllWeapons =
        new(nameof(SetMaxAmmoOfPlayerAllWeapons), MatchViewKind.Player, CallTarget.Others, CallRule.SenderIsMaster, [Int]);
    /// <summary>
    /// The player's side of the ammo exchange: he may only tell the master, since SetAmmoOfPlayer
    /// and SetMaxAmmoOfPlayerAllWeapons are refused from other senders.
    /// </summary>
    public static readonly MatchCall ReceiveTellMasterToSetMaxAmmo =
        new(nameof(ReceiveTellMasterToSetMaxAmmo), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Int, Text]);
    public static readonly MatchCall ReceiveTellMasterToSetMaxAmmoToAllWeapons =
        new(nameof(ReceiveTellMasterToSetMaxAmmoToAllWeapons), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Int]);
    /// <summary>
    /// The sender is matched by the int, the only argument here that can name a player.
    /// </summary>
    public static readonly MatchCall SendArmorTransmit =
        new(nameof(SendArmorTransmit), MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed, [Int, Float]);
    public static readonly MatchCall TellEnemyIsSpotted =
        new(nameof(TellEnemyIsSpotted), MatchViewKind.Player, CallTarget.Others, CallRule.FromNamed, [Int, Int]);
    /// <summary>
    /// The planter tells the master, and ReceiveBombIsPlanted is accepted only from the master, so
    /// clients do not take a plant from the planter himself. Defusing follows the same two steps.
    /// </summary>
    public static readonly MatchCall TellMasterBombIsPlanted =
        new(nameof(TellMasterBombIsPlanted), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Int, Vec3]);
    public static readonly MatchCall ReceiveBombIsPlanted =
        new(nameof(ReceiveBombIsPlanted), MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster, [Vec3]);
    public static readonly MatchCall TellMasterBombIsDefused =
        new(nameof(TellMasterBombIsDefused), MatchViewKind.Player, CallTarget.MasterClient, CallRule.OnMasterFromNamed, [Int]);
    public static readonly MatchCall ReceiveBombIsDefused =
        new(nameof(ReceiveBombIsDefused), MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster, [Int]);
    public static readonly MatchCall ReceivePlayerKill =
        new(nameof(ReceivePlayerKill), MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster, [Int, Text]);
    public static readonly MatchCall ReceivePlayerRespawn =
        new(nameof(ReceivePlayerRespawn), MatchViewKind.Player, CallTarget.All, CallRule.SenderIsMaster, [Vec3, Rot]);

    // Views of their own.
    public static readonly MatchCall ReceiveObjectHealth =
        new(nameof(ReceiveObjectHealth), MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMasterNotLocal, [Int, Text, Int]);
    /// <summary>
    /// Unlike ReceiveObjectHealth, the rule does not skip the master's own copy; here only the
    /// target, Others, addresses the call away from him.
    /// </summary>
    public static readonly MatchCall ReceiveObjectKill =
        new(nameof(ReceiveObjectKill), MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster, [Int]);
    public static readonly MatchCall ReceiveObjectRespawn =
        new(nameof(ReceiveObjectRespawn), MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster, [Int, Vec3, Rot]);
    public static readonly MatchCall ReceivePickup =
        new(nameof(ReceivePickup), MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster, [Int, Int]);
    public static readonly MatchCall ReceivePickupRespawn =
        new(nameof(ReceivePickupRespawn), MatchViewKind.Other, CallTarget.Others, CallRule.SenderIsMaster, [Int]);
    /// <summary>
    /// Position in the list is all that tells the two vectors apart, as both are a Vector3 to the
    /// argument check.
    /// </summary>
    public static readonly MatchCall RequestPushRigidBody =
        new(nameof(RequestPushRigidBody), MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster, [Vec3, Vec3]);
    public static readonly MatchCall RequestAutoStart =
        new(nameof(RequestAutoStart), MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster, []);
    public static readonly MatchCall RequestInteraction =
        new(nameof(RequestInteraction), MatchViewKind.Other, CallTarget.MasterClient, CallRule.OnMaster, []);
    /// <summary>
    /// Last in the table and so the highest wire number. An entry added directly after it leaves
    /// the existing numbers as they are, but it must stay above Calls: a field declared below is
    /// still null when Calls reads it, and building ByName would then fail.
    /// </summary>
    public static readonly MatchCall AddChatMessage =
        new(nameof(AddChatMessage), MatchViewKind.Other, CallTarget.All, CallRule.Any, [Text]);

    // Every entry above, in declaration order (after them, so that they are set when this runs).
    private static readonly MatchCall[] Calls = typeof(MatchCalls).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(MatchCall)).OrderBy(f => f.MetadataToken).Select(f => (MatchCall)f.GetValue(null)!).ToArray();

    /// <summary>
    /// Names must be unique: a second entry with the same name makes ToDictionary throw while the
    /// class is being initialised, and the whole table becomes unusable. The comparison is by exact
    /// case, so Get("fireweapon") returns null although FireWeapon exists.
    /// </summary>
    private static readonly Dictionary<string, MatchCall> ByName = Calls.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>Every call of the match, in table order.</summary>
    public static IReadOnlyList<MatchCall> All => Calls;

    /// <summary>
    /// The names the room server numbers on the wire, in table order (number 1 is the first): it sends them in its
    /// welcome, so a client of another build still reads the numbers of the server it talks to.
    /// </summary>
    public static IReadOnlyList<string> NumberedNames { get; } = Calls.Select(c => c.Name).Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>The call of that name; unknown names have no entry.</summary>
    public static MatchCall? Get(string? name) => name is not null && ByName.TryGetValue(name, out var c) ? c : null;

    /// <summary>The names of the calls the room server passes only from the current master.</summary>
    public static IEnumerable<string> MasterOnlyNames => Calls.Where(c => c.MasterOnly).Select(c => c.Name);

    /// <summary>The names of the calls the room server passes only from staff.</summary>
    public static IEnumerable<string> StaffOnlyNames => Calls.Where(c => c.StaffOnly).Select(c => c.Name);

    /// <summary>The names of the calls the room server passes only from the master, naming a staff player first.</summary>
    public static IEnumerable<string> StaffRequesterNames => Calls.Where(c => c.StaffRequester).Select(c => c.Name);
}
