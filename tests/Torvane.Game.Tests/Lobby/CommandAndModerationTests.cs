/*
 * Drives the slash commands by typing them into the chat of a hosted match and reading the reply
 * from the history. StartMatch hosts as an ordinary player or, when asked, connects first with a
 * ticket that the Tickets authority attests as a moderator's; this decides whether the staff
 * commands work or are refused. The same chat controller also gives access to the feed shown
 * during play and to the typing window. In the kick and ban test, control passes from the command
 * to a pop-up, to a question sent to the chosen player, and from that player's answer to the
 * removal.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Realtime;
using Torvane.RoomServer;

namespace Torvane.Game.Tests.Lobby;

/// <summary>
/// The slash commands, the chat feed, and the kick and ban pop-ups of a staff player (a moderator's
/// session as the room server attests it) with scripted players on the in-memory room server.
/// </summary>
public sealed class CommandAndModerationTests : RoomTest
{
    private const string StaffTicket = "staff-session";
    private static readonly string InfoTag = MultiplayerChatController.colorTagsDictionary["infoTag"];
    private MultiplayerChatController _chat = null!;

    public CommandAndModerationTests() : base(authority: new Tickets()) => GlobalVars.playerName = "Gamer";

    /// <summary>
    /// Stands in for the account service that the room server asks about a session. The staff
    /// ticket yields a valid account with the moderator role, a different ticket is rejected, and
    /// the device check accepts whatever it is given.
    /// </summary>
    private sealed class Tickets : IAccountAuthority
    {
        public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation) =>
            Task.FromResult(ticket == StaffTicket
                ? new AccountAttestation(AttestationStatus.Valid, "00000000000000AA", BackendNames.RoleModerator)
                : AccountAttestation.Rejected);

        public Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation) =>
            Task.FromResult(new AccountAttestation(AttestationStatus.Valid));
    }

    /// <summary>
    /// The ticket has to be in place before Connect, and the connection has to be made before the
    /// match is hosted, because the role comes from the session the server attested. Without the
    /// staff flag HostMatch does the connecting and no role is given.
    /// </summary>
    private void StartMatch(bool staff = false, string mode = "DeathMatch")
    {
        if (staff)
        {
            // the game's own connect, with the staff session (no backend client here to give it)
            Game.SessionTicket = StaffTicket;
            Torvane.Game.Multiplayer.Connection.cx_MPConnection.isConnectCalled = true;
            Game.Connect();
        }
        HostMatch(mode, team: 1);
        _chat = MatchChat.Create();
        Bed.Step();
    }

    /// <summary>
    /// Returns the newest info line without its tag, or an empty string if there is none. A command
    /// that writes no info line therefore yields the reply of an earlier one, so callers should use
    /// this where a new reply is expected.
    /// </summary>
    private string Type(string line)
    {
        _chat.submitMessageForSend(line);
        Seconds(0.1f);
        return _chat.m_Messages.LastOrDefault(m => m.StartsWith(InfoTag, StringComparison.Ordinal))?[InfoTag.Length..] ?? "";
    }

    /// <summary>
    /// The cases depend on their order: the second sets the switch to true, and the refused values
    /// after it must leave it there. What follows the first space is taken as it stands, so two
    /// spaces before the 1 give the value " 1", which is not accepted and is repeated in the reply
    /// with its space.
    /// </summary>
    [Fact]
    public void Control_switches_take_exactly_1_or_0_save_and_reply()
    {
        StartMatch();
        (string Line, bool? Value, string Reply)[] cases =
        [
            ("/shootLook 0", false, "Look while Shooting is Deactivated"),
            ("/shootLook 1", true, "Look while Shooting is Activated"),
            ("/shootLook true", true, "There is no such value as: true"),
            ("/shootLook", true, "There is no such value as: "),
            ("/shootLook  1", true, "There is no such value as:  1"),
        ];
        foreach (var (line, value, reply) in cases)
        {
            Assert.Equal(reply, Type(line));
            Assert.Equal(value, GlobalVars.attackButtonUseLook);
        }
        Assert.Equal("Look while Jumping is Deactivated", Type("/jumpLook 0"));
        Assert.False(GlobalVars.jumpButtonUseLook);
        Assert.Equal("Dynamic Crosshair is Deactivated", Type("/dynamicCrosshair 0"));
        Assert.Equal("Secondary Attack Button is Deactivated", Type("/secondaryAttack 0"));
        Assert.Equal("Look while Holding Bomb or Defuse Kit is Activated", Type("/bombLook 1"));
        NoErrors();
    }

    [Fact]
    public void Staff_commands_are_refused_to_players_without_the_role_and_announced_to_the_room()
    {
        StartMatch();
        var ann = JoinPeer("Ann", 2);
        ann.AddView(MatchViewIds.Chat);
        foreach (var (word, what) in new[] { ("/kickPlayer", "KICK"), ("/banPlayer", "BAN"), ("/restartTheGame", "Restart"), ("/FOV 90", "FOV") })
        {
            // The reply names the command word alone, so "/FOV 90" is refused as "/FOV".
            string command = word.Split(' ')[0];
            Assert.Equal("No such command: " + command + ". See /help", Type(word));
            Seconds(0.2f);
            // The announcement travels as an ordinary chat call, which is why Ann needs the chat
            // view before the first command is typed.
            Assert.Contains(ann.Calls, c => c.Method == "AddChatMessage" && (string)c.Args[0]! == "I was trying to use " + what + " but I am a CHEATER. Call MOD or DEV");
        }
        Assert.Empty(Clones("KickPlayerPopUp"));
    }

    [Fact]
    public void Field_of_view_is_staffs_from_1_to_179()
    {
        StartMatch(staff: true);
        // The command changes the main camera, so one is made if the test match has none; the
        // frame after it lets the new object start.
        if (Camera.Main is null) new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Frame();
        // 0 and 180 are the nearest whole numbers outside the accepted range; the other two cover
        // text that is no number and a missing value.
        foreach (var bad in new[] { "0", "180", "wide", "" })
            Assert.Equal("Incorrect FOV", Type("/FOV " + bad));
        // Submitted directly and not through Type, whose 0.1 s wait would pass before the camera
        // is read.
        _chat.submitMessageForSend("/FOV 179");
        // the zoom of the player's camera takes it over at the next frame: the value is not kept
        Assert.Equal(179f, Camera.Main!.FieldOfView);
        Assert.Equal(InfoTag + "FOV is set: 179", _chat.m_Messages[^1]);
        // This client hosts the room, which makes it the master that the command names.
        Assert.StartsWith("The Master is: Gamer", Type("/whoIsMaster"));
    }

    /// <summary>
    /// The limit is strict: with the clock held still, a stamp 80 seconds old is refused and one of
    /// 81 seconds passes. A stamp that cannot be read as a time does not block the change; in that
    /// case the seconds are ignored.
    /// </summary>
    [Theory]
    // seconds since the last team change, the stamp, whether the team menu opens
    [InlineData(80, null, false)]
    [InlineData(81, null, true)]
    [InlineData(0, "not a time", true)]
    public void Team_change_waits_more_than_80_seconds(int secondsAgo, string? stamp, bool opens)
    {
        StartMatch();
        var now = new DateTime(2026, 12, 27, 9, 0, 0, DateTimeKind.Utc);
        // The clock is static and shared with other tests, so it is put back in the finally block
        // even when an assert fails.
        GlobalVars.UtcNow = () => now;
        try
        {
            GlobalVars.lastChangeTeamAttemptTime = stamp ?? GlobalVars.DateTimeParseToString(now.AddSeconds(-secondsAgo));
            var before = MP_ChooseTeamMenuController.Current;
            string reply = Type("/changeTeam");
            Frame();
            // A team menu may exist already, so opening is recognised by a different instance, not
            // by the mere presence of one.
            bool opened = MP_ChooseTeamMenuController.Current is { } menu && !ReferenceEquals(menu, before);
            Assert.Equal(opens, opened);
            if (!opens) Assert.Equal("Cannot change Team so soon.", reply);
        }
        finally { GlobalVars.UtcNow = () => DateTime.UtcNow; }
    }

    [Fact]
    public void The_feed_keeps_five_lines_and_drops_them_after_five_seconds()
    {
        StartMatch();
        var feed = _chat.MessagesHolderControllerInst!;
        for (int i = 0; i < 6; i++) feed.addMessageToChat(new ChatMessageInfo(chatMessageType.PlayerToAllMessage, "line " + i));
        Assert.Equal(5, feed.messagesList.Count);
        Assert.Equal("line 1", feed.messagesList[0].messageText);
        // 70 frames are about 1.17 s, enough for one of the once-a-second refreshes to fill and
        // stack the slots, yet well short of the 5 s after which lines go.
        Frame(70);
        Assert.Equal(5, feed.messageHolderArr.Count(s => s.IsShown));
        // each slot as tall as its text (0.1 s after it), stacked 3 units apart at the next refresh
        Assert.All(feed.messageHolderArr, s => Assert.True(s.Rect().SizeDelta.Y > 10f, "slot height " + s.Rect().SizeDelta.Y));
        // Positions run downwards, so the second slot lies at minus the first one's height and the
        // gap: a first slot 20 high would put it at -23.
        Assert.Equal(-(feed.messageHolderArr[0].Rect().SizeDelta.Y + 3f), feed.messageHolderArr[1].Rect().AnchoredPosition.Y, 0.01f);
        // game time: frames of 1/60 s; the once-a-second refresh removes them after 5 s
        Frame(60 * 4 + 90);
        Assert.Empty(feed.messagesList);
        Assert.Equal(0, feed.messageHolderArr.Count(s => s.IsShown));
    }

    [Fact]
    public void The_window_freezes_the_player_a_command_keeps_it_open_a_line_closes_it()
    {
        StartMatch();
        var feed = _chat.MessagesHolderControllerInst!;
        Frame();
        var button = new GameObject("HudChatButton").AddComponent<ChatButtonController>();
        Frame();
        Assert.True(button.CanStartChat);
        button.startChat();
        Frame();
        Assert.True(feed.chatPopUp!.ActiveSelf);
        Assert.True(GlobalVars.isPlayerFreezed);
        feed.chatInputField!.Text = "/help";
        feed.onSubmit();
        // After a command the window has to survive both events, the submit and the end of editing
        // that follows it, so that the reply can be read.
        Assert.True(feed.chatPopUp.ActiveSelf);
        feed.onFinishEditing();
        Assert.True(feed.chatPopUp.ActiveSelf);
        feed.chatInputField.Text = "hi";
        feed.onSubmit();
        Assert.False(feed.chatPopUp.ActiveSelf);
        Assert.False(GlobalVars.isPlayerFreezed);
    }

    /// <summary>
    /// Both kinds take the same path and differ in the command, the pop-up, the kind carried by the
    /// removal call and the wording of the final message.
    /// </summary>
    [Theory]
    [InlineData("kick", "/kickPlayer", "KickPlayerPopUp", "You've been Kicked!")]
    [InlineData("ban", "/banPlayer", "BanPlayerPopUp", "You've been BANNED!")]
    public void A_staff_player_removes_the_chosen_player_and_an_unasked_answer_changes_nothing(string kind, string command, string popUpName, string alert)
    {
        StartMatch(staff: true);
        Assert.True(Game.IsStaff);
        var bob = JoinPeer("Bob", 2);
        var eve = JoinPeer("Eve", 2);
        Type(command);
        Frame();
        var popUp = EngineObject.FindObjectsOfType<ModerationPopUpController>().Single();
        Assert.Equal(popUpName + "(Clone)", popUp.GameObject.Name);
        // Three players are in the room: this client, Bob and Eve.
        Assert.Equal(3, popUp.currentPlayersList.Count);
        popUp.currentPlayersList.Single(r => r.cx_MPNetworkPlayerInst!.ID == bob.Client.LocalPlayer!.Id).ToggleButtonInst!.IsOn = true;
        popUp.SubmitButtonClicked();
        Until(() => bob.CallNames(MatchViewIds.MatchObject).Contains("RequestInfoFromPlayer"), "the question to Bob");
        // The button stays disabled while the answer is outstanding, so the same request cannot be
        // submitted twice.
        Assert.False(popUp.SubmitButtonInst!.Interactable);

        // Eve answers in Bob's place: refused, nobody is removed
        var me = bob.Client.CurrentRoom!.GetPlayer(Game.LocalPlayer!.Id)!;
        Assert.True(eve.Client.Call(eve.Client.GetView(MatchViewIds.MatchObject)!, "ReceiveInfoFromPlayer", eve.Client.CurrentRoom!.GetPlayer(Game.LocalPlayer.Id)!, "", GlobalVars.intToString(eve.Client.LocalPlayer!.Id)));
        Seconds(0.5f);
        Assert.DoesNotContain("ReceiveKickBanPlayer", eve.CallNames(MatchViewIds.MatchObject));
        Assert.DoesNotContain("ReceiveKickBanPlayer", bob.CallNames(MatchViewIds.MatchObject));

        // Bob's own answer: the master (this client) passes the removal to Bob alone
        Assert.True(bob.Client.Call(bob.Client.GetView(MatchViewIds.MatchObject)!, "ReceiveInfoFromPlayer", me, "", GlobalVars.intToString(bob.Client.LocalPlayer!.Id)));
        Until(() => bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveKickBanPlayer"), "the removal at Bob");
        var told = bob.Calls.Single(c => c.Method == "ReceiveKickBanPlayer");
        // The kind travels encrypted as the third argument and has to be decrypted before it can
        // be compared.
        Assert.Equal(kind, KriptiraneEasy.dekriptirai((string)told.Args[2]!));
        Assert.DoesNotContain("ReceiveKickBanPlayer", eve.CallNames(MatchViewIds.MatchObject));
        // without a web service the report is lost and the moderator is told so
        Until(() => !popUp, "the pop-up closed");
        Assert.Contains(InfoTag + (kind == "kick" ? "Kick" : "BAN") + " is not registered on server.", _chat.m_Messages);
        _ = alert;
    }
}
