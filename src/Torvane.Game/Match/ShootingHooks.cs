using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Modes;

namespace Torvane.Game.Match;

/// <summary>
/// The shooting rules behind the framework's hooks (installed from the game's start-up): the
/// damage rules of bullets and handlers, the pooled shots and trails, the frag explosion's team
/// rule, and body blood on the bots of single-player matches.
/// </summary>
public static class ShootingHooks
{
    public static void Install()
    {
        DamageRules.Install();
        ShotRules.Install();
        ExplosionRules.Install();
        BotGameRules.SpawnBodyBlood = static at => BloodPooling.Instance?.spawnBloodSinglePlayer(BloodType.Body, at);
    }
}
