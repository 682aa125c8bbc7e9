/*
 * Exercises how BlackMarketController draws its offers into the static list in GlobalVars. Some
 * tests call refreshTheBlackMarket over many seeds and check rules that must hold for each draw;
 * others call the single steps in order, with the wanted counts set by hand, to pin down one
 * result. An offer is a list of strings: the class, a skin group or "Random", then the blueprint
 * names, so a single has three entries and a package at least four.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.BlackMarket;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.BlackMarket;

/// <summary>Drawing the offer list: singles and packages per class, the shortfall passed down the classes, the closed market.</summary>
public sealed class BlackMarketOffersTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public BlackMarketOffersTests() => LoadGame();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The closed pop-up starts hidden, so finding it active later proves that the refresh opened
    /// it.
    /// </summary>
    private BlackMarketController Market(BlueprintDataClass data)
    {
        var market = new GameObject("Market").AddComponent<BlackMarketController>(m => m.blueprintDataClassInst = data);
        market.BlackMarketClosedPopUp = new GameObject("Closed");
        market.BlackMarketClosedPopUp.SetActive(false);
        return market;
    }

    /// <summary>
    /// Reads the static list anew on each use, so it follows a refresh that puts a new list in
    /// place.
    /// </summary>
    private static List<List<string>> Offers => GlobalVars.blackMarketChoosedObjectsToSell;

    /// <summary>Several skin groups per class, money and diamond cards among them.</summary>
    private static BlueprintDataClass Groups() => Data(
        Basic("Glock", 1), Basic("Glock", 2), Basic("Glock", 3), Basic("USP", 1), Basic("USP", 2), Basic("AK47", 1), Money(Blueprint_Class.Basic, 1, 2500),
        Rare("Glock", 1), Rare("Glock", 2), Rare("Scout", 1), Money(Blueprint_Class.Rare, 1, 10000),
        Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3), Epic("M4A1", 4), Epic("AUG", 1), Epic("AUG", 2),
        Unique("Scout", 1), Unique("Scout", 2), Unique("Deagle", 1), B(Blueprint_Class.Unique, "Diamonds_Unique_1", 50, 0, Blueprint_Type.DiamondCard, "Diamonds"));

    /// <summary>
    /// "groups" is the small catalogue above, with known groups and card types; "content" is the
    /// one ContentData returns.
    /// </summary>
    public static TheoryData<string> Catalogues => new() { "groups", "content" };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Every_drawn_list_offers_each_blueprint_once_never_a_card_of_gold_or_diamonds_and_keeps_each_class_its_singles(string which)
    {
        var data = which == "content" ? ContentData() : Groups();
        var market = Market(data);
        int packages = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            // One seed per round makes a failing draw repeatable; the duplicate message names the
            // seed.
            Torvane.Engine.Random.InitState(seed);
            market.refreshTheBlackMarket();
            packages += Offers.Count(o => o.Count >= 4);
            // Created per draw and shared by all its offers, so a blueprint may not appear in two
            // offers, nor twice in one package.
            var seen = new HashSet<string>();
            foreach (var offer in Offers)
            {
                var c = BlackMarketController.ClassOfOffer(offer);
                Assert.NotNull(c);
                Assert.True(offer.Count >= 3 && offer.Count <= 2 + BlackMarketController.LargestPackage, string.Join("***", offer));
                foreach (var name in offer.Skip(2))
                {
                    Assert.True(seen.Add(name), "seed " + seed + ": " + name + " offered twice");
                    // Single also fails when the name is missing from the class the offer claims,
                    // which ties each name to its class.
                    var b = data.ToWinList(c!.Value)!.Single(x => x.UniqueNameOfTheBlueprint == name);
                    Assert.DoesNotContain(b.TypeOfTheBlueprint, new[] { Blueprint_Type.MoneyCard, Blueprint_Type.DiamondCard });
                }
                // A single may name a skin group, and then it must be the blueprint's own.
                // "Random" stands for no particular group, so there is nothing to compare.
                if (offer.Count == 3 && offer[1] != "Random") Assert.Equal(data.Find(c!.Value, offer[2])!.SubNameOfBlueprint, offer[1]);
            }
            // A package never takes the blueprints kept for the class's own offers.
            foreach (var c in new[] { Blueprint_Class.Basic, Blueprint_Class.Rare, Blueprint_Class.Epic, Blueprint_Class.Unique })
            {
                // Gold and diamond cards are left out because they are not offered. In the Groups
                // catalogue that leaves 6 Basic, 3 Rare, 6 Epic and 3 Unique blueprints.
                int offerable = data.ToWinList(c)!.Count(b => b.TypeOfTheBlueprint is not (Blueprint_Type.MoneyCard or Blueprint_Type.DiamondCard));
                // Read after the refresh, so these are the counts that this draw settled on.
                int possible = c switch
                {
                    Blueprint_Class.Basic => market.possible_BasicCardsToShow,
                    Blueprint_Class.Rare => market.possible_RareCardsToShow,
                    Blueprint_Class.Epic => market.possible_EpicCardsToShow,
                    _ => market.possible_UniqueCardsToShow,
                };
                int offers = Offers.Count(o => o[0] == c.ToString());
                // Checked only where the class has enough blueprints for its count; packages count
                // as one offer, like singles.
                if (offerable >= possible) Assert.Equal(possible, offers);
            }
            Assert.True(Offers.Count <= BlackMarketScreens.OfferCards);
        }
        Assert.True(packages > 30, "packages drawn: " + packages);             // the packages were tried too
    }

    [Fact]
    public void With_nothing_left_to_offer_the_market_is_closed()
    {
        // The one ordinary blueprint is complete at 5 of 5 and the rest are gold or diamond cards,
        // so nothing can be sold.
        var data = Data(Basic("Glock", 1, need: 5, held: 5), Money(Blueprint_Class.Basic, 1, 2500), Money(Blueprint_Class.Rare, 1, 1000),
            B(Blueprint_Class.Unique, "Diamonds_Unique_1", 50, 0, Blueprint_Type.DiamondCard));
        var market = Market(data);
        market.refreshTheBlackMarket();
        Assert.Empty(Offers);
        Assert.True(market.BlackMarketClosedPopUp!.ActiveSelf);
        Assert.Contains(Logs, l => l.Message == BlackMarketController.ClosedLogText);
    }

    [Fact]
    public void Exactly_as_many_blueprints_as_offers_wanted_makes_single_offers_only()
    {
        // 1 + 1 + 2 + 2 wanted and one extra for a drawn class: seven blueprints, so never more than there are.
        var data = Data(Basic("Glock", 1), Basic("Glock", 2), Rare("AK47", 1), Rare("AK47", 2), Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3),
            Unique("Scout", 1), Unique("Scout", 2), Unique("Scout", 3));
        var market = Market(data);
        // The classes hold 2, 2, 3 and 3 blueprints against 1, 1, 2 and 2 wanted. Each has exactly
        // one to spare, so the extra offer fits whichever class is drawn and the total stays 7 for
        // each seed.
        for (int seed = 1; seed <= 40; seed++)
        {
            Torvane.Engine.Random.InitState(seed);
            market.refreshTheBlackMarket();
            Assert.All(Offers, o => Assert.Equal(3, o.Count));
            Assert.Equal(7, Offers.Count);
        }
    }

    /// <summary>
    /// Rare has no blueprints, so its one wanted offer moves to Basic, which goes from 1 to 2,
    /// while Epic and Unique keep 2 each.
    /// </summary>
    [Fact]
    public void A_class_without_blueprints_passes_its_offers_down_the_class_order()
    {
        var data = Data(Basic("Glock", 1), Basic("Glock", 2), Basic("Glock", 3), Basic("Glock", 4), Basic("Glock", 5), Basic("Glock", 6),
            Basic("Glock", 7), Basic("Glock", 8), Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3), Unique("Scout", 1), Unique("Scout", 2));
        var market = Market(data);
        // The steps of a refresh are called singly, with fixed counts in place of drawn ones. The
        // counts are set after the reset, and the remaining blueprints are collected before the
        // calculation that depends on them.
        market.resetVars();
        market.possible_BasicCardsToShow = 1;
        market.possible_RareCardsToShow = 1;
        market.possible_EpicCardsToShow = 2;
        market.possible_UniqueCardsToShow = 2;
        market.createArrsWithRemainingBlueprints();
        market.calculatePossibleBlueprints();
        Assert.Equal((2, 0, 2, 2), (market.possible_BasicCardsToShow, market.possible_RareCardsToShow, market.possible_EpicCardsToShow, market.possible_UniqueCardsToShow));
        // Packages need blueprints beyond the class's own offers: Basic has 8 for 2 and Epic 3 for
        // 2, while Unique has exactly 2 for 2 and drops out.
        Assert.Equal(["Basic", "Epic"], market.possiblePackagesByBlueprintClass);
        // Two skin groups per class at most: the Glock Basics are one of eight names.
        Assert.Equal([["Glock", .. Enumerable.Range(1, 8).Select(i => "Glock_Basic_" + i)]], market.BasicBlueprintsSkinGroupsNamesArr);
    }

    [Fact]
    public void A_skin_group_of_two_makes_a_package_of_both_and_leaves_the_groups()
    {
        var data = Data(Epic("M4A1", 1), Epic("M4A1", 2), Epic("AUG", 1), Epic("AUG", 2), Epic("AUG", 3), Epic("Scout", 1));
        var market = Market(data);
        market.resetVars();
        market.createArrsWithRemainingBlueprints();
        // One wanted Epic offer, which the package is to fill.
        market.possible_EpicCardsToShow = 1;
        market.EpicBlueprintsSkinGroupsNamesArr.RemoveAt(1);                 // only the M4A1 pair is left to draw
        market.formApackageWithBlueprints("Epic", addSkinGroup: true);
        var package = Assert.Single(Offers);
        Assert.Equal(["Epic", "M4A1"], package.Take(2));
        // Sorted before comparing, because the order of names within a package is not part of the
        // rule.
        Assert.Equal(["M4A1_Epic_1", "M4A1_Epic_2"], package.Skip(2).Order());
        Assert.Empty(market.EpicBlueprintsSkinGroupsNamesArr);
        // Six Epics less the pair leave four: three AUG and one Scout. The package counts as one
        // card although it holds two blueprints.
        Assert.Equal(4, market.EpicBlueprintsForBlackMarketArr.Count);
        Assert.Equal(1, market.epicCardsNum);
    }
}
