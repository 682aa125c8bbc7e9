using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// Marks a remote player's copy on this client. Its reloaders always refill at a reload's stop,
/// since the owner decided that reload. The replay of the owner's activities comes with the
/// network players.
/// </summary>
public class cx_MPRemotePlayer : Behaviour
{
    /// <summary>1 counter-terrorists, 2 terrorists (the network player's team).</summary>
    public int TeamNumber => GetComponent<cx_MPNetworkPlayer>()?.TeamNumber ?? 0;

    /// <summary>The owner's zoom level (0 … 2).</summary>
    public int zoomLevel;

    /// <summary>
    /// The owner's zoom level after a press, from the owner only and kept within 0 … 2; a spectator
    /// watching this player takes it for the scope of the mirrored view.
    /// </summary>
    [RemoteCallable]
    public void ReceiveZoomState(int level)
    {
        var me = GetComponent<cx_MPNetworkPlayer>();
        if (me is null) return;
        if (cx_MPNetworkPlayer.CallSender is { } from && from.PlayerId != me.ID)
        {
            me.RefuseCall(nameof(ReceiveZoomState), "the zoom of another player");
            return;
        }
        zoomLevel = Math.Clamp(level, 0, 2);
        if (GlobalVars.isMultiplayerSpectator && GlobalVars.netPlayerIDtoSpectate == me.ID)
        {
            GlobalVars.zoomLevel = zoomLevel;
            GlobalVars.spectatorZoomChanged();
        }
    }
}
