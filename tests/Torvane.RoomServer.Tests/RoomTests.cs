/*
 * Plays rooms through a real server: each test starts its own fixture, puts named clients into a
 * room and checks what the others see of ids, the master role, nick names and property tables. A
 * change made on one client reaches another only by way of the server, so most steps act on one
 * side and wait with Until on the other. Where the client library has a check of its own, a raw
 * peer sends the wire message directly, and the server's log shows that the server refused it too.
 * Checks that nothing arrived come after a Settle, which gives a wrong delivery time to show.
 */
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class RoomTests
{
    [Fact]
    public void Player_ids_start_at_one_follow_join_order_and_are_never_reused()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("Bob", "r");
        var c = f.InRoom("Cid", "r");
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a, b, c }.Select(x => x.Client.LocalPlayer!.Id));
        Assert.True(a.Client.LocalPlayer!.IsMasterClient);
        // Ann's list grows as messages come in, so her list and events are read only once all
        // three players are there. She was first in, so she sees 2 and 3 enter and has no entry
        // event for herself.
        f.Until(() => a.Client.PlayerList.Count == 3, "Ann sees three");
        Assert.Equal(new[] { 1, 2, 3 }, a.Client.PlayerList.Select(p => p.Id));
        Assert.Equal(new[] { "Entered:2", "Entered:3" }, a.Events.Where(e => e.StartsWith("Entered")));
        Assert.Equal(new[] { "Ann", "Bob", "Cid" }, c.Client.PlayerList.Select(p => p.NickName));

        b.Client.LeaveRoom();
        f.Until(() => a.Client.PlayerList.Count == 2, "Bob left");
        // Bob's id 2 is free by now, yet the count goes on from the highest id given out: Dan
        // becomes 4 and the list reads 1, 3, 4.
        var d = f.InRoom("Dan", "r");
        Assert.Equal(4, d.Client.LocalPlayer!.Id);
        Assert.Equal(new[] { 1, 3, 4 }, d.Client.PlayerList.Select(p => p.Id));
    }

    [Fact]
    public void When_the_master_leaves_the_next_player_by_id_takes_over_before_player_left()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("Bob", "r");
        var c = f.InRoom("Cid", "r");
        f.Until(() => a.Client.PlayerList.Count == 3, "three in the room");
        // Drops the events of the joins, so that the exact comparison below covers only what Ann's
        // departure causes.
        c.Events.Clear();
        var seen = new List<string>();
        // Reads the master from inside the handler, which proves that the client's state has
        // already changed when PlayerLeft is raised; the order of the recorded events alone would
        // not show that.
        c.Client.PlayerLeft += p => seen.Add($"left while master is {c.Client.MasterClient?.Id}");
        a.Client.Disconnect();
        f.Until(() => c.Events.Contains("Left:1:Ann"), "Ann's departure reaches Cid");
        Assert.Equal(new[] { "Master:2", "Left:1:Ann" }, c.Events);
        Assert.Equal(new[] { "left while master is 2" }, seen);
        Assert.True(b.Client.IsMasterClient);
        Assert.False(c.Client.IsMasterClient);
    }

    [Fact]
    public void The_master_role_wraps_to_the_lowest_id_and_can_be_handed_over_by_the_master_only()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("Bob", "r");
        var c = f.InRoom("Cid", "r");
        // Ann looks up player 3 in her own copy of the room below, so that copy must hold Cid
        // before she hands the role over.
        f.Until(() => a.Client.PlayerList.Count == 3 && b.Client.PlayerList.Count == 3, "three in the room");

        Assert.False(b.Client.SetMasterClient(c.Client.LocalPlayer!));
        Assert.True(a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(3)!));
        f.Until(() => new[] { a, b, c }.All(x => x.Client.MasterClient?.Id == 3), "Cid is master everywhere");
        Assert.Contains("Master:3", a.Events);

        // Master 3 leaves and no higher id remains, so the choice starts again at the lowest, 1.
        // When master 1 leaves instead, the next id up, 2, takes over.
        c.Client.LeaveRoom();
        f.Until(() => a.Client.IsMasterClient && b.Client.MasterClient?.Id == 1, "the role wraps round to Ann");
    }

    [Fact]
    public void Nick_names_lose_their_tags_and_changes_reach_the_room()
    {
        using var f = new ServerFixture(o => o.NickMaxLength = 10);
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("<color=red><b>Bob</b></color>", "r");
        f.Until(() => a.Client.PlayerList.Count == 2, "Bob arrives");
        Assert.Equal("Bob", a.Client.CurrentRoom!.GetPlayer(2)!.NickName);
        // The nine-character tag is removed before the name is cut to ten characters, which leaves
        // "Robert the". Cutting first would spend nine of the ten on the tag and leave only "R".
        b.Client.NickName = "<size=99>Robert the Great";
        f.Until(() => a.Client.CurrentRoom.GetPlayer(2)!.NickName != "Bob", "the new nick arrives");
        Assert.Equal("Robert the", a.Client.CurrentRoom.GetPlayer(2)!.NickName);
    }

    [Fact]
    public void Each_player_writes_its_own_properties_and_only_the_master_writes_team()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("Bob", "r");
        f.Until(() => a.Client.PlayerList.Count == 2, "two players");
        // Each client keeps its own copy of the other player: annAtBob is Ann as Bob sees her,
        // bobAtAnn is Bob as Ann sees him. A write made at one client shows in the other's copy
        // only after the server has relayed it.
        var annAtBob = b.Client.CurrentRoom!.GetPlayer(1)!;
        var bobAtAnn = a.Client.CurrentRoom!.GetPlayer(2)!;

        Assert.True(b.Client.SetPlayerProperties(b.Client.LocalPlayer!, new RealtimeTable { ["Ping"] = 48 }));
        f.Until(() => bobAtAnn.CustomProperties["Ping"] is 48, "Bob's ping reaches Ann");
        Assert.Contains("PlayerProps:2", a.Events);

        // refused by the server: Bob writes Ann's ping, and his own team
        Assert.True(b.Client.SetPlayerProperties(annAtBob, new RealtimeTable { ["Ping"] = 999 }));
        // True says only that the client let the request through; the server's verdict is read
        // from its log and from the values below.
        Assert.True(b.Client.SetPlayerProperties(b.Client.LocalPlayer!, new RealtimeTable { ["Team"] = 2 }));
        // the master writes anyone's team
        Assert.True(a.Client.SetPlayerProperties(bobAtAnn, new RealtimeTable { ["Team"] = 1 }));
        // Waits for both outcomes, since Ann's value and the log entry for Bob's refused team may
        // come in either order.
        f.Until(() => b.Client.LocalPlayer!.CustomProperties["Team"] is 1 && f.ServerLogged("'Team'"), "Ann's team write arrives");
        f.Settle(100);
        Assert.Null(a.Client.LocalPlayer!.CustomProperties["Ping"]);
        Assert.Equal(1, bobAtAnn.CustomProperties["Team"]);
        Assert.True(f.ServerLogged("player property 'Ping' of player 1 written by player 2"));
    }

    [Fact]
    public void Room_properties_are_the_masters_and_the_password_marker_stays_the_servers()
    {
        using var f = new ServerFixture(o => o.OpenRoomMarker = "OPEN");
        var a = f.InRoom("Ann", "r", props: new RealtimeTable { ["m"] = "District" }, lobbyKeys: new[] { "m", "pwd" });
        var b = f.InRoom("Bob", "r");
        Assert.False(b.Client.SetRoomProperties(new RealtimeTable { ["m"] = "Iraq" }));
        // The table mixes an allowed key with a reserved one. The new "m" is taken while "pwd"
        // still reads "OPEN", a value no client here ever sent, so the server keeps its own marker
        // without refusing the rest of the update.
        Assert.True(a.Client.SetRoomProperties(new RealtimeTable { ["m"] = "Rampage", ["pwd"] = "not a marker" }));
        f.Until(() => b.Events.Contains("RoomProps"), "the change arrives");
        Assert.Equal("Rampage", b.Client.CurrentRoom!.CustomProperties["m"]);
        Assert.Equal("OPEN", b.Client.CurrentRoom.CustomProperties["pwd"]);

        // the server refuses the same from a non-master that skips the client's own check
        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "r" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "raw peer joins");
        // The request also asks to close the room. That Bob still sees it open afterwards shows
        // the refusal covers the whole update and not just its properties.
        raw.Send(new UpdateRoomRequest { Properties = new RealtimeTable { ["m"] = "Morocco" }, IsOpen = 0 });
        f.Until(() => f.ServerLogged("room update from a player who is not the master"), "refused");
        f.Settle(80);
        Assert.Equal("Rampage", a.Client.CurrentRoom!.CustomProperties["m"]);
        Assert.True(b.Client.CurrentRoom.IsOpen);
    }

    [Fact]
    public void Property_tables_over_the_size_limit_are_refused()
    {
        using var f = new ServerFixture(o => o.MaxPropertyBytes = 200);
        var a = f.InRoom("Ann", "r");
        var b = f.InRoom("Bob", "r");
        // The 300 characters alone exceed the 200 bytes allowed, so the client returns false and
        // gives the reason in its own log.
        Assert.False(b.Client.SetPlayerProperties(b.Client.LocalPlayer!, new RealtimeTable { ["big"] = new string('x', 300) }));
        Assert.Contains(b.Log, l => l.Text.Contains("more than the server keeps"));

        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "r" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "raw peer joins");
        // The raw peer joined third and writes its own properties as player 3, so ownership cannot
        // be the cause of the refusal, only the size.
        raw.Send(new SetPlayerPropertiesRequest { PlayerId = 3, Properties = new RealtimeTable { ["big"] = new string('x', 300) } });
        f.Until(() => f.ServerLogged("player properties over the size limit"), "refused by the server");
        f.Settle(80);
        Assert.Null(a.Client.CurrentRoom!.GetPlayer(3)!.CustomProperties["big"]);
    }

    public static TheoryData<string, object> UnfitValues()
    {
        var deep = new RealtimeTable { ["x"] = 1 };
        // Each turn puts the table so far under "in" of a new one: the first table and 13 wrappers
        // make 14 levels.
        for (int i = 0; i < 13; i++) deep = new RealtimeTable { ["in"] = deep };
        return new()
        {
            { "NaN", float.NaN },
            { "infinity", float.PositiveInfinity },
            { "a vector with an infinity", new System.Numerics.Vector3(0, float.NegativeInfinity, 0) },
            { "a table 14 deep", deep },
            { "NaN inside a table", new RealtimeTable { ["t"] = new RealtimeTable { ["f"] = float.NaN } } },
        };
    }

    [Theory]
    [MemberData(nameof(UnfitValues))]
    public void Property_tables_with_values_no_receiver_can_use_are_refused_by_the_server(string what, object value)
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r");
        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "r" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "raw peer joins");
        // The plain "ok" entry travels with the unfit value. Its absence at Ann shows that the
        // server refuses the table whole and does not just drop the bad entry.
        raw.Send(new SetPlayerPropertiesRequest { PlayerId = 2, Properties = new RealtimeTable { ["v"] = value, ["ok"] = 1 } });
        f.Until(() => f.ServerLogged("player properties refused"), $"{what} refused by the server");
        f.Settle(100);
        Assert.Null(a.Client.CurrentRoom!.GetPlayer(2)!.CustomProperties["ok"]);

        // a master's room update with it, and a create with it
        raw.Send(new LeaveRoomRequest());
        // In a room it created itself the peer is the master, so the update below is refused for
        // its value and not for lack of the role.
        raw.Send(new CreateRoomRequest { Name = "own", MaxPlayers = 4 });
        // The peer already holds a join message from room "r", so the wait looks for the one
        // naming "own"; HasReceived would be true at once.
        f.Until(() => raw.ReceivedOf<RoomJoinedMessage>().Any(j => j.Name == "own"), "raw peer in its own room");
        raw.Send(new UpdateRoomRequest { Properties = new RealtimeTable { ["v"] = value } });
        f.Until(() => f.ServerLogged("room properties refused"), $"{what} in a room update refused");
        raw.Send(new LeaveRoomRequest());
        raw.Send(new CreateRoomRequest { Name = "bad", MaxPlayers = 4, Properties = new RealtimeTable { ["v"] = value } });
        // A refused create is answered to the asker with a failure code, whereas the two refusals
        // above are looked for in the server's log.
        f.Until(() => raw.ReceivedOf<RoomFailedMessage>().Any(m => m.Code == RoomFailure.InvalidRequest), $"a create with {what} refused");
    }
}
