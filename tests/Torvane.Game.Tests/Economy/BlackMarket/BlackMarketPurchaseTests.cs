/*
 * Exercises the black market as the player meets it: the cards, the purchase pop-up and the state
 * a purchase changes. The constructor loads the game, builds a catalogue with known piece counts
 * and then the screen; each test puts offers into GlobalVars through Show, presses a card and,
 * where it buys, the pop-up's button. Results are read from the card texts, from the blueprints in
 * _data and from GlobalVars, whose gold, unlock lists and save counter show whether a purchase
 * happened as one step.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.BlackMarket;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.BlackMarket;

/// <summary>The market's cards and purchase pop-up as built for the screen: prices, the purchase in one saved step, and what a bad offer does.</summary>
public sealed class BlackMarketPurchaseTests : GameStateTest
{
    private readonly HeadlessHost _host = new();
    private readonly BlueprintDataClass _data;
    private readonly BlackMarketScreens.Parts _market;
    private readonly GameObject _notEnoughGold = new("NotEnoughGold"), _notEnoughDiamonds = new("NotEnoughDiamonds");

    public BlackMarketPurchaseTests()
    {
        LoadGame();
        Torvane.Game.Content.ContentRegistry.EnsureRegistered();
        // The expected prices follow from the missing pieces: Glock_Basic_1 lacks 3, AK47_Rare_1
        // 6, Hangar_Rare_1 12, and the three Scouts 1, 2 and 3. Changing need or held here changes
        // the numbers in the tests.
        _data = Data(Basic("Glock", 1, need: 5, held: 2), Basic("Glock", 2), Basic("USP", 1),
            Rare("AK47", 1, need: 10, held: 4), Rare("AK47", 2, need: 10, held: 9), Rare("Hangar", 1, need: 12, type: Blueprint_Type.Map),
            Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3),
            Unique("Scout", 1, need: 25, held: 24), Unique("Scout", 2, need: 25, held: 23), Unique("Scout", 3, need: 25, held: 22), Unique("Deagle", 1));
        // Both messages start hidden, so an active one later shows that a purchase was refused.
        _notEnoughGold.SetActive(false);
        _notEnoughDiamonds.SetActive(false);
        _market = BlackMarketScreens.Build(new GameObject("MarketScreen").Transform, _notEnoughGold, _notEnoughDiamonds);
        // One frame lets the newly built screen settle before a test uses its cards.
        _host.RunFrame();
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>Puts these offers on the cards, in order (the first card is the featured one).</summary>
    private void Show(params List<string>[] offers)
    {
        // The offers must have the form IsOffer accepts, since loading draws a new list in place
        // of a malformed one.
        GlobalVars.blackMarketChoosedObjectsToSell = [.. offers];
        _market.Controller.LoadBlackMarketObjToSell();
    }

    private BlackMarketBuyObjRepresenter Card(int i) => _market.Cards[i];

    private static List<string> Offer(string c, string group, params string[] names) => [c, group, .. names];

    /// <summary>
    /// Collects the visible values in a fixed order: multiplier, pieces held, price, coin icon,
    /// diamond icon. The icons tell which currency the price is in.
    /// </summary>
    private static (string, string, string, bool, bool) Face(BlackMarketBuyObjRepresenter c) =>
        (c.ObjectMultiplierValueText!.Text, c.howManyBlueprintsYouHave!.Text, c.PriceText!.Text, c.CoinIconImage!.GameObject.ActiveSelf, c.DiamondIconImage!.GameObject.ActiveSelf);

    [Fact]
    public void Cards_price_the_missing_pieces_less_the_package_and_featured_discounts()
    {
        // The Scouts hold 24, 23 and 22 of 25, together 69 of 75, so 6 pieces are missing; at 10
        // diamonds each that is 60 before discounts.
        var package = Offer("Unique", "Scout", "Scout_Unique_1", "Scout_Unique_2", "Scout_Unique_3");
        Show(Offer("Unique", "Scout", "Scout_Unique_3"), Offer("Basic", "Glock", "Glock_Basic_1"), package);
        Assert.Equal(("x3", "22/25", "27", false, true), Face(Card(0)));                        // featured single: 30 less 10 %
        Assert.Equal(("Item", "1", "-10%"), (Card(0).ItemOrItemsText!.Text, Card(0).packageItemsNumText!.Text, Card(0).packageDiscountPercentText!.Text));
        // Three missing pieces at 12,000 gold each. The card is neither featured nor a package, so
        // there is no discount and its package information stays hidden.
        Assert.Equal(("x3", "2/5", "36,000", true, false), Face(Card(1)));
        Assert.False(Card(1).packageInfoObject!.ActiveSelf);
        Assert.Equal(("x6", "69/75", "57", false, true), Face(Card(2)));                        // 60 less 5 %
        Assert.Equal(("Items", "3", "-5%", "Scout Package"), (Card(2).ItemOrItemsText!.Text, Card(2).packageItemsNumText!.Text,
            Card(2).packageDiscountPercentText!.Text, Card(2).packageNameText!.Text));

        // On the first card the featured 10 % is added to the package's 5 %, so 60 becomes 51.
        Show(package);
        Assert.Equal(("x6", "51"), (Card(0).ObjectMultiplierValueText!.Text, Card(0).PriceText!.Text));    // featured package: 15 %
        Assert.Equal(9, BlackMarketBuyObjRepresenter.DiscountedPrice(10, 5));                            // 0.5 off rounds up to 1
        Assert.All(_market.Cards.Skip(1), c => Assert.True(c.isCardOutOfStock));                         // spare cards are empty
    }

    /// <summary>
    /// With 0 to spare the player holds exactly the price and must be able to buy; with -1 one coin
    /// is missing and nothing may change.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_purchase_needs_the_whole_price_and_then_completes_every_blueprint_in_one_save(int spare, bool bought)
    {
        // The Replace call yields AK47_Rare_1. The pair lacks 6 and 12 pieces, hence x18, and at
        // 20,000 gold a piece less 2 % it costs 352,800.
        Show(Offer("Basic", "Glock", "Glock_Basic_2"), Offer("Rare", "Random", "AK47_1".Replace("_1", "_Rare_1"), "Hangar_Rare_1"));
        // The reel list starts filled so that its clearing by a purchase, and its survival of a
        // refusal, can both be seen.
        GlobalVars.blueprintsReelChoosed = ["Basic***0***1"];
        var card = Card(1);
        Assert.Equal("x18", card.ObjectMultiplierValueText!.Text);
        int price = card.currentPriceForTheBlueprints;
        Assert.Equal(BlackMarketBuyObjRepresenter.DiscountedPrice(18 * 20000, 2), price);
        GlobalVars.goldCurrencyCurrent = price + spare;
        int saves = GlobalVars.savesMade;
        card.onPressed();
        Assert.True(_market.PopUp.GameObject.ActiveSelf && _market.PopUp.IsFilled);
        Assert.Equal(("Items", "2"), (_market.PopUp.itemOrItemsText!.Text, _market.PopUp.numOfItemsText!.Text));
        Assert.True(_market.PopUp.GridForTwoCards!.ActiveSelf);
        _market.PopUp.BuyButton_Pressed();

        var ak = _data.Find(Blueprint_Class.Rare, "AK47_Rare_1")!;
        var map = _data.Find(Blueprint_Class.Rare, "Hangar_Rare_1")!;
        // A refusal closes the pop-up and shows the gold message, but leaves gold, pieces, reel
        // list and save counter as they were.
        if (!bought)
        {
            Assert.Equal(price - 1, GlobalVars.goldCurrencyCurrent);
            Assert.True(_notEnoughGold.ActiveSelf);
            Assert.False(_market.PopUp.GameObject.ActiveSelf);
            Assert.Equal((4, 0), (ak.blueprintsCollected, map.blueprintsCollected));
            Assert.Equal(saves, GlobalVars.savesMade);
            Assert.Equal(["Basic***0***1"], GlobalVars.blueprintsReelChoosed);
            return;
        }
        Assert.Equal(0, GlobalVars.goldCurrencyCurrent);
        Assert.Equal((10, 12, true, true), (ak.blueprintsCollected, map.blueprintsCollected, ak.isBlueprintCollected, map.isBlueprintCollected));
        // The blueprint's type decides the list: a skin is announced among the skins and a map
        // among the maps.
        Assert.Equal(["AK47_Rare_1"], GlobalVars.skinsNewlyUnlockedArr);
        Assert.Equal(["Hangar_Rare_1"], GlobalVars.mapsNewlyUnlockedArr);
        Assert.Empty(GlobalVars.blueprintsReelChoosed);
        // Exactly one save covers the payment and both blueprints, so the file cannot hold one
        // without the other.
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Contains("AK47_Rare_1***10", GlobalVars.rareBlueprintsCollected);

        // The bought cards follow each other; continue shows the same offers, the bought one sold.
        var shown = _market.PopUp.BlackMarketPurchasedObjectInst!;
        // The first card shows the 4 pieces held before the purchase, although the blueprint
        // already counts 10.
        Assert.Equal("4/10", shown.howManyBlueprintsYouHave!.Text);
        Assert.False(_market.PopUp.ContinueButtonInst!.ActiveSelf);
        // After this time the display has moved on to the second blueprint, the map, and continue
        // appears.
        _host.RunFor(1.25f);
        Assert.Equal(map, _data.RareBlueprintsArr[shown.blueprintNumber]);
        Assert.True(_market.PopUp.ContinueButtonInst.ActiveSelf);
        _market.PopUp.continueButtonPressed();
        Assert.True(Card(1).isCardSoldOut);
        Assert.Equal("Glock_Basic_2", Card(0).BlueprintsToSellData[2]);
    }

    [Fact]
    public void Offers_the_pop_up_cannot_show_or_that_name_no_blueprint_cannot_be_bought()
    {
        // The first offer is well formed but names an unknown blueprint; the second has six valid
        // names, more than the pop-up can show.
        Show(Offer("Epic", "Random", "Nowhere_Epic_1"), Offer("Basic", "Random", "Glock_Basic_1", "Glock_Basic_2", "USP_Basic_1", "Glock_Basic_1", "Glock_Basic_2", "USP_Basic_1"));
        Assert.True(Card(0).isCardOutOfStock);
        Assert.Contains(Messages(LogLevel.Warning), w => w.StartsWith("blueprintNumbers is empty", StringComparison.Ordinal));
        Card(0).onPressed();
        Assert.False(_market.PopUp.GameObject.ActiveSelf);

        // Ample gold rules out the price as the reason for the refusal.
        GlobalVars.goldCurrencyCurrent = 10_000_000;
        Card(1).onPressed();
        Assert.False(_market.PopUp.IsFilled);
        Assert.False(_market.PopUp.BuyButtonInst!.Interactable);
        // Called directly, past the disabled button, to check that the handler itself takes no
        // gold for an unfilled pop-up.
        _market.PopUp.BuyButton_Pressed();
        Assert.Equal(10_000_000, GlobalVars.goldCurrencyCurrent);
        Assert.Contains(Messages(LogLevel.Warning), w => w.StartsWith(BlackMarketBuyItemsPopUpController.TooBigWarning, StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_kept_list_that_holds_no_offers_is_drawn_anew_and_fewer_cards_than_offers_show_the_first()
    {
        // One malformed entry stands beside a valid one; after loading, each entry in the list
        // must be an offer.
        GlobalVars.blackMarketChoosedObjectsToSell = [["Nonsense"], ["Basic", "Glock", "Glock_Basic_2"]];
        _market.Controller.LoadBlackMarketObjToSell();
        Assert.All(GlobalVars.blackMarketChoosedObjectsToSell, o => Assert.True(BlackMarketController.IsOffer(o)));

        // With two cards for three offers the third is not shown, and the first two keep their
        // places.
        _market.Controller.BlackMarketObjectsArr = [Card(0), Card(1)];
        Show(Offer("Basic", "Glock", "Glock_Basic_2"), Offer("Basic", "USP", "USP_Basic_1"), Offer("Epic", "M4A1", "M4A1_Epic_1"));
        Assert.Equal("USP_Basic_1", Card(1).BlueprintsToSellData[2]);
        Assert.False(Card(1).isCardOutOfStock);
    }
}
