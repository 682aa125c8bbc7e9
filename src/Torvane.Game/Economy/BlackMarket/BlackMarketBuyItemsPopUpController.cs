using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using static Torvane.Game.Economy.BlackMarket.BlackMarketBuyObjRepresenter;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// The purchase pop-up of an offer: its blueprints with their progress, the item count, discount
/// and price; the buy button takes the price in gold (diamonds for Unique) and completes every
/// bought blueprint in one saved step, then shows the bought blueprints one after another.
/// <para>
/// The price is worked out again from the pieces missing at the moment of the purchase (a piece
/// won elsewhere since the card was shown lowers it; an offer with nothing missing costs nothing
/// and buys nothing), and the buy button stays off while the pop-up could not show the offer.
/// </para>
/// </summary>
public sealed class BlackMarketBuyItemsPopUpController : Behaviour
{
    public const string TooBigWarning = "Error: package is bigger than 5 items";

    public List<BlackMarketBuyableObject> ObjectsToBuyListInScroller = new();
    public List<BlackMarketBuyableObject> ObjectsToBuyListInGridForTwo = new();
    public GameObject? ScrollerObject;
    public GameObject? GridForTwoCards;
    public GameObject? NotEnoughGoldPopUpInst;
    public GameObject? NotEnoughDiamondsPopUpInst;
    public BlackMarketController? BlackMarketControllerInst;
    public List<int> blueprintNumbers = new();
    public Blueprint_Class _blueprintClass;
    public int discountPercentage;
    public int totalPrice;
    public TextElement? discountText;
    public TextElement? numOfItemsText;
    public TextElement? itemOrItemsText;
    public TextElement? totalPriceText;
    public Image? CoinIconImage;
    public Image? DiamondIconImage;
    public BlueprintDataClass? blueprintDataClassInst;
    public GameObject? PurchasedCardsPopUpInst;
    public GameObject? ContinueButtonInst;
    public BlackMarketPurchasedObject? BlackMarketPurchasedObjectInst;
    public List<int> beforePurchaseCollectedBlueprintsNum = new();
    public int currentCardPurchasedShowing = 1;

    /// <summary>The buy button (off until the offer is shown in full, and after a purchase).</summary>
    public Button? BuyButtonInst;

    /// <summary>The offer's blueprints are on show and may be bought.</summary>
    public bool IsFilled { get; private set; }

    protected override void Start()
    {
        if (blueprintDataClassInst == null) StartCoroutine(FindData());
    }

    private IEnumerator FindData()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
    }

    public void generateBuyableObjects(List<int> blueprintNums, Blueprint_Class classOfBlueprints, int discountValue, int totalPriceValue)
    {
        SetActive(ContinueButtonInst, false);
        beforePurchaseCollectedBlueprintsNum = new List<int>();
        SetActive(PurchasedCardsPopUpInst, false);
        _blueprintClass = classOfBlueprints;
        currentCardPurchasedShowing = 1;
        blueprintNumbers = new List<int>(blueprintNums ?? []);
        discountPercentage = discountValue;
        totalPrice = totalPriceValue;
        SetBuyable(false);
        GameObject.SetActive(true);
        StartCoroutine(FillPopUp());
    }

    private void SetBuyable(bool on)
    {
        IsFilled = on;
        if (BuyButtonInst != null) BuyButtonInst.Interactable = on;
    }

    private IEnumerator FillPopUp()
    {
        while ((blueprintDataClassInst ??= FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        int n = blueprintNumbers.Count;
        SetText(itemOrItemsText, n >= 2 ? "Items" : "Item");
        SetActive(ScrollerObject, n >= 3);
        SetActive(GridForTwoCards, n < 3);
        if (n > ObjectsToBuyListInScroller.Count || n == 0)
        {
            Log.Warning(TooBigWarning + " (" + n + " blueprints for " + ObjectsToBuyListInScroller.Count + " cards); it cannot be bought here");
            yield break;
        }
        var cards = n >= 3 ? ObjectsToBuyListInScroller : ObjectsToBuyListInGridForTwo;
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i] == null) continue;
            if (i < n) cards[i].representCard(blueprintNumbers[i], _blueprintClass, blueprintDataClassInst!);
            else cards[i].hideCard();
        }
        SetText(discountText, "-" + GlobalVars.intToString(discountPercentage) + "%");
        SetText(numOfItemsText, GlobalVars.intToString(n));
        SetText(totalPriceText, totalPrice.ToString("#,###0", CultureInfo.InvariantCulture));
        bool diamonds = _blueprintClass == Blueprint_Class.Unique;
        SetActive(CoinIconImage?.GameObject, !diamonds);
        SetActive(DiamondIconImage?.GameObject, diamonds);
        SetBuyable(true);
    }

    /// <summary>The purchase: pay, complete every bought blueprint, empty the reel's deck, save once, then show the bought cards.</summary>
    public void BuyButton_Pressed()
    {
        if (!IsFilled || blueprintDataClassInst == null) return;
        var full = ClassTerms(blueprintDataClassInst, _blueprintClass).Full;
        if (full == null) return;
        bool diamonds = _blueprintClass == Blueprint_Class.Unique;
        // The card's price: the market shows its cards again whenever it comes back into view, so
        // it is the price of the pieces missing now.
        int price = Math.Abs(totalPrice);
        int balance = diamonds ? GlobalVars.diamondCurrencyCurrent : GlobalVars.goldCurrencyCurrent;
        if (balance < price)
        {
            SetActive(diamonds ? NotEnoughDiamondsPopUpInst : NotEnoughGoldPopUpInst, true);
            GameObject.SetActive(false);
            return;
        }
        SetBuyable(false);
        if (diamonds) GlobalVars.diamondCurrencyCurrent -= price;
        else GlobalVars.goldCurrencyCurrent -= price;
        foreach (int i in blueprintNumbers)
        {
            if (i < 0 || i >= full.Count) continue;
            var b = full[i];
            if (b.TypeOfTheBlueprint is Blueprint_Type.MoneyCard or Blueprint_Type.DiamondCard) continue;
            beforePurchaseCollectedBlueprintsNum.Add(b.blueprintsCollected);
            if (b.isBlueprintCollected) continue;
            b.blueprintsCollected = b.numOfBlueprintsToCollect;
            BlueprintDataClass.ApplyCompletion(b);
        }
        GlobalVars.blueprintsReelChoosed = new List<string>();
        SetActive(PurchasedCardsPopUpInst, true);
        animatePurchasedCards();
        blueprintDataClassInst.callSaveBlueprints();
    }

    public void CancelButton_Pressed() => GameObject.SetActive(false);

    /// <summary>Shows the next bought blueprint filling its bar; the continue button comes with the last.</summary>
    public void animatePurchasedCards()
    {
        if (BlackMarketPurchasedObjectInst == null || blueprintDataClassInst == null) return;
        int k = currentCardPurchasedShowing - 1;
        if (k >= 0 && k < blueprintNumbers.Count && k < beforePurchaseCollectedBlueprintsNum.Count)
        {
            BlackMarketPurchasedObjectInst.GameObject.SetActive(false);
            BlackMarketPurchasedObjectInst.GameObject.SetActive(true);
            BlackMarketPurchasedObjectInst.representCard(blueprintNumbers[k], _blueprintClass, beforePurchaseCollectedBlueprintsNum[k], blueprintDataClassInst);
        }
        currentCardPurchasedShowing++;
        if (currentCardPurchasedShowing > blueprintNumbers.Count) SetActive(ContinueButtonInst, true);
        else Invoke(nameof(animatePurchasedCards), 1.2f);
    }

    /// <summary>Back to the market, which shows the same offers (the bought one as sold).</summary>
    public void continueButtonPressed()
    {
        GameObject.SetActive(false);
        if (BlackMarketControllerInst != null) BlackMarketControllerInst.LoadBlackMarketObjToSell();
    }
}
