using Torvane.Contracts.Realtime.Wire;

namespace Torvane.Platform.Realtime.Transport;

/// <summary>
/// The network the realtime client talks over: UDP (<see cref="UdpRealtimeTransport"/>, the default and
/// the only one a player uses), or an in-memory network in tests. A transport only moves packets; the
/// protocol lives in the client. Every callback is posted through the <c>post</c> action given with it,
/// in the order the events happened, and is meant to run on the game's main thread.
/// </summary>
public interface IRealtimeTransport
{
    /// <summary>Milliseconds on the clock the client measures its time-outs by.</summary>
    long NowMs { get; }

    /// <summary>
    /// Starts one connection attempt to <paramref name="host"/>:<paramref name="port"/> carrying
    /// <paramref name="hello"/> in the request. The outcome comes as <see cref="RealtimeLinkEvents.Connected"/>
    /// or <see cref="RealtimeLinkEvents.Closed"/>; a link is closed exactly once.
    /// </summary>
    IRealtimeLink Connect(string host, int port, byte[] hello, RealtimeLinkEvents events, Action<Action> post, int disconnectTimeoutMs);

    /// <summary>
    /// Sends <paramref name="query"/> to each server outside any connection and, after at most
    /// <paramref name="timeoutMs"/>, posts every answer that came (with its round-trip time).
    /// </summary>
    void Query(IReadOnlyList<(string Host, int Port)> servers, byte[] query, int timeoutMs, Action<Action> post,
        Action<IReadOnlyList<UnconnectedAnswer>> done);
}

/// <summary>One connection attempt and, once connected, the connection.</summary>
public interface IRealtimeLink : IDisposable
{
    /// <summary>Round-trip time in milliseconds (0 before the link is up).</summary>
    int RoundTripTime { get; }

    /// <summary>Milliseconds between <see cref="RealtimeLinkEvents.Tick"/> events; 0 stops them.</summary>
    int TickIntervalMs { get; set; }

    /// <summary>
    /// Queues <paramref name="packet"/>; it travels at the next <see cref="Flush"/> (or within the link's longest wait),
    /// merged with whatever else waits, the acknowledgements of what arrived included.
    /// </summary>
    void Send(byte[] packet, RealtimeDelivery delivery);

    /// <summary>
    /// Sends what waits, merged into as few datagrams as fit. The client calls it once a send tick, so that its views,
    /// its calls and its acknowledgements reach the server in one datagram. A link that sends at once has nothing to do.
    /// </summary>
    void Flush() { }

    /// <summary>Asks to close; <see cref="RealtimeLinkEvents.Closed"/> follows with <see cref="LinkCloseReason.LocalRequest"/> unless it closed otherwise first.</summary>
    void Disconnect();
}

/// <summary>What a link reports; each runs where the link's <c>post</c> puts it.</summary>
public sealed record RealtimeLinkEvents(
    Action<IRealtimeLink> Connected,
    Action<IRealtimeLink, byte[]> Received,
    Action<IRealtimeLink, LinkCloseReason, byte[]> Closed,
    Action<IRealtimeLink> Tick);

/// <summary>Why a link closed.</summary>
public enum LinkCloseReason
{
    /// <summary>Nobody answered the connection request.</summary>
    NoAnswer = 0,
    /// <summary>The server refused the request; the data holds its reason.</summary>
    Rejected = 1,
    /// <summary>The server closed the connection; the data may hold its reason.</summary>
    RemoteClose = 2,
    /// <summary>The other end went silent.</summary>
    Timeout = 3,
    /// <summary>This end asked for it.</summary>
    LocalRequest = 4,
    /// <summary>The host name does not resolve.</summary>
    UnknownHost = 5,
    /// <summary>The other end speaks another transport protocol.</summary>
    InvalidProtocol = 6,
    /// <summary>The local network failed (no socket, network unreachable).</summary>
    NetworkError = 7,
}

/// <summary>An answer to an unconnected query.</summary>
public sealed record UnconnectedAnswer(string Host, int Port, long RoundTripMs, byte[] Packet);
