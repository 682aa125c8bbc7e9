using Torvane.Engine;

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
        SceneManager.SceneLoaded -= StartAutopilot;
        SceneManager.SceneLoaded += StartAutopilot;
        SceneManager.SceneLoaded -= EndTutorialMode;
        SceneManager.SceneLoaded += EndTutorialMode;
    }

    /// <summary>Back at the main menu the tutorial is over: a room or map started from there is no tutorial.</summary>
    private static void EndTutorialMode(string scene)
    {
        if (scene == Services.Shell.SceneNames.MainMenu) Core.GlobalVars.isInTutorialMode = false;
    }

    /// <summary>With the setting <c>Autopilot</c>, the first scene after start-up gets the one autopilot, which stays for the process.</summary>
    private static void StartAutopilot(string scene)
    {
        if (Services.GameServices.Settings?.Autopilot == true) Autopilot.PlayerAutopilot.Ensure();
    }

    /// <summary>The templates of this subsystem, each under its resource path.</summary>
    public static void RegisterTemplates()
    {
        BotTemplates.RegisterAll();
        BombTemplates.RegisterAll();
    }
}
