using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>The picture of one reward type (missions, weekly rewards).</summary>
public class RewardSpriteData
{
    public string displayName = "";
    public MissionRewardType rewardType;

    /// <summary>Resource key of the reward picture.</summary>
    public string spriteOfReward = "";
}
