using System.Numerics;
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
        b.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => s.Write(new Vector3(9, 9, 9)));
        // a scene view: the master writes it
        a.AddView(5, ViewSynchronization.Unreliable, s => s.Write(true));
        b.AddView(5, ViewSynchronization.Unreliable, s => s.Write(false));

        f.Until(() => b.StreamReads.Any(r => r.Values.Length == 2), "Bob reads Ann's avatar");
        f.Settle(300);
        var avatar = b.StreamReads.Where(r => r.Values.Length == 2).ToList();
        Assert.Single(avatar);
        Assert.Equal(1, avatar[0].Sender);
        Assert.Equal(new object?[] { new Vector3(1, 2, 3), 7 }, avatar[0].Values);
        // the scene view goes out at every tick
        Assert.True(b.StreamReads.Count(r => r.Values.Length == 1) >= 3);
        Assert.All(b.StreamReads, r => Assert.Equal(1, r.Sender));
        Assert.Empty(a.StreamReads);

        position = new Vector3(4, 5, 6);
        f.Until(() => b.StreamReads.Count(r => r.Values.Length == 2) == 2, "the change goes out");
        Assert.Equal(new Vector3(4, 5, 6), b.StreamReads.Last(r => r.Values.Length == 2).Values[0]);
    }

    [Fact]
    public void The_server_drops_a_stream_from_anyone_but_its_writer()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        a.AddView(RealtimeView.PlayerViewId(1));
        a.AddView(RealtimeView.PlayerViewId(2));
        a.AddView(5);
        var raw = f.Raw();
        raw.Send(new JoinRoomRequest { Name = "room" });
        f.Until(() => raw.HasReceived(Opcode.RoomJoined), "the raw peer joins as player 2");
        var data = RealtimeValueCodec.EncodeArgs(new object?[] { 1 });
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
        f.Until(() => b.StreamReads.Count == 1, "first stream");

        var loads = new List<string>();
        b.Client.LevelLoader = loads.Add;
        b.Client.LoadLevel("District");
        Assert.True(b.Client.IsLoadingLevel);
        Assert.Equal(new[] { "District" }, loads);
        for (int i = 1; i <= 3; i++) a.Client.Call(va, "Step", CallTarget.Others, i);
        frame = 1;
        f.Settle(400);
        Assert.Empty(b.Calls);
        Assert.Single(b.StreamReads);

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
        var big = new string('x', 1500);
        a.AddView(RealtimeView.PlayerViewId(1), ViewSynchronization.UnreliableOnChange, s => s.Write(big));
        b.AddView(RealtimeView.PlayerViewId(1));
        f.Until(() => b.StreamReads.Count == 1, "the large update arrives");
        Assert.Equal(big, b.StreamReads[0].Values[0]);
        Assert.False(a.HasError);
    }
}
