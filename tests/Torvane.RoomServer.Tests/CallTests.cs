/*
 * Exercises remote calls between players in a room: who receives them, in what order, with which
 * sender and arguments, and which ones the server refuses. Most tests put scripted clients in one
 * room, give them a view with the same id, send calls and compare what each client recorded. Where
 * the wire form matters, a raw peer writes the messages itself and so gets past the client's own
 * checks. Delivery is asynchronous, so a test first waits for a call it expects and then settles
 * briefly, to let any call that should not have come show up. Player ids follow the order of
 * joining, and many assertions rely on that.
 */
using System.Buffers;
using System.Numerics;
using MessagePack;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class CallTests
{
    /// <summary>
    /// Calls are addressed to a view id, so sender and receivers must register the same one; a
    /// receiver without it drops the call.
    /// </summary>
    private const int MatchView = 7;

    /// <summary>Ann (1, master) and Bob (2) are team 1, Cid (3) team 2; all carry the match view.</summary>
    private static (ServerFixture F, ScriptedPeer A, ScriptedPeer B, ScriptedPeer C) ThreePlayers(Action<RoomServerOptions>? configure = null)
    {
        var f = new ServerFixture(configure);
        var a = f.InRoom("Ann", "match");
        var b = f.InRoom("Bob", "match");
        var c = f.InRoom("Cid", "match");
        foreach (var x in new[] { a, b, c }) x.AddView(MatchView);
        // Ann looks up players 2 and 3 in her own copy of the room just below, so they must have
        // reached her first.
        f.Until(() => new[] { a, b, c }.All(x => x.Client.PlayerList.Count == 3), "three players everywhere");
        var room = a.Client.CurrentRoom!;
        a.Client.SetPlayerProperties(room.GetPlayer(1)!, new RealtimeTable { ["Team"] = 1 });
        a.Client.SetPlayerProperties(room.GetPlayer(2)!, new RealtimeTable { ["Team"] = 1 });
        a.Client.SetPlayerProperties(room.GetPlayer(3)!, new RealtimeTable { ["Team"] = 2 });
        // Waits on Cid's client for the last of the three writes, which shows that the properties
        // have travelled through the server and not merely been set on Ann's side.
        f.Until(() => c.Client.CurrentRoom!.GetPlayer(3)!.CustomProperties["Team"] is 2, "teams set");
        return (f, a, b, c);
    }

    public static TheoryData<string, string, string> Targets => new()
    {
        // target, sender, who runs it ("*" = at once on the sender, inside the call)
        { "All", "Bob", "Ann Bob* Cid" },
        { "Others", "Bob", "Ann Cid" },
        { "MasterClient", "Bob", "Ann" },
        { "MasterClient", "Ann", "Ann*" },
        { "Player:Cid", "Bob", "Cid" },
        { "Player:Bob", "Bob", "Bob*" },
        { "AllBuffered", "Cid", "Ann Bob Cid*" },
        { "Team", "Bob", "Ann Bob*" },
        { "Team", "Cid", "Cid*" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_target_reaches_its_players_with_the_true_sender_and_no_echo(string target, string sender, string expected)
    {
        var (f, a, b, c) = ThreePlayers();
        using var _ = f;
        // The result string is joined in the order this dictionary yields its entries, here as
        // added, which is why the expected strings list Ann, Bob, Cid.
        var clients = new Dictionary<string, ScriptedPeer> { ["Ann"] = a, ["Bob"] = b, ["Cid"] = c };
        var from = clients[sender];
        var view = from.Client.GetView(MatchView)!;
        // "Player:" is seven characters long, so target[7..] leaves the nickname: "Player:Cid"
        // gives "Cid". Other targets are names of the enum.
        bool sent = target.StartsWith("Player:")
            ? from.Client.Call(view, "Hello", from.Client.CurrentRoom!.Players.Single(p => p.NickName == target[7..]), 5, "x")
            : from.Client.Call(view, "Hello", Enum.Parse<CallTarget>(target), 5, "x");
        Assert.True(sent);
        // Taken before Settle, so it catches just the handlers that ran inside Call itself. Taken
        // any later, it could not tell a local run from a delivery.
        var atOnce = clients.Where(kv => kv.Value.Calls.Count > 0).Select(kv => kv.Key + "*").ToList();
        f.Settle(300);
        var ran = clients.Where(kv => kv.Value.Calls.Count > 0)
            .Select(kv => atOnce.Contains(kv.Key + "*") ? kv.Key + "*" : kv.Key);
        Assert.Equal(expected, string.Join(" ", ran));
        foreach (var kv in clients.Where(kv => kv.Value.Calls.Count > 0))
        {
            // Single is the echo check: a sender who ran the call locally and also got it back
            // from the server would hold two.
            var call = Assert.Single(kv.Value.Calls);
            Assert.Equal(from.Client.LocalPlayer!.Id, call.Info.Sender!.Id);
            Assert.Equal(new object?[] { 5, "x" }, call.Args);
            Assert.Equal(MatchView, call.Info.View.ViewId);
        }
    }

    [Fact]
    public void Calls_keep_the_order_of_each_sender_and_carry_every_value_type()
    {
        var (f, a, b, c) = ThreePlayers();
        using var _ = f;
        var vb = b.Client.GetView(MatchView)!;
        var vc = c.Client.GetView(MatchView)!;
        // The two senders are interleaved, and their numbers start at 0 and 1000 so that the
        // streams can be told apart. Order is promised within a sender, not between senders.
        for (int i = 0; i < 60; i++)
        {
            b.Client.Call(vb, "Seq", CallTarget.Others, i);
            c.Client.Call(vc, "Seq", CallTarget.Others, 1000 + i);
        }
        // Mixes int and string keys, a negative key and a nested table, so that key types and
        // nesting have to survive the trip too.
        var table = new RealtimeTable { [1] = new RealtimeTable { ["Frags"] = 3, ["Position"] = new System.Numerics.Vector3(1, 2, 3) }, [-7] = 0.5f, ["Phase"] = 2 };
        b.Client.Call(vb, "State", CallTarget.Others, table, true, new System.Numerics.Quaternion(0, 0, 0, 1), new System.Numerics.Vector2(4, 5), b.Client.LocalPlayer, null);
        // 60 from Bob, 60 from Cid and the one State call make 121.
        f.Until(() => a.Calls.Count == 121, "every call reaches Ann");
        var fromBob = a.Calls.Where(x => x.Info.Sender!.Id == 2 && x.Method == "Seq").Select(x => (int)x.Args[0]!).ToList();
        var fromCid = a.Calls.Where(x => x.Info.Sender!.Id == 3).Select(x => (int)x.Args[0]!).ToList();
        Assert.Equal(Enumerable.Range(0, 60), fromBob);
        Assert.Equal(Enumerable.Range(1000, 60), fromCid);
        // Arguments keep their positions: 0 is the table, 1 the bool, 3 the Vector2, 4 the player
        // and 5 the null.
        var state = a.Calls.Single(x => x.Method == "State").Args;
        var got = (RealtimeTable)state[0]!;
        Assert.Equal(0.5f, got[-7]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), ((RealtimeTable)got[1]!)["Position"]);
        Assert.Equal(true, state[1]);
        Assert.Equal(new System.Numerics.Vector2(4, 5), state[3]);
        // a room player argument arrives as the receiver's own record of that player
        Assert.Same(a.Client.CurrentRoom!.GetPlayer(2), state[4]);
        Assert.Null(state[5]);
    }

    [Fact]
    public void Buffered_calls_replay_in_order_to_late_joiners_and_leave_with_their_sender()
    {
        // The small limit has no effect until the a3 to a6 calls below; before them at most three
        // calls are buffered.
        using var f = new ServerFixture(o => o.MaxBufferedCalls = 4);
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        var va = a.AddView(3);
        var vb = b.AddView(3);
        // one at a time: across senders only the server's arrival order counts
        a.Client.Call(va, "Line", CallTarget.AllBuffered, "a1");
        f.Until(() => b.Calls.Count == 1, "a1 arrives");
        b.Client.Call(vb, "Line", CallTarget.AllBuffered, "b1");
        f.Until(() => a.Calls.Count == 2, "b1 arrives");
        a.Client.Call(va, "Line", CallTarget.AllBuffered, "a2");
        a.Client.Call(va, "Line", CallTarget.All, "not kept");
        // Four on both sides: a1, b1, a2 and the unbuffered call, since a sender runs its own
        // calls for these targets as well.
        f.Until(() => a.Calls.Count == 4 && b.Calls.Count == 4, "live delivery");

        // Joins a new client and returns the lines replayed to it. The view is added before
        // joining, because a replayed call that finds no view would be dropped. The joiner stays
        // in the room afterwards.
        List<string> LinesOfLateJoiner(string nick)
        {
            var late = f.Connected(nick);
            late.AddView(3);
            var before = new List<int>();
            // Records how many calls had run when the join was announced. It must be zero, as game
            // code expects to be in the room before replayed calls arrive, and Single also checks
            // that the event fired once.
            late.Client.JoinedRoom += () => before.Add(late.Calls.Count);
            Assert.True(late.Client.JoinRoom("room"));
            f.Until(() => late.Client.InRoom, $"{nick} joins");
            f.Settle(200);
            Assert.Equal(0, before.Single());
            return late.Calls.Select(x => (string)x.Args[0]!).ToList();
        }

        Assert.Equal(new[] { "a1", "b1", "a2" }, LinesOfLateJoiner("Cid"));
        b.Client.LeaveRoom();
        f.Until(() => a.Client.PlayerList.Count == 3, "Bob leaves");
        Assert.Equal(new[] { "a1", "a2" }, LinesOfLateJoiner("Dan"));

        // the room keeps a bounded number: the oldest go first
        for (int i = 3; i <= 6; i++) a.Client.Call(va, "Line", CallTarget.AllBuffered, "a" + i);
        f.Settle(150);
        // Ann's a1 and a2 were still held, so six calls compete for four places and the two oldest
        // drop out.
        Assert.Equal(new[] { "a3", "a4", "a5", "a6" }, LinesOfLateJoiner("Eve"));
        // The four calls left are all Ann's and on this view, so removing hers leaves nothing to
        // replay.
        Assert.True(a.Client.RemoveBufferedCalls(va));
        f.Settle(150);
        Assert.Empty(LinesOfLateJoiner("Fay"));
    }

    [Fact]
    public void A_master_call_from_a_non_master_is_dropped_and_logged()
    {
        var (f, a, b, c) = ThreePlayers();
        using var _ = f;
        // True here means sent, not accepted: the client lets a non-master send this call, and the
        // refusal happens on the server.
        Assert.True(b.Client.Call(b.Client.GetView(MatchView)!, "ReceiveGameState", CallTarget.Others, new RealtimeTable(), 0, 0));
        Assert.True(a.Client.Call(a.Client.GetView(MatchView)!, "ReceiveGameState", CallTarget.Others, new RealtimeTable(), 1, 2));
        f.Until(() => c.Calls.Count == 1, "the master's call arrives");
        f.Settle(150);
        Assert.Equal(1, c.Calls.Single().Info.Sender!.Id);
        // Bob's call was aimed at Others and would have reached Ann; her own call skips her for
        // the same reason.
        Assert.Empty(a.Calls);
        Assert.True(f.ServerLogged("master call ReceiveGameState from player 2"));
    }

    /// <summary>
    /// Every call of the match table from a player who is neither master nor staff: the ones the table
    /// gives to the master or to staff are refused, every other one is relayed; from the master, its
    /// calls pass.
    /// </summary>
    [Fact]
    public void The_server_refuses_and_relays_the_match_calls_as_the_table_marks_them()
    {
        var (f, a, b, c) = ThreePlayers();
        using var _ = f;
        // Makes a value for a declared parameter type. A type not listed gets the sender's own
        // player, which suits the player parameters.
        object? Sample(Type t, ScriptedPeer from) => t == typeof(int) ? 1 : t == typeof(float) ? 0.5f : t == typeof(bool) ? true
            : t == typeof(string) ? "x" : t == typeof(Vector3) ? Vector3.One : t == typeof(Quaternion) ? Quaternion.Identity
            : t == typeof(RealtimeTable) ? new RealtimeTable() : from.Client.LocalPlayer;
        void SendAll(ScriptedPeer from, IEnumerable<MatchCall> calls)
        {
            foreach (var call in calls)
                Assert.True(from.Client.Call(from.Client.GetView(MatchView)!, call.Name, CallTarget.Others, call.Args.Select(t => Sample(t, from)).ToArray()));
        }
        // The three checks after this guard the test itself: were the table empty or its marks
        // lost, the comparisons below could pass without proving anything.
        var plain = MatchCalls.All.Where(x => !x.MasterOnly && !x.StaffOnly && !x.StaffRequester).Select(x => x.Name).ToHashSet();
        Assert.Contains("FireWeapon", plain);
        Assert.DoesNotContain("ReceiveGameState", plain);
        Assert.DoesNotContain("RequestRestartGame", plain);

        // The counter runs for the life of the server, so the test compares the difference and not
        // the total.
        long refusedBefore = f.Server.Status.Refused;
        SendAll(b, MatchCalls.All);
        f.Settle(300);
        // Both sides are sorted, so this compares which calls arrived and how often, not their
        // order.
        Assert.Equal(plain.Order(), c.Calls.Select(x => x.Method).Order());
        Assert.Equal(MatchCalls.All.Count - plain.Count, f.Server.Status.Refused - refusedBefore);

        c.Calls.Clear();
        // Calls that also need staff are left out, because Ann is master but not staff and being
        // master is not enough for them.
        var masters = MatchCalls.All.Where(x => x.MasterOnly && !x.StaffOnly && !x.StaffRequester).ToList();
        SendAll(a, masters);
        f.Settle(300);
        Assert.Equal(masters.Select(x => x.Name).Order(), c.Calls.Select(x => x.Method).Order());
    }

    [Fact]
    public void Moderation_calls_need_a_staff_sender_attested_by_the_backend()
    {
        var authority = new FakeAccountAuthority().Add("t-ann", "AAAA").Add("t-bob", "BBBB").Add("t-mod", "MMMM", role: "moderator");
        using var f = new ServerFixture(authority: authority);
        var a = f.InRoom("Ann", "room");
        // Does the work of the fixture's InRoom by hand, because the ticket must be set before
        // Connect for the authority to attest the role.
        ScriptedPeer Join(string nick, string ticket)
        {
            var c = f.NewClient(nick, x => x.Client.SessionTicket = ticket);
            Assert.True(c.Client.Connect());
            f.Until(() => c.Events.Contains("RoomList"), nick + " in the lobby");
            Assert.True(c.Client.JoinRoom("room"));
            f.Until(() => c.Client.InRoom, nick + " in the room");
            return c;
        }
        var bob = Join("Bob", "t-bob");
        var mod = Join("Mod", "t-mod");
        foreach (var x in new[] { a, bob, mod }) x.AddView(MatchView);
        f.Until(() => a.Client.PlayerList.Count == 3, "three players");
        Assert.True(mod.Client.IsStaff);
        // The staff mark is read on Ann's client, so it must reach the other players and not just
        // the moderator.
        Assert.True(a.Client.CurrentRoom!.GetPlayer(3)!.IsStaff);
        Assert.False(a.Client.CurrentRoom.GetPlayer(2)!.IsStaff);

        var vb = bob.Client.GetView(MatchView)!;
        var vm = mod.Client.GetView(MatchView)!;
        var va = a.Client.GetView(MatchView)!;
        bob.Client.Call(vb, "RequestKickBanPlayer", CallTarget.MasterClient, bob.Client.LocalPlayer, "enc id", "enc kind");
        bob.Client.Call(vb, "RequestRestartGame", CallTarget.MasterClient);
        mod.Client.Call(vm, "RequestKickBanPlayer", CallTarget.MasterClient, mod.Client.LocalPlayer, "enc id", "enc kind");
        // the master forwards a kick only with a staff requester
        a.Client.Call(va, "ReceiveKickBanPlayer", a.Client.CurrentRoom.GetPlayer(2)!, a.Client.CurrentRoom.GetPlayer(2), "id", "kind");
        // The same call with player 3 as the requester, which is the first argument after the
        // target. Player 3 is staff, so this is the one that reaches Bob.
        a.Client.Call(va, "ReceiveKickBanPlayer", a.Client.CurrentRoom.GetPlayer(2)!, a.Client.CurrentRoom.GetPlayer(3), "id", "kind");
        f.Until(() => a.Calls.Count == 1 && bob.Calls.Count == 1, "the staff calls arrive");
        f.Settle(150);
        Assert.Equal(("RequestKickBanPlayer", 3), (a.Calls.Single().Method, a.Calls.Single().Info.Sender!.Id));
        // Both forwards look alike apart from the requester, so id 3 in the first argument shows
        // which of them got through.
        Assert.Equal(3, ((RoomPlayer)bob.Calls.Single().Args[0]!).Id);
        Assert.True(f.ServerLogged("staff call RequestKickBanPlayer from player 2, who is not staff"));
        Assert.True(f.ServerLogged("staff call RequestRestartGame from player 2"));
        Assert.True(f.ServerLogged("needs the master and a staff requester"));
        Assert.Contains(authority.Asked, x => x.Ticket == "t-mod");
    }

    [Fact]
    public void A_call_whose_payload_claims_another_sender_arrives_with_the_true_sender()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        a.AddView(MatchView);
        var raw = f.Raw("Mallory");
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "Mallory joins");

        // a call request with an extra field that claims the sender is Ann (1)
        var buffer = new ArrayBufferWriter<byte>();
        // A message is one opcode byte followed by a MessagePack array, so the opcode is written
        // straight into the buffer before the writer starts.
        buffer.GetSpan(1)[0] = (byte)Opcode.Call;
        buffer.Advance(1);
        var w = new MessagePackWriter(buffer);
        // The header must match the six writes that follow, the last being the extra one; the
        // server has to ignore it and still read the rest.
        w.WriteArrayHeader(6);
        w.Write(MatchView);
        w.Write("FireWeapon");
        w.Write((byte)CallTarget.Others);
        w.Write(0);
        // Player 1 is named here as well, as an ordinary argument. That is allowed, and it must
        // not influence the sender that Ann sees.
        w.Write(RealtimeValueCodec.EncodeArgs(new object?[] { new PlayerRef(1), "Head#@$@#AK" }));
        w.Write(1);
        w.Flush();
        raw.Send(buffer.WrittenSpan.ToArray());
        // and a delivery message forged whole, as if it came from the server
        raw.Send(new CallMessage { SenderId = 1, ViewId = MatchView, Method = "Forged", Args = RealtimeValueCodec.EncodeArgs(Array.Empty<object?>()) });
        raw.Send(new CallRequest { ViewId = MatchView, Method = "Honest", Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs(new object?[] { 1 }) });
        f.Until(() => a.Calls.Any(x => x.Method == "Honest"), "the honest call arrives");
        f.Settle(100);
        // FireWeapon is relayed despite its extra field, while Forged is missing: the server does
        // not take a delivery message from a peer and logs its opcode as unknown.
        Assert.Equal(new[] { "FireWeapon", "Honest" }, a.Calls.Select(x => x.Method));
        Assert.All(a.Calls, x => Assert.Equal(2, x.Info.Sender!.Id));
        Assert.True(f.ServerLogged("unknown opcode"));
    }

    [Fact]
    public void The_match_calls_travel_by_the_number_of_the_servers_welcome_and_arrive_by_name()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        var b = f.InRoom("Bob", "room");
        foreach (var x in new[] { a, b }) x.AddView(MatchView);
        // The raw peer keeps messages as they came, which shows the number or name that was really
        // sent; a full client has already turned it back into a name.
        var raw = f.Raw("Raw");
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined) && a.Client.PlayerList.Count == 3, "three in the room");
        var welcome = raw.ReceivedOf<WelcomeMessage>().Single();
        Assert.Equal(MatchCalls.NumberedNames, welcome.CallNames);
        // Numbers are the index plus one, because 0 says that the call carries its name instead.
        // The first name in the list is therefore number 1.
        int fire = Array.IndexOf(welcome.CallNames, "FireWeapon") + 1;

        var vb = b.Client.GetView(MatchView)!;
        b.Client.Call(vb, "FireWeapon", CallTarget.Others, 2, Vector3.One, Quaternion.Identity);
        b.Client.Call(vb, "NotInTheTable", CallTarget.Others, 1);
        f.Until(() => a.Calls.Count == 2 && raw.ReceivedOf<CallMessage>().Count() == 2, "both calls arrive");
        Assert.Equal(new[] { "FireWeapon", "NotInTheTable" }, a.Calls.Select(x => x.Method));
        // on the wire the table's name is its number, any other its name
        Assert.Equal(new[] { ("", fire), ("NotInTheTable", 0) }, raw.ReceivedOf<CallMessage>().Select(m => (m.Method, m.MethodNumber)));

        // a number stands for its name in the server's rules: a master-only call by number from a non-master is refused
        int gameState = Array.IndexOf(welcome.CallNames, "ReceiveGameState") + 1;
        raw.Send(new CallRequest { ViewId = MatchView, MethodNumber = gameState, Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs([new RealtimeTable(), 0, 0]) });
        // Valid numbers run from 1 to the length of the list, so this one is just past the end and
        // the next is below the start. Both must be refused and logged.
        raw.Send(new CallRequest { ViewId = MatchView, MethodNumber = welcome.CallNames.Length + 1, Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs([]) });
        raw.Send(new CallRequest { ViewId = MatchView, MethodNumber = -1, Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs([]) });
        // Sent after the three refused calls, so its arrival also shows that the refusals did not
        // cost the peer its connection.
        raw.Send(new CallRequest { ViewId = MatchView, MethodNumber = fire, Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs([3, Vector3.Zero, Quaternion.Identity]) });
        f.Until(() => a.Calls.Count == 3, "the numbered fire arrives");
        f.Settle(100);
        Assert.Equal(("FireWeapon", 3), (a.Calls[2].Method, a.Calls[2].Info.Sender!.Id));
        Assert.Equal(3, a.Calls.Count);
        Assert.True(f.ServerLogged("master call ReceiveGameState from player 3, who is not the master"));
        Assert.True(f.ServerLogged($"call number {welcome.CallNames.Length + 1}"));
        Assert.True(f.ServerLogged("call number -1"));
    }

    [Fact]
    public void Calls_and_chat_lines_are_limited_per_peer()
    {
        var (f, a, b, c) = ThreePlayers(o => { o.CallsPerSecond = 10; o.ChatLines = 3; o.ChatWindowSeconds = 30; });
        using var _ = f;
        var vb = b.Client.GetView(MatchView)!;
        var vc = c.Client.GetView(MatchView)!;
        for (int i = 0; i < 60; i++) b.Client.Call(vb, "Burst", CallTarget.Others, i);
        for (int i = 0; i < 6; i++) c.Client.Call(vc, "AddChatMessage", CallTarget.Others, "line " + i);
        f.Settle(400);
        int burst = a.Calls.Count(x => x.Method == "Burst");
        // The rate is 10 per second, yet at least 20 of the 60 get through, so a burst above the
        // rate is tolerated. The upper bound leaves room for calls let in as time passes.
        Assert.InRange(burst, 20, 40);
        // The first three lines use up the 30 second window and the later ones are dropped, not
        // delayed.
        Assert.Equal(new[] { "line 0", "line 1", "line 2" }, a.Calls.Where(x => x.Method == "AddChatMessage").Select(x => (string)x.Args[0]!));
        Assert.True(f.ServerLogged("calls per second over the limit"));
        // a flood of refusals is counted, not all written out
        Assert.True(f.Server.Status.Refused >= 60 - burst + 3);
    }

    [Fact]
    public void Oversized_messages_are_refused_by_the_client_and_by_the_server()
    {
        using var f = new ServerFixture(o => o.MaxMessageBytes = 600);
        var a = f.InRoom("Ann", "room");
        var va = a.AddView(MatchView);
        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "raw peer joins");
        // The client checks the size before sending, so Call returns false and logs the reason.
        Assert.False(a.Client.Call(va, "Big", CallTarget.Others, new string('x', 2000)));
        Assert.Contains(a.Log, l => l.Text.Contains("larger than the server accepts"));
        // The raw peer makes no such check, so this message does reach the server and tests the
        // server's own limit.
        raw.Send(new CallRequest { ViewId = MatchView, Method = "Big", Target = CallTarget.Others, Args = RealtimeValueCodec.EncodeArgs(new object?[] { new string('x', 2000) }) });
        f.Until(() => f.ServerLogged("over the limit of 600"), "refused by the server");
        Assert.Empty(a.Calls);
    }

    [Fact]
    public void A_call_for_a_view_the_receiver_lacks_is_dropped_with_a_warning()
    {
        var (f, a, b, _) = ThreePlayers();
        using var __ = f;
        // Registered on Bob's client alone, so the server relays the call and the receivers find
        // no view 42.
        var other = b.AddView(42);
        b.Client.Call(other, "Nowhere", CallTarget.Others);
        f.Until(() => a.Log.Any(l => l.Text.Contains("unknown view 42")), "Ann warns");
        // A missing view may be a matter of timing between clients, so it must count as a warning
        // and not as an error.
        Assert.False(a.HasError);
    }
}
