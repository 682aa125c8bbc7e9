/*
 * Checks what a bot notices: its eyes by cone, range and clear line, its ears by distance to
 * enemies and to shots. Bots and targets come from TestBot and stand on the floor laid by BotTest.
 * Enemy sightings and sounds are read after at least one frame, while a reported shot shows in the
 * brain's last heard position straight after the call.
 */
using Torvane.Corvex.Bots;

namespace Torvane.Corvex.Tests.Bots;

public sealed class BotSensesTests : BotTest
{
    // The bot stands at the origin facing +z; eyes: 110° cone, 50 m.
    [Theory]
    [InlineData(0f, 10f, false, true)]      // straight ahead
    [InlineData(8f, 8f, false, true)]       // 45° off, inside the cone
    [InlineData(10f, 2f, false, false)]     // 79° off, outside the 55° half-cone
    [InlineData(0f, -10f, false, false)]    // behind
    [InlineData(0f, 49f, false, true)]      // just in range
    [InlineData(0f, 52f, false, false)]     // beyond range
    [InlineData(0f, 10f, true, false)]      // behind a wall
    public void The_eyes_see_within_cone_and_range_along_a_clear_line(float x, float z, bool wall, bool seen)
    {
        var bot = TestBot.Create(Vector3.Zero);
        var target = TestBot.Target(new Vector3(x, 0f, z));
        // The wall is 3 m high and reaches 2 m to either side at z = 5, enough to cover the 1.8 m
        // target straight behind it.
        if (wall) TestWorld.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f));
        Host.RunFrame();
        Assert.Equal(seen, bot.Eyes.CanSee(target.GameObject));
    }

    [Fact]
    public void Another_bot_is_seen_through_its_capsule_and_a_teammate_in_the_way_hides_the_enemy()
    {
        var watcher = TestBot.Create(Vector3.Zero, enemyTag: "Team2");
        var enemy = TestBot.Create(new Vector3(0f, 0f, 12f), tag: "Team2", yaw: 180f, enemyTag: "Team1");
        Host.RunFrames(2);
        Assert.True(watcher.Eyes.CanSee(enemy.Root));
        Assert.True(watcher.Eyes.canSeeEnemy);
        Assert.Same(enemy.Root, watcher.Eyes.seenEnemy);

        // The mate stands halfway along the 12 m line of sight. Its tag is not the watcher's enemy
        // tag, so it only blocks the view, while nothing stands between the mate and the enemy.
        var mate = TestBot.Create(new Vector3(0f, 0f, 6f), tag: "Team1", enemyTag: "Team2");
        Host.RunFrames(2);
        Assert.False(watcher.Eyes.CanSee(enemy.Root));
        Assert.True(mate.Eyes.CanSee(enemy.Root));
    }

    [Fact]
    public void The_ears_hear_enemies_through_walls_within_their_distance_and_shots_of_others()
    {
        // Turned to face -z, the bot has the target at its back as well as behind the wall, so
        // only hearing can find it.
        var bot = TestBot.Create(Vector3.Zero, yaw: 180f);
        bot.Ears.distanceOfHearingEnemy = 8f;
        bot.Ears.distanceOfHearingBullet = 20f;
        TestWorld.Box("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.3f));
        var near = TestBot.Target(new Vector3(0f, 0f, 6f));
        Host.RunFrame();
        Assert.True(bot.Ears.canHearEnemy);
        Assert.Same(near.GameObject, bot.Ears.heardEnemy);
        Assert.False(bot.Eyes.canSeeEnemy);
        // The remembered place is the target's transform, 0.9 m above its feet, not the ground
        // point passed to Target.
        Assert.Equal(near.Transform.Position, bot.Brain.lastHeardEnemyPosition);

        // 9 m is just past the 8 m hearing distance set above.
        near.Transform.Position = new Vector3(0f, 0.9f, 9f);
        Host.RunFrame();
        Assert.False(bot.Ears.canHearEnemy);

        // A shot from afar that strikes near the bot is heard where it struck; one fired within
        // hearing is heard where it was fired; the shooter's own ears ignore its shots.
        BotEars.ReportShot(new Vector3(0f, 1f, 40f), new Vector3(2f, 1f, 1f), null);
        Assert.Equal(new Vector3(2f, 1f, 1f), bot.Brain.lastHeardBulletPosition);
        BotEars.ReportShot(new Vector3(5f, 1f, 5f), new Vector3(0f, 1f, 60f), null);
        Assert.Equal(new Vector3(5f, 1f, 5f), bot.Brain.lastHeardBulletPosition);
        // Both ends, at 30 m and 60 m, are beyond the 20 m set for bullets, so the position from
        // the shot before must remain.
        BotEars.ReportShot(new Vector3(0f, 1f, 30f), new Vector3(0f, 1f, 60f), null);
        Assert.Equal(new Vector3(5f, 1f, 5f), bot.Brain.lastHeardBulletPosition);
        // Both ends are within 3 m and would be heard, but the transform passed as the shooter is
        // the bot's own weapon.
        BotEars.ReportShot(new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 2f), bot.Weapon.Transform);
        Assert.Equal(new Vector3(5f, 1f, 5f), bot.Brain.lastHeardBulletPosition);
    }
}
