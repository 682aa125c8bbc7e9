/*
 * Checks what the blood pool hands out in a match: bursts and splats come from fixed rings, so
 * once a ring is used up the oldest entry is taken again. SinglePlayer leaves a prepared pool in
 * BloodPooling.Instance, and the tests that need one call it first, then spawn or take blood and
 * read the pool's lists and counters back. The last test builds a bare pool without that step and
 * expects its calls to do nothing.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Match.Shooting;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The blood pool's rings, pushes and splats.</summary>
public sealed class BloodTests : ShootingTest
{
    private BloodPooling Blood => BloodPooling.Instance!;

    [Fact]
    public void The_sixth_head_hit_reuses_the_first_burst_and_blood_of_death_shows_nothing()
    {
        SinglePlayer();
        var first = Blood.bloodHeadList[0]!;
        // Five bursts go once round the ring, so the next one must land on index 0 again, the set
        // held in first.
        for (int i = 0; i < 5; i++) Blood.spawnBlood(BloodType.Head, new Vector3(i, 1f, 0f), new Vector3(i, 1f, -5f));
        Blood.spawnBlood(BloodType.Head, new Vector3(9f, 1f, 0f), new Vector3(9f, 1f, -5f));
        Assert.Equal(new Vector3(9f, 1f, 0f), first.Transform.Position);
        Assert.True(first.particleSystemsArr[0].IsPlaying);
        int body = Blood.currentBloodBodyNum;
        Blood.spawnBlood(BloodType.Death, Vector3.Zero, Vector3.One);
        Assert.Equal(body, Blood.currentBloodBodyNum);
    }

    [Theory]
    [InlineData(0f, -5f, 0f, 25f)]
    [InlineData(-3f, 0f, 25f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_burst_is_pushed_sideways_away_from_the_attacker_and_an_attacker_at_the_same_place_pushes_none(float ex, float ez, float fx, float fz)
    {
        SinglePlayer();
        var at = new Vector3(0f, 1f, 0f);
        // The push points from the attacker to the hit with a fixed length of 25, whatever the
        // distance: an attacker at z -5 gives (0, 25). At zero distance there is no direction to
        // scale, and the force must come out as zero.
        Blood.spawnBlood(BloodType.Body, at, at + new Vector3(ex, 0f, ez));
        var force = Blood.bloodBodyList[0]!.particleSystemsArr[0].ForceOverLifetime;
        Assert.True(force.Enabled);
        Assert.Equal((fx, fz), (force.X, force.Z));
    }

    [Fact]
    public void The_eleventh_splat_takes_the_first_and_clearing_hides_them_all_and_starts_again_with_the_first()
    {
        SinglePlayer();
        var taken = Enumerable.Range(0, 11).Select(_ => Blood.getBloodSplat()!).ToList();
        Assert.Same(taken[0], taken[10]);
        Assert.All(Blood.bloodSplatsMeshRendList, r => Assert.True(r!.Enabled));
        Blood.removeAllBlood();
        Assert.All(Blood.bloodSplatsMeshRendList, r => Assert.False(r!.Enabled));
        // Eleven takes left the second splat next in line, so getting the first one here shows
        // that clearing also sets the counter back.
        Assert.Same(taken[0], Blood.getBloodSplat());
    }

    [Theory]
    [InlineData("Team1", false)]
    [InlineData("Bullet", false)]
    [InlineData("Untagged", true)]
    public void A_drop_landing_on_scenery_leaves_a_splat_larger_the_farther_it_flew_but_none_on_players_or_bullets(string tag, bool splats)
    {
        SinglePlayer();
        var wall = Wall(6f);
        wall.Tag = tag;
        var set = Blood.bloodBodyList[0]!;
        set.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var spray = set.particleSystemsArr[0];
        // With no turn, gravity or spread angle the drops fly straight along z and meet the wall 6
        // units away.
        spray.Transform.LocalRotation = Quaternion.Identity;
        spray.StartSpeed = 30f;
        spray.GravityModifier = 0f;
        spray.ShapeAngle = 0f;
        set.playParticles();
        Frame(40);
        var shown = Blood.bloodSplatsMeshRendList.Where(r => r!.Enabled).ToList();
        Assert.Equal(splats, shown.Count > 0);
        if (!splats) return;
        var splat = shown[0]!.Transform.Parent!;
        Assert.InRange(splat.Position.Z, 5.9f, 6.1f);
        Assert.True(splat.LocalScale.X >= 1f);
        // Half a unit of scale per unit flown gives 3; precision 0 compares after rounding to
        // whole numbers.
        Assert.Equal(0.5f * 6f, splat.LocalScale.X, 0);
    }

    [Fact]
    public void Blood_before_the_pool_is_prepared_or_gone_with_its_scene_shows_nothing()
    {
        var pool = new GameObject("Pool").AddComponent<BloodPooling>();
        pool.spawnBlood(BloodType.Head, Vector3.Zero, Vector3.One);
        pool.spawnBloodSinglePlayer(BloodType.Arm, Vector3.Zero);
        Assert.Null(pool.getBloodSplat());
        Assert.DoesNotContain(Logs, l => l.Level >= Torvane.Engine.Logging.LogLevel.Warning);
    }
}
