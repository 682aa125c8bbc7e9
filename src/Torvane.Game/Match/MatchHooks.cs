using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Respawn;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match;

/// <summary>
/// The weapons-in-hand rules behind the framework's hooks (installed from the game's start-up):
/// a forced reload stop of the local player does not refill, the spectator's reload mirror, the
/// inspection message to the registered local player, no timed respawn in "DefuseBomb", the
/// local player's death reaction with its spectator hand-over and its end at the reset, the round-end gate of the weapon scroller, and the last
/// grenade thrown putting the next weapon into the hands.
/// </summary>
public static class MatchHooks
{
    public static void Install()
    {
        cx_WeaponReloader.SkipRefillOnStop = static r =>
            GlobalVars.isWeaponForcedStopReloading && r.Player is { } p && p.GetComponent<cx_MPRemotePlayer>() is null;
        cx_FPWeaponReloader.IsSpectating = static () => GlobalVars.isMultiplayerSpectator;
        cx_FPWeaponReloader.InspectMessageTarget = static () => GlobalFindObjects.playerFPPlayerEventHandlerInst is { } h && h ? h.GameObject : null;
        cx_Respawner.AllowTimedRespawn = static _ => GlobalVars.Mode != GameMode.DefuseBomb;
        cx_FPPlayerDamageHandler.DeathReaction = PlayerDeathReaction.OnDeath;
        cx_FPPlayerDamageHandler.FrameHook = PlayerDeathReaction.OnFrame;
        cx_FPPlayerDamageHandler.ResetHook = PlayerDeathReaction.OnReset;
        cx_UITouchWeaponSwitcher.IgnoreSwitchEnd = static _ =>
            GameObject.Find(GenericSpawnManager_modified.ObjectName)?.GetComponent<GenericSpawnManager_modified>() is { roundHasEnded: true };
        cx_ThrownWeaponShooter.LastThrow = static s =>
        {
            var root = s.Transform.Root.GameObject;
            if (root.GetComponent<InstantiatePlayerWeapon>() is { } single) single.WeaponThrowedAndEmpty(WeaponsType.Grenade);
            else root.GetComponent<InstantiatePlayerWeaponMP>()?.WeaponThrowedAndEmpty(WeaponsType.Grenade);
        };
        cx_ItemPickup.HookSceneLoads();
        ItemPickupScripts.Register();
    }
}
