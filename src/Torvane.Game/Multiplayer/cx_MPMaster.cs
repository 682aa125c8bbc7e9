using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// The scene's match master on every client. For now it carries what the weapons in hand and the
/// shooting need: the phase, the relays that turn this client's throws, grenades and new ground
/// weapons into calls ("TransmitDropItem_mod" → "ReceiveDropItem", "TransmitThrowGrenade" →
/// "ReceiveGrenadeThrowed", "TransmitPickUpItem" → "ReceivePickupItemCreated"), the hit relayed
/// to the master ("ReceiveDamageToMaster"), the gun-game win and the bomb hand-over. The phases, rounds and clock come with the match master.
/// </summary>
public class cx_MPMaster : Behaviour
{
    private static cx_MPMaster? _instance;

    public static cx_MPMaster? Instance => _instance is not null && _instance ? _instance : null;

    /// <summary>The phase of the running match on this client.</summary>
    public static GamePhase Phase = GamePhase.NotStarted;

    protected override void OnEnable()
    {
        _instance = this;
        cx_GlobalEvent.Register<object[]>("TransmitDropItem_mod", TransmitDropItem);
        cx_GlobalEvent.Register<object[]>("TransmitPickUpItem", TransmitPickUpItem);
        cx_GlobalEvent.Register<object[]>("TransmitThrowGrenade", TransmitThrowGrenade);
    }

    protected override void OnDisable()
    {
        cx_GlobalEvent.Unregister<object[]>("TransmitDropItem_mod", TransmitDropItem);
        cx_GlobalEvent.Unregister<object[]>("TransmitPickUpItem", TransmitPickUpItem);
        cx_GlobalEvent.Unregister<object[]>("TransmitThrowGrenade", TransmitThrowGrenade);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>A throw of this client's player: its copy for every other player.</summary>
    private void TransmitDropItem(object[] values)
    {
        if (values is not { Length: 8 } || values[0] is not string path || path == "") return;
        if (values[1] is not Transform viewPoint || !viewPoint || values[2] is not Transform root || !root) return;
        var player = cx_MPNetworkPlayer.Get(root);
        if (player is null) return;
        player.SendCall("ReceiveDropItem", CallTarget.Others, path, viewPoint.Position, viewPoint.Forward, viewPoint.Rotation, player.ID,
            values[3] is int ammo ? ammo : 0, values[4] is int mag ? mag : 0, values[5] as string ?? "", values[6] as string ?? "", values[7] is true);
    }

    /// <summary>A ground weapon the master made: announced to every other player.</summary>
    private void TransmitPickUpItem(object[] values)
    {
        if (!cx_Gameplay.IsMaster) return;
        if (values is not { Length: 8 } || values[0] is not string path || path == "") return;
        if (values[1] is not Transform ground || !ground || values[2] is not Transform root || !root) return;
        var player = cx_MPNetworkPlayer.Get(root);
        if (player is null) return;
        player.SendCall("ReceivePickupItemCreated", CallTarget.Others, path, ground.Position, ground.Rotation, player.ID,
            values[3] is int id ? id : 0, values[4] is int ammo ? ammo : 0, values[5] is int mag ? mag : 0, values[6] as string ?? "", values[7] as string ?? "");
    }

    /// <summary>A grenade of this client's player: its copy on every client, the thrower's included.</summary>
    private void TransmitThrowGrenade(object[] values)
    {
        if (values is not { Length: 3 } || values[0] is not string name || name == "") return;
        if (values[1] is not Transform launch || !launch || values[2] is not Transform root || !root) return;
        var player = cx_MPNetworkPlayer.Get(root);
        if (player is null) return;
        player.SendCall("ReceiveGrenadeThrowed", CallTarget.All, name, launch.Position, launch.Forward, launch.Rotation, player.ID);
    }

    /// <summary>A hit of this client's player for the master to apply ("ReceiveDamageToMaster" on the player's view).</summary>
    public void TransmitDamageToMaster(float damage, float armorPenetrationPercent, int SourcePlayer_ID, string zoneOfBodyHitted, int playerHitted_ID)
    {
        var shooter = cx_MPNetworkPlayer.Players.TryGetValue(SourcePlayer_ID, out var p) && p ? p : cx_MPNetworkPlayer.Local;
        shooter?.SendCall("ReceiveDamageToMaster", CallTarget.MasterClient, damage, armorPenetrationPercent, SourcePlayer_ID, zoneOfBodyHitted, playerHitted_ID);
    }

    /// <summary>The local player won the gun game: everybody is told.</summary>
    public void SendGunGameWon()
    {
        var local = cx_MPNetworkPlayer.Local;
        local?.SendCall("GunGameWon", CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(local.ID)));
    }

    /// <summary>On the master: the bomb goes to that player (announced to all).</summary>
    public void TransmitGiveBombToTerrorist(cx_MPNetworkPlayer playerToGiveBomb)
    {
        if (!cx_Gameplay.IsMaster || playerToGiveBomb is null) return;
        playerToGiveBomb.SendCall("ReceiveTerroristGiveBomb", CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(playerToGiveBomb.ID)));
    }
}
