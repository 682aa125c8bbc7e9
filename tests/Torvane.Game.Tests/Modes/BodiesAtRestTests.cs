using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.Modes;

/// <summary>
/// What a bot match leaves in the world when a bot dies: the body lies on the ground (no limb up in
/// the air, none through the floor) and comes to rest, and the gun it drops lies on the floor instead
/// of hanging where its hand was.
/// </summary>
public sealed class BodiesAtRestTests : BotSceneTest
{
    [Theory]
    [InlineData("DeveloperMap", false)]
    [InlineData("DeveloperMap", true)]
    [InlineData("District", true)]
    public void A_killed_bot_lies_flat_at_rest_and_its_gun_lies_on_the_floor(string map, bool aiming)
    {
        StillBots = !aiming;
        // the same spawns and the same bot each run: where the bot stands and which way it is pushed decide how its body comes to rest
        Torvane.Engine.Random.InitState(7);
        Start("DefaultMatch", ct: 2, t: 2, map: map);
        Seconds(7f);
        var bot = Living("Team2").First();
        float ground = bot.Transform.Position.Y;
        var killer = Living("Team1").FirstOrDefault()?.Transform ?? Match.Player.Transform;
        bot.GetComponentInChildren<BotHealthManager>()!.TakeDamage(new cx_DamageInfo(200f, killer, cx_DamageInfo.DamageType.Bullet, "Spine", 200f));
        Seconds(4f);

        var skeleton = bot.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.GameObject.Name == "Skeleton");
        var heights = skeleton.GetComponentsInChildren<Transform>().Select(t => t.Position.Y - ground).ToList();
        Assert.True(heights.Max() < 0.6f, $"the body reaches {heights.Max():0.00} m above the ground");
        Assert.True(heights.Min() > -0.1f, $"the body reaches {-heights.Min():0.00} m under the ground");
        Assert.True(bot.GetComponentsInChildren<Rigidbody>().All(b => b.IsSleeping() || b.Velocity.Length() < 0.05f), "the body is at rest");

        var holder = GameObject.Find(BotGameRules.DroppedWeaponsHolderName)!;
        var gun = holder.Transform.GetChild(holder.Transform.ChildCount - 1);
        Assert.InRange(gun.Position.Y - ground, -0.05f, 0.05f);
    }
}
