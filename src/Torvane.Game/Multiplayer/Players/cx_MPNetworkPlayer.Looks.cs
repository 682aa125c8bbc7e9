using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Players;

// The weapon looks and head cosmetics of the players already in the room, for a joiner: the
// joiner asks the master once; the master writes three texts of the others' looks, the pickup
// registry adds the ground weapons and answers the joiner alone. Codes from peers are checked
// against the catalogue; a bad one shows that weapon's Base look.
public abstract partial class cx_MPNetworkPlayer
{
    public const string PuikaHead = "puikaHead";

    /// <summary>On the master, for the joiner who asks for himself: the looks of every other registered player.</summary>
    [RemoteCallable]
    public virtual void RequestCurrentSkinsOfPlayers(RoomPlayer player)
    {
        if (player is null || !Accept(MatchCalls.RequestCurrentSkinsOfPlayers, player.Id)) return;
        var skins = new List<(int, string)>();
        var codes = new List<(int, string)>();
        var heads = new List<(int, string)>();
        int me = Net?.LocalPlayer?.Id ?? 0;
        foreach (var p in LivePlayers())
        {
            if (p.ID == player.Id) continue;
            if (p.GameObject.GetComponent<RemotePlayerDataController>() is { } data)
            {
                skins.Add((p.ID, data.currentSkinOfWeapon));
                codes.Add((p.ID, data.currentWeaponURL));
                if (data.isHeadAttachableAdded) heads.Add((p.ID, PuikaHead));
            }
            else if (p.ID == me)
            {
                skins.Add((p.ID, GlobalVars.currentWeaponSkin ?? ""));
                codes.Add((p.ID, GlobalVars.currentWeaponURL ?? ""));
                if (GlobalVars.isPuikaHeadBuyed && GlobalVars.isPuikaHeadActivated) heads.Add((p.ID, PuikaHead));
            }
        }
        cx_GlobalEvent.Send("GetWeaponPickables", player,
            PlayerLookTexts.Write(skins, PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator),
            PlayerLookTexts.Write(codes, PlayerLookTexts.CodeKey, PlayerLookTexts.CodeSeparator) + PickupManagerMP.CodesCosmeticsSeparator
            + PlayerLookTexts.Write(heads, PlayerLookTexts.CosmeticsKey, PlayerLookTexts.CosmeticsSeparator));
    }

    /// <summary>The master's answer to this joiner: the ground weapons, and the looks of the other players.</summary>
    [RemoteCallable]
    public virtual void ReceiveWeaponPickupsAtStartAndSkins(int playerID, string weaponPickupsArr, string weaponsSkinsData, string weaponURLsData, string currentPlayerCosmetics)
    {
        if (!Accept(MatchCalls.ReceiveWeaponPickupsAtStartAndSkins)) return;
        if (playerID != ID) { Refuse(MatchCalls.ReceiveWeaponPickupsAtStartAndSkins, "for another player's view"); return; }
        cx_GlobalEvent.Send("RegisterPickupsOnStartup", weaponPickupsArr ?? "");
        var skins = PlayerLookTexts.Read(weaponsSkinsData, PlayerLookTexts.SkinKey, PlayerLookTexts.SkinSeparator);
        var codes = PlayerLookTexts.Read(weaponURLsData, PlayerLookTexts.CodeKey, PlayerLookTexts.CodeSeparator);
        var heads = PlayerLookTexts.Read(currentPlayerCosmetics, PlayerLookTexts.CosmeticsKey, PlayerLookTexts.CosmeticsSeparator);
        foreach (var p in LivePlayers())
        {
            if (p.GameObject.GetComponent<RemotePlayerDataController>() is not { } data) continue;
            if (skins.TryGetValue(p.ID, out var skin)) data.currentSkinOfWeapon = RichText.Strip(skin);
            if (codes.TryGetValue(p.ID, out var code))
            {
                data.currentWeaponURL = SafeWeaponCode(code);
                // the weapon in the player's hand; the others are dressed when he takes them
                foreach (var gun in p.GameObject.GetComponentsInChildren<SetSkinOnBotGun>())
                    if (gun.IsActiveAndEnabled) gun.setWeaponVisuals(data.currentWeaponURL);
            }
            if (heads.TryGetValue(p.ID, out var head) && head == PuikaHead) data.isHeadAttachableAdded = true;
        }
    }

    /// <summary>The wearer of the head cosmetic tells the others (about himself only).</summary>
    [RemoteCallable]
    public virtual void PlayerSentHisCosmetics(RoomPlayer player, string playerCosmeticsSent)
    {
        if (player is null || !Accept(MatchCalls.PlayerSentHisCosmetics, player.Id)) return;
        if (playerCosmeticsSent != PuikaHead) return;
        foreach (var p in LivePlayers())
            if (p.ID == player.Id && p.GameObject.GetComponent<RemotePlayerDataController>() is { } data) data.isHeadAttachableAdded = true;
    }

    /// <summary>A code from a peer: itself (or its safe form) when it names a catalogue weapon, else "Base"; "" stays "".</summary>
    public static string SafeWeaponCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code == ReturnWeaponURLforCurrentWeapon.BaseMarker) return code ?? "";
        return ReceivedWeaponCodes.TryValidate(code, out var safe, out _) ? safe : ReturnWeaponURLforCurrentWeapon.BaseMarker;
    }
}
