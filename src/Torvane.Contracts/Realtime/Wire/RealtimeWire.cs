using System.Buffers;
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// Packet framing shared by the client and the room server: one opcode byte, taken from the contract's
/// type, then the MessagePack body of that explicit contract. Everything is read with
/// <see cref="MessagePackSecurity.UntrustedData"/>.
/// </summary>
public static class RealtimeWire
{
    /// <summary>Raised whenever the packet layout changes; peers of another protocol are refused.</summary>
    public const int ProtocolVersion = 5;

    public static readonly MessagePackSerializerOptions Options =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>Largest stream batch the server builds: well inside one unreliable datagram.</summary>
    public const int MaxBatchBytes = 1000;

    public static MessageDirection DirectionOf(Opcode opcode) => (byte)opcode switch
    {
        < 64 => MessageDirection.ToServer,
        < 100 => MessageDirection.ToClient,
        _ => MessageDirection.Unconnected,
    };

    /// <summary>The packet of <paramref name="message"/>: its contract's opcode, then its body.</summary>
    public static byte[] Encode<T>(T message) where T : IRealtimeMessage
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        buffer.GetSpan(1)[0] = (byte)T.Opcode;
        buffer.Advance(1);
        MessagePackSerializer.Serialize(buffer, message, Options);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole packet of contract <typeparamref name="T"/>; false with a reason when it is another or malformed.</summary>
    public static bool TryDecodePacket<T>(ReadOnlyMemory<byte> packet, out T message, out string error) where T : class, IRealtimeMessage
    {
        message = null!;
        if (packet.Length < 1 || packet.Span[0] != (byte)T.Opcode)
        {
            error = packet.Length < 1 ? "empty packet" : $"opcode {packet.Span[0]} where {T.Opcode} was expected";
            return false;
        }
        return TryDecode(packet[1..], out message, out error);
    }

    /// <summary>Reads the body after the opcode byte; false with a reason when it is malformed.</summary>
    public static bool TryDecode<T>(ReadOnlyMemory<byte> body, out T message, out string error) where T : class
    {
        error = "";
        message = null!;
        try
        {
            var reader = new MessagePackReader(body);
            var value = MessagePackSerializer.Deserialize<T>(ref reader, Options);
            if (value == null) { error = "empty message"; return false; }
            if (!reader.End) { error = "bytes after the message"; return false; }
            message = value;
            return true;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or InvalidOperationException
                                      or OverflowException or ArgumentException or FormatException)
        {
            error = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }
}
