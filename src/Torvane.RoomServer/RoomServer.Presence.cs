using Torvane.Contracts.Backend;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer;

/// <summary>
/// Presence for moderation: only this server knows who is in which room, so it tells the backend (with the key
/// only the servers hold), and takes out the players staff kicked or banned, which the backend's answer names.
/// A report carries the whole list when it changed and nothing otherwise, every <c>RoomServerPresenceReportSeconds</c>.
/// </summary>
public sealed partial class RoomServer
{
    private readonly string _serverId = Guid.NewGuid().ToString("N");
    private CancellationTokenSource? _presenceStop;
    private Task? _presenceTask;

    private void StartPresenceReports()
    {
        if (_authority == null) return; // without a backend nobody is staff: there is nothing to report
        if (_o.ServerKey.Length == 0)
        {
            Info("ServerKey is empty: the backend does not learn who is in which room, so staff reports cannot name room players");
            return;
        }
        _presenceStop = new CancellationTokenSource();
        var stop = _presenceStop.Token;
        _presenceTask = Task.Run(() => ReportPresence(_authority, stop));
    }

    private void StopPresenceReports()
    {
        _presenceStop?.Cancel();
        try { _presenceTask?.Wait(2000); }
        catch (AggregateException) { }
        _presenceStop?.Dispose();
        _presenceStop = null;
        _presenceTask = null;
    }

    private async Task ReportPresence(IAccountAuthority backend, CancellationToken stop)
    {
        var every = TimeSpan.FromSeconds(_o.PresenceReportSeconds);
        List<ServerPresenceEntry>? reported = null;
        int failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var players = await RunOnLoop(PresenceSnapshot).WaitAsync(stop);
                bool changed = reported == null || !players.SequenceEqual(reported);
                var reply = await backend.ReportPresenceAsync(new ServerPresenceReport(_serverId, changed ? players : null), _o.ServerKey, stop);
                if (reply == null) throw new InvalidOperationException("no answer");
                if (failures > 0) Info($"Presence reports reach the backend again after {failures} failures");
                failures = 0;
                reported = players;
                foreach (var removal in reply.Removals ?? []) await TakeOut(removal);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                // The backend may be restarting; say so once, then now and then, and keep trying.
                if (++failures == 1 || failures % 30 == 0)
                    _log(RealtimeLogLevel.Warning, $"Presence report to the backend failed ({failures} in a row): {e.Message}");
                reported = null;
            }
            try { await Task.Delay(every, stop); }
            catch (OperationCanceledException) { break; }
        }
    }

    /// <summary>Every player in a room, in a stable order (on the loop thread).</summary>
    private List<ServerPresenceEntry> PresenceSnapshot()
    {
        var list = new List<ServerPresenceEntry>();
        foreach (var lobby in _lobbies.Values)
            foreach (var room in lobby.Rooms.Values)
                foreach (var m in room.Members)
                    list.Add(new ServerPresenceEntry(lobby.Region, lobby.GameVersion, room.Name, m.Id,
                        m.Session.AccountId.Length > 0 ? m.Session.AccountId : null, m.Session.DeviceId.Length > 0 ? m.Session.DeviceId : null));
        return list;
    }

    /// <summary>
    /// Takes the reported player out after the grace period, when it is still the one the backend named; a banned
    /// player's connections (by account, else by device) end then too, so the ban holds in this server at once.
    /// </summary>
    private async Task TakeOut(PresenceRemoval r)
    {
        var target = await ResolveForModerationAsync(r.ModeratorId, r.RoomPlayerId, remove: false);
        bool same = target != null && (r.PlayerId != null ? target.AccountId == r.PlayerId : r.DeviceId == null || target.DeviceId == r.DeviceId);
        if (same) await ResolveForModerationAsync(r.ModeratorId, r.RoomPlayerId, remove: true);
        else Info($"A reported room player {r.RoomPlayerId} is no longer in the moderator's room");
        if (!r.Ban || (r.PlayerId == null && r.DeviceId == null)) return;
        _ = Task.Delay(TimeSpan.FromSeconds(_o.RemovalGraceSeconds)).ContinueWith(_ => RunOnLoop(() =>
        {
            foreach (var s in _sessions.ToList())
            {
                bool banned = r.PlayerId != null ? s.AccountId == r.PlayerId : s.DeviceId == r.DeviceId;
                if (!banned || s.State == SessionState.Closed) continue;
                Info($"Ending the connection of {s}: banned by staff");
                BindBan(s);
                if (s.Room != null) RemoveFromRoom(s, notifySelf: true, LeaveCause.Removed);
                CloseSession(s, ConnectFailure.Banned, "banned");
            }
            return 0;
        }), TaskScheduler.Default);
    }
}
