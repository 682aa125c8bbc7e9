namespace Torvane.Contracts.Realtime;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Everybody; runs on the sender at once, inside the call.</summary>
    All = 0,
    /// <summary>Everybody but the sender.</summary>
    Others = 1,
    /// <summary>The master client (runs at once when the sender is the master).</summary>
    MasterClient = 2,
    /// <summary>One player (runs at once when that is the sender).</summary>
    Player = 3,
    /// <summary>Everybody, and kept by the room for players who join later.</summary>
    AllBuffered = 4,
    /// <summary>Every player whose "Team" property equals the sender's, the sender included.</summary>
    Team = 5,
}
