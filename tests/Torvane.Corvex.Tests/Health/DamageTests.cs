/*
 * Exercises damage handling on a headless host that steps 0.02 s a frame: how armour splits a hit,
 * which hits are dropped, how death and respawn play out over time, and how falls and kill zones
 * hurt a player. Each test builds its objects, deals damage directly or through physics, then runs
 * frames so that delayed work happens before it asserts. The multiplayer flags and DamageStep are
 * static, so the constructor clears them before any object is built, and Dispose resets the
 * gameplay flags again.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.World;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests.Health;

public sealed class DamageTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public DamageTests()
    {
        cx_Gameplay.Reset();
        cx_DamageHandler.DamageStep = null;
        // The host comes from a field initializer, which runs before this constructor body, so the
        // floor is created in the new host.
        TestWorld.Floor();
    }

    public void Dispose()
    {
        cx_Gameplay.Reset();
        _host.Dispose();
    }

    private static cx_DamageHandler Target(Vector3 at, float maxHealth = 1f, float armor = 0f, bool withRespawner = false)
    {
        var go = TestWorld.Box("Target", at, new Vector3(1f, 2f, 1f), isStatic: false);
        var h = go.AddComponent<cx_DamageHandler>(d => { d.MaxHealth = maxHealth; d.CurrentArmor = armor; });
        // Equal minimum and maximum fix the respawn time at one second, which lets the tests count
        // it out in frames.
        if (withRespawner) go.AddComponent<cx_Respawner>(r => { r.MinRespawnTime = 1f; r.MaxRespawnTime = 1f; r.ObstructionRadius = 0.3f; });
        return h;
    }

    /// <summary>
    /// The rows fit this rule: the blocked share comes off armour, and what armour lacks goes on to
    /// health with the share that passed. With 30 damage at 50 %, 15 is blocked, armour 1 ends at
    /// -14, and health loses 15 + 14 = 29, leaving 71. Armour is not clamped at zero. The
    /// "LeftUpLeg" row leaves armour untouched although nothing penetrates, so the full 0.4 reaches
    /// health.
    /// </summary>
    [Theory]
    // health, armour, damage, penetration %, zone → health, armour after
    [InlineData(1f, 0f, 0.3f, 100f, "Body", 0.7f, 0f)]
    [InlineData(1f, 1f, 0.3f, 100f, "Body", 0.7f, 1f)]
    [InlineData(100f, 1f, 30f, 50f, "Body", 71f, -14f)]
    [InlineData(1f, 1f, 0.4f, 0f, "Body", 1f, 0.6f)]
    [InlineData(1f, 0.2f, 0.4f, 0f, "Body", 0.8f, -0.2f)]
    [InlineData(1f, 1f, 0.4f, 0f, "LeftUpLeg", 0.6f, 1f)]
    public void Armour_takes_what_does_not_pass_and_the_rest_reaches_health(float health, float armor, float damage, float pen, string zone, float healthAfter, float armorAfter)
    {
        var h = Target(new Vector3(0f, 1f, 5f), health, armor);
        h.Damage(new cx_DamageInfo(damage, null, cx_DamageInfo.DamageType.Unknown, zone, pen));
        Assert.Equal(healthAfter, h.CurrentHealth, 3);
        Assert.Equal(armorAfter, h.CurrentArmor, 3);
    }

    [Fact]
    public void Hits_are_ignored_when_dead_disabled_from_its_own_bullet_or_off_the_master()
    {
        var h = Target(new Vector3(0f, 1f, 5f));
        // The source here is the target's own transform: a Bullet from itself is dropped, while a
        // Fall from the same source counts.
        h.Damage(new cx_DamageInfo(0.2f, h.Transform, cx_DamageInfo.DamageType.Bullet));
        Assert.Equal(1f, h.CurrentHealth);
        h.Damage(new cx_DamageInfo(0.2f, h.Transform, cx_DamageInfo.DamageType.Fall));
        Assert.Equal(0.8f, h.CurrentHealth, 4);

        cx_Gameplay.IsMultiplayer = true;
        cx_Gameplay.IsMaster = false;
        h.Damage(new cx_DamageInfo(0.2f, null));
        Assert.Equal(0.8f, h.CurrentHealth, 4);
        // The handler's own flag overrides the multiplayer check, so the same hit that was just
        // dropped now lands.
        h.isSinglePlayer = true;
        h.Damage(new cx_DamageInfo(0.2f, null));
        Assert.Equal(0.6f, h.CurrentHealth, 4);
        cx_Gameplay.Reset();

        h.Enabled = false;
        h.Damage(new cx_DamageInfo(0.2f, null));
        Assert.Equal(0.6f, h.CurrentHealth, 4);
    }

    [Fact]
    public void Death_sends_Die_after_the_delay_or_at_once_and_the_respawner_brings_it_back_whole()
    {
        var slow = Target(new Vector3(-3f, 1f, 5f), withRespawner: true);
        // Minimum equals maximum, so the death delay is exactly 0.5 s and the 0.6 s run below is
        // sure to pass it.
        slow.MinDeathDelay = slow.MaxDeathDelay = 0.5f;
        var quick = Target(new Vector3(3f, 1f, 5f), withRespawner: true);
        quick.m_InstaKill = true;

        quick.Damage(new cx_DamageInfo(2f, null));
        Assert.False(quick.GameObject.ActiveSelf); // same frame
        slow.Damage(new cx_DamageInfo(2f, null));
        slow.Damage(new cx_DamageInfo(2f, null)); // ignored: already at 0
        Assert.True(slow.GameObject.ActiveSelf);
        _host.RunFor(0.6f);
        Assert.False(slow.GameObject.ActiveSelf);

        // This is now 1.7 s after the hits, past the one-second wait of the target that died at
        // once.
        _host.RunFor(1.1f);
        Assert.True(quick.GameObject.ActiveSelf);
        Assert.Equal(1f, quick.CurrentHealth);
        Assert.Equal(new Vector3(3f, 1f, 5f), quick.Transform.Position);
        // At 2.3 s the slow target has had its 0.5 s death delay and its one-second respawn wait.
        _host.RunFor(0.6f);
        Assert.True(slow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_dead_player_respawns_alive_at_a_free_spawn_point_of_its_tag()
    {
        var blocked = SpawnPoint(new Vector3(10f, 0f, 10f), CorvexTestPlayer.SpawnTag);
        // The crate spans heights 0 to 1.5 right over the first point, so that point has the right
        // tag but no room. The next point has room but the wrong tag, which leaves only the third.
        TestWorld.Box("Crate on the spawn", new Vector3(10f, 0.75f, 10f), new Vector3(1.5f, 1.5f, 1.5f));
        SpawnPoint(new Vector3(-10f, 0f, 10f), "OtherTeam");
        var free = SpawnPoint(new Vector3(0f, 0f, -10f), CorvexTestPlayer.SpawnTag);

        var root = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, WithWeapons = false, WithHud = false });
        var player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        var handler = root.GetComponent<cx_FPPlayerDamageHandler>()!;
        _host.RunFrames(10);

        // Several rounds give a wrong choice of spawn point more chances to show, and prove that a
        // respawned player can die and return again.
        for (int round = 0; round < 4; round++)
        {
            // The first 0.6 leaves 0.4 health, so the player must still be alive; the second takes
            // health below zero.
            handler.Damage(new cx_DamageInfo(0.6f, null));
            Assert.False(player.Dead.Active);
            handler.Damage(new cx_DamageInfo(0.6f, null));
            _host.RunFrames(2);
            Assert.True(player.Dead.Active);
            Assert.True(root.ActiveSelf); // a player stays, dead
            Assert.Equal(0f, player.InputMoveVector.Get().Length());

            _host.RunFor(2.2f);
            Assert.False(player.Dead.Active);
            Assert.Equal(1f, handler.CurrentHealth);
            var at = root.Transform.Position;
            // Both unsuitable points lie more than 22 m from the free one, so this tolerance
            // cannot mistake one for the other.
            Assert.True(Vector3.Distance(at, free.Transform.Position) < 0.6f, $"respawned at {at}");
        }
        Assert.NotNull(blocked);
    }

    private static GameObject SpawnPoint(Vector3 at, string tag)
    {
        var go = new GameObject("Spawn " + tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<cx_SpawnPoint>();
        return go;
    }

    [Fact]
    public void Landing_hard_hurts_and_a_kill_zone_takes_all_health()
    {
        // Centre 3 and height 6 put the top at 6 m, where the player starts, with the edge 2 m to
        // its side.
        TestWorld.Box("Tower", new Vector3(20f, 3f, 0f), new Vector3(4f, 6f, 4f));
        var root = CorvexTestPlayer.Create(new Vector3(20f, 6f, 0f), 0f, new CorvexTestPlayer.Options { WithInput = false, WithWeapons = false, WithHud = false });
        var player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        var handler = root.GetComponent<cx_FPPlayerDamageHandler>()!;
        _host.RunFrames(10);
        Assert.Equal(1f, handler.CurrentHealth);
        player.InputMoveVector.Set(new Vector2(1f, 0f)); // walk off the 6 m tower
        // Three seconds cover the walk to the edge and a fall of about 1.1 s from 6 m. The fall
        // must cost more than 0.15 health without killing, or the kill zone below would prove
        // nothing.
        _host.RunFor(3f);
        player.InputMoveVector.Set(Vector2.Zero);
        Assert.True(handler.CurrentHealth < 0.85f && handler.CurrentHealth > 0f, $"health {handler.CurrentHealth}");

        var zone = TestWorld.Box("Lava", new Vector3(0f, 0.5f, 15f), new Vector3(6f, 1f, 6f));
        // As a trigger the box does not push the player out, so it can be placed inside and be
        // noticed within the next frames.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<cx_KillZone>();
        player.Position.Set(new Vector3(0f, 0f, 15f));
        _host.RunFrames(3);
        Assert.True(handler.CurrentHealth <= 0f);
    }
}
