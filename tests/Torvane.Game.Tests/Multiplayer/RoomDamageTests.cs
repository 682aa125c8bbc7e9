/*
 * Plays hits through the room harness with the game as master, as successor to a master who left,
 * and as joiner. Scripted peers send "ReceiveDamageToMaster" by hand to exercise the master's
 * side; a real bullet of the own player exercises the sending side, read back from the calls the
 * peer recorded. Each test spawns shooter and target on opposite teams first, waits for every
 * network effect before the next step, and ends by checking that no error was logged.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// Who turns a hit into damage, through the room server and its stamped senders: only the
/// shooter's own client; on the master it applies, any other client relays it to the master
/// ("ReceiveDamageToMaster" on the match object), which applies it once. (The clamp table with a
/// stand-in sender: the shooting's room damage tests.)
/// </summary>
public sealed class RoomDamageTests : RoomTest
{
    /// <summary>
    /// Counts log entries, where Refused counts refusals: several refusals of one call can be
    /// folded into a single warning.
    /// </summary>
    private int Warnings(string call) => Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(call, StringComparison.Ordinal));

    private static cx_DamageHandler Unarmoured(cx_MPNetworkPlayer p)
    {
        // The handler must exist already, so call this only after the spawn. Without armour a hit
        // of 0.3 on a full health of 1 leaves exactly 0.7.
        var handler = p.DamageHandler!;
        handler.CurrentArmor = 0f;
        return handler;
    }

    [Fact]
    public void As_master_a_joiners_relayed_hit_costs_one_hit_and_a_hit_in_another_players_name_is_dropped_with_one_warning()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var carol = JoinPeer("Carol", team: 1);
        GlobalVars.isBloodActivated = false;
        int bobId = bob.Client.LocalPlayer!.Id, carolId = carol.Client.LocalPlayer!.Id;
        var carolHealth = Unarmoured(AvatarOf(carol));
        var bobHealth = Unarmoured(AvatarOf(bob));

        Firing(bob);
        // The arguments run damage, 80, shooter's id, zone, target's id. Here the named shooter is
        // Bob, who is also the stamped sender, so the hit counts.
        MatchCall(bob, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.3f, 80f, bobId, "Spine", carolId);
        Until(() => carolHealth.CurrentHealth < 1f, "the relayed hit applied");
        // The extra time lets a second application show: a hit applied twice would leave 0.4
        // instead of 0.7.
        Seconds(0.2f);
        Assert.Equal(0.7f, carolHealth.CurrentHealth, 4);

        // Bob now names Carol as the shooter and himself as the target, so the named shooter and
        // the sender differ. Three sends tell the two counts apart: three refusals, one warning. A
        // single applied hit would leave Bob at 0.5.
        for (int i = 0; i < 3; i++)
            MatchCall(bob, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.5f, 80f, carolId, "Head", bobId);
        Seconds(0.3f);
        Assert.Equal(1f, bobHealth.CurrentHealth);
        Assert.Equal(3, Refused("ReceiveDamageToMaster"));
        Assert.Equal(1, Warnings("ReceiveDamageToMaster"));
        NoErrors();
    }

    [Theory]
    [InlineData("nobody")]
    // killed by the old master just before it left: the new master brings him back first
    [InlineData("Carl")]
    [InlineData("the new master")]
    public void When_the_master_leaves_a_late_joiners_hit_sent_right_after_the_switch_is_applied_by_the_new_master(string deadAtTheSwitch)
    {
        var master = HostingPeer("DeathMatch");
        int me = Game.LocalPlayer!.Id, masterId = master.Client.LocalPlayer!.Id;
        SpawnBy(master, me, 1);
        SpawnBy(master, masterId, 2);
        var carl = Peer("Carl");
        // Added before the join, so that Carl records the health call the test waits for at the
        // end.
        carl.AddView(MatchViewIds.DamageCallbacks);
        Assert.True(carl.Client.JoinRoom(RoomName));
        Until(() => carl.Client.InRoom && Game.CurrentRoom!.PlayerCount == 3, "Carl in the room");
        int carlId = carl.Client.LocalPlayer!.Id;
        // Carl needs his own player view to fire, and the game player's view as well: with both he
        // records the respawn call whichever of the two was dead.
        PlayerView(carl);
        carl.AddView(MatchViewIds.PlayerView(me));
        SpawnBy(master, carlId, 2);
        GlobalVars.isBloodActivated = false;
        var own = cx_MPLocalPlayer.Instance!;
        // "nobody" matches no arm and gives null, which skips both the kill and the wait for the
        // respawn.
        cx_MPNetworkPlayer? dead = deadAtTheSwitch switch { "Carl" => AvatarOf(carl), "the new master" => own, _ => null };
        if (dead is not null)
        {
            var onMaster = master.AddView(MatchViewIds.PlayerView(dead.ID));
            Assert.True(master.Client.Call(onMaster, "ReceivePlayerKill", CallTarget.All, masterId, "Body" + cx_MPNetworkPlayer.FieldSeparator + "Glock"));
            Until(() => dead.Player!.Dead.Active, deadAtTheSwitch + " dead on the game");
        }

        master.Client.Disconnect();
        // The wait is on Carl's side, because his hit is addressed to the master and must go out
        // only once he knows who that is.
        Until(() => carl.Client.MasterClient?.Id == me, "Carl told the game is the master");
        if (dead is not null)
        {
            // the new master brings back whoever is dead, and tells the others
            int view = MatchViewIds.PlayerView(dead.ID);
            // Allows 20 s of network time, twice the default. Carl's record shows the call went
            // out; the next wait shows the game's own copy is alive, which the hit needs.
            Until(() => carl.CallNames(view).Contains("ReceivePlayerRespawn"), "the respawn from the new master", 20_000);
            Until(() => !dead.Player!.Dead.Active && dead.DamageHandler!.CurrentHealth > 0f, deadAtTheSwitch + " alive again on the new master");
        }
        // Armour is cleared only now, so that no respawn comes between this and the hit.
        var mine = Unarmoured(own);
        Firing(carl);
        MatchCall(carl, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.3f, 80f, carlId, "Spine", me);
        Until(() => mine.CurrentHealth < 1f, "the hit applied on the new master");
        Assert.Equal(0.7f, mine.CurrentHealth, 4);
        Until(() => carl.CallNames(MatchViewIds.DamageCallbacks).Contains("ReceiveObjectHealth"), "the new health to Carl");
        Assert.Equal(0, Refused("ReceiveDamageToMaster"));
        NoErrors();
    }

    [Fact]
    public void As_joiner_the_own_players_hit_sends_one_relay_to_the_master_and_changes_no_health_here()
    {
        var master = HostingPeer("DeathMatch");
        int me = Game.LocalPlayer!.Id, masterId = master.Client.LocalPlayer!.Id;
        SpawnBy(master, me, 1);
        SpawnBy(master, masterId, 2);
        GlobalVars.isBloodActivated = false;
        var own = cx_MPLocalPlayer.Instance!;
        var target = cx_MPNetworkPlayer.GetRegistered(masterId)!;
        ShootAtTheHeadOf(target, own);
        Until(() => master.CallNames(MatchViewIds.MatchObject).Contains("ReceiveDamageToMaster"), "the relay at the master");
        // Time for a surplus relay to arrive, which Assert.Single would then catch.
        Seconds(0.2f);
        var relay = Assert.Single(master.Calls, c => c.Method == "ReceiveDamageToMaster");
        Assert.Equal(me, relay.Info.Sender!.Id);
        // Argument 0, the damage, is left out here and checked as a range below, since it comes
        // from a real bullet and not from a number the test chose.
        Assert.Equal((80f, me, "Head", masterId), ((float)relay.Args[1]!, (int)relay.Args[2]!, (string)relay.Args[3]!, (int)relay.Args[4]!));
        Assert.InRange((float)relay.Args[0]!, 0.7f, 0.8f);
        // The scripted master records the relay but applies nothing, so any loss of health here
        // would be the joiner's own doing.
        Assert.Equal(1f, target.DamageHandler!.CurrentHealth);
        NoErrors();
    }

    [Fact]
    public void As_joiner_after_the_master_left_the_own_hit_on_a_player_the_old_master_killed_and_respawned_reaches_the_new_master()
    {
        var master = HostingPeer("DeathMatch");
        int me = Game.LocalPlayer!.Id, masterId = master.Client.LocalPlayer!.Id;
        SpawnBy(master, me, 1);
        var bob = Peer("Bob");
        Assert.True(bob.Client.JoinRoom(RoomName));
        Until(() => bob.Client.InRoom && Game.CurrentRoom!.PlayerCount == 3, "Bob in the room");
        int bobId = bob.Client.LocalPlayer!.Id;
        PlayerView(bob);
        SpawnBy(master, bobId, 2);
        GlobalVars.isBloodActivated = false;
        var target = AvatarOf(bob);

        // the old master kills Bob and brings him back
        var onMaster = master.AddView(MatchViewIds.PlayerView(bobId));
        Assert.True(master.Client.Call(onMaster, "ReceivePlayerKill", CallTarget.All, masterId, "Body" + cx_MPNetworkPlayer.FieldSeparator + "Glock"));
        Until(() => target.Player!.Dead.Active, "Bob dead on the game");
        Assert.True(master.Client.Call(onMaster, "ReceivePlayerRespawn", CallTarget.All, new Vector3(0f, 0f, 20f), Quaternion.Identity));
        Until(() => !target.Player!.Dead.Active && target.DamageHandler!.CurrentHealth > 0f, "Bob alive again on the game");
        Seconds(1f);

        // then hands the room to Bob and leaves
        master.Client.SetMasterClient(master.Client.CurrentRoom!.GetPlayer(bobId)!);
        // The explicit handover decides the successor. After a plain departure the game itself
        // would become master, as in the late joiner's test, and there would be no relay to see.
        Until(() => Game.MasterClient?.Id == bobId, "Bob the master");
        master.Client.Disconnect();
        Until(() => Game.CurrentRoom!.PlayerCount == 2, "the old master gone");
        // The old master's departure must not undo the respawn, or the shot below would meet a
        // dead target.
        Assert.True(target.DamageHandler!.CurrentHealth > 0f && !target.Player!.Dead.Active, "Bob still alive on the game");

        var own = cx_MPLocalPlayer.Instance!;
        ShootAtTheHeadOf(target, own);
        Until(() => bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveDamageToMaster"), "the relay at the new master");
        var relay = Assert.Single(bob.Calls, c => c.Method == "ReceiveDamageToMaster");
        // Only the route and the two ids matter here: the shooter is the own player, the target is
        // Bob, who is also the master receiving the call.
        Assert.Equal((me, bobId), ((int)relay.Args[2]!, (int)relay.Args[4]!));
        NoErrors();
    }

    /// <summary>A rifle bullet of the own player's at the head of <paramref name="target"/>, placed 8 m in front of him.</summary>
    private void ShootAtTheHeadOf(cx_MPNetworkPlayer target, cx_MPLocalPlayer own)
    {
        target.Transform.Position = own.Transform.Position + new Vector3(0f, 0f, 8f);
        Seconds(0.2f);
        var head = cx_Utility.GetTransformByNameInChildren(target.Transform, "Head")!.GameObject.GetComponent<Collider>()!.Bounds.Center;
        // With the target 8 m ahead, starting 7 m short of the head puts the bullet about 1 m in
        // front of the shooter, flying straight along +Z.
        var from = head - new Vector3(0f, 0f, 7f);
        var bullet = BulletPooling.Current!.CreateBullet(Resources.Load<GameObject>(ShootingTemplates.BulletPath(BulletKind.Rifle))!, from,
            QuaternionMath.LookRotation(Vector3.Normalize(head - from)))!;
        // Ties the bullet to the own player, whose id the tests then expect as the shooter in the
        // relay.
        bullet.SendMessage("SetSource", own.Transform);
    }
}
