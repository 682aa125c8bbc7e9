using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer;

/// <summary>Who a moderator's report names: the backend resolves the room player to an account and a device.</summary>
public sealed record ModerationTarget(string AccountId, string DeviceId, string RoomName, int PlayerId);

public sealed partial class RoomServer
{
    private readonly List<(long DueMs, Session Session, Room Room)> _removals = new();

    /// <summary>
    /// For a report from the staff member with backend account <paramref name="moderatorAccountId"/>: the
    /// player <paramref name="playerId"/> of the room the moderator is in, with its account and device,
    /// or null when there is no such player (or the reporter is not in a room as staff). With <paramref name="remove"/> the server also takes that
    /// player out of the room after the removal grace, unless it has left by itself by then.
    /// Safe to call from any thread.
    /// </summary>
    public Task<ModerationTarget?> ResolveForModerationAsync(string moderatorAccountId, int playerId, bool remove) => RunOnLoop(() =>
    {
        if (string.IsNullOrEmpty(moderatorAccountId)) return null;
        var moderator = _sessions.FirstOrDefault(x => x.State == SessionState.Ready && x.Room != null && x.IsStaff && x.AccountId == moderatorAccountId);
        if (moderator?.Room is not { } room || room.Get(playerId) is not { } target) return (ModerationTarget?)null;
        if (remove) _removals.Add((NowMs + _o.RemovalGraceSeconds * 1000L, target.Session, room));
        return new ModerationTarget(target.Session.AccountId, target.Session.DeviceId, room.Name, target.Id);
    });

    private void RunRemovals(long now)
    {
        if (_removals.Count == 0) return;
        for (int i = _removals.Count - 1; i >= 0; i--)
        {
            var (due, session, room) = _removals[i];
            if (now < due) continue;
            _removals.RemoveAt(i);
            if (session.State != SessionState.Ready || session.Room != room) continue;
            Info($"Removing {session} from room '{room.Name}' after a moderator's report");
            RemoveFromRoom(session, notifySelf: true, LeaveCause.Removed);
            EnterLobby(session);
        }
    }
}
