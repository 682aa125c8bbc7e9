/*
 * Checks what a shot does once it lands: the damage factor by collider name, the loss over
 * distance, the mark left on scenery and the damage of an explosion. The zone and falloff tests
 * call static functions of cx_Bullet directly. The pistol and explosion tests build objects in a
 * headless host and must run frames before they read health or marks.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Tests.Weapons;

public sealed class BulletTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public BulletTests()
    {
        // These hooks are static and outlive a test, so one left set elsewhere would change how
        // shots are spawned or allowed here.
        cx_Shooter.ProjectileFactory = null;
        cx_Shooter.FireGate = null;
        TestWorld.Floor();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Head", 4f)]
    [InlineData("LeftForeArm", 1f)]
    [InlineData("LeftUpLeg", 0.75f)]
    [InlineData("Spine2", 1f)]
    [InlineData("Hips", 1.25f)]
    [InlineData("Crate", -1f)]
    public void The_zone_factor_comes_from_the_first_body_word_of_the_collider_name(string name, float factor) =>
        Assert.Equal(factor, cx_Bullet.ZoneFactor(name));

    /// <summary>
    /// With factor 0.5 the rows fit 0.5^(distance / 9.52): 19.04 is two such steps, so a quarter is
    /// left, while factor 1 loses nothing at 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f, 1f)]
    [InlineData(0.5f, 9.52f, 0.5f)]
    [InlineData(0.5f, 19.04f, 0.25f)]
    public void Range_falloff_halves_over_the_distance_the_factor_sets(float factor, float distance, float share) =>
        Assert.Equal(share, cx_Bullet.RangeFalloff(1f, factor, distance), 4);

    [Fact]
    public void A_pistol_shot_hurts_the_target_ahead_and_leaves_a_mark_only_on_scenery()
    {
        var root = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, StartWeapon = 2 });
        var player = root.GetComponent<cx_FPPlayerEventHandler>()!;
        var target = TestWorld.Box("Spine", new Vector3(0f, 1.5f, 10f), new Vector3(1f, 1f, 0.5f), cx_Layer.Enemy, isStatic: false);
        var handler = target.AddComponent<cx_DamageHandler>();
        var marks = new List<cx_Bullet>();
        // Spawns the prefab itself and keeps the bullets in firing order, so marks[0] is the shot
        // at the target and marks[1] the one at the wall.
        cx_Shooter.ProjectileFactory = (s, prefab, pos, rot, i) =>
        {
            var go = EngineObject.Instantiate(prefab, pos, rot);
            var b = go.GetComponent<cx_Bullet>()!;
            b.recreateBullet();
            marks.Add(b);
            return go;
        };
        _host.RunFrames(40);

        Assert.True(player.Fire.Try());
        _host.RunFrame();
        Assert.Equal(0.75f, handler.CurrentHealth, 3);
        Assert.False(marks[0].m_Renderer!.Enabled); // body hit (enemy layer): no mark
        // The target is 0.5 deep around z = 10, so its near face, where the bullet should rest, is
        // at 9.75.
        Assert.True(Vector3.Distance(marks[0].Transform.Position, new Vector3(0f, 1.5f, 9.75f)) < 0.3f);

        // The target has to go first, as it stands between the player and the wall; the 0.3 s wait
        // lets the pistol become ready again.
        target.SetActive(false);
        TestWorld.Box("Wall", new Vector3(0f, 1.5f, 20f), new Vector3(10f, 3f, 0.5f));
        _host.RunFor(0.3f);
        Assert.True(player.Fire.Try());
        _host.RunFrame();
        Assert.True(marks[1].m_HasHit);
        Assert.True(marks[1].m_Renderer!.Enabled); // scenery keeps the mark
        Assert.InRange(marks[1].Transform.Position.Z, 19.6f, 19.8f);
    }

    [Fact]
    public void An_explosion_hurts_by_distance_within_its_radius_once_per_body()
    {
        var near = Body("Near", new Vector3(1f, 1f, 0f));
        var half = Body("Half", new Vector3(5f, 1f, 0f));
        var far = Body("Far", new Vector3(12f, 1f, 0f));
        var staticOne = Body("Static", new Vector3(-2f, 1f, 0f));
        staticOne.GameObject.IsStatic = true;
        // Two colliders on one body: damaged once.
        var second = new GameObject("Arm");
        second.Transform.SetParent(near.Transform, false);
        second.AddComponent<Engine.Physics.BoxCollider>();
        // Body added the handler before the arm existed, so the colliders are registered once the
        // arm is in place.
        near.RegisterColliders();

        var go = new GameObject("Explosion");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<cx_Explosion>(e => { e.Radius = 10f; e.Damage = 1f; });
        _host.RunFrame();
        // The expected damage falls in a straight line: 1 - 1/10 = 0.9 at distance 1 and 0.5 at 5,
        // while 12 lies outside the radius. Counting the arm as well would take more than 0.9 from
        // the near body.
        Assert.Equal(0.1f, near.CurrentHealth, 3);
        Assert.Equal(0.5f, half.CurrentHealth, 3);
        Assert.Equal(1f, far.CurrentHealth);
        Assert.Equal(1f, staticOne.CurrentHealth);
    }

    private static cx_DamageHandler Body(string name, Vector3 at)
    {
        var go = TestWorld.Box(name, at, new Vector3(0.5f, 0.5f, 0.5f), isStatic: false);
        return go.AddComponent<cx_DamageHandler>();
    }
}
