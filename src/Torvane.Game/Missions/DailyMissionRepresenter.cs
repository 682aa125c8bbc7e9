using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// A daily mission's card: aim, progress, rewards, the countdown to the next daily refresh, and
/// the collect buttons of a completed mission (plain, or a rewarded video that triples battle
/// points). A collection pays only while the stored tuple is complete and uncollected, so a second
/// press or a late confirmation of the video pays nothing; the confirmation reaches only the card
/// that asked for the video.
/// </summary>
public sealed class DailyMissionRepresenter : MissionCard
{
    public TextElement? timerText;
    public TextElement? nextMissionTimerText;

    /// <summary>The picture of the mission's kind (the weapon, a headshot, the bomb…), as the milestone cards show it.</summary>
    public Image? missionIconImage;
    public Button? CollectRewardButton;
    public Button? CollectRewardWithoutBoostButton;
    public Button? WatchAdToBoostButton;

    public int dailyMissionNumInSave;
    public DailyMissionsController? dailyMissionsControllerInst;
    public DailyMissionsRefreshTimer? dailyMissionsRefreshTimerInst;
    public int missionDiff;
    public bool isRewardedAdApproved;

    private bool _listening;

    private DailyMissionsDataClass? Catalogue => dailyMissionsControllerInst is not null && dailyMissionsControllerInst
        ? dailyMissionsControllerInst.getDailyMissionsDataClassInst
        : DailyMissionsDataClass.instance;

    public void representMission(int dailyMissionNumInSave, DailyMissionsController? dailyMissionsContrInst, bool showCollectButton)
    {
        this.dailyMissionNumInSave = dailyMissionNumInSave;
        dailyMissionsControllerInst = dailyMissionsContrInst;
        var timerObject = dailyMissionsContrInst is not null && dailyMissionsContrInst ? dailyMissionsContrInst.dailyMissionsRefreshTimerObj : null;
        dailyMissionsRefreshTimerInst = timerObject is not null && timerObject ? timerObject.GetComponent<DailyMissionsRefreshTimer>() : null;

        if (MissionLookup.TupleAt(PlayerSaveData.dailyMissionsList, dailyMissionNumInSave) is not { } tuple) return;
        missionDiff = MissionLookup.Whole(tuple.W);
        if (MissionLookup.Daily(Catalogue, tuple) is not { } mission) return;
        if (missionDescriptionText is not null && missionDescriptionText) missionDescriptionText.Text = mission.aimOfTheMission;
        if (missionIconImage is not null && missionIconImage && AllWeaponsVisualData.Instance is { } catalogue
            && MilestoneMissionRepresenter.IconPicture(catalogue.weaponsAndSiluettesList, mission.missionAttributes) is { } picture && Resources.Contains(picture))
            missionIconImage.Sprite = Resources.Load<Sprite>(picture);
        showMissionRewards(tuple);

        int y = MissionLookup.Whole(tuple.Y), value = mission.valueToCompleteMission;
        progressFilled = value != 0 ? (float)y / value : 0f;
        if (missionProgressTxt is not null && missionProgressTxt) missionProgressTxt.Text = ProgressText(y, value);
        if (progressFilled >= 1f && GetComponent<Animator>() is { } animator) animator.Enabled = true;

        bool complete = y >= value;
        bool collected = MissionLookup.Whole(tuple.Z) == 1;
        if (!complete)
        {
            Show(missionCompletedCheckBox, false);
            ShowButtons(plain: false, boost: false);
            Show(missionCollectedObj, false);
        }
        else if (collected)
        {
            Show(missionCompletedCheckBox, true);
            ShowButtons(plain: false, boost: false);
            Show(missionCollectedObj, true);
        }
        else if (!showCollectButton)
        {
            Show(missionCompletedCheckBox, true);
            ShowButtons(plain: false, boost: false);
        }
        else
        {
            bool video = AdMediationController.instance is { } ads && ads.checkIfRewardedAdIsAvailable();
            Show(missionCompletedCheckBox, true);
            ShowButtons(plain: !video, boost: video);
            Show(missionCollectedObj, false);
        }
    }

    /// <summary>One reward icon per reward of the mission of the tuple.</summary>
    public void showMissionRewards(Vector4 missionProperties)
    {
        if (MissionLookup.Daily(Catalogue, missionProperties) is { } mission) AddRewardIcons(mission);
    }

    protected override void Update()
    {
        base.Update();
        if (dailyMissionsRefreshTimerInst is not null && dailyMissionsRefreshTimerInst)
        {
            string time = dailyMissionsRefreshTimerInst.timerTime;
            if (timerText is not null && timerText) timerText.Text = time;
            if (nextMissionTimerText is not null && nextMissionTimerText) nextMissionTimerText.Text = time;
        }
        if (isRewardedAdApproved)
        {
            isRewardedAdApproved = false;
            StopListening();
            if (TryTakeForCollection(out var tuple))
            {
                ShowCollected();
                Collect(tuple, tripleBattlePoints: true);
                MissionCloudUpload.AfterPause();
            }
        }
    }

    /// <summary>The plain collection (the collect buttons).</summary>
    public void collectTheReward()
    {
        if (!TryTakeForCollection(out var tuple)) return;
        ShowCollected();
        Collect(tuple, tripleBattlePoints: false);
        MissionCloudUpload.Now();
    }

    /// <summary>The boost button: a rewarded video for this card, or the account form for a player without an account.</summary>
    public void callRewardedAd()
    {
        if (!GlobalVars.isBackendConnected)
        {
            MissionsMenuController.OpenRegisterForm();
            return;
        }
        // One subscription for this card's own request: the service pays only the last one made.
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        _listening = true;
        AdMediationController.instance?.callRewardedAd();
    }

    /// <summary>The video was confirmed: the reward is given in the card's next frame.</summary>
    public void rewardedAdApproved() => isRewardedAdApproved = true;

    public void rewardedAdFailed() => StopListening();

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
    }

    /// <summary>The card's tuple when it is complete and not collected yet; anything else pays nothing.</summary>
    private bool TryTakeForCollection(out Vector4 tuple)
    {
        tuple = default;
        if (MissionLookup.TupleAt(PlayerSaveData.dailyMissionsList, dailyMissionNumInSave) is not { } stored) return false;
        if (MissionLookup.Daily(Catalogue, stored) is not { } mission) return false;
        if (!MissionLookup.IsComplete(mission, stored) || MissionLookup.Whole(stored.Z) != 0) return false;
        tuple = stored;
        return true;
    }

    private void Collect(Vector4 tuple, bool tripleBattlePoints)
    {
        PlayerSaveData.dailyMissionsList[dailyMissionNumInSave] = new Vector4(tuple.X, tuple.Y, 1, tuple.W);
        playerGetReward(tuple, tripleBattlePoints);
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
    }

    /// <summary>The daily grant: the first reward of the mission, battle points tripled after a video; a w other than 0, 1 or 2 gives nothing.</summary>
    public MissionRewardShown? playerGetReward(Vector4 missionProperties, bool isItTrippleBP) =>
        GrantWithEffect(MissionLookup.Daily(Catalogue, missionProperties), daily: true, isItTrippleBP);

    private void ShowCollected()
    {
        Show(missionCompletedCheckBox, true);
        ShowButtons(plain: false, boost: false);
        Show(missionCollectedObj, true);
    }

    private void ShowButtons(bool plain, bool boost)
    {
        Offer(CollectRewardButton, plain);
        Offer(CollectRewardWithoutBoostButton, boost);
        Offer(WatchAdToBoostButton, boost);
    }
}
