/*
 * Finds the template classes of this assembly by reflection and hands their Build methods to the
 * resource registry. The search runs once, when All is initialised; RegisterAll then only walks
 * that list.
 */
using System.Reflection;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Content.Templates;

/// <summary>Registers the game's templates, each under its "Prefabs/…" path.</summary>
public static class GameTemplates
{
    /// <summary>Every class marked <see cref="GameTemplateAttribute"/>, by path.</summary>
    public static IReadOnlyList<(string Path, Func<GameObject> Build)> All { get; } = Discover();

    /// <summary>Registers every template (again, if called again).</summary>
    public static void RegisterAll()
    {
        foreach (var (path, build) in All) Resources.RegisterTemplate(path, build);
    }

    private static List<(string, Func<GameObject>)> Discover()
    {
        var found = new List<(string, Func<GameObject>)>();
        foreach (var type in typeof(GameTemplates).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<GameTemplateAttribute>() is not { } attr) continue;
            // Only an overload without parameters matches. A marked class lacking one, or
            // returning another type, is logged and left out, so the other templates still
            // register.
            var method = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(GameObject))
            {
                Log.Error($"Template {type.Name} has no public static GameObject Build().");
                continue;
            }
            found.Add((attr.Path, method.CreateDelegate<Func<GameObject>>()));
        }
        // Ordinal order by path makes the list independent of the order in which reflection
        // returns the types.
        found.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }
}
