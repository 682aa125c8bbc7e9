using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Storage;
using Torvane.Platform.Backend.Contracts;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Who is in which room, as only the room servers can tell: each report (sent with the servers' key) replaces the
/// server's last one, and its answer hands the server the kicks and bans staff made since.
/// </summary>
public sealed class PresenceService
{
    private readonly BackendCore _core;

    public PresenceService(BackendCore core) => _core = core;

    public const int MaxPlayers = 50_000;

    public ServiceResult<ServerPresenceReply> Report(ServerPresenceReport r)
    {
        if (r.ServerId is not { Length: > 0 and <= 64 } || r.Players is { Count: > MaxPlayers })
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
        _core.Store.ReplacePresence(r.ServerId, rows, now);
        var removals = _core.Store.TakeRemovals(r.ServerId);
        if (removals.Count > 0) _core.Log.LogInformation("Room server {Server} takes {Count} reported players out", r.ServerId, removals.Count);
        return ServiceResult<ServerPresenceReply>.Success(new ServerPresenceReply(
            removals.Select(x => new PresenceRemoval(x.ModeratorId, x.RoomPlayerId, x.AccountId, x.DeviceId, x.Ban)).ToList()));
    }
}
