/*
 * Checks how the bullet pool hands out, recycles and refuses bullets, and when firing a weapon
 * reaches it. Some tests take bullets through Shot or CreateBullet, while others start the
 * player's Fire activity and let the weapon ask the pool. The results are read from the pool's
 * list and count of active bullets, from each bullet's renderer, which shows its mark, and from
 * the number of objects in the scene.
 */
using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The bullet pool: its marks, its reuse, what it gives nothing for, and the fire step's gate.</summary>
public sealed class PoolTests : ShootingTest
{
    /// <summary>
    /// Inactive children are searched too, so the Glock is found even when it is not the weapon in
    /// hand; First throws if there is none.
    /// </summary>
    private cx_FPWeaponShooter Glock => Player.GetComponentsInChildren<cx_FPWeaponShooter>(includeInactive: true).First(s => s.GameObject.Name == "Glock");

    /// <summary>
    /// Two limits are at work. At most 18 marks stay active, so the 19th shot hides the mark of the
    /// first. A template has 20 copies, so shots 1 to 20 get different bullets and the 21st gets
    /// the first copy again.
    /// </summary>
    [Fact]
    public void The_nineteenth_bullet_takes_the_first_ones_mark_and_a_template_reuses_its_first_copy_on_the_twenty_first_shot()
    {
        SinglePlayer();
        Wall(5f);
        var shots = new List<cx_Bullet>();
        // The shots hit the wall 0.4 m apart, from -4 to 3.2, so the marks do not lie on one
        // another.
        for (int i = 0; i < 19; i++) shots.Add(Shot(new Vector3(-4f + i * 0.4f, 1.2f, 0f), new Vector3(-4f + i * 0.4f, 1.2f, 5f), Player.Transform));
        Assert.False(shots[0].GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(shots.Skip(1), b => Assert.True(b.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Equal(18, Pool.activeBulletsNum);
        Assert.Equal(19, shots.Distinct().Count());
        shots.Add(Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), Player.Transform));
        var twentyFirst = Shot(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 1.4f, 5f), Player.Transform);
        Assert.Same(shots[0], twentyFirst);
    }

    [Fact]
    public void A_template_the_pool_does_not_hold_and_a_missing_template_give_no_bullet_and_no_error()
    {
        SinglePlayer();
        Assert.Null(Pool.CreateBullet(new GameObject("SomethingElse"), Vector3.Zero, Quaternion.Identity));
        Assert.Null(Pool.CreateBullet(null, Vector3.Zero, Quaternion.Identity));
        Assert.DoesNotContain(Logs, l => l.Level >= Torvane.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Handed_out_bullets_gone_with_their_scene_are_dropped_before_the_oldest_is_recycled()
    {
        SinglePlayer();
        Wall(5f);
        var shots = new List<cx_Bullet>();
        for (int i = 0; i < 18; i++) shots.Add(Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), Player.Transform));
        for (int i = 0; i < 5; i++) EngineObject.Destroy(shots[i].GameObject);
        Frame();
        Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), Player.Transform);
        // Of 18 bullets 5 are destroyed, which leaves 13, and the new shot makes 14. Because the
        // dead entries are dropped first, the limit is not reached and the oldest survivor,
        // shots[5], keeps its mark.
        Assert.Equal(14, Pool.activeBulletsNum);
        Assert.True(shots[5].GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_shot_without_a_built_pool_makes_no_sound_spawns_nothing_and_keeps_its_fire_time()
    {
        SinglePlayer();
        Frame(30);
        Pool.isInitialized = false;
        var shooter = Glock;
        float next = shooter.NextAllowedFireTime;
        int objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        // The Fire activity itself is accepted; it is the shooter that must stop before sound,
        // bullet and fire time when the pool is not initialized.
        Assert.True(Events.Fire.Try());
        Frame();
        Assert.Equal(next, shooter.NextAllowedFireTime);
        Assert.False(shooter.Audio!.IsPlaying);
        Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
        // The check fails on any element, so it passes only for an empty list.
        Assert.All(Pool.activatedBulletsList, _ => Assert.Fail("a bullet was handed out"));
    }

    [Fact]
    public void Firing_makes_no_new_object()
    {
        SinglePlayer();
        Wall(8f);
        Frame(30);
        // One shot is fired before counting, so that objects made on first use are not taken for a
        // leak. With the six that follow, seven bullets have been handed out.
        Assert.True(Events.Fire.Try());
        Frame(20);
        int objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        for (int i = 0; i < 6; i++)
        {
            Assert.True(Events.Fire.Try());
            // The pause lets the weapon become ready again; without it the next Try could be
            // refused.
            Frame(20);
        }
        Assert.Equal(7, Pool.activatedBulletsList.Count);
        Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
    }

    [Fact]
    public void A_spectating_local_players_own_gun_fires_no_bullet_while_the_watched_players_do()
    {
        Multiplayer("DefuseBomb", team: 1);
        Frame(30);
        GlobalVars.isMultiplayerSpectator = true;
        Assert.True(Events.Fire.Try());
        Frame();
        Assert.Empty(Pool.activatedBulletsList);
        var avatar = Avatar(4, 2, new Vector3(3f, 0f, 0f));
        var gun = new GameObject("AvatarGun");
        gun.Transform.SetParent(avatar.Transform, false);
        // The shooter needs a bullet template that the pool holds, as any other would give no
        // bullet and the last check would fail for the wrong reason.
        var shooter = gun.AddComponent<cx_WeaponShooter>(s => s.ProjectilePrefab = Resources.Load<GameObject>(ShootingTemplates.BulletPath(BulletKind.Rifle)));
        shooter.Fire();
        Assert.Single(Pool.activatedBulletsList);
    }

    [Fact]
    public void The_pool_of_the_match_kind_is_the_one_used_and_each_kind_survives_a_scene_load_once()
    {
        SinglePlayer();
        var single = Pool;
        Assert.True(single.isSinglePlayerPooling);
        // Asking again for a kind that exists returns the same pool, while the other kind gets a
        // pool of its own.
        Assert.Same(single, MatchPools.Ensure(singlePlayer: true));
        var room = MatchPools.Ensure(singlePlayer: false);
        Assert.NotSame(single, room);
        Assert.Same(room, GlobalFindObjects.MP_BulletPooling);
        // A second pool of a kind removes itself.
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(ShootingTemplates.SinglePlayerPoolPath)!);
        // The duplicate is gone as soon as Instantiate returns, and the global reference still
        // leads to the first pool.
        Assert.True(second == null);
        Assert.Same(single, GlobalFindObjects.SP_BulletPooling);
    }
}
