/*
 * Floods a running server with damaged and random packets, then checks that it still runs and that
 * the room of two ordinary clients is unchanged. Samples supplies well-formed requests, Mutate
 * damages copies of them, and the test sends these from four raw peers, two inside the room and
 * two outside. Damaged region queries and connection requests are mixed in. The room's state is
 * set up before the flood with values the samples try to change, so the checks afterwards also
 * show that foreign requests had no effect.
 */
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class FuzzTests
{
    /// <summary>
    /// Valid requests are the starting point because a lightly damaged one gets further into the
    /// server than pure noise. Several would do harm if obeyed: close the room, change player 1's
    /// Ping, hand the master role to player 3 or remove buffered calls.
    /// </summary>
    private static byte[][] Samples()
    {
        var args = RealtimeValueCodec.EncodeArgs(new object?[] { 1, 2.5f, "text", new PlayerRef(2), new RealtimeTable { [1] = new RealtimeTable { ["a"] = true } } });
        var props = new RealtimeTable { ["m"] = "District", [-3] = 1.5f, ["t"] = new RealtimeTable { ["x"] = 1 } };
        return new[]
        {
            RealtimeWire.Encode(new SetNickRequest { NickName = "<b>nick</b>" }),
            RealtimeWire.Encode(new CreateRoomRequest { Name = "fuzz room", MaxPlayers = 8, Properties = props, LobbyKeys = new[] { "m", "pwd" }, Password = "pw" }),
            RealtimeWire.Encode(new JoinRoomRequest { Name = "keep", Password = "" }),
            RealtimeWire.Encode(new JoinRandomRoomRequest { ExpectedProperties = props }),
            RealtimeWire.Encode(new LeaveRoomRequest()),
            RealtimeWire.Encode(new CheckPasswordRequest { RequestId = 3, Name = "keep", Password = "x" }),
            RealtimeWire.Encode(new UpdateRoomRequest { Properties = props, MaxPlayers = 3, IsOpen = 0, IsVisible = 0 }),
            RealtimeWire.Encode(new SetPlayerPropertiesRequest { PlayerId = 1, Properties = new RealtimeTable { ["Team"] = 2, ["Ping"] = 1 } }),
            RealtimeWire.Encode(new SetMasterRequest { PlayerId = 3 }),
            RealtimeWire.Encode(new CallRequest { ViewId = 7, Method = "ReceiveGameState", Target = CallTarget.AllBuffered, Args = args }),
            RealtimeWire.Encode(new CallRequest { ViewId = 7, Method = "Echo", Target = CallTarget.Player, TargetPlayer = 1, Args = args }),
            RealtimeWire.Encode(new StreamRequest { ViewId = 1001, Sequence = 5, Data = args }),
            RealtimeWire.Encode(new RemoveBufferedRequest { ViewId = 0 }),
        };
    }

    /// <summary>
    /// Applies one to five random edits to a copy, so the shared sample stays intact. The result
    /// can be empty, as removals may take every byte.
    /// </summary>
    private static byte[] Mutate(Random rng, byte[] sample)
    {
        var b = new List<byte>(sample);
        int edits = rng.Next(1, 6);
        // The count is checked before each edit because an empty list has no position to edit.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int i = rng.Next(b.Count);
            switch (rng.Next(6))
            {
                case 0: b[i] = (byte)rng.Next(256); break;
                case 1: b[i] ^= (byte)(1 << rng.Next(8)); break;
                // Removes one to eight bytes but never past the end: with 3 bytes left from i, the
                // upper bound is 4, which is exclusive, so at most 3 go.
                case 2: b.RemoveRange(i, rng.Next(1, Math.Min(8, b.Count - i) + 1)); break;
                case 3: b.Insert(i, (byte)rng.Next(256)); break;
                // Repeats a run of up to 15 of the packet's own bytes. ToList takes the run out
                // first, as the list would otherwise be read while it is being changed.
                case 4: b.InsertRange(i, b.Skip(rng.Next(b.Count)).Take(rng.Next(1, 16)).ToList()); break;
                // a length or count byte blown up
                case 5: b[i] = (byte)(0xdc + rng.Next(4)); break;
            }
        }
        // Byte 0 is the opcode, so one packet in four may have its body read as a different
        // message.
        if (b.Count > 0 && rng.Next(4) == 0) b[0] = (byte)rng.Next(256);
        return b.ToArray();
    }

    [Fact]
    public void Random_and_mutated_packets_leave_the_server_up_and_its_rooms_intact()
    {
        // The run sends at most 400 * 40 = 16,000 packets from the peers. The limits are set far
        // above that, so packets are not held back by a limit before they are read.
        using var f = new ServerFixture(o => { o.CallsPerSecond = 1_000_000; o.BytesPerSecond = 100_000_000; o.PasswordTriesPerMinute = 1_000_000; });
        var ann = f.InRoom("Ann", "keep", 10, new RealtimeTable { ["m"] = "District" }, new[] { "m", "pwd" });
        var bob = f.InRoom("Bob", "keep");
        var va = ann.AddView(7);
        bob.AddView(7);
        f.Until(() => ann.Client.PlayerList.Count == 2, "Ann sees Bob");
        ann.Client.SetPlayerProperties(ann.Client.LocalPlayer!, new RealtimeTable { ["Ping"] = 40 });
        ann.Client.SetPlayerProperties(ann.Client.CurrentRoom!.GetPlayer(2)!, new RealtimeTable { ["Team"] = 1 });
        // A buffered call is kept for players who join later; Late must receive it at the end.
        ann.Client.Call(va, "Kept", CallTarget.AllBuffered, "history");
        f.Until(() => bob.Calls.Count == 1 && bob.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["Ping"] is 40, "the room is set up");

        // The seed differs from run to run and appears in the failure text, so the same random
        // choices can be made again.
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        var samples = Samples();
        var peers = Enumerable.Range(0, 4).Select(i => f.Raw("fuzz" + i)).ToList();
        foreach (var r in peers.Take(2)) r.Send(new JoinRoomRequest { Name = "keep" });
        f.Until(() => peers.Take(2).All(r => r.HasReceived(Opcode.RoomJoined)), "two fuzzers in the room");

        var unconnected = f.Bed.Transport();
        var server = new[] { (RealtimeTestbed.ServerHost, RealtimeTestbed.ServerPort) };
        int sent = 0;
        for (int step = 0; step < 400; step++)
        {
            for (int k = 0; k < 40; k++)
            {
                var peer = peers[rng.Next(peers.Count)];
                // One packet in five is pure noise of 0 to 299 bytes; the others are damaged
                // samples.
                byte[] packet = rng.Next(5) == 0
                    ? Enumerable.Range(0, rng.Next(0, 300)).Select(_ => (byte)rng.Next(256)).ToArray()
                    : Mutate(rng, samples[rng.Next(samples.Length)]);
                if (packet.Length == 0) continue;
                peer.Send(packet, rng.Next(3) == 0 ? RealtimeDelivery.Unreliable : RealtimeDelivery.ReliableOrdered);
                sent++;
                // About once in fifty packets a damaged region query goes out without a
                // connection. Its callbacks are empty because any answer or none will do.
                if (rng.Next(50) == 0)
                    unconnected.Query(server, Mutate(rng, RealtimeWire.Encode(new RegionQuery { ProtocolVersion = 1, Stamp = 5 })), 50, _ => { }, _ => { });
            }
            if (rng.Next(20) == 0) f.RawUnwelcomed(Mutate(rng, RawPeer.DefaultHello()));
            f.Bed.Step(5);
        }
        // Lets the server work off what is still under way before its state is judged.
        f.Settle(300);

        string context = $"seed {seed}, {sent} packets";
        Assert.True(f.Server.IsRunning, context);
        // Proves that damaged packets really reached the decoder; without this the test could pass
        // with nothing delivered.
        Assert.True(f.Server.Status.Malformed > 0, context);
        // A fault that was logged and survived would not show in IsRunning, so the log is searched
        // as well.
        var loopFaults = f.ServerLog.Where(l => l.Text.Contains("Room server loop")).Select(l => l.Text).ToList();
        Assert.True(loopFaults.Count == 0, $"{context}: {string.Join("\n", loopFaults)}");
        Assert.True(ann.Client.InRoom && bob.Client.InRoom, context);
        Assert.True(ann.Client.IsMasterClient, context);
        Assert.Equal("District", bob.Client.CurrentRoom!.CustomProperties["m"]);
        // The sample asks for Ping 1 on player 1, so 40 shows that another player's request did
        // not get through.
        Assert.Equal(40, bob.Client.CurrentRoom.GetPlayer(1)!.CustomProperties["Ping"]);
        Assert.Equal(1, ann.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties["Team"]);
        Assert.True(ann.Client.CurrentRoom.IsOpen);

        // the room still works, and a newcomer still gets its list entry and history
        bob.Calls.Clear();
        ann.Client.Call(va, "After", CallTarget.Others, 1);
        f.Until(() => bob.Calls.Any(c => c.Method == "After"), "a call after the storm");
        var late = f.Connected("Late");
        Assert.Contains(late.Client.RoomList, r => r.Name == "keep" && (string?)r.CustomProperties["m"] == "District");
        // The view is added before joining, so the buffered call has a target when it arrives.
        late.AddView(7);
        Assert.True(late.Client.JoinRoom("keep"));
        f.Until(() => late.Calls.Any(c => c.Method == "Kept"), "the buffered call survives");
    }
}
