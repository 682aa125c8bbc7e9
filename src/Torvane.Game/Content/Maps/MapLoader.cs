using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Reads the map files of <c>content/maps/</c>. A map is selected by its name from the fixed
/// list of map files present; a name that is not one of them reads nothing, so no outside
/// text becomes a path. Read maps are kept (the files do not change while the game runs).
/// </summary>
public static class MapLoader
{
    public const string Folder = "maps";

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly Dictionary<string, LoadedMap> Cache = new(StringComparer.Ordinal);

    /// <summary>A read map: the document, its expanded solids and the problems found, if any.</summary>
    public sealed record LoadedMap(string Name, string File, MapDocument? Document, IReadOnlyList<MapSolid> Solids, MapSpace Space,
        WaypointGraph? Navigation, IReadOnlyList<string> Problems)
    {
        public bool IsValid => Document is not null && Problems.Count == 0;
    }

    private static IReadOnlyList<string>? _available;

    /// <summary>
    /// Names of the map files in the content folder, ordinal order: the one list of maps. The
    /// folder is read once (the files do not change while the game runs).
    /// </summary>
    public static IReadOnlyList<string> AvailableMaps() => _available ??= Scan();

    private static List<string> Scan()
    {
        var dir = ContentPaths.Get(Folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The rules between the map files: map numbers are used once each and run 0, 1, 2, … without
    /// a gap (rooms tell their map by number), and the lists that offer maps hold (<see cref="MapLists.Check"/>).
    /// Each problem names the files.
    /// </summary>
    public static IReadOnlyList<string> CheckAll()
    {
        var problems = new List<string>();
        var numbered = AvailableMaps().Select(Load).OfType<LoadedMap>().Where(m => m.Document?.MapNumber is not null)
            .GroupBy(m => m.Document!.MapNumber!.Value).OrderBy(g => g.Key).ToList();
        foreach (var g in numbered.Where(g => g.Count() > 1))
            problems.Add($"mapNumber {g.Key} is used by {string.Join(", ", g.Select(m => m.Name + ".json"))}");
        for (int n = 0; n < numbered.Count; n++)
            if (numbered.All(g => g.Key != n)) { problems.Add($"mapNumber {n} is missing: the map numbers must run 0 … {numbered.Count - 1}"); break; }
        problems.AddRange(MapLists.Check(Torvane.Game.Lobby.LobbyMaps.Modes));
        return problems;
    }

    /// <summary>Reads (once) and checks the map of that name; null when there is no such map file.</summary>
    public static LoadedMap? Load(string name)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        if (!AvailableMaps().Contains(name, StringComparer.Ordinal)) return null;
        var file = ContentPaths.Get(Folder, name + ".json");
        var loaded = Read(name, file, File.ReadAllText(file));
        Cache[name] = loaded;
        return loaded;
    }

    /// <summary>Parses and checks map text (tests feed their own); problems name the file and the entry.</summary>
    public static LoadedMap Read(string name, string fileLabel, string json)
    {
        string label = Path.GetFileName(fileLabel);
        MapDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize<MapDocument>(json, Options);
        }
        catch (JsonException e)
        {
            return new LoadedMap(name, fileLabel, null, [], new MapSpace([]), null, [$"{label}: not a valid map ({e.Message})"]);
        }
        if (doc is null) return new LoadedMap(name, fileLabel, null, [], new MapSpace([]), null, [$"{label}: empty map file"]);
        var problems = new List<string>();
        var solids = MapExpansion.Expand(doc, problems);
        var space = new MapSpace(solids.Concat(MapExpansion.ObjectSolids(doc)));
        var graph = WaypointGraph.Build(doc, space, problems);
        MapValidation.Check(doc, name, solids, space, graph, problems);
        return new LoadedMap(name, fileLabel, doc, solids, space, graph, problems.Select(p => $"{label}: {p}").ToList());
    }

    /// <summary>Forgets the read maps and the folder's list (tests that point the content folder elsewhere).</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        _available = null;
        MapLists.ClearCache();
    }
}
