/*
 * Connects to a local UDP port with hello bytes the caller chooses, and keeps the packets and
 * disconnect data that come back. The listener's handlers run inside the polling call, so nothing
 * is recorded until the owner pumps it.
 */
using LiteNetLib;
using LiteNetLib.Utils;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>A bare LiteNetLib peer over UDP that sends its own hello and never answers the handshake.</summary>
public sealed class UdpRawPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    public List<byte[]> Received { get; } = new();
    public bool Disconnected { get; private set; }
    public byte[] DisconnectData { get; private set; } = Array.Empty<byte>();

    public UdpRawPeer(int port, byte[] hello)
    {
        _manager = new NetManager(_listener) { DisconnectTimeout = 3000 };
        _listener.NetworkReceiveEvent += (_, r, _, _) => Received.Add(r.GetRemainingBytes());
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            // Stays an empty array, not null, when the disconnect brings no data.
            if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0) DisconnectData = info.AdditionalData.GetRemainingBytes();
        };
        _manager.Start();
        var w = new NetDataWriter();
        w.Put(hello);
        _manager.Connect("127.0.0.1", port, w);
    }

    public void Pump() => _manager.PollEvents();

    /// <summary>
    /// The first byte of a packet is its opcode; the length test keeps an empty packet from being
    /// indexed.
    /// </summary>
    public bool HasReceived(Opcode op) => Received.Any(p => p.Length > 0 && p[0] == (byte)op);

    public void Dispose() => _manager.Stop();
}
