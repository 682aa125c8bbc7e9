using Torvane.Corvex.Bots;
using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// Makes the bot on the same object sense one given object: at every brain tick, right after the
/// brain's own senses, the eyes see <see cref="enemy"/> exactly when the eyes' test passes and the
/// ears hear it within their enemy distance; the brain stops looking for others and remembers
/// where the enemy was seen or heard. Without an enemy the bot senses nobody.
/// </summary>
public sealed class UpdateEnforcedEnemy : Behaviour
{
    public GameObject? enemy;
    public BotBrain? brain;

    protected override void Awake()
    {
        brain = GetComponent<BotBrain>();
        if (brain is not null) brain.SensesUpdated += Apply;
    }

    protected override void OnDestroy()
    {
        if (brain is not null) brain.SensesUpdated -= Apply;
    }

    private void Apply(BotBrain b)
    {
        if (!Enabled) return;
        var eyes = b.eyes is not null && b.eyes ? b.eyes : null;
        var ears = b.ears is not null && b.ears ? b.ears : null;
        if (enemy is null || !enemy)
        {
            if (eyes is not null) { eyes.canSeeEnemy = false; eyes.seenEnemy = null; }
            if (ears is not null) { ears.canHearEnemy = false; ears.heardEnemy = null; }
            return;
        }
        bool see = eyes is not null && eyes.CanSee(enemy);
        bool hear = ears is not null && System.Numerics.Vector3.Distance(b.Transform.Position, enemy.Transform.Position) <= ears.distanceOfHearingEnemy;
        if (eyes is not null) { eyes.canSeeEnemy = see; eyes.seenEnemy = see ? enemy : null; }
        if (ears is not null) { ears.canHearEnemy = hear; ears.heardEnemy = hear ? enemy : null; }
        b.searchForNewAI = false;
        b.enemy = enemy;
        if (see) b.lastSeenEnemyPosition = enemy.Transform.Position;
        if (hear) b.lastHeardEnemyPosition = enemy.Transform.Position;
    }
}
