namespace Torvane.RoomServer;

/// <summary>
/// A snapshot of the server's figures. <see cref="Peers"/> counts connections past the handshake,
/// <see cref="InHandshake"/> the accepted ones that have not answered yet, and <see cref="RequestsRefused"/>
/// the connection requests turned away before any state was kept (floods, full server, malformed), and
/// <see cref="DatagramsShed"/> the datagrams dropped unread because their address was over its allowance;
/// <see cref="DatagramsRead"/> and <see cref="DatagramsSent"/> count every datagram in and out (the server's cost).
/// </summary>
public sealed record RoomServerStatus(int Rooms, int Players, int Peers, long MessagesReceived, long MessagesSent,
    int MessagesPerSecond, int SentPerSecond, long Malformed, long Refused, int InHandshake = 0, long RequestsRefused = 0, long DatagramsShed = 0,
    long DatagramsRead = 0, long DatagramsSent = 0);

/// <summary>Counters written by the loop thread only; other threads read them through <see cref="RoomServer.Status"/>.</summary>
internal sealed class ServerStats
{
    public long Received;
    public long Sent;
    public long Malformed;
    public long Refused;
    public long RequestsRefused;
    public volatile int Pending;
    public volatile int ReceivedPerSecond;
    public volatile int SentPerSecond;
    public volatile int Rooms;
    public volatile int Players;
    public volatile int Peers;
    private long _lastReceived;
    private long _lastSent;

    public void Roll()
    {
        ReceivedPerSecond = (int)(Received - _lastReceived);
        SentPerSecond = (int)(Sent - _lastSent);
        _lastReceived = Received;
        _lastSent = Sent;
    }
}
