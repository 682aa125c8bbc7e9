namespace Torvane.RoomServer;

/// <summary>A snapshot of the server's figures.</summary>
public sealed record RoomServerStatus(int Rooms, int Players, int Peers, long MessagesReceived, long MessagesSent,
    int MessagesPerSecond, int SentPerSecond, long Malformed, long Refused);

/// <summary>Counters written by the loop thread only; other threads read them through <see cref="RoomServer.Status"/>.</summary>
internal sealed class ServerStats
{
    public long Received;
    public long Sent;
    public long Malformed;
    public long Refused;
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
