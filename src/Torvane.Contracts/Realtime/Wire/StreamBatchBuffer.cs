using System.Buffers.Binary;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// Builds a <see cref="StreamBatchMessage"/> packet in place from encoded <see cref="StreamMessage"/>
/// packets, without decoding them again: the opcode, a one-field array, an array header whose count is
/// filled in when the batch is sent (one byte up to 15 updates, else 16-bit: a batch of at most
/// <see cref="RealtimeWire.MaxBatchBytes"/> holds far fewer than 65536), then each update's body.
/// </summary>
public sealed class StreamBatchBuffer
{
    private const int HeaderBytes = 5; // room for the opcode, fixarray(1), the array16 marker and its count
    private readonly byte[] _buffer = new byte[RealtimeWire.MaxBatchBytes];
    private int _length;
    private int _count;

    public bool IsEmpty => _count == 0;

    public int Count => _count;

    /// <summary>Whether a <see cref="StreamMessage"/> packet of this length fits a batch at all.</summary>
    public static bool Fits(int packetLength) => HeaderBytes + packetLength - 1 <= RealtimeWire.MaxBatchBytes;

    /// <summary>Adds one encoded update (opcode byte included); false when it does not fit.</summary>
    public bool TryAdd(ReadOnlySpan<byte> streamPacket)
    {
        var body = streamPacket[1..];
        if (_count == 0) _length = HeaderBytes;
        if (_length + body.Length > _buffer.Length) return false;
        body.CopyTo(_buffer.AsSpan(_length));
        _length += body.Length;
        _count++;
        return true;
    }

    /// <summary>The finished packet (valid until the next <see cref="TryAdd"/>); empty when nothing was added.</summary>
    public ReadOnlySpan<byte> Finish()
    {
        if (_count == 0) return ReadOnlySpan<byte>.Empty;
        if (_count <= 15)
        {
            // a short batch (the usual one) starts two bytes later, its count in a one-byte array header
            _buffer[2] = (byte)Opcode.StreamBatch;
            _buffer[3] = 0x91;
            _buffer[4] = (byte)(0x90 | _count);
            return _buffer.AsSpan(2, _length - 2);
        }
        _buffer[0] = (byte)Opcode.StreamBatch;
        _buffer[1] = 0x91;
        _buffer[2] = 0xdc;
        BinaryPrimitives.WriteUInt16BigEndian(_buffer.AsSpan(3), (ushort)_count);
        return _buffer.AsSpan(0, _length);
    }

    public void Clear()
    {
        _count = 0;
        _length = 0;
    }
}
