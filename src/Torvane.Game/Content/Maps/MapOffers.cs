namespace Torvane.Game.Content.Maps;

/// <summary>
/// Where a map is offered, authored in its file as <c>"offeredIn"</c>. A map no list names is
/// offered by none (rooms offer every map with a <c>mapNumber</c>).
/// </summary>
public sealed class MapOffers
{
    /// <summary>
    /// Per room mode ("DeathMatch", "GunGame", "DefuseBomb"), the numbers of quick play's draw
    /// (from 1) that pick this map; a mode's numbers over all maps run 1 … N, each once.
    /// </summary>
    public Dictionary<string, int[]> QuickPlay { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The map's place (from 0) among the bot match's maps, or null when a bot match does not offer it.</summary>
    public int? BotMatch { get; set; }

    /// <summary>The map's place (from 0) in the older map chooser's list, or null when that list does not hold it.</summary>
    public int? OldMapChooser { get; set; }
}
