using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Lobby;

/// <summary>
/// The in-room chat. A stand-in until the lobby's chat lands: the muted player list, and the lines
/// the match shows (join and leave announcements, system lines), kept in <see cref="Lines"/> and
/// written to the log; the system lines also go to <see cref="History"/>, at most
/// <see cref="MaxMessages"/> of them.
/// </summary>
public class MultiplayerChatController
{
    public static MultiplayerChatController? Instance { get; set; }

    /// <summary>Realtime player identifiers whose chat lines are dropped.</summary>
    public List<int> networkPlayerIdsToFilter = new();

    /// <summary>Most lines the history keeps (the oldest goes first).</summary>
    public int MaxMessages = 100;

    /// <summary>Every line shown, oldest first.</summary>
    public List<ChatMessageInfo> Lines { get; } = new();

    /// <summary>The system lines, oldest first.</summary>
    public List<string> History { get; } = new();

    /// <summary>Adds the line to the feed; a system line also to the history.</summary>
    public void showChatMessage(ChatMessageInfo message)
    {
        if (message is null) return;
        Lines.Add(message);
        Log.Info("Chat: " + message.text);
        if (message.type != chatMessageType.system) return;
        History.Add(message.text);
        while (History.Count > MaxMessages) History.RemoveAt(0);
    }

    /// <summary>Shows the line after <paramref name="delaySec"/> seconds.</summary>
    public void showChatMessageDelayed(ChatMessageInfo message, float delaySec) =>
        cx_Timer.In(delaySec, () => { if (ReferenceEquals(Instance, this)) showChatMessage(message); });
}

/// <summary>The kinds of chat line.</summary>
public enum chatMessageType
{
    system = 0,
    toTeam = 1,
    toPlayer = 2,
    toAll = 3,
    info = 4,
}

/// <summary>One chat line, stamped with the time since the level loaded.</summary>
public sealed class ChatMessageInfo(chatMessageType type, string text)
{
    public chatMessageType type { get; } = type;
    public string text { get; } = text ?? "";
    public float timeStamp { get; } = Time.TimeSinceLevelLoad;
}
