using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime.Transport;

/// <summary>
/// The realtime client's network: LiteNetLib over UDP. Each connection attempt runs a manager polled on
/// a thread of its own (<see cref="UdpRealtimeLink"/>); unconnected queries run on a short-lived thread.
/// The library's own log lines reach <paramref name="log"/> as rate-limited warnings.
/// </summary>
public sealed class UdpRealtimeTransport(Action<RealtimeLogLevel, string>? log = null) : IRealtimeTransport
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private readonly LogRateLimiter _libraryLines = new(10, 10_000);

    public long NowMs => Clock.ElapsedMilliseconds;

    public IRealtimeLink Connect(string host, int port, byte[] hello, RealtimeLinkEvents events, Action<Action> post, int disconnectTimeoutMs)
    {
        var link = new UdpRealtimeLink(events, post, disconnectTimeoutMs, LibraryLog());
        link.Start(host, port, hello);
        return link;
    }

    public void Query(IReadOnlyList<(string Host, int Port)> servers, byte[] query, int timeoutMs, Action<Action> post,
        Action<IReadOnlyList<UnconnectedAnswer>> done)
    {
        var targets = servers.ToList();
        var worker = new Thread(() =>
        {
            IReadOnlyList<UnconnectedAnswer> answers = Array.Empty<UnconnectedAnswer>();
            using (LibraryLog())
            {
                try { answers = QueryNow(targets, query, timeoutMs); }
                catch (Exception e) when (e is SocketException or InvalidOperationException)
                {
                    log?.Invoke(RealtimeLogLevel.Warning, $"Server query failed: {e.Message}");
                }
            }
            post(() => done(answers));
        }) { IsBackground = true, Name = "realtime query" };
        worker.Start();
    }

    private IDisposable LibraryLog() => LiteNetLogRoute.Subscribe(line =>
    {
        if (log == null || !_libraryLines.TryWrite(NowMs, out int suppressed)) return;
        log(RealtimeLogLevel.Warning, $"Network library: {line}{(suppressed > 0 ? $" ({suppressed} earlier lines suppressed)" : "")}");
    });

    private static List<UnconnectedAnswer> QueryNow(List<(string Host, int Port)> servers, byte[] query, int timeoutMs)
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true };
        var targets = new Dictionary<IPEndPoint, (string Host, int Port)>();
        var answers = new List<UnconnectedAnswer>();
        var watch = Stopwatch.StartNew();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            var data = reader.GetRemainingBytes();
            if (targets.TryGetValue(ep, out var s) && answers.All(a => (a.Host, a.Port) != s))
                answers.Add(new UnconnectedAnswer(s.Host, s.Port, watch.ElapsedMilliseconds, data));
        };
        if (!manager.Start()) return answers;
        try
        {
            foreach (var s in servers)
            {
                IPAddress? address = IPAddress.TryParse(s.Host, out var a) ? a
                    : Dns.GetHostAddresses(s.Host).FirstOrDefault(x => x.AddressFamily == AddressFamily.InterNetwork);
                if (address == null) continue;
                var ep = new IPEndPoint(address, s.Port);
                targets[ep] = s;
                var w = new NetDataWriter();
                w.Put(query);
                manager.SendUnconnectedMessage(w, ep);
            }
            while (watch.ElapsedMilliseconds < timeoutMs && answers.Count < targets.Count)
            {
                manager.PollEvents();
                Thread.Sleep(2);
            }
            return answers;
        }
        finally
        {
            manager.Stop();
        }
    }
}

/// <summary>
/// One connection attempt over UDP: a LiteNetLib manager polled on its own thread. Nothing here touches
/// client state; every event is handed to <c>post</c>, which queues it for the game's main thread.
/// What the client sends waits for its send tick (<see cref="Flush"/>), so that a player's view, the calls it made
/// since the last tick and the acknowledgements of what arrived reach the server in one datagram: the server's
/// cost is datagrams, and a player would otherwise send about one and a half of them for each view.
/// </summary>
internal sealed class UdpRealtimeLink : IRealtimeLink
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _commands = new();
    private readonly Thread _thread;
    private readonly Action<Action> _post;
    private readonly RealtimeLinkEvents _events;
    private readonly IDisposable _libraryLog;
    private volatile bool _running = true;
    private volatile NetPeer? _peer;
    private int _closed;
    private int _tickPending;
    private long _nextTickAt;
    private volatile int _tickInterval;
    private long _disconnectAt;

    /// <summary>
    /// The longest a send or an acknowledgement waits when no tick flushes it (the game's thread busy with a scene load,
    /// or a send rate below ten a second); the library's own work (pings, resends, time-outs) runs at least this often.
    /// </summary>
    private const int LongestWaitMs = 100;

    /// <summary>Time for the library's thread to send what a flush asked for before a disconnect drops what still waits.</summary>
    private const int FlushBeforeDisconnectMs = 20;

    public UdpRealtimeLink(RealtimeLinkEvents events, Action<Action> post, int disconnectTimeoutMs, IDisposable libraryLog)
    {
        _events = events;
        _post = post;
        _libraryLog = libraryLog;
        _manager = new NetManager(_listener)
        {
            DisconnectTimeout = Math.Max(1000, disconnectTimeoutMs),
            PingInterval = 500,
            AutoRecycle = true,
            MaxConnectAttempts = 10,
            ReconnectDelay = 300,
            UnsyncedEvents = false,
            // sends wait for the tick's flush, or this long at most
            UpdateTime = LongestWaitMs,
        };
        _listener.PeerConnectedEvent += _ => _post(() => _events.Connected(this));
        _listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var data = reader.GetRemainingBytes();
            _post(() => _events.Received(this, data));
        };
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            var extra = info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : Array.Empty<byte>();
            _peer = null;
            Close(Map(info.Reason), extra);
        };
        _thread = new Thread(Run) { IsBackground = true, Name = "realtime client" };
    }

    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    public int TickIntervalMs { get => _tickInterval; set => _tickInterval = value; }

    private static LinkCloseReason Map(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => LinkCloseReason.NoAnswer,
        DisconnectReason.ConnectionRejected => LinkCloseReason.Rejected,
        DisconnectReason.RemoteConnectionClose => LinkCloseReason.RemoteClose,
        DisconnectReason.Timeout => LinkCloseReason.Timeout,
        DisconnectReason.DisconnectPeerCalled => LinkCloseReason.LocalRequest,
        DisconnectReason.UnknownHost => LinkCloseReason.UnknownHost,
        DisconnectReason.InvalidProtocol => LinkCloseReason.InvalidProtocol,
        _ => LinkCloseReason.NetworkError,
    };

    private void Close(LinkCloseReason reason, byte[] data)
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0) _post(() => _events.Closed(this, reason, data));
    }

    public void Start(string host, int port, byte[] hello)
    {
        if (!_manager.Start())
        {
            // no local socket: reported like an unreachable network, at a later pump
            Close(LinkCloseReason.NetworkError, Array.Empty<byte>());
            return;
        }
        _commands.Enqueue(() =>
        {
            var w = new NetDataWriter();
            w.Put(hello);
            try
            {
                _peer = _manager.Connect(host, port, w);
            }
            catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
            {
                // an unresolvable host never produces a disconnect event of its own
                _peer = null;
                Close(LinkCloseReason.UnknownHost, Array.Empty<byte>());
            }
        });
        _thread.Start();
    }

    public void Send(byte[] packet, RealtimeDelivery delivery)
    {
        var method = delivery switch
        {
            RealtimeDelivery.Unreliable => DeliveryMethod.Unreliable,
            RealtimeDelivery.ReliableUnordered => DeliveryMethod.ReliableUnordered,
            _ => DeliveryMethod.ReliableOrdered,
        };
        _peer?.Send(packet, method);
    }

    public void Flush() => _manager.TriggerUpdate();

    /// <summary>What waits for the tick is sent first; a disconnect would drop it.</summary>
    public void Disconnect()
    {
        Flush();
        _commands.Enqueue(() => _disconnectAt = Environment.TickCount64 + FlushBeforeDisconnectMs);
    }

    private void DisconnectNow()
    {
        var peer = _peer;
        if (peer != null) _manager.DisconnectPeer(peer);
        else Close(LinkCloseReason.LocalRequest, Array.Empty<byte>());
    }

    private void Run()
    {
        while (_running)
        {
            while (_commands.TryDequeue(out var c)) c();
            if (_disconnectAt != 0 && Environment.TickCount64 >= _disconnectAt)
            {
                _disconnectAt = 0;
                DisconnectNow();
            }
            if (_manager.IsRunning) _manager.PollEvents();
            int interval = _tickInterval;
            if (interval > 0)
            {
                long now = Environment.TickCount64;
                if (now >= _nextTickAt)
                {
                    _nextTickAt = now + interval;
                    // at most one tick waits in the game's queue
                    if (Interlocked.CompareExchange(ref _tickPending, 1, 0) == 0)
                        _post(() => { Interlocked.Exchange(ref _tickPending, 0); _events.Tick(this); });
                }
            }
            Thread.Sleep(1);
        }
        _manager.Stop(true);
    }

    public void Dispose()
    {
        _running = false;
        if (_thread.IsAlive && Thread.CurrentThread != _thread) _thread.Join(2000);
        else if (!_thread.IsAlive) _manager.Stop(false);
        _libraryLog.Dispose();
    }
}
