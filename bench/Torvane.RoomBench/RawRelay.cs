using System.Net;
using LiteNetLib;

namespace Torvane.RoomBench;

/// <summary>
/// The baseline: a LiteNetLib relay with no protocol of ours. The connect data names a room; every
/// packet is forwarded as it is to the other peers of that room, with the delivery it came with.
/// The transport runs the way the room server runs it: manual mode on one loop thread, with the same
/// network update interval, so the ratio shows what the protocol costs on top.
/// </summary>
internal sealed class RawRelay : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly Dictionary<int, List<NetPeer>> _rooms = new();
    private Thread? _thread;
    private volatile bool _running;

    public long Sent;
    private readonly int _updateMs;

    public RawRelay(int updateMs)
    {
        _manager = new NetManager(_listener) { AutoRecycle = true, UpdateTime = updateMs, DisconnectTimeout = 8000, IPv6Enabled = false, EnableStatistics = true, UseNativeSockets = true, MaxPacketPerManualReceive = 100000 };
        _updateMs = updateMs;
        _listener.ConnectionRequestEvent += r =>
        {
            int room = r.Data.AvailableBytes >= 4 ? r.Data.GetInt() : -1;
            if (room < 0) { r.Reject(); return; }
            var peer = r.Accept();
            peer.Tag = room;
            if (!_rooms.TryGetValue(room, out var list)) _rooms[room] = list = new List<NetPeer>();
            list.Add(peer);
        };
        _listener.PeerDisconnectedEvent += (p, _) => { if (p.Tag is int room) _rooms[room].Remove(p); };
        _listener.NetworkReceiveEvent += (p, reader, _, method) =>
        {
            if (p.Tag is not int room) return;
            var data = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
            foreach (var other in _rooms[room])
            {
                if (other == p) continue;
                other.Send(data, method);
                Sent++;
            }
        };
    }

    public int Port => _manager.LocalPort;
    public long Datagrams => _manager.Statistics.PacketsSent;

    public void Start()
    {
        _manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        _running = true;
        _thread = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long last = 0;
            while (_running)
            {
                long now = clock.ElapsedMilliseconds;
                if (now - last >= _updateMs)
                {
                    _manager.ManualUpdate(now - last);
                    last = now;
                }
                _manager.PollEvents();
                Thread.Sleep(1);
            }
            _manager.Stop();
        }) { IsBackground = true, Name = "raw relay" };
        _thread.Start();
    }

    public void Dispose()
    {
        _running = false;
        _thread?.Join(3000);
    }
}
