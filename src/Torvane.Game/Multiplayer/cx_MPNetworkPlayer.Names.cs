using System.Globalization;

namespace Torvane.Game.Multiplayer;

/// <summary>What the match shell reads of the registry: a player by id, and the room's nick names.</summary>
public partial class cx_MPNetworkPlayer
{
    /// <summary>The room's players as (id, nick name), in the room's order (the connection supplies it).</summary>
    public static Func<IEnumerable<(int Id, string NickName)>>? RoomPlayers { get; set; }

    /// <summary>The live player with that id, or null.</summary>
    public static cx_MPNetworkPlayer? Get(int id) => Players.TryGetValue(id, out var p) && p ? p : null;

    /// <summary>The nick name of the room player with that id; "Player N" for the default nick, "Unknown" when nobody has it.</summary>
    public static string GetName(int playerID)
    {
        foreach (var (id, nick) in RoomPlayers?.Invoke() ?? [])
        {
            if (id != playerID) continue;
            return nick == "Player" ? "Player " + playerID.ToString(CultureInfo.InvariantCulture) : nick;
        }
        return "Unknown";
    }
}
