using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// The local player's part of the network kit, on the player's own object beside its network
/// player: it tells the others when a wield starts ("Start_SetWeapon" with the slot and the
/// skin and code of <see cref="GlobalVars"/>) and when an inspection starts. For now only these;
/// the player's stream and the rest of its calls come with the network players.
/// </summary>
public class cx_MPLocalPlayer : Behaviour
{
    private static cx_MPLocalPlayer? _instance;

    public static cx_MPLocalPlayer? Instance => _instance is not null && _instance ? _instance : null;

    /// <summary>1 counter-terrorists, 2 terrorists (the network player's team).</summary>
    public int TeamNumber => GetComponent<cx_MPNetworkPlayer>()?.TeamNumber ?? 0;

    /// <summary>The realtime service runs without a room (nothing is sent then).</summary>
    public static bool IsOffline => !cx_Gameplay.IsMultiplayer;

    [NonSerialized] private cx_PlayerEventHandler? _player;

    protected override void OnEnable()
    {
        _instance = this;
        _player = GetComponent<cx_PlayerEventHandler>();
        _player?.Register(this);
    }

    protected override void OnDisable() => _player?.Unregister(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void OnStart_SetWeapon()
    {
        if (IsOffline || _player is null) return;
        GetComponent<cx_MPNetworkPlayer>()?.SendCall("Start_SetWeapon", CallTarget.Others,
            _player.SetWeapon.Argument, GlobalVars.currentWeaponSkin ?? "", GlobalVars.currentWeaponURL ?? "");
    }

    /// <summary>The object message the scope sends after a press: the zoom level to the others.</summary>
    public void SendZoomState()
    {
        if (IsOffline) return;
        GetComponent<cx_MPNetworkPlayer>()?.SendCall("ReceiveZoomState", CallTarget.Others, GlobalVars.zoomLevel);
    }

    /// <summary>The object message the reloaders send when an inspection starts.</summary>
    public void OnStart_InspectWeapon()
    {
        if (IsOffline) return;
        GetComponent<cx_MPNetworkPlayer>()?.SendCall("Start_InspectWeapon", CallTarget.Others);
    }
}
