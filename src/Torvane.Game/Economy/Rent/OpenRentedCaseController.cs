using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Economy.Rent;

/// <summary>
/// The rented weapon on screen: a weapon of the rented case becomes the rented weapon (stored at
/// once) and shows as a turning model with "Weapon Rented!". Once per rent the player may watch one
/// more video for another weapon of the (new) rented case, which restarts the rent on the
/// backend's clock. Only the video this pop-up asked for, while the change is unused, changes the
/// weapon. Closing returns to the open main-menu screen, or goes to the weapons tab.
/// </summary>
public sealed class OpenRentedCaseController : WeaponShowPopUp
{
    public Button? closeButtonInst;
    public GameObject? winEffectPrefab;
    public SideBarMenuController? SideBarMenuControllerInst;
    public GameObject? WatchAdButton;
    public AdMediationController? AdMediationControllerInst;
    public bool isRewardedAdApproved;
    public bool isChangeWeaponUsed;
    public bool showWeaponsMenu;
    public int count;

    private bool _askedForChange;
    private Coroutine? _finding;

    protected override void OnEnable()
    {
        base.OnEnable();
        _finding = StartCoroutine(FindAdMediationController());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        _askedForChange = false;
        _finding = null;
    }

    protected override void OnDestroy() => AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;

    private IEnumerator FindAdMediationController()
    {
        while (AdMediationController.instance == null) yield return null;
        AdMediationControllerInst = AdMediationController.instance;
        checkIsRewardedAdLoaded();
    }

    protected override void Update()
    {
        if (isRewardedAdApproved)
        {
            isRewardedAdApproved = false;
            giveTheReward();
        }
        if (count % 60 == 0)
        {
            if (WatchAdButton != null) checkIsRewardedAdLoaded();
            if (count > 100000) count = 0;
        }
        count++;
    }

    /// <summary>Rents weapon <paramref name="weaponNumInTheCaseArr"/> of the rented case and shows it.</summary>
    public void winWeaponFromRentedCase(int weaponNumInTheCaseArr)
    {
        if (closeButtonInst != null) closeButtonInst.Interactable = false;
        ClearCards();
        GameObject.SetActive(true);
        if (!RentedWeaponGrant.TryGrant(weaponNumInTheCaseArr, out var w, out _) || w == null) return;
        ShowModel(w);
        if (winEffectPrefab != null && Instantiate(winEffectPrefab).GetComponent<WinEffectMenuController>() is { } effect && effect != null)
            effect.wonWeapon(w.tierOfWeapon, "Weapon Rented!");
        ShowAttachables(w);
        PointRotationAtModel();
        ShowTierAndName(w);
    }

    public void activateCloseButton()
    {
        if (closeButtonInst != null) closeButtonInst.Interactable = true;
    }

    /// <summary>Shows the change-weapon button while the change is unused and a video is ready (logged in only).</summary>
    public void checkIsRewardedAdLoaded()
    {
        if (!GlobalVars.isBackendConnected || WatchAdButton == null) return;
        WatchAdButton.SetActive(!isChangeWeaponUsed && AdMediationControllerInst != null && AdMediationControllerInst.checkIfRewardedAdIsAvailable());
    }

    /// <summary>The change-weapon button: one video for another weapon, or the register form when logged out.</summary>
    public void callRewardedAd()
    {
        if (!GlobalVars.isBackendConnected)
        {
            CasesMenuController.AskToRegister();
            return;
        }
        if (isChangeWeaponUsed || AdMediationControllerInst == null) return;
        _askedForChange = true;
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        AdMediationControllerInst.callRewardedAd();
    }

    public void rewardedAdApproved() => isRewardedAdApproved = true;

    public void rewardedAdFailed() { }

    public void giveTheReward()
    {
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        if (!_askedForChange || isChangeWeaponUsed) return;
        _askedForChange = false;
        Log.Info("giveTheReward");
        collectTheReward();
    }

    /// <summary>The weapon change: a new start from the backend, another weapon of the new rented case.</summary>
    public void collectTheReward()
    {
        RentStart.Request();
        MenuServices.Current.SetChangedRentedWeaponsStatistic(1);
        SideBarMenuControllerInst ??= OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Hide(SideBarMenuControllerInst);
        HideModel();
        GameObject.SetActive(false);
        GameObject.SetActive(true);
        isChangeWeaponUsed = true;
        winWeaponFromRentedCase(RentedWeaponGrant.DrawIndex());
        activateCloseButton();
    }

    public void CloseThePopUp()
    {
        showWeaponsMenu = false;
        Close();
    }

    public void gotoWeaponsMenu()
    {
        showWeaponsMenu = true;
        Close();
    }

    private void Close()
    {
        HideModel();
        if (GetComponent<CanvasGroup>() == null || !IsActiveAndEnabled || isClosingStarted) return;
        StartClosing();
    }

    protected override void OnFadeOutFinished()
    {
        base.OnFadeOutFinished();
        SideBarMenuControllerInst ??= OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Show(SideBarMenuControllerInst);
        if (showWeaponsMenu) SideBarMenuControllerInst?.tabButtonClicked(SideBarMenuController.WeaponsTab);
    }
}
