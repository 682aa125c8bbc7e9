using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using MessagePack;

namespace Torvane.Contracts.Realtime.Wire;

/// <summary>
/// Encoding of remote-call arguments, property tables and their values in MessagePack. Only the
/// service's value types are accepted, in both directions; there is no type information on the wire
/// beyond these fixed extension codes, so nothing from the network can name a type to create.
/// </summary>
public static class RealtimeValueCodec
{
    public const sbyte Vector2Code = 10;
    public const sbyte Vector3Code = 11;
    public const sbyte QuaternionCode = 12;
    public const sbyte PlayerCode = 13;
    public const sbyte PackedCode = 14;

    // The same vectors written smaller where their values allow: a tag byte (two bits a component: 0 is +0,
    // 1 a whole number from -128 to 127 in one byte, 2 the float's four bytes), then the components that
    // need bytes. Used only when shorter than the plain form; every float comes back bit for bit.
    public const sbyte CompactVector2Code = 15;
    public const sbyte CompactVector3Code = 16;
    public const sbyte CompactQuaternionCode = 17;

    /// <summary>Integers one packed run may hold (a stream's quantised values; far more than any view writes).</summary>
    public const int MaxPacked = 256;

    /// <summary>Nesting limit of tables inside tables.</summary>
    public const int MaxDepth = 16;

    /// <summary>Entries one array or table may announce; the message size limit bounds real data far lower.</summary>
    public const int MaxEntries = 65536;

    public static bool IsSupported(object? value) => value switch
    {
        null or int or float or bool or string or Vector2 or Vector3 or Quaternion or IRoomPlayerRef => true,
        PackedIntegers p => p.Values.Count <= MaxPacked,
        RealtimeTable t => t.All(kv => IsSupported(kv.Value)),
        _ => false,
    };

    /// <summary>Writes one value; throws <see cref="ArgumentException"/> for a type the service cannot carry.</summary>
    public static void WriteValue(ref MessagePackWriter writer, object? value, int depth = 0)
    {
        switch (value)
        {
            case null: writer.WriteNil(); break;
            case int i: writer.Write(i); break;
            case float f: writer.Write(f); break;
            case bool b: writer.Write(b); break;
            case string s: writer.Write(s); break;
            case Vector2 v2: WriteVector(ref writer, Vector2Code, CompactVector2Code, 2, v2.X, v2.Y, 0, 0); break;
            case Vector3 v3: WriteVector(ref writer, Vector3Code, CompactVector3Code, 3, v3.X, v3.Y, v3.Z, 0); break;
            case Quaternion q: WriteVector(ref writer, QuaternionCode, CompactQuaternionCode, 4, q.X, q.Y, q.Z, q.W); break;
            case IRoomPlayerRef p: WritePlayer(ref writer, p.Id); break;
            case PackedIntegers run: WritePacked(ref writer, run); break;
            case RealtimeTable t: WriteTable(ref writer, t, depth); break;
            default:
                throw new ArgumentException($"the realtime service cannot carry a value of type {value.GetType().Name}");
        }
    }

    public static void WriteTable(ref MessagePackWriter writer, RealtimeTable table, int depth = 0)
    {
        if (depth >= MaxDepth) throw new ArgumentException($"tables are nested deeper than {MaxDepth}");
        writer.WriteMapHeader(table.Count);
        foreach (var (k, v) in table)
        {
            if (k is int ik) writer.Write(ik); else writer.Write((string)k);
            WriteValue(ref writer, v, depth + 1);
        }
    }

    private static void WritePlayer(ref MessagePackWriter writer, int id)
    {
        writer.WriteExtensionFormatHeader(new ExtensionHeader(PlayerCode, 4));
        BinaryPrimitives.WriteInt32LittleEndian(writer.GetSpan(4), id);
        writer.Advance(4);
    }

    private static void WritePacked(ref MessagePackWriter writer, PackedIntegers run)
    {
        if (run.Values.Count > MaxPacked) throw new ArgumentException($"a packed run holds at most {MaxPacked} integers");
        Span<byte> bytes = stackalloc byte[MaxPacked * 5];
        int n = 0;
        foreach (int v in run.Values)
        {
            uint z = (uint)((v << 1) ^ (v >> 31));
            while (z >= 0x80) { bytes[n++] = (byte)(z | 0x80); z >>= 7; }
            bytes[n++] = (byte)z;
        }
        writer.WriteExtensionFormatHeader(new ExtensionHeader(PackedCode, (uint)n));
        bytes[..n].CopyTo(writer.GetSpan(n));
        writer.Advance(n);
    }

    /// <summary>
    /// Whether <paramref name="args"/> is an argument array of exactly one packed run (what a quantised view writes);
    /// its varints start at <paramref name="payloadStart"/> and run to the end.
    /// </summary>
    public static bool IsOnePackedRun(ReadOnlySpan<byte> args, out int payloadStart)
    {
        payloadStart = 0;
        if (args.Length < 3 || args[0] != 0x91) return false;
        int length, at;
        switch (args[1])
        {
            case 0xd4: length = 1; at = 2; break;
            case 0xd5: length = 2; at = 2; break;
            case 0xd6: length = 4; at = 2; break;
            case 0xd7: length = 8; at = 2; break;
            case 0xd8: length = 16; at = 2; break;
            case 0xc7: length = args[2]; at = 3; break;
            case 0xc8 when args.Length >= 5: length = BinaryPrimitives.ReadUInt16BigEndian(args[2..]); at = 4; break;
            default: return false;
        }
        if (at >= args.Length || (sbyte)args[at] != PackedCode || at + 1 + length != args.Length) return false;
        payloadStart = at + 1;
        return true;
    }

    /// <summary>
    /// The argument array of one packed run whose varints are <paramref name="payload"/>, as <see cref="EncodeArgs"/>
    /// writes it; throws <see cref="RealtimeFormatException"/> when the varints are not a well-formed run.
    /// </summary>
    public static byte[] OnePackedRunArgs(ReadOnlySequence<byte> payload)
    {
        CheckPacked(payload);
        var buffer = new ArrayBufferWriter<byte>((int)payload.Length + 5);
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(1);
        w.WriteExtensionFormatHeader(new ExtensionHeader(PackedCode, (uint)payload.Length));
        w.WriteRaw(payload);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The integers of a packed run's payload; a varint longer than 32 bits, one cut short or too many integers is a format error.</summary>
    private static int[] ReadPacked(ReadOnlySequence<byte> payload)
    {
        // checked first, so the run is read straight into an array of its length
        var values = new int[CheckPacked(payload)];
        int n = 0;
        uint z = 0;
        int shift = 0;
        foreach (var segment in payload)
            foreach (byte b in segment.Span)
            {
                z |= (uint)(b & 0x7f) << shift;
                if ((b & 0x80) != 0) { shift += 7; continue; }
                values[n++] = (int)(z >> 1) ^ -(int)(z & 1);
                z = 0;
                shift = 0;
            }
        return values;
    }

    /// <summary>The number of integers in a packed run's payload, checked as <see cref="ReadPacked"/> reads it, without building it.</summary>
    private static int CheckPacked(ReadOnlySequence<byte> payload)
    {
        int count = 0;
        int shift = 0;
        foreach (var segment in payload)
            foreach (byte b in segment.Span)
            {
                if (shift == 28 && b > 0x0f) throw new RealtimeFormatException("packed integer beyond 32 bits");
                if ((b & 0x80) != 0) { shift += 7; continue; }
                if (count == MaxPacked) throw new RealtimeFormatException("packed run too long");
                count++;
                shift = 0;
            }
        if (shift != 0) throw new RealtimeFormatException("packed integer cut short");
        return count;
    }

    /// <summary>A component's tag in the compact form: 0 for +0, 1 for a whole number that fits a signed byte, 2 otherwise.</summary>
    private static int Tag(float f)
    {
        if (BitConverter.SingleToInt32Bits(f) == 0) return 0;
        return f is >= -128f and <= 127f && f == MathF.Truncate(f) && BitConverter.SingleToInt32Bits(f) != int.MinValue ? 1 : 2;
    }

    private static int ExtensionHeaderBytes(int payload) => payload is 1 or 2 or 4 or 8 or 16 ? 2 : payload < 256 ? 3 : 4;

    private static void WriteVector(ref MessagePackWriter writer, sbyte code, sbyte compactCode, int count, float a, float b, float c, float d)
    {
        Span<float> v = [a, b, c, d];
        int tags = 0, payload = 1;
        for (int i = 0; i < count; i++)
        {
            int t = Tag(v[i]);
            tags |= t << (2 * i);
            payload += t == 0 ? 0 : t == 1 ? 1 : 4;
        }
        if (ExtensionHeaderBytes(payload) + payload >= ExtensionHeaderBytes(count * 4) + count * 4)
        {
            WriteFloats(ref writer, code, count, a, b, c, d);
            return;
        }
        writer.WriteExtensionFormatHeader(new ExtensionHeader(compactCode, (uint)payload));
        var span = writer.GetSpan(payload);
        span[0] = (byte)tags;
        int at = 1;
        for (int i = 0; i < count; i++)
        {
            switch ((tags >> (2 * i)) & 3)
            {
                case 1: span[at++] = (byte)(sbyte)v[i]; break;
                case 2: BinaryPrimitives.WriteSingleLittleEndian(span[at..], v[i]); at += 4; break;
            }
        }
        writer.Advance(payload);
    }

    /// <summary>The components of a compact vector's payload; a tag of 3, set past the count, or a length that does not match is a format error.</summary>
    private static void ReadCompact(ReadOnlySpan<byte> payload, int count, Span<float> into)
    {
        if (payload.Length < 1) throw new RealtimeFormatException("compact vector without its tags");
        int tags = payload[0];
        if (tags >> (2 * count) != 0) throw new RealtimeFormatException("compact vector tags beyond its components");
        int at = 1;
        for (int i = 0; i < count; i++)
        {
            switch ((tags >> (2 * i)) & 3)
            {
                case 0: into[i] = 0f; break;
                case 1:
                    if (at + 1 > payload.Length) throw new RealtimeFormatException("compact vector cut short");
                    into[i] = (sbyte)payload[at++];
                    break;
                case 2:
                    if (at + 4 > payload.Length) throw new RealtimeFormatException("compact vector cut short");
                    into[i] = BinaryPrimitives.ReadSingleLittleEndian(payload[at..]);
                    at += 4;
                    break;
                default: throw new RealtimeFormatException("compact vector tag 3");
            }
        }
        if (at != payload.Length) throw new RealtimeFormatException("bytes after a compact vector");
    }

    private static void WriteFloats(ref MessagePackWriter writer, sbyte code, int count, float a, float b, float c, float d)
    {
        writer.WriteExtensionFormatHeader(new ExtensionHeader(code, (uint)(count * 4)));
        var span = writer.GetSpan(count * 4);
        BinaryPrimitives.WriteSingleLittleEndian(span, a);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], b);
        if (count > 2) BinaryPrimitives.WriteSingleLittleEndian(span[8..], c);
        if (count > 3) BinaryPrimitives.WriteSingleLittleEndian(span[12..], d);
        writer.Advance(count * 4);
    }

    /// <summary>Encodes call arguments as one MessagePack array.</summary>
    public static byte[] EncodeArgs(IReadOnlyList<object?> args)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(args.Count);
        for (int i = 0; i < args.Count; i++) WriteValue(ref w, args[i]);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] EncodeTable(RealtimeTable table)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var w = new MessagePackWriter(buffer);
        WriteTable(ref w, table);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads one value. Room players come back through <paramref name="resolvePlayer"/> (id → record or
    /// null); without one they stay <see cref="PlayerRef"/>. Throws <see cref="RealtimeFormatException"/>.
    /// </summary>
    public static object? ReadValue(ref MessagePackReader reader, Func<int, object?>? resolvePlayer, int depth = 0)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil: reader.ReadNil(); return null;
            case MessagePackType.Boolean: return reader.ReadBoolean();
            case MessagePackType.Integer:
                try { return reader.ReadInt32(); }
                catch (OverflowException) { throw new RealtimeFormatException("integer outside 32 bits"); }
            case MessagePackType.Float:
                if (reader.NextCode != MessagePackCode.Float32) throw new RealtimeFormatException("64-bit float");
                return reader.ReadSingle();
            case MessagePackType.String:
                return reader.ReadString();
            case MessagePackType.Extension:
                return ReadExtension(ref reader, resolvePlayer);
            case MessagePackType.Map:
                return ReadTable(ref reader, resolvePlayer, depth);
            default:
                throw new RealtimeFormatException($"unexpected {reader.NextMessagePackType} value");
        }
    }

    public static RealtimeTable ReadTable(ref MessagePackReader reader, Func<int, object?>? resolvePlayer, int depth = 0)
    {
        if (depth >= MaxDepth) throw new RealtimeFormatException("tables nested too deep");
        int n = reader.ReadMapHeader();
        if (n > MaxEntries) throw new RealtimeFormatException("table too large");
        var table = new RealtimeTable();
        for (int i = 0; i < n; i++)
        {
            object key = reader.NextMessagePackType switch
            {
                MessagePackType.Integer => ReadIntKey(ref reader),
                MessagePackType.String => reader.ReadString() ?? throw new RealtimeFormatException("null key"),
                _ => throw new RealtimeFormatException("table key is neither int nor string"),
            };
            if (table.ContainsKey(key)) throw new RealtimeFormatException($"duplicate table key {key}");
            table.Add(key, ReadValue(ref reader, resolvePlayer, depth + 1));
        }
        return table;
    }

    private static int ReadIntKey(ref MessagePackReader reader)
    {
        try { return reader.ReadInt32(); }
        catch (OverflowException) { throw new RealtimeFormatException("table key outside 32 bits"); }
    }

    private static object? ReadExtension(ref MessagePackReader reader, Func<int, object?>? resolvePlayer)
    {
        var raw = ReadExtensionPayload(ref reader, out sbyte typeCode);
        if (typeCode == PackedCode) return new PackedIntegers(ReadPacked(raw));
        Span<byte> b = stackalloc byte[17];
        raw.CopyTo(b);
        if (typeCode is CompactVector2Code or CompactVector3Code or CompactQuaternionCode)
        {
            Span<float> v = stackalloc float[4];
            int count = typeCode == CompactVector2Code ? 2 : typeCode == CompactVector3Code ? 3 : 4;
            ReadCompact(b[..(int)raw.Length], count, v);
            return count switch { 2 => new Vector2(v[0], v[1]), 3 => new Vector3(v[0], v[1], v[2]), _ => (object)new Quaternion(v[0], v[1], v[2], v[3]) };
        }
        switch (typeCode)
        {
            case Vector2Code: return new Vector2(F(b, 0), F(b, 1));
            case Vector3Code: return new Vector3(F(b, 0), F(b, 1), F(b, 2));
            case QuaternionCode: return new Quaternion(F(b, 0), F(b, 1), F(b, 2), F(b, 3));
            default:
                int id = BinaryPrimitives.ReadInt32LittleEndian(b);
                return resolvePlayer != null ? resolvePlayer(id) : new PlayerRef(id);
        }
    }

    /// <summary>Reads a value extension's header and payload; an unknown kind or a wrong length is a format error.</summary>
    private static ReadOnlySequence<byte> ReadExtensionPayload(ref MessagePackReader reader, out sbyte typeCode)
    {
        var header = reader.ReadExtensionFormatHeader();
        if (header.TypeCode == PackedCode)
        {
            if (header.Length > MaxPacked * 5) throw new RealtimeFormatException("packed run too long");
            typeCode = PackedCode;
            return reader.ReadRaw(header.Length);
        }
        if (header.TypeCode is CompactVector2Code or CompactVector3Code or CompactQuaternionCode)
        {
            int count = header.TypeCode == CompactVector2Code ? 2 : header.TypeCode == CompactVector3Code ? 3 : 4;
            if (header.Length < 1 || header.Length > 1 + 4 * count) throw new RealtimeFormatException($"extension {header.TypeCode} of {header.Length} bytes");
            typeCode = header.TypeCode;
            var compact = reader.ReadRaw(header.Length);
            // checked here, so that the relay's check refuses what a reader would
            Span<byte> bytes = stackalloc byte[17];
            compact.CopyTo(bytes);
            ReadCompact(bytes[..(int)header.Length], count, stackalloc float[4]);
            return compact;
        }
        int expected = header.TypeCode switch
        {
            Vector2Code => 8,
            Vector3Code => 12,
            QuaternionCode => 16,
            PlayerCode => 4,
            _ => throw new RealtimeFormatException($"unknown value extension {header.TypeCode}"),
        };
        if (header.Length != expected) throw new RealtimeFormatException($"extension {header.TypeCode} of {header.Length} bytes");
        typeCode = header.TypeCode;
        return reader.ReadRaw(expected);
    }

    private static float F(ReadOnlySpan<byte> b, int i) => BinaryPrimitives.ReadSingleLittleEndian(b[(i * 4)..]);

    /// <summary>
    /// Checks one value the way <see cref="ReadValue"/> reads it, without building it (the server's relay
    /// path). Reports the id when the value is a room player. Throws <see cref="RealtimeFormatException"/>.
    /// </summary>
    public static void SkipValue(ref MessagePackReader reader, out int playerId, int depth = 0)
    {
        playerId = 0;
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
            case MessagePackType.Boolean:
                reader.Skip();
                return;
            case MessagePackType.Integer:
                try { reader.ReadInt32(); }
                catch (OverflowException) { throw new RealtimeFormatException("integer outside 32 bits"); }
                return;
            case MessagePackType.Float:
                if (reader.NextCode != MessagePackCode.Float32) throw new RealtimeFormatException("64-bit float");
                reader.Skip();
                return;
            case MessagePackType.String:
                reader.Skip();
                return;
            case MessagePackType.Extension:
                var raw = ReadExtensionPayload(ref reader, out sbyte typeCode);
                if (typeCode == PackedCode) CheckPacked(raw);
                else if (typeCode == PlayerCode)
                {
                    Span<byte> b = stackalloc byte[4];
                    raw.CopyTo(b);
                    playerId = BinaryPrimitives.ReadInt32LittleEndian(b);
                }
                return;
            case MessagePackType.Map:
                if (depth >= MaxDepth) throw new RealtimeFormatException("tables nested too deep");
                int n = reader.ReadMapHeader();
                if (n > MaxEntries) throw new RealtimeFormatException("table too large");
                // duplicate keys are the receivers' to refuse; the relay only checks the shape
                for (int i = 0; i < n; i++)
                {
                    if (reader.NextMessagePackType == MessagePackType.Integer) ReadIntKey(ref reader);
                    else if (reader.NextMessagePackType == MessagePackType.String) reader.Skip();
                    else throw new RealtimeFormatException("table key is neither int nor string");
                    SkipValue(ref reader, out _, depth + 1);
                }
                return;
            default:
                throw new RealtimeFormatException($"unexpected {reader.NextMessagePackType} value");
        }
    }

    /// <summary>
    /// Checks one argument array as <see cref="TryDecodeArgs"/> reads it, without building it; gives the
    /// id of the first argument when that is a room player, else 0. Throws <see cref="RealtimeFormatException"/>.
    /// </summary>
    public static int SkipArgs(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType != MessagePackType.Array) throw new RealtimeFormatException("arguments are not an array");
        int n = reader.ReadArrayHeader();
        if (n > MaxEntries) throw new RealtimeFormatException("too many arguments");
        int first = 0;
        for (int i = 0; i < n; i++)
        {
            SkipValue(ref reader, out int id);
            if (i == 0) first = id;
        }
        return first;
    }

    /// <summary>
    /// Checks an argument array without building it; <paramref name="firstPlayerId"/> is the id of the
    /// first argument when that is a room player, else 0.
    /// </summary>
    public static bool Validate(ReadOnlyMemory<byte> data, out int firstPlayerId, out string error)
    {
        firstPlayerId = 0;
        error = "";
        try
        {
            var r = new MessagePackReader(data);
            firstPlayerId = SkipArgs(ref r);
            if (!r.End) throw new RealtimeFormatException("bytes after the arguments");
            return true;
        }
        catch (Exception e) when (e is RealtimeFormatException or MessagePackSerializationException or EndOfStreamException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Decodes an argument array; false with a reason when it is malformed.</summary>
    public static bool TryDecodeArgs(ReadOnlyMemory<byte> data, Func<int, object?>? resolvePlayer, out object?[] args, out string error)
    {
        args = Array.Empty<object?>();
        error = "";
        try
        {
            var r = new MessagePackReader(data);
            int n = r.ReadArrayHeader();
            if (n > MaxEntries) throw new RealtimeFormatException("too many arguments");
            var list = new object?[n];
            for (int i = 0; i < n; i++) list[i] = ReadValue(ref r, resolvePlayer);
            if (!r.End) throw new RealtimeFormatException("bytes after the arguments");
            args = list;
            return true;
        }
        catch (Exception e) when (e is RealtimeFormatException or MessagePackSerializationException or EndOfStreamException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryDecodeTable(ReadOnlyMemory<byte> data, Func<int, object?>? resolvePlayer, out RealtimeTable table, out string error)
    {
        table = new RealtimeTable();
        error = "";
        try
        {
            var r = new MessagePackReader(data);
            table = ReadTable(ref r, resolvePlayer);
            if (!r.End) throw new RealtimeFormatException("bytes after the table");
            return true;
        }
        catch (Exception e) when (e is RealtimeFormatException or MessagePackSerializationException or EndOfStreamException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }
}
