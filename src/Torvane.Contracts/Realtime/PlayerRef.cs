namespace Torvane.Contracts.Realtime;

/// <summary>
/// A room player as it travels on the wire: only its id. The client turns it into its own player
/// record (or none when that player is gone) before a handler sees it.
/// </summary>
public readonly record struct PlayerRef(int Id) : IRoomPlayerRef;
