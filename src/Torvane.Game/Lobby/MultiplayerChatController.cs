namespace Torvane.Game.Lobby;

/// <summary>The in-room chat. A minimal stand-in holding the muted player list.</summary>
public class MultiplayerChatController
{
    public static MultiplayerChatController? Instance { get; set; }

    /// <summary>Realtime player identifiers whose chat lines are dropped.</summary>
    public List<int> networkPlayerIdsToFilter = new();
}
