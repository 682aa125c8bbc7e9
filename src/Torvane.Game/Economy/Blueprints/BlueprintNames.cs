namespace Torvane.Game.Economy.Blueprints;

/// <summary>What a blueprint's unique name says: item name, class word and number joined by "_".</summary>
public static class BlueprintNames
{
    /// <summary>The class words a name is searched for, in the order they are tested.</summary>
    public static readonly IReadOnlyList<Blueprint_Class> NameClasses =
        [Blueprint_Class.Basic, Blueprint_Class.Rare, Blueprint_Class.Epic, Blueprint_Class.Unique];

    /// <summary>The first of "Basic", "Rare", "Epic", "Unique" the name contains; none when it holds none.</summary>
    public static Blueprint_Class? ClassOf(string? uniqueName)
    {
        if (string.IsNullOrEmpty(uniqueName)) return null;
        foreach (var c in NameClasses)
            if (uniqueName.Contains(c.ToString(), StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>The part before the first "_" (the item, or the map a map blueprint unlocks); the whole name without one.</summary>
    public static string ItemOf(string? uniqueName)
    {
        if (string.IsNullOrEmpty(uniqueName)) return "";
        int at = uniqueName.IndexOf('_');
        return at < 0 ? uniqueName : uniqueName[..at];
    }
}
