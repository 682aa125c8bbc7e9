using System.ComponentModel.DataAnnotations;

namespace Torvane.Contracts.Settings;

/// <summary>The realtime room service: the client's connection values and the room server's limits.</summary>
public sealed partial class TorvaneSettings
{
    // ---- client ----

    /// <summary>Application id sent at connect; a server of another application refuses the client.</summary>
    public string RealtimeApplicationId { get; set; } = "torvane";

    /// <summary>
    /// Servers of regions that are not served by <see cref="RoomServerHost"/>:<see cref="RoomServerPort"/>,
    /// as "region=host:port" pairs separated by ";" (for example "us=rooms-us.example:47811;eu=10.0.0.5:47811").
    /// </summary>
    public string RealtimeRegionServers { get; set; } = "";

    /// <summary>Region of a connect when none was chosen and no best region is known.</summary>
    public string RealtimeDefaultRegion { get; set; } = "eu";

    /// <summary>View serialisation updates per second.</summary>
    public int RealtimeSendRate { get; set; } = 20;

    /// <summary>How long a connect may take to reach the lobby before it fails.</summary>
    public int RealtimeConnectTimeoutMs { get; set; } = 8000;

    /// <summary>Silence after which an established connection counts as lost.</summary>
    public int RealtimeDisconnectTimeoutMs { get; set; } = 6000;

    /// <summary>How long a best-region request waits for the servers' answers.</summary>
    public int RealtimeRegionPingTimeoutMs { get; set; } = 1500;

    // ---- room server ----

    /// <summary>Regions the room server serves (one lobby and one room-name space each), comma-separated.</summary>
    public string RoomServerRegions { get; set; } = "asia,au,cae,eu,jp,ru,rue,sa,us,usw";

    /// <summary>Address the room server listens on ("0.0.0.0" for every interface).</summary>
    public string RoomServerBindAddress { get; set; } = "0.0.0.0";

    /// <summary>Most rooms at once on the room server.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerMaxRooms { get; set; } = 2000;

    /// <summary>
    /// Concurrent-user limit: connections past the handshake; further connects are refused as "server
    /// full". Connections still in the handshake are held apart, at most as many again.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerMaxPeers { get; set; } = 10000;

    /// <summary>
    /// Accepted connections from one address that have not answered the handshake yet; more are refused at once.
    /// High enough for a household or office behind one address connecting at the same moment.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerMaxPendingPerAddress { get; set; } = 128;

    /// <summary>Connections (in the handshake or past it) one address may hold at once; more are refused.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerMaxSessionsPerAddress { get; set; } = 200;

    /// <summary>
    /// An address holding fewer connections than this counts as a few players: the reserved share of the
    /// server is theirs, and their players may stay in the lobby as long as they like.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerFewSessionsPerAddress { get; set; } = 8;

    /// <summary>Share of <see cref="RoomServerMaxPeers"/> (percent) kept for addresses that hold few connections.</summary>
    [Range(0, 90)]
    public int RoomServerReservedPeersPercent { get; set; } = 20;

    /// <summary>Connection requests one address may make per minute, after a burst of <see cref="RoomServerConnectBurstPerAddress"/>.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerConnectsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Connection requests one address may make at once (a household connecting together).</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerConnectBurstPerAddress { get; set; } = 128;

    /// <summary>
    /// A connection of an address that holds more than a few sits this long in the lobby without a room
    /// operation before it is closed (the game's client reconnects when it needs the lobby again).
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerLobbyIdleSeconds { get; set; } = 60;

    /// <summary>How long an accepted connection may take to answer the handshake before it is dropped.</summary>
    [Range(200, int.MaxValue)]
    public int RoomServerHandshakeTimeoutMs { get; set; } = 3000;

    /// <summary>
    /// Questions to the backend (session ticket, device ban) one address may cause per minute, all of them at once
    /// if need be; more connects are refused for a while.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerChecksPerAddressPerMinute { get; set; } = 120;

    /// <summary>Largest room a client may ask for (room sizes travel as a byte).</summary>
    [Range(1, 255)]
    public int RoomServerMaxPlayersPerRoom { get; set; } = 20;

    /// <summary>Backend base URL for session attestation (staff role, bans); empty runs without a backend.</summary>
    public string RoomServerBackendUrl { get; set; } = "";

    /// <summary>
    /// Refuse clients that present no session ticket, so that every player is a backend account (a ban
    /// then holds for the account). Off by default because players without an account may play online;
    /// on without a backend, nobody can connect.
    /// </summary>
    public bool RoomServerRequireTicket { get; set; }

    /// <summary>
    /// How long a ban the server sees (at connect, or staff's through the backend) also binds the banned player's
    /// address for players without a ticket, and the device id he had, in hours.
    /// </summary>
    [Range(0d, 24d * 365)]
    public double RoomServerBanBindsHours { get; set; } = 24;

    /// <summary>Backend roles that count as staff (moderation calls), comma-separated.</summary>
    public string RoomServerStaffRoles { get; set; } = "developer,moderator";

    /// <summary>How long the room server waits for the backend to attest a session.</summary>
    [Range(100, int.MaxValue)]
    public int RoomServerAttestTimeoutMs { get; set; } = 4000;

    /// <summary>
    /// Largest message a client may send, in bytes. The largest regular one is the master's list of
    /// ground weapons for a player who joins (about 45 KB at the peak of a full deathmatch).
    /// </summary>
    [Range(256, int.MaxValue)]
    public int RoomServerMaxMessageBytes { get; set; } = 65536;

    /// <summary>Largest encoded property table of a room or of a player, in bytes.</summary>
    [Range(64, int.MaxValue)]
    public int RoomServerMaxPropertyBytes { get; set; } = 8192;

    /// <summary>Buffered calls a room keeps; past it the oldest of the same kind (view and method) goes, or the new one is not kept.</summary>
    [Range(0, int.MaxValue)]
    public int RoomServerMaxBufferedCalls { get; set; } = 256;

    /// <summary>Bytes of buffered calls a room keeps, handled like <see cref="RoomServerMaxBufferedCalls"/>.</summary>
    [Range(0, int.MaxValue)]
    public int RoomServerMaxBufferedBytes { get; set; } = 256 * 1024;

    /// <summary>Rooms created from one address that may exist at once.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerMaxRoomsPerAddress { get; set; } = 20;

    /// <summary>An address holding fewer rooms than this counts as a few players: its rooms need no share of the creation rate and may take the reserved rooms.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerFewRoomsPerAddress { get; set; } = 1;

    /// <summary>Share of <see cref="RoomServerMaxRooms"/> (percent) kept for addresses that hold few rooms.</summary>
    [Range(0, 90)]
    public int RoomServerReservedRoomsPercent { get; set; } = 20;

    /// <summary>Rooms the whole server creates per second (a burst of twice as many) for addresses that already hold a few.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerRoomCreatesPerSecond { get; set; } = 20;

    /// <summary>Bytes all connections of one address may send per second together (a burst of twice as many is allowed).</summary>
    [Range(1024, int.MaxValue)]
    public int RoomServerAddressBytesPerSecond { get; set; } = 512 * 1024;

    /// <summary>Messages all connections of one address may send per second together (a burst of twice as many is allowed).</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerAddressMessagesPerSecond { get; set; } = 2000;

    /// <summary>
    /// Datagrams an address with connections may send per second before the network library reads them, beyond
    /// <see cref="RoomServerSessionDatagramsPerSecond"/> for each connection it holds (a burst of twice as many);
    /// more are dropped unread, so a flood costs the server little more than reading it.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerAddressDatagramsPerSecond { get; set; } = 200;

    /// <summary>Datagrams per second each connection adds to its address's allowance (a player sends about 50).</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerSessionDatagramsPerSecond { get; set; } = 100;

    /// <summary>
    /// Bytes per second that what one address's connections send may cost in deliveries (a message's size times the
    /// players it reaches), besides <see cref="RoomServerSessionRelayBytesPerSecond"/> for each connection it holds, a
    /// burst of a second's worth; beyond it their calls and streams are dropped. A flood relayed to a room costs its
    /// sender's address, not the loop. Under overload it shrinks, down to about one player's worth.
    /// </summary>
    [Range(1024, int.MaxValue)]
    public int RoomServerAddressRelayBytesPerSecond { get; set; } = 64 * 1024;

    /// <summary>Delivery bytes per second each connection adds to its address's allowance (a player in a full room costs about 15 KB/s).</summary>
    [Range(0, int.MaxValue)]
    public int RoomServerSessionRelayBytesPerSecond { get; set; } = 32 * 1024;

    /// <summary>
    /// Datagrams per second from an address without a connection (connect attempts, region queries), a burst of
    /// twice as many; junk beyond is dropped before it is parsed or answered.
    /// </summary>
    [Range(1, int.MaxValue)]
    public int RoomServerUnconnectedDatagramsPerSecond { get; set; } = 200;

    /// <summary>Deepest nesting of tables in room and player properties (the game's own are flat).</summary>
    [Range(1, Realtime.Wire.RealtimeValueCodec.MaxDepth)]
    public int RoomServerMaxPropertyDepth { get; set; } = 4;

    /// <summary>Remote calls one peer may send per second (a burst of twice as many is allowed).</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerCallsPerSecond { get; set; } = 120;

    /// <summary>Bytes one peer may send per second (a burst of twice as many is allowed).</summary>
    [Range(1024, int.MaxValue)]
    public int RoomServerBytesPerSecond { get; set; } = 96 * 1024;

    /// <summary>Chat lines one peer may send per chat window.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerChatLines { get; set; } = 6;

    /// <summary>Length of the chat window of RoomServerChatLines, in seconds.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerChatWindowSeconds { get; set; } = 10;

    /// <summary>Method name of the chat's remote call, which the chat limit applies to.</summary>
    public string RoomServerChatMethod { get; set; } = Match.MatchCalls.AddChatMessage.Name;

    /// <summary>Password checks and password joins one address may make per minute, across its connections.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerPasswordTriesPerMinute { get; set; } = 10;

    /// <summary>Password tries one room answers per minute, whoever makes them.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerRoomPasswordTriesPerMinute { get; set; } = 30;

    /// <summary>First lock-out after the tries of a minute are used up; each further one in a row doubles it.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerPasswordLockoutSeconds { get; set; } = 30;

    /// <summary>Longest password lock-out; after this long without one the doubling starts again.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerPasswordLockoutMaxSeconds { get; set; } = 3600;

    /// <summary>PBKDF2 rounds of the room password hash.</summary>
    [Range(1000, int.MaxValue)]
    public int RoomServerPasswordHashIterations { get; set; } = 20000;

    /// <summary>Lobby-visible room property that tells whether a room has a password; the server writes it.</summary>
    public string RoomServerPasswordPropertyKey { get; set; } = "pwd";

    /// <summary>Value of the password property for a room without a password: the game's easy-cipher form of "".</summary>
    public string RoomServerOpenRoomMarker { get; set; } = "V";

    /// <summary>
    /// Value of the password property for a room with a password: the game's easy-cipher form of the
    /// placeholder "locked" (the lobby learns that a password is set, never which).
    /// </summary>
    public string RoomServerLockedRoomMarker { get; set; } = "VsVVs5VsDVsAVs2VskV";

    /// <summary>
    /// Remote calls that only the current master may send besides the match's own (the call table gives those),
    /// comma-separated.
    /// </summary>
    public string RoomServerMasterOnlyCalls { get; set; } = "";

    /// <summary>Remote calls that only staff may send besides the match's own (the call table gives those), comma-separated.</summary>
    public string RoomServerStaffOnlyCalls { get; set; } = "";

    /// <summary>
    /// Calls that only the master may send, with the requesting player, who must be staff, as their first argument,
    /// besides the match's own (the call table gives those), comma-separated.
    /// </summary>
    public string RoomServerStaffRequesterCalls { get; set; } = "";

    /// <summary>Player properties that only the master writes (for any player), comma-separated.</summary>
    public string RoomServerMasterWrittenPlayerKeys { get; set; } = "Team";

    /// <summary>Player property that team-only calls compare.</summary>
    public string RoomServerTeamPropertyKey { get; set; } = "Team";

    /// <summary>Longest nick name, in characters.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerNickMaxLength { get; set; } = 24;

    /// <summary>Longest room name, in characters.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerRoomNameMaxLength { get; set; } = 48;

    /// <summary>Shortest interval between two room-list pushes to a lobby.</summary>
    [Range(0, int.MaxValue)]
    public int RoomServerRoomListIntervalMs { get; set; } = 500;

    /// <summary>Most rooms one room list carries.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerRoomListLimit { get; set; } = 300;

    /// <summary>Time a player removed by moderation may still spend in the room, so its own exit runs first.</summary>
    [Range(0, int.MaxValue)]
    public int RoomServerRemovalGraceSeconds { get; set; } = 5;

    /// <summary>How often the room server logs its status line, in seconds.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerStatusIntervalSeconds { get; set; } = 10;

    /// <summary>Lines of the network library's own log the server writes per minute; the rest are counted.</summary>
    [Range(1, int.MaxValue)]
    public int RoomServerLibraryLogLinesPerMinute { get; set; } = 30;

    /// <summary>
    /// Stream updates to one player are gathered for this long and sent as one datagram (0 sends each at
    /// once). This is the server's tick: the calls and acknowledgements for that player wait for the same
    /// datagram. Fewer datagrams is most of the server's cost; the delay stays below one stream interval.
    /// </summary>
    [Range(0, 200)]
    public int RoomServerStreamBatchMs { get; set; } = 33;

    /// <summary>
    /// Interval at which the server's one thread does the transport's own work (acknowledgements, resends,
    /// merged sends) while no stream updates are gathered, in milliseconds; while they are, that work goes
    /// with each stream batch. The socket is read at every turn of the loop.
    /// </summary>
    [Range(1, 100)]
    public int RoomServerNetworkUpdateMs { get; set; } = 10;
}
