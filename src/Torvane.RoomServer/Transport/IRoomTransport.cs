using System.Net;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer.Transport;

/// <summary>
/// The room server's network: UDP (<see cref="UdpRoomTransport"/>, the default) or an in-memory network
/// in tests. It only moves packets and keeps connections; it runs on the server's loop thread, which
/// calls <see cref="Update"/> and receives every event inside that call.
/// </summary>
public interface IRoomTransport : IDisposable
{
    /// <summary>Binds and starts listening; false when the address cannot be had (for example the port is taken).</summary>
    bool Start(IRoomTransportHandler handler);

    /// <summary>The port listened on (the chosen one when started on port 0), 0 when not running.</summary>
    int Port { get; }

    /// <summary>Milliseconds on the clock the server measures its time-outs and limits by.</summary>
    long NowMs { get; }

    /// <summary>Reads what arrived and raises the events.</summary>
    void Update();

    /// <summary>
    /// Sends what waits for each connection, merged into as few datagrams as fit, and does the transport's own work
    /// (acknowledgements, resends, pings, time-outs). The server calls it once a tick, so that everything one
    /// connection gets in a tick travels together. A transport that sends at once has nothing to do here.
    /// </summary>
    void Flush() { }

    void SendUnconnected(IPEndPoint to, ReadOnlySpan<byte> packet);

    /// <summary>Datagrams sent so far (any thread may read it); 0 for a transport that does not count them.</summary>
    long DatagramsSent => 0;

    /// <summary>Closes every connection (the peers are told) and the socket.</summary>
    void Stop();
}

/// <summary>One connection of a room server.</summary>
public interface IRoomConnection
{
    int Id { get; }

    IPEndPoint RemoteEndPoint { get; }

    /// <summary>Free slot for the server's own record of the connection.</summary>
    object? Tag { get; set; }

    void Send(ReadOnlySpan<byte> packet, RealtimeDelivery delivery);

    /// <summary>Closes the connection; <paramref name="data"/> travels with the close to the client.</summary>
    void Disconnect(ReadOnlySpan<byte> data);
}

/// <summary>A connection request; it must be accepted or refused inside the event.</summary>
public interface IRoomConnectionRequest
{
    IPEndPoint RemoteEndPoint { get; }

    /// <summary>What the client sent with the request (the hello packet).</summary>
    ReadOnlyMemory<byte> Data { get; }

    IRoomConnection Accept();

    /// <summary>
    /// Refuses with <paramref name="data"/> for the client. <paramref name="cheaply"/> sends one
    /// unreliable answer and keeps no state, for requests that arrive in floods.
    /// </summary>
    void Reject(ReadOnlySpan<byte> data, bool cheaply);
}

public enum RoomDisconnectReason
{
    /// <summary>The client closed the connection.</summary>
    ClientClosed = 0,
    /// <summary>The client went silent.</summary>
    Timeout = 1,
    /// <summary>The server closed it.</summary>
    ServerClosed = 2,
    /// <summary>The network failed under it.</summary>
    NetworkError = 3,
}

/// <summary>What a transport reports to the server, on the loop thread inside <see cref="IRoomTransport.Update"/>.</summary>
public interface IRoomTransportHandler
{
    void OnConnectionRequest(IRoomConnectionRequest request);

    /// <summary><paramref name="packet"/> is valid only during the call.</summary>
    void OnReceive(IRoomConnection connection, ReadOnlyMemory<byte> packet);

    /// <summary>Raised once for every accepted connection, however it ends.</summary>
    void OnDisconnected(IRoomConnection connection, RoomDisconnectReason reason);

    /// <summary>A packet outside any connection; valid only during the call.</summary>
    void OnUnconnected(IPEndPoint from, ReadOnlyMemory<byte> packet);

    /// <summary>
    /// Asked for every datagram before the transport does any work on it (on the loop thread): false drops it unread.
    /// </summary>
    bool AdmitDatagram(IPAddress from) => true;

    /// <summary>
    /// <see cref="AdmitDatagram(IPAddress)"/> for a datagram the transport already knows the connection of (its
    /// source is that connection's end point), so the server can find the address's record without a lookup.
    /// </summary>
    bool AdmitDatagram(IPAddress from, IRoomConnection? connection) => AdmitDatagram(from);
}
