/*
 * Tests how a bot's brain turns what it hears, sees or is told into a state and a destination.
 * Each test builds a bot at the origin, gives it a stimulus and then runs host frames or a single
 * Tick, after which the state, the walk or the seen enemy is checked. Within a tick the senses
 * write first, hooks may then change what they found, and the decision comes last.
 */
using Torvane.Corvex.Bots;

namespace Torvane.Corvex.Tests.Bots;

/// <summary>The brain's tick: senses, hooks, memory and the walk it orders.</summary>
public sealed class BotBrainTests : BotTest
{
    [Fact]
    public void A_heard_shot_sends_the_bot_there_at_its_default_speed()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.defaultSpeed = 2f;
        Host.RunFrames(2);
        Assert.Equal(BotBrain.BotState.Idle, bot.Brain.state);

        var shot = new Vector3(8f, 0f, -6f);
        // The bot must walk to the first point, where the shot was fired, and not to the second
        // one 20 units away.
        BotEars.ReportShot(shot, shot + new Vector3(0f, 0f, -20f), null);
        Host.RunFrame();
        Assert.Equal(BotBrain.BotState.Investigate, bot.Brain.state);
        Assert.Equal(2f, bot.Movement.speed);
        // The shot is 10 units off, so at speed 2 the walk takes about 5 seconds; the sixth leaves
        // time to arrive and fall idle.
        Host.RunFor(6f);
        Assert.True(Flat(bot.Root.Transform.Position, shot) < 0.6f, $"at {bot.Root.Transform.Position}");
        Assert.False(bot.Brain.HasDestinationEnRoute);
        Assert.Equal(BotBrain.BotState.Idle, bot.Brain.state);
        // It turned to walk there.
        Assert.True(Vector3.Dot(bot.Root.Transform.Forward, Vector3.Normalize(shot)) > 0.95f);
    }

    [Fact]
    public void Each_tick_runs_the_senses_then_the_hooks_and_a_memory_written_there_is_acted_on_in_the_same_tick()
    {
        var bot = TestBot.Create(Vector3.Zero);
        TestBot.Target(new Vector3(0f, 0f, 30f)); // seen, out of shooting range
        bot.Weapon.maxDistToShoot = 10;
        var order = new List<string>();
        bot.Brain.SensesUpdated += b => order.Add($"senses seen={b.eyes!.canSeeEnemy}");
        var roamTo = new Vector3(-5f, 0f, 5f);
        BotHooks.BrainTick = b =>
        {
            order.Add("tick");
            b.eyes!.canSeeEnemy = false; // a hook may overrule what the eyes saw
            b.ears!.canHearEnemy = false;
            // Written on the first tick only. With both senses cleared, this memory is all that is
            // left to act on.
            if (b.TickCount == 1) b.lastSeenEnemyPosition = roamTo;
        };
        bot.Brain.Tick();
        Assert.Equal(["senses seen=True", "tick"], order);
        Assert.Equal(roamTo, bot.Movement.Destination);
        Assert.Equal(BotBrain.BotState.Investigate, bot.Brain.state);
    }

    [Fact]
    public void With_the_search_off_the_brain_keeps_its_enemy_and_a_nearer_one_is_ignored()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Weapon.maxDistToShoot = 40;
        var far = TestBot.Target(new Vector3(6f, 0f, 25f));
        var near = TestBot.Target(new Vector3(-2f, 0f, 8f));
        Host.RunFrame();
        Assert.Same(near.GameObject, bot.Eyes.seenEnemy);
        // Taken now because the bot may already have fired at the nearer target before the search
        // is switched off.
        float nearHealth = near.CurrentHealth;

        bot.Brain.searchForNewAI = false;
        bot.Brain.enemy = far.GameObject;
        Host.RunFor(0.6f);
        Assert.Same(far.GameObject, bot.Eyes.seenEnemy);
        Assert.True(far.CurrentHealth < 100f);
        Assert.Equal(nearHealth, near.CurrentHealth);
    }
}
