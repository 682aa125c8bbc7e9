/*
 * Hosts a match and checks that the navigator and the own player share one HUD object.
 */
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The room's HUD once the own player is bound to it.</summary>
public sealed class RoomHudTests : RoomTest
{
    [Fact]
    public void The_navigators_tips_switch_is_the_own_players_hud()
    {
        HostMatch("DeathMatch", team: 1);
        var own = cx_MPLocalPlayer.Instance!.GetComponentInChildren<cx_SimpleHUDMobile_modified>(includeInactive: true)!;
        var nav = GlobalFindObjects.RootUIMP_ControllerInst!.GetComponent<cx_CorvexMobileDemo>()!;
        Until(() => own.startObjectsFound, "the HUD texts bound");
        // Compares references: another HUD of the same type would fail. The lookup above includes
        // inactive children.
        Assert.Same(own, nav.SimpleHUD);
        NoErrors();
    }
}
