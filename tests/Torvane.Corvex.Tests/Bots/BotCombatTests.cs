/*
 * Tests when a bot's weapon fires and what its shots do to a target. Some tests let the brain run
 * and watch it chase and shoot; others switch the brain off and call TryFire themselves, so that
 * rate, magazines, scatter and reach can be measured alone. TryFire gives back what was hit, or
 * null when nothing was, and time moves only through the host's frames, so each attempt has to be
 * followed by one.
 */
using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;

namespace Torvane.Corvex.Tests.Bots;

/// <summary>The brain's fighting: when it fires, what its shots deliver, magazines and aim.</summary>
public sealed class BotCombatTests : BotTest
{
    /// <summary>
    /// A fixed seed makes the random scatter repeat from run to run, which keeps the hit counts
    /// stable.
    /// </summary>
    public BotCombatTests() => Torvane.Engine.Random.InitState(7);

    /// <summary>Keeps every record the "Damage" message brings.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<cx_DamageInfo> Records = new();
        /// <summary>
        /// Found by its name when the message is sent, so renaming it would leave Records empty
        /// without a compile error.
        /// </summary>
        public void Damage(cx_DamageInfo info) => Records.Add(info);
    }

    [Fact]
    public void The_bot_chases_an_enemy_beyond_its_shooting_distance_and_fires_the_framework_record_within_it()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Weapon.maxDistToShoot = 20;
        bot.Brain.chaseSpeed = 4f;
        var target = TestBot.Target(new Vector3(0f, 0f, 35f));
        var recorder = target.GameObject.AddComponent<Recorder>();
        Host.RunFor(1f);
        Assert.Equal(BotBrain.BotState.Chase, bot.Brain.state);
        Assert.Equal(0, bot.Weapon.ShotsFired);
        // One second at chase speed 4 covers at most about 4 units; the lower bound leaves room
        // for getting under way.
        Assert.InRange(bot.Root.Transform.Position.Z, 3f, 4.2f);

        Host.RunUntil(() => bot.Brain.IsEngaging, 400);
        float engagedAt = 35f - bot.Root.Transform.Position.Z;
        // Started 35 units away with a shooting distance of 20, the bot should stop chasing after
        // about 15 units. The half unit on top is tolerance.
        Assert.InRange(engagedAt, 15f, 20.5f);
        Host.RunFor(1f);
        Assert.True(bot.Weapon.ShotsFired >= 4, $"{bot.Weapon.ShotsFired} shots");
        // Equal counts mean that each shot delivered exactly one record, with none lost and none
        // doubled.
        Assert.Equal(bot.Weapon.ShotsFired, recorder.Records.Count);
        var r = recorder.Records[0];
        Assert.Equal(0.1f, r.Damage);
        Assert.Same(bot.Weapon.Transform, r.Source);
        Assert.Same(bot.Root.Transform, r.OriginalSource);
        Assert.Equal(cx_DamageInfo.DamageType.Unknown, r.Type);
        Assert.Equal("Body", r.ZoneToSpawnBlood);
        Assert.Equal(100f, r.ArmorPenetrationPercent);
        Assert.True(target.CurrentHealth < 100f);
    }

    [Fact]
    public void Shots_follow_the_time_between_shots_and_the_magazines_then_stop()
    {
        var bot = TestBot.Create(Vector3.Zero);
        // With the brain off, the calls in the loop are the only ones that use up ammunition.
        bot.Brain.Enabled = false;
        var w = bot.Weapon;
        w.ammoInMag = 3;
        w.ammoPerMag = 3;
        w.ammountOfMag = 1;
        w.timeBetweenShots = 0.1f;
        w.reloadTime = 0.5f;
        TestBot.Target(new Vector3(0f, 0f, 10f));
        Host.RunFrame();

        var shots = new List<float>();
        // Tries on each frame, far more often than the weapon allows; the refused attempts return
        // null and are not recorded.
        for (int i = 0; i < 150; i++)
        {
            if (w.TryFire(bot.Eyes.EyePosition, new Vector3(0f, 0.9f, 10f), bot.Root.Transform) is not null) shots.Add(Time.GameTime);
            Host.RunFrame();
        }
        // Three rounds loaded plus one spare magazine of three make six shots.
        Assert.Equal(6, shots.Count);
        // Checks only the two gaps inside the first magazine. The gap after the third shot
        // contains the reload and is checked apart.
        for (int i = 1; i < 3; i++) Assert.InRange(shots[i] - shots[i - 1], 0.099f, 0.121f);
        Assert.InRange(shots[3] - shots[2], 0.5f, 0.56f); // the reload after the third
        Assert.Equal(0, w.ammoInMag);
        Assert.Equal(0, w.ammountOfMag);
        Assert.False(w.IsReloading);
    }

    /// <summary>
    /// Without error all 20 shots must hit. At 15 degrees a shot can pass about 8 units beside a
    /// target 30 units away, so no more than 6 hits are allowed.
    /// </summary>
    [Theory]
    [InlineData(0f, 20, 20)]
    [InlineData(15f, 0, 6)]
    public void The_aim_error_scatters_shots_around_the_aim_point(float errorDegrees, int minHits, int maxHits)
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        var w = bot.Weapon;
        w.aimErrorDegrees = errorDegrees;
        // Recoil is set to zero so that the aim error is the only source of scatter.
        w.recoilAmmount = 0f;
        w.ammoInMag = w.ammoPerMag = 100;
        w.timeBetweenShots = 0.01f;
        var target = TestBot.Target(new Vector3(0f, 0f, 30f));
        Host.RunFrame();
        int hits = 0;
        for (int i = 0; i < 20; i++)
        {
            if (w.TryFire(bot.Eyes.EyePosition, new Vector3(0f, 0.9f, 30f), bot.Root.Transform) is { } c && c.GameObject == target.GameObject) hits++;
            Host.RunFrame();
        }
        Assert.InRange(hits, minHits, maxHits);
    }

    [Fact]
    public void A_bot_kills_an_enemy_bot_through_its_damage_regions()
    {
        var a = TestBot.Create(Vector3.Zero, tag: "Team1", enemyTag: "Team2");
        var b = TestBot.Create(new Vector3(0f, 0f, 12f), tag: "Team2", yaw: 180f, enemyTag: "Team1");
        // B may shoot back but does no damage, so A must end with its full health of 1.
        b.Weapon.damage = 0f;
        a.Weapon.damage = 0.3f;
        // Waits for the health component to be gone, since death removes it, instead of watching
        // the points fall.
        Host.RunUntil(() => b.Health == null, 300);
        Assert.True(b.Health == null && b.Brain == null);
        Assert.True(a.Brain && a.Health.healthPoints == 1f);
        int shots = a.Weapon.ShotsFired;
        Host.RunFor(0.5f);
        Assert.False(a.Eyes.canSeeEnemy); // the body keeps its tag here, but a limp body is no enemy
        Assert.Equal(shots, a.Weapon.ShotsFired);
    }

    [Fact]
    public void A_blade_reaches_only_what_stands_within_its_reach()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        bot.Weapon.weaponType = BotWeapon.FireType.Melee;
        var near = TestBot.Target(new Vector3(0f, 0f, 1.2f));
        var recorder = near.GameObject.AddComponent<Recorder>();
        Host.RunFrame();
        Assert.NotNull(bot.Weapon.TryFire(bot.Eyes.EyePosition, new Vector3(0f, 1.2f, 1.2f), bot.Root.Transform));
        Assert.Single(recorder.Records);
        near.Transform.Position = new Vector3(0f, 0.9f, 4f);
        Host.RunFor(0.5f);
        // The target now stands 4 units away instead of 1.2. The strike hits nothing, and the
        // single record shows that no damage was sent either.
        Assert.Null(bot.Weapon.TryFire(bot.Eyes.EyePosition, new Vector3(0f, 1.2f, 4f), bot.Root.Transform));
        Assert.Single(recorder.Records);
    }
}
