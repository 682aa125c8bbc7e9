/*
 * Holds one LiteNetLib connection whose packets the test writes itself, byte by byte if it likes.
 * The constructor starts connecting at once, but packets and the disconnect show up only while
 * Pump is called, since that is where the library raises its events. In both directions byte 0 of
 * a packet is the opcode and the encoded message follows.
 */
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Platform.Realtime.Wire;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>A bare LiteNetLib peer that speaks the protocol by hand, to send what no honest client would.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    public NetPeer? Peer { get; private set; }
    public List<byte[]> Received { get; } = new();
    public bool Disconnected { get; private set; }
    public byte[] DisconnectData { get; private set; } = Array.Empty<byte>();

    public RawPeer(int port, byte[]? hello = null)
    {
        _manager = new NetManager(_listener) { DisconnectTimeout = 3000 };
        _listener.NetworkReceiveEvent += (_, r, _, _) => Received.Add(r.GetRemainingBytes());
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            // Stays empty unless the other side sent data with the disconnect, as the server does
            // with a refusal.
            if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0) DisconnectData = info.AdditionalData.GetRemainingBytes();
        };
        _manager.Start();
        var w = new NetDataWriter();
        // The bytes go in without a length prefix, so a test can put anything in the connection
        // request.
        w.Put(hello ?? DefaultHello());
        Peer = _manager.Connect("127.0.0.1", port, w);
    }

    /// <summary>
    /// A hello with fitting protocol version, application and region, also used as the base for
    /// damaged ones.
    /// </summary>
    public static byte[] DefaultHello(string nick = "raw", string version = "1.2.24") =>
        RealtimeWire.Encode(Opcode.Hello, new HelloRequest
        {
            ProtocolVersion = RealtimeWire.ProtocolVersion,
            ApplicationId = "torvane",
            GameVersion = version,
            Region = "eu",
            NickName = nick,
        });

    public void Pump() => _manager.PollEvents();

    public void Send(byte[] packet, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Peer?.Send(packet, method);

    public void Send<T>(Opcode op, T message) => Send(RealtimeWire.Encode(op, message));

    public bool HasReceived(Opcode op) => Received.Any(p => p.Length > 0 && p[0] == (byte)op);

    /// <summary>
    /// Byte 0 is skipped for decoding. A packet with the right opcode that does not decode is left
    /// out, so an empty result does not prove that none arrived.
    /// </summary>
    public IEnumerable<T> ReceivedOf<T>(Opcode op) where T : class =>
        Received.Where(p => p.Length > 0 && p[0] == (byte)op)
            .Select(p => RealtimeWire.TryDecode<T>(p.AsMemory(1), out var m, out _) ? m : null)
            .Where(m => m != null)!;

    public void Dispose() => _manager.Stop();
}
