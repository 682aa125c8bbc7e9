namespace Torvane.Game.Services;

/// <summary>
/// One row of a leaderboard answer: place (0 for the first), display name, value, and whether it is the player's own
/// window. <see cref="isCallerRow"/> says the backend named this row as the asking player's own (by its public id),
/// which, unlike the display name, no other player shares.
/// </summary>
public sealed class LeaderBoardPlayerStats
{
    public int positionNum;
    public string displayName;
    public int valueInLeaderboard;
    public bool isLocalPlayer;
    public bool isCallerRow;

    public LeaderBoardPlayerStats(int positionNum, string displayName, int valueInLeaderboard, bool isLocalPlayer, bool isCallerRow = false)
    {
        this.positionNum = positionNum;
        this.displayName = displayName;
        this.valueInLeaderboard = valueInLeaderboard;
        this.isLocalPlayer = isLocalPlayer;
        this.isCallerRow = isCallerRow;
    }
}
