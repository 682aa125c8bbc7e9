namespace Torvane.Contracts.Match;

/// <summary>Which view a call travels on.</summary>
public enum MatchViewKind
{
    /// <summary>The match object's view, shared by the connection, the master and the spawner.</summary>
    MatchObject,
    /// <summary>A player's own view (player id × 1000 + 1).</summary>
    Player,
    /// <summary>A view of its own (damage callbacks, pickup relay, world objects, chat).</summary>
    Other,
}
