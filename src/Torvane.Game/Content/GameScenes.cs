using System.Reflection;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.Templates;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content;

/// <summary>
/// The one entry point that makes the game playable in a host: registers the start scene first
/// (the program opens it), every other scene builder of the game, the map scenes the loader may
/// open, and every template. A new scene or template only needs its attribute; nothing here
/// changes. Calling it again registers everything again.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene the program opens when none is named.</summary>
    public const string StartSceneName = SceneNames.Start;

    /// <summary>Every class marked <see cref="GameSceneAttribute"/>.</summary>
    public static IReadOnlyList<(GameSceneAttribute Scene, Action Build)> All { get; } = Discover();

    public static void RegisterAll()
    {
        // Models, pictures and sounds register builders only; they are made on first load.
        ContentRegistry.RegisterAll();
        GameTemplates.RegisterAll();
        SceneManager.RegisterScene(StartSceneName, StartScene.Build);
        Register(All.Where(s => s.Scene.Name != StartSceneName));
    }

    /// <summary>Registers scene builders; a stand-in only while no other builder claims its name.</summary>
    internal static void Register(IEnumerable<(GameSceneAttribute Scene, Action Build)> scenes)
    {
        var list = scenes.ToList();
        foreach (var (scene, build) in list)
        {
            if (scene.IsPlaceholder) continue;
            SceneManager.RegisterScene(scene.Name, build);
            if (scene.IsMap) MapScenes.Register(scene.Name);
        }
        foreach (var (scene, build) in list)
        {
            if (!scene.IsPlaceholder || SceneManager.IsRegistered(scene.Name)) continue;
            if (list.Any(s => !s.Scene.IsPlaceholder && s.Scene.Name == scene.Name)) continue;
            SceneManager.RegisterScene(scene.Name, build);
        }
    }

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
