using System.Collections;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Lobby;

/// <summary>
/// The chat of a multiplayer match, on its own view (<see cref="MatchViewIds.Chat"/>). A typed line
/// goes to everybody, or with the team marker to the own team only (the room server delivers a
/// team call to the sender's team; in "GunGame" there are no teams and it goes to all). Lines that
/// begin with "/" never leave the device: they are the commands of <see cref="ChatSystemCommands"/>.
/// Receivers drop lines of muted players, strip every rich-text tag from the text and take the
/// nick the room server stamped on the call, then colour the name by team and show the line in
/// the feed and the history (at most <see cref="MaxMessages"/> lines).
/// </summary>
public class MultiplayerChatController : RealtimeBehaviour
{
    public const string TeamMarker = "#@#TEAM#@#";

    public static readonly IReadOnlyDictionary<string, string> colorTagsDictionary = new Dictionary<string, string>
    {
        ["systemTag"] = "<b><color=#ffd446FF><System>: </color></b>",
        ["infoTag"] = "<b><color=#00A515FF><Info>: </color></b>",
        ["CounterTerBeginColorTag"] = "<b><color=#00aeff>",
        ["TerroristBeginColorTag"] = "<b><color=red>",
        ["FFABeginColorTag"] = "<b><color=#00aeff>",
        ["EndColorBoldTag"] = "</color></b>",
    };

    /// <summary>The tag openings a typed line may not hold (compared lower-cased, as plain substrings).</summary>
    public static readonly string[] RefusedTags =
        ["<color", "</color", "<size", "</size", "<b", "</b", "<i", "</i", "<material", "</material", "<quad", "</quad"];

    public int MaxMessageLength = 100;
    public int MaxMessages = 100;
    public string m_InputLine = "";

    /// <summary>The history, oldest first; each entry one finished line with its tags.</summary>
    public List<string> m_Messages = new();

    /// <summary>Network-player ids whose lines are dropped.</summary>
    public List<int> networkPlayerIdsToFilter = new();

    public MessagesHolderController? MessagesHolderControllerInst;

    [NonSerialized] public ChatSystemCommands? ChatSystemCommandsInst;

    private static MultiplayerChatController? m_Instance;

    /// <summary>The scene's chat, looked up when not yet known; none without one.</summary>
    public static MultiplayerChatController? Instance
    {
        get
        {
            if (m_Instance is null || (m_Instance.IsAttached && !m_Instance)) m_Instance = FindObjectOfType<MultiplayerChatController>();
            return m_Instance;
        }
        set => m_Instance = value;
    }

    // A chat made without an object (tests, a stand-in) has no feed and no view.
    private bool IsAttached => _attached;
    private bool _attached;

    [NonSerialized] private RealtimeClient? _client;

    protected override void Awake()
    {
        _attached = true;
        Register();
    }

    protected override void OnEnable()
    {
        cx_GlobalEvent.Register<string, bool>("ChatMessage", AddMessage);
        cx_GlobalEvent.Register("ClearChat", Clear);
        ChatSystemCommandsInst = new ChatSystemCommands(this);
        Register();
        _client = Net;
        if (_client is not null) _client.Disconnected += OnDisconnected;
    }

    protected override void OnDisable()
    {
        cx_GlobalEvent.Unregister<string, bool>("ChatMessage", AddMessage);
        cx_GlobalEvent.Unregister("ClearChat", Clear);
        if (_client is not null) _client.Disconnected -= OnDisconnected;
        _client = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GlobalFindObjects.MultiplayerChatControllerInst, this)) GlobalFindObjects.MultiplayerChatControllerInst = null;
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    private void Register()
    {
        m_Instance = this;
        GlobalFindObjects.MultiplayerChatControllerInst = this;
    }

    private void OnDisconnected(DisconnectCause cause) => Clear();

    protected override void Update()
    {
        if (Net is not { InRoom: true }) return;
        m_Instance = this;
        if (MessagesHolderControllerInst is null || !MessagesHolderControllerInst) MessagesHolderControllerInst = FindObjectOfType<MessagesHolderController>();
    }

    // ---- sending ----

    public virtual void submitMessageForSend(string msg)
    {
        m_InputLine = msg ?? "";
        Send();
    }

    public virtual void Send()
    {
        if (string.IsNullOrEmpty(m_InputLine)) return;
        string lower = m_InputLine.ToLowerInvariant();
        if (RefusedTags.Any(t => lower.Contains(t, StringComparison.Ordinal)))
        {
            showChatMessage(new ChatMessageInfo(chatMessageType.InfoMessage, "You cannot use tags."));
            m_InputLine = "";
            return;
        }
        if (m_InputLine[0] == '/')
        {
            string word = m_InputLine.Split(' ')[0];
            if (ChatSystemCommands.systemCommandsDictionary.ContainsKey(word)) (ChatSystemCommandsInst ??= new ChatSystemCommands(this)).callSystemFunction(m_InputLine);
            else m_Messages.Add(colorTagsDictionary["infoTag"] + "No such command: " + m_InputLine + ". See /help");
            TrimAndRebuild();
            return;
        }
        AddMessage(m_InputLine, true);
    }

    /// <summary>Sends <paramref name="message"/> to the room (a team line to the own team only) when broadcasting and in a room.</summary>
    public static void AddMessage(string message, bool broadcast)
    {
        if (!broadcast || Instance is not { IsAttached: true } chat || Net is not { InRoom: true }) return;
        // The server gives a team call to the sender's team alone; "GunGame" has none, so its team lines go to all.
        bool team = message.StartsWith(TeamMarker, StringComparison.Ordinal) && GlobalVars.Mode != GameMode.GunGame;
        chat.SendLine(MatchCalls.AddChatMessage, team ? CallTarget.Team : CallTarget.All, message);
    }

    private void SendLine(MatchCall call, CallTarget target, string message) => Send(call, target, message);

    // ---- receiving ----

    [RemoteCallable]
    public virtual void AddChatMessage(string message)
    {
        if (!Accept(MatchCalls.AddChatMessage) || CallSender is not { } from) return;
        Receive(from.PlayerId, Sender?.NickName ?? "", Net?.LocalPlayer?.Id ?? 0, message);
    }

    /// <summary>One received line from the player <paramref name="senderId"/> (nick as the server stamped it).</summary>
    public void Receive(int senderId, string senderNick, int localId, string? message)
    {
        message ??= "";
        if (networkPlayerIdsToFilter.Count > 0)
        {
            if (cx_MPNetworkPlayer.GetRegistered(senderId) is not { } sender || networkPlayerIdsToFilter.Contains(sender.ID)) return;
        }
        bool teamLine = false;
        string text = message;
        if (message.StartsWith(TeamMarker, StringComparison.Ordinal))
        {
            var parts = message.Split(TeamMarker);
            if (parts.Length == 2)
            {
                teamLine = true;
                text = parts[1];
            }
        }
        // Peers may send any text: no tag of theirs is shown.
        text = RichText.Strip(text);
        // Cut between characters as a reader sees them: never half of an emoji.
        if (text.Length > MaxMessageLength) text = text[..Graphemes.Floor(text, MaxMessageLength)];
        if (text.Length > 0)
        {
            string nick = RichText.Strip(senderNick);
            bool gunGame = GlobalVars.Mode == GameMode.GunGame;
            int localTeam = Side.NoTeam.Number(), senderTeam = Side.NoTeam.Number();
            string namePart = "";
            foreach (var p in cx_MPNetworkPlayer.PlayersByID.Values)
            {
                if (p is null || !p) continue;
                if (p.ID == localId) localTeam = p.TeamNumber;
                if (p.ID != senderId) continue;
                senderTeam = p.TeamNumber;
                string mine = senderId == localId ? ">" : "";
                if (teamLine && !gunGame) namePart = mine + nick + ": ";
                else
                {
                    string? begin = Sides.Of(senderTeam) switch
                    {
                        Side.CounterTerrorists => colorTagsDictionary["CounterTerBeginColorTag"],
                        Side.Terrorists => colorTagsDictionary["TerroristBeginColorTag"],
                        Side.FreeForAll => colorTagsDictionary["FFABeginColorTag"],
                        _ => null,
                    };
                    namePart = begin is null ? "" : begin + mine + nick + ": " + colorTagsDictionary["EndColorBoldTag"];
                }
            }
            if (teamLine && !gunGame)
            {
                if (localTeam == senderTeam)
                {
                    showChatMessage(new ChatMessageInfo(chatMessageType.PlayerToTeamMessage, namePart + text));
                    m_Messages.Add(WrapInTeamColour(localTeam, namePart + text));
                }
            }
            else
            {
                showChatMessage(new ChatMessageInfo(chatMessageType.PlayerToAllMessage, namePart + text));
                m_Messages.Add(namePart + text);
            }
        }
        TrimAndRebuild();
    }

    private static string WrapInTeamColour(int team, string line) => Sides.Of(team) switch
    {
        Side.Terrorists => colorTagsDictionary["TerroristBeginColorTag"] + line + colorTagsDictionary["EndColorBoldTag"],
        Side.CounterTerrorists => colorTagsDictionary["CounterTerBeginColorTag"] + line + colorTagsDictionary["EndColorBoldTag"],
        _ => line,
    };

    private int LocalTeam()
    {
        int id = Net?.LocalPlayer?.Id ?? 0;
        return cx_MPNetworkPlayer.GetRegistered(id)?.TeamNumber ?? 0;
    }

    // ---- showing ----

    /// <summary>Routes a line to the history, the feed or both.</summary>
    public virtual void showChatMessage(ChatMessageInfo msg)
    {
        if (msg is null) return;
        // the match log carries what the chat showed (the two-process tests read it)
        Log.Info("Chat: " + msg.messageText);
        if (msg.messageType == chatMessageType.InfoMessage)
        {
            m_Messages.Add(colorTagsDictionary["infoTag"] + msg.messageText);
            TrimAndRebuild();
            return;
        }
        var feed = Feed;
        if (feed is null) return;
        var shown = msg;
        if (msg.messageType == chatMessageType.PlayerToTeamMessage)
            shown = new ChatMessageInfo(msg.messageType, WrapInTeamColour(LocalTeam(), msg.messageText), msg.timeMade);
        feed.addMessageToChat(shown);
        if (msg.messageType == chatMessageType.SystemMessage) m_Messages.Add(colorTagsDictionary["systemTag"] + msg.messageText);
        TrimAndRebuild();
    }

    /// <summary>Hands a system line to the feed after <paramref name="delaySec"/> seconds.</summary>
    public virtual void showChatMessageDelayed(ChatMessageInfo msg, float delaySec)
    {
        if (msg is null) return;
        // A chat without an object has no routine host: the framework's timer serves.
        if (!IsAttached)
        {
            cx_Timer.In(delaySec, () => ShowDelayed(msg));
            return;
        }
        StartCoroutine(Delayed(msg, delaySec));
    }

    private IEnumerator Delayed(ChatMessageInfo msg, float delaySec)
    {
        yield return new WaitForSeconds(delaySec);
        ShowDelayed(msg);
    }

    private void ShowDelayed(ChatMessageInfo msg)
    {
        Log.Info("Chat: " + msg.messageText);
        if (Feed is not { } feed) return;
        feed.addMessageToChat(msg);
        m_Messages.Add(colorTagsDictionary["systemTag"] + msg.messageText);
        TrimAndRebuild();
    }

    private MessagesHolderController? Feed => MessagesHolderControllerInst is not null && MessagesHolderControllerInst ? MessagesHolderControllerInst : null;

    public void Clear() => m_Messages.Clear();

    private void TrimAndRebuild()
    {
        if (m_Messages.Count > MaxMessages) m_Messages.RemoveAt(0);
        putHistoryMessagesInChatHistory();
    }

    public void putHistoryMessagesInChatHistory()
    {
        if (Feed is { messagesHistoryText: { } history }) history.Text = string.Join("\n", m_Messages);
    }
}

/// <summary>The kinds of chat line.</summary>
public enum chatMessageType
{
    SystemMessage = 0,
    PlayerToTeamMessage = 1,
    PlayerToPlayerMessage = 2,
    PlayerToAllMessage = 3,
    InfoMessage = 4,
}

/// <summary>One line handed to the feed, stamped with the time since the scene loaded.</summary>
public sealed class ChatMessageInfo
{
    public ChatMessageInfo(chatMessageType type, string text) : this(type, text, Time.TimeSinceLevelLoad)
    {
    }

    public ChatMessageInfo(chatMessageType type, string text, float timeMade)
    {
        messageType = type;
        messageText = text ?? "";
        this.timeMade = timeMade;
    }

    public chatMessageType messageType { get; }
    public string messageText { get; }
    public float timeMade { get; }
}
