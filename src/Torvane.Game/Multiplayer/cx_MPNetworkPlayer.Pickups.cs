/*
 * Receives the pickup, ammo and weapon-look calls that arrive on a player's view. Calls that only
 * the master may send are tested with FromMaster, requests to the master with FromPlayer, and a
 * call that fails goes through Refuse, which logs at a limited rate. What passes is mostly handed
 * on as a global event, while created and thrown weapons are instantiated here from templates. A
 * joiner's request makes the master collect the looks of the other players, and the answer fills
 * the Avatar fields of the remote players on the joiner's side. Those fields are also what the
 * master reads for the next joiner.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer;

// The calls of the pickup protocol as they arrive on a player's view: each checks who sent it
// (the master for the master's calls, the player himself for a call about his own player) and
// turns it into the pickup registry's in-process event. A refused call is one warning line.
public partial class cx_MPNetworkPlayer
{
    /// <summary>The weapon skin and code a remote avatar shows (set from its "Start_SetWeapon").</summary>
    [NonSerialized] public string AvatarWeaponSkin = "";
    [NonSerialized] public string AvatarWeaponURL = "";
    /// <summary>
    /// Filled from the join data below, and read when this client, as master, describes the players
    /// to a later joiner.
    /// </summary>
    [NonSerialized] public bool AvatarShowsPuikaHead;

    // Per running host, so that a new game (or test) starts with a clean slate.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, Dictionary<int, double>> NextRefusalWarnings = new();

    /// <summary>Seconds between two warnings about one sender's refused calls.</summary>
    public const double RefusalWarningSeconds = 10;

    /// <summary>The call comes from the room's current master (a call made here counts when this client is the master).</summary>
    private static bool FromMaster => CallSender is { } s ? s.IsMaster : cx_Gameplay.IsMaster;

    /// <summary>The call comes from the player <paramref name="playerId"/> himself.</summary>
    private static bool FromPlayer(int playerId) => CallSender is { } s ? s.PlayerId == playerId : Local is { } me && me.ID == playerId;

    /// <summary>
    /// Only logs and returns false; it does not stop the call, so the callers here return right
    /// after it.
    /// </summary>
    private bool Refuse(string call, string why)
    {
        PeerWarning(call, "refused: " + why);
        return false;
    }

    /// <summary>One warning about the sender's call, at most one per sender every <see cref="RefusalWarningSeconds"/>.</summary>
    private static void PeerWarning(string call, string what)
    {
        // Calls made on this client have no sender and share the key 0.
        int sender = CallSender?.PlayerId ?? 0;
        double now = Time.TimeSinceStartupAsDouble;
        var NextRefusalWarning = NextRefusalWarnings.GetOrCreateValue(EngineHost.Current);
        if (!NextRefusalWarning.TryGetValue(sender, out var next) || now >= next)
        {
            // Only a logged warning moves the limit. A refusal at 100 s is logged and sets 110;
            // one at 105 s is dropped and changes nothing; one at 110 s is logged again. Different
            // calls from one sender share this limit.
            NextRefusalWarning[sender] = now + RefusalWarningSeconds;
            Log.Warning($"Call {call} from {(CallSender is { } s ? "player " + s.PlayerId : "this client")} {what}");
        }
    }

    /// <summary>
    /// A player reports his own collection. The master applies it to itself first and then repeats
    /// it to the others, who accept it because it now comes from the master.
    /// </summary>
    [RemoteCallable]
    public void TellMasterPickupCollected(int playerID, int itemID)
    {
        if (!cx_Gameplay.IsMaster) return;
        if (!FromPlayer(playerID)) { Refuse(nameof(TellMasterPickupCollected), "a collection for another player"); return; }
        if (Local is null) return;
        cx_GlobalEvent.Send("DeregisterPickUpAndGiveAmmo", playerID, itemID);
        SendCall("ReceiveDeregisterPickUpAndGiveAmmo", CallTarget.Others, playerID, itemID);
    }

    /// <summary>
    /// The second half of TellMasterPickupCollected: the same event the master raised for itself,
    /// so every client removes the item through one path.
    /// </summary>
    [RemoteCallable]
    public void ReceiveDeregisterPickUpAndGiveAmmo(int playerID, int itemID)
    {
        if (!FromMaster) { Refuse(nameof(ReceiveDeregisterPickUpAndGiveAmmo), "not the master"); return; }
        cx_GlobalEvent.Send("DeregisterPickUpAndGiveAmmo", playerID, itemID);
    }

    [RemoteCallable]
    public void DeregisterPickUpReceive(int itemID)
    {
        if (!FromMaster) { Refuse(nameof(DeregisterPickUpReceive), "not the master"); return; }
        cx_GlobalEvent.Send("DeregisterPickUp", itemID);
    }

    [RemoteCallable]
    public void DeregisterAllPickUpsReceive()
    {
        if (!FromMaster) { Refuse(nameof(DeregisterAllPickUpsReceive), "not the master"); return; }
        cx_GlobalEvent.Send("DeregisterAllPickUps", 1);
    }

    [RemoteCallable]
    public void SetAmmoOfPlayer(int playerID, string weaponName, int ammoInWeapon, int AmmoInWeaponsMagazine)
    {
        if (!FromMaster) { Refuse(nameof(SetAmmoOfPlayer), "not the master"); return; }
        // The two counts travel in one vector, X for the weapon and Y for its magazines; handlers
        // must read them in that order. A float holds whole numbers exactly up to 16,777,216.
        cx_GlobalEvent.Send("GiveAmmoToPlayer", playerID, weaponName ?? "", new Vector2(ammoInWeapon, AmmoInWeaponsMagazine));
    }

    [RemoteCallable]
    public void SetMaxAmmoOfPlayerAllWeapons(int playerID)
    {
        if (!FromMaster) { Refuse(nameof(SetMaxAmmoOfPlayerAllWeapons), "not the master"); return; }
        cx_GlobalEvent.Send("GiveAmmoToPlayerAllWeapons", playerID);
    }

    /// <summary>
    /// A request, not a result: the master raises an event of another name than the one
    /// SetAmmoOfPlayer raises, and clients that are not the master ignore the call without a
    /// warning.
    /// </summary>
    [RemoteCallable]
    public void ReceiveTellMasterToSetMaxAmmo(int playerID, string weaponName)
    {
        if (!cx_Gameplay.IsMaster) return;
        if (!FromPlayer(playerID)) { Refuse(nameof(ReceiveTellMasterToSetMaxAmmo), "a refill for another player"); return; }
        cx_GlobalEvent.Send("SendMaxAmmoToPlayer", playerID, weaponName ?? "");
    }

    [RemoteCallable]
    public void ReceiveTellMasterToSetMaxAmmoToAllWeapons(int playerID)
    {
        if (!cx_Gameplay.IsMaster) return;
        if (!FromPlayer(playerID)) { Refuse(nameof(ReceiveTellMasterToSetMaxAmmoToAllWeapons), "a refill for another player"); return; }
        cx_GlobalEvent.Send("SendMaxAmmoToPlayerAllWeapons", playerID);
    }

    [RemoteCallable]
    public void ReceivePickupItemCreated(string path, Vector3 position, Quaternion rotation, int playerID, int itemID, int ammoInWeapon, int ammoInWeaponsMagazine, string skinName, string weaponURL)
    {
        // The call has to arrive on the view of the player it names, so a playerID that differs
        // from this object's ID is refused even from the master.
        if (!FromMaster || playerID != ID) { Refuse(nameof(ReceivePickupItemCreated), "not the master's, or for another view"); return; }
        if (PickupTemplates.Pickable(path) is not { } template) { Refuse(nameof(ReceivePickupItemCreated), "no ground weapon at that path"); return; }
        // Checked before anything is created, because normalizing a rotation of zero length would
        // give NaN and put the object nowhere.
        if (!IsFinite(position) || !IsFinite(rotation)) { Refuse(nameof(ReceivePickupItemCreated), "no place"); return; }
        var go = Instantiate(template, position, Quaternion.Normalize(rotation));
        if (go.GetComponent<WeaponPickable>() is not { } pickable)
        {
            // A template without WeaponPickable cannot be registered or collected by id, so its
            // copy is removed again.
            Destroy(go);
            return;
        }
        pickable.setSkinOnThePickable(PlainText(skinName), weaponURL ?? "");
        pickable.ID = itemID;
        // Negative counts become 0: -5 is stored as 0, 30 stays 30.
        pickable.AmmoInWeapon = Math.Max(0, ammoInWeapon);
        pickable.AmmoInWeaponsMagazine = Math.Max(0, ammoInWeaponsMagazine);
        pickable.WeaponNameAndPath = path;
        // Registered last, so handlers find the id, the ammo and the path already filled in.
        cx_GlobalEvent.Send("RegisterPickupOnScene", pickable);
    }

    /// <summary>Another player's throw: this client's own copy of the thrown weapon.</summary>
    [RemoteCallable]
    public void ReceiveDropItem(string path, Vector3 position, Vector3 forward, Quaternion rotation, int playerID, int ammoInWeapon, int ammoInWeaponsMagazine, string skinName, string weaponURL, bool isDeath)
    {
        // A call for another view is dropped silently; only a wrong sender, path or place is worth
        // a warning.
        if (playerID != ID) return;
        if (!FromPlayer(playerID)) { Refuse(nameof(ReceiveDropItem), "a throw for another player"); return; }
        if (PickupTemplates.Throwable(path) is not { } template) { Refuse(nameof(ReceiveDropItem), "no thrown weapon at that path"); return; }
        if (!IsFinite(position) || !IsFinite(forward) || !IsFinite(rotation)) { Refuse(nameof(ReceiveDropItem), "no place"); return; }
        var go = Instantiate(template, position, Quaternion.Normalize(rotation));
        // The length sent has no effect on the throw: a forward of length 50 is cut to 1. One no
        // longer than 0.001 has no usable direction and gives zero, so the weapon just falls.
        var dir = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Zero;
        // A deliberate throw gets an impulse of 8, a weapon dropped at death only 1.
        go.GetComponent<Rigidbody>()?.AddForce(dir * (isDeath ? 1f : 8f), ForceMode.Impulse);
        if (go.GetComponent<cx_Remover_modified>() is { } remover)
        {
            remover.ammoInTheWeapon = Math.Max(0, ammoInWeapon);
            remover.ammoInTheWeaponsMagazine = Math.Max(0, ammoInWeaponsMagazine);
        }
        go.GetComponent<SkinOnGunThrowed>()?.setSkinOnThePickable(PlainText(skinName), SafeCode(weaponURL));
    }

    /// <summary>On the master: a joiner asks for the ground weapons and the other players' looks.</summary>
    [RemoteCallable]
    public void RequestCurrentSkinsOfPlayers(RoomPlayer player)
    {
        if (!cx_Gameplay.IsMaster || player is null) return;
        // A joiner may ask only for himself, since the answer is built for the player passed in. A
        // call made on this client has no sender and passes.
        if (CallSender is { } s && s.PlayerId != player.Id) { Refuse(nameof(RequestCurrentSkinsOfPlayers), "asked for another player"); return; }
        var skins = new List<(int, string)>();
        var codes = new List<(int, string)>();
        var heads = new List<(int, string)>();
        foreach (var p in Players.Values)
        {
            // Destroyed players are skipped, and so is the joiner, who knows his own look.
            if (!p || p.ID == player.Id) continue;
            // The master's own look is in GlobalVars, as its Avatar fields are for remote players;
            // the others' looks are what this client last stored for them.
            skins.Add((p.ID, p.IsMine ? GlobalVars.currentWeaponSkin ?? "" : p.AvatarWeaponSkin));
            codes.Add((p.ID, p.IsMine ? GlobalVars.currentWeaponURL ?? "" : p.AvatarWeaponURL));
            // Only players who show the head are listed; for the rest the receiver's flag keeps
            // its value, false at the start.
            if (p.AvatarShowsPuikaHead) heads.Add((p.ID, "puikaHead"));
        }
        // The event has one argument for codes and cosmetics together, joined by a separator,
        // while ReceiveWeaponPickupsAtStartAndSkins takes them as two strings. The handler in
        // between has to split them at that same separator.
        cx_GlobalEvent.Send("GetWeaponPickables", player,
            PlayerLookTexts.Write(skins, PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator),
            PlayerLookTexts.Write(codes, PlayerLookTexts.CodeKey, PlayerLookTexts.CodeSeparator) + PickupManagerMP.CodesCosmeticsSeparator
            + PlayerLookTexts.Write(heads, PlayerLookTexts.CosmeticsKey, PlayerLookTexts.CosmeticsSeparator));
    }

    /// <summary>
    /// The answer to RequestCurrentSkinsOfPlayers, on the joiner. The keys and separators must
    /// match those used for writing there, or the pairs cannot be read back.
    /// </summary>
    [RemoteCallable]
    public void ReceiveWeaponPickupsAtStartAndSkins(int playerID, string weaponPickupsArr, string weaponsSkinsData, string weaponURLsData, string currentPlayerCosmetics)
    {
        if (!FromMaster || playerID != ID) { Refuse(nameof(ReceiveWeaponPickupsAtStartAndSkins), "not the master's, or for another view"); return; }
        cx_GlobalEvent.Send("RegisterPickupsOnStartup", weaponPickupsArr ?? "");
        // In all three loops, ids without a live player here are skipped, and so is this client's
        // own player, whose look comes from GlobalVars.
        foreach (var (id, skin) in PlayerLookTexts.Read(weaponsSkinsData, PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator))
            if (Players.TryGetValue(id, out var p) && p && !p.IsMine) p.AvatarWeaponSkin = PlainText(skin);
        foreach (var (id, code) in PlayerLookTexts.Read(weaponURLsData, PlayerLookTexts.CodeKey, PlayerLookTexts.CodeSeparator))
            if (Players.TryGetValue(id, out var p) && p && !p.IsMine)
                p.AvatarWeaponURL = SafeCode(code);
        // Only the exact text sets the flag; any other value clears it.
        foreach (var (id, head) in PlayerLookTexts.Read(currentPlayerCosmetics, PlayerLookTexts.CosmeticsKey, PlayerLookTexts.CosmeticsSeparator))
            if (Players.TryGetValue(id, out var p) && p && !p.IsMine) p.AvatarShowsPuikaHead = head == "puikaHead";
    }

    /// <summary>A code from a peer: itself (or its safe form) when it names a catalogue weapon, else "Base"; "" stays "".</summary>
    private static string SafeCode(string? code)
    {
        // Empty text and the base marker pass without a catalogue check, and null becomes "".
        if (string.IsNullOrEmpty(code) || code == ReturnWeaponURLforCurrentWeapon.BaseMarker) return code ?? "";
        return ReceivedWeaponCodes.TryValidate(code, out var safe, out _) ? safe : ReturnWeaponURLforCurrentWeapon.BaseMarker;
    }

    /// <summary>
    /// Names from peers lose their rich-text markup before they are stored or shown; null becomes
    /// "".
    /// </summary>
    private static string PlainText(string? text) => RichText.Strip(text ?? "");

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Finite parts are not enough for a rotation: (0, 0, 0, 0) is finite but cannot be normalized,
    /// so the squared length must exceed 1e-6. A unit rotation has 1.
    /// </summary>
    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;
}
