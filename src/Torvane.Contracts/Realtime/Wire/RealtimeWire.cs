using System.Buffers;
using MessagePack;

namespace Torvane.Platform.Realtime.Wire;

/// <summary>
/// Packet framing shared by the client and the room server: one opcode byte, then the MessagePack body
/// of an explicit contract. Everything is read with <see cref="MessagePackSecurity.UntrustedData"/>.
/// </summary>
public static class RealtimeWire
{
    /// <summary>Raised whenever the packet layout changes; peers of another protocol are refused.</summary>
    public const int ProtocolVersion = 1;

    public static readonly MessagePackSerializerOptions Options =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    public static byte[] Encode<T>(Opcode opcode, T message)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        buffer.GetSpan(1)[0] = (byte)opcode;
        buffer.Advance(1);
        MessagePackSerializer.Serialize(buffer, message, Options);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Largest stream batch the server builds: well inside one unreliable datagram.</summary>
    public const int MaxBatchBytes = 1000;

    /// <summary>Splits a <see cref="Opcode.StreamBatch"/> packet into the packets it carries; false when malformed.</summary>
    public static bool TrySplitBatch(byte[] batch, List<byte[]> packets)
    {
        int i = 1;
        while (i < batch.Length)
        {
            if (i + 2 > batch.Length) return false;
            int n = batch[i] | (batch[i + 1] << 8);
            i += 2;
            if (n == 0 || i + n > batch.Length) return false;
            packets.Add(batch.AsSpan(i, n).ToArray());
            i += n;
        }
        return true;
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
