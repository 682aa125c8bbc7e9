/*
 * Plays killing blows against a hosted match and checks what the scoring makes of them. The game
 * itself is the master and Bob and Carl are joined peers, so a test strikes an avatar's damage
 * handler directly and reads frags, deaths and team score from the game's own objects. What the
 * others learn is read from the calls recorded at Bob. Order matters: the match is hosted before
 * peers join, time must run before avatars are struck, and again before the outcome is read.
 */
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Scoring;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// The scoring rules on the master (the game): Bob and Carl are terrorists (in "GunGame" everyone
/// plays for himself in team 4), the game's own player a counter-terrorist.
/// </summary>
public sealed class ScoringTests : RoomTest
{
    public enum Kill { EnemyBullet, OwnGrenade, TeamMate, GunGameTeamMate, BombRoundJoiner }

    private static cx_DMPlayerStats Stats(cx_MPNetworkPlayer p) => (cx_DMPlayerStats)p.Stats!;

    [Theory]
    // kill; the killer's frags, the victim's deaths and frags, the terrorists' score after it
    [InlineData(Kill.EnemyBullet, 1, 1, 0, 1)]
    [InlineData(Kill.OwnGrenade, -1, 1, -1, 0)]
    [InlineData(Kill.TeamMate, -1, 0, 0, 0)]
    [InlineData(Kill.GunGameTeamMate, 1, 1, 0, 0)]
    [InlineData(Kill.BombRoundJoiner, 0, 0, 0, 0)]
    public void A_killing_blow_scores_by_who_dealt_it(Kill kill, int killerFrags, int victimDeaths, int victimFrags, int terroristScore)
    {
        // Only this case runs in GunGame, with all three players in team 4. Killer and victim
        // share a team number there too, yet the killer gains a frag where the same blow in
        // DeathMatch costs him one.
        bool gunGame = kill == Kill.GunGameTeamMate;
        HostMatch(gunGame ? "GunGame" : "DeathMatch", team: gunGame ? 4 : 1);
        var bob = JoinPeer("Bob", team: gunGame ? 4 : 2);
        var carl = JoinPeer("Carl", team: gunGame ? 4 : 2);
        PlayerView(bob);
        Seconds(0.5f);
        var game = (cx_MPNetworkPlayer)cx_MPLocalPlayer.Instance!;
        var (victim, killer) = kill switch
        {
            Kill.EnemyBullet => (game, AvatarOf(bob)),
            Kill.OwnGrenade or Kill.BombRoundJoiner => (AvatarOf(bob), AvatarOf(bob)),
            _ => (AvatarOf(bob), AvatarOf(carl)),
        };
        // The source transform is what names the killer: the killer's own for grenade and bullet,
        // the victim's for the forced death.
        var info = kill switch
        {
            Kill.OwnGrenade => new cx_DamageInfo(2f, killer.Transform, cx_DamageInfo.DamageType.Explosion, "Body", 0f),
            Kill.BombRoundJoiner => new cx_DamageInfo(2f, victim.Transform, cx_DamageInfo.DamageType.ChangeTeamDefuse, "Body", 100f),
            _ => new cx_DamageInfo(0.5f, killer.Transform, cx_DamageInfo.DamageType.Bullet, "Body", 0f),
        };
        // With 0.3 health and no armour to absorb anything, even the weakest blow here, the
        // bullet's 0.5, is deadly.
        victim.DamageHandler!.CurrentHealth = 0.3f;
        victim.DamageHandler.CurrentArmor = 0f;
        // Joining may already have sent player states, so only growth beyond this count proves
        // that the blow sent one.
        int sentBefore = bob.Calls.Count(c => c.Method == "ReceivePlayerState");
        victim.DamageHandler.Damage(info);
        Seconds(0.3f);

        Assert.Equal(victimDeaths, Stats(victim).Deaths);
        if (ReferenceEquals(victim, killer)) Assert.Equal(victimFrags, Stats(victim).Frags);
        else Assert.Equal(killerFrags, Stats(killer).Frags);
        // the scoring sets the victim's health statistic to 0; the bomb round's forced death leaves it where the blow put it
        if (kill == Kill.BombRoundJoiner) Assert.True(victim.DamageHandler.CurrentHealth < 0f);
        else Assert.Equal(0f, victim.DamageHandler.CurrentHealth);
        Assert.Equal(terroristScore, cx_MPTeamManager.Instance!.Teams[2].Score);
        // the statistics of the players concerned go out; the killing hit sends no health
        Assert.True(bob.Calls.Count(c => c.Method == "ReceivePlayerState") > sentBefore);
        Assert.DoesNotContain("ReceiveObjectHealth", bob.CallNames(MatchViewIds.DamageCallbacks));
        NoErrors();
    }

    [Fact]
    public void A_kill_reaches_everyone_with_the_killers_id_and_0_for_a_killer_who_is_no_player()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var view = PlayerView(bob);
        Seconds(0.5f);
        var avatar = AvatarOf(bob);
        var barrel = new GameObject("Barrel");

        // The barrel is a bare object with no player behind it, so no player id can be found for
        // the killer and 0 is sent.
        avatar.DamageHandler!.Damage(new cx_DamageInfo(2f, barrel.Transform, cx_DamageInfo.DamageType.Explosion, "Body", 0f));
        Until(() => bob.CallNames(view.ViewId).Contains("ReceivePlayerKill"), "the kill at Bob");
        Assert.Equal(0, bob.Calls.Single(c => c.Method == "ReceivePlayerKill").Args[0]);

        Seconds(3f); // respawned
        // The second blow must meet a living Bob, or it would be no new kill.
        Until(() => avatar.DamageHandler.CurrentHealth > 0f, "Bob back");
        var me = cx_MPLocalPlayer.Instance!;
        avatar.DamageHandler.Damage(new cx_DamageInfo(2f, me.Transform, cx_DamageInfo.DamageType.Bullet, "Head", 0f));
        // The recorded calls are never cleared, so the second kill shows as a total of two and its
        // arguments are those of the last call.
        Until(() => bob.Calls.Count(c => c.Method == "ReceivePlayerKill") == 2, "the second kill at Bob");
        Assert.Equal(me.ID, bob.Calls.Last(c => c.Method == "ReceivePlayerKill").Args[0]);
    }
}
