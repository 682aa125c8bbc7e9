using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Platform.Realtime.Wire;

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
        var servers = _regions.Servers.ToList();
        int timeout = Math.Max(100, _settings.RealtimeRegionPingTimeoutMs);
        var regions = _regions;
        var log = _log;
        var worker = new Thread(() =>
        {
            string? best = null;
            try { best = PingRegions(servers, regions, timeout); }
            catch (Exception e) when (e is SocketException or InvalidOperationException) { log(RealtimeLogLevel.Warning, $"Region ping failed: {e.Message}"); }
            _dispatch(() =>
            {
                if (best != null) BestRegion = best;
                done(best);
            });
        }) { IsBackground = true, Name = "realtime region ping" };
        worker.Start();
    }

    private static string? PingRegions(List<(string Host, int Port)> servers, RealtimeRegions regions, int timeoutMs)
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true };
        var answers = new Dictionary<IPEndPoint, (long Rtt, string[] Regions)>();
        var watch = Stopwatch.StartNew();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, kind) =>
        {
            var data = reader.GetRemainingBytes();
            if (data.Length < 2 || data[0] != (byte)Opcode.RegionReply) return;
            if (!RealtimeWire.TryDecode<RegionReply>(data.AsMemory(1), out var reply, out _)) return;
            answers[ep] = (watch.ElapsedMilliseconds - reply.Stamp, reply.Regions ?? Array.Empty<string>());
        };
        if (!manager.Start()) return null;
        try
        {
            var targets = new Dictionary<IPEndPoint, (string Host, int Port)>();
            foreach (var s in servers)
            {
                IPAddress? address = IPAddress.TryParse(s.Host, out var a) ? a
                    : Dns.GetHostAddresses(s.Host).FirstOrDefault(x => x.AddressFamily == AddressFamily.InterNetwork);
                if (address == null) continue;
                var ep = new IPEndPoint(address, s.Port);
                targets[ep] = s;
                var w = new NetDataWriter();
                w.Put(RealtimeWire.Encode(Opcode.RegionQuery, new RegionQuery { ProtocolVersion = RealtimeWire.ProtocolVersion, Stamp = watch.ElapsedMilliseconds }));
                manager.SendUnconnectedMessage(w, ep);
            }
            while (watch.ElapsedMilliseconds < timeoutMs && answers.Count < targets.Count)
            {
                manager.PollEvents();
                Thread.Sleep(2);
            }
            string? best = null;
            long bestRtt = long.MaxValue;
            foreach (var region in RealtimeRegions.All)
            {
                var server = regions.ServerFor(region);
                foreach (var (ep, answer) in answers)
                {
                    if (!targets.TryGetValue(ep, out var t) || t != server || !answer.Regions.Contains(region)) continue;
                    if (answer.Rtt < bestRtt) { bestRtt = answer.Rtt; best = region; }
                }
            }
            return best;
        }
        finally
        {
            manager.Stop();
        }
    }
}
