/*
 * Numbers the reward kinds a MissionReward carries; BattlePoints is 0, so a reward built with the
 * parameterless constructor starts as BattlePoints, not None.
 */
namespace Torvane.Game.Core;

/// <summary>The kinds of reward of missions and weekly rewards.</summary>
public enum MissionRewardType
{
    BattlePoints = 0,
    CommonCase = 1,
    CommonKey = 2,
    CommonCaseAndKey = 3,
    RareCase = 4,
    RareKey = 5,
    RareCaseAndKey = 6,
    EpicCase = 7,
    EpicKey = 8,
    EpicCaseAndKey = 9,
    SpecialCase = 10,
    SpecialKey = 11,
    SpecialCaseAndKey = 12,
    StickersPack_1 = 13,
    StickersPack_2 = 14,
    StickersPack_3 = 15,
    None = 16,
}
