/*
 * Tests the way from a hit on a body region to a bot's health, knock-down and death. A region
 * scales the damage and passes it on to the health manager, which lowers the points and tells the
 * brain's object through messages. At death the accounting hook runs first and may refuse; only
 * then is the weapon dropped, the ragdoll switched on and the working parts removed, with the
 * after hook last. The hooks are set on the BotHooks class and not on one bot, while Listener
 * writes down the messages that arrive.
 */
using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests.Bots;

public sealed class BotDamageTests : BotTest
{
    /// <summary>Writes down the messages the brain's object receives.</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// The messages find these methods by name, so the names must stay the same as the ones
        /// that are sent.
        /// </summary>
        public void AIHit() => Heard.Add("AIHit");
        public void AIDead() => Heard.Add("AIDead");
    }

    [Fact]
    public void A_record_is_multiplied_by_the_hit_region_kept_and_taken_once_up_the_body()
    {
        var bot = TestBot.Create(Vector3.Zero);
        var listener = bot.Root.AddComponent<Listener>();
        var shooter = new GameObject("Shooter");
        shooter.Transform.Position = new Vector3(3f, 0f, 8f);
        int regionHits = 0;
        BotHooks.RegionHit = _ => regionHits++;
        Host.RunFrame();

        // The head sits below the spine region: the message climbs through both.
        var record = new cx_DamageInfo(0.1f, shooter.Transform, cx_DamageInfo.DamageType.Bullet);
        bot.Head.GameObject.SendMessageUpwards("Damage", record);
        // The head multiplies by 4 and writes the result into the record itself: 0.1 becomes 0.4,
        // and health falls from 1 to 0.6.
        Assert.Equal(0.4f, record.Damage, 5);
        Assert.Equal(0.6f, bot.Health.healthPoints, 5);
        Assert.Same(record, bot.Health.enemyDamageInfo);
        // The message passes two regions on its way up, but only the first may count it. A second
        // count would multiply the damage again.
        Assert.Equal(1, regionHits);
        Assert.Equal(["AIHit"], listener.Heard);
        // The position of the record's source is remembered as if its shot had been heard, so a
        // hit also tells the brain where to look.
        Assert.Equal(shooter.Transform.Position, bot.Brain.lastHeardBulletPosition);

        // A plain amount hurts but leaves the record of the last record hit.
        bot.Body.GameObject.SendMessageUpwards("Damage", 0.25f);
        // The body region leaves the amount as it is, so 0.6 less 0.25 gives 0.35.
        Assert.Equal(0.35f, bot.Health.healthPoints, 5);
        Assert.Same(record, bot.Health.enemyDamageInfo);
        Assert.Equal(2, regionHits);
    }

    [Fact]
    public void A_knock_down_area_stops_the_bot_for_its_time_and_a_death_area_kills_at_once()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Body.isKnockDownArea = true;
        bot.Body.knockDownTime = 0.5f;
        Host.RunFrame();
        bot.Brain.MoveTo(new Vector3(0f, 0f, 10f));
        Host.RunFor(0.3f);
        float before = bot.Root.Transform.Position.Z;
        // Makes sure that the bot was really walking, or standing still after the knock-down would
        // prove nothing.
        Assert.True(before > 0.3f);

        bot.Body.Damage(0.1f);
        Assert.Equal(BotHealthManager.HealthState.KockedDown, bot.Health.healthState);
        // The knock-down lasts 0.5 seconds. At 0.4 the bot must still be down and in place, and
        // 0.2 later it must be up again.
        Host.RunFor(0.4f);
        Assert.Equal(BotHealthManager.HealthState.KockedDown, bot.Health.healthState);
        Assert.Equal(before, bot.Root.Transform.Position.Z, 2);
        Host.RunFor(0.2f);
        Assert.Equal(BotHealthManager.HealthState.Normal, bot.Health.healthState);
        Host.RunFor(0.5f);
        Assert.True(bot.Root.Transform.Position.Z > before + 0.5f, "the walk goes on after standing up");

        bot.Head.isDeathArea = true;
        // 0.01 would hardly hurt, so this death can only come from the region being a death area.
        // The record has no source, which must be accepted as well.
        bot.Head.Damage(new cx_DamageInfo(0.01f, null));
        Assert.Equal(BotHealthManager.HealthState.Dead, bot.Health.healthState);
    }

    [Fact]
    public void Death_runs_the_accounting_then_removes_the_working_parts_and_the_after_hook_comes_last()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Root.AddComponent<Animator>();
        var listener = bot.Root.AddComponent<Listener>();
        var order = new List<string>();
        // A hook that is set takes over the accounting, so it has to mark the bot dead and send
        // AIDead itself. Returning true lets the death go on.
        BotHooks.DeathAccounting = hm =>
        {
            // Notes what still exists at this moment: accounting needs the brain present and the
            // weapon in hand, because both are gone afterwards.
            order.Add($"accounting brain={(bool)hm.Brain!} weapon-held={!bot.Weapon.IsDropped}");
            hm.healthState = BotHealthManager.HealthState.Dead;
            hm.BrainObject.SendMessage("AIDead");
            return true;
        };
        BotHooks.WeaponDropped = w => order.Add("dropped " + w.Name);
        BotHooks.AfterDeath = hm => order.Add($"after ragdoll={bot.Ragdoll.isRagdollOn}");
        Host.RunFrame();

        // Twice the full health of 1, so a single hit is enough to kill.
        bot.Body.Damage(new cx_DamageInfo(2f, null));
        Assert.Equal(["accounting brain=True weapon-held=True", "dropped MainWeapon(Clone)", "after ragdoll=True"], order);
        // AIDead appears once: the hook sent it, and the health manager must not add one of its
        // own.
        Assert.Equal(["AIHit", "AIDead"], listener.Heard);
        // The parts are checked after one more frame, which gives their removal time to take
        // effect.
        Host.RunFrame();
        Assert.True(bot.Root); // the body stays for the clean-up
        Assert.True(bot.Brain == null && bot.Movement == null && bot.Health == null && bot.Weapons == null);
        Assert.True(bot.Eyes == null && bot.Ears == null);
        Assert.Null(bot.Root.GetComponent<CharacterController>());
        Assert.Null(bot.Root.GetComponent<Animator>());
        // The bodies are no longer kinematic, so physics now moves the limp bot and, below, the
        // dropped weapon.
        Assert.False(bot.Body.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(bot.Weapon.Transform.Parent);
        Assert.False(bot.Weapon.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(bot.Weapon.GetComponent<Collider>());
    }

    [Fact]
    public void A_refused_death_leaves_the_bot_whole_and_a_bot_dies_only_once()
    {
        var bot = TestBot.Create(Vector3.Zero);
        int accounted = 0;
        bool refuse = true;
        // Counts each request and answers from a variable, so the same hook can refuse first and
        // agree later.
        BotHooks.DeathAccounting = hm => { accounted++; return !refuse; };
        Host.RunFrame();

        bot.Health.Die();
        Host.RunFrame();
        Assert.Equal(1, accounted);
        Assert.True(bot.Brain && bot.Movement && bot.Health);
        // A refusal must leave the state at Normal, or the bot would count as dead while all its
        // parts still work.
        Assert.Equal(BotHealthManager.HealthState.Normal, bot.Health.healthState);

        refuse = false;
        bot.Health.Die();
        bot.Health.Die();
        bot.Body.Damage(new cx_DamageInfo(1f, null));
        // One refused and one accepted request. The second Die and the lethal hit after it must
        // not reach the accounting any more.
        Assert.Equal(2, accounted);
    }

    [Fact]
    public void Without_hooks_death_marks_the_bot_dead_and_tells_the_brain_object()
    {
        var bot = TestBot.Create(Vector3.Zero);
        var listener = bot.Root.AddComponent<Listener>();
        Host.RunFrame();
        bot.Health.Die();
        Assert.Equal(BotHealthManager.HealthState.Dead, bot.Health.healthState);
        // With no accounting hook set, the health manager does both jobs itself, marking the state
        // and sending the message.
        Assert.Equal(["AIDead"], listener.Heard);
    }

    [Fact]
    public void A_touch_by_an_object_with_the_bullet_tag_deals_the_regions_default_damage()
    {
        var bot = TestBot.Create(Vector3.Zero);
        bot.Brain.tagOfBullet = "Bullet";
        bot.Body.defaultDamage = 0.3f;
        Host.RunFrame();

        GameObject Ball(string tag)
        {
            var ball = new GameObject("Ball") { Tag = tag };
            ball.Transform.Position = new Vector3(0f, 0.9f, 3f);
            // A trigger on a kinematic body touches the bot without pushing it, so the only effect
            // left to measure is the damage.
            ball.AddComponent<SphereCollider>(s => { s.Radius = 0.1f; s.IsTrigger = true; });
            ball.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            return ball;
        }
        // This ball differs from the bullet in its tag alone. It goes first, and health staying at
        // 1 shows that a touch by itself does no harm.
        var other = Ball("Untagged");
        var bullet = Ball("Bullet");
        Host.RunFrames(2);
        other.Transform.Position = new Vector3(0f, 0.9f, 0f);
        Host.RunFrames(3);
        Assert.Equal(1f, bot.Health.healthPoints, 5);
        bullet.Transform.Position = new Vector3(0f, 0.9f, 0f);
        Host.RunFrames(3);
        // Three frames of contact cost 0.3 only once, so the damage belongs to the start of the
        // touch and not to each frame of it.
        Assert.Equal(0.7f, bot.Health.healthPoints, 5);
    }
}
