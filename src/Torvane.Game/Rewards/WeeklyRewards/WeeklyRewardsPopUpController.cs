using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>
/// The weekly-rewards pop-up ("Prefabs/PopUpMenus/WeeklyRewardsPopUp"): one plate per day with that day's drawn
/// reward; today's plate can be collected, once per opening. It waits in the main menu's priority queue of pop-ups.
/// A new week is drawn at each opening while the collected count is a multiple of 7 (until its first day is
/// collected), and whenever the stored draw does not fit the days (fewer entries than days, or an index outside
/// its day's choices).
/// </summary>
public sealed class WeeklyRewardsPopUpController : Behaviour
{
    public List<DayPlateController_WeeklyRewards> DayPlatesList = new();
    public float alphaFadeTime = 0.5f;
    public bool isClosingStarted;

    private List<DailyRewardDataClass> Days => WeeklyRewardsDataClass.Ensure().weeklyRewards;

    protected override void Awake()
    {
        GameObject.SetActive(false);
        var queue = QueuePopUpControler.priorityQueueOfPopUps;
        queue.Insert(Math.Min(QueuePopUpControler.RewardInsertIndex(queue.Count), queue.Count), GameObject);
    }

    protected override void OnEnable()
    {
        if (Days.Count == 0 || Days.Count != DayPlatesList.Count)
        {
            Log.Warning("Weekly rewards: no days to offer");
            fadeOut();
            return;
        }
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
        }
        int n = GlobalVars.dailyRewardsCollectedNum;
        if (n % 7 == 0 || !RowFits()) generateNewRewards();
        for (int d = 0; d < Days.Count; d++)
        {
            var reward = Days[d].rewards[GlobalVars.weeklyRewardsGeneratedList[d]];
            int value = reward.rewardType == MissionRewardType.BattlePoints
                ? GlobalVars.battlePointsRewardCalculation(reward.rewardValue)
                : reward.rewardValue;
            DayPlatesList[d].representReward(value, reward.rewardType, d);
        }
        DayPlateController_WeeklyRewards.OnCollectClicked -= fadeOut;
        DayPlateController_WeeklyRewards.OnCollectClicked += fadeOut;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        DayPlateController_WeeklyRewards.OnCollectClicked -= fadeOut;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
    }

    /// <summary>The stored draw has one index per day, each within its day's choices.</summary>
    private bool RowFits()
    {
        var row = GlobalVars.weeklyRewardsGeneratedList;
        if (row.Count != Days.Count) return false;
        for (int d = 0; d < Days.Count; d++)
            if (row[d] < 0 || row[d] >= Days[d].rewards.Count) return false;
        return true;
    }

    public void generateNewRewards()
    {
        var row = GlobalVars.weeklyRewardsGeneratedList;
        row.Clear();
        foreach (var day in Days) row.Add(Torvane.Engine.Random.Range(0, day.rewards.Count));
    }

    public void fadeOut()
    {
        QueuePopUpControler.removeGameObjectFromPriorityQueue(GameObject);
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            if (!GameObject.ActiveInHierarchy || isClosingStarted) return;
            isClosingStarted = true;
            FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
        }
        else if (GameObject.ActiveInHierarchy) OnFadeOutFinished();
    }

    public void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }
}
