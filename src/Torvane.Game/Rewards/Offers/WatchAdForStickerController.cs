/*
 * Counts rewarded videos towards a free sticker, hands the sticker out and waits out a cool-down.
 * A press enters callRewardedAd, which listens for the approval; the approval only raises a flag,
 * and giveTheReward adds to the stored count. checkIsRewardedAdLoaded then redraws the panel from
 * the stored count and start time. Beside it the CountDown coroutine prepares the remaining time's
 * text once a second and clears a start time that has run out. The cool-down is judged only once
 * the backend's time is ready. StartGameOffer can also create a pop-up whose watch button leads
 * back into callRewardedAd.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Weapons;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// The home screen's free-sticker offer: the player's own approved videos count (each request its own), at
/// <see cref="maxAdsToWatch"/> one random sticker is collected, and the next cycle opens <see cref="minutesToRefresh"/>
/// minutes later in the backend's time, shown as a countdown. It needs an account: without one it offers the
/// register form. Each counted video is saved and uploaded; an upload due less than 15 s after the last one is
/// sent once those 15 s have passed rather than dropped.
/// </summary>
public sealed class WatchAdForStickerController : OfferPanelView
{
    public const string LoadingText = "Loading...";
    public const string RewardPopUpPath = "Prefabs/PopUpMenus/WatchAdRewardApprowedPopUp";
    public const string OfferPopUpPath = "Prefabs/PopUpMenus/WatchAD_PopUp";
    public const double UploadPauseSeconds = 15;

    public GameObject? collectStickerRewardSuccsessEffectPrefab;
    public GameObject? rentTimerHolder;
    public TextElement? rentTimerText;
    public GameObject? rentAWeaponLabelHolder;

    /// <summary>While set, the panel may open its start-of-game offer pop-up when a rewarded video is available.</summary>
    public bool showRewardOfferPopUp;

    public int maxAdsToWatch = 3;
    public int minutesToRefresh = 1440;
    public int countDownSeconds;
    public string startTime = "";
    public bool isRentAWeaponTimerActive;
    /// <summary>
    /// Written by CountDown each second and copied to the label by checkIsRewardedAdLoaded, so the
    /// label changes only when that check runs.
    /// </summary>
    public string rentWeaponTimerText = "";
    /// <summary>
    /// Set when the time is requested, not when the answer arrives; whether the time can be used is
    /// told by BackendManager.isServerTimeReady.
    /// </summary>
    public bool isTimeSynchronized;
    public DateTime lastTime = DateTime.MinValue;

    /// <summary>
    /// Holds the waiting StartGameOffer, so that repeated checks start it only once.
    /// </summary>
    private Coroutine? _offer;

    private int Watched => OfferCounts.Read(ref GlobalVars.rewardedStickerAdsWatchedHomeMenu, "Free sticker offer");

    protected override void OnEnable()
    {
        StartCoroutine(FindAdService());
        StartCoroutine(CountDown());
        // The register face keeps the button usable, so no periodic check leaves it: a log-in does.
        BackendManager.BackendHasBeenLoggedInEvent -= LoggedIn;
        BackendManager.BackendHasBeenLoggedInEvent += LoggedIn;
    }

    protected override void OnDisable()
    {
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        BackendManager.BackendHasBeenLoggedInEvent -= LoggedIn;
        // Without this the ??= in the check would find the old wait and start no new one after the
        // panel is shown again.
        _offer = null;
    }

    protected override void OnDestroy()
    {
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        BackendManager.BackendHasBeenLoggedInEvent -= LoggedIn;
    }

    private void LoggedIn() => checkIsRewardedAdLoaded();

    /// <summary>
    /// Ignores the argument: going to the background and coming back both make the next check ask
    /// for the backend's time again.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => isTimeSynchronized = false;

    public void synchronizeTime()
    {
        isTimeSynchronized = true;
        BackendManager.Instance?.getServerTimeBackend();
    }

    private static DateTime ServerNow => BackendManager.ConvertLocalToBackendServerTime(GlobalVars.UtcNow());

    private double CoolDownSeconds => minutesToRefresh * 60.0;

    public override void checkIsRewardedAdLoaded()
    {
        var now = GlobalVars.UtcNow();
        // A gap of more than 50 s between two checks, in either direction, means the device's
        // clock can no longer be relied on to follow the last answer. A clock turned back an hour
        // gives -3600, whose absolute value exceeds 50. The first check passes too, since lastTime
        // starts at DateTime.MinValue.
        if (Math.Abs((now - lastTime).TotalSeconds) > 50) isTimeSynchronized = false;
        lastTime = now;
        if (!GlobalVars.isBackendConnected)
        {
            ShowRegister();
            return;
        }
        if (!isTimeSynchronized) synchronizeTime();
        if (!BackendManager.isServerTimeReady)
        {
            rentWeaponTimerText = LoadingText;
            synchronizeTime();
            ShowNotAvailable();
            return;
        }
        if (OfferCounts.IsOver(GlobalVars.rewardedStickerTimerStartTime, ServerNow, CoolDownSeconds))
        {
            Set(rentAWeaponLabelHolder, true);
            Set(rentTimerHolder, false);
            int n = Watched;
            if (n >= maxAdsToWatch) ShowCollect();
            else if (AdMediationControllerInst != null && AdMediationControllerInst.checkIfRewardedAdIsAvailable())
            {
                if (showRewardOfferPopUp) _offer ??= StartCoroutine(StartGameOffer());
                // The stored count is not plain text: reading and writing go through OfferCounts,
                // and the label's text through dekriptirai.
                ShowWatch(n, maxAdsToWatch, Kriptirane.dekriptirai(GlobalVars.rewardedStickerAdsWatchedHomeMenu));
            }
            else ShowNotAvailable();
            return;
        }
        Set(rentAWeaponLabelHolder, false);
        Set(rentTimerHolder, true);
        if (rentTimerText != null) rentTimerText.Text = rentWeaponTimerText;
        ShowNotAvailable();
    }

    public void callRewardedAd()
    {
        if (!GlobalVars.isBackendConnected)
        {
            var form = Resources.Load<GameObject>(RegisterOrLoginMenuCanvasTemplate.Path);
            if (form != null) Instantiate(form).GetComponent<RegisterOrLoginUserMenuController>()?.mustRegister(true);
            return;
        }
        // The same button collects once the count is full, so no further video is requested then.
        // With the default of 3, stored counts 0 to 2 ask for a video and 3 collects.
        if (Watched >= maxAdsToWatch)
        {
            collectTheReward();
            return;
        }
        // Removing before adding leaves one subscription however often the button is pressed, so
        // one approval calls the handler once.
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        AdMediationControllerInst?.callRewardedAd();
    }

    public void rewardedAdApproved() => isRewardedAdApproved = true;

    public void rewardedAdFailed() => AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;

    public override void giveTheReward()
    {
        if (Resources.Load<GameObject>(RewardPopUpPath) is { } popUp) Instantiate(popUp).GetComponent<WatchAdRewardApprowedController>()?.showStickerReward();
        // The request is used up: a later approval counts here only after another press has
        // subscribed again.
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        OfferCounts.Write(ref GlobalVars.rewardedStickerAdsWatchedHomeMenu, Watched + 1);
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        // Without a readable time of the last upload it is sent at once. Otherwise the elapsed
        // seconds decide: 20 s after the last one sends now, while 4 s after it schedules the
        // upload in 11 s.
        if (!GlobalVars.tryStringToDateTimeParse(GlobalVars.lastCloudSaveTime, out var last)) BackendManager.Instance?.SetUserData();
        else
        {
            double since = (GlobalVars.UtcNow() - last).TotalSeconds;
            if (since > UploadPauseSeconds) BackendManager.Instance?.SetUserData();
            else BackendManager.Instance?.UploadSoon((float)(UploadPauseSeconds - since));
        }
        // Redraws at once with the new count, so the video that fills it can turn the button to
        // collecting without waiting for another check.
        checkIsRewardedAdLoaded();
    }

    public void collectTheReward()
    {
        // Requests the backend's time under the winSticker purpose; this method itself writes no
        // start for the next cool-down.
        BackendManager.Instance?.SetTimeFromBackend(BackendTimeSetFor.winSticker);
        OfferCounts.Write(ref GlobalVars.rewardedStickerAdsWatchedHomeMenu, 0);
        BackendManager.Instance?.setWonStickerLeaderboard(1);
        int catalogue = AllWeaponsVisualData.Instance?.allWeaponStickersDataList.Count ?? 0;
        // Ends up with one drawn index, or stays empty when there is no catalogue; the win effect
        // is shown only for a drawn sticker.
        var won = new List<int>();
        if (catalogue > 0) won.Add(Torvane.Engine.Random.Range(0, catalogue));
        GlobalVars.addStickers(won);
        if (won.Count == 0) Torvane.Engine.Logging.Log.Warning("Free sticker offer: no sticker catalogue; the sticker could not be drawn");
        if (collectStickerRewardSuccsessEffectPrefab != null && won.Count > 0)
            Instantiate(collectStickerRewardSuccsessEffectPrefab).GetComponent<WinEffectMenuController>()?.wonSticker(won, "1 Sticker Collected!");
    }

    // One tick a second while shown: the text of the cool-down's rest, on the device's clock from the start translated to it.
    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (string.IsNullOrEmpty(GlobalVars.rewardedStickerTimerStartTime)) continue;
            countDownSeconds = minutesToRefresh * 60;
            if (!GlobalVars.tryStringToDateTimeParse(GlobalVars.rewardedStickerTimerStartTime, out var start))
            {
                GlobalVars.rewardedStickerTimerStartTime = "";
                continue;
            }
            // The backend's own time is past the end: the start is cleared, which ends the
            // cool-down for the check as well, and the coroutine stops until the panel is enabled
            // again.
            if ((BackendManager.BackendServerTime - start).TotalSeconds > countDownSeconds)
            {
                isRentAWeaponTimerActive = false;
                rentWeaponTimerText = "";
                GlobalVars.rewardedStickerTimerStartTime = "";
                yield break;
            }
            // Only the translated device clock says the time is up, so the text is blanked but the
            // start is kept, and the loop goes on.
            if ((ServerNow - start).TotalSeconds > countDownSeconds)
            {
                isRentAWeaponTimerActive = false;
                rentWeaponTimerText = "";
                continue;
            }
            var deviceNow = GlobalVars.UtcNow();
            // Moves the start onto the device's clock by keeping its distance from now. With a
            // start at 10:00 and 10:30 now in backend time, a device showing 12:30 gets 12:00; of
            // 24 hours, 23:30:00 remain.
            var deviceStart = deviceNow + (start - ServerNow);
            startTime = GlobalVars.DateTimeParseToString(deviceStart);
            isRentAWeaponTimerActive = true;
            // Rounding up keeps a last fraction visible: 0.4 s left reads 00:00:01, and the value
            // falls below 1 only when the full length has passed.
            double remaining = Math.Ceiling(countDownSeconds - (deviceNow - deviceStart).TotalSeconds);
            rentWeaponTimerText = FormatRest(remaining);
            if (remaining < 1) GlobalVars.rewardedStickerTimerStartTime = "";
        }
    }

    /// <summary>"hh:mm:ss" with the hours not capped (25:01:01 for a day, an hour, a minute and a second).</summary>
    public static string FormatRest(double seconds)
    {
        // Negative rests become 0 and fractions are dropped. For 5025 s the hours are 1, the
        // remainder 1425 gives 23 minutes and 45 seconds are left: 01:23:45.
        long s = (long)Math.Max(0, seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s % 3600 / 60, s % 60);
    }

    private IEnumerator StartGameOffer()
    {
        while (GlobalVars.startGameOfferToShowNum < 2) yield return null;
        // Tested after the wait, because the rent panel's offer sets the same flag and may have
        // been made in the meantime.
        if (!GlobalVars.isStartGameWatchAdOfferShowed && Resources.Load<GameObject>(OfferPopUpPath) is { } template)
        {
            Instantiate(template);
            while (WatchAdOfferPopUpController.Instance == null) yield return null;
            WatchAdOfferPopUpController.Instance.CreateGetStickerOffer(this);
        }
        _offer = null;
    }
}
