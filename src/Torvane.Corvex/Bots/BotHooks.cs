namespace Torvane.Corvex.Bots;

/// <summary>
/// The game's rules in the bot framework. Static and settable like the framework's other hooks;
/// null keeps the framework's own behaviour, so the framework runs and is tested alone.
/// </summary>
public static class BotHooks
{
    /// <summary>
    /// The death accounting of a bot, run before the framework's own death. It returns false to
    /// refuse the death (nothing further happens); it is expected to set
    /// <see cref="BotHealthManager.healthState"/> and send "AIDead" to the brain's object.
    /// Null does just that.
    /// </summary>
    public static Func<BotHealthManager, bool>? DeathAccounting { get; set; }

    /// <summary>Runs last in a bot's death, after the framework has removed the bot's parts.</summary>
    public static Action<BotHealthManager>? AfterDeath { get; set; }

    /// <summary>Runs after every hit a damage region passed on (record, plain amount or touch).</summary>
    public static Action<BotDamageRegion>? RegionHit { get; set; }

    /// <summary>Runs when a brain is created (its Awake), after the brain found its parts.</summary>
    public static Action<BotBrain>? BrainCreated { get; set; }

    /// <summary>Runs on every brain tick after the senses, before the brain decides what to do.</summary>
    public static Action<BotBrain>? BrainTick { get; set; }

    /// <summary>Runs after the framework dropped a dying bot's weapon (it is loose, with collider and body).</summary>
    public static Action<BotWeapon>? WeaponDropped { get; set; }

    /// <summary>The path search of every bot that has none of its own; null walks straight.</summary>
    public static IBotPathFinder? PathFinder { get; set; }

    /// <summary>Back to the framework's own behaviour everywhere.</summary>
    public static void Reset()
    {
        DeathAccounting = null;
        AfterDeath = null;
        RegionHit = null;
        BrainCreated = null;
        BrainTick = null;
        WeaponDropped = null;
        PathFinder = null;
    }
}
