using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// The lists of maps the game offers, read from the map files: the rooms' maps (by
/// <c>mapNumber</c>), quick play's draw per mode, the bot match's maps and the older map chooser's,
/// each in the order its file places it. Only the head of each file is read, once.
/// </summary>
public static class MapLists
{
    // The loader's reading, but past the head: the rest of the file is the loader's to check.
    private static readonly JsonSerializerOptions Options = new(MapLoader.Options) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip };

    private sealed class Head
    {
        public string Name { get; set; } = "";
        public int? MapNumber { get; set; }
        public MapOffers OfferedIn { get; set; } = new();
    }

    private static List<Head>? _heads;
    private static IReadOnlyList<string>? _rooms, _botMatch, _oldMapChooser;
    private static readonly Dictionary<string, IReadOnlyList<string>> QuickPlayTables = new(StringComparer.Ordinal);

    private static List<Head> Heads() => _heads ??= MapLoader.AvailableMaps().Select(ReadHead).OfType<Head>().ToList();

    private static Head? ReadHead(string name)
    {
        try
        {
            var head = JsonSerializer.Deserialize<Head>(File.ReadAllText(ContentPaths.Get(MapLoader.Folder, name + ".json")), Options);
            if (head is not null) head.Name = name;
            return head;
        }
        catch (JsonException)
        {
            return null; // the map tests name the file; an unreadable map is offered nowhere
        }
    }

    /// <summary>The maps rooms are hosted on, by map number (the number is the index).</summary>
    public static IReadOnlyList<string> RoomMaps() =>
        _rooms ??= Heads().Where(h => h.MapNumber is not null).OrderBy(h => h.MapNumber).Select(h => h.Name).ToList();

    /// <summary>Quick play's table for a room mode: entry n − 1 is the map that draw n picks.</summary>
    public static IReadOnlyList<string> QuickPlay(string mode)
    {
        if (QuickPlayTables.TryGetValue(mode, out var table)) return table;
        return QuickPlayTables[mode] = Heads().SelectMany(h => h.OfferedIn.QuickPlay.GetValueOrDefault(mode, []).Select(n => (n, h.Name)))
            .OrderBy(e => e.n).Select(e => e.Name).ToList();
    }

    /// <summary>The maps a bot match offers, in their menu's order.</summary>
    public static IReadOnlyList<string> BotMatch() => _botMatch ??= Placed(h => h.OfferedIn.BotMatch);

    /// <summary>The older map chooser's maps, in its order.</summary>
    public static IReadOnlyList<string> OldMapChooser() => _oldMapChooser ??= Placed(h => h.OfferedIn.OldMapChooser);

    private static List<string> Placed(Func<Head, int?> place) =>
        Heads().Where(h => place(h) is not null).OrderBy(h => place(h)).Select(h => h.Name).ToList();

    /// <summary>
    /// The rules of the lists between the files: each quick play mode's draws run 1 … N once each and
    /// pick only room maps; the places of each list run 0 … N − 1 once each. Each problem names the files.
    /// </summary>
    public static IEnumerable<string> Check(IReadOnlyCollection<string> modes)
    {
        foreach (var h in Heads())
        {
            foreach (var mode in h.OfferedIn.QuickPlay.Keys.Where(m => !modes.Contains(m)))
                yield return $"{h.Name}.json: offeredIn.quickPlay names \"{mode}\", which is no room mode ({string.Join(", ", modes)})";
            if (h.OfferedIn.QuickPlay.Count > 0 && h.MapNumber is null)
                yield return $"{h.Name}.json: quick play offers it, but it has no mapNumber, so no room can be on it";
        }
        foreach (var mode in modes)
        {
            var draws = Heads().SelectMany(h => h.OfferedIn.QuickPlay.GetValueOrDefault(mode, []).Select(n => (n, h.Name))).ToList();
            foreach (var problem in Sequence(draws, 1, $"quick play's {mode} draw")) yield return problem;
        }
        foreach (var problem in Sequence(Heads().Where(h => h.OfferedIn.BotMatch is not null).Select(h => (h.OfferedIn.BotMatch!.Value, h.Name)).ToList(), 0, "offeredIn.botMatch place"))
            yield return problem;
        foreach (var problem in Sequence(Heads().Where(h => h.OfferedIn.OldMapChooser is not null).Select(h => (h.OfferedIn.OldMapChooser!.Value, h.Name)).ToList(), 0, "offeredIn.oldMapChooser place"))
            yield return problem;
    }

    private static IEnumerable<string> Sequence(List<(int Number, string Map)> entries, int first, string what)
    {
        foreach (var g in entries.GroupBy(e => e.Number).Where(g => g.Count() > 1))
            yield return $"{what} {g.Key} is given by {string.Join(", ", g.Select(e => e.Map + ".json"))}";
        int count = entries.Select(e => e.Number).Distinct().Count();
        for (int n = first; n < first + count; n++)
            if (entries.All(e => e.Number != n))
            {
                yield return $"{what} {n} is missing: the numbers run from {first} without a gap";
                yield break;
            }
    }

    /// <summary>Forgets the read heads (tests that point the content folder elsewhere; <see cref="MapLoader.ClearCache"/> calls it).</summary>
    internal static void ClearCache()
    {
        _heads = null;
        _rooms = _botMatch = _oldMapChooser = null;
        QuickPlayTables.Clear();
    }
}
