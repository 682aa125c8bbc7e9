using System.Net;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Transport;

namespace Torvane.RealtimeTesting;

/// <summary>
/// A network in memory for room servers and realtime clients in one process: no sockets, no threads, no
/// sleeps. Time moves only with <see cref="Advance"/>, which delivers every packet that is due: to a
/// server's inbox (read when the server steps) or, for a client, posted through that link's dispatcher.
/// Latency, jitter and loss of unreliable packets come from a seeded generator, so a run repeats exactly.
/// Reliable packets are never lost and keep their order per link; a <see cref="Cut"/> address hears
/// nothing and is timed out by both ends, as over UDP.
/// </summary>
public sealed class InMemoryNetwork
{
    private readonly PriorityQueue<Action, (long Due, long Seq)> _inFlight = new();
    private readonly Dictionary<IPEndPoint, MemoryRoomTransport> _servers = new();
    private readonly List<MemoryLink> _links = new();
    private readonly HashSet<IPAddress> _cut = new();
    private readonly Random _random;
    private long _seq;
    private int _nextClientAddress = 1;
    private int _nextPort = 50000;
    private int _nextConnectionId;

    public InMemoryNetwork(int latencyMs = 0, int jitterMs = 0, double unreliableLoss = 0, int seed = 1)
    {
        LatencyMs = latencyMs;
        JitterMs = jitterMs;
        UnreliableLoss = unreliableLoss;
        _random = new Random(seed);
    }

    /// <summary>One-way delay of every packet, in milliseconds.</summary>
    public int LatencyMs { get; set; }

    /// <summary>Extra random delay of up to this many milliseconds (unreliable packets may overtake each other).</summary>
    public int JitterMs { get; set; }

    /// <summary>Share (0 … 1) of unreliable packets that are lost.</summary>
    public double UnreliableLoss { get; set; }

    /// <summary>How long a connection request finds no server before the client gives up (as the UDP client's retries do).</summary>
    public int ConnectAttemptMs { get; set; } = 3000;

    public long NowMs { get; private set; }

    /// <summary>Packets on their way.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>A room server's transport listening at <paramref name="host"/>:<paramref name="port"/>.</summary>
    public IRoomTransport Server(string host = "10.0.0.1", int port = 47811) =>
        new MemoryRoomTransport(this, new IPEndPoint(IPAddress.Parse(host), port));

    /// <summary>A client transport whose connections come from <paramref name="address"/> (a new one when none is given).</summary>
    public IRealtimeTransport Client(string? address = null) =>
        new MemoryClientTransport(this, IPAddress.Parse(address ?? NewAddress()));

    /// <summary>A fresh client address, 10.1.x.y.</summary>
    public string NewAddress()
    {
        int n = _nextClientAddress++;
        return $"10.1.{n / 250}.{n % 250 + 1}";
    }

    /// <summary>Moves the clock and delivers everything due; links with ticks get them.</summary>
    public void Advance(int ms)
    {
        NowMs += Math.Max(0, ms);
        while (_inFlight.TryPeek(out _, out var key) && key.Due <= NowMs) _inFlight.Dequeue()();
        foreach (var link in _links.ToArray()) link.Advance(NowMs);
    }

    /// <summary>Cuts an address off: nothing reaches it or leaves it, and its connections time out.</summary>
    public void Cut(string address)
    {
        var a = IPAddress.Parse(address);
        _cut.Add(a);
        foreach (var link in _links.Where(l => l.Local.Address.Equals(a) || l.Remote.Address.Equals(a)).ToArray()) link.StartTimeout(NowMs);
    }

    internal bool IsCut(IPEndPoint a, IPEndPoint b) => _cut.Contains(a.Address) || _cut.Contains(b.Address);

    /// <summary>Schedules <paramref name="deliver"/>; reliable packets keep order through <paramref name="order"/>.</summary>
    internal void Schedule(IPEndPoint from, IPEndPoint to, RealtimeDelivery delivery, Action deliver, OrderedLane? order = null)
    {
        if (IsCut(from, to)) return;
        bool reliable = delivery != RealtimeDelivery.Unreliable;
        if (!reliable && UnreliableLoss > 0 && _random.NextDouble() < UnreliableLoss) return;
        long due = NowMs + LatencyMs + (JitterMs > 0 ? _random.Next(JitterMs + 1) : 0);
        if (order != null && delivery == RealtimeDelivery.ReliableOrdered)
        {
            due = Math.Max(due, order.LastDue);
            order.LastDue = due;
        }
        _inFlight.Enqueue(deliver, (due, _seq++));
    }

    /// <summary>Runs <paramref name="action"/> when the clock reaches <paramref name="dueMs"/>, whatever the network does.</summary>
    internal void At(long dueMs, Action action) => _inFlight.Enqueue(action, (dueMs, _seq++));

    internal bool Bind(IPEndPoint endPoint, MemoryRoomTransport server)
    {
        if (_servers.ContainsKey(endPoint)) return false;
        _servers[endPoint] = server;
        return true;
    }

    internal void Unbind(IPEndPoint endPoint, MemoryRoomTransport server)
    {
        if (_servers.TryGetValue(endPoint, out var s) && s == server) _servers.Remove(endPoint);
    }

    internal MemoryRoomTransport? ServerAt(IPEndPoint endPoint) => _servers.GetValueOrDefault(endPoint);

    internal IPEndPoint NewEndPoint(IPAddress address) => new(address, _nextPort++);

    internal int NewConnectionId() => ++_nextConnectionId;

    internal void Add(MemoryLink link) => _links.Add(link);

    internal void Remove(MemoryLink link) => _links.Remove(link);

    internal static IPEndPoint? Resolve(string host, int port) =>
        IPAddress.TryParse(host, out var a) ? new IPEndPoint(a, port) : null;
}

/// <summary>The order of reliable packets in one direction of one link.</summary>
internal sealed class OrderedLane
{
    public long LastDue;
}
