/*
 * Checks the gift pop-up from showing to collecting: its keys and cases, its flag, the save, the
 * upload and the win effect. A test shows one panel of the pop-up by message name, then sends the
 * collect message, as the pop-up's buttons would. Results are read back from the global key counts
 * and from the case store that the base class loaded, both in the order common, rare, epic.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Tests.Economy;

public sealed class GiftTests : EconomyMenuTest
{
    /// <summary>
    /// The panel is chosen by sending its method name, so a renamed method on the pop-up must be
    /// renamed in the test data too.
    /// </summary>
    private static RefundPopupController Gift(string panel)
    {
        var popUp = EngineObject.Instantiate(Resources.Load<GameObject>(RefundPopupController.Path)!).GetComponent<RefundPopupController>()!;
        popUp.GameObject.SendMessage(panel);
        return popUp;
    }

    /// <summary>
    /// The counts are stored as text, so they go through Count, which reads text that is no number
    /// as 0.
    /// </summary>
    private static int[] Keys() => [Count(GlobalVars.CommonKeysCurrent_Last), Count(GlobalVars.RareKeysCurrent_Last), Count(GlobalVars.EpicKeysCurrent_Last)];

    private int[] Cases() => [.. new[] { CaseTier.Common, CaseTier.Rare, CaseTier.Epic }.Select(t => Store.allCasesList.Count(c => c.tierOfCase == t))];

    public static TheoryData<string, string, int[], bool, bool> Gifts => new()
    {
        // panel, collect, counts per tier, refund flag, country flag
        { "showNewPlayerRefund", nameof(RefundPopupController.newPlayerRefund), [1, 0, 0], true, false },
        { "showOldPlayerRefund", nameof(RefundPopupController.oldPlayerRefund), [3, 2, 1], true, false },
        { "showCountryReward", nameof(RefundPopupController.countryReward), [2, 2, 2], false, true },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_gift_grants_its_keys_and_cases_once_sets_its_flag_saves_uploads_and_announces_itself(string panel, string collect, int[] counts,
        bool refund, bool country)
    {
        // Cleared first so that a refund gift can be seen to set it, and the country gift to leave
        // it alone.
        GlobalVars.isRefundGivven = false;
        OpenMenu(SideBarMenuController.HomeTab);
        // A pop-up already present after the menu opens is destroyed at once, leaving the test's
        // own as the only one.
        foreach (var old in EngineObject.FindObjectsOfType<RefundPopupController>()) EngineObject.DestroyImmediate(old.GameObject);
        GlobalVars.EpicKeysCurrent_Last = "not a count"; // counts as 0, and the gift's keys are added to it
        var popUp = Gift(panel);
        Frames(10);
        // Taken after the frames have run, so saves made while opening are not credited to the
        // gift.
        int saves = GlobalVars.savesMade;

        popUp.GameObject.SendMessage(collect);
        popUp.GameObject.SendMessage(collect); // a second press grants nothing
        Assert.Equal(counts, Keys());
        Assert.Equal(counts, Cases());
        Assert.Equal((refund, country), (GlobalVars.isRefundGivven, GlobalVars.isCountryRewardGivven));
        Assert.True(GlobalVars.savesMade > saves);
        Assert.Equal(1, Services.Count("SetUserData"));
        var effect = Assert.Single(EngineObject.FindObjectsOfType<WinEffectMenuController>(), e => !e.GameObject.IsDestroyPending);
        Assert.NotNull(effect.secondScreen);

        Host.RunFor(1.5f);
        Assert.True(popUp == null);
    }

    /// <summary>
    /// No frame runs between the two, so the older pop-up must go as the newer one is created and
    /// its panel shown.
    /// </summary>
    [Fact]
    public void A_newer_gift_pop_up_removes_an_older_one_whose_gift_stays_due()
    {
        GlobalVars.isRefundGivven = false;
        var older = Gift("showNewPlayerRefund");
        var newer = Gift("showCountryReward");
        Assert.True(older == null);
        Assert.Same(newer, RefundPopupController.Instance);
        Assert.False(GlobalVars.isRefundGivven);
        Assert.Equal([0, 0, 0], Keys());
    }
}
