namespace Torvane.Game.Services;

/// <summary>One row of a leaderboard answer: place (0 for the first), display name, value, and whether it is the player's own window.</summary>
public sealed class LeaderBoardPlayerStats
{
    public int positionNum;
    public string displayName;
    public int valueInLeaderboard;
    public bool isLocalPlayer;

    public LeaderBoardPlayerStats(int positionNum, string displayName, int valueInLeaderboard, bool isLocalPlayer)
    {
        this.positionNum = positionNum;
        this.displayName = displayName;
        this.valueInLeaderboard = valueInLeaderboard;
        this.isLocalPlayer = isLocalPlayer;
    }
}
