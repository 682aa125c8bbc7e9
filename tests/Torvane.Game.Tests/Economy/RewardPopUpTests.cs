/*
 * Checks the screens that announce a reward: the win effect, the case and key, sticker and battle
 * point screens it opens, and the separate effect for earned amounts. The constructor creates the
 * pop-up queue and then opens the home menu, so tests can see whether the menu screen is hidden. A
 * test makes an effect, calls the method for its reward and reads the screen from secondScreen.
 * That screen joins the static queue, which shows its head once the pause set by a new effect is
 * over.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

public sealed class RewardPopUpTests : EconomyMenuTest
{
    private MainMenuScreens.Parts _menu = null!;

    public RewardPopUpTests()
    {
        new GameObject("QueuePopUpControler").AddComponent<QueuePopUpControler>();
        _menu = OpenMenu(SideBarMenuController.HomeTab);
    }

    private static WinEffectMenuController Effect() =>
        EngineObject.Instantiate(Resources.Load<GameObject>(WinEffectMenuController.Path)!).GetComponent<WinEffectMenuController>()!;

    /// <summary>
    /// The open menu screen behind the pop-ups, whose active state tells whether a reward hides it.
    /// </summary>
    private GameObject HomeScreen => _menu.SideBar.menuObjects[SideBarMenuController.HomeTab]!;

    /// <summary>
    /// Models exist for the counts 1 and 6. With 3 no model is shown and the open screen stays
    /// visible, though title and strip are still set.
    /// </summary>
    public static TheoryData<string, string?, string, CaseTier?, bool> Items => new()
    {
        // operation, model shown, title, strip and material tier, open screen hidden
        { "case Common 1", "Case_1", "Common Case", CaseTier.Common, true },
        { "case Epic 3", null, "Epic Case", CaseTier.Epic, false },
        { "caseWithKey Common 1", "CaseAndKey_1", "Common Case", CaseTier.Common, true },
        { "caseWithKey Rare 6", "CasesAndKeys_6", "Rare Case", CaseTier.Rare, true },
        { "key Rare 6", "Keys_6", "Rare Key", CaseTier.Rare, true },
        { "key Special 1", "Key_1", "Special Key", CaseTier.Special, true },
        { "old", "CasesAndKeys_OldPlayerRefund", "Old Player Refund Cases and Keys", CaseTier.Epic, true },
        { "country", "CasesAndKeys_CountryGift", "Special Offer Cases and Keys", CaseTier.Epic, true },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void The_case_and_key_screen_shows_the_model_title_strip_and_material_of_the_reward(string operation, string? model, string title,
        CaseTier? tier, bool hidesOpenScreen)
    {
        var effect = Effect();
        var parts = operation.Split(' ');
        int n = parts.Length > 2 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
        // The refund and country rows carry no tier and use Epic, which is also the line colour
        // expected for them.
        CaseTier t = parts.Length > 1 ? Enum.Parse<CaseTier>(parts[1]) : CaseTier.Epic;
        switch (parts[0])
        {
            case "case": effect.wonCase(t, n, "msg"); break;
            case "caseWithKey": effect.wonCaseWithKey(t, n, "msg"); break;
            case "key": effect.wonKey(t, n, "msg"); break;
            case "old": effect.OldPlayerRefundCasesAndKeys("msg"); break;
            default: effect.CountryGiftCasesAndKeys("msg"); break;
        }
        var screen = effect.secondScreen!.GetComponent<WinItemMenuController>()!;
        // Gathers every model that is visible, so a second one left on fails the test as surely as
        // a wrong one.
        var shown = new[] { screen.Case_1, screen.Key_1, screen.CaseAndKey_1, screen.Keys_6, screen.CasesAndKeys_6, screen.CasesAndKeys_OldPlayerRefund,
            screen.CasesAndKeys_CountryGift, screen.otherModel }.Where(m => m!.ActiveSelf).Select(m => m!.Name).ToList();
        Assert.Equal(model is null ? [] : new[] { model }, shown);
        Assert.Equal(title, screen.wonText!.Text);
        Assert.Equal(RewardScreenParts.LineSprite(tier!.Value), screen.upperImage!.Sprite);
        Assert.Equal(hidesOpenScreen, !HomeScreen.ActiveSelf);
        Assert.Equal(RewardScreenParts.LineColors(parts[0] is "old" or "country" ? CaseTier.Epic : t).Light, effect.effectLine_Light!.Color);
        // Only the parts belonging to the reward are checked: cases here, keys below, and both for
        // a case with its key.
        if (parts[0] is "case" or "caseWithKey")
            Assert.All(screen.casesObjectsToChangeTexture, o => Assert.Equal(CaseModels.MaterialPath(t, false), PathOf(o!.GetComponent<MeshRenderer>()!.SharedMaterial)));
        if (parts[0] is "key" or "caseWithKey")
            Assert.All(screen.keyObjectsToChangeTexture, o => Assert.Equal(CaseModels.MaterialPath(t, true), PathOf(o!.GetComponent<MeshRenderer>()!.SharedMaterial)));
    }

    /// <summary>
    /// Finds the path whose loaded material is the very object on the mesh, or null if none is.
    /// This needs Resources.Load to hand out the same instance for a path each time.
    /// </summary>
    private static string? PathOf(Material? m) =>
        Enum.GetValues<CaseTier>().SelectMany(t => new[] { CaseModels.MaterialPath(t, false), CaseModels.MaterialPath(t, true) })
            .FirstOrDefault(p => ReferenceEquals(Resources.Load<Material>(p), m));

    /// <summary>
    /// The smallest shelf that holds the count is used: 8 still fits the shelf of 8, 9 takes that
    /// of 22, and 0 or 23 gets none.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 22)]
    [InlineData(22, 22)]
    [InlineData(23, null)]
    public void Stickers_go_on_the_shelf_that_fits_their_number_and_the_open_screen_is_hidden_either_way(int count, int? shelf)
    {
        var effect = Effect();
        // The ids repeat 0, 1, 2, so duplicates count towards the shelf's size like any other
        // sticker.
        effect.wonSticker(Enumerable.Range(0, count).Select(i => i % 3).ToList(), "msg");
        var screen = effect.secondScreen!.GetComponent<WinStickersMenuController>()!;
        var expected = shelf switch { 2 => screen.StickerShelf_2_Slot, 8 => screen.StickerShelf_8_Slot, 22 => screen.StickerShelf_22_Slot, _ => null };
        Assert.Same(expected, screen.shownShelf);
        if (expected != null) Assert.True(expected.GameObject.ActiveSelf);
        Assert.False(HomeScreen.ActiveSelf);
        screen.closeButtonClicked();
        Assert.True(HomeScreen.ActiveSelf);
    }

    [Fact]
    public void The_effect_pauses_the_queue_a_second_its_screens_queue_by_the_reward_rule_and_it_removes_itself()
    {
        var first = Effect();
        // Creating the effect is enough to pause the queue, before any reward is given to it.
        Assert.True(QueuePopUpControler.isWaitForSecondActivated);
        first.wonKey(CaseTier.Rare, 1, "one");
        var second = Effect();
        second.wonCase(CaseTier.Common, 1, "two");
        var waiting = QueuePopUpControler.priorityQueueOfPopUps;
        Assert.Equal([second.secondScreen, first.secondScreen], waiting); // the second entered at index 0 of a list of one

        var weapon = Effect();
        var before = weapon.effectLine_Light!.Color;
        weapon.wonWeapon(WeaponTier.Base, "Weapon Unlocked!");
        // A base tier weapon keeps the line's colour and opens no second screen, so the queue
        // stays at two.
        Assert.Equal((before, (GameObject?)null), (weapon.effectLine_Light.Color, weapon.secondScreen));
        Assert.Equal(2, waiting.Count);

        // Still inside the one-second pause. The next 0.3 seconds bring the total to 1.2 and pass
        // its end.
        Host.RunFor(0.9f);
        Assert.False(second.secondScreen!.ActiveSelf);
        Host.RunFor(0.3f);
        Assert.True(second.secondScreen.ActiveSelf); // the queue's head shows once the pause is over
        Host.RunFor(WinEffectMenuController.EffectSeconds);
        Assert.True(first == null && second == null && weapon == null);
    }

    /// <summary>
    /// A comma goes before each group of three digits counted from the right, so 12345 gives
    /// 12,345. A negative value is written as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "+0BP")]
    [InlineData(999, "+999BP")]
    [InlineData(1000, "+1,000BP")]
    [InlineData(12345, "+12,345BP")]
    [InlineData(100000, "+100,000BP")]
    [InlineData(1000000, "+1,000,000BP")]
    [InlineData(-5, "+0BP")]
    public void Battle_points_are_a_plus_the_digits_commas_from_the_right_and_B_P(int value, string row) =>
        Assert.Equal(row, new string(BattlePointsRow.Characters(value).ToArray()));

    [Fact]
    public void Equal_characters_stand_1_02_widths_apart_before_the_spread_which_centres_the_row()
    {
        // Half of the unspread sum, 3.06, is taken off after the spread is added, so the last
        // character stands at 6.12 + 0.459 - 3.06 = 3.519.
        var x = BattlePointsRow.Positions([2f, 2f, 2f, 2f]);
        // Steps of 2.04, sum 6.12: x = 2.04 i + 0.153 i - 3.06.
        Assert.Equal([-3.06f, -0.867f, 1.326f, 3.519f], x.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_battle_points_screen_builds_its_row_again_at_each_showing_and_sinks_the_commas()
    {
        var effect = Effect();
        effect.wonBattlePoints(1000, "msg");
        var screen = effect.secondScreen!.GetComponent<WinBattlePointsMenuController>()!;
        Host.RunFor(3f);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal("Battle Points Won: 1,000 ", screen.wonText!.Text);
        // The row is + 1 , 0 0 0 B P, eight characters with the comma at index 2.
        Assert.Equal(8, screen.Row.Count);
        var comma = screen.Row[2];
        float height = comma.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Size.Y;
        // The comma is lowered by 1.2 times its own mesh height, while the other characters stay
        // on the line.
        Assert.Equal(-1.2f * height, comma.Transform.LocalPosition.Y, 4);
        Assert.All(screen.Row.Where((_, i) => i != 2), c => Assert.Equal(0f, c.Transform.LocalPosition.Y));

        screen.GameObject.SetActive(false);
        screen.GameObject.SetActive(true);
        Host.RunFor(1.2f);
        // Eight children, not sixteen: the row of the first showing is gone before the new one
        // counts.
        Assert.Equal(8, screen.battlePointsHolderObj!.Transform.ChildCount);
    }

    /// <summary>
    /// A negative value is a multiplier, written with x and no sign. Other values get a plus, or a
    /// minus when they are a payment.
    /// </summary>
    [Theory]
    [InlineData(1234, false, "1,234", "+")]
    [InlineData(0, false, "0", "+")]
    [InlineData(3, false, "3", "+")]
    [InlineData(-2, false, "x2", "")]
    [InlineData(10, true, "10", "-")]
    public void The_earn_effect_writes_an_amount_with_its_sign_or_a_multiplier(int value, bool payment, string text, string sign)
    {
        var before = CultureInfo.CurrentCulture;
        // The digit grouping follows the current culture, so it is fixed here and restored in the
        // finally block.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var effect = EngineObject.Instantiate(Resources.Load<GameObject>(EarnItemEffectController.Path)!).GetComponent<EarnItemEffectController>()!;
            int icons = effect.ImagesEffectHolder!.Transform.ChildCount;
            effect.CallEffect(EarnItemEffectController.ImageEffectType.coinsEffect, value, Vector3.Zero, payment);
            Assert.Equal((text, sign), (effect.valueEffectTextField!.Text, effect.isValuePositiveTextField!.Text));
            Assert.Equal(icons, effect.switchOnArray.Count);
            Host.RunFor(0.15f);
            // The icons beyond the amount are made see-through and stay out of the flight.
            int flying = Enumerable.Range(0, icons).Count(i => effect.ImagesEffectHolder.Transform.GetChild(i).GetChild(0).GameObject.GetComponent<Torvane.Engine.UI.Image>()!.Color.A > 0);
            // An amount flies one icon per unit, up to the icons there are: 3 moves three, 0 none
            // and 1234 all. A multiplier moves all of them.
            Assert.Equal(value < 0 || value >= icons ? icons : value, flying);
            // Twice the effect's own time, by which it must have destroyed itself.
            Host.RunFor(2f * effect.timeToMakeTheEffect);
            Assert.True(effect == null);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
