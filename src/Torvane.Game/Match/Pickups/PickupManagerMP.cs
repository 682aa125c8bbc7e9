/*
 * Keeps a room's ground weapons in a dictionary by identifier and changes it through named global
 * events. OnEnable subscribes the handlers and OnDisable takes the same ones off. A collection has
 * two steps: PickupCollected asks the master by a network call, and DeregisterPickUpAndGiveAmmo
 * later removes the weapon, the master also handing out its contents. Maximum ammunition follows
 * the same pattern, with a TellMaster… request and a SendMaxAmmo… handler that acts only on the
 * master. For a joiner, GetWeaponPickables writes the registry as text and
 * RegisterPickupsOnStartup rebuilds it from that text.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The pickup registry of a room: every client keeps the same ground weapons under the same
/// identifiers, and the master decides (what a collection gives, removals, the late-join list,
/// the ammunition relays that set one player's copy on every client). It works on in-process
/// events, which the network players raise from the calls they receive.
/// </summary>
/// <remarks>
/// Peer values are bounded here: ammunition counts to each bank's capacity, weapon names to the
/// slot table (a name that is no weapon changes nothing), template paths to the registered ground
/// weapons, codes to the catalogue. A second weapon under a held identifier is removed with a
/// warning; a bad record of a late-join list is skipped. The all-weapons refill also fills the
/// master's own copy of the player.
/// </remarks>
public class PickupManagerMP : Behaviour
{
    /// <summary>
    /// The key is the weapon's ID at the moment of registration, so the ID must be set first and
    /// not changed while registered. A value may be an object that has since been destroyed, which
    /// is why the loops test each entry before using it.
    /// </summary>
    public Dictionary<int, WeaponPickable> Pickups = new();

    /// <summary>Between the records of the late-join list.</summary>
    public const string RecordSeparator = "@#!#@";

    /// <summary>Between the codes text and the cosmetics text the master passes for a joiner.</summary>
    public const string CodesCosmeticsSeparator = "#!#*!#";

    private static PickupManagerMP? _instance;

    /// <summary>
    /// The found manager is cached, and the scene is searched again once that one is gone, so the
    /// static field does not keep handing out a destroyed object.
    /// </summary>
    public static PickupManagerMP? Instance
    {
        get
        {
            if (_instance is null || !_instance) _instance = FindObjectOfType<PickupManagerMP>();
            return _instance;
        }
    }

    /// <summary>
    /// Each name and its type arguments must have the same pair in OnDisable. An event added here
    /// alone would keep calling this object after it is disabled.
    /// </summary>
    protected override void OnEnable()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        cx_GlobalEvent.Register<WeaponPickable, Transform>("PickupCollected", PickupCollected);
        cx_GlobalEvent.Register<WeaponPickable>("RegisterPickupOnScene", RegisterPickupOnScene);
        cx_GlobalEvent.Register<int, int>("DeregisterPickUpAndGiveAmmo", DeregisterPickUpAndGiveAmmo);
        cx_GlobalEvent.Register<int>("DeregisterPickUp", DeregisterPickUp);
        cx_GlobalEvent.Register<RoomPlayer, string, string>("GetWeaponPickables", GetWeaponPickables);
        cx_GlobalEvent.Register<string>("RegisterPickupsOnStartup", RegisterPickupsOnStartup);
        cx_GlobalEvent.Register<int, string, Vector2>("GiveAmmoToPlayer", GiveAmmoToPlayer);
        cx_GlobalEvent.Register<int>("GiveAmmoToPlayerAllWeapons", GiveAmmoToPlayerAllWeapons);
        cx_GlobalEvent.Register<Transform, string>("TellMasterToSetMaxAmmo", TellMasterToSetMaxAmmo);
        cx_GlobalEvent.Register<Transform>("TellMasterToSetMaxAmmoToAllWeapons", TellMasterToSetMaxAmmoToAllWeapons);
        cx_GlobalEvent.Register<int, string>("SendMaxAmmoToPlayer", SendMaxAmmoToPlayer);
        cx_GlobalEvent.Register<int>("SendMaxAmmoToPlayerAllWeapons", SendMaxAmmoToPlayerAllWeapons);
        cx_GlobalEvent.Register<int>("DeregisterAllPickUps", DeregisterAllPickUps);
        GlobalFindObjects.PickupManagerMPInst = this;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        cx_GlobalEvent.Unregister<WeaponPickable, Transform>("PickupCollected", PickupCollected);
        cx_GlobalEvent.Unregister<WeaponPickable>("RegisterPickupOnScene", RegisterPickupOnScene);
        cx_GlobalEvent.Unregister<int, int>("DeregisterPickUpAndGiveAmmo", DeregisterPickUpAndGiveAmmo);
        cx_GlobalEvent.Unregister<int>("DeregisterPickUp", DeregisterPickUp);
        cx_GlobalEvent.Unregister<RoomPlayer, string, string>("GetWeaponPickables", GetWeaponPickables);
        cx_GlobalEvent.Unregister<string>("RegisterPickupsOnStartup", RegisterPickupsOnStartup);
        cx_GlobalEvent.Unregister<int, string, Vector2>("GiveAmmoToPlayer", GiveAmmoToPlayer);
        cx_GlobalEvent.Unregister<int>("GiveAmmoToPlayerAllWeapons", GiveAmmoToPlayerAllWeapons);
        cx_GlobalEvent.Unregister<Transform, string>("TellMasterToSetMaxAmmo", TellMasterToSetMaxAmmo);
        cx_GlobalEvent.Unregister<Transform>("TellMasterToSetMaxAmmoToAllWeapons", TellMasterToSetMaxAmmoToAllWeapons);
        cx_GlobalEvent.Unregister<int, string>("SendMaxAmmoToPlayer", SendMaxAmmoToPlayer);
        cx_GlobalEvent.Unregister<int>("SendMaxAmmoToPlayerAllWeapons", SendMaxAmmoToPlayerAllWeapons);
        cx_GlobalEvent.Unregister<int>("DeregisterAllPickUps", DeregisterAllPickUps);
    }

    protected override void OnDestroy()
    {
        // Another manager may already have put itself here in its own OnEnable; clearing without
        // the check would wipe out that newer reference.
        if (ReferenceEquals(GlobalFindObjects.PickupManagerMPInst, this)) GlobalFindObjects.PickupManagerMPInst = null;
    }

    private void OnSceneLoaded(string scene) => RegisterPickups();

    /// <summary>A ground bomb is registered.</summary>
    public bool HoldsGroundBomb()
    {
        // An entry whose object has been destroyed does not count, even if it was the bomb.
        foreach (var p in Pickups.Values)
            if (p && p.modelOfWeapon == WeaponModel.C4_Bomb) return true;
        return false;
    }

    /// <summary>A scene load removed the objects: only the entries go.</summary>
    public virtual void RegisterPickups() => Pickups.Clear();

    public virtual void RegisterPickupOnScene(WeaponPickable p)
    {
        if (p is null || !p) return;
        // Only a different, living object under the same ID is a clash. The same object may
        // register again without harm, and a destroyed holder is simply replaced.
        if (Pickups.TryGetValue(p.ID, out var held) && held && !ReferenceEquals(held, p))
        {
            Log.Warning("Ground weapon " + p.ID + " is registered already; the second one is removed");
            Destroy(p.GameObject);
            return;
        }
        Pickups[p.ID] = p;
    }

    public virtual void DeregisterPickUp(int itemID)
    {
        // An unknown identifier does nothing, so a removal that arrives twice is harmless.
        if (!Pickups.Remove(itemID, out var p)) return;
        if (p) Destroy(p.GameObject);
    }

    /// <summary>
    /// The argument is not read; it gives the method the one-integer shape its event is registered
    /// with.
    /// </summary>
    public virtual void DeregisterAllPickUps(int integ)
    {
        // Thrown objects are found by their tag, so those that were never registered are cleared
        // as well.
        foreach (var thrown in GameObject.FindGameObjectsWithTag(PickupTemplates.ThrowableWeaponTag)) Destroy(thrown);
        foreach (var p in Pickups.Values)
            if (p) Destroy(p.GameObject);
        Pickups.Clear();
    }

    // ---- collections ----

    public virtual void PickupCollected(WeaponPickable pickup, Transform recipient)
    {
        // This only sends the request. The weapon stays registered and on the ground until
        // DeregisterPickUpAndGiveAmmo runs, and a recipient without a network player is ignored.
        if (pickup is null || cx_MPNetworkPlayer.Get(recipient) is not { } player) return;
        player.SendCall(MatchCalls.TellMasterPickupCollected, CallTarget.MasterClient, player.ID, pickup.ID);
    }

    public virtual void DeregisterPickUpAndGiveAmmo(int playerID, int itemID)
    {
        // The weapon is read before the removal at the end, which would take its name and counts
        // away. If two players ask for the same one, the second call finds no entry and gives
        // nothing. On a client that is not the master only the removal happens.
        if (cx_Gameplay.IsMaster && Pickups.TryGetValue(itemID, out var p) && p)
            foreach (var player in PlayersWithId(playerID))
            {
                if (Inventory(player) is not { } inventory) continue;
                // The bomb carries no ammunition to hand over; the master object gives it to the
                // player instead, and the bank update is skipped.
                if (p.uniqueNameOfWeapon.Contains("Bomb_C4", StringComparison.Ordinal))
                {
                    cx_MPMaster.Instance?.TransmitGiveBombToTerrorist(player);
                    continue;
                }
                // The call below goes to the others only, so the master must set its own copy of
                // the player here.
                SetBanks(inventory, p.uniqueNameOfWeapon, p.AmmoInWeapon, p.AmmoInWeaponsMagazine);
                player.SendCall(MatchCalls.SetAmmoOfPlayer, CallTarget.Others, playerID, p.uniqueNameOfWeapon, p.AmmoInWeapon, p.AmmoInWeaponsMagazine);
            }
        DeregisterPickUp(itemID);
    }

    // ---- ammunition ----

    public virtual void GiveAmmoToPlayer(int playerID, string weaponName, Vector2 ammoInWeaponAndMagazine)
    {
        // X holds the rounds for the weapon's ordinary bank and Y those for its internal bank, the
        // magazine. A name outside the slot table changes nothing.
        if (!WeaponSlots.IsSlotWeaponName(weaponName)) return;
        int inWeapon = ToCount(ammoInWeaponAndMagazine.X), inMagazine = ToCount(ammoInWeaponAndMagazine.Y);
        foreach (var player in PlayersWithId(playerID))
            if (Inventory(player) is { } inventory) SetBanks(inventory, weaponName, inWeapon, inMagazine);
    }

    /// <summary>
    /// There is no master check: each client that gets this event fills its own copy of the player.
    /// </summary>
    public virtual void GiveAmmoToPlayerAllWeapons(int playerID)
    {
        foreach (var player in PlayersWithId(playerID))
            if (Inventory(player) is { } inventory) FillAll(inventory);
    }

    public virtual void TellMasterToSetMaxAmmo(Transform playerTransform, string weaponName)
    {
        // The request goes through the network player of the given transform; without one nothing
        // is sent. A null name travels as an empty text.
        if (cx_MPNetworkPlayer.Get(playerTransform) is not { } player) return;
        player.SendCall(MatchCalls.ReceiveTellMasterToSetMaxAmmo, CallTarget.MasterClient, player.ID, weaponName ?? "");
    }

    public virtual void TellMasterToSetMaxAmmoToAllWeapons(Transform playerTransform)
    {
        if (cx_MPNetworkPlayer.Get(playerTransform) is not { } player) return;
        player.SendCall(MatchCalls.ReceiveTellMasterToSetMaxAmmoToAllWeapons, CallTarget.MasterClient, player.ID);
    }

    public virtual void SendMaxAmmoToPlayer(int playerID, string weaponName)
    {
        if (!cx_Gameplay.IsMaster || !WeaponSlots.IsSlotWeaponName(weaponName)) return;
        foreach (var player in PlayersWithId(playerID))
        {
            if (Inventory(player) is not { } inventory) continue;
            // A count stays 0 when the weapon has no bank of that kind. With an ordinary bank of
            // 90 and an internal one of 30, the others receive w = 90 and m = 30.
            int w = 0, m = 0;
            foreach (var (bank, isInternal) in WeaponSlots.BanksOf(inventory, weaponName))
            {
                bank.Count = bank.Capacity;
                if (isInternal) m = bank.Capacity;
                else w = bank.Capacity;
            }
            player.SendCall(MatchCalls.SetAmmoOfPlayer, CallTarget.Others, playerID, weaponName, w, m);
        }
    }

    public virtual void SendMaxAmmoToPlayerAllWeapons(int playerID)
    {
        if (!cx_Gameplay.IsMaster) return;
        foreach (var player in PlayersWithId(playerID))
        {
            // The inventory is only tested for being there; the message carries the player's
            // identifier and no counts.
            if (Inventory(player) is null) continue;
            // Unlike the one-weapon refill, the master's own copy of that player keeps its counts.
            player.SendCall(MatchCalls.SetMaxAmmoOfPlayerAllWeapons, CallTarget.Others, playerID);
        }
    }

    private static IEnumerable<cx_MPNetworkPlayer> PlayersWithId(int id)
    {
        // The loop runs over a snapshot, so callers may send calls while iterating even if that
        // changes the player table.
        foreach (var p in cx_MPNetworkPlayer.Players.Values.ToArray())
            if (p && p.ID == id) yield return p;
    }

    /// <summary>
    /// The player's own object is tried first, then its children, inactive ones included, so a
    /// player whose inventory sits on a switched-off child is still found.
    /// </summary>
    private static cx_PlayerInventory? Inventory(cx_MPNetworkPlayer player) =>
        player.GetComponent<cx_PlayerInventory>() ?? player.GameObject.GetComponentInChildren<cx_PlayerInventory>(includeInactive: true);

    /// <summary>
    /// Fractions are cut and negatives become 0: 29.9 gives 29 and -3 gives 0. NaN and infinity
    /// also give 0, as they have no whole-number value to cast to.
    /// </summary>
    private static int ToCount(float value) => float.IsFinite(value) ? (int)Math.Clamp(MathF.Truncate(value), 0f, int.MaxValue) : 0;

    /// <summary>The weapon's banks get the counts, each brought into 0…its capacity.</summary>
    private static void SetBanks(cx_Inventory inventory, string weaponName, int inWeapon, int inMagazine)
    {
        // Internal banks take the magazine count and the others the weapon count; a negative count
        // is raised to 0.
        foreach (var (bank, isInternal) in WeaponSlots.BanksOf(inventory, weaponName))
            bank.Count = Math.Max(0, isInternal ? inMagazine : inWeapon);
    }

    private static void FillAll(cx_Inventory inventory)
    {
        // Ordinary and internal banks are separate collections, so both must be filled or the
        // magazines would keep their old counts.
        foreach (var b in inventory.UnitBankInstances) b.Count = b.Capacity;
        foreach (var b in inventory.InternalUnitBanks) b.Count = b.Capacity;
    }

    // ---- late joiners ----

    /// <summary>On the master: the late-join list and the other players' looks go to the joiner alone.</summary>
    public virtual void GetWeaponPickables(RoomPlayer player, string currentWeaponSkinsOnPlayers, string currentURLsOfWeaponsOnPlayers)
    {
        if (!cx_Gameplay.IsMaster || player is null) return;
        string list = WritePickupList();
        // Split returns at least one part, so parts[0] exists even for an empty text. Without the
        // separator the whole text counts as codes and the cosmetics stay empty.
        var parts = (currentURLsOfWeaponsOnPlayers ?? "").Split(CodesCosmeticsSeparator);
        string codes = parts[0], cosmetics = parts.Length > 1 ? parts[1] : "";
        // The call is sent through the joiner's own network player. If none with that identifier
        // exists on the master yet, nothing is sent.
        foreach (var p in PlayersWithId(player.Id))
            p.SendCallTo(player.Id, MatchCalls.ReceiveWeaponPickupsAtStartAndSkins, player.Id, list, currentWeaponSkinsOnPlayers ?? "", codes, cosmetics);
    }

    /// <summary>Every registered ground weapon as one record, records joined by <see cref="RecordSeparator"/>.</summary>
    public string WritePickupList()
    {
        var records = new List<string>(Pickups.Count);
        foreach (var (id, p) in Pickups)
        {
            // Entries whose objects are gone are left out, since their position could no longer be
            // read. An empty registry gives an empty text, which the joiner takes as no ground
            // weapons.
            if (!p) continue;
            records.Add(PlainJson.Write(new GetWeaponPickupsJSON
            {
                weaponNameAndPath = p.WeaponNameAndPath ?? "", finalPositionOfObj = p.Transform.Position, finalRotationOfObj = p.Transform.Rotation,
                pickupID = p.ID, ammoInWeapon = p.AmmoInWeapon, ammoInWeaponsMagazine = p.AmmoInWeaponsMagazine,
                skinName = p.SkinName ?? "", weaponURL = p.weaponURLonThePickable ?? "",
            }));
        }
        return string.Join(RecordSeparator, records);
    }

    /// <summary>On a joiner: the master's list replaces every ground weapon this client knew.</summary>
    public virtual void RegisterPickupsOnStartup(string weaponPickupsArr)
    {
        // The master's registry is the source of the list, so it must not be replaced by one.
        if (cx_Gameplay.IsMaster) return;
        foreach (var p in Pickups.Values)
            if (p) Destroy(p.GameObject);
        // The old entries go before the empty check, so an empty list leaves this client with no
        // ground weapons. Clearing also frees the identifiers; a living old entry would make
        // RegisterPickupOnScene destroy its replacement.
        Pickups.Clear();
        if (string.IsNullOrEmpty(weaponPickupsArr)) return;
        int skipped = 0;
        foreach (var text in weaponPickupsArr.Split(RecordSeparator))
        {
            var record = PlainJson.Read<GetWeaponPickupsJSON>(text);
            // The path is only looked up among the pickable templates; a path that finds none
            // makes the record count as skipped, and the rest of the list is still read.
            var template = record is null ? null : PickupTemplates.Pickable(record.weaponNameAndPath);
            if (record is null || template is null || !Finite(record.finalPositionOfObj) || !Finite(record.finalRotationOfObj))
            {
                skipped++;
                continue;
            }
            // The rotation is brought to unit length here; Finite has already turned away one too
            // short to be normalized.
            var go = Instantiate(template, record.finalPositionOfObj, Quaternion.Normalize(record.finalRotationOfObj));
            if (go.GetComponent<WeaponPickable>() is not { } pickable)
            {
                // The copy already exists in the scene at this point, so it has to be destroyed as
                // well as skipped.
                Destroy(go);
                skipped++;
                continue;
            }
            pickable.setSkinOnThePickable(record.skinName, record.weaponURL);
            // The ID must be set before the registration below, which uses it as the key. If two
            // records share an ID, the later copy is destroyed there with its own warning and is
            // not counted in skipped.
            pickable.ID = record.pickupID;
            pickable.AmmoInWeapon = Math.Max(0, record.ammoInWeapon);
            pickable.AmmoInWeaponsMagazine = Math.Max(0, record.ammoInWeaponsMagazine);
            pickable.WeaponNameAndPath = record.weaponNameAndPath;
            RegisterPickupOnScene(pickable);
        }
        if (skipped > 0) Log.Warning("The master's list of ground weapons had " + skipped + " record(s) that name no ground weapon; they were left out");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The squared length must exceed 1e-6, a length of about 0.001. An all-zero rotation has
    /// finite parts but no direction, and normalizing it would divide by zero.
    /// </summary>
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;
}
