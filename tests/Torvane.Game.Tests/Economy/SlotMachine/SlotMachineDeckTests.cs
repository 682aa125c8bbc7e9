/*
 * Checks how the reel composes its deck and when it reuses a stored one. The tests build reels
 * with ReelFixture on small data sets and call GenerateBlueprints for a new deal or LoadBlueprints
 * for reopening. The deck lives in GlobalVars.blueprintsReelChoosed as one text entry per slot, so
 * a second reel on the same data can pick up what the first one dealt. Drawing a class and
 * choosing a multiplier are also tested alone, without a deck.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.SlotMachine;

/// <summary>The deal (class shares, multipliers, the money-card limit, scripted cards) and keeping and reloading the deck.</summary>
public sealed class SlotMachineDeckTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public SlotMachineDeckTests()
    {
        LoadGame();
        // A fixed seed makes the random deals below repeat from run to run.
        Torvane.Engine.Random.InitState(1234);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Sorted by slot number, so that card i belongs to entry i of the stored deck.
    /// </summary>
    private static BlueprintRepresenter[] Cards(SlotMachineReel reel) =>
        reel.SlotsInNumberOrder.Select(s => s.GetComponent<BlueprintRepresenter>()!).ToArray();

    /// <summary>
    /// The order within a class matters, because stored decks and some tests refer to blueprints by
    /// position: Basic position 3 is the money card, and Rare position 1 is the second AK47.
    /// </summary>
    private static BlueprintDataClass Plenty() => Data(
        Basic("Glock", 1), Basic("Glock", 2), Basic("USP", 1), Money(Blueprint_Class.Basic, 1, 2500),
        Rare("AK47", 1), Rare("AK47", 2), Money(Blueprint_Class.Rare, 1, 10000),
        Epic("M4A1", 1), Epic("M4A1", 2), Money(Blueprint_Class.Epic, 1, 25000));

    /// <summary>
    /// Epic gets 20 rolls beside Rare but 35 when Rare is absent, while Basic and Rare keep their
    /// shares. The range shrinks to the sum: Basic with Epic draws from 45 + 35 = 80 rolls.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, int, int> Shares => new()
    {
        // B, R, E → Basic, Rare, Epic rolls out of the whole range
        { true, true, true, 45, 35, 20 },
        { true, true, false, 45, 35, 0 },
        { true, false, true, 45, 0, 35 },
        { true, false, false, 45, 0, 0 },
        { false, true, true, 0, 35, 20 },
        { false, true, false, 0, 35, 0 },
        { false, false, true, 0, 0, 35 },
        { false, false, false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_class_draw_shares_every_roll_of_its_range_as_the_table_says(bool b, bool r, bool e, int basic, int rare, int epic)
    {
        (int Lo, int Hi)? bounds = null;
        // The first call only notes the range that the draw asks for and returns its lower end as
        // a valid roll. If no class is available the callback is not called and the bounds stay
        // null.
        SlotMachineReel.DrawClass(b, r, e, (lo, hi) => { bounds = (lo, hi); return lo; });
        var counts = new Dictionary<Blueprint_Class, int>();
        if (bounds is { } range)
            for (int roll = range.Lo; roll < range.Hi; roll++)
                if (SlotMachineReel.DrawClass(b, r, e, (_, _) => roll) is { } c) counts[c] = counts.GetValueOrDefault(c) + 1;
        Assert.Equal((basic, rare, epic), (counts.GetValueOrDefault(Blueprint_Class.Basic), counts.GetValueOrDefault(Blueprint_Class.Rare),
            counts.GetValueOrDefault(Blueprint_Class.Epic)));
        // If the width of the range equals the sum of the shares, no roll was left without a
        // class.
        Assert.Equal(basic + rare + epic, bounds is { } x ? x.Hi - x.Lo : 0);
        if (!b && !r && !e) Assert.Null(bounds);
    }

    /// <summary>
    /// The multiplier is capped by class, at 2 for Basic, 3 for Rare and 4 for Epic, and must stay
    /// below the number missing. With 3 missing, Epic can bring 1 or 2; only when a single piece is
    /// missing may the card bring the last one.
    /// </summary>
    [Theory]
    [InlineData(10, Blueprint_Class.Basic, new[] { 1, 2 })]
    [InlineData(10, Blueprint_Class.Rare, new[] { 1, 2, 3 })]
    [InlineData(10, Blueprint_Class.Epic, new[] { 1, 2, 3, 4 })]
    [InlineData(3, Blueprint_Class.Epic, new[] { 1, 2 })]
    [InlineData(2, Blueprint_Class.Epic, new[] { 1 })]
    [InlineData(1, Blueprint_Class.Rare, new[] { 1 })]
    public void A_random_card_never_brings_the_last_piece_with_others(int missing, Blueprint_Class c, int[] possible)
    {
        var card = new GameObject("Card").AddComponent<BlueprintRepresenter>();
        var seen = new SortedSet<int>();
        // The set must match completely, so there are enough draws for each possible value to turn
        // up; it is sorted, which lets it be compared with the ordered array.
        for (int i = 0; i < 400; i++) seen.Add(card.multiplierChanceSelected(missing, (int)c));
        Assert.Equal(possible, seen);
    }

    [Fact]
    public void A_deal_keeps_one_entry_per_slot_and_has_at_most_one_money_card_of_a_class()
    {
        var data = Plenty();
        var reel = ReelFixture.Reel(data);
        for (int deal = 0; deal < 60; deal++)
        {
            reel.GenerateBlueprints();
            var cards = Cards(reel);
            Assert.Equal(16, GlobalVars.blueprintsReelChoosed.Count);
            // An entry joins class, position in the class list and multiplier with three
            // asterisks, as in Basic***0***1.
            for (int i = 0; i < cards.Length; i++)
                Assert.Equal(cards[i].blueprintClass + "***" + cards[i].blueprintNumber + "***" + cards[i].blueprintMultiplierValue, GlobalVars.blueprintsReelChoosed[i]);
            // The limit holds for each class separately, so a deck may still show a money card of
            // Basic beside one of Rare.
            foreach (var group in cards.GroupBy(c => c.blueprintClass))
                Assert.True(group.Count(c => c.ShownBlueprint!.TypeOfTheBlueprint == Blueprint_Type.MoneyCard) <= 1, "two money cards of " + group.Key);
            Assert.All(cards.Where(c => c.ShownBlueprint!.TypeOfTheBlueprint == Blueprint_Type.MoneyCard), c => Assert.Equal(1, c.blueprintMultiplierValue));
        }
    }

    [Fact]
    public void Without_two_blueprints_of_any_class_no_deck_is_dealt_and_with_one_Rare_none_is_drawn()
    {
        // A class takes part only with at least two blueprints left to win. Here each has one, so
        // the reel reports itself empty, shows the alert and stores no deck.
        var reel = ReelFixture.Reel(Data(Basic("Glock", 1), Rare("AK47", 1), Epic("M4A1", 1)));
        reel.GenerateBlueprints();
        Assert.True(reel.theReelisEmpty);
        Assert.True(reel.BlueprintsMenu_AlertMessages!.ActiveSelf);
        Assert.Empty(GlobalVars.blueprintsReelChoosed);

        var twoBasicOneRare = ReelFixture.Reel(Data(Basic("Glock", 1), Basic("Glock", 2), Rare("AK47", 1), Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3)));
        for (int deal = 0; deal < 20; deal++)
        {
            // The deal is random, so it is repeated to give the lone Rare blueprint many chances
            // to appear by mistake.
            twoBasicOneRare.GenerateBlueprints();
            Assert.DoesNotContain(Cards(twoBasicOneRare), c => c.blueprintClass == Blueprint_Class.Rare);
        }
    }

    [Fact]
    public void A_reopened_reel_shows_the_kept_cards_and_an_emptied_deck_is_dealt_anew()
    {
        var data = Plenty();
        var first = ReelFixture.Reel(data);
        first.GenerateBlueprints();
        var kept = GlobalVars.blueprintsReelChoosed.ToList();
        // Both reels share one data object, so the comparison below can ask for the same blueprint
        // instances and not just equal names.
        var shown = Cards(first).Select(c => (c.ShownBlueprint, c.blueprintMultiplierValue)).ToList();

        var again = ReelFixture.Reel(data);
        again.LoadBlueprints();
        Assert.Equal(shown, Cards(again).Select(c => (c.ShownBlueprint, c.blueprintMultiplierValue)));
        Assert.Equal(kept, GlobalVars.blueprintsReelChoosed);

        // An empty list is also the state a spin leaves behind, and opening the reel then has to
        // deal.
        GlobalVars.blueprintsReelChoosed = new List<string>();
        var afterSpin = ReelFixture.Reel(data);
        afterSpin.LoadBlueprints();
        Assert.Equal(16, GlobalVars.blueprintsReelChoosed.Count);
    }

    /// <summary>
    /// Each case spoils a valid deck in one way and leaves the other entries alone, so a new deal
    /// can be put down to that single fault. Position 7, for example, lies past the Basic list,
    /// which ends at 3.
    /// </summary>
    public static TheoryData<string, Func<List<string>, List<string>>> StaleDecks => new()
    {
        { "one entry short", d => d.Skip(1).ToList() },
        { "a position past the list", d => ["Basic***7***1", .. d.Skip(1)] },
        { "an entry that does not read", d => ["Basic**0**1", .. d.Skip(1)] },
        { "a class the reel never deals", d => ["Unique***0***1", .. d.Skip(1)] },
        { "more pieces than are missing", d => ["Basic***0***9", .. d.Skip(1)] },
        { "a money card worth two", d => ["Basic***3***2", .. d.Skip(1)] },
    };

    [Theory]
    [MemberData(nameof(StaleDecks))]
    public void A_kept_deck_that_no_longer_fits_is_dealt_anew(string why, Func<List<string>, List<string>> spoil)
    {
        var data = Plenty();
        // This deal fills the global deck with valid entries, which the next step spoils.
        ReelFixture.Reel(data).GenerateBlueprints();
        GlobalVars.blueprintsReelChoosed = spoil(GlobalVars.blueprintsReelChoosed);
        var reel = ReelFixture.Reel(data);
        reel.LoadBlueprints();
        // Checks the deck as it stands after loading, which must be the new one; the text given
        // back goes into the failure message.
        Assert.True(reel.KeptDeckFits(out string now), why + ": " + now);
        Assert.Contains(Messages(LogLevel.Warning), w => w.StartsWith("Slot machine: the kept deck", StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_scripted_deal_puts_its_card_on_slot_13_with_no_more_pieces_than_are_missing()
    {
        var data = Plenty();
        data.RareBlueprintsArr[1].blueprintsCollected = 8;                      // AK47_Rare_2: 2 missing
        // The lists of winnable blueprints are built from the piece counts, so they have to be
        // generated again after a count is changed by hand.
        data.generateWinArrays();
        data.ManipulatedBlueprintsArr.Add(new ManipulatedBlueprints
        {
            OnWhichSpinToShowBlueprint = 0,
            manipulatedItemsList = [new ManipulatedBlueprintsItem { UniqueNameOfBlueprint = "AK47_Rare_2", classOfTheBlueprint = Blueprint_Class.Rare, multiplierValueOfBlueprint = 5 }],
        });
        var reel = ReelFixture.Reel(data);
        reel.GenerateBlueprints();
        Assert.True(reel.theReelIsManipulated);
        var card13 = reel.reelElements.Single(s => s.Name == SlotMachineReel.ScriptedSlotName).GetComponent<BlueprintRepresenter>()!;
        // The script asks for 5 pieces but only 2 are missing, so the multiplier is cut to 2.
        Assert.Equal(("AK47_Rare_2", 2), (card13.ShownBlueprint!.UniqueNameOfTheBlueprint, card13.blueprintMultiplierValue));

        // The same card is kept and comes back on reload; once the blueprint is complete the outcome no longer applies.
        ReelFixture.Reel(data).LoadBlueprints();
        data.RareBlueprintsArr[1].blueprintsCollected = 10;
        data.generateWinArrays();
        var later = ReelFixture.Reel(data);
        later.GenerateBlueprints();
        Assert.False(later.theReelIsManipulated);
    }
}
