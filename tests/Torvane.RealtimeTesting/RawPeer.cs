/*
 * Drives one link with raw packets and records what comes back. The constructor connects at once,
 * but link events wait in Dispatcher until Pump runs, and so do the answers to the server's
 * challenge. Tests read the outcome from IsLinked, Received, Disconnected and Refusal after
 * pumping.
 */
using Torvane.Contracts.Realtime;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.RealtimeTesting;

/// <summary>
/// A peer that speaks the protocol by hand, to send what no honest client would. It answers the
/// server's handshake unless told not to, which makes it a phantom that never completes a connection.
/// </summary>
public sealed class RawPeer : IDisposable
{
    private readonly IRealtimeLink _link;

    public RawPeer(IRealtimeTransport transport, string host, int port, byte[]? hello = null, bool answerHandshake = true)
    {
        var events = new RealtimeLinkEvents(
            _ => IsLinked = true,
            (link, packet) =>
            {
                Received.Add(packet);
                // Send needs _link, which is assigned only after Connect returns; this works
                // because posted events can't run before the first Pump. Packets that don't decode
                // as a challenge are just recorded.
                if (answerHandshake && RealtimeWire.TryDecodePacket<ChallengeMessage>(packet, out var c, out _))
                    Send(new ChallengeAnswerRequest { Nonce = c.Nonce });
            },
            (_, reason, data) => { Disconnected = true; CloseReason = reason; DisconnectData = data; },
            _ => { });
        _link = transport.Connect(host, port, hello ?? DefaultHello(), events, Dispatcher.Post, 6000);
    }

    public ManualDispatcher Dispatcher { get; } = new();
    public bool IsLinked { get; private set; }
    public List<byte[]> Received { get; } = new();
    public bool Disconnected { get; private set; }
    public LinkCloseReason CloseReason { get; private set; }
    /// <summary>
    /// Stays empty until the link closes, so Refusal has nothing to decode before then.
    /// </summary>
    public byte[] DisconnectData { get; private set; } = Array.Empty<byte>();

    /// <summary>The refusal the server sent with the close, if any.</summary>
    public RefusedMessage? Refusal => RealtimeWire.TryDecodePacket<RefusedMessage>(DisconnectData, out var r, out _) ? r : null;

    public static byte[] DefaultHello(string nick = "raw", string version = "1.2.24", string ticket = "", string device = "") =>
        RealtimeWire.Encode(new HelloRequest
        {
            ProtocolVersion = RealtimeWire.ProtocolVersion,
            ApplicationId = "torvane",
            GameVersion = version,
            Region = "eu",
            NickName = nick,
            Ticket = ticket,
            DeviceId = device,
        });

    public void Pump() => Dispatcher.Pump();

    public void Send(byte[] packet, RealtimeDelivery delivery = RealtimeDelivery.ReliableOrdered) => _link.Send(packet, delivery);

    public void Send<T>(T message) where T : IRealtimeMessage => Send(RealtimeWire.Encode(message));

    /// <summary>
    /// The first byte of a packet is its opcode; empty packets are skipped so that reading it can't
    /// throw.
    /// </summary>
    public bool HasReceived(Opcode op) => Received.Any(p => p.Length > 0 && p[0] == (byte)op);

    /// <summary>
    /// Evaluated lazily and decoded anew on each enumeration, so copy the result with ToList before
    /// pumping inside a loop over it: a packet added to Received meanwhile would make the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<T> ReceivedOf<T>() where T : class, IRealtimeMessage =>
        Received.Select(p => RealtimeWire.TryDecodePacket<T>(p, out var m, out _) ? m : null).Where(m => m != null)!;

    public void Disconnect() => _link.Disconnect();

    public void Dispose() => _link.Dispose();
}
