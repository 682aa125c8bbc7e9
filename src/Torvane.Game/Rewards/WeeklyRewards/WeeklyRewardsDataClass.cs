using Torvane.Engine;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>The calendar's days for the scenes (kept across loads, one per run), filled from <see cref="WeeklyRewardsContent"/>.</summary>
public sealed class WeeklyRewardsDataClass : Behaviour
{
    private static WeeklyRewardsDataClass? _instance;

    public static WeeklyRewardsDataClass? Instance => _instance is { IsDestroyed: false } i ? i : null;

    public List<DailyRewardDataClass> weeklyRewards = new();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        if (weeklyRewards.Count == 0) weeklyRewards = WeeklyRewardsContent.Shared;
    }

    /// <summary>The live data, made when missing.</summary>
    public static WeeklyRewardsDataClass Ensure() => Instance ?? new GameObject("WeeklyRewardsData").AddComponent<WeeklyRewardsDataClass>();

    internal static void ResetForTests() => _instance = null;
}
