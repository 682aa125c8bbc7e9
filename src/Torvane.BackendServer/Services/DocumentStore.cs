using System.Text.Json;
using Microsoft.Extensions.Logging;
using Torvane.Contracts.Backend;
using Torvane.Contracts.WebServices;

namespace Torvane.BackendServer.Services;

/// <summary>
/// The operator's documents, read from the data folder at every request so edits take effect at once.
/// Outside text only ever selects a file that exists in its folder by exact name; it never builds a path.
/// </summary>
public sealed class DocumentStore
{
    private readonly BackendCore _core;

    public DocumentStore(BackendCore core) => _core = core;

    private string Docs => _core.Paths.Documents;

    public string CatalogFile => Path.Combine(Docs, "catalog.json");
    public string ScriptsFile => Path.Combine(Docs, "server-scripts.json");
    public string NewsVersionFile => Path.Combine(Docs, "news-version.txt");
    public string NewsFolder => Path.Combine(Docs, "news");
    public string AdMediationFolder => Path.Combine(Docs, "ad-mediation");
    public string RegionsFile => Path.Combine(Docs, "regions.json");

    /// <summary>Writes the default documents that are missing; existing ones are never touched.</summary>
    public void SeedDefaults()
    {
        Directory.CreateDirectory(NewsFolder);
        Directory.CreateDirectory(AdMediationFolder);
        string[] items =
        [
            .. Enumerable.Range(1, 3).Select(BackendNames.WeeklyKillsReward),
            .. Enumerable.Range(1, 5).Select(BackendNames.MonthlyKillsReward),
            BackendNames.GroupGiftRewardItem, BackendNames.SpecialCaseItem,
        ];
        if (!File.Exists(CatalogFile)) File.WriteAllText(CatalogFile, DefaultCatalog(items));
        WriteIfMissing(ScriptsFile, "{\n  \"" + BackendNames.LevelUpScript + "\": []\n}\n");
        WriteIfMissing(NewsVersionFile, "1\n");
        // No region named: every region is the game's own room server, as with one server for all.
        WriteIfMissing(RegionsFile, "{}\n");
        WriteIfMissing(Path.Combine(NewsFolder, "English.json"), "{\"newsList\":[]}\n");
        string gameId = _core.Settings.AppPlatformName + "." + _core.Settings.AppBundleIdentifier;
        WriteIfMissing(Path.Combine(AdMediationFolder, gameId + ".xml"), DefaultAdMediationXml);
    }

    /// <summary>
    /// The catalogue of the given items without custom data, as <see cref="Catalog"/> reads it, written field by field:
    /// the serializer's first use (its metadata for the type) cost a first start tens of milliseconds.
    /// </summary>
    private static string DefaultCatalog(IEnumerable<string> items)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var item in items)
            {
                w.WriteStartObject();
                w.WriteString("itemId", item);
                w.WriteString("customData", "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteIfMissing(string path, string text)
    {
        if (!File.Exists(path)) File.WriteAllText(path, text);
    }

    public const string DefaultAdMediationXml = AdMediationDefaults.Xml;

    public IReadOnlyList<CatalogItem> Catalog()
    {
        try
        {
            return JsonSerializer.Deserialize<List<CatalogItem>>(File.ReadAllText(CatalogFile), BackendJson.Options)?
                .Where(i => !string.IsNullOrEmpty(i.ItemId)).Select(i => i with { CustomData = i.CustomData ?? "" }).ToList() ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            _core.Log.LogError("The catalogue {File} cannot be read: {Reason}", CatalogFile, e.Message);
            return [];
        }
    }

    public sealed record ScriptGrant(string Key, string ItemId, int? Uses, Dictionary<string, string>? CustomData);

    /// <summary>The grants of a configured script, or null when no such script is configured.</summary>
    public IReadOnlyList<ScriptGrant>? Script(string name)
    {
        try
        {
            var all = JsonSerializer.Deserialize<Dictionary<string, List<ScriptGrant>>>(File.ReadAllText(ScriptsFile), BackendJson.Options);
            if (all == null || !all.TryGetValue(name, out var grants)) return null;
            return grants.Where(g => !string.IsNullOrEmpty(g.ItemId)).Select(g => g with { Key = string.IsNullOrEmpty(g.Key) ? g.ItemId : g.Key }).ToList();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            _core.Log.LogError("The server scripts {File} cannot be read: {Reason}", ScriptsFile, e.Message);
            return null;
        }
    }

    /// <summary>
    /// The region table: region code → "host:port" of its room server. Entries with an unknown region or an address
    /// that is no host:port are left out (and said once per read); an unreadable file is the empty table, which sends
    /// every region to the game's own room server.
    /// </summary>
    public IReadOnlyDictionary<string, string> Regions()
    {
        var table = new SortedDictionary<string, string>(StringComparer.Ordinal);
        Dictionary<string, string>? read;
        try { read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(RegionsFile), BackendJson.Options); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            _core.Log.LogWarning("The region table {File} cannot be read ({Reason}): every region goes to the game's own room server", RegionsFile, e.Message);
            return table;
        }
        foreach (var (region, server) in read ?? [])
        {
            string code = Torvane.Contracts.Realtime.RealtimeRegions.Normalize(region);
            if (Torvane.Contracts.Realtime.RealtimeRegions.IsKnown(code) && Torvane.Contracts.Realtime.RealtimeRegions.TryParseServer(server, out _, out _))
                table[code] = server.Trim();
            else _core.Log.LogWarning("The region table {File} names '{Region}' = '{Server}', which is no known region with a host:port; left out", RegionsFile, region, server);
        }
        return table;
    }

    public string NewsVersion() => ReadText(NewsVersionFile)?.Trim() ?? "";

    /// <summary>The news of a language, else the English news, else nothing.</summary>
    public string News(string? language) =>
        ReadText(SelectFile(NewsFolder, language, ".json")) ?? ReadText(SelectFile(NewsFolder, "English", ".json")) ?? "";

    public string AdMediation(string? gameId) => ReadText(SelectFile(AdMediationFolder, gameId, ".xml")) ?? "";

    /// <summary>The file of the folder whose name is exactly <paramref name="name"/> + extension, if any.</summary>
    internal static string? SelectFile(string folder, string? name, string extension)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || !Directory.Exists(folder)) return null;
        string wanted = name + extension;
        return Directory.EnumerateFiles(folder).FirstOrDefault(f => string.Equals(Path.GetFileName(f), wanted, StringComparison.Ordinal));
    }

    private string? ReadText(string? path)
    {
        if (path == null) return null;
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _core.Log.LogError("The document {File} cannot be read: {Reason}", path, e.Message);
            return null;
        }
    }
}
