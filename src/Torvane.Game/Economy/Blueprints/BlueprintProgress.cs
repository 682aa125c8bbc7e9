using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// The pieces collected as the game state keeps them: one list per class of entries
/// "name***count" (<see cref="GlobalVars.basicBlueprintsCollected"/> and its siblings, saved by the
/// local save). Entries whose name no record carries are kept as they are, so a blueprint taken out
/// of the content and put back later finds its pieces again.
/// </summary>
public static class BlueprintProgress
{
    public const string Separator = "***";

    public static string[] StoredList(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => GlobalVars.basicBlueprintsCollected,
        Blueprint_Class.Rare => GlobalVars.rareBlueprintsCollected,
        Blueprint_Class.Epic => GlobalVars.epicBlueprintsCollected,
        Blueprint_Class.Unique => GlobalVars.uniqueBlueprintsCollected,
        _ => [],
    };

    public static void SetStoredList(Blueprint_Class c, string[] entries)
    {
        switch (c)
        {
            case Blueprint_Class.Basic: GlobalVars.basicBlueprintsCollected = entries; break;
            case Blueprint_Class.Rare: GlobalVars.rareBlueprintsCollected = entries; break;
            case Blueprint_Class.Epic: GlobalVars.epicBlueprintsCollected = entries; break;
            case Blueprint_Class.Unique: GlobalVars.uniqueBlueprintsCollected = entries; break;
        }
    }

    public static string Entry(string name, int count) => name + Separator + GlobalVars.intToString(count);

    /// <summary>The name and count of an entry; false for an entry without a name or a readable count.</summary>
    public static bool TryRead(string? entry, out string name, out int count)
    {
        name = "";
        count = 0;
        if (entry is null) return false;
        int at = entry.IndexOf(Separator, StringComparison.Ordinal);
        if (at <= 0 || !GlobalVars.tryParseToInt(entry[(at + Separator.Length)..], out count)) return false;
        name = entry[..at];
        return true;
    }

    /// <summary>
    /// Sets each record's pieces from the first stored entry of its name (the first record of a
    /// name takes it). A damaged entry is skipped with one warning for the list; negative counts read as 0.
    /// </summary>
    public static void Apply(List<Blueprint> records, string[] stored)
    {
        if (stored.Length == 0) return;
        var counts = new Dictionary<string, int>(stored.Length, StringComparer.Ordinal);
        int damaged = 0;
        foreach (var entry in stored)
        {
            if (!TryRead(entry, out var name, out int count)) { damaged++; continue; }
            counts.TryAdd(name, Math.Max(0, count));
        }
        if (damaged > 0) Log.Warning("Stored blueprint pieces: " + damaged + " entries cannot be read and are left out");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in records)
        {
            if (!seen.Add(b.UniqueNameOfTheBlueprint)) continue;
            if (counts.TryGetValue(b.UniqueNameOfTheBlueprint, out int n)) b.blueprintsCollected = n;
        }
    }

    /// <summary>
    /// The stored list after a change: entries of known names take their record's count in place,
    /// the others stay as they are, and records without an entry are appended in list order.
    /// </summary>
    public static string[] Merge(string[] stored, List<Blueprint> records)
    {
        var byName = new Dictionary<string, Blueprint>(records.Count, StringComparer.Ordinal);
        foreach (var b in records) byName.TryAdd(b.UniqueNameOfTheBlueprint, b);
        var result = new List<string>(Math.Max(stored.Length, byName.Count));
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in stored)
        {
            if (TryRead(entry, out var name, out _) && byName.TryGetValue(name, out var b))
            {
                if (written.Add(name)) result.Add(Entry(name, b.blueprintsCollected));
                continue;
            }
            result.Add(entry);
        }
        foreach (var b in records)
            if (ReferenceEquals(byName[b.UniqueNameOfTheBlueprint], b) && written.Add(b.UniqueNameOfTheBlueprint))
                result.Add(Entry(b.UniqueNameOfTheBlueprint, b.blueprintsCollected));
        return result.ToArray();
    }
}
