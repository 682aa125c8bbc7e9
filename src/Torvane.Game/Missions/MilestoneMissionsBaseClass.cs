namespace Torvane.Game.Missions;

/// <summary>One milestone: a chain of tiers played in order.</summary>
public sealed class MilestoneMissionsBaseClass
{
    /// <summary>A descriptive label.</summary>
    public string nameOfMilestone = "";

    /// <summary>The tiers in playing order; stored tuples refer to them by index, so the list only grows at its end.</summary>
    public List<MissionBaseClass> tiersOfMilestoneList = new();
}
