using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The daily missions panel: once the player's cloud copy has loaded it lets its refresh timer
/// decide the period, draws a new daily list when a period begins (keeping a completed mission
/// whose reward was not collected), shows one card per stored mission and saves. The list lives
/// only in the cloud copy, so nothing is drawn or shown before that copy was merged: a list made
/// earlier would replace the player's progress in the cloud.
/// </summary>
public sealed partial class DailyMissionsController : MissionsPanel
{
    public int easyMissionsToGenerateFree = 1;
    public int mediumMissionsToGenerateFree = 1;
    public int hardMissionsToGenerateFree = 1;

    /// <summary>The total G of daily missions; every draw sets it to the sum of the three counts.</summary>
    public int dailyMissionsToGenerateFree = 3;

    public bool canCollectMission = true;

    public GameObject? dailyMissionsRefreshTimerObj;
    public GameObject? dailyMissionRepresenterPrefab;
    public GameObject? dailyMissionRepresentersHolder;
    public List<DailyMissionRepresenter> dailyMissionReprenterRows = new();

    public List<MissionBaseClass> easy_dailyMissionsListCopy = new();
    public List<int> easy_numInTheOriginalList = new();
    public List<MissionBaseClass> medium_dailyMissionsListCopy = new();
    public List<int> medium_numInTheOriginalList = new();
    public List<MissionBaseClass> hard_dailyMissionsListCopy = new();
    public List<int> hard_numInTheOriginalList = new();

    public bool menuOpened;
    public bool isDailyMissionsStarted;

    /// <summary>The daily catalogue; null until found.</summary>
    public DailyMissionsDataClass? getDailyMissionsDataClassInst { get; set; }

    protected override bool IsStarted => isDailyMissionsStarted;

    protected override void ShowAgain() => loadDailyMissions();

    protected override IEnumerator FirstStart()
    {
        while (DailyMissionsDataClass.instance is null) yield return null;
        isDailyMissionsStarted = true;
        getDailyMissionsDataClassInst = DailyMissionsDataClass.instance;
        if (!menuOpened) menuOpened = true;
        else PlayerSaveData.dailyMissionsShowNotify = false;
        var timer = dailyMissionsRefreshTimerObj is not null && dailyMissionsRefreshTimerObj
            ? dailyMissionsRefreshTimerObj.GetComponent<DailyMissionsRefreshTimer>() ?? dailyMissionsRefreshTimerObj.GetComponentInChildren<DailyMissionsRefreshTimer>(includeInactive: true)
            : null;
        if (timer is null)
        {
            Log.Warning("Missions: the daily panel has no refresh timer; the stored list is shown as it is");
            loadDailyMissions();
            yield break;
        }
        timer.DailyMissionsControllerInst = this;
        timer.CallStart();
    }

    /// <summary>Shows the stored list; draws a new one when it is empty or longer than the daily total.</summary>
    public void loadDailyMissions()
    {
        if (getDailyMissionsDataClassInst is null || !getDailyMissionsDataClassInst)
        {
            StartCoroutine(AfterCatalogue(loadDailyMissions));
            return;
        }
        var list = PlayerSaveData.dailyMissionsList;
        if (list.Count == 0 || list.Count > dailyMissionsToGenerateFree)
        {
            generateNewDailyMissions();
            return;
        }
        MissionCardRows.RemoveAll(dailyMissionRepresentersHolder, dailyMissionReprenterRows);
        for (int i = 0; i < list.Count; i++)
            if (MissionLookup.Daily(getDailyMissionsDataClassInst, list[i]) is not null) CreateCard(i);
    }

    /// <summary>Starts a new daily list.</summary>
    public void refreshTheDailyMissions()
    {
        if (getDailyMissionsDataClassInst is null || !getDailyMissionsDataClassInst)
        {
            StartCoroutine(AfterCatalogue(generateNewDailyMissions));
            return;
        }
        generateNewDailyMissions();
    }

    private IEnumerator AfterCatalogue(Action then)
    {
        while (DailyMissionsDataClass.instance is null) yield return null;
        getDailyMissionsDataClassInst = DailyMissionsDataClass.instance;
        then();
    }

    private void CreateCard(int slot) =>
        MissionCardRows.Create(dailyMissionRepresenterPrefab, dailyMissionRepresentersHolder, dailyMissionReprenterRows)
            ?.representMission(slot, this, canCollectMission);
}
