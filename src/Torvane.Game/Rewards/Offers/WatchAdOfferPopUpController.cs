/*
 * Shows one start-of-game offer and passes the player's consent on to the panel behind it. Awake
 * keeps a single live pop-up, hides it and puts it in the queue; a Create method then ties it to a
 * panel and sets its text and picture. Enabling it fades it in. Closing fades it out, and the end
 * of that fade wakes the queue and destroys the object. The small thanks pop-up at the end removes
 * itself on a timer.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Rent;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// The start-of-game offer ("Prefabs/PopUpMenus/WatchAD_PopUp"): a free sticker (for the sticker panel) or a free
/// rented weapon (for the rent panel) for one rewarded video. One per run; it waits in the main menu's pop-up
/// queue, and watching fades it out and asks the panel it was made for for the video.
/// </summary>
public sealed class WatchAdOfferPopUpController : Behaviour
{
    private static WatchAdOfferPopUpController? _instance;

    /// <summary>
    /// Treats a destroyed pop-up as none, so callers waiting for an instance cannot pick up a dead
    /// one.
    /// </summary>
    public static WatchAdOfferPopUpController? Instance => _instance is { IsDestroyed: false } i ? i : null;

    public RentAWeaponController? RentAWeaponControllerInstance;
    public WatchAdForStickerController? WatchAdForStickerControllerInstance;
    public TextElement? offerType_txt;
    public GameObject? showRandomStickerInst;
    public GameObject? showRandomWeaponInst;
    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        // Hidden before it is queued, so the fade-in of OnEnable plays when the pop-up is
        // activated for its turn.
        GameObject.SetActive(false);
        QueuePopUpControler.queueOfPopUps.Add(GameObject);
    }

    protected override void OnEnable()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeFinished;
        if (GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    protected override void OnDisable()
    {
        isClosingStarted = false;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeFinished;
    }

    protected override void OnDestroy()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeFinished;
        // A duplicate rejected in Awake is destroyed too; the comparison keeps it from clearing
        // the reference to the live pop-up.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void CreateGetStickerOffer(WatchAdForStickerController WatchAdForStickerControllerInst)
    {
        WatchAdForStickerControllerInstance = WatchAdForStickerControllerInst;
        // Set when the offer is made, not when it is seen, so StartGameOffer creates no second one
        // while this waits in the queue.
        GlobalVars.isStartGameWatchAdOfferShowed = true;
        showRandomStickerInst?.SetActive(true);
        showRandomWeaponInst?.SetActive(false);
        if (offerType_txt != null) offerType_txt.Text = "Get a FREE Sticker!";
    }

    public void CreateRentWeaponOffer(RentAWeaponController RentAWeaponControllerInst)
    {
        RentAWeaponControllerInstance = RentAWeaponControllerInst;
        GlobalVars.isStartGameWatchAdOfferShowed = true;
        showRandomStickerInst?.SetActive(false);
        showRandomWeaponInst?.SetActive(true);
        if (offerType_txt != null) offerType_txt.Text = "Rent a FREE Weapon!";
    }

    public void watchAdClicked()
    {
        closeMenu();
        // The rent panel comes first if both are set. The video is requested right after closing
        // starts, without waiting for the fade.
        if (RentAWeaponControllerInstance != null) RentAWeaponControllerInstance.callRewardedAd();
        else if (WatchAdForStickerControllerInstance != null) WatchAdForStickerControllerInstance.callRewardedAd();
    }

    public void closeMenu()
    {
        // A second call during the fade does nothing, so the finish handler is added only once per
        // closing.
        if (GetComponent<CanvasGroup>() is not { } group || !IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        // The finish event is static and shared, so it is listened to only from here on;
        // subscribed earlier, the end of the fade-in could destroy the pop-up.
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private void OnFadeFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeFinished;
        QueuePopUpControler.Instance?.activateWaitForSeconds(1f);
        Destroy(GameObject);
    }

    internal static void ResetForTests() => _instance = null;
}

/// <summary>The two-second thanks for an approved video ("Prefabs/PopUpMenus/WatchAdRewardApprowedPopUp"), showing what it was for.</summary>
public sealed class WatchAdRewardApprowedController : Behaviour
{
    public GameObject? stickerRewardGmObj;
    public GameObject? weaponRentRewardGmObj;

    public void showStickerReward()
    {
        stickerRewardGmObj?.SetActive(true);
        // Invoked by name, so destroyMe must keep a signature without parameters.
        Invoke(nameof(destroyMe), 2f);
    }

    public void showWeaponRentReward()
    {
        weaponRentRewardGmObj?.SetActive(true);
        Invoke(nameof(destroyMe), 2f);
    }

    public void destroyMe() => Destroy(GameObject);
}
