using Torvane.Game.Core;

namespace Torvane.Game.Lobby;

/// <summary>
/// The browser's filters as they stand in <see cref="GlobalVars"/>, read once per rebuild. All
/// filtering is the client's: the service lists every room.
/// </summary>
public sealed record RoomListFilter(string Name, bool ShowWithPassword, bool ShowFull, bool ShowCrossPlatform, bool[] ShowMap, bool[] ShowMode)
{
    /// <summary>The filters the player set.</summary>
    public static RoomListFilter FromGlobalVars() => new(
        GlobalVars.filterRoomName_MP ?? "",
        GlobalVars.filterShowRoomWithPass,
        GlobalVars.filterShowFullRooms,
        GlobalVars.filterShowCrossplatformGames,
        [GlobalVars.filterShowRampageMap, GlobalVars.filterShowMoroccoMap, GlobalVars.filterShowSnowYardMap, GlobalVars.filterShowIraqMap, GlobalVars.filterShowDistrictMap],
        [GlobalVars.filterShowDeathMatchMode, GlobalVars.filterShowGunGameMode, GlobalVars.filterShowDefuseBombMode]);

    /// <summary>Nothing filtered.</summary>
    public static RoomListFilter All { get; } = new("", true, true, true, [true, true, true, true, true], [true, true, true]);

    /// <summary>
    /// Whether the browser shows <paramref name="room"/>; <paramref name="label"/> is the platform
    /// label that staff see after the room name (empty for everybody else).
    /// </summary>
    public bool Shows(LobbyRoom room, bool staff, string platform, out string label)
    {
        label = "";
        if (Name != "" && !room.Name.Contains(Name, StringComparison.OrdinalIgnoreCase)) return false;
        if (OffInList(ShowMode, Array.IndexOf(LobbyMaps.Modes, room.Mode))) return false;
        if (!ShowWithPassword && room.HasPassword) return false;
        if (staff)
            label = "<color=green>" + room.Platform + " - " + (room.IsCrossPlatform ? "Cross" : "NON_Cross") + "</color>";
        else if (room.Platform != platform && (!ShowCrossPlatform || !room.IsCrossPlatform)) return false;
        if (!ShowFull && room.PlayerCount >= room.MaxPlayers) return false;
        if (OffInList(ShowMap, LobbyMaps.MapNumber(room.Map))) return false;
        return true;
    }

    // A flag that is off hides its entry only while another flag of the list is on: all off filters nothing.
    private static bool OffInList(bool[] flags, int index)
    {
        if (index < 0 || index >= flags.Length || flags[index]) return false;
        return flags.Any(f => f);
    }
}

/// <summary>The rooms quick play may join, per mode: open, of a compatible platform, with at least two free places.</summary>
public static class QuickPlayRooms
{
    /// <summary>Whether quick play may join <paramref name="room"/>.</summary>
    public static bool Joinable(LobbyRoom room, bool staff, bool showCrossPlatform, string platform)
    {
        if (room.HasPassword) return false;
        if (room.Platform != platform)
        {
            if (!(showCrossPlatform || staff)) return false;
            if (!room.IsCrossPlatform) return false;
        }
        return room.PlayerCount < room.MaxPlayers - 1;
    }
}
