namespace Torvane.RoomServer;

/// <summary>
/// The lobby of one region for one game version: its own room-name space and the sessions that wait
/// in it for room lists. Clients of different game versions never meet.
/// </summary>
internal sealed class Lobby(string region, string gameVersion)
{
    public string Region { get; } = region;
    public string GameVersion { get; } = gameVersion;

    /// <summary>Rooms by exact, case-sensitive name, in creation order.</summary>
    public Dictionary<string, Room> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>Names held by a create that waits for its password hash.</summary>
    public HashSet<string> PendingNames { get; } = new(StringComparer.Ordinal);

    public HashSet<Session> Members { get; } = new();

    public bool ListDirty { get; set; } = true;
    public long LastListPushMs { get; set; } = long.MinValue / 2;
    public byte[]? ListPacket { get; set; }

    public override string ToString() => $"{Region}/{GameVersion}";
}
