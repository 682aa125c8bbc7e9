namespace Torvane.Contracts.Backend;

/// <summary>
/// The room server's report of who is in which room, sent with the servers' key. A list replaces the server's
/// previous one, so it names every player in a room; null says nothing changed since the last report (the backend
/// then only learns that the server is still there). A player without a session has no player id.
/// </summary>
public sealed record ServerPresenceReport(string ServerId, IReadOnlyList<ServerPresenceEntry>? Players);

public sealed record ServerPresenceEntry(string Region, string GameVersion, string Room, int RoomPlayerId, string? PlayerId, string? DeviceId);

/// <summary>The backend's answer: the players staff have kicked or banned since the server's last report.</summary>
public sealed record ServerPresenceReply(IReadOnlyList<PresenceRemoval> Removals);

/// <summary>
/// Take room player <see cref="RoomPlayerId"/> of the moderator's room out after the grace period, provided it is
/// still the player the backend resolved (its player id, or its device when it has no session); a ban also ends
/// its connection.
/// </summary>
public sealed record PresenceRemoval(string ModeratorId, int RoomPlayerId, string? PlayerId, string? DeviceId, bool Ban);
