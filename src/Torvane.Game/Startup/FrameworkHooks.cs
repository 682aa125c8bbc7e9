using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Startup;

/// <summary>
/// The game's rules that the first-person framework takes through its static hooks, installed
/// once at start (<see cref="GameStartup.Install"/>): the object registry follows the local
/// player's framework parts, input stops while the game freezes the player, and bullet effects
/// play only at the high quality levels. Hooks of game parts that are not built yet keep the
/// framework's plain behaviour; a part that brings its rule adds it here.
/// </summary>
public static class FrameworkHooks
{
    private static bool _subscribed;

    /// <summary>Sets the gates and subscribes the registry once; installing again changes nothing.</summary>
    public static void Install()
    {
        cx_FPInput.FreezeGate = static () => GlobalVars.isPlayerFreezed;
        cx_Bullet.EffectsAllowed = static () => GlobalVars.qualitySettings is QualitySettingsModes.High or QualitySettingsModes.Ultra;
        Match.MatchHooks.Install();
        Match.ShootingHooks.Install();

        if (_subscribed) return;
        _subscribed = true;
        cx_FPController.InstanceStarted += PlayerStarted;
        cx_FPPlayerEventHandler.InstanceEnabled += HandlerEnabled;
        cx_FPPlayerEventHandler.InstanceDestroyed += HandlerDestroyed;
        cx_FPWeaponHandler.InstanceEnabled += WeaponHandlerEnabled;
        cx_FPWeaponHandler.InstanceDisabled += WeaponHandlerDisabled;
        cx_FPCamera.InstanceCreated += CameraSeen;
        cx_FPCamera.InstanceEnabled += CameraSeen;
        cx_FPCamera.InstanceDestroyed += CameraDestroyed;
        cx_FPPlayerDamageHandler.InstanceEnabled += DamageHandlerEnabled;
        cx_FPPlayerDamageHandler.InstanceDestroyed += DamageHandlerDestroyed;
    }

    // An entry is cleared only by the object it holds, so a player that replaces another keeps its entries.

    private static void PlayerStarted(cx_FPController c) => GlobalFindObjects.playerGameObjectInst = c.GameObject;

    private static void HandlerEnabled(cx_FPPlayerEventHandler h) => GlobalFindObjects.playerFPPlayerEventHandlerInst = h;

    private static void HandlerDestroyed(cx_FPPlayerEventHandler h)
    {
        if (ReferenceEquals(GlobalFindObjects.playerFPPlayerEventHandlerInst, h)) GlobalFindObjects.playerFPPlayerEventHandlerInst = null;
        if (ReferenceEquals(GlobalFindObjects.playerGameObjectInst, h.GameObject)) GlobalFindObjects.playerGameObjectInst = null;
    }

    private static void WeaponHandlerEnabled(cx_FPWeaponHandler w) => GlobalFindObjects.playerFPWeaponHandlerInst = w;

    private static void WeaponHandlerDisabled(cx_FPWeaponHandler w)
    {
        if (ReferenceEquals(GlobalFindObjects.playerFPWeaponHandlerInst, w)) GlobalFindObjects.playerFPWeaponHandlerInst = null;
    }

    private static void CameraSeen(cx_FPCamera c) => GlobalFindObjects.cx_FPCameraInst = c;

    private static void CameraDestroyed(cx_FPCamera c)
    {
        if (ReferenceEquals(GlobalFindObjects.cx_FPCameraInst, c)) GlobalFindObjects.cx_FPCameraInst = null;
    }

    private static void DamageHandlerEnabled(cx_FPPlayerDamageHandler d) => GlobalFindObjects.cx_FPPlayerDamageHandlerInst = d;

    private static void DamageHandlerDestroyed(cx_FPPlayerDamageHandler d)
    {
        if (ReferenceEquals(GlobalFindObjects.cx_FPPlayerDamageHandlerInst, d)) GlobalFindObjects.cx_FPPlayerDamageHandlerInst = null;
    }
}
