using Torvane.Platform.Realtime;
using Torvane.Platform.Settings;

namespace Torvane.RoomServer;

/// <summary>Everything the room server is configured with; built from <see cref="TorvaneSettings"/>.</summary>
public sealed class RoomServerOptions
{
    public int Port { get; set; }
    public string BindAddress { get; set; } = "0.0.0.0";
    public string ApplicationId { get; set; } = "torvane";
    public IReadOnlyList<string> Regions { get; set; } = RealtimeRegions.All;
    public int MaxRooms { get; set; } = 2000;
    public int MaxPeers { get; set; } = 10000;
    public int MaxPendingPerAddress { get; set; } = 128;
    public int MaxSessionsPerAddress { get; set; } = 200;
    public int FewSessionsPerAddress { get; set; } = 8;
    public int ReservedPeersPercent { get; set; } = 20;
    public int ConnectsPerAddressPerMinute { get; set; } = 600;
    public int ConnectBurstPerAddress { get; set; } = 128;
    public long LobbyIdleMs { get; set; } = 60_000;
    public int HandshakeTimeoutMs { get; set; } = 3000;
    public int ChecksPerAddressPerMinute { get; set; } = 120;
    public int MaxPlayersPerRoom { get; set; } = 20;
    public bool RequireTicket { get; set; }
    public long BanBindsMs { get; set; } = 24 * 3_600_000L;
    public IReadOnlySet<string> StaffRoles { get; set; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "developer", "moderator" };
    public int AttestTimeoutMs { get; set; } = 4000;
    public int MaxMessageBytes { get; set; } = 65536;
    public int MaxPropertyBytes { get; set; } = 8192;
    public int MaxBufferedCalls { get; set; } = 256;
    public int MaxBufferedBytes { get; set; } = 256 * 1024;
    public int MaxRoomsPerAddress { get; set; } = 20;
    public int FewRoomsPerAddress { get; set; } = 1;
    public int ReservedRoomsPercent { get; set; } = 20;
    public int RoomCreatesPerSecond { get; set; } = 20;
    public int AddressBytesPerSecond { get; set; } = 512 * 1024;
    public int AddressMessagesPerSecond { get; set; } = 2000;
    public int AddressDatagramsPerSecond { get; set; } = 200;
    public int SessionDatagramsPerSecond { get; set; } = 100;
    public int AddressRelayBytesPerSecond { get; set; } = 64 * 1024;
    public int SessionRelayBytesPerSecond { get; set; } = 32 * 1024;
    public int UnconnectedDatagramsPerSecond { get; set; } = 200;
    public int MaxPropertyDepth { get; set; } = 4;
    public int CallsPerSecond { get; set; } = 120;
    public int BytesPerSecond { get; set; } = 96 * 1024;
    public int ChatLines { get; set; } = 6;
    public int ChatWindowSeconds { get; set; } = 10;
    public string ChatMethod { get; set; } = "AddChatMessage";
    public int PasswordTriesPerMinute { get; set; } = 10;
    public int RoomPasswordTriesPerMinute { get; set; } = 30;
    public long PasswordLockoutMs { get; set; } = 30_000;
    public long PasswordLockoutMaxMs { get; set; } = 3_600_000;
    public int PasswordHashIterations { get; set; } = 20000;
    public string PasswordPropertyKey { get; set; } = "pwd";
    public string OpenRoomMarker { get; set; } = "V";
    public string LockedRoomMarker { get; set; } = "VsVVs5VsDVsAVs2VskV";
    public IReadOnlySet<string> MasterOnlyCalls { get; set; } = new HashSet<string>(StringComparer.Ordinal);
    public IReadOnlySet<string> StaffOnlyCalls { get; set; } = new HashSet<string>(StringComparer.Ordinal);
    public IReadOnlySet<string> StaffRequesterCalls { get; set; } = new HashSet<string>(StringComparer.Ordinal);
    public IReadOnlySet<string> MasterWrittenPlayerKeys { get; set; } = new HashSet<string>(StringComparer.Ordinal) { "Team" };
    public string TeamPropertyKey { get; set; } = "Team";
    public int NickMaxLength { get; set; } = 24;
    public int RoomNameMaxLength { get; set; } = 48;
    public int RoomListIntervalMs { get; set; } = 500;
    public int RoomListLimit { get; set; } = 300;
    public int RemovalGraceSeconds { get; set; } = 5;
    public int StatusIntervalSeconds { get; set; } = 10;
    public int LibraryLogLinesPerMinute { get; set; } = 30;
    public int DisconnectTimeoutMs { get; set; } = 8000;
    public int StreamBatchMs { get; set; } = 20;
    public int NetworkUpdateMs { get; set; } = 10;
    /// <summary>The servers' shared key; empty reports no presence to the backend.</summary>
    public string ServerKey { get; set; } = "";
    public double PresenceReportSeconds { get; set; } = 2;

    public static RoomServerOptions FromSettings(TorvaneSettings s, Action<string>? reportError = null)
    {
        static HashSet<string> Set(string text, StringComparer cmp) =>
            new(text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), cmp);
        var regions = new List<string>();
        foreach (var r in s.RoomServerRegions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var code = RealtimeRegions.Normalize(r);
            if (RealtimeRegions.IsKnown(code)) { if (!regions.Contains(code)) regions.Add(code); }
            else reportError?.Invoke($"unknown region '{r}' in RoomServerRegions ignored");
        }
        if (regions.Count == 0)
        {
            reportError?.Invoke("no known region configured; serving all regions");
            regions.AddRange(RealtimeRegions.All);
        }
        return new RoomServerOptions
        {
            Port = s.RoomServerPort,
            BindAddress = s.RoomServerBindAddress,
            ApplicationId = s.RealtimeApplicationId,
            Regions = regions,
            MaxRooms = Math.Max(1, s.RoomServerMaxRooms),
            MaxPeers = Math.Max(1, s.RoomServerMaxPeers),
            MaxPendingPerAddress = Math.Max(1, s.RoomServerMaxPendingPerAddress),
            MaxSessionsPerAddress = Math.Max(1, s.RoomServerMaxSessionsPerAddress),
            FewSessionsPerAddress = Math.Max(1, s.RoomServerFewSessionsPerAddress),
            ReservedPeersPercent = Math.Clamp(s.RoomServerReservedPeersPercent, 0, 90),
            ConnectsPerAddressPerMinute = Math.Max(1, s.RoomServerConnectsPerAddressPerMinute),
            ConnectBurstPerAddress = Math.Max(1, s.RoomServerConnectBurstPerAddress),
            LobbyIdleMs = Math.Max(1, s.RoomServerLobbyIdleSeconds) * 1000L,
            HandshakeTimeoutMs = Math.Max(200, s.RoomServerHandshakeTimeoutMs),
            ChecksPerAddressPerMinute = Math.Max(1, s.RoomServerChecksPerAddressPerMinute),
            MaxPlayersPerRoom = Math.Clamp(s.RoomServerMaxPlayersPerRoom, 1, 255),
            RequireTicket = s.RoomServerRequireTicket,
            BanBindsMs = (long)(Math.Clamp(s.RoomServerBanBindsHours, 0, 24 * 365) * 3_600_000),
            StaffRoles = Set(s.RoomServerStaffRoles, StringComparer.OrdinalIgnoreCase),
            AttestTimeoutMs = Math.Max(100, s.RoomServerAttestTimeoutMs),
            MaxMessageBytes = Math.Max(256, s.RoomServerMaxMessageBytes),
            MaxPropertyBytes = Math.Max(64, s.RoomServerMaxPropertyBytes),
            MaxBufferedCalls = Math.Max(0, s.RoomServerMaxBufferedCalls),
            MaxBufferedBytes = Math.Max(0, s.RoomServerMaxBufferedBytes),
            MaxRoomsPerAddress = Math.Max(1, s.RoomServerMaxRoomsPerAddress),
            FewRoomsPerAddress = Math.Max(1, s.RoomServerFewRoomsPerAddress),
            ReservedRoomsPercent = Math.Clamp(s.RoomServerReservedRoomsPercent, 0, 90),
            RoomCreatesPerSecond = Math.Max(1, s.RoomServerRoomCreatesPerSecond),
            AddressBytesPerSecond = Math.Max(1024, s.RoomServerAddressBytesPerSecond),
            AddressMessagesPerSecond = Math.Max(1, s.RoomServerAddressMessagesPerSecond),
            AddressDatagramsPerSecond = Math.Max(1, s.RoomServerAddressDatagramsPerSecond),
            SessionDatagramsPerSecond = Math.Max(1, s.RoomServerSessionDatagramsPerSecond),
            AddressRelayBytesPerSecond = Math.Max(1024, s.RoomServerAddressRelayBytesPerSecond),
            SessionRelayBytesPerSecond = Math.Max(0, s.RoomServerSessionRelayBytesPerSecond),
            UnconnectedDatagramsPerSecond = Math.Max(1, s.RoomServerUnconnectedDatagramsPerSecond),
            MaxPropertyDepth = Math.Clamp(s.RoomServerMaxPropertyDepth, 1, Torvane.Platform.Realtime.Wire.RealtimeValueCodec.MaxDepth),
            CallsPerSecond = Math.Max(1, s.RoomServerCallsPerSecond),
            BytesPerSecond = Math.Max(1024, s.RoomServerBytesPerSecond),
            ChatLines = Math.Max(1, s.RoomServerChatLines),
            ChatWindowSeconds = Math.Max(1, s.RoomServerChatWindowSeconds),
            ChatMethod = s.RoomServerChatMethod,
            PasswordTriesPerMinute = Math.Max(1, s.RoomServerPasswordTriesPerMinute),
            RoomPasswordTriesPerMinute = Math.Max(1, s.RoomServerRoomPasswordTriesPerMinute),
            PasswordLockoutMs = Math.Max(1, s.RoomServerPasswordLockoutSeconds) * 1000L,
            PasswordLockoutMaxMs = Math.Max(Math.Max(1, s.RoomServerPasswordLockoutSeconds), s.RoomServerPasswordLockoutMaxSeconds) * 1000L,
            PasswordHashIterations = Math.Max(1000, s.RoomServerPasswordHashIterations),
            PasswordPropertyKey = s.RoomServerPasswordPropertyKey,
            OpenRoomMarker = s.RoomServerOpenRoomMarker,
            LockedRoomMarker = s.RoomServerLockedRoomMarker,
            MasterOnlyCalls = Set(s.RoomServerMasterOnlyCalls, StringComparer.Ordinal),
            StaffOnlyCalls = Set(s.RoomServerStaffOnlyCalls, StringComparer.Ordinal),
            StaffRequesterCalls = Set(s.RoomServerStaffRequesterCalls, StringComparer.Ordinal),
            MasterWrittenPlayerKeys = Set(s.RoomServerMasterWrittenPlayerKeys, StringComparer.Ordinal),
            TeamPropertyKey = s.RoomServerTeamPropertyKey,
            NickMaxLength = Math.Max(1, s.RoomServerNickMaxLength),
            RoomNameMaxLength = Math.Max(1, s.RoomServerRoomNameMaxLength),
            RoomListIntervalMs = Math.Max(0, s.RoomServerRoomListIntervalMs),
            RoomListLimit = Math.Max(1, s.RoomServerRoomListLimit),
            RemovalGraceSeconds = Math.Max(0, s.RoomServerRemovalGraceSeconds),
            StatusIntervalSeconds = Math.Max(1, s.RoomServerStatusIntervalSeconds),
            LibraryLogLinesPerMinute = Math.Max(1, s.RoomServerLibraryLogLinesPerMinute),
            DisconnectTimeoutMs = Math.Max(1000, s.RealtimeDisconnectTimeoutMs + 2000),
            StreamBatchMs = Math.Clamp(s.RoomServerStreamBatchMs, 0, 200),
            NetworkUpdateMs = Math.Clamp(s.RoomServerNetworkUpdateMs, 1, 100),
            ServerKey = s.ServerKey.Trim(),
            PresenceReportSeconds = Math.Clamp(s.RoomServerPresenceReportSeconds, 0.1, 3600),
        };
    }
}
