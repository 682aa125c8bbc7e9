namespace Torvane.Game.Rewards.BonusGame;

/// <summary>What a bonus card's name says it pays: the first of its reward words the name contains.</summary>
public enum BonusRewardKind
{
    None = 0,
    GoldCoins,
    Diamonds,
    Experience,
    GoldGameMultiplier,
    ExperienceGamePercentMultiplier,
}

/// <summary>
/// A bonus card's reward from its value V (the bonus blueprint's pieces needed) and the match's gold G and
/// experience X as the panel held them: gold coins pay V, every other kind V / 1000 (whole-number division). A gold
/// multiplier below 1 pays nothing (multiplying by 0 would take the match's gold away).
/// </summary>
public readonly record struct BonusReward(BonusRewardKind Kind, int Gold, int Diamonds, int Experience, int Multiplier, int PanelValue)
{
    private static readonly (string Word, BonusRewardKind Kind)[] Words =
    [
        ("GoldCoinsNum", BonusRewardKind.GoldCoins),
        ("DiamondsNum", BonusRewardKind.Diamonds),
        ("ExperienceNum", BonusRewardKind.Experience),
        ("GoldGameMultiplier", BonusRewardKind.GoldGameMultiplier),
        ("ExperienceGamePercentMultiplier", BonusRewardKind.ExperienceGamePercentMultiplier),
    ];

    public static BonusRewardKind KindOf(string? uniqueName)
    {
        foreach (var (word, kind) in Words)
            if (uniqueName != null && uniqueName.Contains(word, StringComparison.Ordinal)) return kind;
        return BonusRewardKind.None;
    }

    public bool Pays => Kind != BonusRewardKind.None;

    public static BonusReward For(string? uniqueName, int value, int goldEarned, int experienceEarned)
    {
        var kind = KindOf(uniqueName);
        int thousandths = value / 1000;
        switch (kind)
        {
            case BonusRewardKind.GoldCoins: return new(kind, value, 0, 0, 0, 0);
            case BonusRewardKind.Diamonds: return new(kind, 0, thousandths, 0, 0, 0);
            case BonusRewardKind.Experience: return new(kind, 0, 0, thousandths, 0, 0);
            case BonusRewardKind.GoldGameMultiplier:
                if (thousandths < 1) return default;
                long n = thousandths, g = goldEarned;
                return new(kind, Clamp(n * g - g), 0, 0, thousandths, Clamp(n * g));
            case BonusRewardKind.ExperienceGamePercentMultiplier:
                long p = thousandths, x = experienceEarned;
                return new(kind, 0, 0, Clamp(p * x / 100), thousandths, Clamp(x + x * p / 100));
            default: return default;
        }
    }

    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
