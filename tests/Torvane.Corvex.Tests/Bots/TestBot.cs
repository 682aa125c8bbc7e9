using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests.Bots;

/// <summary>The framework's plain bot, tuned for tests (no reaction delay, no aim error), and a target to shoot.</summary>
internal static class TestBot
{
    public static BotLayout Create(Vector3 at, string tag = "Team1", float yaw = 0f, string enemyTag = "Player")
    {
        var bot = BotLayout.Create(at, tag, yaw, b => { b.tagOfEnemy = enemyTag; b.reactionTime = 0f; });
        bot.Weapon.aimErrorDegrees = 0f;
        bot.Weapon.damage = 0.1f;
        bot.Weapon.timeBetweenShots = 0.2f;
        return bot;
    }

    /// <summary>A standing target that can be hurt (a box with a damage handler), tagged for the bots.</summary>
    public static cx_DamageHandler Target(Vector3 feet, string tag = "Player")
    {
        var go = new GameObject("Target") { Tag = tag };
        go.Transform.Position = feet + new Vector3(0f, 0.9f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        return go.AddComponent<cx_DamageHandler>(h => h.MaxHealth = 100f);
    }
}
