using System.Reflection;
using Torvane.Corvex.TestMap;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.Templates;
using Torvane.Game.Services.Shell;
using Torvane.Game.Startup;

namespace Torvane.Game.Content;

/// <summary>
/// The one entry point that makes the game playable in a host: the game's start-up
/// (<see cref="GameStartup"/>), then the start scene first (the program opens it), every other
/// scene builder of the game, the map scenes of the map files, the framework's test map, and
/// every template. A new scene or template only needs its attribute, a new map only its file;
/// nothing here changes. Every scene begins with the run's services (<see cref="RunServices"/>),
/// so a scene opened directly has them too. Calling it again registers everything again.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the program opens when none is named.</summary>
    public const string StartSceneName = SceneNames.Start;

    /// <summary>Every class marked <see cref="GameSceneAttribute"/>.</summary>
    public static IReadOnlyList<(GameSceneAttribute Scene, Action Build)> All { get; } = Discover();

    public static void RegisterAll()
    {
        GameStartup.Install();
        RegisterScene(StartSceneName, StartScene.Build);
        foreach (var (scene, build) in All)
            if (scene.Name != StartSceneName) RegisterScene(scene.Name, build);
        // Models, pictures and sounds register builders only; they are made on first load. The maps come with them.
        ContentRegistry.RegisterAll();
        RegisterScene(CorvexTestScene.Name, () =>
        {
            Menus.MainMenu.MenuMusic.EndInThisScene();
            CorvexTestScene.Build();
        });
        GameTemplates.RegisterAll();
        Match.Templates.MatchTemplates.RegisterAll();
        Modes.ModesSetup.RegisterTemplates();
    }

    /// <summary>Registers a scene of the game: its builder runs once the run's services are in place.</summary>
    public static void RegisterScene(string name, Action build, bool inBuildList = true) =>
        SceneManager.RegisterScene(name, () =>
        {
            RunServices.Ensure();
            build();
        }, inBuildList);

    private static List<(GameSceneAttribute, Action)> Discover()
    {
        var found = new List<(GameSceneAttribute, Action)>();
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<GameSceneAttribute>() is not { } attr) continue;
            var method = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void))
            {
                Log.Error($"Scene {type.Name} has no public static void Build().");
                continue;
            }
            found.Add((attr, method.CreateDelegate<Action>()));
        }
        found.Sort((a, b) => string.CompareOrdinal(a.Item1.Name, b.Item1.Name));
        return found;
    }
}
