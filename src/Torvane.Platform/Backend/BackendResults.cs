using Torvane.Platform.Backend.Contracts;

namespace Torvane.Platform.Backend;

/// <summary>A successful log-in or registration.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated, PlayerProfile Profile);

/// <summary>A leaderboard answer: its version and its entries in place order.</summary>
public sealed record LeaderboardResult(int Version, IReadOnlyList<LeaderboardEntry> Entries);
