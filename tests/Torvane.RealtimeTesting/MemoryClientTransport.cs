/*
 * Plays the client side of a simulated network, with a MemoryLink standing for one connection and
 * owning both of its ends. Connect resolves the host and schedules the hello; the server's
 * transport then calls Accept or Reject on the link, and that answer is scheduled back the same
 * way. Packets cross through the network's Schedule, while events for the client go through its
 * post callback and so run only when its dispatcher does. Time enters through Advance, which
 * handles giving up, timeouts and ticks. Once _closed is set, the link ignores what is still on
 * its way to the client.
 */
using System.Net;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RealtimeTesting;

/// <summary>The client side of <see cref="InMemoryNetwork"/>: connections and queries from one address.</summary>
internal sealed class MemoryClientTransport(InMemoryNetwork network, IPAddress address) : IRealtimeTransport
{
    public long NowMs => network.NowMs;

    public IRealtimeLink Connect(string host, int port, byte[] hello, RealtimeLinkEvents events, Action<Action> post, int disconnectTimeoutMs)
    {
        var local = network.NewEndPoint(address);
        // An unresolved host gets the address None as a marker, which the branch below turns into
        // a close.
        var remote = InMemoryNetwork.Resolve(host, port) ?? new IPEndPoint(IPAddress.None, port);
        var link = new MemoryLink(network, local, remote, events, post, disconnectTimeoutMs);
        network.Add(link);
        // An unknown host is reported by a posted Closed event, not an exception, so the caller
        // gets back a link that is closed already.
        if (remote.Address.Equals(IPAddress.None)) link.CloseLocally(LinkCloseReason.UnknownHost, Array.Empty<byte>());
        else link.SendConnectRequest(hello);
        return link;
    }

    public void Query(IReadOnlyList<(string Host, int Port)> servers, byte[] query, int timeoutMs, Action<Action> post,
        Action<IReadOnlyList<UnconnectedAnswer>> done)
    {
        var local = network.NewEndPoint(address);
        var answers = new List<UnconnectedAnswer>();
        long sent = network.NowMs;
        foreach (var (host, port) in servers)
        {
            if (InMemoryNetwork.Resolve(host, port) is not { } to) continue;
            var packet = query.ToArray();
            network.Schedule(local, to, RealtimeDelivery.Unreliable, () =>
                network.ServerAt(to)?.ReceiveUnconnected(local, packet, reply =>
                    network.Schedule(to, local, RealtimeDelivery.Unreliable, () =>
                    {
                        // Only the first answer from each host and port counts, so a server listed
                        // twice yields one entry.
                        if (answers.All(a => (a.Host, a.Port) != (host, port)))
                            answers.Add(new UnconnectedAnswer(host, port, network.NowMs - sent, reply));
                    })));
        }
        // the answers are gathered for the whole wait, as the UDP transport does
        network.At(sent + timeoutMs, () => post(() => done(answers.ToArray())));
    }
}

/// <summary>One client connection over <see cref="InMemoryNetwork"/>, and its server end.</summary>
internal sealed class MemoryLink : IRealtimeLink
{
    private readonly InMemoryNetwork _network;
    private readonly RealtimeLinkEvents _events;
    private readonly Action<Action> _post;
    private readonly int _timeoutMs;
    /// <summary>
    /// All traffic towards the server shares this lane and all traffic back shares _down, closes
    /// included.
    /// </summary>
    private readonly OrderedLane _up = new();
    private readonly OrderedLane _down = new();
    private bool _closed;
    /// <summary>
    /// Set from posting a tick until it runs, so a client that stops pumping has at most one tick
    /// waiting.
    /// </summary>
    private bool _tickPending;
    private long _nextTick;
    private long _giveUpAt = long.MaxValue;
    private long _timeoutAt = long.MaxValue;

    public MemoryLink(InMemoryNetwork network, IPEndPoint local, IPEndPoint remote, RealtimeLinkEvents events, Action<Action> post, int timeoutMs)
    {
        _network = network;
        Local = local;
        Remote = remote;
        _events = events;
        _post = post;
        // Short timeouts are raised to one second: 200 becomes 1000, while 6000 stays.
        _timeoutMs = Math.Max(1000, timeoutMs);
        ServerEnd = new MemoryRoomConnection(this, network.NewConnectionId());
    }

    public IPEndPoint Local { get; }
    public IPEndPoint Remote { get; }
    public MemoryRoomConnection ServerEnd { get; }
    /// <summary>
    /// Turns true when the server's accept reaches the client, not when the server gives it, and
    /// stays true after a close.
    /// </summary>
    public bool Accepted { get; private set; }
    public MemoryRoomTransport? Server { get; private set; }

    public int RoundTripTime => Accepted ? _network.LatencyMs * 2 : 0;

    public int TickIntervalMs { get; set; }

    // ---- client end ----

    public void SendConnectRequest(byte[] hello)
    {
        _giveUpAt = _network.NowMs + _network.ConnectAttemptMs;
        var data = hello.ToArray();
        _network.Schedule(Local, Remote, RealtimeDelivery.ReliableOrdered, () =>
        {
            // With no server at the address the request vanishes, and the client learns of it as
            // NoAnswer once Advance passes _giveUpAt.
            if (_closed || _network.ServerAt(Remote) is not { } server) return;
            Server = server;
            server.ReceiveRequest(this, data);
        }, _up);
    }

    public void Send(byte[] packet, RealtimeDelivery delivery)
    {
        // Packets sent before the accept has arrived are dropped, not queued.
        if (_closed || !Accepted) return;
        var data = packet.ToArray();
        _network.Schedule(Local, Remote, delivery, () => { if (!ServerEnd.Closed) Server?.ReceivePacket(ServerEnd, data); }, _up);
    }

    public void Disconnect()
    {
        if (_closed) return;
        if (Accepted) _network.Schedule(Local, Remote, RealtimeDelivery.ReliableOrdered, () => Server?.ReceiveClose(ServerEnd), _up);
        CloseLocally(LinkCloseReason.LocalRequest, Array.Empty<byte>());
    }

    /// <summary>
    /// Tells an accepted server as Disconnect does, but raises no Closed event for the client.
    /// </summary>
    public void Dispose()
    {
        if (!_closed && Accepted) _network.Schedule(Local, Remote, RealtimeDelivery.ReliableOrdered, () => Server?.ReceiveClose(ServerEnd), _up);
        _closed = true;
        _network.Remove(this);
    }

    /// <summary>Closes the client end and tells the client (once).</summary>
    public void CloseLocally(LinkCloseReason reason, byte[] data)
    {
        if (_closed) return;
        _closed = true;
        _network.Remove(this);
        _post(() => _events.Closed(this, reason, data));
    }

    public void Advance(long now)
    {
        if (_closed) return;
        if (!Accepted && now >= _giveUpAt) { CloseLocally(LinkCloseReason.NoAnswer, Array.Empty<byte>()); return; }
        if (now >= _timeoutAt)
        {
            CloseLocally(LinkCloseReason.Timeout, Array.Empty<byte>());
            // The server is told directly, not over the network; its inbox still holds the news
            // until its next Update.
            if (Accepted) Server?.TimeOut(ServerEnd);
            return;
        }
        if (TickIntervalMs > 0 && now >= _nextTick && !_tickPending)
        {
            // Counted from now, so a late call gives one tick and no burst: with an interval of 15
            // and calls every 10 ms from 10, ticks fall at 10, 30 and 50.
            _nextTick = now + TickIntervalMs;
            _tickPending = true;
            _post(() => { _tickPending = false; _events.Tick(this); });
        }
    }

    /// <summary>
    /// The earliest deadline wins: with a timeout of 3000, calls at 100 and 500 leave it at 3100.
    /// </summary>
    public void StartTimeout(long now) => _timeoutAt = Math.Min(_timeoutAt, now + _timeoutMs);

    // ---- server end, called by the server's transport ----

    public void Accept()
    {
        _network.Schedule(Remote, Local, RealtimeDelivery.ReliableOrdered, () =>
        {
            if (_closed) return;
            Accepted = true;
            _post(() => _events.Connected(this));
        }, _down);
    }

    public void Reject(byte[] data, bool cheaply) =>
        _network.Schedule(Remote, Local, cheaply ? RealtimeDelivery.Unreliable : RealtimeDelivery.ReliableOrdered,
            () => CloseLocally(LinkCloseReason.Rejected, data), _down);

    /// <summary>
    /// Keeps the array without copying it, so the caller must hand over one it won't change;
    /// MemoryRoomConnection.Send passes a fresh copy.
    /// </summary>
    public void SendDown(byte[] packet, RealtimeDelivery delivery) =>
        _network.Schedule(Remote, Local, delivery, () =>
        {
            if (!_closed) _post(() => _events.Received(this, packet));
        }, _down);

    public void CloseFromServer(byte[] data) =>
        _network.Schedule(Remote, Local, RealtimeDelivery.ReliableOrdered, () => CloseLocally(LinkCloseReason.RemoteClose, data), _down);

    public override string ToString() => $"{Local} → {Remote}";
}
