/*
 * Lets a scripted master send "ReceivePlayerKill" for its own player, so the victim is the
 * master's avatar on the game and only the killer's id and the kill text vary. MasterAndVictim
 * builds the room and returns the view the call goes out on. The tests then wait for the victim's
 * death before reading the HUD icon and the victim's HealthZonesList.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Shooting;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The master's kill call on a client that is not the master, through the room server: the
/// killer's head-shot icon, the killing zone and killer recorded on the victim's hit-zone list,
/// and the ragdoll thrown away from the killer by that zone.
/// </summary>
public sealed class RoomKillTests : RoomTest
{
    private (ScriptedPeer Master, int Me, cx_MPRemotePlayer Victim, RealtimeView VictimView) MasterAndVictim()
    {
        var master = HostingPeer("DeathMatch");
        int me = Game.LocalPlayer!.Id, masterId = master.Client.LocalPlayer!.Id;
        SpawnBy(master, me, 1);
        SpawnBy(master, masterId, 2);
        GlobalVars.isBloodActivated = false;
        // The cast relies on the spawn above, which returns only once the avatar is registered.
        var victim = (cx_MPRemotePlayer)cx_MPNetworkPlayer.GetRegistered(masterId)!;
        return (master, me, victim, master.AddView(MatchViewIds.PlayerView(masterId)));
    }

    private static RootUIMP_Controller Hud => GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst)!;

    [Fact]
    public void The_own_head_shot_kill_shows_the_icon_records_the_zone_and_throws_the_ragdoll_away_from_the_killer()
    {
        var (master, me, victim, view) = MasterAndVictim();
        // A young avatar is held on the master's placement, so the victim is moved only after that
        // delay.
        Seconds(1f);
        var own = cx_MPLocalPlayer.Instance!;
        own.Transform.Position = new Vector3(0f, 0f, 0f);
        // Killer at z = 0 and victim at z = 12 make "away from the killer" the +Z direction, which
        // the velocity check relies on.
        victim.Transform.Position = new Vector3(0f, 0f, 12f);
        Assert.False(Hud.headshotBigIconObj!.ActiveSelf);
        GameObject? ragdoll = null;
        void Made(GameObject r) => ragdoll = r;
        // Subscribed before the call so that the creation is not missed, and removed in the
        // finally block because the static event outlives this test.
        cx_RagdollHandler.RagdollCreated += Made;
        try
        {
            Assert.True(master.Client.Call(view, "ReceivePlayerKill", CallTarget.All, me, "Head" + cx_MPNetworkPlayer.FieldSeparator + "AK47"));
            Until(() => victim.Player!.Dead.Active && ragdoll is not null, "the victim dead and ragdolled on the game");
        }
        finally { cx_RagdollHandler.RagdollCreated -= Made; }

        Assert.True(Hud.headshotBigIconObj.ActiveSelf);
        var zones = victim.GetComponent<HealthZonesList>()!;
        Assert.Equal(("Head", me), (zones.bloodZone, zones.sourcePlayerID));
        // Single also demands exactly one rigidbody in the whole ragdoll.
        var hips = ragdoll!.GetComponentsInChildren<Rigidbody>().Single();
        Assert.True(hips.Velocity.Z > 1f, "thrown away from the killer, who stands behind it");
        NoErrors();
    }

    /// <summary>
    /// A zone word is recorded as it stands and any other text falls back to "Body"; "Fore" shows
    /// that a partial match is not enough.
    /// </summary>
    [Theory]
    [InlineData("LeftArm", "LeftArm")]
    [InlineData("Fore", "Body")] // part of a zone's name, but none of the five words
    [InlineData("Knife", "Body")] // part of no zone's name
    public void The_kill_text_records_the_zone_it_names_or_the_body(string zone, string recorded)
    {
        var (master, me, victim, view) = MasterAndVictim();
        Assert.True(master.Client.Call(view, "ReceivePlayerKill", CallTarget.All, me, zone + cx_MPNetworkPlayer.FieldSeparator + "Glock"));
        Until(() => victim.Player!.Dead.Active, "the victim dead on the game");
        var zones = victim.GetComponent<HealthZonesList>()!;
        Assert.Equal((recorded, me), (zones.bloodZone, zones.sourcePlayerID));
        Assert.False(Hud.headshotBigIconObj!.ActiveSelf);
        NoErrors();
    }

    [Fact]
    public void A_head_shot_kill_by_another_player_shows_no_icon_here()
    {
        var (master, me, victim, view) = MasterAndVictim();
        // The call equals the first test's except for the killer's id. The icon depends on that id
        // being the own player's, while the zone list records whichever id was sent.
        int carlId = me + 5;
        Assert.True(master.Client.Call(view, "ReceivePlayerKill", CallTarget.All, carlId, "Head" + cx_MPNetworkPlayer.FieldSeparator + "AK47"));
        Until(() => victim.Player!.Dead.Active, "the victim dead on the game");
        Assert.False(Hud.headshotBigIconObj!.ActiveSelf);
        Assert.Equal(carlId, victim.GetComponent<HealthZonesList>()!.sourcePlayerID);
        NoErrors();
    }
}
