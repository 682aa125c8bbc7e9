namespace Torvane.Game.Lobby;

/// <summary>
/// The maps quick play hosts on, drawn per mode: a whole number from 1 to 9 (1 to 8 in "DefuseBomb")
/// picks a map, so "Rampage" comes 3 times in 9 (3 in 8) and bomb defusal never draws "SnowYard".
/// </summary>
public static class QuickPlayMaps
{
    private static readonly string[] DeathMatch = ["Rampage", "Morocco", "SnowYard", "Iraq", "District", "District", "Iraq", "Rampage", "Rampage"];
    private static readonly string[] GunGame = ["Rampage", "Morocco", "SnowYard", "Iraq", "District", "Iraq", "District", "Rampage", "Rampage"];
    private static readonly string[] DefuseBomb = ["Rampage", "Morocco", "Iraq", "District", "Iraq", "District", "Rampage", "Rampage"];

    /// <summary>The table of a mode number (0 deathmatch, 1 gun game, 2 bomb defusal).</summary>
    public static IReadOnlyList<string> Table(int mode) => mode switch { 1 => GunGame, 2 => DefuseBomb, _ => DeathMatch };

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
