using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The one controller of the main-menu scene. On every entry it applies the battle points of the
/// match just played, applies the saved graphics settings, offers the one-time gift, makes sure the
/// player has a name and starts the automatic login; once logged in and merged it decides whether
/// the weekly rewards are due. While the scene is shown it opens the level-up pop-up, the developer
/// message and the country gift when they are asked for.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const string WeeklyRewardsPopUpPath = "Prefabs/PopUpMenus/WeeklyRewardsPopUp";
    public const string MessageFromBackendPath = global::Torvane.Game.Services.Accounts.MessageFromBackendTemplate.Path;

    /// <summary>The text of the developer-message pop-up is the child object of this name.</summary>
    public const string MessageTextObjectName = "message_txt";

    public GameObject? levelUpPopUpPrefab;

    /// <summary>The one-time gift pop-up; it chooses its panel from the messages "showNewPlayerRefund", "showOldPlayerRefund" and "showCountryReward".</summary>
    public GameObject? refundPopUpPrefab;

    public GameObject? LoginCanvasInst;
    public BackendManager? BackendManagerInst;
    public bool SocialControllerInst;

    /// <summary>Minutes after the last recorded collection after which the weekly rewards are offered again.</summary>
    public int timeToGiveNewDailyReward = 1440;

    private MenuServices? _subscribedServices;
    private bool _serverTimeRoutineStarted;

    private static MenuServices Services => MenuServices.Current;

    protected override void OnEnable()
    {
        var services = Services;
        services.BackendImportantDataWasLoaded += BackendSaveLoadedNow;
        // One pop-up per level-up: never listen twice.
        GlobalVars.PlayerLeveledUpEvent -= PlayerLeveledUp;
        GlobalVars.PlayerLeveledUpEvent += PlayerLeveledUp;
        services.MessageFromDevsInBackend += messageFromDevsInBackend;
        _subscribedServices = services;

        GlobalVars.updateAllBattlePointsAndCheckLvlUp(GlobalVars.battlePointsEarnedCurrentGame);
        GlobalVars.resetCurrentBattlePoints();
        if (GlobalVars.IsGameDataLoaded) GlobalVars.SaveGameData();
        else StartCoroutine(SaveOnceLoaded());

        StartCoroutine(FindBackendAndSocialObject());
    }

    protected override void OnDisable()
    {
        if (_subscribedServices != null)
        {
            _subscribedServices.BackendImportantDataWasLoaded -= BackendSaveLoadedNow;
            _subscribedServices.MessageFromDevsInBackend -= messageFromDevsInBackend;
            _subscribedServices = null;
        }
        GlobalVars.PlayerLeveledUpEvent -= PlayerLeveledUp;
    }

    protected override void Start()
    {
        MainMenuGraphics.Apply();

        if (!GlobalVars.isRefundGivven)
        {
            // A device that saved fewer than 150 times counts as a new player.
            var gift = CreateGiftPopUp();
            gift?.SendMessage(GlobalVars.savesMade < 150 ? "showNewPlayerRefund" : "showOldPlayerRefund");
        }

        if (GlobalVars.playerName == "PlayerName" || GlobalVars.playerName == "")
            GlobalVars.playerName = GlobalVars.autoGeneratePlayerName();
    }

    protected override void Update() => PendingCasePrizes.Flush();

    // A save before the stores are loaded would write nothing (and is refused), so it waits for the load.
    private static IEnumerator SaveOnceLoaded()
    {
        while (!GlobalVars.IsGameDataLoaded) yield return null;
        GlobalVars.SaveGameData();
    }

    public IEnumerator FindBackendAndSocialObject()
    {
        while (!Services.BackendFound) yield return null;
        BackendManagerInst = BackendManager.Instance;
        while (!Services.SocialFound) yield return null;
        SocialControllerInst = true;

        var services = Services;
        if (!services.BackendIsLoggedIn)
        {
            bool socialStarted = services.SocialAlreadyLogged;
            if (GlobalVars.isSocialConnected && !socialStarted && GlobalVars.socialAccessToken == "")
                services.LoginToSocial();
            else if (GlobalVars.isSocialConnected && !socialStarted && GlobalVars.socialAccessToken != "")
                services.LoginToBackendDirectly();
            else if (!GlobalVars.isSocialConnected && GlobalVars.userEmailLoggedIn != "" && GlobalVars.userPasswordLoggedIn != "")
                services.LoginWithEmail(GlobalVars.userEmailLoggedIn, GlobalVars.userPasswordLoggedIn);
        }

        // The login above is asynchronous: this rests on the stored flag, not on its outcome.
        if (GlobalVars.isBackendConnected)
        {
            if (!_serverTimeRoutineStarted)
            {
                _serverTimeRoutineStarted = true;
                StartCoroutine(WaitForBackendLogin());
            }
            if (LoginCanvasInst != null) LoginCanvasInst.SetActive(false);
        }
        else if (!GlobalVars.loginMenuShowed)
        {
            if (LoginCanvasInst != null) LoginCanvasInst.SetActive(true);
        }
    }

    /// <summary>Every second until the backend client is logged in; then the server time and the weekly-rewards check.</summary>
    private IEnumerator WaitForBackendLogin()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (Services.BackendIsLoggedIn) break;
        }
        Services.GetServerTime();
        StartCoroutine(callWeeklyRewards());
    }

    public IEnumerator callWeeklyRewards()
    {
        while (!(Services.IsServerTimeReady && Services.BackendSaveLoaded)) yield return null;

        if (WeeklyRewardsDue(GlobalVars.lastGameLaunchedServerTime, GlobalVars.dailyRewardsCollectedNum,
                Services.BackendServerTime, timeToGiveNewDailyReward))
        {
            var template = Resources.Load<GameObject>(WeeklyRewardsPopUpPath);
            if (template != null) Instantiate(template);
        }

        yield return new WaitForSeconds(0.2f);
        Services.SendStartGameDetails();
    }

    /// <summary>
    /// The weekly-rewards pop-up is due when no collection is recorded (or the record does not
    /// read, which counts as unset), when no day was collected, or when at least
    /// <paramref name="minutes"/> have passed since the record, measured on the server's clock.
    /// </summary>
    public static bool WeeklyRewardsDue(string lastCollected, int daysCollected, DateTime serverTime, int minutes)
    {
        if (string.IsNullOrEmpty(lastCollected)) return true;
        if (daysCollected == 0) return true;
        if (!GlobalVars.tryStringToDateTimeParse(lastCollected, out var last)) return true;
        double secondsPassed = (serverTime - last).TotalSeconds;
        return minutes * 60.0 - secondsPassed <= 0;
    }

    public void PlayerLeveledUp()
    {
        if (levelUpPopUpPrefab == null)
        {
            Log.Warning("Main menu: no level-up pop-up to show the level-up");
            return;
        }
        var popUp = Instantiate(levelUpPopUpPrefab).GetComponent<LevelUpPopUpController>();
        popUp?.StartMe(GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
    }

    public void messageFromDevsInBackend()
    {
        string message = GlobalVars.backendMessageFromDevs;
        if (string.IsNullOrEmpty(message)) return;
        var template = Resources.Load<GameObject>(MessageFromBackendPath);
        if (template == null) return;
        var popUp = Instantiate(template);
        foreach (var text in popUp.GetComponentsInChildren<TextElement>(true))
        {
            if (text.GameObject.Name != MessageTextObjectName) continue;
            text.Text = message;
            break;
        }
    }

    public void BackendSaveLoadedNow()
    {
        if (GlobalVars.isCountryRewardGivven || GlobalVars.playerCountryCode != "BG") return;
        CreateGiftPopUp()?.SendMessage("showCountryReward");
    }

    private GameObject? CreateGiftPopUp() => refundPopUpPrefab != null ? Instantiate(refundPopUpPrefab) : null;
}
