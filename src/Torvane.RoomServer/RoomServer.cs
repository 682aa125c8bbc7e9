using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.RoomServer;

/// <summary>
/// The realtime room server. Everything runs on one loop thread: the transport works in manual mode
/// (socket reads, acknowledgements, resends and merged sends happen there, every network update),
/// its events are handled there, and the results of work done elsewhere (backend attestation, password
/// hashing, operator requests) are queued back onto it. Nothing in the room logic needs a lock, and
/// one core carries the server: fewer threads handing packets to each other is most of its speed.
/// The server is the authority for what a client must not decide alone: room passwords, the sender
/// of every call, stream and property change, staff rights and bans (from the backend), rate and size limits.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly RoomServerOptions _o;
    private readonly IAccountAuthority? _authority;
    private readonly Action<RealtimeLogLevel, string> _log;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly ConcurrentQueue<Action> _loopQueue = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Dictionary<(string Region, string Version), Lobby> _lobbies = new();
    private readonly HashSet<Session> _sessions = new();
    private readonly HashSet<string> _regions;
    private Thread? _thread;
    private volatile bool _running;
    private int _roomCount;

    public RoomServer(RoomServerOptions options, IAccountAuthority? authority = null, Action<RealtimeLogLevel, string>? log = null)
    {
        _o = options;
        _authority = authority;
        _log = log ?? ((_, _) => { });
        _regions = new HashSet<string>(options.Regions, StringComparer.Ordinal);
        _manager = new NetManager(_listener)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UpdateTime = options.NetworkUpdateMs,
            PingInterval = 1000,
            IPv6Enabled = false,
            UseNativeSockets = true,
            MaxPacketPerManualReceive = 100000,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.NetworkReceiveEvent += OnReceive;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>The UDP port the server listens on (the chosen one when started on port 0).</summary>
    public int Port => _manager.IsRunning ? _manager.LocalPort : 0;

    public bool IsRunning => _running;

    /// <summary>Binds and starts the loop thread; false when the port cannot be bound (for example already in use).</summary>
    public bool Start()
    {
        if (_running) return true;
        var bind = IPAddress.TryParse(_o.BindAddress, out var a) ? a : IPAddress.Any;
        if (!_manager.StartInManualMode(bind, IPAddress.IPv6Any, _o.Port)) return false;
        _running = true;
        _thread = new Thread(Loop) { IsBackground = true, Name = "room server" };
        _thread.Start();
        StartPresenceReports();
        Info($"Room server listening on {bind}:{Port}, regions {string.Join(",", _o.Regions)}, at most {_o.MaxRooms} rooms");
        return true;
    }

    /// <summary>Disconnects every client and stops.</summary>
    public void Stop()
    {
        if (!_running) return;
        StopPresenceReports();
        _running = false;
        if (_thread != null && Thread.CurrentThread != _thread) _thread.Join(5000);
        Info("Room server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Runs <paramref name="work"/> on the loop thread and returns its result.</summary>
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

    private long NowMs => _clock.ElapsedMilliseconds;

    private void Loop()
    {
        long nextStatus = NowMs + _o.StatusIntervalSeconds * 1000L;
        long nextSecond = NowMs + 1000;
        long lastUpdate = NowMs;
        while (_running)
        {
            try
            {
                long t = NowMs;
                if (t - lastUpdate >= _o.NetworkUpdateMs)
                {
                    _manager.ManualUpdate(t - lastUpdate);
                    lastUpdate = t;
                }
                _manager.PollEvents();
                while (_loopQueue.TryDequeue(out var work)) work();
                long now = NowMs;
                PushRoomLists(now);
                FlushBatches(now);
                RunRemovals(now);
                if (now >= nextSecond)
                {
                    nextSecond = now + 1000;
                    _stats.Roll();
                    _suppressedThisSecond = 0;
                }
                if (now >= nextStatus)
                {
                    nextStatus = now + _o.StatusIntervalSeconds * 1000L;
                    LogStatus();
                }
            }
            catch (Exception e)
            {
                // a bug in one handler must not take every room down
                _log(RealtimeLogLevel.Error, $"Room server loop: {e}");
            }
            Thread.Sleep(1);
        }
        _manager.Stop(true);
    }

    private void Send(Session s, byte[] packet, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (s.State == SessionState.Closed) return;
        s.Peer.Send(packet, method);
        _stats.Sent++;
    }

    // ---- log ----

    private int _suppressedThisSecond;
    private int _suppressedTotal;
    private const int RefusalLinesPerSecond = 20;

    private void Info(string message) => _log(RealtimeLogLevel.Info, message);

    /// <summary>One counted log line per refused message; a flood is folded into the status line.</summary>
    private void Refuse(Session s, string what)
    {
        s.Refused++;
        _stats.Refused++;
        LimitedWarning($"Refused from {s}: {what} (refused {s.Refused} from this peer)");
    }

    private void Malformed(Session? s, string what)
    {
        if (s != null) s.Malformed++;
        _stats.Malformed++;
        LimitedWarning($"Malformed message from {(object?)s ?? "unknown peer"}: {what} (malformed {_stats.Malformed} in all)");
    }

    private void LimitedWarning(string line)
    {
        if (++_suppressedThisSecond > RefusalLinesPerSecond) { _suppressedTotal++; return; }
        _log(RealtimeLogLevel.Warning, line);
    }

    private void LogStatus()
    {
        int players = 0;
        foreach (var l in _lobbies.Values) foreach (var r in l.Rooms.Values) players += r.Members.Count;
        var status = Status;
        Info($"Status: rooms {_roomCount}, players {players}, peers {_sessions.Count}, messages/s {status.MessagesPerSecond} in / {status.SentPerSecond} out, " +
             $"malformed {status.Malformed}, refused {status.Refused}{(_suppressedTotal > 0 ? $", {_suppressedTotal} log lines suppressed" : "")}");
        _suppressedTotal = 0;
    }
}
