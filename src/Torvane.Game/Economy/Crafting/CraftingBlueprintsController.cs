using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Economy.Crafting;

/// <summary>
/// The crafting panel beside the skins menu: one crafting at a time, of one piece of the viewed
/// skin's blueprint, for gold; its countdown (<see cref="CraftingBlueprintsTimer"/>) runs on the
/// game's server clock; one rewarded video per crafting cuts it by the class's minutes; diamonds
/// finish it; the claim adds the piece. The running crafting is the three crafting fields of
/// <see cref="GlobalVars"/>, saved with the game state.
/// <para>
/// Paying and starting are one step: the button locks when pressed, and the gold is taken, the
/// start recorded, the notification registered and the state saved only when the server's time
/// arrives (leaving before that costs nothing). A crafted blueprint completed by other means is
/// found before anything is paid: finishing or claiming it returns the gold instead.
/// </para>
/// </summary>
public class CraftingBlueprintsController : Behaviour
{
    public const float AdServiceWaitSeconds = 2f;

    public int GoldPriceToStartCrafting = 10000;
    public int DiamondsPriceFor30Min = 2;
    public bool isCurrentlyCrafting;
    public bool isCraftingReadyToClaim;
    public int diamondsToFinish;
    public string currentSkinViewing = "Glock_Basic_1";
    public bool rewardedAdApprovedToReduce;

    public CraftingBlueprintsTimer? CraftingBlueprintsTimerInst;
    public BlueprintDataClass? blueprintDataClassInst;
    public SkinsScrollerController? SkinsScrollerControllerInst;
    public CraftingBlueprintRepresenter? CraftingBlueprintRepresenterInst;
    public GameObject? CraftedSkinPopUp;
    public CraftedBlueprintCard? CraftedBlueprintCardInst;

    public TextElement? InfoTextField;
    public Button? StartFinishButton;
    public TextElement? StartFinishButtonText;
    public GameObject? priceEarHolder;
    public TextElement? priceTextField;
    public Image? priceIconImg;
    public Sprite? CoinImgSprite;
    public Sprite? DiamondImgSprite;
    public GameObject? NotEnoughGoldPopUpInst;
    public GameObject? NotEnoughDiamondsPopUpInst;
    public Button? reduceTimeWithAdButton;
    public TextElement? reduceTimeAmmountText;
    public AudioSource? reduce_time_15_sound, reduce_time_20_sound, reduce_time_25_sound, reduce_time_35_sound;

    /// <summary>The start-up has found the blueprint data and the advertising service.</summary>
    public bool IsStarted { get; private set; }

    private bool _waitingForVideo;

    private static CraftingServices Services => CraftingServices.Current;

    private BlueprintDataClass? Data => blueprintDataClassInst ??= FindObjectOfType<BlueprintDataClass>();

    /// <summary>The notification's text: the item before the first "_" and " Crafting Finished" ("Glock Crafting Finished").</summary>
    public static string NotificationText(string blueprintName) => BlueprintNames.ItemOf(blueprintName) + " Crafting Finished";

    // ---- calls of the skins menu ----

    /// <summary>Keeps the skins menu and starts the panel: it finds the blueprint data and the advertising service, then synchronises.</summary>
    public void CreateMe(SkinsScrollerController instToSkinsController)
    {
        SkinsScrollerControllerInst = instToSkinsController;
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        while (Data == null) yield return null;
        // A scene opened on its own may come without the advertising service: go on without videos.
        float since = Time.UnscaledTime;
        while (!Services.AdServiceFound && Time.UnscaledTime - since < AdServiceWaitSeconds) yield return null;
        if (Services.IsOnline)
        {
            AdButtonRule();
            SetActive(StartFinishButton, true);
        }
        else
        {
            SetActive(StartFinishButton, false);
            SetActive(reduceTimeWithAdButton, false);
        }
        IsStarted = true;
        if (CraftingBlueprintsTimerInst != null)
        {
            CraftingBlueprintsTimerInst.CraftingBlueprintsControllerInst = this;
            CraftingBlueprintsTimerInst.StartMe();
        }
    }

    /// <summary>The previewed skin changed; while a crafting runs or waits to be claimed the panel keeps showing it.</summary>
    public void changeSkinViewing(string skinViewingNow)
    {
        currentSkinViewing = skinViewingNow ?? "";
        if (isCurrentlyCrafting || isCraftingReadyToClaim) return;
        ShowCard(currentSkinViewing);
        SetActive(reduceTimeWithAdButton, false);
        if (checkIsBlueprintAlreadyCollected(currentSkinViewing))
        {
            SetActive(StartFinishButton, false);
            SetInfo("Fully Crafted");
            CraftingBlueprintsTimerInst?.ClearTime(false);
        }
        else if (Services.IsOnline)
        {
            SetActive(StartFinishButton, true);
            SetInfo("Ready to Craft");
            CraftingBlueprintsTimerInst?.SetTimer(currentSkinViewing);
        }
    }

    /// <summary>True when the name's blueprint is complete; a name without class or blueprint is not.</summary>
    public bool checkIsBlueprintAlreadyCollected(string? name) => Data?.FindByName(name) is { isBlueprintCollected: true };

    // ---- the start/finish button ----

    public void StartFinishButtonClicked()
    {
        if (!isCurrentlyCrafting && !isCraftingReadyToClaim) TryStartCrafting();
        else if (isCurrentlyCrafting && !isCraftingReadyToClaim) TryFinishCrafting();
        else if (isCraftingReadyToClaim && !isCurrentlyCrafting) TryClaimCrafted();
    }

    private void TryStartCrafting()
    {
        var timer = CraftingBlueprintsTimerInst;
        if (timer == null || timer.isBlueprintStartedCrafting) return;
        if (!Services.IsOnline)
        {
            timer.checkForInternetConnection();
            return;
        }
        if (Data?.FindByName(currentSkinViewing) == null)
        {
            Log.Warning("Crafting: the skin \"" + currentSkinViewing + "\" has no blueprint to craft");
            return;
        }
        if (GlobalVars.goldCurrencyCurrent - Math.Abs(GoldPriceToStartCrafting) < 0)
        {
            SetActive(NotEnoughGoldPopUpInst, true);
            return;
        }
        // Locked until the server's time records the start (or the request fails).
        if (StartFinishButton != null) StartFinishButton.Interactable = false;
        timer.CallStart(currentSkinViewing);
        AdButtonRule();
    }

    /// <summary>The start's price, taken when the start is recorded; false (nothing taken, the notice shown) when the gold no longer covers it.</summary>
    public bool TakeStartPrice()
    {
        int price = Math.Abs(GoldPriceToStartCrafting);
        if (GlobalVars.goldCurrencyCurrent - price < 0)
        {
            SetActive(NotEnoughGoldPopUpInst, true);
            return false;
        }
        GlobalVars.goldCurrencyCurrent -= price;
        Services.EarnEffect(false, price, ButtonPosition, spending: true);
        return true;
    }

    /// <summary>A paid start was recorded, or will not be: the button works again.</summary>
    public void StartNotRecorded()
    {
        if (StartFinishButton != null) StartFinishButton.Interactable = true;
    }

    private Vector3 ButtonPosition => StartFinishButton != null ? StartFinishButton.Transform.Position : Vector3.Zero;

    private void TryFinishCrafting()
    {
        if (!Services.IsOnline)
        {
            CraftingBlueprintsTimerInst?.checkForInternetConnection();
            return;
        }
        // A stored crafting that names no blueprint could never be claimed: its gold comes back
        // instead of diamonds being taken for nothing. (A blueprint completed by other means is
        // found by the resume that every showing of the panel runs before its buttons appear.)
        if (Data?.FindByName(GlobalVars.craftingBlueprintName) == null)
        {
            ReturnGoldForCrafting();
            return;
        }
        int price = Math.Abs(diamondsToFinish);
        if (GlobalVars.diamondCurrencyCurrent - price < 0)
        {
            SetActive(NotEnoughDiamondsPopUpInst, true);
            return;
        }
        GlobalVars.diamondCurrencyCurrent -= price;
        Services.EarnEffect(true, price, ButtonPosition, spending: true);
        diamondsToFinish = 0;
        GlobalVars.SaveGameData();
        CraftingBlueprintsTimerInst?.ClearTime(true);
        ClaimCrafted();
    }

    private void TryClaimCrafted()
    {
        if (checkIsBlueprintAlreadyCollected(GlobalVars.craftingBlueprintName) || Data?.FindByName(GlobalVars.craftingBlueprintName) == null)
        {
            ReturnGoldForCrafting();
            return;
        }
        ClaimCrafted();
    }

    /// <summary>Shows the crafted-skin pop-up, whose card applies the claim.</summary>
    public void ClaimCrafted()
    {
        SetActive(CraftedSkinPopUp, true);
        if (CraftedBlueprintCardInst != null && Data != null) CraftedBlueprintCardInst.representCard(GlobalVars.craftingBlueprintName, Data, this);
    }

    /// <summary>After a crafted piece's card: the timer cleared, the panel back to not crafting, the skins menu rebuilt.</summary>
    public void ClaimCompleted()
    {
        CraftingBlueprintsTimerInst?.ClearTime(false);
        CurrentlyNotCrafting();
        SkinsScrollerControllerInst?.ResetData(currentSkinViewing);
    }

    /// <summary>A crafting whose blueprint was completed by other means: its start price back, the crafting cleared and saved.</summary>
    public void ReturnGoldForCrafting()
    {
        int price = Math.Abs(GoldPriceToStartCrafting);
        GlobalVars.goldCurrencyCurrent += price;
        Services.EarnEffect(false, price, ButtonPosition, spending: false);
        CraftingBlueprintsTimerInst?.ClearTime(false);
        GlobalVars.craftingBlueprintName = "";
        GlobalVars.craftingBlueprintsTimerStartTime = "";
        GlobalVars.craftingBlueprintIsAdWatched = false;
        CurrentlyNotCrafting();
        SkinsScrollerControllerInst?.ResetData(currentSkinViewing);
        GlobalVars.SaveGameData();
    }

    /// <summary>The panel's blueprint card: while a crafting runs or waits, the skins menu shows the skin being crafted.</summary>
    public void BlueprintClicked()
    {
        if ((isCurrentlyCrafting || isCraftingReadyToClaim) && GlobalVars.craftingBlueprintName != "")
            SkinsScrollerControllerInst?.selectCurrentlyCraftingSkin();
    }

    // ---- the rewarded-video cut ----

    public void ButtonReduceTimeWithRewardedAdClicked()
    {
        if (!Services.IsOnline)
        {
            CraftingBlueprintsTimerInst?.checkForInternetConnection();
            return;
        }
        SetActive(reduceTimeWithAdButton, false);
        if (GlobalVars.craftingBlueprintIsAdWatched) return;
        _waitingForVideo = true;
        Services.ShowRewardedVideo(this, rewardedAdApproved);
    }

    /// <summary>The video this panel asked for was watched: the cut, once per crafting.</summary>
    public void rewardedAdApproved()
    {
        Services.ForgetRewardedVideo(rewardedAdApproved);
        if (!_waitingForVideo) return;
        _waitingForVideo = false;
        if (GlobalVars.craftingBlueprintIsAdWatched || GlobalVars.craftingBlueprintName == "") return;
        rewardedAdApprovedToReduce = true;
        CraftingBlueprintsTimerInst?.reduceTimeApproved();
    }

    protected override void OnDisable()
    {
        if (!_waitingForVideo) return;
        _waitingForVideo = false;
        Services.ForgetRewardedVideo(rewardedAdApproved);
    }

    /// <summary>The sound of the crafted class's cut.</summary>
    public void PlayCutSound(string name)
    {
        var sound = BlueprintNames.ClassOf(name) switch
        {
            Blueprint_Class.Basic => reduce_time_15_sound,
            Blueprint_Class.Rare => reduce_time_20_sound,
            Blueprint_Class.Epic => reduce_time_25_sound,
            Blueprint_Class.Unique => reduce_time_35_sound,
            _ => null,
        };
        if (sound != null) sound.Play();
    }

    // ---- calls of the timer ----

    public void checkingInternetConnection()
    {
        SetActive(StartFinishButton, false);
        SetActive(reduceTimeWithAdButton, false);
        SetInfo(CraftingBlueprintsTimer.CheckingText);
    }

    public void noInternetConnection()
    {
        SetActive(StartFinishButton, false);
        SetActive(reduceTimeWithAdButton, false);
    }

    /// <summary>A server time arrived: the cut when a video is waiting, otherwise the running crafting's state.</summary>
    public void internetConnectionStarted()
    {
        SetActive(priceEarHolder, true);
        if (rewardedAdApprovedToReduce)
        {
            rewardedAdApprovedToReduce = false;
            CraftingBlueprintsTimerInst?.startReducingTimer();
        }
        else CraftingBlueprintsTimerInst?.CallResume();
    }

    // ---- the state displays ----

    public void CurrentlyNotCrafting()
    {
        isCurrentlyCrafting = isCraftingReadyToClaim = false;
        SetInfo("Ready to Craft");
        SetLabel("Start Crafting");
        RestartPriceHolder(CoinImgSprite, GoldPriceToStartCrafting);
        changeSkinViewing(currentSkinViewing);
    }

    public void CurrentlyCrafting(int secondsToCraft)
    {
        isCurrentlyCrafting = true;
        isCraftingReadyToClaim = false;
        SetInfo("Currently Crafting");
        SetLabel("Finish Crafting");
        SetActive(StartFinishButton, true);
        AdButtonRule();
        CallculateDiamondsToFinish(secondsToCraft);
        ShowCard(GlobalVars.craftingBlueprintName);
    }

    public void CurrentlyCraftingNoInternet()
    {
        isCurrentlyCrafting = true;
        isCraftingReadyToClaim = false;
        SetActive(StartFinishButton, false);
        SetActive(reduceTimeWithAdButton, false);
        SetInfo("Currently Crafting");
        ShowCard(GlobalVars.craftingBlueprintName);
    }

    public void CraftingFinished()
    {
        isCurrentlyCrafting = false;
        isCraftingReadyToClaim = true;
        SetInfo("Crafting Finished!");
        SetLabel("Claim");
        SetActive(StartFinishButton, true);
        SetActive(priceEarHolder, false);
        SetActive(reduceTimeWithAdButton, false);
        ShowCard(GlobalVars.craftingBlueprintName);
    }

    public void skinIsCollectedStopTheCrafting()
    {
        isCurrentlyCrafting = false;
        isCraftingReadyToClaim = true;
        CraftingBlueprintsTimerInst?.ClearTime(true);
        SetInfo("Already Collected!");
        SetLabel("Return Gold");
        SetActive(StartFinishButton, true);
        RestartPriceHolder(CoinImgSprite, GoldPriceToStartCrafting);
        SetActive(reduceTimeWithAdButton, false);
        ShowCard(GlobalVars.craftingBlueprintName);
    }

    /// <summary>The diamonds to finish now: 2 per started 30 minutes of the time left.</summary>
    public static int DiamondsFor(int secondsToCraft, int pricePer30Min) =>
        Math.Abs((int)Math.Ceiling(secondsToCraft / 60.0 / 30.0) * pricePer30Min);

    public void CallculateDiamondsToFinish(int secondsToCraft)
    {
        int d = DiamondsFor(secondsToCraft, DiamondsPriceFor30Min);
        if (d == diamondsToFinish) return;
        diamondsToFinish = d;
        RestartPriceHolder(DiamondImgSprite, d);
    }

    /// <summary>The ad button shows while a video is ready and this crafting's cut has not been taken; its text is the class's cut.</summary>
    public void showTheReduceTimeAmmount()
    {
        if (reduceTimeAmmountText != null && CraftingBlueprintsTimerInst?.ClassCut(GlobalVars.craftingBlueprintName) is int cut)
            reduceTimeAmmountText.Text = "-" + GlobalVars.intToString(cut) + " min";
    }

    private void AdButtonRule()
    {
        bool show = Services.RewardedVideoAvailable && !GlobalVars.craftingBlueprintIsAdWatched && GlobalVars.craftingBlueprintName != "";
        SetActive(reduceTimeWithAdButton, show);
        if (show) showTheReduceTimeAmmount();
    }

    private void ShowCard(string name)
    {
        if (CraftingBlueprintRepresenterInst != null && Data != null) CraftingBlueprintRepresenterInst.RepresentBlueprint(name, Data);
    }

    private void RestartPriceHolder(Sprite? icon, int price)
    {
        if (priceEarHolder != null)
        {
            priceEarHolder.SetActive(false);
            priceEarHolder.SetActive(true);
        }
        if (priceIconImg != null) priceIconImg.Sprite = icon;
        if (priceTextField != null) priceTextField.Text = price.ToString("#,###0", CultureInfo.InvariantCulture);
    }

    private void SetInfo(string text)
    {
        if (InfoTextField != null) InfoTextField.Text = text;
    }

    private void SetLabel(string text)
    {
        if (StartFinishButtonText != null) StartFinishButtonText.Text = text;
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c != null) c.GameObject.SetActive(on);
    }

    private static void SetActive(GameObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
