/*
 * Turns the bound settings into one flat set of limits, names and switches that the room server
 * reads. FromSettings is the way in: it runs the private constructor, which copies plain values,
 * brings numbers into range by setting name, converts seconds and hours to milliseconds, and
 * parses comma-separated text into sets and lists. Region codes and call names also pass through
 * the contract tables, so unknown regions drop out and the built-in calls stay in. The setters
 * store whatever they are given, so a value changed after building skips the range checks, parsing
 * and conversions done here.
 */
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer;

/// <summary>
/// Everything the room server is configured with, built from <see cref="TorvaneSettings"/> only: the
/// defaults and ranges are the settings' own (a value set in code outside its range is brought into it),
/// and the match's master-only, staff-only and staff-requester calls come from its call table, to which
/// the settings may add. Tests and tools change single values after building.
/// </summary>
public sealed class RoomServerOptions
{
    public int Port { get; set; }
    public string BindAddress { get; set; }
    public string ApplicationId { get; set; }
    /// <summary>
    /// After building, this holds normalised codes without duplicates, in the order they were
    /// configured.
    /// </summary>
    public IReadOnlyList<string> Regions { get; set; }
    public int MaxRooms { get; set; }
    public int MaxPeers { get; set; }
    public int MaxPendingPerAddress { get; set; }
    public int MaxSessionsPerAddress { get; set; }
    public int FewSessionsPerAddress { get; set; }
    public int ReservedPeersPercent { get; set; }
    public int ConnectsPerAddressPerMinute { get; set; }
    public int ConnectBurstPerAddress { get; set; }
    public long LobbyIdleMs { get; set; }
    /// <summary>
    /// A session adds this to its creation time once, in its constructor, so a later change reaches
    /// only sessions created afterwards.
    /// </summary>
    public int HandshakeTimeoutMs { get; set; }
    public int ChecksPerAddressPerMinute { get; set; }
    public int MaxPlayersPerRoom { get; set; }
    public bool RequireTicket { get; set; }
    public long BanBindsMs { get; set; }
    /// <summary>
    /// The set carries its own comparer, which ignores case. A replacement built with the default
    /// comparer would make role lookups case-sensitive.
    /// </summary>
    public IReadOnlySet<string> StaffRoles { get; set; }
    public int AttestTimeoutMs { get; set; }
    public int MaxMessageBytes { get; set; }
    public int MaxPropertyBytes { get; set; }
    public int MaxBufferedCalls { get; set; }
    public int MaxBufferedBytes { get; set; }
    public int MaxRoomsPerAddress { get; set; }
    public int FewRoomsPerAddress { get; set; }
    public int ReservedRoomsPercent { get; set; }
    public int RoomCreatesPerSecond { get; set; }
    public int AddressBytesPerSecond { get; set; }
    public int AddressMessagesPerSecond { get; set; }
    public int AddressDatagramsPerSecond { get; set; }
    public int SessionDatagramsPerSecond { get; set; }
    public int AddressRelayBytesPerSecond { get; set; }
    public int SessionRelayBytesPerSecond { get; set; }
    public int UnconnectedDatagramsPerSecond { get; set; }
    public int MaxPropertyDepth { get; set; }
    /// <summary>
    /// Each session's call bucket refills at this rate and holds twice as much: with 30, a rested
    /// client can make 60 calls at once and then 30 a second.
    /// </summary>
    public int CallsPerSecond { get; set; }
    /// <summary>
    /// Works like CallsPerSecond, with a burst of twice the rate. A single amount above that burst
    /// can never be taken from the bucket, however long the client waits.
    /// </summary>
    public int BytesPerSecond { get; set; }
    /// <summary>
    /// Both the burst of a session's chat bucket and, divided by ChatWindowSeconds, its refill
    /// rate. With 5 lines and a 10 second window, five lines may go at once and then one every two
    /// seconds.
    /// </summary>
    public int ChatLines { get; set; }
    /// <summary>
    /// The divisor of the chat refill rate, so it must stay above zero.
    /// </summary>
    public int ChatWindowSeconds { get; set; }
    public string ChatMethod { get; set; }
    public int PasswordTriesPerMinute { get; set; }
    public int RoomPasswordTriesPerMinute { get; set; }
    public long PasswordLockoutMs { get; set; }
    public long PasswordLockoutMaxMs { get; set; }
    public int PasswordHashIterations { get; set; }
    public string PasswordPropertyKey { get; set; }
    public string OpenRoomMarker { get; set; }
    public string LockedRoomMarker { get; set; }
    public IReadOnlySet<string> MasterOnlyCalls { get; set; }
    /// <summary>The method names calls travel by number (sent in the welcome); others go by name.</summary>
    public IReadOnlyList<string> CallNames { get; set; } = MatchCalls.NumberedNames;
    public IReadOnlySet<string> StaffOnlyCalls { get; set; }
    public IReadOnlySet<string> StaffRequesterCalls { get; set; }
    public IReadOnlySet<string> MasterWrittenPlayerKeys { get; set; }
    public string TeamPropertyKey { get; set; }
    public int NickMaxLength { get; set; }
    public int RoomNameMaxLength { get; set; }
    public int RoomListIntervalMs { get; set; }
    public int RoomListLimit { get; set; }
    public int RemovalGraceSeconds { get; set; }
    public int StatusIntervalSeconds { get; set; }
    public int LibraryLogLinesPerMinute { get; set; }
    public int DisconnectTimeoutMs { get; set; }
    public int StreamBatchMs { get; set; }
    public int NetworkUpdateMs { get; set; }
    /// <summary>The servers' shared key; empty reports no presence to the backend.</summary>
    public string ServerKey { get; set; }
    public double PresenceReportSeconds { get; set; }

    private RoomServerOptions(TorvaneSettings s, Action<string>? reportError)
    {
        // Reads a whole-number setting by its name, held to that setting's range. Passing the name
        // with nameof makes a renamed setting a compile error or a tracked rename instead of a
        // failed lookup at run time.
        int Int(string setting) => s.Bounded<int>(setting);
        Port = s.RoomServerPort;
        BindAddress = s.RoomServerBindAddress;
        ApplicationId = s.RealtimeApplicationId;
        Regions = KnownRegions(s, reportError);
        MaxRooms = Int(nameof(s.RoomServerMaxRooms));
        MaxPeers = Int(nameof(s.RoomServerMaxPeers));
        MaxPendingPerAddress = Int(nameof(s.RoomServerMaxPendingPerAddress));
        MaxSessionsPerAddress = Int(nameof(s.RoomServerMaxSessionsPerAddress));
        FewSessionsPerAddress = Int(nameof(s.RoomServerFewSessionsPerAddress));
        ReservedPeersPercent = Int(nameof(s.RoomServerReservedPeersPercent));
        ConnectsPerAddressPerMinute = Int(nameof(s.RoomServerConnectsPerAddressPerMinute));
        ConnectBurstPerAddress = Int(nameof(s.RoomServerConnectBurstPerAddress));
        // The long factor makes this a 64-bit multiplication; in 32 bits, anything above 2,147,483
        // seconds would overflow. For example, 90 seconds becomes 90,000.
        LobbyIdleMs = Int(nameof(s.RoomServerLobbyIdleSeconds)) * 1000L;
        HandshakeTimeoutMs = Int(nameof(s.RoomServerHandshakeTimeoutMs));
        ChecksPerAddressPerMinute = Int(nameof(s.RoomServerChecksPerAddressPerMinute));
        MaxPlayersPerRoom = Int(nameof(s.RoomServerMaxPlayersPerRoom));
        RequireTicket = s.RoomServerRequireTicket;
        // Hours may be fractional: 0.5 becomes 1,800,000 ms. The cast comes after the
        // multiplication, since casting first would turn half an hour into zero.
        BanBindsMs = (long)(s.Bounded<double>(nameof(s.RoomServerBanBindsHours)) * 3_600_000);
        StaffRoles = Set(s.RoomServerStaffRoles, StringComparer.OrdinalIgnoreCase);
        AttestTimeoutMs = Int(nameof(s.RoomServerAttestTimeoutMs));
        MaxMessageBytes = Int(nameof(s.RoomServerMaxMessageBytes));
        MaxPropertyBytes = Int(nameof(s.RoomServerMaxPropertyBytes));
        MaxBufferedCalls = Int(nameof(s.RoomServerMaxBufferedCalls));
        MaxBufferedBytes = Int(nameof(s.RoomServerMaxBufferedBytes));
        MaxRoomsPerAddress = Int(nameof(s.RoomServerMaxRoomsPerAddress));
        FewRoomsPerAddress = Int(nameof(s.RoomServerFewRoomsPerAddress));
        ReservedRoomsPercent = Int(nameof(s.RoomServerReservedRoomsPercent));
        RoomCreatesPerSecond = Int(nameof(s.RoomServerRoomCreatesPerSecond));
        AddressBytesPerSecond = Int(nameof(s.RoomServerAddressBytesPerSecond));
        AddressMessagesPerSecond = Int(nameof(s.RoomServerAddressMessagesPerSecond));
        AddressDatagramsPerSecond = Int(nameof(s.RoomServerAddressDatagramsPerSecond));
        SessionDatagramsPerSecond = Int(nameof(s.RoomServerSessionDatagramsPerSecond));
        AddressRelayBytesPerSecond = Int(nameof(s.RoomServerAddressRelayBytesPerSecond));
        SessionRelayBytesPerSecond = Int(nameof(s.RoomServerSessionRelayBytesPerSecond));
        UnconnectedDatagramsPerSecond = Int(nameof(s.RoomServerUnconnectedDatagramsPerSecond));
        MaxPropertyDepth = Int(nameof(s.RoomServerMaxPropertyDepth));
        CallsPerSecond = Int(nameof(s.RoomServerCallsPerSecond));
        BytesPerSecond = Int(nameof(s.RoomServerBytesPerSecond));
        ChatLines = Int(nameof(s.RoomServerChatLines));
        ChatWindowSeconds = Int(nameof(s.RoomServerChatWindowSeconds));
        ChatMethod = s.RoomServerChatMethod;
        PasswordTriesPerMinute = Int(nameof(s.RoomServerPasswordTriesPerMinute));
        RoomPasswordTriesPerMinute = Int(nameof(s.RoomServerRoomPasswordTriesPerMinute));
        PasswordLockoutMs = Int(nameof(s.RoomServerPasswordLockoutSeconds)) * 1000L;
        // The cap is never below the basic lockout: with a lockout of 60 seconds and a configured
        // maximum of 30, both come out as 60,000 ms.
        PasswordLockoutMaxMs = Math.Max(Int(nameof(s.RoomServerPasswordLockoutSeconds)), Int(nameof(s.RoomServerPasswordLockoutMaxSeconds))) * 1000L;
        PasswordHashIterations = Int(nameof(s.RoomServerPasswordHashIterations));
        PasswordPropertyKey = s.RoomServerPasswordPropertyKey;
        OpenRoomMarker = s.RoomServerOpenRoomMarker;
        LockedRoomMarker = s.RoomServerLockedRoomMarker;
        MasterOnlyCalls = Calls(MatchCalls.MasterOnlyNames, s.RoomServerMasterOnlyCalls);
        StaffOnlyCalls = Calls(MatchCalls.StaffOnlyNames, s.RoomServerStaffOnlyCalls);
        StaffRequesterCalls = Calls(MatchCalls.StaffRequesterNames, s.RoomServerStaffRequesterCalls);
        // Property keys are matched exactly, unlike the staff roles above, so case matters here.
        MasterWrittenPlayerKeys = Set(s.RoomServerMasterWrittenPlayerKeys, StringComparer.Ordinal);
        TeamPropertyKey = s.RoomServerTeamPropertyKey;
        NickMaxLength = Int(nameof(s.RoomServerNickMaxLength));
        RoomNameMaxLength = Int(nameof(s.RoomServerRoomNameMaxLength));
        RoomListIntervalMs = Int(nameof(s.RoomServerRoomListIntervalMs));
        RoomListLimit = Int(nameof(s.RoomServerRoomListLimit));
        RemovalGraceSeconds = Int(nameof(s.RoomServerRemovalGraceSeconds));
        StatusIntervalSeconds = Int(nameof(s.RoomServerStatusIntervalSeconds));
        LibraryLogLinesPerMinute = Int(nameof(s.RoomServerLibraryLogLinesPerMinute));
        // Waits two seconds longer than the shared realtime timeout, and at least one second
        // whatever that is: 10,000 gives 12,000, while -5,000 would give -3,000 and is raised to
        // 1,000.
        DisconnectTimeoutMs = Math.Max(1000, s.RealtimeDisconnectTimeoutMs + 2000);
        StreamBatchMs = Int(nameof(s.RoomServerStreamBatchMs));
        NetworkUpdateMs = Int(nameof(s.RoomServerNetworkUpdateMs));
        ServerKey = s.ServerKey.Trim();
        PresenceReportSeconds = s.Bounded<double>(nameof(s.RoomServerPresenceReportSeconds));
    }

    /// <summary>
    /// Without reportError, ignored regions and the fallback to all regions pass silently.
    /// </summary>
    public static RoomServerOptions FromSettings(TorvaneSettings s, Action<string>? reportError = null) => new(s, reportError);

    /// <summary>
    /// Entries are trimmed, and blank or repeated ones vanish: "a, ,b,a" gives a and b. The
    /// comparer decides what counts as a repeat.
    /// </summary>
    private static HashSet<string> Set(string text, StringComparer cmp) =>
        new(text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), cmp);

    /// <summary>The table's calls and those an operator adds.</summary>
    private static HashSet<string> Calls(IEnumerable<string> table, string added)
    {
        // A new set is built each time, so the shared table is not changed. Settings can only add
        // names; leaving one out of the text does not remove it from the table's calls.
        var set = Set(added, StringComparer.Ordinal);
        set.UnionWith(table);
        return set;
    }

    private static List<string> KnownRegions(TorvaneSettings s, Action<string>? reportError)
    {
        var regions = new List<string>();
        foreach (var r in s.RoomServerRegions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Normalising comes before both the lookup and the duplicate check, so two spellings
            // of one code count once. The message below quotes the text as configured, which makes
            // it easy to find.
            var code = RealtimeRegions.Normalize(r);
            if (RealtimeRegions.IsKnown(code)) { if (!regions.Contains(code)) regions.Add(code); }
            else reportError?.Invoke($"unknown region '{r}' in RoomServerRegions ignored");
        }
        // Reached when the setting is blank or when every entry was unknown, so a mistyped list
        // widens the service to all regions instead of leaving none.
        if (regions.Count == 0)
        {
            reportError?.Invoke("no known region configured; serving all regions");
            regions.AddRange(RealtimeRegions.All);
        }
        return regions;
    }
}
