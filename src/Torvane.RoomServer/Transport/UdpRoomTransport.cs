using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer.Transport;

/// <summary>
/// The room server's UDP network: a LiteNetLib manager in manual mode, so socket reads (<see cref="Update"/>),
/// acknowledgements, resends and merged sends (<see cref="Flush"/>) all happen on the server's loop thread.
/// On Linux the tick's datagrams to the players leave in batches, many to a system call (<see cref="DatagramBatch"/>).
/// </summary>
public sealed class UdpRoomTransport : IRoomTransport
{
    private readonly EventBasedNetListener _listener = new();
    private readonly Manager _manager;
    private readonly IPAddress _bind;
    private readonly int _port;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IRoomTransportHandler? _handler;
    private long _lastUpdate;
    private long _datagramsSent;
    private DatagramBatch? _batch;
    private bool _batching;
    private int _batchingThread;

    public UdpRoomTransport(RoomServerOptions options)
    {
        _bind = IPAddress.TryParse(options.BindAddress, out var a) ? a : IPAddress.Any;
        _port = options.Port;
        _manager = new Manager(_listener, new ShedLayer(this))
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UpdateTime = options.NetworkUpdateMs,
            PingInterval = 1000,
            IPv6Enabled = false,
            // In manual mode the library reads through the managed socket either way; without native sockets it finds a
            // datagram's peer by the socket address it read (no end point made per datagram), and sends through the
            // peer's cached address.
            UseNativeSockets = false,
            // one read takes a bounded share of the loop's turn, so that events and sends keep their pace under a flood
            MaxPacketPerManualReceive = 1024,
            // a tick holds a packet for each player at once: a smaller pool lets each tick make (and the collector
            // sweep) a thousand of them anew
            PacketPoolSize = Math.Max(1000, 2 * options.MaxPeers),
        };
        _listener.ConnectionRequestEvent += r => _handler?.OnConnectionRequest(new Request(r));
        _listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            _handler?.OnReceive(Wrap(peer), new ReadOnlyMemory<byte>(reader.RawData, reader.Position, reader.AvailableBytes));
        _listener.PeerDisconnectedEvent += (peer, info) => _handler?.OnDisconnected(Wrap(peer), info.Reason switch
        {
            DisconnectReason.RemoteConnectionClose => RoomDisconnectReason.ClientClosed,
            DisconnectReason.Timeout => RoomDisconnectReason.Timeout,
            DisconnectReason.DisconnectPeerCalled => RoomDisconnectReason.ServerClosed,
            _ => RoomDisconnectReason.NetworkError,
        });
        _listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
            _handler?.OnUnconnected(ep, new ReadOnlyMemory<byte>(reader.RawData, reader.Position, reader.AvailableBytes));
    }

    public int Port => _manager.IsRunning ? _manager.LocalPort : 0;

    public long NowMs => _clock.ElapsedMilliseconds;

    /// <summary>The address listened on.</summary>
    public IPAddress BindAddress => _bind;

    /// <summary>
    /// The socket's receive buffer: room for a burst while the loop is away, so real players' datagrams are not lost
    /// with a flood's (more would only queue them longer behind it).
    /// </summary>
    private const int ReceiveBufferBytes = 4 * 1024 * 1024;

    public bool Start(IRoomTransportHandler handler)
    {
        _handler = handler;
        _lastUpdate = NowMs;
        if (!_manager.StartInManualMode(_bind, IPAddress.IPv6Any, _port)) return false;
        WidenReceiveBuffer();
        // the library drops a datagram for an IPv6 end point when it has no IPv6 socket: that is how a batched one
        // is kept from being sent twice (see ShedLayer)
        if (DatagramBatch.Supported && LiteNetManager.IPv6Support && !_manager.IPv6Enabled && _manager.Socket is { } socket)
            _batch = new DatagramBatch(socket);
        return true;
    }

    /// <summary>The library sets 1 MB; the system grants up to its own maximum (net.core.rmem_max).</summary>
    private void WidenReceiveBuffer()
    {
        if (_manager.Socket is not { } socket) return;
        try { socket.ReceiveBufferSize = Math.Max(socket.ReceiveBufferSize, ReceiveBufferBytes); }
        catch (System.Net.Sockets.SocketException) { }
    }

    /// <summary>The library's manager, with its IPv4 socket at hand.</summary>
    private sealed class Manager(EventBasedNetListener listener, LiteNetLib.Layers.PacketLayerBase layer) : NetManager(listener, layer)
    {
        public System.Net.Sockets.Socket? Socket => _udpSocketv4;
    }

    public void Update() => _manager.PollEvents();

    public void Flush()
    {
        long t = NowMs;
        _batching = _batch != null;
        _batchingThread = Environment.CurrentManagedThreadId;
        try { _manager.ManualUpdate(t - _lastUpdate); }
        finally
        {
            _batching = false;
            SendBatch();
        }
        _lastUpdate = t;
    }

    public long DatagramsSent => Interlocked.Read(ref _datagramsSent);

    private void SendBatch()
    {
        try { _batch?.Send(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>A datagram the library is about to send: gathered into the batch when the tick's sends are being made.</summary>
    private bool TryBatch(IPEndPoint endPoint, byte[] data, int offset, int length)
    {
        if (!_batching || _batch is not { } batch || Environment.CurrentManagedThreadId != _batchingThread || length > DatagramBatch.SlotBytes
            || endPoint is not NetPeer { Tag: Connection { SockAddr: { } address } }) return false;
        if (batch.IsFull) SendBatch();
        batch.Add(new ReadOnlySpan<byte>(data, offset, length), address);
        return true;
    }

    /// <summary>What the library's send does nothing with: an IPv6 end point while it has no IPv6 socket.</summary>
    private static readonly IPEndPoint Batched = new(IPAddress.IPv6None, 0);

    public void SendUnconnected(IPEndPoint to, ReadOnlySpan<byte> packet)
    {
        var w = new NetDataWriter();
        w.Put(packet.ToArray());
        _manager.SendUnconnectedMessage(w, to);
    }

    public void Stop()
    {
        _manager.Stop(true);
        _batch?.Dispose();
        _batch = null;
    }

    public void Dispose() => Stop();

    /// <summary>Asks the server about every datagram before the library parses it; a refused one is dropped unread.</summary>
    private sealed class ShedLayer(UdpRoomTransport transport) : LiteNetLib.Layers.PacketLayerBase(0)
    {
        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
            // a connected peer's datagrams come with the peer itself as their end point
            if (transport._handler is { } h && !h.AdmitDatagram(endPoint.Address, (endPoint as NetPeer)?.Tag as Connection)) length = 0;
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            Interlocked.Increment(ref transport._datagramsSent);
            if (transport.TryBatch(endPoint, data, offset, length)) endPoint = Batched;
        }
    }

    private static Connection Wrap(NetPeer peer) => peer.Tag as Connection ?? new Connection(peer);

    private static DeliveryMethod Method(RealtimeDelivery d) => d switch
    {
        RealtimeDelivery.Unreliable => DeliveryMethod.Unreliable,
        RealtimeDelivery.ReliableUnordered => DeliveryMethod.ReliableUnordered,
        _ => DeliveryMethod.ReliableOrdered,
    };

    private sealed class Connection : IRoomConnection
    {
        private readonly NetPeer _peer;

        public Connection(NetPeer peer)
        {
            _peer = peer;
            peer.Tag = this;
            var address = new byte[16];
            if (DatagramBatch.TryAddress(peer, address)) SockAddr = address;
        }

        /// <summary>The peer's address as the system takes it, for batched sends; null for an address that is not IPv4.</summary>
        public byte[]? SockAddr { get; }

        public int Id => _peer.Id;
        public IPEndPoint RemoteEndPoint => _peer;
        public object? Tag { get; set; }
        public void Send(ReadOnlySpan<byte> packet, RealtimeDelivery delivery) => _peer.Send(packet, 0, Method(delivery));
        public void Disconnect(ReadOnlySpan<byte> data) => _peer.Disconnect(data.ToArray());
        public override string ToString() => _peer.ToString();
    }

    private sealed class Request(ConnectionRequest request) : IRoomConnectionRequest
    {
        public IPEndPoint RemoteEndPoint => request.RemoteEndPoint;
        public ReadOnlyMemory<byte> Data => request.Data.GetRemainingBytes();
        public IRoomConnection Accept() => new Connection(request.Accept());

        public void Reject(ReadOnlySpan<byte> data, bool cheaply)
        {
            if (cheaply) request.RejectForce(data);
            else request.Reject(data);
        }
    }
}
