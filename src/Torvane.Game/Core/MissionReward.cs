namespace Torvane.Game.Core;

/// <summary>One reward of a mission or a weekly-rewards day: its kind and its value.</summary>
public sealed class MissionReward
{
    public MissionRewardType rewardType;
    public int rewardValue;

    public MissionReward() { }

    public MissionReward(MissionRewardType rewardType, int rewardValue)
    {
        this.rewardType = rewardType;
        this.rewardValue = rewardValue;
    }
}
