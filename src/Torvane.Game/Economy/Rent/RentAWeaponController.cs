using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// The rent-a-weapon panel of the home screen. A logged-in player watches rewarded videos on it;
/// after 5 approved videos the collect face hands out a random weapon of the rented case for 180
/// minutes (ended by the rental countdown), and 360 minutes after the rent's start a new one can
/// be earned. Every time is the backend's. The panel's state comes from the stored rent fields at
/// every 60th frame; it keeps none of its own.
/// <para>
/// Only the video this panel asked for counts; collecting spends the count and grants the weapon
/// together, and only when the rented-case pop-up is there to show it; a rented weapon whose start
/// is still on its way from the backend is not taken for one to repair; a count or time that does
/// not read counts as 0 or unset and is written back so.
/// </para>
/// </summary>
public sealed class RentAWeaponController : Behaviour
{
    public const string RewardPopUpPath = Rewards.Offers.WatchAdForStickerController.RewardPopUpPath;
    public const string OfferPopUpPath = Rewards.Offers.WatchAdForStickerController.OfferPopUpPath;
    public const double ClockJumpSeconds = 50;

    public Button? WatchAdButton;
    public Image? watchedAdsFillBar;
    public TextElement? watchedAdsText;
    public GameObject? watchedAdsFillBarHolder, collectRewardButton, rentTimerHolder;
    public TextElement? rentTimerText;
    public GameObject? rentAWeaponLabelHolder;
    public SideBarMenuController? SideBarMenuControllerInst;
    public OpenRentedCaseController? OpenRentedCaseControllerInst;
    public RepresentRentedCaseWeaponsController? RepresentRentedCaseWeaponsControllerInst;
    public AdMediationController? AdMediationControllerInst;

    public readonly int maxAdsToWatch = 5;
    public readonly int minutesToRefresh = 360;

    /// <summary>The upload gate after a video; compared with seconds (180 s), as the panel always did.</summary>
    public readonly int minutesToRentWeapon = ReturnWeaponURLforCurrentWeapon.RentLengthMinutes;

    public int countDownSeconds;
    public string startTime = "";
    public bool isRentAWeaponTimerActive;
    public string rentWeaponTimerText = "";
    public bool isTimeSynchronized;
    public bool isRewardedAdApproved;
    public bool showRewardOfferPopUp;
    public DateTime lastTime = DateTime.MinValue;
    public int count;

    private bool _askedForVideo;
    private Coroutine? _finding, _timer, _offer;
    private MenuServices? _subscribedServices;

    protected override void OnEnable()
    {
        _subscribedServices = MenuServices.Current;
        _subscribedServices.RentedWeaponLoaded += rentedWeaponLoaded;
        rentedWeaponLoaded();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        // Hiding stops the routines.
        _finding = _timer = _offer = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        _askedForVideo = false;
        if (_subscribedServices != null) _subscribedServices.RentedWeaponLoaded -= rentedWeaponLoaded;
        _subscribedServices = null;
    }

    protected override void OnApplicationPause(bool paused) => isTimeSynchronized = false;

    /// <summary>The refresh after showing and after the cloud copy's rent fields were merged.</summary>
    public void rentedWeaponLoaded()
    {
        if (!GameObject.ActiveInHierarchy) return;
        _finding ??= StartCoroutine(FindAdMediationController());
        _timer ??= StartCoroutine(rentAWeaponTimerCoroutine());
        RefreshView();
    }

    private IEnumerator FindAdMediationController()
    {
        while (AdMediationController.instance == null) yield return null;
        AdMediationControllerInst = AdMediationController.instance;
        _finding = null;
        if (GlobalVars.WeaponRentedURL == "") checkIsRewardedAdLoaded();
        else showTheRentedWeapon();
    }

    public void showTheRentedWeapon()
    {
        SetActive(rentAWeaponLabelHolder, false);
        SetActive(watchedAdsFillBarHolder, false);
        SetActive(collectRewardButton, false);
        SetActive(rentTimerHolder, true);
    }

    protected override void Update()
    {
        if (GlobalVars.WeaponRentedURL != "")
        {
            if (rentTimerText != null) rentTimerText.Text = ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText;
            return;
        }
        if (isRewardedAdApproved)
        {
            isRewardedAdApproved = false;
            giveTheReward();
        }
        if (count % 60 == 0)
        {
            if (WatchAdButton != null && AdMediationControllerInst != null) checkIsRewardedAdLoaded();
            if (count > 100000) count = 0;
        }
        count++;
    }

    /// <summary>Recomputes the faces from the stored rent fields (see the class's states).</summary>
    public void checkIsRewardedAdLoaded()
    {
        DateTime now = GlobalVars.UtcNow();
        if (Math.Abs((now - lastTime).TotalSeconds) > ClockJumpSeconds) isTimeSynchronized = false;
        lastTime = now;

        if (!GlobalVars.isBackendConnected)
        {
            SetButton(true);
            SetBar(0f);
            SetText("PLEASE REGISTER");
            SetActive(watchedAdsFillBarHolder, true);
            SetActive(collectRewardButton, false);
            return;
        }
        if (!isTimeSynchronized) synchronizeTime();
        if (!BackendManager.isServerTimeReady)
        {
            rentWeaponTimerText = "Loading...";
            synchronizeTime();
            SetButton(false);
            SetBar(0f);
            NotAvailable();
            return;
        }

        if (RentCanBeEarned(now))
        {
            SetActive(rentAWeaponLabelHolder, true);
            SetActive(rentTimerHolder, false);
            int n = RentedWeaponGrant.AdsWatched;
            if (n >= maxAdsToWatch)
            {
                SetButton(true);
                SetActive(watchedAdsFillBarHolder, false);
                SetActive(collectRewardButton, true);
                return;
            }
            if (AdMediationControllerInst != null && AdMediationControllerInst.checkIfRewardedAdIsAvailable())
            {
                if (showRewardOfferPopUp) _offer ??= StartCoroutine(showWatchAdPopUpCoroutine());
                SetButton(true);
                SetText(n.ToString(CultureInfo.InvariantCulture) + "/" + maxAdsToWatch.ToString(CultureInfo.InvariantCulture));
                SetBar((float)n / maxAdsToWatch);
                SetActive(watchedAdsFillBarHolder, true);
                SetActive(collectRewardButton, false);
                return;
            }
            SetButton(false);
            SetBar(0f);
            NotAvailable();
            return;
        }

        SetActive(rentAWeaponLabelHolder, false);
        SetActive(rentTimerHolder, true);
        SetButton(false);
        SetBar(0f);
        if (rentTimerText != null) rentTimerText.Text = rentWeaponTimerText;
        NotAvailable();
    }

    /// <summary>No rent period runs, or 360 minutes of the backend's time have passed since its start.</summary>
    private bool RentCanBeEarned(DateTime deviceNow)
    {
        if (!TryStart(out var start)) return true;
        return (BackendManager.ConvertLocalToBackendServerTime(deviceNow) - start).TotalSeconds > minutesToRefresh * 60;
    }

    /// <summary>The stored rent start; one that does not read counts as unset and is cleared.</summary>
    private static bool TryStart(out DateTime start)
    {
        start = default;
        string text = GlobalVars.rentAWeaponTimerStartTime;
        if (text == "") return false;
        if (GlobalVars.tryStringToDateTimeParse(text, out start)) return true;
        Log.Warning("The rent's start does not read; counted as unset");
        GlobalVars.rentAWeaponTimerStartTime = "";
        return false;
    }

    private void NotAvailable()
    {
        SetText("NOT AVAILABLE NOW");
        SetActive(watchedAdsFillBarHolder, true);
        SetActive(collectRewardButton, false);
    }

    /// <summary>The main button: the register form, nothing while rented, collect at the target, else a video.</summary>
    public void callRewardedAd()
    {
        if (!GlobalVars.isBackendConnected)
        {
            CasesMenuController.AskToRegister();
            return;
        }
        if (GlobalVars.WeaponRentedURL != "") return;
        if (RentedWeaponGrant.AdsWatched >= maxAdsToWatch)
        {
            collectTheReward();
            return;
        }
        if (AdMediationControllerInst == null) return;
        _askedForVideo = true;
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        AdMediationControllerInst.callRewardedAd();
    }

    public void rewardedAdApproved() => isRewardedAdApproved = true;

    public void rewardedAdFailed() => AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;

    /// <summary>One approved video of this panel's own: the count grows, is saved and (at most every 180 s) uploaded.</summary>
    public void giveTheReward()
    {
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        if (!_askedForVideo) return;
        _askedForVideo = false;
        if (Resources.IsTemplate(RewardPopUpPath))
            Instantiate(Resources.Load<GameObject>(RewardPopUpPath)!).SendMessage("showWeaponRentReward");
        RentedWeaponGrant.AdsWatched = RentedWeaponGrant.AdsWatched + 1;
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        if (!GlobalVars.tryStringToDateTimeParse(GlobalVars.lastCloudSaveTime, out var lastUpload)
            || (GlobalVars.UtcNow() - lastUpload).TotalSeconds > minutesToRentWeapon)
            MenuServices.Current.SetUserData();
        checkIsRewardedAdLoaded();
    }

    /// <summary>The collect face: the count is spent and the weapon rented in one step, shown in the rented-case pop-up.</summary>
    public void collectTheReward()
    {
        var popUp = OpenRentedCaseControllerInst;
        int index = RentedWeaponGrant.DrawIndex();
        if (popUp == null || index < 0)
        {
            Log.Warning("The rented weapon cannot be collected now: " + (popUp == null ? "no rented-case pop-up" : "no rented case"));
            return;
        }
        // A start left from the previous rent would end this one at once; the new start comes from the backend.
        GlobalVars.rentAWeaponTimerStartTime = "";
        RentStart.Request();
        RentedWeaponGrant.AdsWatched = 0;
        MenuServices.Current.SetRentedWeaponsStatistic(1);
        SideBarMenuControllerInst ??= OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Hide(SideBarMenuControllerInst);
        popUp.GameObject.SetActive(true);
        popUp.isChangeWeaponUsed = false;
        popUp.winWeaponFromRentedCase(index);
        popUp.activateCloseButton();
    }

    public void synchronizeTime()
    {
        isTimeSynchronized = true;
        BackendManager.Instance?.getServerTimeBackend();
    }

    /// <summary>One tick per second: the repair of a rented weapon without a start, and the waiting time after a rent.</summary>
    private IEnumerator rentAWeaponTimerCoroutine()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (!TimerTick())
            {
                _timer = null;
                yield break;
            }
        }
    }

    /// <summary>One tick of the timer; false when the routine ends (the waiting time is over on the last answered time).</summary>
    public bool TimerTick()
    {
        if (GlobalVars.WeaponRentedURL != "" && GlobalVars.rentAWeaponTimerStartTime == "" && !RentStart.IsPending)
        {
            rentTimerOver();
            return true;
        }
        if (GlobalVars.WeaponRentedURL != "" || !TryStart(out var start)) return true;

        countDownSeconds = minutesToRefresh * 60;
        if (countDownSeconds - (BackendManager.BackendServerTime - start).TotalSeconds <= 0)
        {
            isRentAWeaponTimerActive = false;
            rentWeaponTimerText = "";
            rentTimerOver();
            return false;
        }
        DateTime now = GlobalVars.UtcNow();
        double elapsed = (BackendManager.ConvertLocalToBackendServerTime(now) - start).TotalSeconds;
        if (countDownSeconds - elapsed <= 0)
        {
            isRentAWeaponTimerActive = false;
            rentWeaponTimerText = "";
            return true;
        }
        startTime = GlobalVars.DateTimeParseToString(now - TimeSpan.FromSeconds(elapsed));
        isRentAWeaponTimerActive = true;
        int remaining = (int)Math.Ceiling(countDownSeconds - elapsed);
        rentWeaponTimerText = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", remaining / 3600, remaining % 3600 / 60, remaining % 60);
        if (remaining < 1) rentTimerOver();
        return true;
    }

    /// <summary>Ends the rent period: the rented and last rented weapon and the start are cleared, the owned weapons rebuilt, saved.</summary>
    public void rentTimerOver()
    {
        GlobalVars.lastWeaponRentedURL = GlobalVars.WeaponRentedURL;
        GlobalVars.WeaponRentedURL = "";
        GlobalVars.rentedWeaponSelected = WeaponModel.None;
        GlobalVars.rentAWeaponTimerStartTime = "";
        WeaponsOwnedData.Instance?.loadAllWeaponsOwned();
        RefreshView();
        GlobalVars.SaveGameData();
        GlobalVars.isThereChangeSinceLastCloudSave = true;
    }

    /// <summary>The start-of-game offer, once per run, when its gate opens (two of the main menu's start-of-game pop-ups shown).</summary>
    private IEnumerator showWatchAdPopUpCoroutine()
    {
        while (GlobalVars.startGameOfferToShowNum < 2) yield return null;
        if (!GlobalVars.isStartGameWatchAdOfferShowed && Resources.IsTemplate(OfferPopUpPath))
        {
            // The pop-up waits hidden in the queue, so it is bound directly (a message would not reach it).
            Instantiate(Resources.Load<GameObject>(OfferPopUpPath)!);
            while (Rewards.Offers.WatchAdOfferPopUpController.Instance == null) yield return null;
            Rewards.Offers.WatchAdOfferPopUpController.Instance.CreateRentWeaponOffer(this);
        }
        _offer = null;
    }

    private void RefreshView()
    {
        if (RepresentRentedCaseWeaponsControllerInst == null) return;
        var view = RepresentRentedCaseWeaponsControllerInst.GameObject;
        view.SetActive(false);
        view.SetActive(true);
    }

    private void SetButton(bool usable)
    {
        if (WatchAdButton != null) WatchAdButton.Interactable = usable;
    }

    private void SetBar(float fill)
    {
        if (watchedAdsFillBar != null) watchedAdsFillBar.FillAmount = fill;
    }

    private void SetText(string text)
    {
        if (watchedAdsText != null) watchedAdsText.Text = text;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
