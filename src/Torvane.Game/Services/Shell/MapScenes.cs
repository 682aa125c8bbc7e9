using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The map scenes the loader may open: every map file registers its scene here. A map name can
/// come from room data of other players, so only a name on this list (or, for the developer's
/// own map choice, a registered scene) ever becomes a scene to load.
/// </summary>
public static class MapScenes
{
    private static readonly List<string> Names = [];
    private static readonly HashSet<string> RoomLevels = new(StringComparer.Ordinal);

    /// <summary>The known map scene names, in the order they were added.</summary>
    public static IReadOnlyList<string> Known => Names;

    /// <summary>Adds a map scene (a map builder calls this when it registers its scene).</summary>
    public static void Register(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        if (!Names.Contains(sceneName, StringComparer.Ordinal)) Names.Add(sceneName);
    }

    /// <summary>
    /// Adds a scene that a room may load as its level although it is no map of the player's lists
    /// (the multiplayer kit's demo, for the developers' room tests); it gets no loading panel.
    /// </summary>
    public static void RegisterRoomLevel(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        RoomLevels.Add(sceneName);
    }

    /// <summary>Whether <paramref name="sceneName"/> may be loaded as the chosen map.</summary>
    public static bool IsLoadable(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) return false;
        if (Names.Contains(sceneName, StringComparer.Ordinal) || RoomLevels.Contains(sceneName)) return true;
        // The developer picks from the program's own scene list, never from outside data.
        return GlobalVars.isDeveloperMapChoosed && SceneManager.IsRegistered(sceneName);
    }

    /// <summary>Forgets every map (tests that point the content folder elsewhere).</summary>
    internal static void ClearForTests() => Names.Clear();
}
