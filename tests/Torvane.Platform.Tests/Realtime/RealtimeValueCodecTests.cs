/*
 * Pins down how realtime values, tables and stream messages are laid out in bytes. Values go
 * through the codec's encoder and back, with checks on equality and, for the compact forms, on
 * size. Encoding an unsupported value throws, while unreadable bytes give false with a reason. The
 * wire tests then wrap encoded values in stream messages, alone or in a batch, and read the
 * packets back. The rows of Malformed serve both the decoder and the relay check, so a change to
 * them touches two tests.
 */
using System.Buffers;
using System.Numerics;
using MessagePack;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;

namespace Torvane.Platform.Tests.Realtime;

public class RealtimeValueCodecTests
{
    /// <summary>
    /// Chosen around edges: the ends of the int range, an empty and a non-ASCII string, negative
    /// zero, NaN and infinity, 127, -128 and 128 about the limits of a signed byte, and packed
    /// integers on both sides of a varint's length steps.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, 0, -1, int.MaxValue, int.MinValue, 1.5f, float.NaN, true, false, "", "Grüße ✓",
        new Vector2(1, -2), new Vector3(1, 2, 3), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), new PlayerRef(12),
        Quaternion.Identity, Vector3.Zero, new Vector3(-0f, 127f, -128f), new Vector3(0.5f, 128f, float.NaN), new Quaternion(0f, 0.7071f, 0f, 0.7071f),
        new Vector2(float.PositiveInfinity, -3f),
        new PackedIntegers([0, 1, -1, 63, -64, 64, 8191, -8192, int.MaxValue, int.MinValue]), new PackedIntegers([]),
    };

    /// <summary>
    /// Zig-zag maps a value v to 2v, or to -2v - 1 when negative, and a varint byte holds seven
    /// bits. So -64 becomes 127 and fits one byte, 64 becomes 128 and needs two, -8192 becomes
    /// 16383 and still fits two, 8192 becomes 16384 and needs three. The smallest int uses all 32
    /// bits, hence five.
    /// </summary>
    [Theory]
    // zig-zag varints: up to ±63 one byte, up to ±8191 two, the int range at most five
    [InlineData(0, 1)]
    [InlineData(-64, 1)]
    [InlineData(64, 2)]
    [InlineData(-8192, 2)]
    [InlineData(8192, 3)]
    [InlineData(int.MinValue, 5)]
    public void A_packed_integer_takes_bytes_by_its_size(int value, int bytes)
    {
        // The arguments are an array holding one extension value. The length in the extension's
        // header counts only its payload, so the size checked below leaves out both headers.
        var r = new MessagePackReader(RealtimeValueCodec.EncodeArgs([new PackedIntegers([value])]));
        r.ReadArrayHeader();
        Assert.Equal((uint)bytes, r.ReadExtensionFormatHeader().Length);
    }

    /// <summary>
    /// The sums are header plus payload. For the identity the three zeros cost nothing, so the
    /// payload is a tag byte and one byte for the 1. The turn about y has two zeros and two full
    /// floats: a tag byte and 8 bytes, behind a longer header. The last would need 17 bytes in
    /// compact form, so it keeps the plain 16.
    /// </summary>
    [Theory]
    // the compact form where the values allow it: whole numbers and zeros take a byte or nothing; never longer than plain
    [InlineData("identity", 0f, 0f, 0f, 1f, 2 + 2)]
    [InlineData("a turn about y", 0f, 0.7071f, 0f, 0.7071f, 3 + 9)]
    [InlineData("no zero, no whole number", 0.1f, 0.2f, 0.3f, 0.9f, 2 + 16)]
    public void A_quaternion_takes_bytes_by_its_values(string what, float x, float y, float z, float w, int bytes)
    {
        var encoded = RealtimeValueCodec.EncodeArgs([new Quaternion(x, y, z, w)]);
        // The extra 1 is the array header around the single argument, so the expected size speaks
        // of the value alone.
        Assert.True(1 + bytes == encoded.Length, $"{what}: {encoded.Length - 1} bytes");
        Assert.True(RealtimeValueCodec.TryDecodeArgs(encoded, null, out var back, out var error), error);
        Assert.Equal(new Quaternion(x, y, z, w), back[0]);
    }

    [Fact]
    public void Compact_vectors_keep_every_float_bit_for_bit()
    {
        var value = new Vector3(-0f, 5f, float.NaN);
        Assert.True(RealtimeValueCodec.TryDecodeArgs(RealtimeValueCodec.EncodeArgs([value]), null, out var back, out _));
        var v = (Vector3)back[0]!;
        // Negative zero equals zero when compared as a float, so the sign can only be checked on
        // the bits. NaN does not equal itself under ==, hence the separate test below.
        Assert.Equal((BitConverter.SingleToInt32Bits(-0f), 5f), (BitConverter.SingleToInt32Bits(v.X), v.Y));
        Assert.True(float.IsNaN(v.Z));
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_service_value_round_trips(object? value)
    {
        // The value is encoded twice so that a decoder taking too few or too many bytes for the
        // first would go wrong on the second.
        var bytes = RealtimeValueCodec.EncodeArgs(new[] { value, value });
        Assert.True(RealtimeValueCodec.TryDecodeArgs(bytes, null, out var back, out var error), error);
        Assert.Equal(new[] { value, value }, back);
    }

    [Fact]
    public void Tables_keep_int_and_string_keys_negative_ones_and_nesting()
    {
        var table = new RealtimeTable
        {
            ["Phase"] = 3,
            [-1001] = 0.25f,
            [7] = new RealtimeTable { ["Items"] = new RealtimeTable { ["Grenade"] = 2 }, ["Position"] = new Vector3(1, 2, 3) },
        };
        var bytes = RealtimeValueCodec.EncodeTable(table);
        Assert.True(RealtimeValueCodec.TryDecodeTable(bytes, null, out var back, out var error), error);
        Assert.Equal(3, back["Phase"]);
        Assert.Equal(0.25f, back[-1001]);
        var player = (RealtimeTable)back[7]!;
        Assert.Equal(2, ((RealtimeTable)player["Items"]!)["Grenade"]);
        // The int key 7 and the string key "7" are different keys, and asking for a missing one
        // gives null.
        Assert.Null(back["7"]);
    }

    [Fact]
    public void Room_players_come_back_through_the_resolver()
    {
        var bytes = RealtimeValueCodec.EncodeArgs(new object?[] { new PlayerRef(2), new PlayerRef(9) });
        // The resolver turns a player id into whatever object the caller uses for players. An id
        // it does not know becomes null in the result, and decoding still succeeds. Without a
        // resolver, as in the other tests, a PlayerRef comes back as itself.
        Assert.True(RealtimeValueCodec.TryDecodeArgs(bytes, id => id == 2 ? "player two" : null, out var back, out _));
        Assert.Equal(new object?[] { "player two", null }, back);
    }

    [Fact]
    public void Values_the_service_cannot_carry_are_refused_when_sending()
    {
        // Doubles and longs are refused, not narrowed to float or int.
        Assert.False(RealtimeValueCodec.IsSupported(1.0));
        Assert.False(RealtimeValueCodec.IsSupported(5L));
        Assert.False(RealtimeValueCodec.IsSupported(new object()));
        // The check goes into nested values: the table is a supported type, but the array inside
        // it is not.
        Assert.False(RealtimeValueCodec.IsSupported(new RealtimeTable { ["x"] = new[] { 1 } }));
        Assert.Throws<ArgumentException>(() => RealtimeValueCodec.EncodeArgs(new object?[] { DateTime.Now }));
    }

    private static byte[] Raw(Action<MessagePackWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        write(w);
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The label serves as the failure message. One label, "duplicate key", is also looked up by
    /// its text in the relay check below, so the two have to be changed together.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", RealtimeValueCodec.EncodeArgs(new object?[] { "a long enough string" })[..6] },
        { "not an array", Raw(w => w.Write(5)) },
        { "64-bit integer", Raw(w => { w.WriteArrayHeader(1); w.Write(long.MaxValue); }) },
        { "64-bit float", Raw(w => { w.WriteArrayHeader(1); w.Write(1.5d); }) },
        { "binary value", Raw(w => { w.WriteArrayHeader(1); w.Write(new byte[] { 1, 2 }); }) },
        { "array value", Raw(w => { w.WriteArrayHeader(1); w.WriteArrayHeader(0); }) },
        { "unknown extension", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(99, new byte[4])); }) },
        { "short vector", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.Vector3Code, new byte[8])); }) },
        { "compact vector tag 3", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.CompactVector3Code, new byte[] { 0b11, 0, 0, 0, 0 })); }) },
        { "compact vector cut short", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.CompactQuaternionCode, new byte[] { 0b10, 1, 2 })); }) },
        { "compact vector with bytes left", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.CompactVector2Code, new byte[] { 0b01, 7, 7 })); }) },
        { "compact vector tags past its components", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.CompactVector2Code, new byte[] { 0b010000, 7 })); }) },
        { "packed integer cut short", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.PackedCode, new byte[] { 0x01, 0x80 })); }) },
        { "packed integer beyond 32 bits", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.PackedCode, new byte[] { 0xff, 0xff, 0xff, 0xff, 0x7f })); }) },
        { "packed run too long", Raw(w => { w.WriteArrayHeader(1); w.WriteExtensionFormat(new ExtensionResult(RealtimeValueCodec.PackedCode, new byte[RealtimeValueCodec.MaxPacked + 1])); }) },
        { "bool key", Raw(w => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.Write(true); w.Write(1); }) },
        { "nil key", Raw(w => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.WriteNil(); w.Write(1); }) },
        { "duplicate key", Raw(w => { w.WriteArrayHeader(1); w.WriteMapHeader(2); w.Write("k"); w.Write(1); w.Write("k"); w.Write(2); }) },
        { "huge count", Raw(w => w.WriteArrayHeader(int.MaxValue)) },
        { "trailing bytes", RealtimeValueCodec.EncodeArgs(new object?[] { 1 }).Concat(new byte[] { 1 }).ToArray() },
        { "nesting bomb", Raw(w => { w.WriteArrayHeader(1); for (int i = 0; i < 40; i++) { w.WriteMapHeader(1); w.Write(i); } w.Write(1); }) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_arguments_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(RealtimeValueCodec.TryDecodeArgs(bytes, null, out _, out var error), what);
        // A refusal must be false with a reason; an exception would fail the test as well.
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Mutated_messages_of_every_contract_never_throw()
    {
        // The fixed seed yields the same mutations on each run with the same random generator, so
        // a failure can be repeated.
        var rng = new Random(1234);
        var args = RealtimeValueCodec.EncodeArgs(new object?[] { 1, "x", new PlayerRef(3), new RealtimeTable { [1] = new RealtimeTable { ["a"] = 2f } } });
        var table = new RealtimeTable { ["m"] = "District", [-4] = true };
        // One valid message per contract. Starting from valid bytes lets the mutations get past
        // the first header and into the nested tables and arguments.
        var samples = new (Type Type, byte[] Bytes)[]
        {
            (typeof(HelloRequest), MessagePackSerializer.Serialize(new HelloRequest { ProtocolVersion = RealtimeWire.ProtocolVersion, ApplicationId = "torvane", Region = "eu", Ticket = "t" }, RealtimeWire.Options)),
            (typeof(CreateRoomRequest), MessagePackSerializer.Serialize(new CreateRoomRequest { Name = "r", MaxPlayers = 4, Properties = table, LobbyKeys = new[] { "m" }, Password = "p" }, RealtimeWire.Options)),
            (typeof(CallRequest), MessagePackSerializer.Serialize(new CallRequest { ViewId = 3, Method = "M", Args = args }, RealtimeWire.Options)),
            (typeof(RoomJoinedMessage), MessagePackSerializer.Serialize(new RoomJoinedMessage { Name = "r", Properties = table, Players = new[] { new PlayerData { Id = 1, Properties = table } } }, RealtimeWire.Options)),
            (typeof(RoomListMessage), MessagePackSerializer.Serialize(new RoomListMessage { Rooms = new[] { new RoomListEntry { Name = "r", Properties = table } } }, RealtimeWire.Options)),
            (typeof(UpdateRoomRequest), MessagePackSerializer.Serialize(new UpdateRoomRequest { Properties = table }, RealtimeWire.Options)),
        };
        // TryDecode is generic, so it is closed over each sample's type by reflection. The lookup
        // goes by name alone and would fail as ambiguous if a second public overload were added.
        // An exception thrown inside the decoder comes out of Invoke wrapped, and fails the test.
        var decode = typeof(RealtimeWire).GetMethod(nameof(RealtimeWire.TryDecode))!;
        int accepted = 0;
        foreach (var (type, bytes) in samples)
        {
            var generic = decode.MakeGenericMethod(type);
            for (int i = 0; i < 1500; i++)
            {
                var b = bytes.ToArray();
                // The upper bound is exclusive, so one to three bytes are overwritten. A draw may
                // hit the same position twice or write the value already there.
                int edits = rng.Next(1, 4);
                for (int e = 0; e < edits; e++) b[rng.Next(b.Length)] = (byte)rng.Next(256);
                // About one message in four is also cut short, to a length from zero up to one
                // less than the whole.
                if (rng.Next(4) == 0) b = b[..rng.Next(b.Length)];
                // The two nulls are the places for the out parameters, which Invoke requires in
                // the argument array.
                var parameters = new object?[] { new ReadOnlyMemory<byte>(b), null, null };
                if ((bool)generic.Invoke(null, parameters)!) accepted++;
                // Either arguments and no error, or a refusal with its reason and no arguments.
                var decoded = RealtimeValueCodec.TryDecodeArgs(b, null, out var decodedArgs, out var error);
                Assert.True(decoded ? error.Length == 0 : error.Length > 0 && decodedArgs.Length == 0, $"decoded {decoded}, error \"{error}\"");
            }
        }
        // Guards against a run in which each mutated message is turned away: at least one must
        // still decode. The count covers the message decoder, not the decoding of arguments.
        Assert.True(accepted > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    // the last with a one-byte count, the first with a 16-bit one
    [InlineData(15)]
    [InlineData(16)]
    public void A_stream_batch_built_in_place_reads_back_as_its_updates(int count)
    {
        var batch = new StreamBatchBuffer();
        // For i = 2 this gives sender 2, view 2001 and sequence 14. The largest sequence is 16 * 7
        // = 112, which fits in the one byte that travels, so sequences can be compared unchanged
        // below.
        var sent = Enumerable.Range(1, count)
            .Select(i => new StreamMessage { SenderId = i, ViewId = 1000 * i + 1, Sequence = (uint)(i * 7), Data = RealtimeValueCodec.EncodeArgs(new object?[] { i, "v" + i }) })
            .ToList();
        // The batch takes updates that are already encoded as single packets, not the message
        // objects.
        foreach (var m in sent) Assert.True(batch.TryAdd(RealtimeWire.Encode(m)));
        // Copied out, because the same batch is used again further down.
        var packet = batch.Finish().ToArray();
        // An empty batch finishes as no bytes at all, so there is no packet to decode.
        if (count == 0) { Assert.Empty(packet); return; }
        Assert.True(RealtimeWire.TryDecodePacket<StreamBatchMessage>(packet, out var read, out var error), error);
        // Byte arrays inside tuples would be compared by reference, so the data is turned into hex
        // text first.
        Assert.Equal(sent.Select(m => (m.SenderId, m.ViewId, m.Sequence, Convert.ToHexString(m.Data))),
            read.Updates.Select(m => (m.SenderId, m.ViewId, m.Sequence, Convert.ToHexString(m.Data))));
        // a batch refuses what would not fit one datagram, and starts over after a clear
        var big = RealtimeWire.Encode(new StreamMessage { Data = new byte[RealtimeWire.MaxBatchBytes] });
        // The data alone is as long as the batch limit, so with its framing the update is over it.
        // TryAdd then answers false and does not throw.
        Assert.False(StreamBatchBuffer.Fits(big.Length));
        Assert.False(batch.TryAdd(big));
        batch.Clear();
        Assert.True(batch.IsEmpty);
    }

    /// <summary>
    /// A view is the sender's own when its id divided by 1000 is the sender: 12999 belongs to 12
    /// and 7000 to 7, while 3001 sent by 2 does not. The rows cover own and foreign views, with and
    /// without a packed run as the only value. The last two carry data that is no list of one value
    /// and must still arrive unchanged.
    /// </summary>
    public static TheoryData<string, int, int, byte[]> StreamUpdates => new()
    {
        { "own first view", 1, 1001, RealtimeValueCodec.EncodeArgs([1, "v"]) },
        // the player view's usual update: one packed run, short form (a one-byte, a 16-byte and an empty run)
        { "own player view, packed", 1, 1001, RealtimeValueCodec.EncodeArgs([new PackedIntegers([5, -300, 70000, 0])]) },
        { "own player view, packed 16", 9, 9001, RealtimeValueCodec.EncodeArgs([new PackedIntegers(Enumerable.Range(0, 16).ToArray())]) },
        { "own player view, empty run", 3, 3001, RealtimeValueCodec.EncodeArgs([new PackedIntegers([])]) },
        { "own player view, run and more", 2, 2001, RealtimeValueCodec.EncodeArgs([new PackedIntegers([1]), 4]) },
        { "another's player view, packed", 2, 3001, RealtimeValueCodec.EncodeArgs([new PackedIntegers([1, 2])]) },
        { "own view of a high id", 12, 12999, RealtimeValueCodec.EncodeArgs([new PackedIntegers([5, -5])]) },
        { "own view 0 of its range", 7, 7000, RealtimeValueCodec.EncodeArgs([true]) },
        { "another player's view", 3, 2001, RealtimeValueCodec.EncodeArgs([2f]) },
        { "a scene view from the master", 2, 5, RealtimeValueCodec.EncodeArgs([Vector3.One]) },
        { "bytes that are not one value", 1, 1001, [0x92, 0x01] },
        { "no bytes", 1, 1001, [] },
    };

    /// <summary>
    /// Only the low byte travels, so the difference is taken modulo 256 and counts as newer from 1
    /// to 127. 0 after 255 gives 1 and is new; 100 after 200 gives 156 and is late. A repeat gives
    /// 0 and is not newer.
    /// </summary>
    [Theory]
    [InlineData(1u, 0u, true)]
    [InlineData(0u, 0u, false)]
    [InlineData(0u, 255u, true)]     // the low byte wrapped
    [InlineData(255u, 0u, false)]    // one behind across the wrap
    [InlineData(100u, 200u, false)]
    [InlineData(227u, 100u, true)]   // 127 ahead: still new
    [InlineData(228u, 100u, false)]  // 128 apart: taken as late
    public void A_delivered_sequence_is_newer_when_it_is_less_than_half_the_byte_ahead(uint sequence, uint last, bool newer) =>
        Assert.Equal(newer, StreamMessage.IsNewer(sequence, last));

    /// <summary>
    /// The label selects the size check, so renaming a row can silently drop it. For the run of 16
    /// small integers the data is an array header, a 2-byte extension header and 16 varint bytes,
    /// 19 in all. The packet loses the first 3 and adds 6 of framing: 22 bytes. A run whose length
    /// has no fixed-size extension carries a 3-byte header, so 4 bytes go instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(StreamUpdates))]
    public void Stream_updates_read_back_as_sent(string what, int sender, int viewId, byte[] data)
    {
        var packet = RealtimeWire.Encode(new StreamMessage { SenderId = sender, ViewId = viewId, Sequence = 300, Data = data });
        // Unlike TryDecode, which the tests below give a bare message body, this takes the packet
        // as Encode made it, opcode included.
        Assert.True(RealtimeWire.TryDecodePacket<StreamMessage>(packet, out var back, out var error), what + ": " + error);
        // the sequence travels as its low byte: 300 arrives as 44
        Assert.Equal((sender, viewId, 44u, Convert.ToHexString(data)), (back.SenderId, back.ViewId, back.Sequence, Convert.ToHexString(back.Data)));
        // the sender's own first view costs a byte of framing per field: opcode, array, sender, view, sequence
        if (what == "own first view") Assert.Equal(1 + 1 + 1 + 1 + 1 + data.Length, packet.Length);
        // a packed player view drops the view key, the values' array and the extension header for a bin header:
        // opcode, array, sender, bin header (2), sequence, then the varints
        if (what.StartsWith("own player view, packed", StringComparison.Ordinal))
            Assert.Equal(1 + 1 + 1 + 2 + 1 + (data.Length - (data[1] is >= 0xd4 and <= 0xd8 ? 3 : 4)), packet.Length);
    }

    [Theory]
    [InlineData("no sender", 0, new byte[] { 1, 2 })]
    [InlineData("a sender past the view ids", int.MaxValue, new byte[] { 1, 2 })]
    [InlineData("no sequence", 1, new byte[0])]
    [InlineData("a varint cut short", 1, new byte[] { 1, 0x80 })]
    [InlineData("a varint past 32 bits", 1, new byte[] { 1, 0xff, 0xff, 0xff, 0xff, 0x7f })]
    public void A_short_player_view_update_that_cannot_be_read_back_is_malformed(string what, int sender, byte[] bin)
    {
        var body = Raw(w => { w.WriteArrayHeader(2); w.Write(sender); w.Write(bin); });
        // The label goes into the assertion so that a failing row can be told from its neighbours.
        Assert.False(RealtimeWire.TryDecode<StreamMessage>(body, out _, out var error), what);
        Assert.NotEmpty(error);
        // values that are no bin are malformed too
        Assert.False(RealtimeWire.TryDecode<StreamMessage>(Raw(w => { w.WriteArrayHeader(2); w.Write(1); w.Write(5); }), out _, out _));
    }

    /// <summary>
    /// Rows that give only two values leave the last parameter at its default, which xUnit fills
    /// in.
    /// </summary>
    [Theory]
    // an own view beyond the range, one of no sender
    [InlineData(1, -1001)]
    [InlineData(0, -2)]
    [InlineData(int.MaxValue, -2)]
    // values nested past the codec's limit
    [InlineData(1, -2, true)]
    public void A_stream_update_naming_an_impossible_own_view_or_with_unreadable_values_is_malformed(int sender, int key, bool nestingBomb = false)
    {
        var values = nestingBomb ? Raw(w => { for (int i = 0; i < 40; i++) { w.WriteMapHeader(1); w.Write(i); } w.Write(1); }) : RealtimeValueCodec.EncodeArgs([1]);
        var body = Raw(w => { w.WriteArrayHeader(4); w.Write(sender); w.Write(key); w.Write(1u); w.WriteRaw(values); });
        Assert.False(RealtimeWire.TryDecode<StreamMessage>(body, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void The_relay_check_accepts_what_the_reader_accepts()
    {
        var good = RealtimeValueCodec.EncodeArgs(new object?[] { new PlayerRef(4), new RealtimeTable { [-1] = new RealtimeTable { ["a"] = "b" } }, Quaternion.Identity });
        // Validate checks the bytes without handing back any values, but it does give out a player
        // id: here 4, from the only player reference in the arguments.
        Assert.True(RealtimeValueCodec.Validate(good, out int first, out _));
        Assert.Equal(4, first);
        foreach (var row in Malformed)
        {
            var bytes = (byte[])row[1];
            // Nothing is claimed here about how Validate treats a repeated key; the decoder's test
            // covers that row.
            if ((string)row[0] == "duplicate key") continue;
            Assert.False(RealtimeValueCodec.Validate(bytes, out _, out _), (string)row[0]);
        }
    }
}
