using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// One room of the lobby list as the lobby reads it. The lobby-visible properties are outside
/// input: the map and mode count only when they are one of the game's five maps and three modes
/// (anything else reads as empty and never selects a scene), a missing "pwd" is an open room and a
/// missing "cp" a room that is not cross-platform, of no known platform.
/// </summary>
public sealed record LobbyRoom(string Name, int PlayerCount, int MaxPlayers, bool HasPassword, string Map, string Mode,
    bool IsCrossPlatform, string Platform)
{
    /// <summary>The room's mode (null for a room of no known mode).</summary>
    public GameMode? GameMode => GameModes.ParseMultiplayer(Mode);

    /// <summary>The separator between the cross-platform flag word and the platform tag in "cp".</summary>
    public const string PlatformSeparator = "#@#";

    /// <summary>The lobby's reading of a room of the service's list.</summary>
    public static LobbyRoom From(RoomInfo room)
    {
        var p = room.CustomProperties;
        string map = p.TryGet<string>("m", out var m) ? m : "";
        string mode = p.TryGet<string>("ty", out var ty) ? ty : "";
        string pwd = p.TryGet<string>("pwd", out var pw) ? pw : "";
        string cp = p.TryGet<string>("cp", out var c) ? c : "";
        return From(room.Name, room.PlayerCount, room.MaxPlayers, room.HasPassword || PasswordMarkerSet(pwd), map, mode, cp);
    }

    /// <summary>A room from its raw lobby values (the fixtures of the tests and the bench).</summary>
    public static LobbyRoom From(string name, int players, int maxPlayers, bool hasPassword, string? map, string? mode, string? cp)
    {
        var (cross, platform) = SplitPlatform(cp);
        return new LobbyRoom(name ?? "", Math.Max(0, players), Math.Max(0, maxPlayers), hasPassword,
            LobbyMaps.IsMap(map) ? map! : "", LobbyMaps.IsMode(mode) ? mode! : "", cross, platform);
    }

    /// <summary>"pwd" as a marker: any text that does not decipher to the empty text says a password is set.</summary>
    public static bool PasswordMarkerSet(string? pwd) => !string.IsNullOrEmpty(pwd) && KriptiraneEasy.dekriptirai(pwd) != "";

    /// <summary>"cp" split at its separator; missing or malformed: not cross-platform, no platform.</summary>
    public static (bool Cross, string Platform) SplitPlatform(string? cp)
    {
        if (string.IsNullOrEmpty(cp)) return (false, "");
        int at = cp.IndexOf(PlatformSeparator, StringComparison.Ordinal);
        if (at < 0) return (cp == "true", "");
        return (cp[..at] == "true", cp[(at + PlatformSeparator.Length)..]);
    }
}

/// <summary>The game's room maps and modes, the only values a room's properties may select.</summary>
public static class LobbyMaps
{
    /// <summary>The room maps by map number: the map files that have one.</summary>
    public static IReadOnlyList<string> Maps => MapLists.RoomMaps();

    /// <summary>The room modes by mode number.</summary>
    public static readonly string[] Modes = GameModes.Multiplayer.Select(m => m.Text()).ToArray();

    public static bool IsMap(string? name) => MapNumber(name) >= 0;

    public static bool IsMode(string? name) => name is not null && Array.IndexOf(Modes, name) >= 0;

    /// <summary>Map number of a room map, or -1.</summary>
    public static int MapNumber(string? name)
    {
        if (name is null) return -1;
        var maps = Maps;
        for (int i = 0; i < maps.Count; i++)
            if (maps[i] == name) return i;
        return -1;
    }
}
