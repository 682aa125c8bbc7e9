using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The registry of a match's single in-scene objects. Each object writes itself into its entry and
/// clears it when it goes away; every other component reads the entry instead of searching the
/// scene. An entry is empty when it holds nothing or a removed object (test with <c>== null</c>
/// or <see cref="Live{T}"/>): a component that needs one waits a frame at a time until it is set,
/// later code skips its work while it is empty. All entries start empty.
/// </summary>
/// <remarks>
/// The framework entries are written by the hooks the game installs at start
/// (<c>Startup.FrameworkHooks</c>). The entries of game classes that are not built yet are typed
/// as behaviours; each owner casts (see <see cref="Live{T}"/>) and gives its entry its own type
/// when its class lands.
/// </remarks>
public static class GlobalFindObjects
{
    /// <summary>The local player's root object; set by its first-person controller, cleared with the event handler.</summary>
    public static GameObject? playerGameObjectInst;

    /// <summary>The local player's event handler; cleared (with the player object) when it is destroyed.</summary>
    public static cx_FPPlayerEventHandler? playerFPPlayerEventHandlerInst;

    /// <summary>The local player's weapon handler while it is enabled.</summary>
    public static cx_FPWeaponHandler? playerFPWeaponHandlerInst;

    /// <summary>The multiplayer pickup registry.</summary>
    public static Match.Pickups.PickupManagerMP? PickupManagerMPInst;

    /// <summary>The multiplayer in-match interface root.</summary>
    public static MatchUI.RootUIMP_Controller? RootUIMP_ControllerInst;

    /// <summary>The single-player in-match interface root.</summary>
    public static MatchUI.RootUI_Controller? RootUI_ControllerInst;

    /// <summary>The multiplayer loadout.</summary>
    public static Match.Loadout.InstantiatePlayerWeaponMP? InstantiatePlayerWeaponMPInst;

    /// <summary>The local player's camera, set when created and when enabled.</summary>
    public static cx_FPCamera? cx_FPCameraInst;

    /// <summary>The HUD crosshair.</summary>
    public static Match.Crosshair.CrosshairController? CrosshairControllerInst;

    /// <summary>The in-match chat (MultiplayerChatController).</summary>
    public static Behaviour? MultiplayerChatControllerInst;

    /// <summary>The local player's damage handler, set when enabled.</summary>
    public static cx_FPPlayerDamageHandler? cx_FPPlayerDamageHandlerInst;

    /// <summary>The bomb-defuse announcer (DefuseInfoController); only ever overwritten.</summary>
    public static Behaviour? DefuseInfoControllerInst;

    /// <summary>The minimap canvas (MapCanvasController); it writes itself again whenever it finds the entry empty.</summary>
    public static Behaviour? MapCanvasControllerInst;

    /// <summary>The bullet pool of multiplayer matches (the single-player flag off).</summary>
    public static Match.Shooting.BulletPooling? MP_BulletPooling;

    /// <summary>The bullet pool of single-player matches (the single-player flag on).</summary>
    public static Match.Shooting.BulletPooling? SP_BulletPooling;

    /// <summary>The blood-effect pool.</summary>
    public static Match.Shooting.BloodPooling? BloodPoolingInst;

    /// <summary>The entry as a live <typeparamref name="T"/>, or null when it is empty or of another type.</summary>
    public static T? Live<T>(EngineObject? entry) where T : EngineObject => entry is T t && t ? t : null;

    /// <summary>Empties every entry (a fresh process, for tests).</summary>
    internal static void ClearForTests()
    {
        playerGameObjectInst = null;
        playerFPPlayerEventHandlerInst = null;
        playerFPWeaponHandlerInst = null;
        PickupManagerMPInst = null;
        RootUIMP_ControllerInst = null;
        RootUI_ControllerInst = null;
        InstantiatePlayerWeaponMPInst = null;
        cx_FPCameraInst = null;
        CrosshairControllerInst = null;
        MultiplayerChatControllerInst = null;
        cx_FPPlayerDamageHandlerInst = null;
        DefuseInfoControllerInst = null;
        MapCanvasControllerInst = null;
        MP_BulletPooling = null;
        SP_BulletPooling = null;
        BloodPoolingInst = null;
    }
}
