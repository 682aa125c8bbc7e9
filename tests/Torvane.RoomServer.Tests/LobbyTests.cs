/*
 * Checks what players see and may do before they share a room: the room list, creating, joining by
 * name or at random, password checks and the way back from a room. Each test builds its own server
 * on the in-memory network, so no rooms carry over between tests. A client call only returns
 * whether the request was accepted for sending; the outcome comes later, so each request is
 * followed by a wait that steps the network until an event or state shows it.
 */
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class LobbyTests
{
    /// <summary>
    /// The properties a room shows in the lobby. "secret" is set below but not named here, which
    /// lets a test check that it is held back.
    /// </summary>
    private static readonly string[] LobbyKeys = { "m", "ty", "pwd", "cp" };

    private static RealtimeTable MatchProps(string password = "enciphered-by-the-game") => new()
    {
        ["m"] = "District",
        ["ty"] = "DeathMatch",
        ["pwd"] = password,
        ["cp"] = "true#@#Android",
        ["secret"] = 42,
    };

    [Fact]
    public void The_lobby_lists_visible_rooms_with_only_their_lobby_properties_and_a_password_marker()
    {
        // Two different markers, so a mix-up between open and locked rooms would show.
        using var f = new ServerFixture(o => { o.OpenRoomMarker = "OPEN"; o.LockedRoomMarker = "LOCKED"; });
        f.InRoom("Ann", "open room", 8, MatchProps(), LobbyKeys);
        f.InRoom("Bob", "locked room", 10, MatchProps(), LobbyKeys, password: "hunter2");
        var hidden = f.Connected("Cid");
        Assert.True(hidden.Client.CreateRoom("hidden room", 10, MatchProps(), LobbyKeys, isVisible: false));
        // The hidden room must exist before Dan connects; otherwise its absence from his list
        // would prove nothing.
        f.Until(() => hidden.Client.InRoom, "the hidden room exists");

        var dan = f.Connected("Dan");
        f.Until(() => dan.Client.RoomList.Count == 2, "two rooms listed");
        var open = dan.Client.RoomList.Single(r => r.Name == "open room");
        Assert.Equal((1, (byte)8, true, false), (open.PlayerCount, open.MaxPlayers, open.IsOpen, open.HasPassword));
        // Sorting by position in LobbyKeys makes the comparison independent of the order in which
        // the table enumerates its keys.
        Assert.Equal(new object[] { "m", "ty", "pwd", "cp" }, open.CustomProperties.Keys.OrderBy(k => Array.IndexOf(LobbyKeys, k)).ToArray());
        Assert.Equal("District", open.CustomProperties["m"]);
        Assert.False(open.CustomProperties.ContainsKey("secret"));
        // whatever the creator put in "pwd", the lobby sees only the server's marker
        Assert.Equal("OPEN", open.CustomProperties["pwd"]);
        var locked = dan.Client.RoomList.Single(r => r.Name == "locked room");
        Assert.True(locked.HasPassword);
        Assert.Equal("LOCKED", locked.CustomProperties["pwd"]);
        Assert.DoesNotContain(dan.Client.RoomList, r => r.Name == "hidden room");

        // the creator's own view of the room has the marker too, never the password
        var bob = f.Connected("Eve");
        Assert.True(bob.Client.JoinRoom("locked room", "hunter2"));
        f.Until(() => bob.Client.InRoom, "Eve joins with the password");
        Assert.True(bob.Client.CurrentRoom!.HasPassword);
        Assert.Equal("LOCKED", bob.Client.CurrentRoom.CustomProperties["pwd"]);
        // Eve's join takes the room from one player to two, and Dan's list must show it without
        // his asking.
        f.Until(() => dan.Client.RoomList.Single(r => r.Name == "locked room").PlayerCount == 2, "the list follows the player count");
    }

    [Fact]
    public void Creating_a_room_with_a_name_in_use_fails_and_the_name_is_case_sensitive()
    {
        using var f = new ServerFixture();
        f.InRoom("Ann", "Arena");
        var bob = f.Connected("Bob");
        Assert.True(bob.Client.CreateRoom("Arena", 10));
        f.Until(() => bob.Events.Contains("CreateFailed:NameTaken"), "create refused");
        // The refusal leaves Bob in the lobby on the same connection, which is why he can try
        // "arena" straight away.
        Assert.Equal(ClientState.JoinedLobby, bob.Client.State);
        Assert.Contains(bob.Log, l => l.Level == RealtimeLogLevel.Warning);
        Assert.False(bob.HasError);
        Assert.True(bob.Client.CreateRoom("arena", 10));
        f.Until(() => bob.Client.InRoom, "another case is another name");
    }

    /// <summary>
    /// Each row pairs a situation, which the test sets up by its text, with the exact event the
    /// refused player must record.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "missing", "JoinFailed:NotFound" },
        { "full", "JoinFailed:Full" },
        { "closed", "JoinFailed:Closed" },
        { "wrong password", "JoinFailed:WrongPassword" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Joins_are_refused_with_distinct_codes(string situation, string expected)
    {
        using var f = new ServerFixture();
        // A limit of 1 makes the host alone fill the room; the other situations leave space, so
        // fullness cannot be the reason for their refusal.
        var host = f.InRoom("Host", "room", maxPlayers: situation == "full" ? 1 : 4, password: situation == "wrong password" ? "right" : null);
        if (situation == "closed") Assert.True(host.Client.SetRoomOpen(false));
        // Gives the host's closing of the room time to reach the server before Bob tries to join.
        f.Settle(80);
        var bob = f.Connected("Bob");
        // The same password goes with each join, but only the "wrong password" room has one to
        // compare it with.
        Assert.True(bob.Client.JoinRoom(situation == "missing" ? "nowhere" : "room", "wrong"));
        f.Until(() => bob.Events.Any(e => e.StartsWith("JoinFailed")), "join refused");
        Assert.Equal(expected, bob.Events.Last());
        Assert.Equal(ClientState.JoinedLobby, bob.Client.State);
        Assert.False(bob.HasError);
        Assert.Equal(1, host.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Password_checks_answer_ok_wrong_and_missing_and_are_limited_per_peer()
    {
        // With four tries allowed, the first four checks get real answers, whether right, wrong,
        // for a missing room or for an open one. The fifth repeats the first question, yet gets
        // Limited instead of Ok.
        using var f = new ServerFixture(o => o.PasswordTriesPerMinute = 4);
        f.InRoom("Ann", "locked", password: "s3cret");
        f.InRoom("Ben", "open");
        var c = f.Connected("Cid");
        var answers = new List<PasswordCheckResult>();
        foreach (var (room, pw) in new[] { ("locked", "s3cret"), ("locked", "nope"), ("gone", "x"), ("open", "anything"), ("locked", "s3cret") })
        {
            Assert.True(c.Client.CheckRoomPassword(room, pw, answers.Add));
            // Read after the request is made, so this relies on the answer arriving only while the
            // wait below steps the network. Waiting for each answer in turn also keeps the list in
            // the order asked.
            int expected = answers.Count + 1;
            f.Until(() => answers.Count == expected, $"answer for {room}");
        }
        Assert.Equal(new[] { PasswordCheckResult.Ok, PasswordCheckResult.Wrong, PasswordCheckResult.Missing, PasswordCheckResult.Ok, PasswordCheckResult.Limited }, answers);
    }

    [Fact]
    public void Join_random_takes_an_open_room_without_password_whose_lobby_properties_match()
    {
        using var f = new ServerFixture();
        // This room matches the "DeathMatch" filter and is ruled out by its password alone; the
        // next has no password but the wrong type. Only the third satisfies both conditions.
        f.InRoom("Ann", "locked", props: MatchProps(), lobbyKeys: LobbyKeys, password: "pw");
        f.InRoom("Ben", "gungame", props: new RealtimeTable { ["ty"] = "GunGame" }, lobbyKeys: LobbyKeys);
        f.InRoom("Cid", "deathmatch", props: MatchProps(), lobbyKeys: LobbyKeys);
        var d = f.Connected("Dan");
        Assert.True(d.Client.JoinRandomRoom(new RealtimeTable { ["ty"] = "DeathMatch" }));
        f.Until(() => d.Client.InRoom, "random join");
        Assert.Equal("deathmatch", d.Client.CurrentRoom!.Name);
        var e = f.Connected("Eve");
        Assert.True(e.Client.JoinRandomRoom(new RealtimeTable { ["ty"] = "DefuseBomb" }));
        f.Until(() => e.Events.Contains("RandomFailed:NoMatch"), "no match");
    }

    [Fact]
    public void Room_sizes_are_clamped_to_one_and_the_server_maximum()
    {
        // With a maximum of 12, a request for 300 comes down to 12 and a request for 0 goes up to
        // 1; neither is refused.
        using var f = new ServerFixture(o => o.MaxPlayersPerRoom = 12);
        var a = f.InRoom("Ann", "big", maxPlayers: 300);
        Assert.Equal(12, a.Client.CurrentRoom!.MaxPlayers);
        var b = f.InRoom("Bob", "tiny", maxPlayers: 0);
        Assert.Equal(1, b.Client.CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public void Game_versions_never_meet()
    {
        using var f = new ServerFixture();
        f.InRoom("Ann", "room");
        // The setup action runs before Connect, so the client already has the other version when
        // it connects.
        var old = f.NewClient("Old", c => c.Client.GameVersion = "1.0.0");
        Assert.True(old.Client.Connect());
        f.Until(() => old.Events.Contains("RoomList"), "old version in its lobby");
        Assert.Empty(old.Client.RoomList);
        // The empty list alone could mean the room is merely not shown; joining by its exact name
        // proves it cannot be reached either.
        Assert.True(old.Client.JoinRoom("room"));
        f.Until(() => old.Events.Contains("JoinFailed:NotFound"), "the room of another version is not there");
    }

    [Fact]
    public void Leaving_a_room_returns_to_the_lobby_and_its_list()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "room");
        // Drops the events of connecting and joining, so the exact sequence compared below covers
        // the leaving alone.
        a.Events.Clear();
        Assert.True(a.Client.LeaveRoom());
        f.Until(() => a.Events.Contains("RoomList"), "back in the lobby");
        Assert.Equal(new[] { "LeftRoom", "ConnectedToMaster", "JoinedLobby", "RoomList" }, a.Events);
        // Ann was the only player, so the room she left is no longer listed.
        Assert.Empty(a.Client.RoomList);
        Assert.Null(a.Client.CurrentRoom);
    }
}
