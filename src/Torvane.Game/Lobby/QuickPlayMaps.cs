using Torvane.Game.Content.Maps;

namespace Torvane.Game.Lobby;

/// <summary>
/// The maps quick play hosts on, drawn per mode: a whole number from 1 to 9 (1 to 8 in "DefuseBomb")
/// picks a map, so "Rampage" comes 3 times in 9 (3 in 8) and bomb defusal never draws "SnowYard".
/// Each map file says which numbers pick it (<c>offeredIn.quickPlay</c>).
/// </summary>
public static class QuickPlayMaps
{
    /// <summary>The table of a mode number (0 deathmatch, 1 gun game, 2 bomb defusal; another reads as deathmatch).</summary>
    public static IReadOnlyList<string> Table(int mode) => MapLists.QuickPlay(LobbyMaps.Modes[mode is 1 or 2 ? mode : 0]);

    /// <summary>The map of a drawn number (from 1) of the mode's table, with its map number.</summary>
    public static (string Map, int Number) Pick(int mode, int drawn)
    {
        var table = Table(mode);
        string map = table[Math.Clamp(drawn, 1, table.Count) - 1];
        return (map, LobbyMaps.MapNumber(map));
    }

    /// <summary>Draws a map for the mode with the game's random generator.</summary>
    public static (string Map, int Number) Draw(int mode) => Pick(mode, Torvane.Engine.Random.Range(1, Table(mode).Count + 1));
}
