/*
 * Turns an item id into keys, weapon cases and pop-ups. grantTheItem is the way in: it picks the
 * reward by id, adds keys through GlobalVars, has CasesWithWeaponsController make the cases, shows
 * the pop-ups and then schedules saveDataToBackend. The code of a special case travels through
 * GlobalVars rather than as an argument, so a grant has to store it before it calls
 * GenerateSpecialCase. CaseCodeFor works out that code from the same sources without granting or
 * storing anything. Pop-ups are built from resource templates and are skipped when their template
 * is missing.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Services;

/// <summary>
/// Turns a consumed backend item into its rewards by item id: keys and cases of a tier, the
/// reward pop-up and a congratulation message. One instance for the whole run (a later copy
/// removes itself). Every grant uploads the cloud copy one second later.
/// </summary>
public sealed class GrantItemTroughBackend : Behaviour
{
    public const string WinEffectPath = WinEffectMenuController.Path;
    public const string MessagePath = Accounts.MessageFromBackendTemplate.Path;
    public const string CustomUrlKey = "customURL";
    public const string CustomMessageKey = "customMSG";

    /// <summary>
    /// Claimed in Awake and released in OnDestroy; other code reads it through Instance, which also
    /// hides a destroyed component.
    /// </summary>
    private static GrantItemTroughBackend? _instance;

    public static GrantItemTroughBackend? Instance => _instance is { IsDestroyed: false } i ? i : null;

    /// <summary>
    /// These texts are only words: the amounts come from the matching case in grantTheItem. A
    /// changed reward needs both edited, for example "TWO EPIC CASES" in M2 goes with the two 2s
    /// under monthlyKillsReward_2.
    /// </summary>
    public static readonly string W1 = "Congratulations, you are number 1 in the Weekly Kills Leaderboard!\n\nYou get one EPIC KEY as a reward!";
    public static readonly string W2 = "Congratulations, you are number 2 in the Weekly Kills Leaderboard!\n\nYou get one RARE KEY as a reward!";
    public static readonly string W3 = "Congratulations, you are number 3 in the Weekly Kills Leaderboard!\n\nYou get one COMMON KEY as a reward!";
    public static readonly string M1 = "Congratulations, you are number 1 in the Monthly Kills Leaderboard!\n\nYou get one SPECIAL CASE WITH KEY and one EPIC CASE WITH KEY as a reward!";
    public static readonly string M2 = "Congratulations, you are number 2 in the Monthly Kills Leaderboard!\n\nYou get TWO EPIC CASES WITH KEYS as a reward!";
    public static readonly string M3 = "Congratulations, you are number 3 in the Monthly Kills Leaderboard!\n\nYou get one EPIC CASE WITH KEY and one RARE CASE WITH KEY as a reward!";
    public static readonly string M4 = "Congratulations, you are number 4 in the Monthly Kills Leaderboard!\n\nYou get TWO RARE CASES WITH KEYS as a reward!";
    public static readonly string M5 = "Congratulations, you are number 5 in the Monthly Kills Leaderboard!\n\nYou get TWO COMMON CASES WITH KEYS as a reward!";

    /// <summary>The ids this game grants; anything else stays in the backend inventory.</summary>
    public static readonly IReadOnlyList<string> KnownItemIds =
    [
        BackendNames.WeeklyKillsReward(1), BackendNames.WeeklyKillsReward(2), BackendNames.WeeklyKillsReward(3),
        BackendNames.MonthlyKillsReward(1), BackendNames.MonthlyKillsReward(2), BackendNames.MonthlyKillsReward(3),
        BackendNames.MonthlyKillsReward(4), BackendNames.MonthlyKillsReward(5),
        BackendNames.GroupGiftRewardItem, BackendNames.SpecialCaseItem,
    ];

    /// <summary>
    /// The comparison is ordinal, so an id that differs only in letter case is unknown, and so is
    /// null.
    /// </summary>
    public static bool IsKnownItem(string? itemId) => itemId != null && KnownItemIds.Contains(itemId, StringComparer.Ordinal);

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    internal static void ResetForTests() => _instance = null;

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>The case code a special-case grant will build its case from ("" rolls a new Special case).</summary>
    public static string CaseCodeFor(string itemId, IReadOnlyDictionary<string, string>? customData)
    {
        // A customURL entry wins even when it is empty, and a null value counts as "". Only a
        // missing dictionary or a missing key falls back to the code remembered in GlobalVars.
        if (itemId == BackendNames.SpecialCaseItem)
            return customData != null && customData.TryGetValue(CustomUrlKey, out var url) ? url ?? "" : GlobalVars.specialOfferPurchaseSpecialCaseURL;
        if (itemId == BackendNames.GroupGiftRewardItem) return CatalogueGiftCode() ?? GlobalVars.specialOfferPurchaseSpecialCaseURL;
        return "";
    }

    private static string? CatalogueGiftCode()
    {
        // There is no early exit, so when several catalogue entries carry the gift's id, the last
        // one with non-empty custom data supplies the code. Null means that none did, and callers
        // then rely on the remembered code.
        string? code = null;
        foreach (var item in BackendManager.itemsInCatalogList)
            if (item.ItemId == BackendNames.GroupGiftRewardItem && !string.IsNullOrEmpty(item.CustomData)) code = item.CustomData;
        return code;
    }

    /// <summary>Grants the rewards of one consumed item and schedules the upload.</summary>
    public void grantTheItem(string idOfItem, IReadOnlyDictionary<string, string>? customDataDict, bool isMoreThanOneItemInInventory)
    {
        // With more items waiting, only the win effect is dropped; the rewards and the
        // congratulation messages still come for each item.
        bool popUp = !isMoreThanOneItemInInventory;
        // The labels are literals, while KnownItemIds is built from BackendNames, so the two must
        // stay equal character for character. An id without a label grants nothing but still
        // reaches the upload below.
        switch (idOfItem)
        {
            case "weeklyKillsReward_1":
                if (popUp) WinKey(CaseTier.Epic);
                GlobalVars.addEpicKeys(1);
                GlobalVars.SaveGameData();
                Message(W1);
                break;
            case "weeklyKillsReward_2":
                if (popUp) WinKey(CaseTier.Rare);
                GlobalVars.addRareKeys(1);
                GlobalVars.SaveGameData();
                Message(W2);
                break;
            case "weeklyKillsReward_3":
                if (popUp) WinKey(CaseTier.Common);
                GlobalVars.addCommonKeys(1);
                GlobalVars.SaveGameData();
                Message(W3);
                break;
            // Monthly rewards pair each case with a key of its own tier: first place adds one
            // special and one epic key, then one case of each. They show no win effect, only the
            // message.
            case "monthlyKillsReward_1":
                GlobalVars.addSpecialKeys(1);
                GlobalVars.addEpicKeys(1);
                Cases(CaseTier.Epic, 1);
                Cases(CaseTier.Special, 1);
                Message(M1);
                break;
            case "monthlyKillsReward_2":
                GlobalVars.addEpicKeys(2);
                Cases(CaseTier.Epic, 2);
                Message(M2);
                break;
            case "monthlyKillsReward_3":
                GlobalVars.addEpicKeys(1);
                GlobalVars.addRareKeys(1);
                Cases(CaseTier.Epic, 1);
                Cases(CaseTier.Rare, 1);
                Message(M3);
                break;
            case "monthlyKillsReward_4":
                GlobalVars.addRareKeys(2);
                Cases(CaseTier.Rare, 2);
                Message(M4);
                break;
            case "monthlyKillsReward_5":
                GlobalVars.addCommonKeys(2);
                Cases(CaseTier.Common, 2);
                Message(M5);
                break;
            case "groupGiftReward":
                if (popUp) WinCase();
                GlobalVars.addSpecialKeys(1);
                // Has to run before GenerateSpecialCase, which takes no argument and reads the
                // code from GlobalVars. Without a catalogue code nothing is stored, and the code
                // remembered earlier is used.
                if (CatalogueGiftCode() is { } code) GlobalVars.setSpecialOfferPurchase(specialOfferPurchasesType.SpecialCaseWithKeyFromURL, code);
                GenerateSpecialCase();
                break;
            case "specialCaseGenerated":
                if (popUp) WinCase();
                GlobalVars.addSpecialKeys(1);
                // Address and message are independent: either may be absent. An empty message
                // opens no pop-up, whereas an empty address is still stored.
                if (customDataDict != null)
                {
                    if (customDataDict.TryGetValue(CustomUrlKey, out var url))
                        GlobalVars.setSpecialOfferPurchase(specialOfferPurchasesType.SpecialCaseWithKeyFromURL, url ?? "");
                    if (customDataDict.TryGetValue(CustomMessageKey, out var msg) && !string.IsNullOrEmpty(msg)) Message(msg);
                }
                GenerateSpecialCase();
                break;
        }
        // Invoke finds the method by name, so saveDataToBackend must stay callable without
        // arguments.
        Invoke(nameof(saveDataToBackend), 1f);
    }

    private void saveDataToBackend() => BackendManager.Instance?.SetUserData();

    private static void Cases(CaseTier tier, int n) => CasesWithWeaponsController.Instance?.generateNewCaseWithWeapons(tier, n);

    /// <summary>The remembered code's case, or a newly rolled Special case without one (or when the code is refused).</summary>
    private static void GenerateSpecialCase()
    {
        var controller = CasesWithWeaponsController.Instance;
        if (controller == null) return;
        string code = GlobalVars.specialOfferPurchaseSpecialCaseURL;
        // An empty code skips the first call altogether; otherwise its false result is what leads
        // to the roll, so exactly one of the two ways makes the case.
        if (code == "" || !controller.generateNewCaseWithWeaponsFromURL(code)) controller.generateNewCaseWithWeapons(CaseTier.Special, 1);
    }

    private static void WinKey(CaseTier tier)
    {
        if (WinPopUp() is { } win) win.wonKey(tier, 1, "1 Key Collected!");
    }

    private static void WinCase()
    {
        if (WinPopUp() is { } win) win.wonCaseWithKey(CaseTier.Special, 1, "1 Case with Key Collected!");
    }

    /// <summary>
    /// Each call instantiates a new pop-up. Null comes back when the resource is not listed, does
    /// not load or lacks the controller, and WinKey and WinCase then show nothing while the grant
    /// goes on.
    /// </summary>
    private static WinEffectMenuController? WinPopUp()
    {
        if (!Resources.Contains(WinEffectPath)) return null;
        var template = Resources.Load<GameObject>(WinEffectPath);
        return template == null ? null : Instantiate(template).GetComponent<WinEffectMenuController>();
    }

    /// <summary>The congratulation or custom message in the developer-message pop-up.</summary>
    public static void Message(string text)
    {
        var template = Resources.Load<GameObject>(MessagePath);
        if (template == null) return;
        var popUp = Instantiate(template);
        var controller = popUp.GetComponent<Accounts.MessageFromBackendController>();
        // Covers both a missing controller and a missing text field; the pop-up is already open by
        // then and keeps the template's own text.
        if (controller?.message_txt != null) controller.message_txt.Text = text;
    }
}
