/*
 * Checks how a hit turns into lost health: the factor and zone a collider name gives, the falloff
 * with range, the share armour takes, and who may hurt whom. Pure rules such as HitZones.Factor,
 * DamageRules.PredictKill and DamageRules.TeamRule are called directly. The rest sends a
 * cx_DamageInfo to a damage handler and reads its health and armour afterwards. In a room the
 * handler changes health only on the master, so those tests run as master unless they switch it
 * off.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>
/// Health is full at 1, and damage is on the same scale. Penetration is a percentage: at 100 armour
/// takes nothing, at 0 it takes all it can.
/// </summary>
public sealed class DamageRulesTests : ShootingTest
{
    /// <summary>
    /// Factor and zone are looked up separately, each with its own order of tests, so a name
    /// holding two parts can get its factor from one and its zone from the other. An unknown name
    /// gives factor -1 but still the zone Body.
    /// </summary>
    [Theory]
    [InlineData("Head", 4f, "Head", BloodType.Head)]
    [InlineData("LeftForeArm", 1f, "LeftForeArm", BloodType.Arm)]
    [InlineData("RightArm", 1f, "RightArm", BloodType.Arm)]
    [InlineData("LeftUpLeg", 0.75f, "LeftUpLeg", BloodType.Leg)]
    [InlineData("RightLeg", 0.75f, "RightLeg", BloodType.Leg)]
    [InlineData("Spine1", 1f, "Spine", BloodType.Body)]
    [InlineData("Hips", 1.25f, "Hips", BloodType.Body)]
    // The factor tests Arm before Leg, the zone Leg before Arm.
    [InlineData("ArmLeg", 1f, "Body", BloodType.Leg)]
    // Spine before Hips for the factor, Hips before Spine for the zone.
    [InlineData("SpineHips", 1f, "Hips", BloodType.Body)]
    [InlineData("Backpack", -1f, "Body", BloodType.Body)]
    public void A_collider_name_gives_the_factor_the_zone_and_the_blood(string collider, float factor, string zone, BloodType blood)
    {
        Assert.Equal(factor, HitZones.Factor(collider));
        Assert.Equal((zone, blood), HitZones.ZoneOf(collider));
    }

    /// <summary>
    /// The result is base × factor^(distance / 9.52): 0.5 × 0.5² = 0.125 at 19.04 units. With a
    /// factor of 1 the distance has no effect, as the row with 80 units shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(1f, 80f, 0.5f)]
    [InlineData(0.5f, 9.52f, 0.25f)]
    [InlineData(0.5f, 19.04f, 0.125f)]
    public void The_range_falloff_halves_every_9_52_units_for_a_base_of_one_half(float factor, float distance, float expected) =>
        Assert.Equal(expected, Torvane.Corvex.Weapons.cx_Bullet.RangeFalloff(0.5f, factor, distance), 4);

    /// <summary>
    /// The prediction shows the hit marker before the real damage is known, so it must follow the
    /// same arithmetic. 1920 fixed combinations cover the edges, such as negative armour and zero
    /// damage, and 3000 random ones the values between.
    /// </summary>
    [Fact]
    public void The_kill_prediction_agrees_with_the_damage_applied_over_health_armour_damage_penetration_and_zone()
    {
        // The fixed seed gives the same random cases on each run, so a failure can be repeated.
        var random = new System.Random(21);
        var healths = new[] { 0.05f, 0.3f, 0.71f, 1f };
        var armours = new[] { -0.4f, 0f, 0.2f, 1f };
        var damages = new[] { 0f, 0.1f, 0.3f, 0.75f, 1.2f, 4f };
        var pens = new[] { 0f, 37f, 50f, 100f };
        var zones = new[] { "Head", "LeftLeg", "Body", "RightUpLeg", "Spine" };
        var cases = from h in healths from a in armours from d in damages from p in pens from z in zones select (h, a, d, p, z);
        var extra = Enumerable.Range(0, 3000).Select(_ => ((float)random.NextDouble(), (float)random.NextDouble() * 2f - 0.5f,
            (float)random.NextDouble() * 1.5f, (float)random.NextDouble() * 100f, zones[random.Next(zones.Length)]));
        var handler = new GameObject("Victim").AddComponent<cx_DamageHandler>();
        foreach (var (h, a, d, p, z) in cases.Concat(extra))
        {
            // Both values are set afresh for each case, so armour used up by one case cannot
            // affect the next.
            handler.CurrentHealth = h;
            handler.CurrentArmor = a;
            var predicted = DamageRules.PredictKill(h, a, d, p, z);
            float loss = handler.ArmorAbsorb(d, p, z);
            // Health of exactly 0 counts as dead, so the prediction has to use the same limit.
            bool dies = MathF.Min(h - loss, handler.MaxHealth) <= 0f;
            Assert.True(predicted == (dies ? HitMarker.Kill : HitMarker.Hit), $"health {h}, armour {a}, damage {d}, penetration {p}, {z}: predicted {predicted}, applied {(dies ? "kill" : "hit")}");
        }
        // A victim already at 0 health gets no marker, since he can be neither hit nor killed
        // again.
        Assert.Equal(HitMarker.None, DamageRules.PredictKill(0f, 1f, 0.5f, 100f, "Body"));
    }

    /// <summary>
    /// Worked through for the second row: damage 30 at 50 penetration sends 15 past the armour and
    /// 15 into it. Armour falls from 1 to -14, and the 14 it could not cover also goes to health,
    /// which loses 29 and ends at -28. Armour at or below zero takes nothing and stays as it is,
    /// and a leg hit leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0.3f, "Body", 0.7f, 1f)]
    [InlineData(1f, 50f, 30f, "Spine", -28f, -14f)]
    [InlineData(1f, 50f, 0.4f, "LeftLeg", 0.6f, 1f)]
    [InlineData(-0.5f, 0f, 0.4f, "Head", 0.6f, -0.5f)]
    [InlineData(0f, 0f, 0.25f, "Body", 0.75f, 0f)]
    public void The_master_takes_armour_first_and_keeps_it_negative_while_legs_ignore_it(float armour, float pen, float damage, string zone, float health, float armourAfter)
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, team: 2, new Vector3(0f, 0f, 6f), armour);
        HandlerOf(enemy).Damage(new cx_DamageInfo(damage, Player.Transform, cx_DamageInfo.DamageType.Unknown, zone, pen));
        Assert.Equal(health, HandlerOf(enemy).CurrentHealth, 4);
        Assert.Equal(armourAfter, HandlerOf(enemy).CurrentArmor, 4);
    }

    [Fact]
    public void A_players_hit_zones_follow_his_side_and_the_local_players_side_within_a_hundred_frames_of_a_team_change()
    {
        Multiplayer("DeathMatch", team: 1);
        Torvane.Game.Services.Shell.GlobalFindObjects.playerGameObjectInst = Player;
        var other = Avatar(2, 1, new Vector3(0f, 0f, 6f));
        // Distinct and Single together fail if the zones do not all share one layer, so a
        // half-finished update is caught.
        int LayerOfZones() => other.GetComponent<HealthZonesList>()!.HealthZones.Select(z => z!.Layer).Distinct().Single();
        // The layers are refreshed only at intervals, so the test runs 101 frames after a change
        // before it looks.
        Frame(101);
        Assert.Equal(cx_Layer.HealthZone, LayerOfZones());
        other.GetComponent<cx_MPNetworkPlayer>()!.TeamNumber = 2;
        Frame(101);
        Assert.Equal(cx_Layer.Enemy, LayerOfZones());
        Player.GetComponent<cx_MPNetworkPlayer>()!.TeamNumber = 2;
        Frame(101);
        Assert.Equal(cx_Layer.HealthZone, LayerOfZones());
        other.GetComponent<cx_MPNetworkPlayer>()!.TeamNumber = 1;
        Frame(101);
        Assert.Equal(cx_Layer.Enemy, LayerOfZones());
        // The sides differ here, 3 against 1, yet the zones get the friendly layer. For a local
        // player on side 3 the two sides are not simply compared.
        Player.GetComponent<cx_MPNetworkPlayer>()!.TeamNumber = 3;
        Frame(101);
        Assert.Equal(cx_Layer.HealthZone, LayerOfZones());
    }

    /// <summary>
    /// Equal numbers alone do not make team mates: sides 0 and 3 count as no team, and in gun game
    /// the side is ignored.
    /// </summary>
    [Theory]
    [InlineData("DeathMatch", 1, 1, HitVerdict.Team)]
    [InlineData("DefuseBomb", 2, 2, HitVerdict.Team)]
    [InlineData("GunGame", 4, 4, HitVerdict.Counted)]
    [InlineData("GunGame", 1, 1, HitVerdict.Counted)]
    [InlineData("DeathMatch", 1, 2, HitVerdict.Counted)]
    [InlineData("DeathMatch", 0, 0, HitVerdict.Counted)]
    [InlineData("DefuseBomb", 3, 3, HitVerdict.Counted)]
    public void Team_mates_hurt_each_other_only_in_gun_game_while_teamless_and_spectating_shooters_always_count(string mode, int shooterTeam, int victimTeam, HitVerdict verdict)
    {
        Multiplayer(mode, team: shooterTeam);
        var victim = Avatar(2, victimTeam, new Vector3(0f, 0f, 6f));
        Assert.Equal(verdict, DamageRules.TeamRule(cx_MPNetworkPlayer.Local, victim.GetComponent<cx_MPNetworkPlayer>(), GameModes.Parse(mode)));
    }

    [Fact]
    public void A_hit_on_oneself_or_by_or_on_a_dead_player_counts_for_nothing()
    {
        Multiplayer("DeathMatch", team: 1);
        var me = cx_MPNetworkPlayer.Local!;
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 6f)).GetComponent<cx_MPNetworkPlayer>()!;
        // Both arguments are the same player, so the answer is Self and not Team, although the
        // sides match too.
        Assert.Equal(HitVerdict.Self, DamageRules.TeamRule(me, me, GameMode.DeathMatch));
        enemy.DamageHandler!.CurrentHealth = 0f;
        Assert.Equal(HitVerdict.Dead, DamageRules.TeamRule(me, enemy, GameMode.DeathMatch));
        enemy.DamageHandler.CurrentHealth = 1f;
        // The enemy is alive again and now the shooter is dead; either one being dead is enough.
        Damage.CurrentHealth = 0f;
        Assert.Equal(HitVerdict.Dead, DamageRules.TeamRule(me, enemy, GameMode.DeathMatch));
        // The shooter is still dead at this point, so NotPlayers shows that a missing player is
        // tested before death.
        Assert.Equal(HitVerdict.NotPlayers, DamageRules.TeamRule(me, null, GameMode.DeathMatch));
    }

    [Fact]
    public void A_dead_attackers_bullet_is_dropped_but_his_grenade_still_hurts_and_a_hit_without_a_credited_player_changes_nothing()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = HandlerOf(Avatar(2, 2, new Vector3(0f, 0f, 6f)));
        // The local player is the attacker in the hits below, so they arrive from a dead man.
        Damage.CurrentHealth = 0f;
        enemy.Damage(new cx_DamageInfo(0.3f, Player.Transform, cx_DamageInfo.DamageType.Bullet, "Body", 100f));
        enemy.Damage(new cx_DamageInfo(0.3f, Player.Transform, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
        Assert.Equal(1f, enemy.CurrentHealth);
        // An explosion may outlive its thrower, so this type alone gets past the check on a dead
        // attacker.
        enemy.Damage(new cx_DamageInfo(0.3f, Player.Transform, cx_DamageInfo.DamageType.Explosion, "Body", 100f));
        Assert.Equal(0.7f, enemy.CurrentHealth, 4);
        // Zone and weapon are joined by the separator #@$@#; an explosion is credited to the
        // grenade, whatever the attacker holds.
        Assert.Equal("Body#@$@#FragGrenade", enemy.m_bloodZoneAndWeapon);
        // With no source there is nobody to credit, and health must stay at the 0.7 left by the
        // explosion.
        enemy.Damage(new cx_DamageInfo(0.3f, null, null, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
        Assert.Equal(0.7f, enemy.CurrentHealth, 4);
    }

    [Fact]
    public void The_master_reports_every_hit_as_TransmitDamage_and_a_client_that_is_not_master_applies_none()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 6f));
        var sent = new List<(Transform, Transform, string)>();
        Action<Transform, Transform, string> record = (a, b, t) => sent.Add((a, b, t));
        cx_GlobalEvent.Register("TransmitDamage", record);
        try
        {
            HandlerOf(enemy).Damage(new cx_DamageInfo(0.25f, Player.Transform, cx_DamageInfo.DamageType.Unknown, "Head", 80f));
            // The text holds zone, damage and penetration in that order. The damage is sent as it
            // came in, as the handler does not apply the head factor again.
            Assert.Equal((enemy.Transform, Player.Transform, "Head#@$@#0.25#@$@#80"), sent.Single());
            cx_Gameplay.IsMaster = false;
            HandlerOf(enemy).Damage(new cx_DamageInfo(0.25f, Player.Transform, cx_DamageInfo.DamageType.Unknown, "Head", 80f));
            Assert.Single(sent);
            Assert.Equal(0.75f, HandlerOf(enemy).CurrentHealth, 4);
        }
        finally { cx_GlobalEvent.Unregister("TransmitDamage", record); }
    }

    [Fact]
    public void A_single_player_handler_takes_its_hits_without_armour_and_ignores_its_own_bullets()
    {
        SinglePlayer();
        Damage.CurrentArmor = 1f;
        // The source is the handler's own transform, so the bullet is dropped before it costs
        // anything.
        Damage.Damage(new cx_DamageInfo(0.3f, Damage.Transform, cx_DamageInfo.DamageType.Bullet, "Body", 0f));
        Assert.Equal(1f, Damage.CurrentHealth);
        Damage.Damage(new cx_DamageInfo(0.3f, new GameObject("Bot").Transform, cx_DamageInfo.DamageType.Bullet, "Body", 0f));
        // Armour of 1 against 0 penetration would take this whole hit in a room. Here health pays
        // in full and the armour stays at 1.
        Assert.Equal(0.7f, Damage.CurrentHealth, 4);
        Assert.Equal(1f, Damage.CurrentArmor);
    }

    // The knife a remote player's kill names is his avatar's shown knife: RemotePlayerTests.
    [Fact]
    public void A_kill_by_an_attacker_holding_no_weapon_names_the_base_knife()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 6f)).GetComponent<cx_MPNetworkPlayer>()!;
        // The avatar has nothing in hand, so the name falls back to a fixed one and is not empty.
        Assert.Equal("Bajonett", DamageRules.WeaponNameOf(enemy));
    }
}
