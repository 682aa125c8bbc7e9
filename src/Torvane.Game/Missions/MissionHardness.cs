namespace Torvane.Game.Missions;

/// <summary>The three daily catalogues; stored as the number in a daily tuple's w.</summary>
public enum MissionHardness
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
