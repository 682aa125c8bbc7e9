using System.Buffers;
using MessagePack;
using MessagePack.Formatters;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// A view update delivered with the sender stamped by the server. These are most of what a client
/// receives (nine player views at 20 Hz), so the form is compact: a sender's own player view goes as
/// its number in the sender's range, as a negative key (−2 for view 1001 of player 1), the sequence as its
/// low byte (enough to tell a late update from a new one, see <see cref="IsNewer"/>), and the update's values,
/// already one MessagePack value the server checked, follow as they are instead of wrapped as bytes.
/// The usual update, the sender's player view (view 1) holding one packed run of quantised values, is shorter
/// still: [sender, bin(sequence byte, the run's varints)], without the view key, the values' array and the
/// extension header, which the reader puts back.
/// </summary>
[MessagePackFormatter(typeof(StreamMessageFormatter))]
public sealed class StreamMessage : IRealtimeMessage
{
    public static Opcode Opcode => Opcode.StreamDelivery;

    public int SenderId { get; set; }
    public int ViewId { get; set; }
    public uint Sequence { get; set; }
    public byte[] Data { get; set; } = [];

    /// <summary>
    /// Whether a delivered sequence (its low byte) comes after <paramref name="last"/>: ahead by less than half
    /// the byte's range. An update 128 or more behind would read as new, six seconds of a 20 Hz stream.
    /// </summary>
    public static bool IsNewer(uint sequence, uint last) => (sbyte)(byte)(sequence - last) > 0;
}

/// <summary>Writes and reads <see cref="StreamMessage"/> as [sender, view key, sequence, values], or [sender, bin(sequence, varints)].</summary>
public sealed class StreamMessageFormatter : IMessagePackFormatter<StreamMessage?>
{
    public void Serialize(ref MessagePackWriter writer, StreamMessage? value, MessagePackSerializerOptions options)
    {
        if (value is null) { writer.WriteNil(); return; }
        var data = value.Data ?? [];
        if (IsOneValue(data)) Write(ref writer, value.SenderId, value.ViewId, value.Sequence, data);
        else
        {
            WriteHead(ref writer, value.SenderId, value.ViewId, value.Sequence);
            writer.Write(data);
        }
    }

    /// <summary>
    /// Writes an update whose <paramref name="checkedValues"/> are one argument array already checked
    /// (<see cref="RealtimeValueCodec.Validate"/>), as <see cref="Serialize"/> writes it, without building the message.
    /// </summary>
    public static void Write(ref MessagePackWriter writer, int senderId, int viewId, uint sequence, ReadOnlySpan<byte> checkedValues)
    {
        if (senderId > 0 && viewId == senderId * ViewIds.PlayerViewFactor + 1
            && RealtimeValueCodec.IsOnePackedRun(checkedValues, out int start))
        {
            var run = checkedValues[start..];
            writer.WriteArrayHeader(2);
            writer.Write(senderId);
            writer.WriteBinHeader(run.Length + 1);
            var span = writer.GetSpan(run.Length + 1);
            span[0] = (byte)sequence;
            run.CopyTo(span[1..]);
            writer.Advance(run.Length + 1);
            return;
        }
        WriteHead(ref writer, senderId, viewId, sequence);
        writer.WriteRaw(checkedValues);
    }

    private static void WriteHead(ref MessagePackWriter writer, int senderId, int viewId, uint sequence)
    {
        writer.WriteArrayHeader(4);
        writer.Write(senderId);
        bool own = senderId > 0 && !ViewIds.IsSceneView(viewId) && ViewIds.OwnerOf(viewId) == senderId;
        writer.Write(own ? -(viewId - senderId * ViewIds.PlayerViewFactor) - 1 : viewId);
        writer.Write((byte)sequence);
    }

    public StreamMessage? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        int fields = reader.ReadArrayHeader();
        if (fields == 2) return ReadPlayerView(ref reader);
        if (fields != 4) throw new MessagePackSerializationException("a stream update has two or four fields");
        int sender = reader.ReadInt32();
        int key = reader.ReadInt32();
        uint sequence = reader.ReadUInt32() & 0xFF;
        byte[] data;
        if (reader.NextMessagePackType == MessagePackType.Binary) data = reader.ReadBytes() is { } bytes ? bytes.ToArray() : [];
        else
        {
            // the values' shape is checked with the codec's nesting limit before they are taken as they are
            var peek = reader.CreatePeekReader();
            RealtimeValueCodec.SkipArgs(ref peek);
            data = reader.ReadRaw(peek.Consumed - reader.Consumed).ToArray();
        }
        long viewId = key;
        if (key < 0)
        {
            viewId = (long)sender * ViewIds.PlayerViewFactor - (key + 1L);
            if (sender <= 0 || -(key + 1L) >= ViewIds.PlayerViewFactor || viewId > int.MaxValue)
                throw new MessagePackSerializationException("a stream update's own view is out of range");
        }
        return new StreamMessage { SenderId = sender, ViewId = (int)viewId, Sequence = sequence, Data = data };
    }

    /// <summary>The short form: the sender's player view, its sequence byte and packed run in one bin.</summary>
    private static StreamMessage ReadPlayerView(ref MessagePackReader reader)
    {
        int sender = reader.ReadInt32();
        if (sender <= 0 || sender > (int.MaxValue - 1) / ViewIds.PlayerViewFactor)
            throw new MessagePackSerializationException("a stream update's sender is out of range");
        if (reader.NextMessagePackType != MessagePackType.Binary || reader.ReadBytes() is not { Length: >= 1 } bytes)
            throw new MessagePackSerializationException("a player view update without its sequence and values");
        Span<byte> sequence = stackalloc byte[1];
        bytes.Slice(0, 1).CopyTo(sequence);
        byte[] data;
        try { data = RealtimeValueCodec.OnePackedRunArgs(bytes.Slice(1)); }
        catch (RealtimeFormatException e) { throw new MessagePackSerializationException(e.Message); }
        return new StreamMessage { SenderId = sender, ViewId = sender * ViewIds.PlayerViewFactor + 1, Sequence = sequence[0], Data = data };
    }

    /// <summary>Whether <paramref name="data"/> is exactly one well-formed argument array (what the server relays).</summary>
    private static bool IsOneValue(byte[] data) => data.Length > 0 && RealtimeValueCodec.Validate(data, out _, out _);
}
