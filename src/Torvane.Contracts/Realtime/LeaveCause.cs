namespace Torvane.Contracts.Realtime;

public enum LeaveCause : byte
{
    /// <summary>The client asked to leave.</summary>
    Request = 0,
    /// <summary>The server removed the player (moderation).</summary>
    Removed = 1,
}
