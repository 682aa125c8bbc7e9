/*
 * Checks that a win reported by another player ends the gun game and resets this player's ladder.
 * The test hosts the room, jumps the clock into the playing phase, climbs the ladder and lets the
 * peer Bob send the winning call.
 */
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The weapon ladder of "GunGame" in a room on the in-memory network.</summary>
public sealed class RoomLadderTests : RoomTest
{
    [Fact]
    public void Another_players_win_puts_the_own_player_back_to_the_foot_of_the_ladder()
    {
        HostMatch("GunGame", team: 4);
        ClockJump(180.1f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        var bob = JoinPeer("Bob", team: 4);
        var ladder = cx_MPLocalPlayer.Instance!.GetComponent<InstantiatePlayerWeaponMP>()!;
        // Five steps up make the later 0 a real reset and not the starting value.
        for (int i = 0; i < 5; i++) ladder.changeWeaponGunGameNext();
        Assert.Equal(5, ladder.gunGameWeaponNum);

        // The winner travels as his player id, turned into text and passed through kriptirai; the
        // receiver finds the name Bob from it.
        MatchCall(bob, "GunGameWon", CallTarget.All, Kriptirane.kriptirai(GlobalVars.intToString(bob.Client.LocalPlayer!.Id)));
        Until(() => cx_MPMaster.Phase == GamePhase.BetweenGames, "the game stopped by Bob's win");
        Assert.Equal("Bob", GlobalVars.playerNameWonGunGame);
        Assert.Equal(0, ladder.gunGameWeaponNum);
        NoErrors();
    }
}
