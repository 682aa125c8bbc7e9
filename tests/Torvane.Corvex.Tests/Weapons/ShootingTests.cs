/*
 * Checks firing rate, projectile count and spread on a bare weapon, and reloading and ammunition
 * on the test map's pistol. BarePlayer builds a player whose shots go through a factory that
 * records each projectile, while Pistol creates the full test player and sets its loaded and spare
 * rounds. Both run frames until the weapon is out, because firing or reloading is tried right
 * afterwards. The static hooks on the shooter and reloader are shared by all tests, so they are
 * cleared before and after each one.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;

namespace Torvane.Corvex.Tests.Weapons;

public sealed class ShootingTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public ShootingTests()
    {
        cx_Shooter.FireGate = null;
        cx_Shooter.ProjectileFactory = null;
        cx_WeaponReloader.SkipRefillOnStop = null;
        TestWorld.Floor();
    }

    public void Dispose()
    {
        // The hooks are static, and a factory left in place would go on adding to a finished
        // test's list.
        cx_Shooter.FireGate = null;
        cx_Shooter.ProjectileFactory = null;
        cx_WeaponReloader.SkipRefillOnStop = null;
        _host.Dispose();
    }

    private sealed class Projectile : Behaviour
    {
        /// <summary>
        /// Stays null until SetSource is called, which lets a test see that the shot handed its
        /// source to each projectile.
        /// </summary>
        public Transform? Source;
        public void SetSource(Transform source) => Source = source;
    }

    /// <summary>A bare player with one weapon whose shooter spawns counted projectiles.</summary>
    private (cx_PlayerEventHandler Player, cx_WeaponShooter Shooter, List<GameObject> Spawned) BarePlayer(float rate, int count = 1)
    {
        var root = new GameObject("Shooter");
        var player = root.AddComponent<cx_FPPlayerEventHandler>();
        root.AddComponent<cx_WeaponHandler>(h => { h.StartWeapon = 1; h.SetWeaponDuration = 0.05f; });
        var weapon = new GameObject("Gun");
        weapon.Transform.SetParent(root.Transform, false);
        weapon.AddComponent<cx_Weapon>();
        var template = new GameObject("ProjectileTemplate");
        template.AddComponent<Projectile>();
        // The template is kept inactive, and the factory below ignores it and builds its own
        // objects.
        template.SetActive(false);
        var shooter = weapon.AddComponent<cx_WeaponShooter>(s =>
        {
            s.ProjectilePrefab = template;
            s.ProjectileFiringRate = rate;
            // The same interval for tapping and holding, so the rate under test applies however
            // the shot is triggered.
            s.ProjectileTapFiringRate = rate;
            s.ProjectileCount = count;
        });
        var spawned = new List<GameObject>();
        cx_Shooter.ProjectileFactory = (_, prefab, pos, rot, _) =>
        {
            var go = new GameObject("P" + spawned.Count);
            go.Transform.SetPositionAndRotation(pos, rot);
            go.AddComponent<Projectile>();
            // A range of 0.01 keeps the bullets from reaching anything, so only their number and
            // source matter.
            go.AddComponent<cx_HitscanBullet>(b => b.Range = 0.01f);
            spawned.Add(go);
            return go;
        };
        // Half a second is well over the 0.05 s weapon switch; the index check stops the test here
        // if the weapon is not out.
        _host.RunFrames(30);
        Assert.Equal(1, player.CurrentWeaponIndex.Get());
        return (player, shooter, spawned);
    }

    [Theory]
    [InlineData(0.1f, 1.0f, 10)]
    [InlineData(0.25f, 1.0f, 4)]
    [InlineData(0.5f, 2.0f, 4)]
    public void Holding_the_attack_fires_at_the_firing_rate(float rate, float seconds, int expected)
    {
        var (player, _, spawned) = BarePlayer(rate);
        Assert.True(player.Attack.TryStart());
        // At a rate of 0.25 over 1 s, shots fall at 0, 0.25, 0.5 and 0.75, which makes 4. Stopping
        // 0.001 s early aims to leave out the shot due at 1 s, and the one extra allowed below
        // covers frame rounding.
        _host.RunFor(seconds - 0.001f);
        player.Attack.Stop();
        Assert.InRange(spawned.Count, expected, expected + 1);
    }

    [Fact]
    public void One_shot_spawns_every_projectile_with_the_source_and_a_refused_gate_does_nothing()
    {
        var (player, shooter, spawned) = BarePlayer(0.3f, count: 8);
        Assert.True(player.Fire.Try());
        Assert.Equal(8, spawned.Count);
        Assert.All(spawned, p => Assert.Same(player.Transform, p.GetComponent<Projectile>()!.Source));
        Assert.False(player.Fire.Try()); // not ready again yet

        // After 0.4 s the 0.3 s interval has passed, so only the gate can hold the shot back. A
        // refusal must also leave the next allowed time as it was, or it would cost the player a
        // delay.
        _host.RunFor(0.4f);
        float next = shooter.NextAllowedFireTime;
        cx_Shooter.FireGate = _ => false;
        shooter.Fire();
        Assert.Equal(8, spawned.Count);
        Assert.Equal(next, shooter.NextAllowedFireTime);
    }

    [Fact]
    public void The_same_seed_turns_projectiles_alike_on_two_shooters_and_stays_in_the_cone()
    {
        var (_, shooter, _) = BarePlayer(0.1f);
        var second = new GameObject("Other").AddComponent<cx_WeaponShooter>();
        shooter.ProjectileSpread = second.ProjectileSpread = 3f;
        shooter.ProjectileSpreadRange = second.ProjectileSpreadRange = new Vector2(-1f, 2f);
        shooter.ProjectileSpreadDegree = second.ProjectileSpreadDegree = 30f;

        foreach (bool sphere in new[] { false, true })
        {
            var seen = new HashSet<Quaternion>();
            for (int seed = 1; seed <= 20; seed++)
            {
                var a = NewBullet(sphere);
                var b = NewBullet(sphere);
                shooter.SetSpread(seed * 7, a.Transform);
                // Reseeding between the two calls would make the rotations differ if the spread
                // drew from the global generator.
                Torvane.Engine.Random.InitState(12345); // the global generator plays no part
                second.SetSpread(seed * 7, b.Transform);
                Assert.True(QuaternionMath.Angle(a.Transform.Rotation, b.Transform.Rotation) < 1e-3f);
                float off = VectorMath.Angle(Vector3.UnitZ, a.Transform.Forward);
                // Spherical spread stays within the 3 degrees of ProjectileSpread; the other kind
                // may add the range's upper end, 3 + 2 = 5. The 0.01 absorbs float error.
                Assert.True(off <= (sphere ? 3f : 3f + 2f) + 0.01f, $"{off} degrees off");
                seen.Add(a.Transform.Rotation);
            }
            Assert.True(seen.Count > 15, "different seeds should turn differently");
        }

        var plain = new GameObject("NoBullet");
        // Without a bullet component the object must keep its rotation.
        shooter.SetSpread(5, plain.Transform);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);
    }

    private static GameObject NewBullet(bool sphere)
    {
        var go = new GameObject("B");
        go.AddComponent<cx_HitscanBullet>(b => b.useSphereSpread = sphere);
        return go;
    }

    // ---- reloading on the test map's pistol ----

    private (cx_FPPlayerEventHandler Player, cx_PlayerInventory Inventory, cx_UnitBankInstance Bank) Pistol(int loaded, int spare)
    {
        var root = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, StartWeapon = 2 });
        var inv = root.GetComponent<cx_PlayerInventory>()!;
        _host.RunFrames(40);
        var player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        Assert.Equal(2, player.CurrentWeaponIndex.Get());
        var bank = inv.GetUnitBank(CorvexTestItems.Pistol)!;
        // Set after the weapon is out, overriding what the player started with: loaded rounds sit
        // in the pistol's own bank, spare ones in the internal bank.
        bank.Count = loaded;
        inv.GetInternalUnitBank(CorvexTestItems.PistolBullets)!.Count = spare;
        return (player, inv, bank);
    }

    [Fact]
    public void A_reload_with_spare_rounds_fills_the_magazine_after_its_duration()
    {
        var (player, inv, bank) = Pistol(5, 36);
        Assert.Equal(5, player.CurrentWeaponAmmoCount.Get());
        Assert.Equal(12, player.CurrentWeaponMaxAmmoCount.Get());
        Assert.Equal(36, player.CurrentWeaponClipCount.Get());
        Assert.True(player.Reload.TryStart());
        Assert.Equal(1.2f, player.Reload.AutoDuration, 3);
        Assert.False(player.Fire.Try()); // no shooting while reloading
        // The refill comes at the end of the 1.2 s: at 1.0 s there are still 5 rounds, at 1.3 s
        // there are 12, and the 7 added leave 36 - 7 = 29 spare.
        _host.RunFor(1.0f);
        Assert.Equal(5, bank.Count);
        _host.RunFor(0.3f);
        Assert.False(player.Reload.Active);
        Assert.Equal(12, bank.Count);
        Assert.Equal(29, inv.GetUnitCount(CorvexTestItems.PistolBullets));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(12, 36)]
    public void A_reload_without_spare_rounds_or_with_a_full_magazine_is_an_inspection(int loaded, int spare)
    {
        var (player, _, bank) = Pistol(loaded, spare);
        bool inspected = false;
        player.GameObject.AddComponent<InspectProbe>().Seen = () => inspected = true;
        Assert.False(player.Reload.TryStart());
        Assert.True(inspected);
        // Longer than the 1.2 s reload, so a refill that came late would show in the count.
        _host.RunFor(2f);
        Assert.Equal(loaded, bank.Count);
    }

    private sealed class InspectProbe : Behaviour
    {
        public Action? Seen;
        public void OnStart_InspectWeapon() => Seen?.Invoke();
    }

    [Fact]
    public void A_forced_stop_does_not_refill_and_shots_take_rounds_until_the_weapon_clicks()
    {
        var (player, _, bank) = Pistol(2, 36);
        // With this hook returning true, stopping the reload leaves the magazine at 2 even though
        // 36 spare rounds are there.
        cx_WeaponReloader.SkipRefillOnStop = _ => true;
        Assert.True(player.Reload.TryStart());
        player.Reload.Stop();
        Assert.Equal(2, bank.Count);
        cx_WeaponReloader.SkipRefillOnStop = null;

        int shots = 0;
        void Count() => shots++;
        // The event is static, so the handler is removed in the finally block even when a shot
        // throws; otherwise it would go on counting other tests' shots.
        cx_FPWeaponShooter.PlayerFireEvent += Count;
        try
        {
            // Five tries 0.3 s apart against two loaded rounds: the last three find the magazine
            // empty and must not raise the event.
            for (int i = 0; i < 5; i++) { player.Fire.Try(); _host.RunFor(0.3f); }
        }
        finally { cx_FPWeaponShooter.PlayerFireEvent -= Count; }
        Assert.Equal(2, shots);
        Assert.Equal(0, bank.Count);
    }
}
