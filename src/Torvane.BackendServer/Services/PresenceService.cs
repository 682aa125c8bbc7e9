using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Who is in which room, as only the room servers can tell: each report (sent with the servers' key) replaces the
/// server's last one, and its answer hands the server the kicks and bans staff made since. Reports are bounded: at
/// most <c>BackendPresenceMaxPlayersPerReport</c> players each, from at most <c>BackendPresenceMaxServers</c> live servers.
/// </summary>
public sealed class PresenceService
{
    private readonly BackendCore _core;

    private long _lastRefusalLog;

    public PresenceService(BackendCore core) => _core = core;

    public ServiceResult<ServerPresenceReply> Report(ServerPresenceReport r)
    {
        var s = _core.Settings;
        if (r.ServerId is not { Length: > 0 and <= 64 } || r.Players is { } list && list.Count > Math.Max(1, s.BackendPresenceMaxPlayersPerReport))
            return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
        var rows = r.Players == null ? null : new List<PresenceRow>(r.Players.Count);
        var now = _core.Now;
        foreach (var p in r.Players ?? [])
        {
            if (p == null || p.Region is not { Length: > 0 and <= 16 } || p.GameVersion is not { Length: <= 64 } || p.Room is not { Length: > 0 and <= 256 }
                || p.RoomPlayerId < 1 || p.PlayerId is { Length: > 64 } || p.DeviceId is { Length: > 128 })
                return ServiceFailure.BadRequest(BackendErrors.InvalidRequest);
            rows!.Add(new PresenceRow(r.ServerId, p.Region, p.GameVersion, p.Room, p.RoomPlayerId,
                string.IsNullOrEmpty(p.PlayerId) ? null : p.PlayerId, string.IsNullOrEmpty(p.DeviceId) ? null : p.DeviceId, now));
        }
        // A server's report replaces its last one; servers silent for twice the presence lifetime are forgotten, and a
        // new one is refused while the most servers this backend serves are reporting.
        var liveSince = now.AddSeconds(-2 * Math.Max(1, s.BackendPresenceLifetimeSeconds));
        if (!_core.Store.ReplacePresence(r.ServerId, rows, now, liveSince, Math.Max(1, s.BackendPresenceMaxServers)))
        {
            if (Interlocked.Exchange(ref _lastRefusalLog, now.UtcTicks) < now.UtcTicks - TimeSpan.TicksPerMinute)
                _core.Log.LogWarning("Presence report of a new room server {Server} refused: {Max} servers report already", r.ServerId, s.BackendPresenceMaxServers);
            return new ServiceFailure(429, "TooManyServers", BackendErrors.InvalidRequest);
        }
        var removals = _core.Store.TakeRemovals(r.ServerId);
        if (removals.Count > 0) _core.Log.LogInformation("Room server {Server} takes {Count} reported players out", r.ServerId, removals.Count);
        return ServiceResult<ServerPresenceReply>.Success(new ServerPresenceReply(
            removals.Select(x => new PresenceRemoval(x.ModeratorId, x.RoomPlayerId, x.AccountId, x.DeviceId, x.Ban)).ToList()));
    }
}
