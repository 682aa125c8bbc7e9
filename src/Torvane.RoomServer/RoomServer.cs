using System.Collections.Concurrent;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Transport;

namespace Torvane.RoomServer;

/// <summary>
/// The realtime room server. Everything runs on one loop: the transport's own work (socket reads,
/// acknowledgements, resends and merged sends), its events, room logic, and the results of work done
/// elsewhere (backend attestation, password hashing, operator requests) queued back onto it. Nothing in
/// the room logic needs a lock, and one core carries the server. <see cref="Start"/> runs the loop on a
/// thread of its own; <see cref="StartManual"/> and <see cref="Step"/> let a test drive it (with the
/// in-memory transport) on its own thread, where slow work runs inline so that every step is repeatable.
/// The server is the authority for what a client must not decide alone: room passwords, the sender
/// of every call, stream and property change, staff rights and bans (from the backend), rate and size limits.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly RoomServerOptions _o;
    private readonly IAccountAuthority? _authority;
    private readonly Action<RealtimeLogLevel, string> _log;
    private readonly IRoomTransport _transport;
    private readonly ConcurrentQueue<Action> _loopQueue = new();
    private readonly Dictionary<(string Region, string Version), Lobby> _lobbies = new();
    private readonly HashSet<Session> _sessions = new();
    private readonly HashSet<string> _regions;
    private readonly AddressBook _addresses;
    private Thread? _thread;
    private volatile bool _running;
    private bool _manual;
    private int _roomCount;
    private IDisposable? _libraryLog;

    /// <param name="transport">The network; UDP on <see cref="RoomServerOptions.BindAddress"/>:<see cref="RoomServerOptions.Port"/> when none is given.</param>
    public RoomServer(RoomServerOptions options, IAccountAuthority? authority = null, Action<RealtimeLogLevel, string>? log = null,
        IRoomTransport? transport = null)
    {
        _o = options;
        _authority = authority;
        _log = log ?? ((_, _) => { });
        _regions = new HashSet<string>(options.Regions, StringComparer.Ordinal);
        _addresses = new AddressBook(options);
        _transport = transport ?? new UdpRoomTransport(options);
        _libraryLines = new LogRateLimiter(options.LibraryLogLinesPerMinute, 60_000);
        BuildDispatch();
    }

    /// <summary>The port the server listens on (the chosen one when started on port 0).</summary>
    public int Port => _running ? _transport.Port : 0;

    public bool IsRunning => _running;

    /// <summary>Binds and starts the loop thread; false when the port cannot be bound (for example already in use).</summary>
    public bool Start()
    {
        if (!StartTransport()) return false;
        _thread = new Thread(Loop) { IsBackground = true, Name = "room server" };
        _thread.Start();
        return true;
    }

    /// <summary>Binds without a loop thread: the caller runs the loop with <see cref="Step"/>.</summary>
    public bool StartManual()
    {
        _manual = true;
        return StartTransport();
    }

    private bool StartTransport()
    {
        if (_running) return true;
        // the network library's own lines come here, counted and limited, never to the console
        _libraryLog = LiteNetLogRoute.Subscribe(LibraryLine);
        if (!_transport.Start(new TransportEvents(this)))
        {
            _libraryLog.Dispose();
            _libraryLog = null;
            return false;
        }
        _running = true;
        long now = NowMs;
        _nextStatus = now + _o.StatusIntervalSeconds * 1000L;
        _nextSecond = now + 1000;
        var bind = _transport is UdpRoomTransport udp ? udp.BindAddress.ToString() : "memory";
        Info($"Room server listening on {bind}:{Port}, regions {string.Join(",", _o.Regions)}, at most {_o.MaxRooms} rooms" +
             (_o.RequireTicket ? ", sessions required" : ", players without an account welcome"));
        if (_o.RequireTicket && _authority == null)
            _log(RealtimeLogLevel.Warning, "Sessions are required but no backend is configured: every connect will be refused");
        StartPresenceReports();
        return true;
    }

    /// <summary>Disconnects every client and stops.</summary>
    public void Stop()
    {
        if (!_running) return;
        StopPresenceReports();
        _running = false;
        if (_thread != null && Thread.CurrentThread != _thread) _thread.Join(5000);
        if (_thread == null) _transport.Stop();
        _libraryLog?.Dispose();
        _libraryLog = null;
        Info("Room server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Runs <paramref name="work"/> on the loop and returns its result.</summary>
    internal Task<T> RunOnLoop<T>(Func<T> work)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _loopQueue.Enqueue(() =>
        {
            try { tcs.SetResult(work()); }
            catch (Exception e) { tcs.SetException(e); }
        });
        return tcs.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/> off the loop (inline when driven by <see cref="Step"/>) and
    /// <paramref name="then"/> with its result back on the loop; a failed work gives <c>ok</c> false.
    /// </summary>
    private void RunWork<T>(Func<T> work, Action<T?, bool> then)
    {
        if (_manual)
        {
            T? result = default;
            bool ok = true;
            try { result = work(); }
            catch (Exception) { ok = false; }
            _loopQueue.Enqueue(() => then(result, ok));
            return;
        }
        Task.Run(work).ContinueWith(t => _loopQueue.Enqueue(() => then(t.IsCompletedSuccessfully ? t.Result : default, t.IsCompletedSuccessfully)),
            TaskScheduler.Default);
    }

    private long NowMs => _transport.NowMs;

    private long _nextStatus;
    private long _nextSecond;

    private void Loop()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long windowStart = 0, busyTicks = 0;
        while (_running)
        {
            long before = _datagramsSeen, started = clock.ElapsedTicks;
            Step();
            busyTicks += clock.ElapsedTicks - started;
            long now = clock.ElapsedTicks;
            if (now - windowStart >= System.Diagnostics.Stopwatch.Frequency / 20)
            {
                AdjustLoad((double)busyTicks / (now - windowStart), (double)(now - windowStart) / System.Diagnostics.Stopwatch.Frequency);
                windowStart = now;
                busyTicks = 0;
            }
            // under load the socket is read again at once: a sleep would let the system's buffer overflow and drop
            // real players' datagrams with the flood's
            if (_datagramsSeen - before < 64) Thread.Sleep(1);
        }
        _transport.Stop();
    }

    /// <summary>One turn of the loop: the network's reads, queued results, room-list pushes, the tick's sends, time-outs and figures.</summary>
    public void Step()
    {
        if (!_running) return;
        try
        {
            _turnStartMs = NowMs;
            _turnStartSeen = _datagramsSeen;
            _transport.Update();
            while (_loopQueue.TryDequeue(out var work)) work();
            long now = NowMs;
            ExpireHandshakes(now);
            DropIdleLobbySessions(now);
            PushRoomLists(now);
            FlushSends(now);
            RunRemovals(now);
            _addresses.Sweep(now);
            SweepBans(now);
            SweepShedBudgets(now);
            if (now >= _nextSecond)
            {
                _nextSecond = now + 1000;
                _stats.Roll();
                _suppressedThisSecond = 0;
            }
            if (now >= _nextStatus)
            {
                _nextStatus = now + _o.StatusIntervalSeconds * 1000L;
                LogStatus();
            }
        }
        catch (Exception e)
        {
            // a bug in one handler must not take every room down
            _log(RealtimeLogLevel.Error, $"Room server loop: {e}");
        }
    }

    private void Send(Session s, ReadOnlySpan<byte> packet, RealtimeDelivery delivery = RealtimeDelivery.ReliableOrdered)
    {
        if (s.State == SessionState.Closed) return;
        s.Connection.Send(packet, delivery);
        _stats.Sent++;
    }

    // ---- log ----

    private int _suppressedThisSecond;
    private int _suppressedTotal;
    private const int RefusalLinesPerSecond = 20;
    private readonly LogRateLimiter _libraryLines;

    private void Info(string message) => _log(RealtimeLogLevel.Info, message);

    /// <summary>One counted log line per refused message; a flood is folded into the status line (and costs no text).</summary>
    private void Refuse(Session s, string what)
    {
        s.Refused++;
        _stats.Refused++;
        if (!MayWarn()) return;
        _log(RealtimeLogLevel.Warning, $"Refused from {s}: {what} (refused {s.Refused} from this peer)");
    }

    /// <summary>Whether one more refusal line fits this second; one that does not is only counted.</summary>
    private bool MayWarn()
    {
        if (++_suppressedThisSecond <= RefusalLinesPerSecond) return true;
        _suppressedTotal++;
        return false;
    }

    private void Malformed(Session? s, string what)
    {
        if (s != null) s.Malformed++;
        _stats.Malformed++;
        if (MayWarn()) _log(RealtimeLogLevel.Warning, $"Malformed message from {(object?)s ?? "unknown peer"}: {what} (malformed {_stats.Malformed} in all)");
    }

    private void LimitedWarning(string line)
    {
        if (MayWarn()) _log(RealtimeLogLevel.Warning, line);
    }

    /// <summary>A line of the network library's own log (any thread): a warning, through its own limit.</summary>
    private void LibraryLine(string line)
    {
        if (!_libraryLines.TryWrite(NowMs, out int suppressed)) return;
        _log(RealtimeLogLevel.Warning, $"Network library: {line}{(suppressed > 0 ? $" ({suppressed} earlier lines suppressed)" : "")}");
    }

    private void LogStatus()
    {
        int players = 0;
        foreach (var l in _lobbies.Values) foreach (var r in l.Rooms.Values) players += r.Members.Count;
        var status = Status;
        int library = _libraryLines.TakeSuppressed();
        Info($"Status: rooms {_roomCount}, players {players}, peers {_sessions.Count - _pendingCount}, in handshake {_pendingCount}, " +
             $"messages/s {status.MessagesPerSecond} in / {status.SentPerSecond} out, malformed {status.Malformed}, refused {status.Refused}, shed {_shed}" +
             (_suppressedTotal > 0 ? $", {_suppressedTotal} log lines suppressed" : "") +
             (library > 0 ? $", {library} network library lines suppressed" : ""));
        _suppressedTotal = 0;
    }
}
