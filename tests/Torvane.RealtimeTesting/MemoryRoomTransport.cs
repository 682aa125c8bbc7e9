/*
 * Gives the room server a transport whose input is a queue of actions. The network side calls the
 * Receive methods, which only enqueue; Update then runs the queued actions against the handler
 * given to Start, so handlers run inside the server's own turn. A connection joins _connections
 * when its request is accepted and leaves through Drop, which reports the disconnect, or through
 * Stop, which doesn't. Sends and closes go back through the MemoryLink that holds the client end.
 */
using System.Net;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Transport;

namespace Torvane.RealtimeTesting;

/// <summary>
/// The room server side of <see cref="InMemoryNetwork"/>: what arrives waits in an inbox until the
/// server's loop calls <see cref="Update"/>, as a socket's buffer would.
/// </summary>
internal sealed class MemoryRoomTransport(InMemoryNetwork network, IPEndPoint endPoint) : IRoomTransport
{
    private readonly Queue<Action<IRoomTransportHandler>> _inbox = new();
    private readonly List<MemoryRoomConnection> _connections = new();
    private IRoomTransportHandler? _handler;
    private bool _running;

    public int Port => _running ? endPoint.Port : 0;

    public long NowMs => network.NowMs;

    /// <summary>
    /// A second Start while running returns true and keeps the first handler; false means the end
    /// point could not be bound.
    /// </summary>
    public bool Start(IRoomTransportHandler handler)
    {
        if (_running) return true;
        if (!network.Bind(endPoint, this)) return false;
        _handler = handler;
        _running = true;
        return true;
    }

    public void Update()
    {
        if (_handler == null) return;
        // only what is there now: what the handlers cause arrives at a later update
        for (int n = _inbox.Count; n > 0 && _inbox.Count > 0; n--) _inbox.Dequeue()(_handler);
    }

    public void SendUnconnected(IPEndPoint to, ReadOnlySpan<byte> packet)
    {
        if (_running) _pendingReplies?.Invoke(to, packet.ToArray());
    }

    /// <summary>
    /// Set only while OnUnconnected runs, so a reply must be sent within that call and to the
    /// address that asked; any other is dropped without a sign.
    /// </summary>
    private Action<IPEndPoint, byte[]>? _pendingReplies;

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        network.Unbind(endPoint, this);
        // Clients are told of the close, but the handler gets no OnDisconnected, since the list
        // and the inbox are emptied right after.
        foreach (var c in _connections.ToArray()) c.Link.CloseFromServer(Array.Empty<byte>());
        _connections.Clear();
        _inbox.Clear();
    }

    public void Dispose() => Stop();

    // ---- from the network ----

    public void ReceiveRequest(MemoryLink link, byte[] hello)
    {
        if (_running) _inbox.Enqueue(h => h.OnConnectionRequest(new Request(this, link, hello)));
    }

    public void ReceivePacket(MemoryRoomConnection connection, byte[] packet)
    {
        // Closed is checked when the action runs, because a close queued earlier may have dropped
        // the connection by then.
        if (_running) _inbox.Enqueue(h => { if (!connection.Closed) h.OnReceive(connection, packet); });
    }

    public void ReceiveClose(MemoryRoomConnection connection)
    {
        if (_running) _inbox.Enqueue(h => Drop(connection, RoomDisconnectReason.ClientClosed));
    }

    public void TimeOut(MemoryRoomConnection connection)
    {
        if (_running) _inbox.Enqueue(h => Drop(connection, RoomDisconnectReason.Timeout));
    }

    public void ReceiveUnconnected(IPEndPoint from, byte[] packet, Action<byte[]> reply)
    {
        if (!_running) return;
        _inbox.Enqueue(h =>
        {
            _pendingReplies = (to, data) => { if (to.Equals(from)) reply(data); };
            try { h.OnUnconnected(from, packet); }
            finally { _pendingReplies = null; }
        });
    }

    /// <summary>
    /// Queued so that OnDisconnected is not raised inside the handler's own call to Disconnect but
    /// at a later Update.
    /// </summary>
    internal void Closed(MemoryRoomConnection connection) =>
        _inbox.Enqueue(h => Drop(connection, RoomDisconnectReason.ServerClosed));

    private void Drop(MemoryRoomConnection connection, RoomDisconnectReason reason)
    {
        // Removal is the gate that reports each disconnect once: if a timeout and a client close
        // are both queued, the first wins and the second finds nothing.
        if (!_connections.Remove(connection)) return;
        connection.Closed = true;
        _handler?.OnDisconnected(connection, reason);
    }

    private sealed class Request(MemoryRoomTransport server, MemoryLink link, byte[] data) : IRoomConnectionRequest
    {
        private bool _answered;

        public IPEndPoint RemoteEndPoint => link.Local;
        public ReadOnlyMemory<byte> Data => data;

        public IRoomConnection Accept()
        {
            // A request takes one answer, accept or reject; a second would add the connection
            // twice or send the client two outcomes.
            if (_answered) throw new InvalidOperationException("the request was answered already");
            _answered = true;
            server._connections.Add(link.ServerEnd);
            link.Accept();
            return link.ServerEnd;
        }

        public void Reject(ReadOnlySpan<byte> reason, bool cheaply)
        {
            if (_answered) throw new InvalidOperationException("the request was answered already");
            _answered = true;
            link.Reject(reason.ToArray(), cheaply);
        }
    }
}

/// <summary>The server's end of a <see cref="MemoryLink"/>.</summary>
internal sealed class MemoryRoomConnection(MemoryLink link, int id) : IRoomConnection
{
    public MemoryLink Link { get; } = link;
    public int Id { get; } = id;
    public IPEndPoint RemoteEndPoint => Link.Local;
    public object? Tag { get; set; }
    /// <summary>
    /// Set by Drop, not by Disconnect itself, so it turns true only when the server's loop reaches
    /// the queued close.
    /// </summary>
    public bool Closed { get; set; }

    public void Send(ReadOnlySpan<byte> packet, RealtimeDelivery delivery)
    {
        // The span is valid only during this call, while delivery comes later, so the bytes are
        // copied.
        if (!Closed) Link.SendDown(packet.ToArray(), delivery);
    }

    public void Disconnect(ReadOnlySpan<byte> data)
    {
        if (Closed) return;
        Link.CloseFromServer(data.ToArray());
        Link.Server?.Closed(this);
    }

    public override string ToString() => Link.Local.ToString();
}
