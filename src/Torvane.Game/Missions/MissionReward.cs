using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>A reward of a mission (and of a weekly-reward day): its kind and its value.</summary>
public sealed class MissionReward
{
    public MissionRewardType rewardType;

    /// <summary>The count of cases or keys, the base of the battle-points formula; ignored by sticker packs.</summary>
    public int rewardValue;
}
