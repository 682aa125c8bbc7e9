/*
 * Drives bots through two kinds of step. The roaming tests call the brain's Tick by hand, so that
 * each decision can be counted, while the sensing and walking tests let the host run frames. The
 * walking tests switch the brain off and give the movement a goal directly, which leaves path
 * finding and collision as the things measured. The helpers lay out waypoints, a floor or a
 * fixture map first, because a bot gathers its side's waypoints as it is created.
 */
using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Maps;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Content;

namespace Torvane.Game.Tests.Modes;

/// <summary>Roaming between the side's waypoints, the forced enemy, and bots walking a built map.</summary>
public sealed class BotRoamingTests : BotMatchTest
{
    /// <summary>
    /// Places ten waypoints 4 m apart, from x = -18 to x = 18, and returns their positions so a
    /// test can tell which side a destination belongs to. The two sides differ only in z.
    /// </summary>
    private static List<Vector3> Waypoints(string tag, float z)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject($"{tag}_{i}") { Tag = tag };
            go.Transform.Position = new Vector3(-18f + i * 4f, 0f, z);
            list.Add(go.Transform.Position);
        }
        return list;
    }

    /// <summary>
    /// The box is 1 m high and centred at y = -0.5, which puts its top at y = 0, where the bots and
    /// waypoints stand.
    /// </summary>
    private static void Floor()
    {
        var floor = new GameObject("Floor") { IsStatic = true };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    [Theory]
    [InlineData("Team1")]
    [InlineData("Team2")]
    public void An_idle_bot_retargets_its_memory_to_random_waypoints_of_its_own_side_only(string side)
    {
        Floor();
        var ct = Waypoints(MapTags.CounterTerroristsWayPoints, 10f);
        var t = Waypoints(MapTags.TerroristsWayPoints, -10f);
        var own = side == "Team1" ? ct : t;
        var bot = Fighter(side, "Roamer", Vector3.Zero);
        Assert.True(bot.Brain.botStarted);
        // Both lists are sorted because the order in which the brain collects its waypoints is not
        // part of the check.
        Assert.Equal(own.Order(new ByX()), bot.Brain.Team_WayPoints.Select(w => w.Transform.Position).Order(new ByX()));

        var picked = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            bot.Movement.Stop(); // idle: nothing en route
            bot.Brain.Tick();
            Assert.Contains(bot.Brain.lastSeenEnemyPosition, own);
            Assert.Equal(bot.Brain.lastSeenEnemyPosition, bot.Brain.lastHeardEnemyPosition);
            Assert.Equal(bot.Brain.lastSeenEnemyPosition, bot.Brain.lastHeardBulletPosition);
            Assert.Equal(bot.Brain.lastSeenEnemyPosition, bot.Movement.Destination); // acted on in the same tick
            picked.Add(bot.Brain.lastSeenEnemyPosition);
        }
        // The choice is random, so the test asks only for 5 different waypoints out of 10 in 40
        // draws, not for all of them.
        Assert.True(picked.Count >= 5, $"only {picked.Count} waypoints picked");
        // The counter rises by one per tick and stays below 60 here, so these new targets come
        // from idleness and not from the change at tick sixty.
        Assert.Equal(40, bot.Brain.broqch);
    }

    /// <summary>
    /// Comparing x alone gives a full order, since no two waypoints of one side share an x. The
    /// equality check afterwards still compares whole vectors, so a waypoint of the other side
    /// would fail on z.
    /// </summary>
    private sealed class ByX : IComparer<Vector3>
    {
        public int Compare(Vector3 a, Vector3 b) => a.X.CompareTo(b.X);
    }

    [Fact]
    public void A_bot_on_its_way_keeps_its_memory_and_sets_off_for_a_waypoint_at_tick_sixty()
    {
        Floor();
        var own = Waypoints(MapTags.CounterTerroristsWayPoints, 10f);
        var bot = Fighter("Team1", "Roamer", Vector3.Zero);
        // This point is no waypoint (z is 30, not 10), so finding the destination among the
        // waypoints later proves that it was replaced.
        var far = new Vector3(30f, 0f, 30f);
        bot.Movement.MoveTo(far);
        var remembered = bot.Brain.lastSeenEnemyPosition;
        // These 60 ticks see the counter at 0 to 59, and none of them may disturb the walk; only
        // the 61st sees 60.
        for (int i = 0; i < 60; i++) bot.Brain.Tick();
        Assert.Equal(remembered, bot.Brain.lastSeenEnemyPosition);
        Assert.Equal(far, bot.Movement.Destination);
        bot.Brain.Tick(); // broqch was 60
        Assert.Contains(bot.Movement.Destination!.Value, own);
    }

    [Fact]
    public void A_forced_enemy_is_the_only_one_the_bot_senses_and_fights()
    {
        Floor();
        var bot = Fighter("Team2", "Hunter", Vector3.Zero);
        // The player carries exactly this tag and stands in front of the bot, so only the empty
        // forced enemy can explain why he goes unnoticed.
        bot.Brain.tagOfEnemy = "Player";
        bot.Brain.reactionTime = 0f;
        bot.Weapon.aimErrorDegrees = 0f;
        var forced = bot.Root.AddComponent<UpdateEnforcedEnemy>();
        Assert.Same(bot.Brain, forced.brain);
        var player = Player("Player", "Me", new Vector3(0f, 0f, 8f));
        player.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1.8f, 0.6f); b.Center = new Vector3(0f, 0.9f, 0f); });
        Host.RunFrames(3);
        Assert.False(bot.Eyes.canSeeEnemy); // no enemy given: the bot senses nobody
        Assert.False(bot.Ears.canHearEnemy);

        var target = new GameObject("Dummy");
        // The line from the bot to this target passes x = 2 at the player's z of 8, well clear of
        // his box, which reaches only to x = 0.3. He therefore cannot take the shots meant for the
        // target.
        target.Transform.Position = new Vector3(3f, 0f, 12f);
        target.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1.8f, 0.6f); b.Center = new Vector3(0f, 0.9f, 0f); });
        var hits = target.AddComponent<HitCounter>();
        forced.enemy = target;
        Host.RunFor(1f);
        Assert.True(bot.Eyes.canSeeEnemy);
        Assert.Same(target, bot.Eyes.seenEnemy);
        Assert.False(bot.Brain.searchForNewAI);
        Assert.Equal(target.Transform.Position, bot.Brain.lastSeenEnemyPosition);
        Assert.True(hits.Count > 0);
    }

    private sealed class HitCounter : Behaviour
    {
        public int Count;
        public void Damage(Torvane.Corvex.Health.cx_DamageInfo _) => Count++;
    }

    private BuiltMap BuildFixtureMap()
    {
        var map = MapBuilder.Build(MapFixture.Read(MapFixture.Valid()));
        Host.RunFrame();
        return map;
    }

    /// <summary>
    /// Distance on the ground plane; height is left out so that a difference in y cannot spoil the
    /// arrival check.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_bot_finds_the_doorway_through_the_maps_waypoint_graph()
    {
        var map = BuildFixtureMap();
        var bot = Fighter("Team1", "Walker", new Vector3(-10f, 0f, 5f));
        // With the brain running, an idle bot would pick waypoints of its own and overwrite the
        // goal set below.
        bot.Brain.Enabled = false;
        Host.RunFrame();
        var goal = new Vector3(-15f, 0f, -8f); // a terrorist waypoint behind the middle wall
        bot.Movement.speed = 4f;
        bot.Movement.MoveTo(goal);
        // No frame has run since MoveTo, so the search happened inside that call.
        Assert.Equal(1, bot.Movement.PathSearches);
        bool wentThroughDoor = false;
        Host.RunUntil(() =>
        {
            var p = bot.Root.Transform.Position;
            // Near the wall's plane the bot must be within 1 m of x = 0. At 4 m/s it moves 0.08 m
            // per 0.02 s frame, so a crossing of this 0.6 m band is sampled several times and
            // cannot be skipped.
            if (MathF.Abs(p.Z) < 0.3f) wentThroughDoor |= MathF.Abs(p.X) < 1f;
            return !bot.Movement.HasDestinationEnRoute;
        }, 1500);
        Assert.True(Flat(bot.Root.Transform.Position, goal) < 0.6f, $"ended at {bot.Root.Transform.Position}");
        Assert.True(wentThroughDoor);
        Assert.True(WaypointPathFinder.CurrentMap.Queries >= 1);
        Assert.Same(map, BuiltMap.Current);
    }

    [Fact]
    public void A_bot_shoved_through_the_doorway_and_into_the_wall_finds_its_way_back()
    {
        BuildFixtureMap();
        var bot = Fighter("Team1", "Walker", new Vector3(0f, 0f, 1.2f));
        bot.Brain.Enabled = false;
        Host.RunFrame();
        var goal = new Vector3(-12f, 0f, 8f);
        bot.Movement.MoveTo(goal);
        Assert.Equal(0, bot.Movement.PathSearches); // in plain reach on its own side

        // Shoved through the doorway: its own walk then presses it into the far face of the wall
        // (0.2 m thick), until it searches the map's graph from there.
        for (int i = 0; i < 12; i++)
        {
            // The push is renewed before each of the 12 frames, 0.24 s in all, while the bot's own
            // walk pulls it towards positive z.
            bot.Movement.AddPush(new Vector3(0f, 0f, -1f));
            Host.RunFrame();
        }
        Host.RunFor(0.5f);
        var pinned = bot.Root.Transform.Position;
        // A negative z shows the bot on the far side of the wall from its goal at z = 8, which it
        // can no longer reach in a straight line.
        Assert.InRange(pinned.Z, -0.7f, -0.5f);
        Host.RunUntil(() => !bot.Movement.HasDestinationEnRoute, 1500);
        // The count was 0 before the shove, so any search must have come after it.
        Assert.True(bot.Movement.PathSearches >= 1);
        Assert.True(Flat(bot.Root.Transform.Position, goal) < 0.6f, $"ended at {bot.Root.Transform.Position}, pinned at {pinned}");
    }
}
