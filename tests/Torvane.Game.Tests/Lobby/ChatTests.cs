/*
 * Runs a hosted match in which this client types chat lines and scripted peers send theirs through
 * the in-memory room server. Each test calls StartMatch first, since it creates the chat
 * controller that the line helpers read, and then brings in the peers it needs. Outgoing lines go
 * through submitMessageForSend and are counted at the peers with Heard; incoming ones are sent
 * with Say and read back from the controller's history. Simulated time has to pass between a send
 * and its check so that the call can cross the network.
 */
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Lobby;

/// <summary>
/// The match chat on the game's client with scripted players and the room server on the in-memory
/// network: what is sent, to whom, and how a received line is shown.
/// </summary>
public sealed class ChatTests : RoomTest
{
    private static readonly string Ct = MultiplayerChatController.colorTagsDictionary["CounterTerBeginColorTag"];
    private static readonly string T = MultiplayerChatController.colorTagsDictionary["TerroristBeginColorTag"];
    private static readonly string End = MultiplayerChatController.colorTagsDictionary["EndColorBoldTag"];
    private static readonly string InfoTag = MultiplayerChatController.colorTagsDictionary["infoTag"];

    private MultiplayerChatController _chat = null!;

    /// <summary>
    /// The own lines are expected with this name, so it is set before a match is hosted; xUnit
    /// builds a new instance for each test case, which sets it anew.
    /// </summary>
    public ChatTests() : base(o => o.ChatLines = 6) => GlobalVars.playerName = "Gamer";

    private void StartMatch(string mode = "DeathMatch", int team = 1)
    {
        HostMatch(mode, team);
        _chat = MatchChat.Create();
        Bed.Step();
    }

    /// <summary>
    /// Say looks the chat view up on the peer and Heard counts the calls made on it, so a peer that
    /// speaks or listens needs the view added after it has joined.
    /// </summary>
    private ScriptedPeer ChatPeer(string nick, int team)
    {
        var peer = JoinPeer(nick, team);
        peer.AddView(MatchViewIds.Chat);
        return peer;
    }

    /// <summary>
    /// Calls the chat view directly, past the checks the game makes on typed text, so tags, team
    /// markers and overlong lines leave the peer exactly as given.
    /// </summary>
    private static void Say(ScriptedPeer peer, string text) =>
        Assert.True(peer.Client.Call(peer.Client.GetView(MatchViewIds.Chat)!, "AddChatMessage", CallTarget.All, text));

    private static int Heard(ScriptedPeer peer) => peer.CallNames(MatchViewIds.Chat).Count(n => n == "AddChatMessage");

    private static readonly string SystemTag = MultiplayerChatController.colorTagsDictionary["systemTag"];

    /// <summary>The history without the system lines (the joins announced meanwhile).</summary>
    private List<string> Lines => _chat.m_Messages.Where(m => !m.StartsWith(SystemTag, StringComparison.Ordinal)).ToList();

    private string LastLine => Lines[^1];

    [Fact]
    public void Typed_lines_the_tag_test_and_the_commands()
    {
        StartMatch();
        var ann = ChatPeer("Ann", 1);
        (string Typed, bool Sent, string? Reply)[] cases =
        [
            ("hello", true, null),
            ("<B>bold</B>", false, InfoTag + "You cannot use tags."),
            ("a <i>talic", false, InfoTag + "You cannot use tags."),
            ("<u>under</u>", true, null),
            ("/Help", false, InfoTag + "No such command: /Help. See /help"),
            ("/help", false, null),
        ];
        // Ann's count is read before each line, so a sent line must add exactly one call. Sent
        // lines have no reply to compare, and the long answer to /help is matched by its beginning
        // after the loop, which works because /help is the last case.
        foreach (var (typed, sent, reply) in cases)
        {
            int before = Heard(ann);
            _chat.submitMessageForSend(typed);
            Seconds(0.2f);
            Assert.True(sent == (Heard(ann) == before + 1), typed);
            if (reply is not null) Assert.Equal(reply, LastLine);
        }
        Assert.StartsWith(InfoTag + "Chat Available Commands: \n", LastLine);
        // the own line, with ">" before the own name; an underline is no tag the text shows, so it stays as typed
        Assert.Contains(Ct + ">Gamer: " + End + "<u>under</u>", _chat.m_Messages);
        NoErrors();
    }

    [Fact]
    public void Team_lines_reach_the_team_only_and_everybody_in_gun_game()
    {
        StartMatch();
        var mate = ChatPeer("Mate", 1);
        var foe = ChatPeer("Foe", 2);
        _chat.submitMessageForSend(MultiplayerChatController.TeamMarker + "push A");
        Seconds(0.3f);
        Assert.Equal((1, 0), (Heard(mate), Heard(foe)));
        // In a team line the colour covers name and text, so the closing tag stands at the very
        // end; in an ordinary line it follows the name.
        Assert.Equal(Ct + ">Gamer: push A" + End, LastLine);

        // a team line from the other team that reached this client anyway is not shown
        int lines = Lines.Count;
        Say(foe, MultiplayerChatController.TeamMarker + "rush B");
        Seconds(0.3f);
        Assert.Equal(lines, Lines.Count);
        NoErrors();
    }

    [Fact]
    public void In_gun_game_a_team_line_goes_to_all_with_the_senders_colour()
    {
        StartMatch("GunGame", team: 4);
        var other = ChatPeer("Other", 4);
        _chat.submitMessageForSend(MultiplayerChatController.TeamMarker + "gl");
        Seconds(0.3f);
        Assert.Equal(1, Heard(other));
        // Here the marker is removed and the line takes the ordinary form, with the closing tag
        // right after the name, although it was typed as a team line.
        Assert.Equal(Ct + ">Gamer: " + End + "gl", LastLine);
    }

    /// <summary>
    /// An emoji takes two UTF-16 units, so after 99 letters the 100th unit would be half a pair and
    /// the line ends at 99. One leading marker makes a team line, hidden because Eve is on team 2
    /// and this client on team 1. A second marker turns it into an ordinary line with both markers
    /// visible.
    /// </summary>
    [Fact]
    public void Received_lines_lose_their_tags_keep_100_characters_and_take_the_stamped_nick()
    {
        StartMatch();
        var eve = ChatPeer("<color=red>Eve</color>", 2);
        (string Sent, string? Shown)[] cases =
        [
            ("<b>hi</b> <size=90>all</size>", T + "Eve: " + End + "hi all"),
            (new string('x', 150), T + "Eve: " + End + new string('x', 100)),
            // The cut never leaves half of an emoji.
            (new string('x', 99) + "👍👍", T + "Eve: " + End + new string('x', 99)),
            (MultiplayerChatController.TeamMarker + new string('y', 150), null),
            (MultiplayerChatController.TeamMarker + "a" + MultiplayerChatController.TeamMarker + "b", T + "Eve: " + End + "#@#TEAM#@#a#@#TEAM#@#b"),
            (MultiplayerChatController.TeamMarker, null),
        ];
        foreach (var (sent, shown) in cases)
        {
            int before = Lines.Count;
            Say(eve, sent);
            Seconds(0.3f);
            // For a line that must stay hidden the count is compared, because LastLine would still
            // return the line of an earlier case.
            if (shown is null) Assert.Equal(before, Lines.Count);
            else Assert.Equal(shown, LastLine);
        }
        NoErrors();
    }

    [Fact]
    public void A_line_without_a_side_has_no_name_mute_drops_lines_and_the_history_keeps_100()
    {
        StartMatch();
        // in the room, not yet on a side: no network player
        var watcher = Peer("Watcher");
        Assert.True(watcher.Client.JoinRoom(RoomName));
        Until(() => watcher.Client.InRoom, "Watcher in the room");
        watcher.AddView(MatchViewIds.Chat);
        Say(watcher, "watching");
        Seconds(0.3f);
        Assert.Equal("watching", LastLine);

        var mia = ChatPeer("Mia", 2);
        // The filter holds room player ids. Once it has an entry, a sender without a network
        // player is dropped too, as it cannot be matched against the list.
        _chat.networkPlayerIdsToFilter.Add(mia.Client.LocalPlayer!.Id);
        int before = Lines.Count;
        Say(mia, "muted");
        Say(watcher, "no player, dropped while anyone is muted");
        Seconds(0.3f);
        Assert.Equal(before, Lines.Count);
        _chat.networkPlayerIdsToFilter.Clear();
        Say(mia, "heard again");
        Seconds(0.3f);
        Assert.Equal(T + "Mia: " + End + "heard again", LastLine);

        _chat.m_Messages.Clear();
        for (int i = 0; i < 101; i++) _chat.showChatMessage(new ChatMessageInfo(chatMessageType.InfoMessage, "line " + i));
        Assert.Equal(100, _chat.m_Messages.Count);
        Assert.Equal(InfoTag + "line 1", _chat.m_Messages[0]);
    }

    [Fact]
    public void The_server_cuts_a_flood()
    {
        StartMatch();
        var spammer = ChatPeer("Spam", 2);
        int before = Lines.Count;
        // All 30 lines leave without any time passing between them. The check is a range: at least
        // one line must arrive, and no more than 10, without pinning the exact number let through.
        for (int i = 0; i < 30; i++) Say(spammer, "spam " + i);
        Seconds(1f);
        int got = Lines.Count - before;
        Assert.InRange(got, 1, 10);
    }
}
