using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Rewards.Leaderboards;

/// <summary>
/// One kills table (this or the previous season of one statistic): rebuilt from the backend every time it is shown,
/// the top 100 with the player's own row marked, or appended after them when the player is not among them. The
/// weekly and monthly tables are this one implementation; they differ only in the requests and events they use.
/// <para>
/// The player's row in the list is the one the backend names as the caller's own; only an answer that names no
/// caller falls back to comparing display names. A failed request hides the loading mark and unlocks the switch
/// button, so the table never stays stuck. Before a request the table waits for the backend login.
/// </para>
/// </summary>
public abstract class KillsLeaderboardTableController : Behaviour
{
    /// <summary>Rows shown from the top of the board.</summary>
    public const int TopRows = 100;

    public GameObject? leaderboardInfoBoxPrefab;
    public Transform? rowsHolder;
    public GameObject? loadingMark;

    /// <summary>False for this season's table, true for the previous season's.</summary>
    public bool showPreviousLeaderboard;

    /// <summary>The button that shows the other table of the same period; locked while this one loads.</summary>
    public Button? loadOtherLeaderboard;

    public bool isLeaderBoardKillsLoaded;
    public bool isLeaderBoardKillsLocalPlayerLoaded;
    public List<LeaderBoardPlayerStats> leaderboardKillsList = new();
    public LeaderBoardPlayerStats? leaderboardKillsPlayer;
    public BackendManager? BackendManagerInst;

    private bool _subscribed;

    protected abstract void Subscribe(bool on);

    protected abstract void RequestOwnRow(BackendManager backend, bool showPrevious);

    protected abstract void RequestTopList(BackendManager backend, bool showPrevious);

    protected override void OnEnable()
    {
        ClearRows();
        if (loadingMark != null) loadingMark.SetActive(true);
        if (loadOtherLeaderboard != null) loadOtherLeaderboard.Interactable = false;
        StartCoroutine(WaitForBackend());
        isLeaderBoardKillsLoaded = false;
        isLeaderBoardKillsLocalPlayerLoaded = false;
        leaderboardKillsPlayer = null;
        SetSubscribed(true);
    }

    protected override void OnDisable()
    {
        isLeaderBoardKillsLoaded = false;
        isLeaderBoardKillsLocalPlayerLoaded = false;
        SetSubscribed(false);
    }

    protected override void OnDestroy() => SetSubscribed(false);

    private void SetSubscribed(bool on)
    {
        if (_subscribed == on) return;
        _subscribed = on;
        Subscribe(on);
    }

    private IEnumerator WaitForBackend()
    {
        while ((BackendManagerInst = BackendManager.Instance) == null) yield return null;
        while (!BackendManagerInst.backendIsLoggedIn) yield return null;
        RequestOwnRow(BackendManagerInst, showPreviousLeaderboard);
        RequestTopList(BackendManagerInst, showPreviousLeaderboard);
    }

    private void ClearRows()
    {
        if (rowsHolder == null) return;
        for (int i = rowsHolder.ChildCount - 1; i >= 0; i--) Destroy(rowsHolder.GetChild(i).GameObject);
    }

    protected void TopListLoaded(List<LeaderBoardPlayerStats> leaderboardList)
    {
        leaderboardKillsList = new List<LeaderBoardPlayerStats>(leaderboardList);
        isLeaderBoardKillsLoaded = true;
        Populate();
    }

    protected void OwnRowLoaded(LeaderBoardPlayerStats? localPlayerLeaderboardStats)
    {
        leaderboardKillsPlayer = localPlayerLeaderboardStats;
        isLeaderBoardKillsLocalPlayerLoaded = true;
        Populate();
    }

    /// <summary>A request failed: the table shows what it has and can be left or switched.</summary>
    protected void RequestFailed(string message)
    {
        if (loadingMark != null) loadingMark.SetActive(false);
        if (loadOtherLeaderboard != null) loadOtherLeaderboard.Interactable = true;
    }

    protected void Populate()
    {
        if (!isLeaderBoardKillsLoaded || !isLeaderBoardKillsLocalPlayerLoaded) return;
        var rows = leaderboardKillsList;
        var marked = new bool[rows.Count];
        bool appendOwn = false;
        if (leaderboardKillsPlayer is { } own)
        {
            if (own.positionNum < TopRows) MarkOwn(rows, own, marked);
            else appendOwn = true;
        }
        if (loadingMark != null) loadingMark.SetActive(false);
        ClearRows();
        for (int i = 0; i < rows.Count; i++) AddRow(rows[i], marked[i]);
        if (appendOwn) AddRow(leaderboardKillsPlayer!, true);
        if (loadOtherLeaderboard != null) loadOtherLeaderboard.Interactable = true;
    }

    /// <summary>Marks the player's row within the top list (the caller's row by id, else the name rule).</summary>
    internal static void MarkOwn(IReadOnlyList<LeaderBoardPlayerStats> rows, LeaderBoardPlayerStats own, bool[] marked)
    {
        bool byId = false;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].isCallerRow) marked[i] = byId = true;
        if (byId || own.positionNum >= rows.Count) return;
        if (rows[own.positionNum].displayName == own.displayName)
        {
            marked[own.positionNum] = true;
            return;
        }
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].displayName == own.displayName) marked[i] = true;
    }

    private void AddRow(LeaderBoardPlayerStats row, bool isLocal)
    {
        if (leaderboardInfoBoxPrefab == null || rowsHolder == null) return;
        var box = Instantiate(leaderboardInfoBoxPrefab, rowsHolder);
        box.Transform.LocalScale = System.Numerics.Vector3.One;
        box.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        box.GetComponent<LeaderboardInfoBoxController>()?.setData(GlobalVars.intToString(row.positionNum + 1), row.displayName,
            GlobalVars.intToString(row.valueInLeaderboard), isLocal);
    }
}

/// <summary>A "Weekly Kills" table, this week's or last week's.</summary>
public sealed class WeeklyKillsLeaderboardsMenuController : KillsLeaderboardTableController
{
    protected override void Subscribe(bool on)
    {
        if (on)
        {
            BackendManager.BackendGetWeeklyKillsSuccessfullEvent += weeklyLeaderBoardLoaded;
            BackendManager.BackendGetWeeklyKillsLocalPlayerSuccessfullEvent += weeklyLeaderBoardLocalPlayerLoaded;
            BackendManager.BackendErrorGetWeeklyKillsEvent += weeklyLeaderBoardFailed;
        }
        else
        {
            BackendManager.BackendGetWeeklyKillsSuccessfullEvent -= weeklyLeaderBoardLoaded;
            BackendManager.BackendGetWeeklyKillsLocalPlayerSuccessfullEvent -= weeklyLeaderBoardLocalPlayerLoaded;
            BackendManager.BackendErrorGetWeeklyKillsEvent -= weeklyLeaderBoardFailed;
        }
    }

    protected override void RequestOwnRow(BackendManager backend, bool showPrevious) => backend.getLocalPlayerPosInWeeklyKillsLeaderboard(showPrevious);

    protected override void RequestTopList(BackendManager backend, bool showPrevious) => backend.getWeeklyKillsLeaderboard(showPrevious);

    public void weeklyLeaderBoardLoaded(List<LeaderBoardPlayerStats> leaderboardList) => TopListLoaded(leaderboardList);

    public void weeklyLeaderBoardLocalPlayerLoaded(LeaderBoardPlayerStats? localPlayerLeaderboardStats) => OwnRowLoaded(localPlayerLeaderboardStats);

    public void weeklyLeaderBoardFailed(string message) => RequestFailed(message);

    public void populateWeeklyKillsLeaderboard() => Populate();
}

/// <summary>A "Monthly Kills" table, this month's or last month's.</summary>
public sealed class MonthlyKillsLeaderboardsMenuController : KillsLeaderboardTableController
{
    protected override void Subscribe(bool on)
    {
        if (on)
        {
            BackendManager.BackendGetMonthlyKillsSuccessfullEvent += monthlyLeaderBoardLoaded;
            BackendManager.BackendGetMonthlyKillsLocalPlayerSuccessfullEvent += monthlyLeaderBoardLocalPlayerLoaded;
            BackendManager.BackendErrorGetMonthlyKillsEvent += monthlyLeaderBoardFailed;
        }
        else
        {
            BackendManager.BackendGetMonthlyKillsSuccessfullEvent -= monthlyLeaderBoardLoaded;
            BackendManager.BackendGetMonthlyKillsLocalPlayerSuccessfullEvent -= monthlyLeaderBoardLocalPlayerLoaded;
            BackendManager.BackendErrorGetMonthlyKillsEvent -= monthlyLeaderBoardFailed;
        }
    }

    protected override void RequestOwnRow(BackendManager backend, bool showPrevious) => backend.getLocalPlayerPosInMonthlyKillsLeaderboard(showPrevious);

    protected override void RequestTopList(BackendManager backend, bool showPrevious) => backend.getMonthlyKillsLeaderboard(showPrevious);

    public void monthlyLeaderBoardLoaded(List<LeaderBoardPlayerStats> leaderboardList) => TopListLoaded(leaderboardList);

    public void monthlyLeaderBoardLocalPlayerLoaded(LeaderBoardPlayerStats? localPlayerLeaderboardStats) => OwnRowLoaded(localPlayerLeaderboardStats);

    public void monthlyLeaderBoardFailed(string message) => RequestFailed(message);

    public void populateMonthlyKillsLeaderboard() => Populate();
}
