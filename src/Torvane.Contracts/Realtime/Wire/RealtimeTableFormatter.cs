/*
 * Plugs RealtimeValueCodec into MessagePack for contract members marked with this formatter,
 * writing a null table as nil and reading nil back as null.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>Property tables inside contracts; room players stay <see cref="PlayerRef"/> until the client resolves them.</summary>
public sealed class RealtimeTableFormatter : IMessagePackFormatter<RealtimeTable?>
{
    public void Serialize(ref MessagePackWriter writer, RealtimeTable? value, MessagePackSerializerOptions options)
    {
        if (value == null) writer.WriteNil();
        else RealtimeValueCodec.WriteTable(ref writer, value);
    }

    public RealtimeTable? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        // Raises the reader's depth for this table; the finally lowers it again even when reading
        // fails.
        options.Security.DepthStep(ref reader);
        // A codec format error leaves as MessagePackSerializationException, the serializer's own
        // failure type, with the first exception kept inside.
        try { return RealtimeValueCodec.ReadTable(ref reader, null); }
        catch (RealtimeFormatException e) { throw new MessagePackSerializationException(e.Message, e); }
        finally { reader.Depth--; }
    }
}
