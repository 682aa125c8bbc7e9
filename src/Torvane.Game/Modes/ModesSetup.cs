namespace Torvane.Game.Modes;

/// <summary>
/// What subsystem 8 installs at start: the game's rules in the bot framework, the bot match on
/// single-player maps, the map scripts of its scene components, and its templates (bots, the bomb).
/// Running it again changes nothing.
/// </summary>
public static class ModesSetup
{
    public static void Install()
    {
        BotGameRules.Install();
        BotMatchScene.Register();
        SceneScripts.SceneScriptAttachers.Register();
        Tutorial.TutorialMatch.Register();
    }

    /// <summary>The templates of this subsystem, each under its resource path.</summary>
    public static void RegisterTemplates()
    {
        BotTemplates.RegisterAll();
        BombTemplates.RegisterAll();
    }
}
