namespace Torvane.RoomServer;

/// <summary>
/// A room's stream updates of the current tick, each encoded once in arrival order. When the tick sends, each member's
/// batch is made from them in one pass: a player's ten updates a tick reach nine receivers without touching each
/// receiver's batch ninety times, which on a busy server was the relay's largest cost.
/// </summary>
internal sealed class TickStreams
{
    private byte[] _bytes = new byte[4096];
    private Entry[] _entries = new Entry[32];
    private int _length;

    /// <summary>One update: where its packet is, who wrote it, and the highest member id of the room when it came.</summary>
    public readonly record struct Entry(int Offset, int Length, RoomMember Sender, int LastMemberId);

    public int Count { get; private set; }

    /// <summary>Whether the room waits in the server's list of rooms with updates this tick.</summary>
    public bool Listed { get; set; }

    public void Add(ReadOnlySpan<byte> packet, RoomMember sender, int lastMemberId)
    {
        if (_length + packet.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + packet.Length));
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        packet.CopyTo(_bytes.AsSpan(_length));
        _entries[Count++] = new Entry(_length, packet.Length, sender, lastMemberId);
        _length += packet.Length;
    }

    public Entry this[int i] => _entries[i];

    public ReadOnlySpan<byte> Packet(in Entry e) => _bytes.AsSpan(e.Offset, e.Length);

    public void Clear()
    {
        // the senders go, so that a room keeps nobody alive past the tick
        Array.Clear(_entries, 0, Count);
        Count = 0;
        _length = 0;
    }
}
