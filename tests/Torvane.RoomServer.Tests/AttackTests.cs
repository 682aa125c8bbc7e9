/*
 * Runs floods, bans, password guessing and resource hogging against an in-process room server, and
 * checks both that the limit holds and that ordinary players are not harmed by it. Each test sets
 * the limit it is about to a small number and often raises the neighbouring ones, so that a
 * refusal can have only the intended cause. Clients act, the fixture steps simulated time until an
 * outcome shows in their recorded events, and exact counts are then compared. Time passes only
 * through those steps, so waits of a minute or more are simulated too.
 */
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

/// <summary>A hostile client's attacks on the room server, each with the sound behaviour it must meet.</summary>
public class AttackTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Hostile clients share this address so that per-address limits count them together; the
    /// ordinary players in the same test connect from elsewhere.
    /// </summary>
    private const string Attacker = "10.66.0.1";

    /// <summary>Sends <paramref name="total"/> phantom connection requests from one address, <paramref name="perStep"/> each 10 ms step.</summary>
    private static List<RawPeer> Phantoms(ServerFixture f, int total, int perStep, byte[] hello, Action? eachStep = null)
    {
        var phantoms = new List<RawPeer>();
        while (phantoms.Count < total)
        {
            // The second condition trims the last batch: a total of 250 at 100 per step gives 100,
            // 100 and 50.
            for (int i = 0; i < perStep && phantoms.Count < total; i++)
                phantoms.Add(f.RawUnwelcomed(hello, Attacker, answerHandshake: false));
            f.Bed.Step(10);
            eachStep?.Invoke();
        }
        return phantoms;
    }

    /// <summary>
    /// Checks that phantoms, which never answer the handshake, can fill only their address's three
    /// pending places out of five peers, which leaves room for a real player.
    /// </summary>
    [Fact]
    public void Phantom_connections_from_one_address_hold_a_few_slots_briefly_and_never_shut_out_a_real_player()
    {
        var authority = new FakeAccountAuthority().Add("t-real", "REAL1");
        using var f = new ServerFixture(o => { o.MaxPeers = 5; o.MaxPendingPerAddress = 3; o.HandshakeTimeoutMs = 500; }, authority);
        var hello = RawPeer.DefaultHello("phantom", ticket: "captured-ticket", device: "captured-device");
        int mostInHandshake = 0;
        ScriptedPeer? real = null;
        // 3,000 requests at 10,000 a second, and a real player connecting in the middle of them
        var phantoms = Phantoms(f, 3000, 100, hello, () =>
        {
            mostInHandshake = Math.Max(mostInHandshake, f.Server.Status.InHandshake);
            // Ten batches hold just 1,000 requests, so the real player starts in the eleventh
            // batch or later, with the flood well under way; the null check makes it start once.
            if (real == null && f.Server.Status.RequestsRefused > 1000)
            {
                real = f.NewClient("Real", c => c.Client.SessionTicket = "t-real");
                Assert.True(real.Client.Connect());
            }
        });
        f.Until(() => real!.Client.InLobby, "the real player reaches the lobby during the flood", 2000);
        Assert.True(real!.Client.CreateRoom("after the flood", 4));
        f.Until(() => real.Client.InRoom, "the real player's room");

        // the attacker's three, and the real player's own handshake
        Assert.InRange(mostInHandshake, 1, 4);
        // The flood takes 30 steps of 10 ms, 300 ms in all, which is shorter than the 500 ms
        // handshake timeout. The three held places are therefore not freed during it, and about
        // 2,997 requests are refused; 2,990 leaves a little slack.
        Assert.True(f.Server.Status.RequestsRefused >= 2990, $"refused {f.Server.Status.RequestsRefused}");
        Assert.Equal(1, f.Server.Status.Peers);
        // no phantom made the server ask the backend: only the real player's ticket was checked
        Assert.Equal(new[] { "t-real" }, authority.Asked.Select(a => a.Ticket));
        // One second outlasts the 500 ms handshake timeout, so the phantoms' places must be free
        // again.
        f.Settle(1000);
        Assert.Equal(0, f.Server.Status.InHandshake);
        Assert.All(phantoms, p => Assert.False(p.HasReceived(Opcode.Welcome)));
        // Looks for at least one such refusal, not one for each phantom, because those that held a
        // place were not turned away at the request.
        Assert.Contains(phantoms, p => p.Refusal?.Cause == ConnectFailure.TooManyRequests);
        Assert.DoesNotContain(f.ServerLog, l => l.Level == RealtimeLogLevel.Error);
    }

    /// <summary>
    /// Twelve connects with a valid ticket meet a limit of five checks, so five get in and seven
    /// are refused without the authority being asked. The pending limit of 20 lies above twelve and
    /// can't be what refuses them.
    /// </summary>
    [Fact]
    public void Backend_checks_are_limited_per_address_while_other_addresses_are_checked_as_usual()
    {
        var authority = new FakeAccountAuthority().Add("t-ann", "ANN1").Add("t-bob", "BOB1");
        using var f = new ServerFixture(o => { o.ChecksPerAddressPerMinute = 5; o.MaxPendingPerAddress = 20; }, authority);
        // ToList matters here: a lazy query would create twelve new clients each time it was
        // enumerated.
        var flooded = Enumerable.Range(0, 12).Select(i => f.NewClient("A" + i, c => c.Client.SessionTicket = "t-ann", address: Attacker)).ToList();
        foreach (var c in flooded) Assert.True(c.Client.Connect());
        f.Until(() => flooded.All(c => c.Events.Any(e => e.StartsWith("Disconnected") || e == "RoomList")), "every connect has an outcome");
        Assert.Equal(5, flooded.Count(c => c.Client.InLobby));
        Assert.Equal(7, flooded.Count(c => c.Events.Contains("ConnectFailed:TooManyRequests")));
        Assert.Equal(5, authority.Asked.Count);

        var bob = f.Connected("Bob", c => c.Client.SessionTicket = "t-bob");
        // Bob's check is the sixth in total, which shows that the used-up budget belongs to the
        // other address and not to the server.
        Assert.Equal(6, authority.Asked.Count);
        Assert.True(bob.Client.InLobby);
    }

    /// <summary>
    /// The rows cover both settings of RequireTicket. An unknown ticket is refused even where
    /// tickets are optional, while an empty one is refused only where they are required.
    /// </summary>
    public static TheoryData<bool, string, string, string> Bans => new()
    {
        // require sessions, ticket, device: the outcome
        { false, "t-banned", "clean-device", "ConnectFailed:Banned" },
        { false, "", "banned-device", "ConnectFailed:Banned" },
        { false, "t-ok", "banned-device", "ConnectFailed:Banned" },
        { false, "t-unknown", "clean-device", "ConnectFailed:BadTicket" },
        { false, "", "clean-device", "RoomList" },
        { false, "", "", "RoomList" },
        { false, "t-ok", "clean-device", "RoomList" },
        { true, "", "clean-device", "ConnectFailed:BadTicket" },
        { true, "", "", "ConnectFailed:BadTicket" },
        { true, "t-banned", "clean-device", "ConnectFailed:Banned" },
        { true, "t-ok", "banned-device", "ConnectFailed:Banned" },
        { true, "t-ok", "clean-device", "RoomList" },
    };

    [Theory]
    [MemberData(nameof(Bans))]
    public void A_presented_ticket_is_always_checked_and_a_device_ban_holds_with_or_without_one(bool requireTicket, string ticket, string device, string outcome)
    {
        var authority = new FakeAccountAuthority().Add("t-banned", "B4", banned: true).Add("t-ok", "OK1").BanDevice("banned-device");
        using var f = new ServerFixture(o => o.RequireTicket = requireTicket, authority);
        var c = f.NewClient("P", x => { x.Client.SessionTicket = ticket; x.Client.DeviceId = device; });
        Assert.True(c.Client.Connect());
        f.Until(() => c.Events.Contains("RoomList") || c.Events.Any(e => e.StartsWith("Disconnected")), "an outcome");
        // Takes the first decisive event; a disconnect without a ConnectFailed leaves none, and
        // First then throws and fails the test.
        Assert.Equal(outcome, c.Events.First(e => e.StartsWith("ConnectFailed") || e == "RoomList"));
        // what was asked: the ticket when one was presented, else the device when one was named
        var expected = ticket.Length > 0 ? new[] { (ticket, device) } : device.Length > 0 && !requireTicket ? new[] { ("", device) } : Array.Empty<(string, string)>();
        // Compares the whole list, so an extra or repeated question to the authority fails as
        // well.
        Assert.Equal(expected, authority.Asked);
    }

    /// <summary>
    /// Checks how far one banned connect reaches: it marks the address for players without a
    /// ticket, and the device wherever it shows up, until BanBindsMs has passed.
    /// </summary>
    [Fact]
    public void A_ban_seen_at_connect_binds_the_address_for_players_without_a_ticket_and_the_device_for_everyone_for_its_time()
    {
        var authority = new FakeAccountAuthority().Add("t-banned", "B4", banned: true).Add("t-ok", "OK1");
        using var f = new ServerFixture(o => o.BanBindsMs = 60_000, authority);
        string Outcome(string ticket, string device, string address)
        {
            var c = f.NewClient("P", x => { x.Client.SessionTicket = ticket; x.Client.DeviceId = device; }, address);
            Assert.True(c.Client.Connect());
            f.Until(() => c.Events.Contains("RoomList") || c.Events.Any(e => e.StartsWith("Disconnected")), "an outcome");
            var outcome = c.Events.First(e => e.StartsWith("ConnectFailed") || e == "RoomList");
            // Leaves before the next try, so that each outcome comes from a connect with no
            // earlier client still online.
            c.Client.Disconnect();
            f.Settle(100);
            return outcome;
        }
        // This connect must come first, since it is what ties the ban to the address and to
        // old-device.
        Assert.Equal("ConnectFailed:Banned", Outcome("t-banned", "old-device", Attacker));
        // The tries run in the order written: no ticket from the marked address, the marked device
        // from another address, a good ticket from the marked address, and a new device from the
        // other address. Only the first two are refused.
        Assert.Equal(
            new[] { "ConnectFailed:Banned", "ConnectFailed:Banned", "RoomList", "RoomList" },
            new[] { Outcome("", "new-device", Attacker), Outcome("", "old-device", "10.66.0.2"), Outcome("t-ok", "", Attacker), Outcome("", "new-device", "10.66.0.2") });
        // 61 seconds exceed the 60 for which the ban binds, so the connect refused above now
        // succeeds from the same address.
        f.Settle(61_000);
        Assert.Equal("RoomList", Outcome("", "new-device", Attacker));
    }

    /// <summary>
    /// Checks that the count of wrong tries belongs to the address and survives reconnecting. The
    /// room's own limit is set to 1,000 so that only the limit of ten per address can act.
    /// </summary>
    [Fact]
    public void Room_passwords_are_not_guessed_by_reconnecting_and_locked_out_tries_cost_no_hashing()
    {
        using var f = new ServerFixture(o => { o.PasswordTriesPerMinute = 10; o.RoomPasswordTriesPerMinute = 1000; o.PasswordLockoutMs = 30_000; o.PasswordLockoutMaxMs = 600_000; });
        f.InRoom("Host", "locked", password: "4711");
        // Read after the room exists, so any hashing done for the host's password is left out of
        // the difference below.
        long hashesAtStart = f.Server.PasswordHashes;
        var answers = new List<PasswordCheckResult>();
        // a guesser that reconnects for every try, always from the same address
        PasswordCheckResult Guess(int n)
        {
            var g = f.Connected("G" + n, address: Attacker);
            PasswordCheckResult? answer = null;
            // Tries are four-digit texts, so 7 becomes 0007; none of the numbers used in this test
            // gives 4711.
            Assert.True(g.Client.CheckRoomPassword("locked", n.ToString("D4"), r => answer = r));
            f.Until(() => answer != null, "an answer");
            g.Client.Disconnect();
            return answer!.Value;
        }
        for (int n = 0; n < 14; n++) answers.Add(Guess(n));
        Assert.Equal(Enumerable.Repeat(PasswordCheckResult.Wrong, 10).Concat(Enumerable.Repeat(PasswordCheckResult.Limited, 4)), answers);
        // Fourteen tries cost ten hashes: the four limited ones were answered without checking the
        // password.
        Assert.Equal(10, f.Server.PasswordHashes - hashesAtStart);

        // the lock-out ends after its time, and the next one lasts twice as long
        f.Settle(31_000);
        Assert.Equal(PasswordCheckResult.Wrong, Guess(100));
        // Twelve more tries pass the limit of ten again and start the second lock-out.
        for (int n = 0; n < 12; n++) Guess(200 + n);
        f.Settle(31_000);
        // 31 seconds would have ended a first lock-out of 30, but the second lasts 60, so this try
        // is still limited. The 30 seconds after it bring the wait to 61, and the next try is
        // checked again.
        Assert.Equal(PasswordCheckResult.Limited, Guess(300));
        f.Settle(30_000);
        Assert.Equal(PasswordCheckResult.Wrong, Guess(301));

        // the right password from another address still opens the room
        var friend = f.Connected("Friend");
        Assert.True(friend.Client.JoinRoom("locked", "4711"));
        f.Until(() => friend.Client.InRoom, "the friend joins");
    }

    /// <summary>
    /// Twelve addresses at six tries a minute make 72 against a room budget of 30, so the room's
    /// limit must act, yet a friend with the right password has to get in each time.
    /// </summary>
    [Fact]
    public void A_rooms_password_budget_slows_the_addresses_that_guessed_wrong_there_and_never_shuts_out_a_friend()
    {
        using var f = new ServerFixture(o => { o.RoomPasswordTriesPerMinute = 30; o.PasswordLockoutMs = 30_000; });
        f.InRoom("Host", "locked", password: "right");
        f.InRoom("Other", "other room", password: "pw");
        // twelve addresses guess six times a minute each for four minutes; a friend who knows the password joins every ten seconds
        var guessers = Enumerable.Range(0, 12).Select(i => f.Connected("G" + i, address: $"10.66.1.{i + 1}")).ToList();
        var friend = f.Connected("Friend", address: "10.66.2.1");
        var answers = new List<PasswordCheckResult>();
        int friendIn = 0, joins = 0;
        for (int tick = 0; tick < 24; tick++)
        {
            // Each answer arrives later through the callback, during the settling below, and all
            // guessers add to the same list.
            foreach (var g in guessers) Assert.True(g.Client.CheckRoomPassword("locked", $"guess{tick}", answers.Add));
            f.Settle(1000);
            Assert.True(friend.Client.JoinRoom("locked", "right"));
            joins++;
            // Joins already counts this attempt, so joins - 1 - friendIn is the number of failures
            // before it. On the third join after two successes that is 0, and a single JoinFailed
            // event ends the wait.
            f.Until(() => friend.Client.InRoom || friend.Events.Count(e => e.StartsWith("JoinFailed")) > joins - 1 - friendIn, "the friend's join has an outcome");
            if (friend.Client.InRoom)
            {
                friendIn++;
                friend.Client.LeaveRoom();
                f.Until(() => friend.Client.InLobby, "the friend back in the lobby");
            }
            // With the second above, each turn lasts at least ten seconds, so 24 turns make the
            // four minutes.
            f.Settle(9000);
        }
        int wrong = answers.Count(a => a == PasswordCheckResult.Wrong), limited = answers.Count(a => a == PasswordCheckResult.Limited);
        output.WriteLine($"the friend joined {friendIn} of {joins} times while twelve addresses guessed ({wrong} guesses answered, {limited} limited)");
        Assert.Equal(joins, friendIn);
        // All 288 guesses must be answered as wrong or limited; a lost answer or an accepted guess
        // would break the sum.
        Assert.Equal(12 * 24, wrong + limited);
        // A budget of 30 a minute lets through about 120 of the 288 guesses in four minutes, so
        // the limited ones must be the larger part.
        Assert.True(limited > wrong, $"{wrong} guesses answered, {limited} limited");
        Assert.True(f.ServerLogged("password tries at room 'locked' over the limit"));

        // another room is not touched by the lock-out
        var o = f.Connected("O");
        PasswordCheckResult? other = null;
        Assert.True(o.Client.CheckRoomPassword("other room", "pw", r => other = r));
        f.Until(() => other != null, "the other room answers");
        Assert.Equal(PasswordCheckResult.Ok, other);
    }

    /// <summary>
    /// Twenty-five clients at one address ask for a room each and twenty get one. MaxRooms is 100,
    /// so the five refusals can only come from the share per address.
    /// </summary>
    [Fact]
    public void One_address_creates_only_its_share_of_rooms()
    {
        using var f = new ServerFixture(o => { o.MaxRoomsPerAddress = 20; o.MaxRooms = 100; });
        var creators = Enumerable.Range(0, 25).Select(i => f.Connected("C" + i, address: Attacker)).ToList();
        // The rooms are hidden, which shows that invisible rooms count towards the share too.
        for (int i = 0; i < creators.Count; i++) Assert.True(creators[i].Client.CreateRoom("hidden " + i, 2, isVisible: false));
        f.Until(() => creators.All(c => c.Client.InRoom || c.Events.Any(e => e.StartsWith("CreateFailed"))), "every create has an outcome");
        Assert.Equal(20, creators.Count(c => c.Client.InRoom));
        Assert.Equal(5, creators.Count(c => c.Events.Contains("CreateFailed:TooManyRooms")));
        var other = f.InRoom("Other", "open room");
        Assert.True(other.Client.InRoom);

        // a room that ends gives its slot back
        creators[0].Client.LeaveRoom();
        f.Until(() => creators[0].Client.InLobby, "the first creator leaves");
        // The requests went out in index order, so the first creator holds a room to give up and
        // the last one is among the refused.
        var late = creators[^1];
        Assert.True(late.Client.CreateRoom("hidden again", 2, isVisible: false));
        f.Until(() => late.Client.InRoom, "a slot is free again");
    }

    /// <summary>
    /// Checks both caps on calls kept for late joiners. The call and byte rates are set far above
    /// what the test sends, so a missing call is the buffer's doing and not a rate limit's.
    /// </summary>
    [Fact]
    public void Buffered_calls_stay_within_the_rooms_caps_dropping_the_oldest_of_a_kind_or_refusing()
    {
        using var f = new ServerFixture(o => { o.MaxBufferedCalls = 10; o.MaxBufferedBytes = 4000; o.CallsPerSecond = 100_000; o.BytesPerSecond = 10_000_000; });
        List<string> KeptFor(string room)
        {
            var late = f.Connected("Late " + room);
            // The view must exist before the join, or the replayed calls would find nothing to
            // record them.
            late.AddView(3);
            Assert.True(late.Client.JoinRoom(room));
            f.Until(() => late.Client.InRoom, "the late player joins");
            f.Settle(100);
            return late.Calls.Select(c => $"{c.Method}:{c.Args[0]}").ToList();
        }

        // the number cap: eight kinds, two more of kind 0, then one more of kind 0 and a new kind
        var a = f.InRoom("Ann", "count");
        var va = a.AddView(3);
        for (int k = 0; k < 8; k++) a.Client.Call(va, "Kind" + k, CallTarget.AllBuffered, k);
        foreach (int n in new[] { 100, 101, 102 }) a.Client.Call(va, "Kind0", CallTarget.AllBuffered, n);
        a.Client.Call(va, "NewKind", CallTarget.AllBuffered, 1);
        f.Settle(100);
        var kept = KeptFor("count");
        // Eight kinds plus Kind0:100 and Kind0:101 fill the ten places. Kind0:102 then pushes out
        // the oldest of its kind, Kind0:0, and goes to the end, while NewKind has no older call of
        // its own to replace and is not kept.
        Assert.Equal(new[] { "Kind1:1", "Kind2:2", "Kind3:3", "Kind4:4", "Kind5:5", "Kind6:6", "Kind7:7", "Kind0:100", "Kind0:101", "Kind0:102" }, kept);
        Assert.True(f.ServerLogged("buffered call NewKind not kept"));

        // the byte cap: three large calls of one kind keep the last two; a large one of another kind is refused
        var b = f.InRoom("Bob", "bytes");
        var vb = b.AddView(3);
        var big = new string('x', 1500);
        for (int i = 1; i <= 3; i++) b.Client.Call(vb, "Big", CallTarget.AllBuffered, i, big);
        b.Client.Call(vb, "Small", CallTarget.AllBuffered, 1);
        b.Client.Call(vb, "Other", CallTarget.AllBuffered, 1, big);
        f.Settle(100);
        // Two texts of 1,500 characters fit into 4,000 bytes and a third does not, so Big:1 makes
        // way for Big:3. Small still fits, but Other would pass the cap and has no earlier call of
        // its kind to drop.
        Assert.Equal(new[] { "Big:2", "Big:3", "Small:1" }, KeptFor("bytes"));
        Assert.True(f.ServerLogged("buffered call Other not kept"));
        // live players got every call, kept or not
        Assert.Contains(a.Calls, c => c.Method == "NewKind");
    }

    /// <summary>
    /// Checks that twenty connections share one limit of 200 messages a second for their address.
    /// CallsPerSecond is 1,000 and each flooder sends only 100, so the limit per connection never
    /// comes into play.
    /// </summary>
    [Fact]
    public void Many_connections_from_one_address_share_one_traffic_limit_and_a_real_player_keeps_playing()
    {
        using var f = new ServerFixture(o => { o.AddressMessagesPerSecond = 200; o.CallsPerSecond = 1000; o.BytesPerSecond = 1_000_000; o.MaxPlayersPerRoom = 30; });
        var real = f.InRoom("Real", "match", maxPlayers: 30);
        real.AddView(7);
        var watcher = f.InRoom("Watcher", "match");
        watcher.AddView(7);
        var flooders = Enumerable.Range(0, 20).Select(i => f.Connected("F" + i, address: Attacker)).ToList();
        foreach (var x in flooders) { x.AddView(7); Assert.True(x.Client.JoinRoom("match")); }
        f.Until(() => flooders.All(x => x.Client.InRoom), "the flooders are in the room");
        // Lets the traffic of connecting and joining fall out of the limit's way before the
        // measured second, and the watcher's list is cleared so that only that second counts.
        f.Settle(1500);
        watcher.Calls.Clear();

        // one second: each flooder sends 100 calls (2,000 from the address), the real player 20
        for (int step = 0; step < 100; step++)
        {
            foreach (var x in flooders) x.Client.Call(x.Client.GetView(7)!, "Flood", CallTarget.Others, step);
            // Every fifth step of 100 gives the real player 20 calls, numbered 0, 5, 10 and on to
            // 95.
            if (step % 5 == 0) real.Client.Call(real.Client.GetView(7)!, "Play", CallTarget.Others, step);
            f.Bed.Step(10);
        }
        f.Settle(200);
        int flood = watcher.Calls.Count(c => c.Method == "Flood");
        // Of 2,000 calls sent, around 200 should pass. The lower bound shows that the address is
        // slowed and not cut off, and the upper one leaves room for a burst.
        Assert.InRange(flood, 150, 650);
        // The real player's calls must all arrive, in order and without gaps, since they come from
        // another address.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i * 5), watcher.Calls.Where(c => c.Method == "Play").Select(c => (int)c.Args[0]!));
        Assert.True(f.ServerLogged("traffic from this address over the limit"));
    }
}
