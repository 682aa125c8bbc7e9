using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RealtimeTesting;

/// <summary>
/// Many bare LiteNetLib connections to a real room server, each from a socket of its own on a chosen loopback
/// address (127.0.0.2, 127.0.0.3 …: loopback answers the whole of 127.0.0.0/8), all driven from the test's
/// thread in manual mode, so a thousand of them cost a thousand sockets and no threads. Each sends its hello,
/// answers the handshake unless told not to, and then does what the test scripts.
/// </summary>
public sealed class UdpCrowd : IDisposable
{
    private readonly List<Member> _members = new();
    private readonly int _port;

    public UdpCrowd(int port) => _port = port;

    public IReadOnlyList<Member> Members => _members;

    public int Welcomed => _members.Count(m => m.Welcomed);
    public int Refused => _members.Count(m => m.Closed && !m.Welcomed);

    /// <summary>Adds <paramref name="count"/> connections from <paramref name="address"/> and starts their connects.</summary>
    public List<Member> Connect(string address, int count, bool answerHandshake = true, Func<int, byte[]>? hello = null)
    {
        var added = new List<Member>();
        for (int i = 0; i < count; i++)
        {
            var m = new Member(IPAddress.Parse(address), _port, hello?.Invoke(_members.Count) ?? RawPeer.DefaultHello("crowd" + _members.Count), answerHandshake);
            _members.Add(m);
            added.Add(m);
        }
        return added;
    }

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private long _lastPumpMs;

    /// <summary>One turn of every connection: socket reads, resends, events.</summary>
    public void Pump()
    {
        long now = _clock.ElapsedMilliseconds;
        float elapsed = Math.Max(1, now - _lastPumpMs);
        _lastPumpMs = now;
        foreach (var m in _members) m.Pump(elapsed);
    }

    public void Dispose()
    {
        foreach (var m in _members) m.Dispose();
    }

    public sealed class Member : IDisposable
    {
        private readonly EventBasedNetListener _listener = new();
        private readonly NetManager _manager;
        private NetPeer? _peer;

        public Member(IPAddress local, int port, byte[] hello, bool answerHandshake)
        {
            _manager = new NetManager(_listener) { DisconnectTimeout = 5000, MaxConnectAttempts = 3, ReconnectDelay = 300 };
            _listener.NetworkReceiveEvent += (peer, reader, _, _) =>
            {
                var packet = reader.GetRemainingBytes();
                Received.Add(packet);
                if (packet.Length == 0) return;
                if (packet[0] == (byte)Opcode.Welcome) Welcomed = true;
                if (answerHandshake && RealtimeWire.TryDecodePacket<ChallengeMessage>(packet, out var c, out _))
                    Send(new ChallengeAnswerRequest { Nonce = c.Nonce });
            };
            _listener.PeerDisconnectedEvent += (peer, info) =>
            {
                Closed = true;
                if (info.AdditionalData is { AvailableBytes: > 0 } data
                    && RealtimeWire.TryDecodePacket<RefusedMessage>(data.GetRemainingBytes(), out var r, out _)) Refusal = r;
            };
            if (!_manager.StartInManualMode(local, IPAddress.IPv6Any, 0)) throw new InvalidOperationException($"cannot bind {local}");
            var w = new NetDataWriter();
            w.Put(hello);
            _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), w);
        }

        public List<byte[]> Received { get; } = new();
        public bool Welcomed { get; private set; }
        public bool Closed { get; private set; }
        public RefusedMessage? Refusal { get; private set; }

        public bool HasReceived(Opcode op) => Received.Any(p => p.Length > 0 && p[0] == (byte)op);

        public void Send<T>(T message, RealtimeDelivery delivery = RealtimeDelivery.ReliableOrdered) where T : IRealtimeMessage =>
            _peer?.Send(RealtimeWire.Encode(message), delivery switch
            {
                RealtimeDelivery.Unreliable => DeliveryMethod.Unreliable,
                RealtimeDelivery.ReliableUnordered => DeliveryMethod.ReliableUnordered,
                _ => DeliveryMethod.ReliableOrdered,
            });

        public void Pump(float elapsedMs)
        {
            _manager.ManualUpdate(elapsedMs);
            _manager.PollEvents();
        }

        public void Dispose() => _manager.Stop();
    }
}
