using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;
using Xunit.Abstractions;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// Match calls from Eve, a player who sends them in her own name (so the master's sender checks pass), but could not
/// have done what they claim. The game is the master; the figure its player meets is printed.
/// </summary>
public sealed class ImplausibleCallTests(ITestOutputHelper output) : RoomTest
{
    private cx_MPLocalPlayer Me => cx_MPLocalPlayer.Instance!;

    /// <summary>Eve sends a lethal hit on the game's player every 250 ms for <paramref name="seconds"/>; the deaths it caused.</summary>
    private int LethalHits(ScriptedPeer eve, float seconds)
    {
        int eveId = eve.Client.LocalPlayer!.Id, me = Game.LocalPlayer!.Id;
        var handler = Me.DamageHandler!;
        int deaths = 0;
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            bool alive = handler.CurrentHealth > 0f;
            MatchCall(eve, "ReceiveDamageToMaster", CallTarget.MasterClient, 1e9f, 1e9f, eveId, "Head", me);
            Seconds(0.25f);
            if (alive && handler.CurrentHealth <= 0f) deaths++;
        }
        return deaths;
    }

    [Fact]
    public void Hits_from_a_player_who_never_fired_or_through_a_wall_are_refused_and_one_in_sight_does_no_more_than_the_weapon()
    {
        HostMatch("DeathMatch", team: 1);
        var eve = JoinPeer("Eve", team: 2);
        var here = Me.Transform.Position;
        StandAt(eve, here + new Vector3(0f, 0f, 20f));
        var handler = Me.DamageHandler!;
        handler.CurrentArmor = 0f;

        // never aimed or fired: 40 s of lethal hits, one every 250 ms
        int deaths = LethalHits(eve, 40f);
        output.WriteLine($"40 s of lethal hits from a player who never fired: {deaths} deaths, health {handler.CurrentHealth:0.00}");
        Assert.Equal(0, deaths);
        Assert.Equal(1f, handler.CurrentHealth);

        // firing, but with the map between them
        var wall = new GameObject("Wall") { Layer = cx_Layer.MapMeshLayer };
        wall.Transform.Position = here + new Vector3(0f, 2f, 10f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 6f, 1f));
        Firing(eve);
        int refused = Refused("ReceiveDamageToMaster");
        MatchCall(eve, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.3f, 80f, eve.Client.LocalPlayer!.Id, "Spine", Game.LocalPlayer!.Id);
        Seconds(0.3f);
        Assert.Equal((1f, refused + 1), (handler.CurrentHealth, Refused("ReceiveDamageToMaster")));

        // in sight, firing an AK47: a hit claiming a billion does what the rifle's head shot does at most
        EngineObject.Destroy(wall);
        Seconds(0.05f);
        Firing(eve);
        MatchCall(eve, "ReceiveDamageToMaster", CallTarget.MasterClient, 1e9f, 80f, eve.Client.LocalPlayer!.Id, "Head", Game.LocalPlayer!.Id);
        Until(() => handler.CurrentHealth < 1f, "the hit applied");
        output.WriteLine($"a forged billion from an AK47 in sight left the game's player at {handler.CurrentHealth:0.00} health");
        Assert.InRange(handler.CurrentHealth, 0.05f, 0.95f);
        NoErrors();
    }

    [Fact]
    public void A_plant_above_the_map_without_the_hold_and_a_defuse_from_the_spawn_are_refused_and_the_real_ones_hold()
    {
        HostMatch("DefuseBomb", team: 1);
        var tess = JoinPeer("Tess", team: 2);
        var cole = JoinPeer("Cole", team: 1);
        PlayerView(tess);
        PlayerView(cole);
        ClockJump(6.1f);
        Seconds(0.5f);
        ClockJump(10.1f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        int tessId = tess.Client.LocalPlayer!.Id, coleId = cole.Client.LocalPlayer!.Id;
        Until(() => GlobalVars.tryParseToInt(Kriptirane.dekriptirai(GlobalVars.playerHoldingTheBomb), out int holder) && holder == tessId, "the bomb handed to Tess");
        var zone = new GameObject("BombZone_A") { Layer = cx_Layer.BombZoneLayer };
        zone.Transform.Position = new Vector3(5f, 0f, 20f);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 4f, 6f); b.IsTrigger = true; });

        // the carrier's plant 500 m above the map, without the hold; then where she stands, after the hold, but outside the zones
        Assert.True(tess.Client.Call(PlayerView(tess), "TellMasterBombIsPlanted", CallTarget.MasterClient, tessId, new Vector3(0f, 500f, 0f)));
        Seconds(0.3f);
        Assert.Equal(1, Refused("TellMasterBombIsPlanted"));
        PlantAs(tess, new Vector3(-10f, 0f, -10f));
        Seconds(0.3f);
        output.WriteLine($"plants above the map without the hold and outside the zones: phase {cx_MPMaster.Phase}, {Refused("TellMasterBombIsPlanted")} refused");
        Assert.Equal((GamePhase.Playing, 2), (cx_MPMaster.Phase, Refused("TellMasterBombIsPlanted")));

        // the real one: in the zone, after the hold
        PlantAs(tess, new Vector3(5f, 0f, 20f));
        Until(() => cx_MPMaster.Phase == GamePhase.BombPlanted, "the bomb planted");

        // a counter-terrorist at his spawn reports the defuse 44 ms later: refused; next to the bomb but at once: refused
        Assert.True(cole.Client.Call(PlayerView(cole), "TellMasterBombIsDefused", CallTarget.MasterClient, coleId));
        Seconds(0.3f);
        Assert.Equal(1, Refused("TellMasterBombIsDefused"));
        StandAt(cole, GlobalVars.bombPlantedObject!.Transform.Position);
        Assert.True(cole.Client.Call(PlayerView(cole), "ReceiveBombDefuseStarted", CallTarget.Others));
        Seconds(0.5f);
        Assert.True(cole.Client.Call(PlayerView(cole), "TellMasterBombIsDefused", CallTarget.MasterClient, coleId));
        Seconds(0.3f);
        output.WriteLine($"defuses from the spawn and before the defuse time: phase {cx_MPMaster.Phase}, {Refused("TellMasterBombIsDefused")} refused");
        Assert.Equal((GamePhase.BombPlanted, 2), (cx_MPMaster.Phase, Refused("TellMasterBombIsDefused")));

        // the real one
        DefuseAs(cole);
        Until(() => cx_MPMaster.Phase == GamePhase.DefuseRoundEnded, "the defused round's end");
        Assert.Equal(1, cx_MPTeamManager.Instance!.Teams[1].Score);
        NoErrors();
    }

    [Fact]
    public void Grenades_thrown_faster_than_a_hand_throws_are_refused()
    {
        HostMatch("DeathMatch", team: 1);
        var eve = JoinPeer("Eve", team: 2);
        var view = PlayerView(eve);
        int eveId = eve.Client.LocalPlayer!.Id;
        // 100 a second for a second
        for (int i = 0; i < 100; i++)
        {
            Assert.True(eve.Client.Call(view, "ReceiveGrenadeThrowed", CallTarget.All, "SmokeGrenadeThrowable", new Vector3(0f, 1f, 0f), Vector3.UnitZ, Quaternion.Identity, eveId));
            if (i % 10 == 9) Seconds(0.1f);
        }
        Seconds(0.2f);
        int refused = Refused("ReceiveGrenadeThrowed");
        output.WriteLine($"100 grenades in a second from one player: {100 - refused} thrown, {refused} refused");
        Assert.InRange(100 - refused, 1, (int)(MatchPlausibility.ThrowBurst + MatchPlausibility.ThrowsPerSecond * 1.5f));
        NoErrors();
    }
}
