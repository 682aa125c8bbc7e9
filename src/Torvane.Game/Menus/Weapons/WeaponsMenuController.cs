using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The weapons tab of the main menu: category tabs, the filter buttons, the fades of the list
/// and the watch on the rental. Showing the tab starts it afresh on all weapons, built at once;
/// every later filter fades the list out, builds it with the newest filter and fades it in (a
/// filter tapped during the fade-out only replaces the filter). A player who has not logged in
/// gets the register-or-login form, told to return to the home tab when closed without a login,
/// with the list behind it.
/// </summary>
public partial class WeaponsMenuController : Behaviour
{
    /// <summary>The register-or-login form of the account screens.</summary>
    public const string RegisterOrLoginFormPath = RegisterOrLoginMenuCanvasTemplate.Path;

    public GameObject?[] allCategoryWeaponsTabs = [];
    public ShowWeaponsMenu? ShowWeaponsMenuInst;
    public GameObject? allContentsTab;
    public float alphaFadeTime = 0.3f;
    public bool isClosingStarted;

    public List<WeaponCategory> weaponCategorySelected = new();
    public List<WeaponModel>? weaponModelsSelected;
    public List<SubWeaponModel>? weaponSubModelsSelected;

    public bool isOpenedFromMainMenu;
    public bool isRentedWeaponPresent;

    /// <summary>The row of category tab buttons, kept in step with the shown category tab.</summary>
    public FilterWeaponsWithTabsController? categoryTabs;

    protected override void Awake()
    {
        for (int i = 0; i < allCategoryWeaponsTabs.Length; i++)
            if (allCategoryWeaponsTabs[i] is { } tab && tab != null) tab.SetActive(i == 0);
    }

    protected override void OnEnable()
    {
        if (GlobalVars.WeaponRentedURL != "") isRentedWeaponPresent = true;
        if (!GlobalVars.isBackendConnected) AskToRegister();
        isOpenedFromMainMenu = true;
        showAllWeapons();
    }

    protected override void OnDisable()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
    }

    protected override void Update()
    {
        // The rental ran out while the tab is shown: start afresh, as when the tab is shown.
        if (!isRentedWeaponPresent || GlobalVars.WeaponRentedURL != "") return;
        isRentedWeaponPresent = false;
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    private static void AskToRegister()
    {
        var template = Resources.Load<GameObject>(RegisterOrLoginFormPath);
        if (template == null) return;
        Instantiate(template).GetComponent<RegisterOrLoginUserMenuController>()?.mustRegister(true);
    }

    /// <summary>Shows category tab n (only while the weapons tab is the open one).</summary>
    public void showTabNumClicked(int tabNum)
    {
        if (GlobalVars.mainMenuOpenMenuNum != SideBarMenuController.WeaponsTab) return;
        foreach (var tab in allCategoryWeaponsTabs)
            if (tab != null) tab.SetActive(false);
        if (tabNum >= 0 && tabNum < allCategoryWeaponsTabs.Length && allCategoryWeaponsTabs[tabNum] is { } shown && shown != null) shown.SetActive(true);
        if (categoryTabs != null) categoryTabs.tabButtonClicked(tabNum);
    }

    /// <summary>All weapons of the seven listed categories; right after the tab is shown, built at once without a fade.</summary>
    public void showAllWeapons()
    {
        var op = WeaponFilters.AllWeapons;
        showTabNumClicked(op.Tab!.Value);
        SetFilter(op.Filter);
        if (!isOpenedFromMainMenu)
        {
            OnClosingTab();
            return;
        }
        isOpenedFromMainMenu = false;
        if (allContentsTab != null)
        {
            allContentsTab.SetActive(true);
            // A fade cut short by hiding the tab must not leave the list see-through.
            if (allContentsTab.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        }
        Build();
    }

    /// <summary>Sets a filter operation's filter, shows its category tab when it has one, and changes the list.</summary>
    public void Apply(WeaponFilterOperation op)
    {
        SetFilter(op.Filter);
        if (op.Tab is int tab) showTabNumClicked(tab);
        OnClosingTab();
    }

    private void SetFilter(WeaponFilter filter)
    {
        weaponCategorySelected = filter.Categories.ToList();
        weaponModelsSelected = filter.Models?.ToList();
        weaponSubModelsSelected = filter.KnifeKinds?.ToList();
    }

    private void Build() => ShowWeaponsMenuInst?.showWeaponsOfType(weaponCategorySelected, weaponModelsSelected, weaponSubModelsSelected);

    /// <summary>The change of list: a fade-out whose end builds and fades in; a tap during it only replaced the filter.</summary>
    public void OnClosingTab()
    {
        if (GlobalVars.mainMenuOpenMenuNum != SideBarMenuController.WeaponsTab || allContentsTab == null) return;
        var group = allContentsTab.GetComponent<CanvasGroup>();
        if (group != null && IsActiveAndEnabled && !isClosingStarted)
        {
            isClosingStarted = true;
            FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
        }
        else if (group == null && IsActiveAndEnabled) OnOpeningTab();
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        isClosingStarted = false;
        OnOpeningTab();
    }

    private void OnOpeningTab()
    {
        if (allContentsTab == null) return;
        allContentsTab.SetActive(true);
        Build();
        if (allContentsTab.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }
}
