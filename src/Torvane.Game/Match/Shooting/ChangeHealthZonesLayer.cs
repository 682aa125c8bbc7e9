using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// On every network player's body: puts its hit zones on the enemy layer (25) when the player is
/// on the other side of the local player (or in "GunGame"), else on the friendly hit-zone layer
/// (16); a spectating local player (team 3) sees every zone on 16. The crosshair's enemy check
/// and the aim tests see players by these layers. Every 100th frame it looks again: once the
/// local player is found and has a team, the zones are set, and set anew whenever the local or
/// this player's team has changed since (a team change would otherwise leave friends on 25).
/// </summary>
public class ChangeHealthZonesLayer : Behaviour
{
    [NonSerialized] public GameObject? playerInst;

    /// <summary>The local team when the layers were last set (0: not set yet).</summary>
    public int localPlayerTeamChoosed;

    /// <summary>This player's team when the layers were last set.</summary>
    public int remotePlayerTeamChoosed;

    /// <summary>Frames counted from 0 to 1000.</summary>
    public int counter;

    protected override void Update()
    {
        if (counter % 100 == 0)
        {
            if (!GameObject) return;
            if (playerInst is null || !playerInst)
            {
                playerInst = GlobalFindObjects.playerGameObjectInst;
                if (playerInst is null || !playerInst) return;
            }
            int local = LocalTeam();
            if (local == 0) return;
            if (GetComponent<cx_MPRemotePlayer>() is { } remote && GetComponent<HealthZonesList>() is { } zones)
            {
                int theirs = remote.TeamNumber;
                if (local != localPlayerTeamChoosed || theirs != remotePlayerTeamChoosed) Apply(zones, local, theirs);
            }
        }
        counter++;
        if (counter > 1000) counter = 0;
    }

    private int LocalTeam() =>
        playerInst?.GetComponent<cx_MPLocalPlayer>()?.TeamNumber ?? playerInst?.GetComponent<cx_MPNetworkPlayer>()?.TeamNumber ?? 0;

    private void Apply(HealthZonesList zones, int local, int theirs)
    {
        localPlayerTeamChoosed = local;
        remotePlayerTeamChoosed = theirs;
        int layer = local == 3 ? cx_Layer.HealthZone
            : theirs != local || GlobalVars.Mode == GameMode.GunGame ? cx_Layer.Enemy : cx_Layer.HealthZone;
        foreach (var z in zones.HealthZones)
            if (z is not null && z) z.Layer = layer;
    }
}
