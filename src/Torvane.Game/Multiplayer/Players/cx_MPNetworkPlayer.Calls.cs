/*
 * Turns calls that arrive over the network for one player's view into effects on this device:
 * deaths, respawns, thrown and dropped weapons, pickups, ammunition, armour, spotting and the
 * bomb. A handler passes Accept first or early, checks its arguments, and only then touches the
 * scene. Requests run in two steps: a "TellMaster" call is judged on the master, which then raises
 * a cx_GlobalEvent, sends a matching "Receive" call, or both. The bomb's handlers share
 * GlobalVars.playerHoldingTheBomb and GlobalVars.bombPlantedObject with the match phase in
 * cx_MPMaster, so a plant must have been applied before a defuse can be accepted.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Match.Grenades;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Shooting;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Players;

// The calls on a player's view that every device handles alike: the end of a life and the respawn,
// the bomb, thrown grenades and dropped weapons, ground weapons and ammunition, armour and spotting.
// Each checks its sender first (the master for the master's calls, the player himself for a call
// about his own player, the view's owner for its owner's actions); template paths from the network
// only select a registered template of their kind.
public abstract partial class cx_MPNetworkPlayer
{
    public const string ThrowableGrenadesPath = Match.Grenades.GrenadeKinds.Folder;
    public const string PlantedBombPath = Modes.BombTemplates.PlantedPath;

    /// <summary>The field separator of the damage, health and kill texts.</summary>
    public const string FieldSeparator = "#@$@#";

    /// <summary>The carrier id text after a plant: an id no player has.</summary>
    public const string NobodyCarriesTheBomb = "654321";

    /// <summary>
    /// Found on the first kill that can reach the HUD and kept for this view; looked up again once
    /// the kept one is gone. While it is null a kill is still logged and applied, only without a
    /// feed entry.
    /// </summary>
    [NonSerialized] private FragsRootUI_Controller? _killFeed;

    /// <summary>A registered template directly in the folder <paramref name="prefix"/> at <paramref name="path"/>, or none.</summary>
    private static GameObject? KnownTemplate(string? path, string prefix)
    {
        // The bare folder counts as no template, so an empty or null item name joined to the
        // prefix ends here.
        if (string.IsNullOrEmpty(path) || !path.StartsWith(prefix, StringComparison.Ordinal) || path.Length == prefix.Length) return null;
        // What follows the prefix must be a single name. With the folder "A/", "A/Frag" goes on to
        // the template check, while "A/B/Frag" and "A/..\Frag" are refused for their separators.
        if (path.AsSpan(prefix.Length).IndexOfAny('/', '\\') >= 0 || !Resources.IsTemplate(path)) return null;
        return Resources.Load<GameObject>(path);
    }

    // ---- kill and respawn ----

    /// <summary>The master's kill of this player: the kill feed and the death on every client but the master.</summary>
    [RemoteCallable]
    public virtual void ReceivePlayerKill(int sourcePlayerID, string bloodZoneAndWeapon)
    {
        if (!Accept(MatchCalls.ReceivePlayerKill)) return;
        ApplyPlayerKill(sourcePlayerID, bloodZoneAndWeapon);
    }

    /// <summary>The base handling of a kill (the remote player adds its name tag and marker first).</summary>
    protected void ApplyPlayerKill(int sourcePlayerID, string bloodZoneAndWeapon)
    {
        // The master sent this call and takes no part in its effects; without this return it would
        // run Die here as well.
        if (IsMasterClient) return;
        bloodZoneAndWeapon ??= "";
        // Id 0 means a death without a killer. The feed then gets a null killer and the log says
        // "nobody", as it also does for an id that is not registered.
        var killer = sourcePlayerID != 0 ? GetRegistered(sourcePlayerID) : null;
        var me = Local is { } l && l ? l : null;
        // the HUD's parts only while the own player carries the HUD and its crosshair is there
        var root = me is not null && DamageRules.CarriesLocalHud(me.Transform)
            && GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst) is { } r
            && r.CrosshairControllerInst is { } crosshair && crosshair ? r : null;
        if (_killFeed is null || !_killFeed) _killFeed = root?.GetComponent<FragsRootUI_Controller>();
        // Only the killer's own device shows the icon, so the id is compared with this device's
        // player and not with the victim.
        if (root is not null && Net?.LocalPlayer is { } own && own.Id == sourcePlayerID && bloodZoneAndWeapon.Contains("Head", StringComparison.Ordinal))
            root.ShowHeadshotIcon();
        // "Head#@$@#Knife" gives the zone "Head" and the weapon "Knife". A text without the
        // separator is all zone with an empty weapon, and an empty text still yields one empty
        // part, so parts[0] exists.
        var parts = bloodZoneAndWeapon.Split(FieldSeparator);
        string zone = parts[0];
        string weapon = parts.Length > 1 ? parts[1] : "";
        _killFeed?.showFrag(killer, this, zone, weapon);
        // Must come before Die, so that the zone and killer are already stored when the death
        // starts.
        RecordKillingZone(zone, sourcePlayerID);
        Log.Info($"Kill: {(killer is null ? "nobody" : GetName(killer.ID))} killed {GetName(ID)} ({RichText.Strip(weapon)}, {RichText.Strip(zone)})");
        DamageHandler?.Die();
    }

    /// <summary>
    /// The zone and killer the ragdoll and the death effects read: a zone that names one of the
    /// body's hit zones keeps its word (or counts as "Body"); one that names none is "Body".
    /// </summary>
    private void RecordKillingZone(string zone, int killerId)
    {
        var handler = DamageHandler;
        if (handler is null || handler.GameObject.GetComponent<HealthZonesList>() is not { } zones) return;
        bool matched = false;
        foreach (var z in zones.HealthZones)
        {
            // The test asks whether the body zone's name contains the received word, not the
            // reverse: "Arm" matches a zone named "LeftArm". Several matches do no harm, as each
            // writes the same two values.
            if (z is null || !z || !z.Name.Contains(zone, StringComparison.Ordinal)) continue;
            matched = true;
            // The whole received word is stored, not the part that matched: "LeftArm" contains
            // "Arm" and stays "LeftArm". A word that matches a zone's name but has none of the
            // listed parts becomes Body, and so does an empty one.
            zones.bloodZone = KillZoneWords.Any(w => zone.Contains(w, StringComparison.Ordinal)) ? zone : HitZones.Body;
            zones.sourcePlayerID = killerId;
        }
        // Without a match the old zone and killer would remain from an earlier death, so Body is
        // written instead. A body with no zones, or whose first zone is gone, is left as it was.
        if (!matched && zones.HealthZones.Length > 0 && zones.HealthZones[0] is { } first && first)
        {
            zones.bloodZone = HitZones.Body;
            zones.sourcePlayerID = killerId;
        }
    }

    /// <summary>
    /// Compared ordinally, so case matters: "head" does not count as "Head".
    /// </summary>
    private static readonly string[] KillZoneWords = ["Head", "Arm", "Leg", "Hips", "Spine"];

    /// <summary>The master places this player: its own copy at once, every other client through the respawner.</summary>
    [RemoteCallable]
    public virtual void ReceivePlayerRespawn(Vector3 position, Quaternion rotation)
    {
        if (!Accept(MatchCalls.ReceivePlayerRespawn)) return;
        // Checked before either branch, since a NaN or infinite position would otherwise go
        // straight into the transform.
        if (!NetValues.IsFinite(position)) { Refuse(MatchCalls.ReceivePlayerRespawn, "no place"); return; }
        rotation = NetValues.Rotation(rotation);
        // Accept has let only the master's call through, so a local sender means this device is
        // the master. It moves the root directly, resets the inventory and leaves without using
        // PickSpawnPoint.
        if (Sender is { IsLocal: true })
        {
            Transform.Root.SetPositionAndRotation(position, rotation);
            SetPosition(position, rotation);
            Respawner?.ResetInventory();
            if (cx_MPMaster.Phase == GamePhase.BuyTimeFreeze) Respawner?.Respawn_mod();
            return;
        }
        // Concerns this device's own player, whichever player is being placed. It is read before
        // PickSpawnPoint below, so the flag holds the state from before this placement.
        if (cx_MPMaster.Phase == GamePhase.DefuseRoundEnded && GlobalFindObjects.playerGameObjectInst is { } go && go
            && GlobalFindObjects.playerFPPlayerEventHandlerInst is { } handler && handler)
            GlobalVars.isPlayerAliveOnEndOfDefuseRound = !handler.Dead.Active && !GlobalVars.isMultiplayerSpectator;
        Respawner?.PickSpawnPoint(position, rotation);
        SetPosition(position, rotation);
    }

    // ---- grenades, drops and ground weapons ----

    [RemoteCallable]
    public virtual void ReceiveGrenadeThrowed(string itemTypeName, Vector3 targetPosition, Vector3 targetPositionForward, Quaternion targetRotation, int playerID)
    {
        // The id in the arguments must be that of the view the call arrived on, so an owner can
        // act only through his own view.
        if (playerID != ID) { Refuse(MatchCalls.ReceiveGrenadeThrowed, "for another player's view"); return; }
        if (!Accept(MatchCalls.ReceiveGrenadeThrowed)) return;
        if (!Master.MatchPlausibility.MayThrow(playerID)) { Refuse(MatchCalls.ReceiveGrenadeThrowed, "throws faster than a hand throws"); return; }
        // The template itself is not used further: this only proves that the name selects a
        // registered grenade, and Launch is then given the name.
        if (KnownTemplate(ThrowableGrenadesPath + itemTypeName, ThrowableGrenadesPath) is not { } template) { Refuse(MatchCalls.ReceiveGrenadeThrowed, "no such grenade"); return; }
        if (!NetValues.IsFinite(targetPosition) || !NetValues.IsFinite(targetPositionForward)) { Refuse(MatchCalls.ReceiveGrenadeThrowed, "no place"); return; }
        GrenadeLaunch.Launch(itemTypeName, targetPosition, ClampDirection(targetPositionForward), NetValues.Rotation(targetRotation), Transform);
        // A player who cannot be found counts as team 0. The voice line plays only where the local
        // player's team equals the thrower's.
        int localTeam = Get(Net?.LocalPlayer?.Id ?? 0)?.TeamNumber ?? 0;
        int throwerTeam = Get(playerID)?.TeamNumber ?? 0;
        if (localTeam == throwerTeam) cx_MPMaster.Announcer?.playCommand(DefuseInfoCommands.ThrowingGrenade);
    }

    /// <summary>A direction from the network: finite, at most unit length.</summary>
    private static Vector3 ClampDirection(Vector3 v) => v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;

    /// <summary>
    /// Creates the weapon flying from a player's hand, with its ammunition and look. The ground
    /// weapon it may become is a separate object, made by ReceivePickupItemCreated with an id of
    /// its own.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveDropItem(string itemTypeName, Vector3 targetPosition, Vector3 targetPositionForward, Quaternion targetRotation, int playerID,
        int ammoInWeapon, int ammoInWeaponsMagazine, string skinName, string weaponURL, bool isPlayerDead)
    {
        if (playerID != ID) { Refuse(MatchCalls.ReceiveDropItem, "for another player's view"); return; }
        if (!Accept(MatchCalls.ReceiveDropItem)) return;
        if (!Master.MatchPlausibility.MayDrop(playerID)) { Refuse(MatchCalls.ReceiveDropItem, "drops faster than a hand drops"); return; }
        if (PickupTemplates.Throwable(itemTypeName) is not { } template) { Refuse(MatchCalls.ReceiveDropItem, "no such thrown weapon"); return; }
        if (!NetValues.IsFinite(targetPosition) || !NetValues.IsFinite(targetPositionForward)) { Refuse(MatchCalls.ReceiveDropItem, "no place"); return; }
        var item = Instantiate(template, targetPosition, NetValues.Rotation(targetRotation));
        var forward = ClampDirection(targetPositionForward);
        // The direction is at most unit length, which bounds the push: a sent (0, 0, 3) is cut to
        // (0, 0, 1) and gives an impulse of 8, or of 1 when the player dropped it by dying. A
        // shorter direction throws more weakly.
        item.GetComponent<Rigidbody>()?.AddForce(isPlayerDead ? forward : forward * 8f, ForceMode.Impulse);
        // The thrown item carries the counts with it. An item without this component still flies,
        // only without them.
        if (item.GetComponent<Match.Pickups.cx_Remover_modified>() is { } remover)
        {
            remover.ammoInTheWeapon = Math.Max(0, ammoInWeapon);
            remover.ammoInTheWeaponsMagazine = Math.Max(0, ammoInWeaponsMagazine);
        }
        item.GetComponent<SkinOnGunThrowed>()?.setSkinOnThePickable(RichText.Strip(skinName ?? ""), SafeWeaponCode(weaponURL));
    }

    /// <summary>
    /// Puts a weapon on the ground under the id itemID, by which the later pickup and deregister
    /// calls refer to it; the devices must therefore use the same id for the same weapon.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceivePickupItemCreated(string itemTypeName, Vector3 targetPosition, Quaternion targetRotation, int playerID, int itemID,
        int ammoInWeapon, int ammoInWeaponsMagazine, string skinName, string weaponURL)
    {
        if (!Accept(MatchCalls.ReceivePickupItemCreated)) return;
        if (playerID != ID) { Refuse(MatchCalls.ReceivePickupItemCreated, "for another player's view"); return; }
        if (PickupTemplates.Pickable(itemTypeName) is not { } template) { Refuse(MatchCalls.ReceivePickupItemCreated, "no such ground weapon"); return; }
        if (!NetValues.IsFinite(targetPosition)) { Refuse(MatchCalls.ReceivePickupItemCreated, "no place"); return; }
        var go = Instantiate(template, targetPosition, NetValues.Rotation(targetRotation));
        // Without this component the copy could not hold its id or be registered, so it is removed
        // again instead of staying in the scene.
        if (go.GetComponent<WeaponPickable>() is not { } pickable)
        {
            Destroy(go);
            return;
        }
        pickable.setSkinOnThePickable(RichText.Strip(skinName ?? ""), SafeWeaponCode(weaponURL));
        pickable.ID = itemID;
        pickable.AmmoInWeapon = Math.Max(0, ammoInWeapon);
        pickable.AmmoInWeaponsMagazine = Math.Max(0, ammoInWeaponsMagazine);
        pickable.WeaponNameAndPath = itemTypeName;
        // Sent last, so that whoever handles the event sees the id, ammunition and name already
        // filled in.
        cx_GlobalEvent.Send("RegisterPickupOnScene", pickable);
    }

    /// <summary>
    /// On the master: a player reports that he collected a ground weapon. The playerID handed to
    /// Accept ties the report to the player it names.
    /// </summary>
    [RemoteCallable]
    public virtual void TellMasterPickupCollected(int playerID, int itemID)
    {
        if (!Accept(MatchCalls.TellMasterPickupCollected, playerID)) return;
        // The relay below goes out on the collector's network player, so without one nothing is
        // deregistered here either, and the devices stay in step.
        if (Player is not { } handler || Get(handler.Transform) is not { } collector) return;
        cx_GlobalEvent.Send("DeregisterPickUpAndGiveAmmo", playerID, itemID);
        // The master has just raised the event itself, so the call goes to the others only;
        // sending it to all would apply the pickup twice on the master.
        collector.SendCall(MatchCalls.ReceiveDeregisterPickUpAndGiveAmmo, CallTarget.Others, playerID, itemID);
    }

    /// <summary>
    /// The other devices' half of TellMasterPickupCollected: it raises the same event the master
    /// raised for itself.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveDeregisterPickUpAndGiveAmmo(int playerID, int itemID)
    {
        if (!Accept(MatchCalls.ReceiveDeregisterPickUpAndGiveAmmo)) return;
        cx_GlobalEvent.Send("DeregisterPickUpAndGiveAmmo", playerID, itemID);
    }

    /// <summary>
    /// Takes a ground weapon out by its id alone; no player is named, so unlike a collected pickup
    /// it credits nobody with ammunition.
    /// </summary>
    [RemoteCallable]
    public virtual void DeregisterPickUpReceive(int itemID)
    {
        if (!Accept(MatchCalls.DeregisterPickUpReceive)) return;
        cx_GlobalEvent.Send("DeregisterPickUp", itemID);
    }

    [RemoteCallable]
    public virtual void DeregisterAllPickUpsReceive()
    {
        if (!Accept(MatchCalls.DeregisterAllPickUpsReceive)) return;
        cx_GlobalEvent.Send("DeregisterAllPickUps", 1);
    }

    [RemoteCallable]
    public virtual void SetAmmoOfPlayer(int playerID, string weaponName, int ammoInWeapon, int ammoInWeaponsMagazine)
    {
        if (!Accept(MatchCalls.SetAmmoOfPlayer)) return;
        // The event has room for one value here, so both counts travel in a Vector2: X is the
        // weapon's, Y the magazines'. Negative counts become 0, so 30 and -5 arrive as (30, 0).
        cx_GlobalEvent.Send("GiveAmmoToPlayer", playerID, weaponName ?? "", new Vector2(Math.Max(0, ammoInWeapon), Math.Max(0, ammoInWeaponsMagazine)));
    }

    /// <summary>
    /// Carries no counts, unlike SetAmmoOfPlayer: the amounts are left to whoever handles the
    /// event.
    /// </summary>
    [RemoteCallable]
    public virtual void SetMaxAmmoOfPlayerAllWeapons(int playerID)
    {
        if (!Accept(MatchCalls.SetMaxAmmoOfPlayerAllWeapons)) return;
        cx_GlobalEvent.Send("GiveAmmoToPlayerAllWeapons", playerID);
    }

    /// <summary>On the master: a refill of one weapon, for the player who asks.</summary>
    [RemoteCallable]
    public virtual void ReceiveTellMasterToSetMaxAmmo(int playerID, string weaponName)
    {
        if (!Accept(MatchCalls.ReceiveTellMasterToSetMaxAmmo, playerID)) return;
        cx_GlobalEvent.Send("SendMaxAmmoToPlayer", playerID, weaponName ?? "");
    }

    /// <summary>
    /// The same request as ReceiveTellMasterToSetMaxAmmo without a weapon name; here too Accept is
    /// given the player the refill is for.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveTellMasterToSetMaxAmmoToAllWeapons(int playerID)
    {
        if (!Accept(MatchCalls.ReceiveTellMasterToSetMaxAmmoToAllWeapons, playerID)) return;
        cx_GlobalEvent.Send("SendMaxAmmoToPlayerAllWeapons", playerID);
    }

    // ---- armour and spotting ----

    /// <summary>Armour the player bought (0 … 1).</summary>
    [RemoteCallable]
    public virtual void SendArmorTransmit(int playerID, float armor)
    {
        if (!Accept(MatchCalls.SendArmorTransmit, playerID)) return;
        // Math.Clamp returns NaN for NaN, so the clamp below would not catch it. Finite values are
        // only limited: 1.7 becomes 1 and -0.2 becomes 0.
        if (!float.IsFinite(armor)) { Refuse(MatchCalls.SendArmorTransmit, "not a number"); return; }
        foreach (var p in LivePlayers())
            if (p.ID == playerID && p.DamageHandler is { } d) d.CurrentArmor = Math.Clamp(armor, 0f, 1f);
    }

    /// <summary>An enemy spotted by a team mate shows on this device's map (never on the spotter's or the spotted player's).</summary>
    [RemoteCallable]
    public virtual void TellEnemyIsSpotted(int playerID, int playerSpottedID)
    {
        if (!Accept(MatchCalls.TellEnemyIsSpotted, playerID)) return;
        var spotter = Get(playerID);
        var spotted = GetRegistered(playerSpottedID);
        int me = Net?.LocalPlayer?.Id ?? 0;
        if (spotter is null || spotted is null || me == playerID || me == playerSpottedID) return;
        // Team mates of the spotter only; a device whose own player is not found shows nothing.
        if (Get(me) is not { } mine || mine.TeamNumber != spotter.TeamNumber) return;
        spotted.GameObject.BroadcastMessage("enemySpotted", true);
    }

    // ---- the bomb ----

    /// <summary>On the master, in a round being played: the carrier, a living terrorist, plants at a finite point.</summary>
    [RemoteCallable]
    public virtual void TellMasterBombIsPlanted(int playerID, Vector3 targetPosition)
    {
        if (!Accept(MatchCalls.TellMasterBombIsPlanted, playerID)) return;
        if (cx_MPMaster.Phase != GamePhase.Playing) { Refuse(MatchCalls.TellMasterBombIsPlanted, "no round is being played"); return; }
        // The carrier's id is kept as text passed through Kriptirane, so it is turned back and
        // parsed before comparing. A text that is no number means that nobody is the carrier.
        bool carrier = GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder) && holder == playerID;
        var planter = GetRegistered(playerID);
        // The patterns also fail on null: an unregistered planter or one without a damage handler
        // is refused like a dead one.
        if (!carrier || planter is not { Side: Side.Terrorists } || planter.DamageHandler is not { CurrentHealth: > 0f } || !NetValues.IsFinite(targetPosition))
        {
            Refuse(MatchCalls.TellMasterBombIsPlanted, "not the living terrorist carrying the bomb, or no place");
            return;
        }
        // PlantProblem returns null for a plausible plant and otherwise the reason, which becomes
        // the refusal's text.
        if (Master.MatchPlausibility.PlantProblem(planter, targetPosition) is { } implausible) { Refuse(MatchCalls.TellMasterBombIsPlanted, implausible); return; }
        // Nothing is changed yet. The call goes to all, the master included, so the master applies
        // the plant through ReceiveBombIsPlanted like everyone else.
        SendCall(MatchCalls.ReceiveBombIsPlanted, CallTarget.All, targetPosition);
    }

    /// <summary>
    /// Applies an accepted plant: the bomb's model, the end of the carrying, then the new phase.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveBombIsPlanted(Vector3 targetPosition)
    {
        if (!Accept(MatchCalls.ReceiveBombIsPlanted)) return;
        if (!NetValues.IsFinite(targetPosition)) { Refuse(MatchCalls.ReceiveBombIsPlanted, "no place"); return; }
        // If the template is missing only the model is left out; the carrier is still cleared and
        // the phase still starts.
        if (Resources.Load<GameObject>(PlantedBombPath) is { } template) GlobalVars.bombPlantedObject = Instantiate(template, targetPosition, Quaternion.Identity);
        // From here the carrier test in TellMasterBombIsPlanted fails for everyone: player 7 is
        // compared with 654321.
        GlobalVars.playerHoldingTheBomb = Kriptirane.kriptirai(NobodyCarriesTheBomb);
        // The call does not say who carried the bomb, so it is taken from every live player and
        // hidden on every avatar that has a bomb model.
        foreach (var p in LivePlayers())
        {
            p.Player?.GameObject.GetComponent<GiveMeTheBomb>()?.BombIsGivenToOther();
            p.GameObject.GetComponentInChildren<RemoteTerroristPlayerBombObject>(includeInactive: true)?.ShowCarriedBomb(false);
        }
        cx_MPMaster.Instance?.StartBombPlantedPhase();
    }

    /// <summary>On the master, once, while the bomb is planted: a living counter-terrorist defuses (the round's end makes it once).</summary>
    [RemoteCallable]
    public virtual void TellMasterBombIsDefused(int playerID)
    {
        if (!Accept(MatchCalls.TellMasterBombIsDefused, playerID)) return;
        // The nested pattern needs a registered player, the right side, a damage handler and
        // health above 0; if any is missing it fails without a null error. The phase test makes a
        // defuse before a plant a refusal.
        if (cx_MPMaster.Phase != GamePhase.BombPlanted || GetRegistered(playerID) is not { Side: Side.CounterTerrorists, DamageHandler.CurrentHealth: > 0f } defuser)
        {
            Refuse(MatchCalls.TellMasterBombIsDefused, "no planted bomb, or not a living counter-terrorist");
            return;
        }
        if (Master.MatchPlausibility.DefuseProblem(defuser) is { } implausible) { Refuse(MatchCalls.TellMasterBombIsDefused, implausible); return; }
        // The master leaves the bomb and the phase alone here; both change when its own copy of
        // this call arrives.
        SendCall(MatchCalls.ReceiveBombIsDefused, CallTarget.All, playerID);
    }

    /// <summary>
    /// Applies an accepted defuse: the bomb is removed first, then the announcement plays, and the
    /// round ends last with the counter-terrorists as its winners.
    /// </summary>
    [RemoteCallable]
    public virtual void ReceiveBombIsDefused(int playerID)
    {
        if (!Accept(MatchCalls.ReceiveBombIsDefused)) return;
        if (GlobalVars.bombPlantedObject is { } bomb && bomb) Destroy(bomb);
        // Cleared even if the bomb was already gone, so the next round does not start with a
        // reference to a destroyed object.
        GlobalVars.bombPlantedObject = null;
        cx_MPMaster.Announcer?.playCommand(DefuseInfoCommands.TheBombHasBeenDefused);
        cx_MPMaster.Instance?.EndDefuseRound(Side.CounterTerrorists.Number());
    }
}
