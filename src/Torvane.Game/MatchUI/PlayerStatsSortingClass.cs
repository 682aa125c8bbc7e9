namespace Torvane.Game.MatchUI;

/// <summary>The scoreboard's row order: more frags first, then fewer deaths; ties compare equal.</summary>
public sealed class PlayerStatsSortingClass : IComparable
{
    /// <summary>The player's index in the team list being sorted.</summary>
    public int playerIDinArr;
    public int fragsMade;
    public int deathTimes;

    public PlayerStatsSortingClass(int index, int frags, int deaths)
    {
        playerIDinArr = index;
        fragsMade = frags;
        deathTimes = deaths;
    }

    public int CompareTo(object? obj)
    {
        if (obj is not PlayerStatsSortingClass other) return -1;
        if (fragsMade != other.fragsMade) return other.fragsMade.CompareTo(fragsMade);
        return deathTimes.CompareTo(other.deathTimes);
    }
}
