/*
 * Drives one LiteNetLib connection from a background thread and turns its events into posted
 * callbacks. Start opens the socket, queues the connect and starts the thread; Run then loops over
 * queued commands, event polling and the tick timer until Dispose clears the running flag.
 * Connecting and disconnecting go through the command queue and so run on that thread, while Send
 * uses the peer directly on the caller's thread. The receiver has to call TickDone after handling
 * a tick, or no further tick is posted.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Torvane.Platform.Realtime;

/// <summary>
/// One connection attempt of the client: a LiteNetLib manager polled on its own thread. Nothing here
/// touches client state; every event is handed to <c>post</c>, which queues it for the game's main thread.
/// </summary>
internal sealed class RealtimeTransport : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly ConcurrentQueue<Action> _commands = new();
    private readonly Thread _thread;
    private readonly Action<Action> _post;
    private volatile bool _running = true;
    private volatile NetPeer? _peer;
    /// <summary>
    /// 1 from the posting of a tick until TickDone, so a stalled game thread finds one waiting
    /// tick, not a backlog.
    /// </summary>
    private int _tickPending;
    private long _nextTickAt;

    public RealtimeTransport(Action<Action> post, int disconnectTimeoutMs,
        Action<RealtimeTransport> onConnected,
        Action<RealtimeTransport, byte[]> onReceive,
        Action<RealtimeTransport, DisconnectReason, SocketError, byte[]> onDisconnected,
        Action<RealtimeTransport> onTick)
    {
        _post = post;
        _manager = new NetManager(_listener)
        {
            DisconnectTimeout = Math.Max(1000, disconnectTimeoutMs),
            PingInterval = 500,
            AutoRecycle = true,
            MaxConnectAttempts = 10,
            ReconnectDelay = 300,
            UnsyncedEvents = false,
        };
        _listener.PeerConnectedEvent += _ => _post(() => onConnected(this));
        _listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            // The bytes are taken out before posting because AutoRecycle reclaims the reader once
            // this handler returns, and the posted action runs later.
            var data = reader.GetRemainingBytes();
            _post(() => onReceive(this, data));
        };
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            var extra = info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : Array.Empty<byte>();
            _peer = null;
            _post(() => onDisconnected(this, info.Reason, info.SocketErrorCode, extra));
        };
        _onTick = onTick;
        _onDisconnected = onDisconnected;
        _thread = new Thread(Run) { IsBackground = true, Name = "realtime client" };
    }

    private readonly Action<RealtimeTransport> _onTick;
    private readonly Action<RealtimeTransport, DisconnectReason, SocketError, byte[]> _onDisconnected;

    /// <summary>Milliseconds between send ticks; 0 stops them.</summary>
    public volatile int TickIntervalMs;

    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    public bool IsLinked => _peer?.ConnectionState == ConnectionState.Connected;

    public bool Start(string host, int port, byte[] hello)
    {
        // On false the thread was never started, so no callback follows and the caller must act on
        // the result.
        if (!_manager.Start()) return false;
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
                _post(() => _onDisconnected(this, DisconnectReason.UnknownHost, SocketError.HostNotFound, Array.Empty<byte>()));
            }
        });
        _thread.Start();
        return true;
    }

    public void Send(byte[] packet, DeliveryMethod method)
    {
        // Read once into a local, since the polling thread can clear the field at any moment;
        // without a peer the packet is dropped silently.
        var peer = _peer;
        peer?.Send(packet, method);
    }

    public void Disconnect() => _commands.Enqueue(() =>
    {
        var peer = _peer;
        if (peer != null) _manager.DisconnectPeer(peer);
    });

    /// <summary>A tick was handled; the next one may be posted.</summary>
    public void TickDone() => Interlocked.Exchange(ref _tickPending, 0);

    private void Run()
    {
        while (_running)
        {
            while (_commands.TryDequeue(out var c)) c();
            if (_manager.IsRunning) _manager.PollEvents();
            int interval = TickIntervalMs;
            if (interval > 0)
            {
                long now = Environment.TickCount64;
                if (now >= _nextTickAt)
                {
                    // Counted from now, not from the missed due time, so late ticks are not made
                    // up: with interval 50, a tick due at 1000 but seen at 1007 sets the next to
                    // 1057.
                    _nextTickAt = now + interval;
                    if (Interlocked.CompareExchange(ref _tickPending, 1, 0) == 0) _post(() => _onTick(this));
                }
            }
            Thread.Sleep(1);
        }
        _manager.Stop(true);
    }

    public void Dispose()
    {
        _running = false;
        // Waits up to two seconds for Run to leave its loop and stop the manager. The polling
        // thread must not join itself; if that thread is not running, the manager is stopped here
        // instead.
        if (_thread.IsAlive && Thread.CurrentThread != _thread) _thread.Join(2000);
        else if (!_thread.IsAlive) _manager.Stop(false);
    }
}
