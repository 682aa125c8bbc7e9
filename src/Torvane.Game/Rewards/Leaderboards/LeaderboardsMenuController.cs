using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Accounts;

namespace Torvane.Game.Rewards.Leaderboards;

/// <summary>
/// The leaderboards screen: this and last week's "Weekly Kills", this and last month's "Monthly Kills". Each period
/// shows one of its two tables at a time; a player without an account is offered the register form whenever the
/// screen opens (the tables load regardless).
/// </summary>
public sealed class LeaderboardsMenuController : Behaviour
{
    public GameObject? currentWeeklyKillsLeaderboardHolder;
    public GameObject? lastWeeklyKillsLeaderboardHolder;
    public GameObject? currentMonthlyKillsLeaderboardHolder;
    public GameObject? lastMonthlyKillsLeaderboardHolder;

    protected override void OnEnable()
    {
        if (GlobalVars.isBackendConnected) return;
        var form = Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path);
        if (form == null) return;
        Instantiate(form).GetComponent<RegisterOrLoginUserMenuController>()?.mustRegister(true);
    }

    public void showCurrentWeeklyLeaderboard() => Show(currentWeeklyKillsLeaderboardHolder, lastWeeklyKillsLeaderboardHolder);

    public void showLastWeeklyLeaderboard() => Show(lastWeeklyKillsLeaderboardHolder, currentWeeklyKillsLeaderboardHolder);

    public void showCurrentMonthlyLeaderboard() => Show(currentMonthlyKillsLeaderboardHolder, lastMonthlyKillsLeaderboardHolder);

    public void showLastMonthlyLeaderboard() => Show(lastMonthlyKillsLeaderboardHolder, currentMonthlyKillsLeaderboardHolder);

    // Hide first, so the shown table is the one listening when its answers come.
    private static void Show(GameObject? shown, GameObject? hidden)
    {
        if (hidden != null) hidden.SetActive(false);
        if (shown != null) shown.SetActive(true);
    }
}
