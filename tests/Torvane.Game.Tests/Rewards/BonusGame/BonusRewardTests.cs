/*
 * Checks two static calculations of the bonus game against tables: what a card pays, given its
 * name, its value and the match's gold and experience, and how the seconds to the next game are
 * written. Both are called directly with plain numbers, so no scene or backend is set up.
 */
using Torvane.Game.Rewards.BonusGame;

namespace Torvane.Game.Tests.Rewards.BonusGame;

public sealed class BonusRewardTests
{
    /// <summary>
    /// Gold coins take the value as it stands, while 5000 gives 5 diamonds and 999 gives 0, so
    /// thousandths are cut. A gold multiplier of 2000 means times 2: on 1500 gold it pays the extra
    /// 1500 and the panel reads 3000. For the percent kind 20000 means 20, so 250 experience gains
    /// 50 and the panel reads 300.
    /// </summary>
    public static TheoryData<string, int, int, int, BonusReward> Rewards => new()
    {
        // name, value, match gold, match experience → reward (kind, gold, diamonds, experience, multiplier, panel value)
        { "GoldCoinsNum_Bonus_1", 5000, 0, 0, new(BonusRewardKind.GoldCoins, 5000, 0, 0, 0, 0) },
        { "DiamondsNum_Bonus_1", 5000, 0, 0, new(BonusRewardKind.Diamonds, 0, 5, 0, 0, 0) },
        { "DiamondsNum_Bonus_2", 999, 0, 0, new(BonusRewardKind.Diamonds, 0, 0, 0, 0, 0) },
        { "ExperienceNum_Bonus_1", 50000, 0, 0, new(BonusRewardKind.Experience, 0, 0, 50, 0, 0) },
        { "GoldGameMultiplier_Bonus_1", 2000, 1500, 0, new(BonusRewardKind.GoldGameMultiplier, 1500, 0, 0, 2, 3000) },
        { "GoldGameMultiplier_Bonus_1", 2000, 0, 0, new(BonusRewardKind.GoldGameMultiplier, 0, 0, 0, 2, 0) },
        // A multiplier below 1 would take the match's gold away: it pays nothing.
        { "GoldGameMultiplier_Bonus_2", 999, 1500, 0, default },
        { "ExperienceGamePercentMultiplier_Bonus_1", 20000, 0, 250, new(BonusRewardKind.ExperienceGamePercentMultiplier, 0, 0, 50, 20, 300) },
        { "Mystery_Bonus_1", 5000, 1500, 250, default },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_bonus_card_pays_by_the_first_reward_word_of_its_name(string name, int value, int gold, int experience, BonusReward expected) =>
        Assert.Equal(expected, BonusReward.For(name, value, gold, experience));

    /// <summary>
    /// Fractions are cut, not rounded (9.5 reads 09), and below zero reads 00. Hours carry no
    /// leading zero, and 3605 (1 h 0 min 5 s) leaves its zero minutes out.
    /// </summary>
    [Theory]
    [InlineData(20f, "20")]
    [InlineData(9.5f, "09")]
    [InlineData(0f, "00")]
    [InlineData(-3f, "00")]
    [InlineData(75f, "01:15")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(3605f, "1:05")]
    public void The_next_game_countdown_reads(float seconds, string text) => Assert.Equal(text, MP_BonusGameController.GetFormattedTime(seconds));
}
