using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Tests.Shooting;

/// <summary>
/// Who turns a relayed hit into damage: the master's "ReceiveDamageToMaster" with the sender the
/// room server stamps (here given directly). Every client casts every shooter's bullets; only the
/// shooter's own client turns a player hit into damage, on the master or relayed to it (the joiner's
/// relay itself: <see cref="BulletTests"/>; the server's stamping: the room server's rule tests).
/// </summary>
public sealed class RoomDamageTests : ShootingTest
{
    private int Warnings(string call) => Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(call, StringComparison.Ordinal));

    private static void Relay(int sender, float damage, float penetration, int source, string zone, int victim) =>
        cx_MPNetworkPlayer.AsCallFrom(new CallFrom(sender, false), () =>
            cx_MPMaster.Instance!.ReceiveDamageToMaster(damage, penetration, source, zone, victim));

    [Fact]
    public void As_master_a_joiners_hit_that_flies_here_and_is_relayed_costs_one_hit_and_a_forged_relay_is_dropped_with_one_warning()
    {
        Multiplayer("DeathMatch", team: 1, master: true);
        GlobalVars.isBloodActivated = false;
        const int bobId = 2, carolId = 3;
        var bobBody = Avatar(bobId, team: 2, new Vector3(0f, 0f, 0f));
        var carolBody = Avatar(carolId, team: 1, new Vector3(0f, 0f, 8f));

        // Bob's bullet is cast here as on every client: it meets Carol's body but hurts nobody.
        var spine = Zone(carolBody, "Spine");
        var b = Shot(spine - new Vector3(0f, 0f, 5f), spine, bobBody.Transform);
        Assert.True(b.isPlayerHitted);
        Assert.Equal(1f, HandlerOf(carolBody).CurrentHealth);

        // His own client relays the hit: the master applies it, once.
        Relay(bobId, 0.3f, 80f, bobId, "Spine", carolId);
        Frame(3);
        Assert.Equal(0.7f, HandlerOf(carolBody).CurrentHealth, 4);

        // A hit in Carol's name, however often, is dropped with one warning.
        for (int i = 0; i < 3; i++) Relay(bobId, 0.5f, 80f, carolId, "Head", bobId);
        Frame(3);
        Assert.Equal(1f, HandlerOf(bobBody).CurrentHealth);
        Assert.Equal(1, Warnings("ReceiveDamageToMaster"));
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // at most a head hit of the shooter's bullet (a rifle's 0.2 × 4, and a tenth more)
    [InlineData(1e6f, 500f, "Nose", "Body#@$@#0.88#@$@#100", true)]
    [InlineData(-3f, -20f, "Head", "Head#@$@#0#@$@#0", true)]
    [InlineData(0.25f, 80f, "LeftUpLeg", "LeftUpLeg#@$@#0.25#@$@#80", false)]
    public void A_relayed_hit_is_applied_with_its_values_clamped_and_one_warning_when_they_were_out_of_range(float damage, float penetration, string zone, string applied, bool warned)
    {
        Multiplayer("DeathMatch", team: 1, master: true);
        GlobalVars.isBloodActivated = false;
        const int bobId = 2;
        var bobBody = Avatar(bobId, team: 2, new Vector3(0f, 0f, 0f));
        var victim = Avatar(40, team: 1, new Vector3(0f, 0f, 8f));
        var sent = new List<string>();
        Action<Transform, Transform, string> record = (_, _, text) => sent.Add(text);
        cx_GlobalEvent.Register("TransmitDamage", record);
        try
        {
            // Bob fires, as his client does before it relays a hit
            var spine = Zone(victim, "Spine");
            Shot(spine - new Vector3(0f, 0f, 5f), spine, bobBody.Transform);
            Relay(bobId, damage, penetration, bobId, zone, 40);
            Frame(2);
            Assert.Equal(applied, sent.Single());
            Assert.Equal(warned ? 1 : 0, Warnings("ReceiveDamageToMaster"));
            Assert.Same(bobBody.Transform, HandlerOf(victim).m_OriginalSource);
        }
        finally { cx_GlobalEvent.Unregister("TransmitDamage", record); }
    }
}
