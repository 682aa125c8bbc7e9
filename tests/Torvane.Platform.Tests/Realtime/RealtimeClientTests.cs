/*
 * Drives RealtimeClient over an in-memory network on which nobody answers. The harness turns the
 * client's events into text in one list and collects log lines and received calls in two others.
 * Events pass through a queue and show up only after Pump, while log lines are added at once. Time
 * passes only when the network's clock is advanced, so a timeout of seconds costs hardly any real
 * time. The tests cover a client that never connected, attempts that fail or are given up, and
 * offline mode, where the client acts as a room of one.
 */
using System.Collections.Concurrent;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RealtimeTesting;

namespace Torvane.Platform.Tests.Realtime;

public class RealtimeClientTests
{
    private sealed class Harness : IDisposable
    {
        private readonly ConcurrentQueue<Action> _queue = new();
        /// <summary>
        /// Tests compare this list as a whole sequence, so a repeated, missing or misplaced event
        /// fails them.
        /// </summary>
        public List<string> Events { get; } = new();
        public List<(RealtimeLogLevel Level, string Text)> Log { get; } = new();
        public List<RemoteCall> Calls { get; } = new();
        public RealtimeClient Client { get; }

        /// <summary>A network with no room server on it: nobody answers.</summary>
        public InMemoryNetwork Network { get; } = new();

        public Harness(TorvaneSettings? settings = null)
        {
            Client = new RealtimeClient(settings ?? new TorvaneSettings(), _queue.Enqueue, (l, t) => Log.Add((l, t)), Network.Client()) { NickName = "Ann" };
            Client.ConnectedToMaster += () => Events.Add("ConnectedToMaster");
            Client.CreatedRoom += () => Events.Add("Created");
            Client.JoinedRoom += () => Events.Add("Joined");
            Client.LeftRoom += () => Events.Add("LeftRoom");
            Client.Disconnected += c => Events.Add("Disconnected:" + c);
            Client.ConnectFailed += c => Events.Add("ConnectFailed:" + c);
            Client.RoomPropertiesChanged += _ => Events.Add("RoomProps");
            Client.Faulted += c => Events.Add("Faulted:" + c);
        }

        public void Pump()
        {
            while (_queue.TryDequeue(out var a)) a();
        }

        /// <summary>Moves the network's clock until <paramref name="condition"/> holds.</summary>
        public void Until(Func<bool> condition, int timeoutMs = 8000)
        {
            // The condition is tested before each step, so one that already holds costs no time.
            // The default limit allows 800 steps of 10 ms, and the queue is pumped after each so
            // that handlers run close to their moment. On failure the events seen so far become
            // the message.
            for (int t = 0; t < timeoutMs && !condition(); t += 10) { Network.Advance(10); Pump(); }
            Assert.True(condition(), string.Join(", ", Events));
        }

        /// <summary>
        /// Unlike Until, this lets the whole span pass; it serves to show that nothing more
        /// happens.
        /// </summary>
        public void RunFor(int ms)
        {
            for (int t = 0; t < ms; t += 10) { Network.Advance(10); Pump(); }
        }

        /// <summary>
        /// The id must be unused in this client, as a refused registration fails the test here.
        /// Calls that reach the view land in the shared list.
        /// </summary>
        public RealtimeView View(int id)
        {
            var v = new RealtimeView(id) { CallHandler = Calls.Add };
            Assert.True(Client.RegisterView(v));
            return v;
        }

        public void Dispose() => Client.Dispose();
    }

    [Fact]
    public void A_new_client_is_disconnected_in_the_default_region_and_refuses_room_work()
    {
        using var h = new Harness();
        Assert.Equal(ClientState.PeerCreated, h.Client.State);
        Assert.Equal("eu", h.Client.CloudRegion);
        Assert.False(h.Client.IsConnected);
        Assert.False(h.Client.CreateRoom("r", 4));
        Assert.False(h.Client.JoinRoom("r"));
        Assert.Empty(h.Client.RoomList);
        // With no connection to end, a disconnect raises no event.
        h.Client.Disconnect();
        h.Pump();
        Assert.Empty(h.Events);
        // An unknown region is refused by the return value.
        Assert.False(h.Client.Connect("mars"));
    }

    [Fact]
    public void A_send_that_cannot_reach_the_server_logs_the_fixed_error_and_raises_its_cause()
    {
        using var h = new Harness();
        var v = h.View(3);
        // The failure is reported in three ways: false to the caller and an error line at once,
        // then a Faulted event after the pump.
        Assert.False(h.Client.Call(v, "Hello", CallTarget.Others, 1));
        var error = Assert.Single(h.Log, l => l.Level == RealtimeLogLevel.Error);
        Assert.StartsWith("Cannot send to", error.Text);
        Assert.Empty(h.Calls);
        h.Pump();
        Assert.Equal(new[] { "Faulted:CannotSend" }, h.Events);
    }

    [Fact]
    public void A_second_view_with_a_used_id_is_refused_with_the_fixed_text_and_its_cause()
    {
        using var h = new Harness();
        var first = h.View(1001);
        Assert.False(h.Client.RegisterView(new RealtimeView(1001)));
        Assert.Contains(h.Log, l => l.Level == RealtimeLogLevel.Error && l.Text.StartsWith(RealtimeClient.DuplicateViewIdMessage));
        h.Pump();
        Assert.Equal(new[] { "Faulted:DuplicateViewId" }, h.Events);
        // The refused registration leaves the first view in place.
        Assert.Same(first, h.Client.GetView(1001));
        // Unregistering frees the id, so a different view can take it.
        Assert.True(h.Client.UnregisterView(first));
        Assert.True(h.Client.RegisterView(new RealtimeView(1001)));
    }

    [Fact]
    public void A_server_that_does_not_answer_fails_the_connect_then_disconnects_once()
    {
        // No one listens at this address, so only the timeout can end the attempt: 1500 ms on the
        // network's clock, well within the limit of Until.
        using var h = new Harness(new TorvaneSettings { RoomServerHost = "10.9.9.9", RoomServerPort = 47811, RealtimeConnectTimeoutMs = 1500 });
        Assert.True(h.Client.Connect());
        Assert.Equal(ClientState.Connecting, h.Client.State);
        Assert.True(h.Client.IsConnecting);
        h.Until(() => h.Client.State == ClientState.Disconnected);
        h.Pump();
        // The cause comes first and the disconnect after it, once. The next check holds that an
        // unreachable server is not logged as an error.
        Assert.Equal(new[] { "ConnectFailed:Unreachable", "Disconnected:ConnectFailed" }, h.Events);
        Assert.DoesNotContain(h.Log, l => l.Level == RealtimeLogLevel.Error);
    }

    [Fact]
    public void A_disconnect_asked_while_connecting_ends_the_attempt_with_one_disconnected()
    {
        // The connect timeout of 6000 ms lies beyond the 5000 ms allowed below, so it is the
        // request to disconnect that must end the attempt.
        using var h = new Harness(new TorvaneSettings { RoomServerHost = "10.9.9.9", RoomServerPort = 47811, RealtimeConnectTimeoutMs = 6000 });
        Assert.True(h.Client.Connect());
        h.Client.Disconnect();
        Assert.Equal(ClientState.Disconnecting, h.Client.State);
        h.Until(() => h.Client.State == ClientState.Disconnected, 5000);
        // Leaves time for a late event of the abandoned attempt, which would spoil the exact
        // comparison below.
        h.RunFor(4000);
        h.Pump();
        Assert.Equal(new[] { "Disconnected:ClientRequest" }, h.Events);
    }

    [Fact]
    public void Offline_mode_is_a_local_room_where_calls_to_the_others_reach_nobody()
    {
        using var h = new Harness();
        // The setter enters the room before it returns: the state can be read straight away, and
        // only the events wait for the pump.
        h.Client.OfflineMode = true;
        Assert.True(h.Client.InRoom);
        Assert.True(h.Client.IsConnected);
        Assert.True(h.Client.IsMasterClient);
        Assert.Equal(1, h.Client.LocalPlayer!.Id);
        h.Pump();
        Assert.Equal(new[] { "ConnectedToMaster", "Created", "Joined" }, h.Events);

        var v = h.View(1001);
        // View 1001 belongs to player 1 by its number, 1001 / 1000 = 1, and the local player has
        // id 1.
        Assert.True(v.IsMine);
        // A call to the others succeeds although nobody is there to receive it, so it is missing
        // from the list of received calls below. The remaining targets include the local player.
        foreach (var target in new[] { CallTarget.All, CallTarget.MasterClient, CallTarget.AllBuffered, CallTarget.Others })
            Assert.True(h.Client.Call(v, target.ToString(), target));
        Assert.True(h.Client.Call(v, "Self", h.Client.LocalPlayer!));
        Assert.Equal(new[] { "All", "MasterClient", "AllBuffered", "Self" }, h.Calls.Select(c => c.Method));
        Assert.All(h.Calls, c => Assert.Same(h.Client.LocalPlayer, c.Info.Sender));

        Assert.True(h.Client.SetRoomProperties(new RealtimeTable { ["m"] = "District" }));
        // The new property can be read before the pump; its event comes after.
        Assert.Equal("District", h.Client.CurrentRoom!.CustomProperties["m"]);
        // Offline mode has to be switched off before a connect is accepted.
        Assert.False(h.Client.Connect());
        h.Pump();
        Assert.Equal("RoomProps", h.Events.Last());

        // Drops the events of entering, so the comparison below covers only the way out.
        h.Events.Clear();
        h.Client.OfflineMode = false;
        h.Pump();
        Assert.Equal(new[] { "LeftRoom", "Disconnected:ClientRequest" }, h.Events);
        Assert.False(h.Client.InRoom);
        Assert.Equal(ClientState.Disconnected, h.Client.State);
    }

    [Fact]
    public void A_call_that_includes_the_sender_runs_inside_the_send_and_arguments_are_checked_first()
    {
        using var h = new Harness();
        h.Client.OfflineMode = true;
        var v = h.View(5);
        var seen = new List<string>();
        // The nested call must go to the others: aimed at a target that includes the sender, it
        // would enter this handler again without end.
        v.CallHandler = c => { seen.Add(c.Method); h.Client.Call(v, "Nested", CallTarget.Others); };
        h.Client.Call(v, "Outer", CallTarget.All, 1, "two");
        // There has been no pump, so the handler ran inside Call itself.
        Assert.Equal(new[] { "Outer" }, seen);
        // 2.0 is a double, which the service does not carry. The call is refused before the
        // handler runs, and the log names the type.
        Assert.False(h.Client.Call(v, "Bad", CallTarget.All, 2.0));
        Assert.Contains(h.Log, l => l.Level == RealtimeLogLevel.Error && l.Text.Contains("Double"));
        Assert.Single(seen);
    }
}
