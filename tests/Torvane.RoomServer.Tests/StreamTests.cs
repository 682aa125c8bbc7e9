/*
 * Follows view streams from the writing client through the server to the other players: who may
 * write a view, who receives it, how updates are gathered into tick batches and which wire forms
 * are relayed. Tests with full clients register the same view id on both sides and look at
 * StreamReads, while tests of the wire itself use raw peers that send and decode packets. A player
 * writes the view that carries its own id, such as 1001 for player 1, and the master writes scene
 * views such as 5. Until waits for what must come, and Settle leaves time for what must not.
 */
using System.Buffers;
using System.Numerics;
using MessagePack;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class StreamTests
{
    [Fact]
    public void Streams_go_from_their_writer_to_the_others_only_and_only_on_change()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        var position = new Vector3(1, 2, 3);
        // Ann's avatar view (1001) on both; Ann writes it, Bob reads it
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => { s.Write(position); s.Write(7); });
        // Bob's callback would write one vector, but player 1's view is not his to write. If it
        // were sent all the same, it would show up in Ann's StreamReads, which must stay empty.
        b.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => s.Write(new Vector3(9, 9, 9)));
        // a scene view: the master writes it
        a.AddView(5, ViewSynchronization.Unreliable, s => s.Write(true));
        b.AddView(5, ViewSynchronization.Unreliable, s => s.Write(false));

        // Reads are told apart by their number of values: two for the avatar, one for the scene
        // view.
        f.Until(() => b.StreamReads.Any(r => r.Values.Length == 2), "Bob reads Ann's avatar");
        // During these 300 ms nothing changes. The avatar, sent on change, must still have been
        // read only once, while the plain unreliable scene view repeats and must reach at least
        // three reads.
        f.Settle(300);
        var avatar = b.StreamReads.Where(r => r.Values.Length == 2).ToList();
        Assert.Single(avatar);
        Assert.Equal(1, avatar[0].Sender);
        Assert.Equal(new object?[] { new Vector3(1, 2, 3), 7 }, avatar[0].Values);
        // the scene view goes out at every tick
        Assert.True(b.StreamReads.Count(r => r.Values.Length == 1) >= 3);
        Assert.All(b.StreamReads, r => Assert.Equal(1, r.Sender));
        Assert.Empty(a.StreamReads);

        // The write callback captured the variable itself, so this assignment changes what it
        // writes next, and the changed value makes the view go out a second time.
        position = new Vector3(4, 5, 6);
        f.Until(() => b.StreamReads.Count(r => r.Values.Length == 2) == 2, "the change goes out");
        Assert.Equal(new Vector3(4, 5, 6), b.StreamReads.Last(r => r.Values.Length == 2).Values[0]);
    }

    [Fact]
    public void A_quantised_player_view_travels_in_the_short_form_and_reads_back_as_written()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        // The third member is a raw peer, which keeps the packets as bytes, so the test can look
        // at the wire form as well as at the values Bob reads.
        var raw = f.Raw("raw");
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined) && a.Client.PlayerList.Count == 3, "three in the room");
        // Quantised values travel as whole numbers of steps: 12.34, -0.5 and 300.01 in steps of
        // 0.01 give 1234, -50 and 30001, and 90 in steps of 0.1 gives 900. The two calls in Ann's
        // callback end up in a single PackedIntegers of four.
        var position = new Vector3(12.34f, -0.5f, 300.01f);
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => { s.WriteQuantised(position, 0.01f); s.WriteQuantised(90f, 0.1f); });
        b.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, _ => { });
        // a quantised scene view keeps the long form
        a.AddView(5, ViewSynchronization.UnreliableOnChange, s => s.WriteQuantised(7f, 1f));
        b.AddView(5, ViewSynchronization.UnreliableOnChange, _ => { });

        f.Until(() => b.StreamReads.Count == 2 && raw.HasReceived(Opcode.StreamBatch), "both views arrive");
        f.Settle(200);
        Assert.Equal(new object?[] { new PackedIntegers([1234, -50, 30001, 900]) }, b.StreamReads.Single(r => r.Values[0] is PackedIntegers { Values.Count: 4 }).Values);
        Assert.Equal(new object?[] { new PackedIntegers([7]) }, b.StreamReads.Single(r => r.Values[0] is PackedIntegers { Values.Count: 1 }).Values);
        Assert.All(b.StreamReads, r => Assert.Equal(1, r.Sender));
        // on the wire: [sender, bin(sequence, varints)] for the player view, four fields for the scene view
        var updates = raw.Received.Where(p => p.Length > 0 && p[0] == (byte)Opcode.StreamBatch).Select(Fields).SelectMany(x => x).ToList();
        // Sorted because either view may arrive first. That there are exactly two updates also
        // shows that neither was sent again while unchanged.
        Assert.Equal(new[] { 2, 4 }, updates.Order());
    }

    /// <summary>The field count of each update of a stream batch packet.</summary>
    private static IEnumerable<int> Fields(byte[] batch)
    {
        // Skips the opcode byte, then enters the message's outer array, whose first element is the
        // array of updates.
        var r = new MessagePackReader(batch.AsMemory(1));
        r.ReadArrayHeader();
        int n = r.ReadArrayHeader();
        // The counts are collected in a list because MessagePackReader is a ref struct, which
        // cannot be kept across a yield.
        var counts = new List<int>();
        for (int i = 0; i < n; i++)
        {
            // The peek reader is a copy, so it reads the update's header without moving r; Skip
            // then steps over the whole update, whatever its fields are.
            var peek = r.CreatePeekReader();
            counts.Add(peek.ReadArrayHeader());
            r.Skip();
        }
        return counts;
    }

    [Fact]
    public void A_tick_batch_carries_what_came_while_its_receiver_was_in_the_room_and_nothing_of_its_own()
    {
        // a long tick, so that a join falls between an update and the batch that carries it
        using var f = new ServerFixture(o => o.StreamBatchMs = 200);
        var writer = f.Raw("writer");
        writer.Send(new CreateRoomRequest { Name = "room", MaxPlayers = 4 });
        f.Until(() => writer.HasReceived(Opcode.RoomJoined), "the writer makes the room");
        var reader = f.Raw("reader");
        reader.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => reader.HasReceived(Opcode.RoomJoined), "the reader joins");
        var late = f.Raw("late");
        var values = RealtimeValueCodec.EncodeArgs(new object?[] { 1 });
        // Sends one update with a chosen sequence number, by which the checks at the end recognise
        // it at each receiver.
        void Write(RawPeer p, int viewId, uint sequence) =>
            p.Send(RealtimeWire.Encode(new StreamRequest { ViewId = viewId, Sequence = sequence, Data = values }), RealtimeDelivery.Unreliable);
        // Flattens the batches, so the checks do not depend on how the updates were divided among
        // packets.
        List<(int Sender, uint Sequence)> Got(RawPeer p) =>
            p.ReceivedOf<StreamBatchMessage>().SelectMany(b => b.Updates).Select(u => (u.SenderId, u.Sequence)).ToList();

        // the first update of a quiet room goes at once and starts the tick
        Write(writer, RealtimeView.PlayerViewId(1), 1);
        f.Until(() => Got(reader).Count == 1, "the first update arrives");
        // Both updates fall into the 200 ms tick begun by the first one, so they wait in the
        // server for the next batch.
        Write(writer, RealtimeView.PlayerViewId(1), 2);
        Write(reader, RealtimeView.PlayerViewId(2), 2);
        // Gives the two updates a head start over the join. If the late player were in the room
        // before them, it would rightly receive them and the last check would fail.
        f.Bed.Step(20);
        late.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => late.HasReceived(Opcode.RoomJoined), "the late player joins within the tick");
        // Longer than the tick, so the waiting batch has gone out before update 3 is written.
        f.Settle(300);
        Write(writer, RealtimeView.PlayerViewId(1), 3);
        f.Settle(300);

        // Nobody gets an update of its own. The late player was already in the room when the batch
        // with the two updates numbered 2 went out, but not when they came in, so it receives only
        // update 3.
        Assert.Equal(new[] { (1, 1u), (1, 2u), (1, 3u) }, Got(reader));
        Assert.Equal(new[] { (2, 2u) }, Got(writer));
        Assert.Equal(new[] { (1, 3u) }, Got(late));
    }

    [Fact]
    public void The_server_drops_a_stream_from_anyone_but_its_writer()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        // Ann registers all three views, so that a stream relayed by mistake would appear in her
        // StreamReads.
        a.AddView(RealtimeView.PlayerViewId(1));
        a.AddView(RealtimeView.PlayerViewId(2));
        a.AddView(5);
        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "the raw peer joins as player 2");
        var data = RealtimeValueCodec.EncodeArgs(new object?[] { 1 });
        // Two streams player 2 may not write, Ann's view and the scene view, which is the
        // master's, come before one of its own view. Only the last may reach Ann.
        raw.Send(new StreamRequest { ViewId = RealtimeView.PlayerViewId(1), Sequence = 1, Data = data });
        raw.Send(new StreamRequest { ViewId = 5, Sequence = 1, Data = data });
        raw.Send(new StreamRequest { ViewId = RealtimeView.PlayerViewId(2), Sequence = 1, Data = data });
        f.Until(() => a.StreamReads.Count == 1, "its own view's stream arrives");
        f.Settle(150);
        Assert.Equal(2, a.StreamReads.Single().Sender);
        Assert.True(f.ServerLogged("stream of view 1001 from player 2, who does not write it"));
        Assert.True(f.ServerLogged("stream of view 5 from player 2"));
    }

    [Fact]
    public void A_level_load_holds_back_calls_and_streams_and_then_delivers_them_in_order()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        var va = a.AddView(9);
        b.AddView(9);
        int frame = 0;
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => s.Write(frame));
        b.AddView(RealtimeView.PlayerViewId(1));
        // The first update must be in before the load begins, so that a count of one afterwards
        // means nothing new was delivered.
        f.Until(() => b.StreamReads.Count == 1, "first stream");

        var loads = new List<string>();
        // The loader only records the level's name, so the client stays in the loading state until
        // LevelLoaded is called below.
        b.Client.LevelLoader = loads.Add;
        b.Client.LoadLevel("District");
        Assert.True(b.Client.IsLoadingLevel);
        Assert.Equal(new[] { "District" }, loads);
        for (int i = 1; i <= 3; i++) a.Client.Call(va, "Step", CallTarget.Others, i);
        frame = 1;
        // Long enough for the three calls and the changed frame to reach Bob's client, which has
        // to hold them back.
        f.Settle(400);
        Assert.Empty(b.Calls);
        Assert.Single(b.StreamReads);

        // What was held is delivered before this call returns, which is why the checks below
        // follow without a wait: the calls as 1, 2, 3, and the stream with frame 1.
        b.Client.LevelLoaded();
        Assert.False(b.Client.IsLoadingLevel);
        Assert.Equal(new[] { 1, 2, 3 }, b.Calls.Select(x => (int)x.Args[0]!));
        Assert.Equal(1, b.StreamReads.Last().Values[0]);
    }

    [Fact]
    public void A_stream_update_too_large_for_one_datagram_still_arrives()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        // These 1500 one-byte characters fill the payload of an Ethernet frame before any header
        // or other field is added, so the update needs more than one datagram although its view is
        // set to unreliable.
        var big = new string('x', 1500);
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => s.Write(big));
        b.AddView(RealtimeView.PlayerViewId(1));
        f.Until(() => b.StreamReads.Count == 1, "the large update arrives");
        Assert.Equal(big, b.StreamReads[0].Values[0]);
        Assert.False(a.HasError);
    }
    /// <summary>
    /// The server reads the usual form of a stream request in place and every other form through the contract; both
    /// must agree on what is relayed and what is malformed.
    /// </summary>
    [Theory]
    [InlineData("compact", true)]
    [InlineData("wide integers", true)]
    [InlineData("a field more", true)]
    [InlineData("no values", false)]
    [InlineData("nil values", false)]
    [InlineData("bytes after it", false)]
    [InlineData("values not an array", false)]
    [InlineData("not an array", false)]
    [InlineData("values cut short", false)]
    [InlineData("a length past any message", false)]
    public void A_stream_request_is_relayed_in_every_form_the_contract_reads_and_malformed_otherwise(string form, bool relayed)
    {
        using var f = new ServerFixture();
        var writer = f.Raw("writer");
        writer.Send(new CreateRoomRequest { Name = "room", MaxPlayers = 4 });
        f.Until(() => writer.HasReceived(Opcode.RoomJoined), "the writer makes the room");
        var reader = f.Raw("reader");
        reader.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => reader.HasReceived(Opcode.RoomJoined), "the reader joins");
        var values = RealtimeValueCodec.EncodeArgs(new object?[] { new Vector3(1, 2, 3), 7 });
        // Read after both joins, so that only the packet sent below can change the count.
        long malformed = f.Server.Status.Malformed;

        writer.Send(StreamPacket(form, RealtimeView.PlayerViewId(1), 300, values), RealtimeDelivery.Unreliable);
        // A fixed wait, because most of the rows expect nothing to arrive and so give Until
        // nothing to wait for.
        f.Settle(200);

        var updates = reader.ReceivedOf<StreamBatchMessage>().SelectMany(b => b.Updates).ToList();
        if (relayed)
        {
            var update = Assert.Single(updates);
            // The sequence is relayed as its low byte: 300 goes in and 300 & 0xFF = 44 comes out.
            // The sender id is not among the request's fields; the server adds it.
            Assert.Equal((1, RealtimeView.PlayerViewId(1), 300u & 0xFF), (update.SenderId, update.ViewId, update.Sequence));
            Assert.Equal(values, update.Data);
            Assert.Equal(malformed, f.Server.Status.Malformed);
        }
        else
        {
            Assert.Empty(updates);
            Assert.Equal(malformed + 1, f.Server.Status.Malformed);
        }
    }

    /// <summary>
    /// Builds a stream request by hand: the opcode byte, then a MessagePack array of view id,
    /// sequence and encoded values, with one departure chosen by the form's name. A name that is
    /// not tested for here, such as "compact", gives the plain packet.
    /// </summary>
    private static byte[] StreamPacket(string form, int viewId, uint sequence, byte[] values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        buffer.GetSpan(1)[0] = (byte)Opcode.Stream;
        buffer.Advance(1);
        var w = new MessagePackWriter(buffer);
        if (form == "not an array") w.Write(viewId);
        else
        {
            // The header has to agree with the fields written below. For "bytes after it" it stays
            // at 3, so the extra value lies outside the array and not in a fourth field.
            w.WriteArrayHeader(form switch { "a field more" => 4, "no values" => 2, _ => 3 });
            // WriteInt32 and WriteUInt32 force the five-byte encodings, while Write picks the
            // shortest, three bytes each for 1001 and 300. The numbers are the same, so both forms
            // must be relayed alike.
            if (form == "wide integers") { w.WriteInt32(viewId); w.WriteUInt32(sequence); }
            else { w.Write(viewId); w.Write(sequence); }
            if (form == "nil values") w.WriteNil();
            else if (form == "values not an array") w.Write(new byte[] { 7 });
            // a 32-bit binary length beyond what a signed length holds
            else if (form == "a length past any message") w.WriteRaw(new byte[] { 0xc6, 0xff, 0xff, 0xff, 0xf0, 1, 2, 3 });
            else if (form != "no values") w.Write(values);
            if (form == "a field more") w.Write("more");
            if (form == "bytes after it") w.Write(true);
        }
        // The writer keeps bytes back until it is flushed; without this, WrittenSpan would miss
        // the end of the packet.
        w.Flush();
        // the binary's length names more bytes than came
        return form == "values cut short" ? buffer.WrittenSpan[..^3].ToArray() : buffer.WrittenSpan.ToArray();
    }
}
