/*
 * Puts items into a test account's inventory, logs a device in and checks what the client turns
 * them into: keys, cases, messages, reward pop-ups and an upload. The path is a log-in, an
 * inventory read, a saved record in PendingGrants, a consume request, and then the grant, which
 * also removes the record. LogInAndGrant waits for the end of that path; tests that stop it
 * half-way or expect a refusal call LogIn and wait for their own condition. The device begins
 * without keys or cases, so the counts checked come from the grants alone.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.BackendServer.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Contracts.Backend;
using static Torvane.Game.Tests.Economy.CaseCodeTests;

namespace Torvane.Game.Tests.Services;

/// <summary>Backend inventory items turned into keys, cases and messages after the log-in's merge, on the real backend.</summary>
public sealed class GrantTests : BackendTest
{
    private const string Email = "winner@example.com";
    /// <summary>
    /// The reward pop-ups the grants opened (the game's own template): the effect's message and the
    /// title and model of the screen it queued.
    /// </summary>
    private static List<string> WinCalls =>
        EngineObject.FindObjectsOfType<WinEffectMenuController>(includeInactive: true)
            .Select(w => $"{w.wonText?.Text} | {Queued(w)}").ToList();

    private static string Queued(WinEffectMenuController effect)
    {
        // The screen holds several models, and the first active one names the kind of reward
        // queued: one Epic key gives "Epic Key Key_1".
        var screen = effect.secondScreen?.GetComponent<WinItemMenuController>();
        if (screen is null) return "no screen";
        GameObject?[] models = [screen.Key_1, screen.CaseAndKey_1, screen.Case_1, screen.Keys_6, screen.CasesAndKeys_6];
        return $"{screen.wonText?.Text} {models.FirstOrDefault(m => m is not null && m.ActiveSelf)?.Name}";
    }

    private (BackendManager Manager, string Account) Device()
    {
        string account = CreateAccount(Email);
        var manager = StartDevice();
        return (manager, account);
    }

    /// <summary>
    /// Ends when the given number of consume requests was sent and no record is left waiting.
    /// Without an account, any record keeps it waiting; with one, records of other accounts are let
    /// through, since this log-in does not settle them.
    /// </summary>
    private void LogInAndGrant(BackendManager manager, int items = 1, string? account = null)
    {
        LogIn(manager, Email);
        // A grant's record goes in the callback that applies it.
        Until(() => Gate.Count("POST", BackendRoutes.ConsumeItem) == items && PendingGrants.All().All(g => account != null && g.account != account),
            "the consumes and their grants");
    }

    private static int[] KeyCounts() =>
    [
        Count(GlobalVars.CommonKeysCurrent_Last), Count(GlobalVars.RareKeysCurrent_Last), Count(GlobalVars.EpicKeysCurrent_Last),
        Count(GlobalVars.SpecialKeysCurrent_Last),
    ];

    private static List<string> Messages() =>
        EngineObject.FindObjectsOfType<MessageFromBackendController>(includeInactive: true).Select(m => m.message_txt!.Text).ToList();

    /// <summary>
    /// An example: monthlyKillsReward_3 gives 1 Rare and 1 Epic key with a case of each of these
    /// tiers, the Rare case in front. The monthly rows bring two cases and expect a message but no
    /// reward pop-up.
    /// </summary>
    public static TheoryData<string, int[], CaseTier[], string?, string?> Items => new()
    {
        // item id, keys C R E S, new cases front first, message, reward pop-up
        { "weeklyKillsReward_1", [0, 0, 1, 0], [], GrantItemTroughBackend.W1, "1 Key Collected! | Epic Key Key_1" },
        { "weeklyKillsReward_2", [0, 1, 0, 0], [], GrantItemTroughBackend.W2, "1 Key Collected! | Rare Key Key_1" },
        { "weeklyKillsReward_3", [1, 0, 0, 0], [], GrantItemTroughBackend.W3, "1 Key Collected! | Common Key Key_1" },
        { "monthlyKillsReward_1", [0, 0, 1, 1], [CaseTier.Special, CaseTier.Epic], GrantItemTroughBackend.M1, null },
        { "monthlyKillsReward_2", [0, 0, 2, 0], [CaseTier.Epic, CaseTier.Epic], GrantItemTroughBackend.M2, null },
        { "monthlyKillsReward_3", [0, 1, 1, 0], [CaseTier.Rare, CaseTier.Epic], GrantItemTroughBackend.M3, null },
        { "monthlyKillsReward_4", [0, 2, 0, 0], [CaseTier.Rare, CaseTier.Rare], GrantItemTroughBackend.M4, null },
        { "monthlyKillsReward_5", [2, 0, 0, 0], [CaseTier.Common, CaseTier.Common], GrantItemTroughBackend.M5, null },
        { "groupGiftReward", [0, 0, 0, 1], [CaseTier.Special], null, "1 Case with Key Collected! | Special Case CaseAndKey_1" },
        { "specialCaseGenerated", [0, 0, 0, 1], [CaseTier.Special], null, "1 Case with Key Collected! | Special Case CaseAndKey_1" },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Each_item_id_grants_its_row_consumes_all_uses_and_uploads_a_second_later(string itemId, int[] keys, CaseTier[] cases,
        string? message, string? popUp)
    {
        var (manager, account) = Device();
        // Three uses go in one consume request and still give the row once: a reward with 1 key
        // gives 1 and not 3.
        Grant(account, itemId, uses: 3);
        LogInAndGrant(manager);

        Assert.Equal(keys, KeyCounts());
        Assert.Equal(cases, CasesWithWeaponsController.Instance!.allCasesList.Select(c => c.tierOfCase));
        Assert.Equal(message is null ? [] : [message], Messages());
        Assert.Equal(popUp is null ? [] : [popUp], WinCalls);
        Assert.Empty(Inventory(account));

        // The log-in may have uploaded already, so the count is taken first and one more is
        // expected after 1.1 seconds, just past the delay.
        int uploads = Gate.Count("POST", BackendRoutes.UserData);
        Host.RunFor(1.1f);
        Until(() => Gate.Count("POST", BackendRoutes.UserData) == uploads + 1, "the upload a second after the grant");
        Assert.Equal("", GlobalVars.pendingBackendGrants);
    }

    [Fact]
    public void Items_the_game_does_not_grant_or_without_uses_stay_in_the_inventory()
    {
        var (manager, account) = Device();
        Grant(account, "somethingNew");
        // An item without uses is left alone although its id is known; the next one is granted
        // once for its 2 uses.
        Grant(account, BackendNames.WeeklyKillsReward(1), uses: null);
        Grant(account, BackendNames.WeeklyKillsReward(2), uses: 2);
        LogInAndGrant(manager);
        Assert.Equal([0, 1, 0, 0], KeyCounts());
        Assert.Equal(["somethingNew", BackendNames.WeeklyKillsReward(1)], Inventory(account).Select(i => i.ItemId).Order(StringComparer.Ordinal));
        // Three entries in the read: several items, so no reward pop-up.
        Assert.Empty(WinCalls);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("\"somethingNew\" is not one the game grants", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_items_in_one_read_give_two_grants_two_messages_no_pop_up_and_two_uploads()
    {
        var (manager, account) = Device();
        Grant(account, BackendNames.WeeklyKillsReward(1));
        Grant(account, BackendNames.MonthlyKillsReward(4));
        LogInAndGrant(manager, items: 2);
        // The weekly prize gives 1 Epic key and the monthly one 2 Rare keys. Messages are sorted
        // on both sides, so the test does not depend on which item comes first.
        Assert.Equal([0, 2, 1, 0], KeyCounts());
        Assert.Equal(new[] { GrantItemTroughBackend.W1, GrantItemTroughBackend.M4 }.Order(), Messages().Order());
        Assert.Empty(WinCalls);
        int uploads = Gate.Count("POST", BackendRoutes.UserData);
        Host.RunFor(1.1f);
        Until(() => Gate.Count("POST", BackendRoutes.UserData) == uploads + 2, "one upload per grant");
    }

    /// <summary>
    /// The codes are functions, so they are built when the test runs and not while the rows are
    /// listed. The refused code has the same header as the valid one and differs in the weapon's
    /// name.
    /// </summary>
    public static TheoryData<string, Func<string>?, bool, string?> SpecialCases => new()
    {
        // case, "customURL" (null: no custom data), consumed, the name of the one weapon of the new case (null: a rolled Special case)
        { "a valid code", () => Header("Rare") + Part("Deagle_R_Tiger_1"), true, "Deagle_R_Tiger_1" },
        { "an invalid code", () => Header("Rare") + Part("Laser_R_Gold_1"), false, null },
        { "an empty code", () => "", true, null },
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_special_case_code_is_checked_before_the_item_is_consumed(string name, Func<string>? url, bool consumed, string? weapon)
    {
        var (manager, account) = Device();
        var custom = url is null ? null : new Dictionary<string, string> { [GrantItemTroughBackend.CustomUrlKey] = url(), [GrantItemTroughBackend.CustomMessageKey] = "" };
        Grant(account, BackendNames.SpecialCaseItem, custom: custom);
        // LogInAndGrant would not return for the refused code, as no consume request is sent for
        // it.
        LogIn(manager, Email);
        if (consumed) Until(() => CasesWithWeaponsController.Instance!.allCasesList.Count == 1, "the grant");
        else Settle(400);

        // A refused item stays in the inventory: had it been consumed first, it would be gone with
        // nothing given for it.
        Assert.Equal(consumed ? 0 : 1, Inventory(account).Count);
        var box = CasesWithWeaponsController.Instance!.allCasesList;
        Assert.Equal(consumed ? 1 : 0, box.Count);
        if (weapon != null) Assert.Equal([weapon], box[0].containingWeapons.Select(w => w.uniqueName));
        else if (consumed) Assert.Equal(CaseTier.Special, box[0].tierOfCase);
        Assert.Empty(Messages());
        if (!consumed) Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("case code that is refused", StringComparison.Ordinal));
        // The name only labels the row; the discard marks it as used.
        _ = name;
    }

    [Fact]
    public void A_grant_consumed_in_an_interrupted_run_is_applied_once_its_item_left_the_inventory()
    {
        var (manager, account) = Device();
        string gone = Grant(account, BackendNames.WeeklyKillsReward(3));
        // Consuming straight in the store stands for a run that ended after the consume and before
        // the grant: the item is gone, its record is left and no keys were given. As this bypasses
        // the gate, LogInAndGrant still expects one request, the one for the second item.
        Assert.Equal(ConsumeOutcome.Consumed, Store.Consume(account, gone, 1, out _));
        string still = Grant(account, BackendNames.WeeklyKillsReward(2));
        PendingGrants.Record(new PendingGrant { account = account, instanceId = gone, itemId = BackendNames.WeeklyKillsReward(3), several = true });
        PendingGrants.Record(new PendingGrant { account = account, instanceId = still, itemId = BackendNames.WeeklyKillsReward(2), several = true });
        PendingGrants.Record(new PendingGrant { account = "0000000000000000", instanceId = "other", itemId = BackendNames.WeeklyKillsReward(1) });

        // The account is passed because the other account's record stays behind and would
        // otherwise keep the wait from ending.
        LogInAndGrant(manager, account: account);
        // The consumed one once from the record, the one still there once through its consume.
        Assert.Equal([1, 1, 0, 0], KeyCounts());
        Assert.Empty(Inventory(account));
        var left = PendingGrants.All();
        Assert.Equal(["other"], left.Select(g => g.instanceId));
    }

    [Fact]
    public void The_grant_is_recorded_and_saved_before_the_consume_is_asked_for()
    {
        var (manager, account) = Device();
        string item = Grant(account, BackendNames.WeeklyKillsReward(1));
        // Holding the consume stops the client at the moment where an ended run could lose the
        // item, and the record must already be in the saved preferences by then.
        Gate.Hold(BackendRoutes.ConsumeItem);
        LogIn(manager, Email);
        Until(() => Gate.Pending(BackendRoutes.ConsumeItem, "POST") == 1, "the consume on its way");
        Assert.Contains(item, Torvane.Engine.Storage.PlayerPrefs.GetString("pendingBackendGrants"));
        Assert.Equal([0, 0, 0, 0], KeyCounts());
        Gate.Release(BackendRoutes.ConsumeItem);
        Until(() => Count(GlobalVars.EpicKeysCurrent_Last) == 1, "the grant");
        // The record goes together with the grant, or the next log-in would find it with its item
        // gone and grant it again.
        Assert.DoesNotContain(item, Torvane.Engine.Storage.PlayerPrefs.GetString("pendingBackendGrants"));
    }
}
