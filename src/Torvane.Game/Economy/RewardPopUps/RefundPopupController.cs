using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The one-time gifts of cases with keys: the new-player gift (1 Common), the old-player gift (3
/// Common, 2 Rare, 1 Epic) and the country gift (2 of each). The main menu makes the pop-up and
/// chooses the panel; a collect button grants the gift once per pop-up (keys, then cases, per
/// tier), sets the gift's flag, saves, uploads, announces it with the reward pop-up and fades
/// out. A newer gift pop-up removes an older one at once; the older gift stays due.
/// </summary>
public sealed class RefundPopupController : Behaviour
{
    public const string Path = "Prefabs/PopUpMenus/RefundPopUp";

    public GameObject? oldPlayerPopUp, newPlayerPopUp, countryRewardPopUp;
    public GameObject? winEffectPrefab;
    public SideBarMenuController? SideBarMenuControllerInst;
    public float alphaFadeTime = 0.5f;
    public bool isClosingStarted;
    public bool isRewardCollected;

    private static RefundPopupController? _instance;

    /// <summary>The gift pop-up made last, while it exists.</summary>
    public static RefundPopupController? Instance => _instance != null ? _instance : null;

    /// <summary>One gift: its counts per tier (Common, Rare, Epic) and how it is announced.</summary>
    public sealed record Gift(int Common, int Rare, int Epic, Action<WinEffectMenuController> Announce, Action SetFlag);

    public static readonly Gift NewPlayer = new(1, 0, 0, e => e.wonCaseWithKey(CaseTier.Common, 1, "1 Common Case with Key Collected!"),
        () => GlobalVars.isRefundGivven = true);

    public static readonly Gift OldPlayer = new(3, 2, 1, e => e.OldPlayerRefundCasesAndKeys("6 Cases with Keys Collected!"),
        () => GlobalVars.isRefundGivven = true);

    public static readonly Gift Country = new(2, 2, 2, e => e.CountryGiftCasesAndKeys("6 Cases with Keys Collected!"),
        () => GlobalVars.isCountryRewardGivven = true);

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this)) DestroyImmediate(_instance.GameObject);
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnEnable() => OnOpening();

    protected override void OnDisable() => FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;

    public void showNewPlayerRefund() => ShowPanel(newPlayerPopUp);
    public void showOldPlayerRefund() => ShowPanel(oldPlayerPopUp);
    public void showCountryReward() => ShowPanel(countryRewardPopUp);

    private void ShowPanel(GameObject? shown)
    {
        foreach (var panel in new[] { oldPlayerPopUp, newPlayerPopUp, countryRewardPopUp })
            if (panel != null) panel.SetActive(ReferenceEquals(panel, shown));
    }

    public void newPlayerRefund() => Collect(NewPlayer);
    public void oldPlayerRefund() => Collect(OldPlayer);
    public void countryReward() => Collect(Country);

    private void Collect(Gift gift)
    {
        SideBarMenuControllerInst = OpenMainMenuScreen.FindSideBar();
        OpenMainMenuScreen.Hide(SideBarMenuControllerInst);
        if (!isRewardCollected)
        {
            var store = CasesWithWeaponsController.Instance;
            if (store == null)
            {
                // Without the cases store the cases could not be kept: the gift stays due.
                Log.Warning("The gift cannot be collected before the cases store exists");
                OpenMainMenuScreen.Show(SideBarMenuControllerInst);
                return;
            }
            isRewardCollected = true;
            Grant(store, CaseTier.Common, gift.Common, GlobalVars.addCommonKeys);
            Grant(store, CaseTier.Rare, gift.Rare, GlobalVars.addRareKeys);
            Grant(store, CaseTier.Epic, gift.Epic, GlobalVars.addEpicKeys);
            gift.SetFlag();
            GlobalVars.SaveGameData();
            MenuServices.Current.SetUserData();
            if (winEffectPrefab != null && Instantiate(winEffectPrefab).GetComponent<WinEffectMenuController>() is { } effect && effect != null)
                gift.Announce(effect);
        }
        OnClosing();
    }

    private static void Grant(CasesWithWeaponsController store, CaseTier tier, int count, Action<int> addKeys)
    {
        if (count <= 0) return;
        addKeys(count);
        store.generateNewCaseWithWeapons(tier, count);
    }

    /// <summary>The opening fade, each time the pop-up is shown.</summary>
    public void OnOpening()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    /// <summary>Begins the close: a fade-out, or at once without a canvas group.</summary>
    public void OnClosing()
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null && IsActiveAndEnabled && !isClosingStarted)
        {
            isClosingStarted = true;
            FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
            StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
        }
        else if (group == null && IsActiveAndEnabled) OnFadeOutFinished();
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }
}
