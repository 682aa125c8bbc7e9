using System.Net;
using Torvane.RoomServer.Transport;

namespace Torvane.RoomServer;

/// <summary>
/// Load shed before the network library does any work: every datagram is charged to its source address first, at
/// the cost of one table lookup, and one over its address's allowance is dropped unread (no parsing, no answer, no
/// acknowledgement). An address with connections may send <see cref="RoomServerOptions.AddressDatagramsPerSecond"/>
/// plus <see cref="RoomServerOptions.SessionDatagramsPerSecond"/> per connection; one without,
/// <see cref="RoomServerOptions.UnconnectedDatagramsPerSecond"/> (connect attempts, region queries). Floods from a few
/// addresses therefore cost the loop little more than reading them, and a real player's join stays quick.
/// </summary>
public sealed partial class RoomServer
{
    private const int MaxUnconnectedSources = 65_536;
    private readonly Dictionary<IPAddress, ShedBudget> _unconnectedSources = new();
    private ShedBudget? _unconnectedOverflow;
    private long _nextShedSweep;
    private long _shed;
    private long _datagramsSeen;

    /// <summary>Datagrams the transport has read so far (shed or not).</summary>
    internal long DatagramsSeen => Interlocked.Read(ref _datagramsSeen);

    /// <summary>Datagrams dropped unread so far.</summary>
    internal long DatagramsShed => Interlocked.Read(ref _shed);

    /// <summary>
    /// On the loop (inside the transport's read): whether a datagram from <paramref name="from"/> is read at all. The
    /// allowance follows the connections the address holds, whichever of its end points the datagram comes from.
    /// </summary>
    private bool AdmitDatagram(IPAddress from, IRoomConnection? connection)
    {
        long now = NowMs;
        // a turn that reads a flood for long is an overload already: the allowances shrink at once, not after the turn
        // (a slow turn of a few datagrams is a busy machine, not a flood, and cuts nothing)
        if ((++_datagramsSeen & 127) == 0 && _datagramsSeen - _turnStartSeen >= FloodPerTurn && now - _turnStartMs > 20 && now - _lastCutMs >= 20)
        {
            _lastCutMs = now;
            Volatile.Write(ref _loadFactor, Math.Max(MinLoadFactor, _loadFactor * 0.5));
        }
        // a connection's own datagram finds its address's record on its session, without a table lookup
        var record = connection?.Tag is Session { State: not SessionState.Closed } session ? session.Address : null;
        if (record == null && from.IsIPv4MappedToIPv6) from = from.MapToIPv4();
        record ??= _addresses.Find(from);
        bool ok;
        if (record is { Held: > 0 })
        {
            double rate = _o.AddressDatagramsPerSecond + (double)_o.SessionDatagramsPerSecond * record.Held;
            ok = record.Datagrams.TryTake(now, Math.Max(_o.AddressDatagramsPerSecond, rate * _loadFactor));
        }
        else
        {
            if (from.IsIPv4MappedToIPv6) from = from.MapToIPv4();
            if (!_unconnectedSources.TryGetValue(from, out var budget))
            {
                if (_unconnectedSources.Count < MaxUnconnectedSources) _unconnectedSources[from] = budget = new ShedBudget(now);
                else budget = _unconnectedOverflow ??= new ShedBudget(now);
            }
            ok = budget.TryTake(now, _o.UnconnectedDatagramsPerSecond);
        }
        if (!ok) _shed++;
        return ok;
    }

    private double _loadFactor = 1;
    private long _turnStartMs, _lastCutMs, _turnStartSeen, _windowStartSeen;

    /// <summary>Datagrams in one turn, and per second, past which a busy loop counts as flooded.</summary>
    private const long FloodPerTurn = 512, FloodPerSecond = 20_000;
    private const double MinLoadFactor = 0.01;

    /// <summary>The share of their allowances addresses get now: 1 unless the loop is overloaded.</summary>
    internal double LoadFactor => Volatile.Read(ref _loadFactor);

    /// <summary>
    /// Overload control, from the loop's busy share of the last twentieth of a second: above 60 % while traffic pours
    /// through (20,000 datagrams read and messages sent a second or more) every address's allowance beyond its floor (one address's base, as of a few players)
    /// halves, below 30 % it grows back. A loop slowed by a busy machine with little traffic cuts nothing. Many
    /// flooding addresses together thus cannot take the loop either, while an address that sends little (a player
    /// joining) stays below any allowance.
    /// </summary>
    private void AdjustLoad(double busy, double windowSeconds)
    {
        double f = _loadFactor;
        // traffic both ways: what is read, and the deliveries it causes
        long traffic = _datagramsSeen + Interlocked.Read(ref _stats.Sent);
        double rate = (traffic - _windowStartSeen) / Math.Max(1e-3, windowSeconds);
        _windowStartSeen = traffic;
        if (busy > 0.6 && rate >= FloodPerSecond) f = Math.Max(MinLoadFactor, f * 0.5);
        else if (busy < 0.3 && f < 1) f = Math.Min(1, f * 1.2 + 0.01);
        Volatile.Write(ref _loadFactor, f);
    }

    /// <summary>
    /// Charges what delivering a call or stream costs (its size times the players it reaches) to the sender's address;
    /// under overload the allowance shrinks with the load, down to about one player's worth in a full room.
    /// </summary>
    private bool TakeRelay(Session s, double bytes, long now)
    {
        double rate = _o.AddressRelayBytesPerSecond + (double)_o.SessionRelayBytesPerSecond * s.Address.Held;
        return s.Address.RelayBytes.TryTake(now, Math.Max(RelayFloorBytesPerSecond, rate * _loadFactor), bytes);
    }

    private const double RelayFloorBytesPerSecond = 32 * 1024;

    private void SweepShedBudgets(long now)
    {
        if (now < _nextShedSweep) return;
        _nextShedSweep = now + 10_000;
        List<IPAddress>? idle = null;
        foreach (var (a, b) in _unconnectedSources)
            if (now - b.LastMs > 10_000) (idle ??= new()).Add(a);
        if (idle != null) foreach (var a in idle) _unconnectedSources.Remove(a);
    }
}

/// <summary>A token bucket whose rate the caller names at each take (it follows the load and the connections an address holds).</summary>
internal sealed class ShedBudget(long nowMs, double burstSeconds = 2)
{
    private double _tokens = double.MaxValue;
    public long LastMs { get; private set; } = nowMs;

    public bool TryTake(long nowMs, double ratePerSecond, double amount = 1)
    {
        double burst = Math.Max(amount, ratePerSecond * burstSeconds);
        if (nowMs > LastMs) _tokens = Math.Min(burst, _tokens + (nowMs - LastMs) * ratePerSecond / 1000.0);
        else _tokens = Math.Min(burst, _tokens);
        LastMs = Math.Max(LastMs, nowMs);
        if (_tokens < amount) return false;
        _tokens -= amount;
        return true;
    }
}
