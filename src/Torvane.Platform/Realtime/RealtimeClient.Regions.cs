using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Pings every configured room server and picks, among the regions each one serves, the region with
    /// the lowest round-trip time; it becomes <see cref="BestRegion"/>. <paramref name="done"/> gets the
    /// code, or null when no server answered, at a later pump.
    /// </summary>
    public void RequestBestRegion(Action<string?> done)
    {
        var servers = CurrentRegions().Servers.ToList();
        var query = RealtimeWire.Encode(new RegionQuery { ProtocolVersion = RealtimeWire.ProtocolVersion, Stamp = _net.NowMs });
        _net.Query(servers, query, Math.Max(100, _settings.RealtimeRegionPingTimeoutMs), _dispatch, answers =>
        {
            var best = BestOf(answers);
            if (best != null) BestRegion = best;
            done(best);
        });
    }

    private string? BestOf(IReadOnlyList<Transport.UnconnectedAnswer> answers)
    {
        string? best = null;
        long bestRtt = long.MaxValue;
        foreach (var region in RealtimeRegions.All)
        {
            var server = _regions.ServerFor(region);
            foreach (var a in answers)
            {
                if ((a.Host, a.Port) != server || !RealtimeWire.TryDecodePacket<RegionReply>(a.Packet, out var reply, out _)) continue;
                if (!(reply.Regions ?? Array.Empty<string>()).Contains(region)) continue;
                if (a.RoundTripMs < bestRtt) { bestRtt = a.RoundTripMs; best = region; }
            }
        }
        return best;
    }
}
