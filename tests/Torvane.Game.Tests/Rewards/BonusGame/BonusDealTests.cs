/*
 * Checks the dealing rules of the bonus card game on data alone, without a panel or frames. Each
 * test builds blueprint records, seeds the engine's random source and calls BonusDeal.Deal, which
 * returns three parallel lists: names, classes and piece counts. Because the draws are random,
 * rules are tested over many seeds, and a failing seed can be replayed.
 */
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Tests.Menus.Widgets;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Rewards.BonusGame;

public sealed class BonusDealTests : MenuFixture
{
    private static readonly BonusDeal.Rules Rules = new();

    internal static Blueprint[] BonusCards(int n = 6) => Enumerable.Range(1, n).Select(i => B(Blueprint_Class.Bonus, "GoldCoinsNum_Bonus_" + i, 1000 * i,
        type: Blueprint_Type.BonusCard)).ToArray();

    /// <summary>
    /// The seed is set right before the deal, so a seed and a set of records give the same result
    /// each time. bonusCards goes in by reference as 2 and comes out as the number really dealt,
    /// for example 5 when there is nothing left to win.
    /// </summary>
    private static BonusDeal Deal(int seed, out int bonusCards, params Blueprint[] records)
    {
        Torvane.Engine.Random.InitState(seed);
        var data = Data(records);
        bonusCards = 2;
        return BonusDeal.Deal(data, Rules, ref bonusCards);
    }

    /// <summary>
    /// The two counts of a row add up to the five slots: 5+0, 3+2, 2+3 and 4+1. Bonus cards fill
    /// whatever the blueprints cannot.
    /// </summary>
    public static TheoryData<string, Blueprint[], int, int> Deals => new()
    {
        // what, to-win records besides six bonus cards, bonus cards dealt, blueprint cards dealt
        { "nothing left to win", [], 5, 0 },
        { "two unfinished blueprints", [Basic("Glock", 1), Rare("AK", 1)], 3, 2 },
        { "ten unfinished blueprints", Enumerable.Range(1, 10).Select(i => Basic("Glock", i)).ToArray(), 2, 3 },
        // Money and diamond cards count in S (so two bonus cards are planned) but are never dealt: the missing slots take bonus cards.
        { "one dealable among money cards", [Basic("Glock", 1), Money(Blueprint_Class.Basic, 1, 500), Money(Blueprint_Class.Rare, 1, 900),
            B(Blueprint_Class.Unique, "Diamonds_Unique_1", 5, type: Blueprint_Type.DiamondCard)], 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void A_deal_holds_five_entries_of_bonus_and_blueprint_cards(string what, Blueprint[] toWin, int bonus, int blueprints)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var deal = Deal(seed, out int bonusCards, [.. toWin, .. BonusCards()]);
            Assert.True(deal.Count == 5, $"{what}, seed {seed}: {deal.Count} entries");
            Assert.Equal(bonus, bonusCards);
            Assert.Equal(bonus, deal._blueprintClassList.Count(c => c == Blueprint_Class.Bonus));
            Assert.Equal(blueprints, deal._blueprintClassList.Count(c => c != Blueprint_Class.Bonus));
            // Bonus cards all different while the list lasts, no blueprint twice, bonus cards add one piece.
            Assert.Equal(deal.Count, deal.blueprintUniqueNames.Distinct().Count());
            Assert.All(deal.multipliersList.Where((_, i) => deal._blueprintClassList[i] == Blueprint_Class.Bonus), m => Assert.Equal(1, m));
            // The underscore matters: "GoldCoins_" rejects money cards but lets bonus cards such
            // as GoldCoinsNum_Bonus_1 through.
            Assert.DoesNotContain(deal.blueprintUniqueNames, n => n.StartsWith("GoldCoins_") || n.StartsWith("Diamonds_"));
        }
    }

    /// <summary>
    /// With no blueprint to win, five slots share three bonus cards: each card appears at least
    /// once and two slots hold repeats.
    /// </summary>
    [Fact]
    public void A_bonus_list_too_short_for_the_deal_repeats_its_cards()
    {
        var deal = Deal(3, out _, BonusCards(3));
        Assert.Equal(5, deal.Count);
        Assert.Equal(3, deal.blueprintUniqueNames.Distinct().Count());
    }

    [Fact]
    public void Pieces_are_drawn_up_to_the_class_maximum_and_never_beyond_what_is_missing()
    {
        var rare = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            // The two records hit different limits: Glock holds 4 of 5, so one piece is the most
            // it can get, while AK needs ten and is bounded by the class maximum of 4.
            var deal = Deal(seed, out _, [Rare("AK", 1, need: 10), Basic("Glock", 1, need: 5, held: 4), .. BonusCards()]);
            for (int i = 0; i < deal.Count; i++)
            {
                if (deal.blueprintUniqueNames[i] == "Glock_Basic_1") Assert.Equal(1, deal.multipliersList[i]);
                if (deal.blueprintUniqueNames[i] == "AK_Rare_1") rare.Add(deal.multipliersList[i]);
            }
        }
        // Two hundred seeds are there to bring up each count from 1 to 4; a fifth value would
        // break the equality as well.
        Assert.Equal([1, 2, 3, 4], rare.Order());
    }

    [Fact]
    public void The_shuffle_moves_the_three_lists_together()
    {
        var deal = Deal(5, out _, [.. Enumerable.Range(1, 10).Select(i => Rare("AK", i)), .. BonusCards()]);
        // Each entry is taken as a name, class and pieces triple. If the shuffle moved one list
        // differently from the others, new triples would appear. Sets ignore order, so the new
        // sequence itself is not checked.
        var before = Enumerable.Range(0, deal.Count).Select(i => (deal.blueprintUniqueNames[i], deal._blueprintClassList[i], deal.multipliersList[i])).ToHashSet();
        deal.Shuffle();
        var after = Enumerable.Range(0, deal.Count).Select(i => (deal.blueprintUniqueNames[i], deal._blueprintClassList[i], deal.multipliersList[i])).ToHashSet();
        Assert.Equal(before, after);
    }
}
