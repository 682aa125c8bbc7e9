namespace Torvane.Game.Missions;

/// <summary>One mission as the designers author it.</summary>
public sealed class MissionBaseClass
{
    /// <summary>The mission's description in English; a key of the text table.</summary>
    public string aimOfTheMission = "";

    /// <summary>Descriptive: the daily list that holds a mission decides its hardness.</summary>
    public MissionHardness hardnessOfTheMission;

    /// <summary>The count at which the mission is complete (at least 1).</summary>
    public int valueToCompleteMission = 1;

    public MissionZone missionZone;

    /// <summary>Progress starts from 0 at the beginning of every observed match.</summary>
    public bool finishMissionInOneGame;

    /// <summary>In authored order; all apply at once.</summary>
    public List<MissionAttribute> missionAttributes = new();

    /// <summary>Every entry is shown on the cards; collecting grants the first.</summary>
    public List<MissionReward> rewardsList = new();
}
