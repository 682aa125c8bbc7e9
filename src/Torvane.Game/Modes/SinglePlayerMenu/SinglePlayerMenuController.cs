using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Modes.SinglePlayerMenu;

/// <summary>
/// The single-player menu: the mode and the map of a match against bots, the tutorial and, for
/// developers, any scene of the program. Before an ordinary match it offers a rewarded video that
/// makes the match's battle points count three times.
/// </summary>
/// <remarks>
/// Starting any map but the tutorial, and the developers' scene list, ends tutorial mode. A video
/// that fails gives no bonus and shows no confirmation: the offer stays as it was.
/// </remarks>
public class SinglePlayerMenuController : Behaviour
{
    public const string TutorialWord = "Tutorial";
    public const string DoubleCoinsChild = "DoubleCoins_BG";

    public GameObject? RewardedAdBeforeGamePopUp;
    public GameObject? RewardedAdDoubleInGameApprovedPopUp;
    public GameObject? LoadingPopUp;
    public AdMediationController? AdMediationControllerInst;
    public string tempGameMode = GameMode.DeathMatch.Text();
    public bool isRewardedAdApproved;
    public GameObject? customMapButton;

    /// <summary>The developer role word the staff role must decipher to (a setting).</summary>
    public static string DeveloperRole => GameServices.Settings?.DeveloperRoleValue ?? "stafftierorbitx";

    /// <summary>The player's stored staff role names the developers: the custom map list shows (a display hint only).</summary>
    public static bool IsDeveloper =>
        !string.IsNullOrEmpty(GlobalVars.specialRole) && Kriptirane.dekriptirai(GlobalVars.specialRole) == DeveloperRole;

    protected override void Start() => StartCoroutine(FindAds());

    private IEnumerator FindAds()
    {
        while (AdMediationController.instance is not { } ads || !ads) yield return null;
        AdMediationControllerInst = AdMediationController.instance;
    }

    protected override void OnEnable()
    {
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        if (customMapButton is { } b && b) b.SetActive(IsDeveloper);
    }

    protected override void OnDisable() => AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;

    public void setGameModeChoosed(string gameMode) => tempGameMode = gameMode;

    public void setMapToStart(string map)
    {
        GlobalVars.isDeveloperMapChoosed = false;
        GlobalVars.gameModeChoosed = tempGameMode;
        GlobalVars.isSinglePlayer = true;
        GlobalVars.mapChoosed = map;
        if (map.Contains(TutorialWord, StringComparison.Ordinal))
        {
            GlobalVars.isTutorialFinished = false;
            GlobalVars.isInTutorialMode = true;
            Load();
        }
        else
        {
            GlobalVars.isInTutorialMode = false;
            if (Ads is { } ads && ads.checkIfRewardedAdIsAvailable()) SetActive(RewardedAdBeforeGamePopUp, true);
            else Load();
        }
        GlobalVars.SaveGameData();
    }

    /// <summary>The developers' scene list chose a scene.</summary>
    public void DropDownScenePopulatorOptionChoosed(string optionChoosed)
    {
        GlobalVars.isDeveloperMapChoosed = true;
        GlobalVars.isInTutorialMode = false;
        GlobalVars.gameModeChoosed = tempGameMode;
        GlobalVars.isSinglePlayer = true;
        GlobalVars.mapChoosed = optionChoosed;
        Load();
        GlobalVars.SaveGameData();
    }

    private AdMediationController? Ads => AdMediationControllerInst is { } a && a ? a : AdMediationController.instance;

    public void rewardedPopUpClicked()
    {
        SetActive(RewardedAdBeforeGamePopUp, false);
        if (Ads is not { } ads) return;
        // The approval pays the screen that asked last: this one asks now.
        AdMediationController.RewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent += rewardedAdApproved;
        ads.connectWithRewardedMessagePopUp(GameObject, null);
        ads.callRewardedAd();
    }

    /// <summary>The video was watched to its end (the approval event, or the message of the same name).</summary>
    public void rewardedAdApproved() => isRewardedAdApproved = true;

    protected override void Update()
    {
        if (!isRewardedAdApproved) return;
        isRewardedAdApproved = false;
        GlobalVars.trippleSinglePlayerExperience = true;
        ShowOfferWithoutBonus();
        SetActive(RewardedAdDoubleInGameApprovedPopUp, true);
    }

    /// <summary>The video failed: no bonus, and the offer comes back as it was (no confirmation).</summary>
    public void rewardedAdFailed()
    {
        GlobalVars.trippleSinglePlayerExperience = false;
        SetActive(RewardedAdBeforeGamePopUp, true);
    }

    public void rewardedPopUpClosed()
    {
        SetActive(RewardedAdBeforeGamePopUp, false);
        GlobalVars.trippleSinglePlayerExperience = false;
        ShowLoading();
        Load();
    }

    public void rewardedAdWatchedStartTheGame()
    {
        ShowLoading();
        Load();
    }

    private void ShowOfferWithoutBonus()
    {
        if (RewardedAdBeforeGamePopUp is not { } offer || !offer) return;
        offer.SetActive(true);
        if (offer.Transform.Find(DoubleCoinsChild) is { } child) child.GameObject.SetActive(false);
    }

    private void ShowLoading()
    {
        if (LoadingPopUp is { } template) Instantiate(template);
    }

    private static void Load() => SceneManager.LoadSceneAsync(SceneNames.LoadingMenu);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go) go.SetActive(on);
    }
}
