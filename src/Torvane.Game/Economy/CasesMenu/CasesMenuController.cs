using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The cases tab: the owned cases as icons, filtered by tier through tabs (0 all, 1 Common, 2 Rare,
/// 3 Epic, 4 Special), handing a tapped case to the opening screen. It needs a backend login:
/// shown while logged out, it fills all the same with the register-or-login form in front. The
/// filter survives hiding within the scene, so returning from the opening screen shows the same one.
/// </summary>
public sealed class CasesMenuController : Behaviour
{
    public const string RegisterOrLoginFormPath = Services.Accounts.RegisterOrLoginMenuCanvasTemplate.Path;

    private static CasesMenuController? _instance;

    /// <summary>The menu of the current scene.</summary>
    public static CasesMenuController? Instance => _instance != null ? _instance : null;

    public ShowWeaponCasesMenu? ShowWeaponCasesMenuInst;
    public OpenWeaponsCaseMenuController? OpenWeaponsCaseMenuControllerInst;
    public SeeWeaponInCasePopUpController? SeeWeaponInCasePopUpControllerInst;
    public WonWeaponFromCaseController? WonWeaponFromCaseControllerInst;
    public ContentWithTabsController? tabsFromMenu;
    public GameObject? allContentsTab;
    public int lastViewedTab;
    public List<CaseTier> caseToShowList = [CaseTier.Common, CaseTier.Rare, CaseTier.Epic, CaseTier.Special];
    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;
    public bool isShowLastViewedCalled;

    private static bool _formMissingLogged;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private bool _registerDue;

    protected override void OnEnable()
    {
        // Asked in the next frame, so the menu's own building (which shows every tab for a moment) asks nothing.
        _registerDue = !GlobalVars.isBackendConnected;
        if (!isShowLastViewedCalled) showAllWeaponCases(true);
        else if (_filterWaiting) OnOpeningTab();
        isShowLastViewedCalled = false;
        _filterWaiting = false;
    }

    protected override void Update()
    {
        if (!_registerDue) return;
        _registerDue = false;
        if (!GlobalVars.isBackendConnected) AskToRegister();
    }

    protected override void OnDisable()
    {
        _registerDue = false;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
    }

    /// <summary>The register-or-login form with its must-register note (closing it logged out returns to the first tab).</summary>
    public static void AskToRegister()
    {
        if (!Resources.IsTemplate(RegisterOrLoginFormPath))
        {
            if (!_formMissingLogged) Log.Info("The register-or-login form is not built yet; the screen shows without it");
            _formMissingLogged = true;
            return;
        }
        Instantiate(Resources.Load<GameObject>(RegisterOrLoginFormPath)!).SendMessage("mustRegister", true);
    }

    public void showAllWeaponCases(bool startFromMainMenu)
    {
        lastViewedTab = 0;
        caseToShowList = [CaseTier.Common, CaseTier.Rare, CaseTier.Epic, CaseTier.Special];
        if (startFromMainMenu)
        {
            if (allContentsTab != null) allContentsTab.SetActive(true);
            ShowWeaponCasesMenuInst?.showCasesFromCategory(caseToShowList);
        }
        else OnClosingTab();
        tabsFromMenu?.tabButtonClicked(0);
    }

    public void showCommonWeaponCases() => Filter(1, CaseTier.Common);
    public void showRareWeaponCases() => Filter(2, CaseTier.Rare);
    public void showEpicWeaponCases() => Filter(3, CaseTier.Epic);
    public void showSpecialWeaponCases() => Filter(4, CaseTier.Special);

    private bool _filterWaiting;

    private void Filter(int tab, CaseTier tier)
    {
        lastViewedTab = tab;
        caseToShowList = [tier];
        if (IsActiveAndEnabled) OnClosingTab();
        else
        {
            // Chosen while the tab is still opening (a counter's button): the tab shows this filter when it appears.
            isShowLastViewedCalled = true;
            _filterWaiting = true;
        }
    }

    /// <summary>Reopens the menu on the filter last chosen (after the opening screen or the won weapon).</summary>
    public void showLastViewedCases()
    {
        isShowLastViewedCalled = true;
        GameObject.SetActive(true);
        tabsFromMenu?.tabButtonClicked(lastViewedTab);
        OnOpeningTab();
    }

    /// <summary>Fades the icons out, then refills them with the latest filter; a press during the fade only changes the filter.</summary>
    public void OnClosingTab()
    {
        if (!IsActiveAndEnabled) return;
        var group = allContentsTab != null ? allContentsTab.GetComponent<CanvasGroup>() : null;
        if (group == null)
        {
            OnOpeningTab();
            return;
        }
        if (isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    public void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
        OnOpeningTab();
    }

    public void OnOpeningTab()
    {
        if (allContentsTab != null) allContentsTab.SetActive(true);
        ShowWeaponCasesMenuInst?.showCasesFromCategory(caseToShowList);
        var group = allContentsTab != null ? allContentsTab.GetComponent<CanvasGroup>() : null;
        if (group == null) return;
        group.Alpha = 0f;
        if (GameObject.ActiveInHierarchy) StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }
}
