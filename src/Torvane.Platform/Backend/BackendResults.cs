using Torvane.Contracts.Backend;

namespace Torvane.Platform.Backend;

/// <summary>A successful log-in or registration.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated, PlayerProfile Profile);

/// <summary>A leaderboard answer: its version, its entries in place order and the asking player's public id.</summary>
public sealed record LeaderboardResult(int Version, IReadOnlyList<LeaderboardEntry> Entries, string? CallerPublicPlayerId = null)
{
    /// <summary>Whether the entry is the asking player's own row.</summary>
    public bool IsCaller(LeaderboardEntry entry) =>
        CallerPublicPlayerId != null && string.Equals(entry.PublicPlayerId, CallerPublicPlayerId, StringComparison.Ordinal);
}
