/*
 * Steps a bot's walk through a headless host and checks where it ends up, how often it asks for a
 * path and when it gives up. The tests switch the bot's brain off and give the destinations
 * themselves through MoveTo. Each installs a FixedPath, through BotHooks before the bot exists or
 * on the movement afterwards, and runs a frame before the first MoveTo. The finder's query count
 * then tells a straight walk from a searched one, and Flat compares positions without their
 * height.
 */
using Torvane.Corvex.Bots;

namespace Torvane.Corvex.Tests.Bots;

/// <summary>The bot's walk on a small level, one physics step per 0.02 s frame.</summary>
public sealed class BotMovementTests : BotTest
{
    /// <summary>A fixed list of points for any query, counting the queries.</summary>
    private sealed class FixedPath(params Vector3[] points) : IBotPathFinder
    {
        public int Queries;
        public Vector3 LastFrom;
        /// <summary>
        /// Both ends are ignored and the same array comes back, so a repeated search hands out the
        /// full list again from its first point. The held-bot test relies on this to see mid at the
        /// head of the path after its second search.
        /// </summary>
        public IReadOnlyList<Vector3>? FindPath(Vector3 from, Vector3 to)
        {
            Queries++;
            LastFrom = from;
            return points;
        }
    }

    [Fact]
    public void A_goal_in_plain_reach_is_walked_to_straight_without_a_path_search()
    {
        // The point lies far from the goal, so a walk that did search would head off along +x and
        // miss the final position check as well as the query count.
        var finder = new FixedPath(new Vector3(20f, 0f, 0f));
        BotHooks.PathFinder = finder;
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        bot.Movement.speed = 3f;
        Host.RunFrame();

        // The goal is √(16 + 36) ≈ 7.2 m away, about 2.4 s at 3 m/s. After 1.5 s some 4.5 m are
        // covered, and after 3 s the walk must be over.
        var goal = new Vector3(4f, 0f, 6f);
        bot.Movement.MoveTo(goal);
        Assert.True(bot.Movement.HasDestinationEnRoute);
        Host.RunFor(1.5f);
        Assert.True(bot.Movement.HasDestinationEnRoute);
        Assert.InRange(Flat(bot.Root.Transform.Position, Vector3.Zero), 4.2f, 4.8f); // 3 m/s
        Host.RunFor(1.5f);
        Assert.False(bot.Movement.HasDestinationEnRoute);
        Assert.True(Flat(bot.Root.Transform.Position, goal) < bot.Movement.arriveDistance + 0.05f);
        Assert.Equal(0, finder.Queries);
        Assert.InRange(bot.Root.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_goal_behind_a_wall_is_reached_through_the_path_points_cutting_the_corner()
    {
        // The wall covers x from -4 to 4 at z = 5, so the straight line to the goal is blocked,
        // while the corner at x = 6 lies clear of its end.
        TestWorld.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 0.3f));
        var corner = new Vector3(6f, 0f, 5f);
        var goal = new Vector3(0f, 0f, 10f);
        var finder = new FixedPath(new Vector3(0f, 0f, 1f), new Vector3(5f, 0f, 1f), corner, goal);
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        bot.Movement.pathFinder = finder;
        Host.RunFrame();

        bot.Movement.MoveTo(goal);
        Assert.Equal(1, finder.Queries);
        float nearestToCorner = float.PositiveInfinity;
        Host.RunUntil(() =>
        {
            // The distance is measured to (5, 0, 1), the second path point. The straight line from
            // the start to (6, 0, 5) passes it at about 2.4 m, whereas a walk through every point
            // would bring this close to zero; the 1 m limit below separates the two.
            nearestToCorner = MathF.Min(nearestToCorner, Flat(bot.Root.Transform.Position, new Vector3(5f, 0f, 1f)));
            return !bot.Movement.HasDestinationEnRoute;
        }, 800);
        Assert.True(Flat(bot.Root.Transform.Position, goal) < 0.6f, $"ended at {bot.Root.Transform.Position}");
        Assert.True(nearestToCorner > 1f, "the walk went straight for the corner once it was in reach");
        Assert.Equal(0, bot.Movement.StuckCount);
    }

    [Fact]
    public void A_bot_held_against_a_wall_searches_again_then_takes_the_next_point_then_gives_up_and_walks_again_when_let_go()
    {
        TestWorld.Box("Wall behind", new Vector3(0f, 1.5f, -2f), new Vector3(8f, 3f, 0.3f));
        TestWorld.Box("Wall ahead", new Vector3(0f, 1.5f, 6f), new Vector3(6f, 3f, 0.3f));
        var goal = new Vector3(0f, 0f, 10f);
        var mid = new Vector3(0f, 0f, 4f);
        var finder = new FixedPath(mid, goal);
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        bot.Movement.pathFinder = finder;
        int gaveUp = 0;
        bot.Movement.Stuck += _ => gaveUp++;
        Host.RunFrame();

        bot.Movement.MoveTo(goal);
        Assert.Equal(1, finder.Queries);
        // Renews the push before each frame, so the bot stays pinned while its walk keeps trying
        // to go forward.
        void PushFor(float seconds)
        {
            for (float t = 0f; t < seconds; t += 0.02f)
            {
                bot.Movement.AddPush(new Vector3(0f, 0f, -0.5f)); // about 6 m/s back into the wall
                Host.RunFrame();
            }
        }
        // The three pushes end at about 1.05, 2.05 and 3.05 s. By those times the movement must
        // have searched again, dropped the first point and raised Stuck, one stage for each second
        // without progress.
        PushFor(1.05f);
        Assert.Equal(2, finder.Queries);
        Assert.True(bot.Root.Transform.Position.Z < -1.4f, "pressed against the wall");
        Assert.True(finder.LastFrom.Z < -1.4f, "searched from where it stands");
        Assert.Equal([mid, goal], bot.Movement.RemainingPath);
        PushFor(1f);
        Assert.Equal([goal], bot.Movement.RemainingPath);
        PushFor(1f);
        Assert.Equal(1, gaveUp);
        Assert.False(bot.Movement.HasDestinationEnRoute);

        Host.RunFor(0.5f);
        // This point is beside the wall ahead, not behind it, so an ordinary walk can reach it
        // once the pushing has ended.
        var elsewhere = new Vector3(4.5f, 0f, 3f);
        bot.Movement.MoveTo(elsewhere);
        Host.RunFor(4f);
        Assert.True(Flat(bot.Root.Transform.Position, elsewhere) < 0.6f, $"ended at {bot.Root.Transform.Position}");
    }

    [Fact]
    public void A_new_destination_close_to_the_current_one_keeps_the_walk_and_stop_stands_still()
    {
        var finder = new FixedPath(new Vector3(0f, 0f, 20f));
        // Without this wall the goals would be in plain reach and no search would be counted.
        TestWorld.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 0.3f));
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.Enabled = false;
        bot.Movement.pathFinder = finder;
        Host.RunFrame();
        bot.Movement.MoveTo(new Vector3(0f, 0f, 10f));
        // The new goal is about 0.7 m from the old one: no second search is made, yet Destination
        // takes the new value exactly. The next goal is about 3.5 m further on and does cause a
        // search.
        bot.Movement.MoveTo(new Vector3(0.5f, 0f, 10.5f));
        Assert.Equal(1, finder.Queries);
        Assert.Equal(new Vector3(0.5f, 0f, 10.5f), bot.Movement.Destination);
        bot.Movement.MoveTo(new Vector3(0f, 0f, 14f));
        Assert.Equal(2, finder.Queries);

        bot.Movement.Stop();
        // No frame has run since the first MoveTo, so the bot is still at its start. Staying
        // within 1 cm for half a second shows that the stopped walk does not set off.
        var at = bot.Root.Transform.Position;
        Host.RunFor(0.5f);
        Assert.False(bot.Movement.HasDestinationEnRoute);
        Assert.True(Flat(bot.Root.Transform.Position, at) < 0.01f);
    }
}
