/*
 * Turns an offer, a string list with the class at index 0, a title at index 1 and blueprint names
 * from index 2, into a filled card. showBlueprintsForSell stores the offer and starts the
 * ShowOffer routine, which waits for the blueprint data, resets the card, resolves the names to
 * list indices and derives discount, missing pieces and price. The routine ends in the empty
 * state, the sold state or the slide show, which keeps itself going through timed Invoke calls.
 * onPressed hands the stored results to the pop-up, so it does nothing until ShowOffer has
 * finished.
 */
using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// An offer card of the black market: the offer's blueprints, the pieces still missing, the
/// package block and the price after the package (and featured) discount, with a slide show of
/// the pictures of a package. Touching it opens the purchase pop-up, except on a sold or empty card.
/// An offer whose names match no blueprint of its class shows the empty state.
/// </summary>
public sealed class BlackMarketBuyObjRepresenter : Behaviour
{
    public Image? backgroundImage;
    public Image? ObjectImage;
    public TextElement? ObjectName;
    public TextElement? ObjectDescription;
    public TextElement? ObjectTypeNameText;
    public TextElement? ObjectMultiplierValueText;
    public GameObject? soldOutObject;
    public GameObject? OutOfStockObject;
    public Image? CoinIconImage;
    public Image? DiamondIconImage;
    public TextElement? PriceText;
    public GameObject? PriceHolderObject;
    public Image? fillBarOfBlueprints;
    public TextElement? howManyBlueprintsYouHave;
    public GameObject? packageInfoObject;
    public GameObject? packageNameObject;
    public TextElement? packageNameText;
    public TextElement? packageItemsNumText;
    public TextElement? packageDiscountPercentText;
    public TextElement? ItemOrItemsText;
    public GameObject? WhiteEffectObject;
    /// <summary>
    /// Read while ShowOffer runs, so it has to be set before the offer is shown; a later change
    /// leaves the discount and price as they were.
    /// </summary>
    public bool isTheCardFeatured;
    public GameObject? featuredGraphic;
    public int currentDiscountCalculated;
    public int currentPriceForTheBlueprints;
    public bool isCardSoldOut;
    public bool isCardOutOfStock;
    public BlueprintDataClass? blueprintDataClassInst;
    /// <summary>
    /// Indices into the full list of _blueprintClass, in that list's order and not in the order of
    /// the offer's names. They mean nothing without the class.
    /// </summary>
    public List<int> blueprintNumbers = new();
    public int _blueprintNumber;
    public Blueprint_Class _blueprintClass;
    public int _blueprintMultiplierValue;
    public int blueprintsCollected;
    public int blueprintsTotalToCollect;
    public List<string> BlueprintsToSellData = new();
    public BlackMarketBuyItemsPopUpController? BlackMarketBuyItemsPopUpControllerInst;
    /// <summary>
    /// One-based position in blueprintNumbers of the picture to show next, hence the "- 1" at each
    /// lookup.
    /// </summary>
    public int blueprintCurrentlyShowing = 1;
    public float blueprintCurrentlyShowingAlpha;

    public int blueprintNumber => _blueprintNumber;

    /// <summary>The offer has been shown with its price (its routine ran to the end).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The full list and price per missing piece of a class, and whether it is paid in diamonds.</summary>
    public static (List<Blueprint>? Full, int Price, bool Diamonds) ClassTerms(BlueprintDataClass data, Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => (data.BasicBlueprintsArr, GlobalVars.pricesForOneBasicBlueprint, false),
        Blueprint_Class.Rare => (data.RareBlueprintsArr, GlobalVars.pricesForOneRareBlueprint, false),
        Blueprint_Class.Epic => (data.EpicBlueprintsArr, GlobalVars.pricesForOneEpicBlueprint, false),
        Blueprint_Class.Unique => (data.UniqueBlueprintsArr, GlobalVars.pricesForOneUniqueBlueprint, true),
        _ => (null, 0, false),
    };

    /// <summary>The price after a discount: the discount (in percent, single precision) rounded up and taken off.</summary>
    public static int DiscountedPrice(int basePrice, int discountPercent) =>
        basePrice - (int)MathF.Ceiling(basePrice * (float)discountPercent / 100f);

    /// <summary>The package discount of an offer of that many strings (none for a single offer).</summary>
    public static int PackageDiscount(int offerStrings)
    {
        // Four strings are two blueprints and take table entry 0, five strings take entry 1, and
        // so on. Offers beyond the end of the table keep its last percentage.
        var table = GlobalVars.discountPriceForBlueprintPackages;
        if (offerStrings < 4 || table.Length == 0) return 0;
        return table[Math.Min(offerStrings - 4, table.Length - 1)];
    }

    public void showBlueprintsForSell(List<string> dataForTheBlueprints)
    {
        // The copy keeps later changes to the caller's list away from a routine that may still be
        // waiting. Null becomes an empty list, which has no names to match and so ends in the
        // empty state.
        BlueprintsToSellData = new List<string>(dataForTheBlueprints ?? []);
        _blueprintClass = BlackMarketController.ClassOfOffer(BlueprintsToSellData) ?? Blueprint_Class.Basic;
        IsShown = false;
        // An earlier call may still be waiting for the blueprint data; without this, both routines
        // would go on to fill the card.
        StopAllCoroutines();
        StartCoroutine(ShowOffer());
    }

    private IEnumerator ShowOffer()
    {
        while ((blueprintDataClassInst ??= FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        // Read only after the wait. The offer list is replaced, not edited, by
        // showBlueprintsForSell, so this reference stays constant for the whole run.
        var data = blueprintDataClassInst!;
        var offer = BlueprintsToSellData;
        // The card can be filled repeatedly, so results are cleared first: the featured discount
        // is added with += and the indices are appended, and leftovers from the previous offer
        // would be counted again.
        currentDiscountCalculated = 0;
        blueprintNumbers = new List<int>();
        _blueprintMultiplierValue = blueprintsCollected = blueprintsTotalToCollect = 0;
        isCardSoldOut = isCardOutOfStock = false;
        blueprintCurrentlyShowing = 1;
        blueprintCurrentlyShowingAlpha = 0f;
        // Timers queued for the previous package would otherwise keep changing the picture and its
        // transparency on the new offer.
        CancelSlideShow();
        // A slide show can stop in mid-fade, and a single offer has no fade of its own to bring
        // the picture back to opaque.
        if (ObjectImage != null) ObjectImage.Color = Color.White;

        Restart(featuredGraphic);
        Restart(WhiteEffectObject);
        SetActive(packageInfoObject, false);
        SetActive(soldOutObject, false);
        SetActive(OutOfStockObject, false);
        Restart(PriceHolderObject);

        int strings = offer.Count;
        // Class, title and at least two blueprint names.
        bool package = strings >= 4;
        SetActive(packageInfoObject, package);
        SetActive(packageNameObject, package);
        if (package)
        {
            SetText(packageNameText, offer[1] + " Package");
            SetText(packageItemsNumText, GlobalVars.intToString(strings - 2));
            currentDiscountCalculated = PackageDiscount(strings);
            SetText(packageDiscountPercentText, "-" + GlobalVars.intToString(currentDiscountCalculated) + "%");
            SetText(ItemOrItemsText, "Items");
        }
        if (isTheCardFeatured)
        {
            // A package has already set "Items"; only a single featured offer needs its own word.
            if (strings <= 3) SetText(ItemOrItemsText, "Item");
            SetActive(packageInfoObject, true);
            // An offer with fewer than two strings would otherwise show a negative count.
            SetText(packageItemsNumText, GlobalVars.intToString(Math.Max(0, strings - 2)));
            // The two discounts add up as percentages of the same base price: a package discount
            // of 10 with a featured one of 5 gives 15, not 10 followed by 5 on the remainder.
            currentDiscountCalculated += GlobalVars.discountForFeaturedBlueprint;
            SetText(packageDiscountPercentText, "-" + GlobalVars.intToString(currentDiscountCalculated) + "%");
        }

        var (full, piecePrice, diamonds) = ClassTerms(data, _blueprintClass);
        // Names start at index 2. The outer loop runs over the class list, so blueprintNumbers
        // comes out in ascending order, and the first blueprint on the card is the one that stands
        // earliest in that list.
        if (full != null && BlackMarketController.IsOffer(offer))
            for (int i = 0; i < full.Count; i++)
                for (int k = 2; k < offer.Count; k++)
                    if (full[i].UniqueNameOfTheBlueprint == offer[k]) blueprintNumbers.Add(i);
        // Leaves before IsShown is set, so the card cannot be pressed. The lookups below rely on
        // at least one index being present.
        if (full == null || blueprintNumbers.Count == 0)
        {
            Log.Warning("blueprintNumbers is empty: the offer \"" + string.Join("***", offer) + "\" names no blueprint of its class; the card shows it as empty");
            showEmpty();
            yield break;
        }

        _blueprintNumber = blueprintNumbers[0];
        var first = full[_blueprintNumber];
        // Has to come before the background sprite is read from the record on the next line.
        first.createBlueprintBackground();
        if (backgroundImage != null) backgroundImage.Sprite = first.blueprintBackground;
        SetActive(CoinIconImage?.GameObject, !diamonds);
        SetActive(DiamondIconImage?.GameObject, diamonds);
        var records = blueprintNumbers.Select(i => full[i]).ToList();
        if (records.Count > 1)
        {
            // Each name once ("Slate", not "Slate, Slate, Slate"), and the weapons they are for beneath.
            SetText(ObjectName, string.Join(", ", records.Select(r => r.NameOfTheObject).Distinct(StringComparer.Ordinal)));
            SetText(ObjectDescription, string.Join(", ", records.Select(r => r.SubNameOfBlueprint).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal)));
        }
        else
        {
            SetText(ObjectName, first.NameOfTheObject);
            SetText(ObjectDescription, first.SubNameOfBlueprint);
        }
        if (ObjectImage != null) ObjectImage.Sprite = first.SpriteOfTheBlueprintObject;
        // Missing pieces over the whole offer: 4 of 10 held and 5 of 20 held give 6 + 15 = 21, and
        // the base price is 21 times the class's price per piece.
        _blueprintMultiplierValue = records.Sum(r => r.numOfBlueprintsToCollect - r.blueprintsCollected);
        blueprintsCollected = records.Sum(r => r.blueprintsCollected);
        blueprintsTotalToCollect = records.Sum(r => r.numOfBlueprintsToCollect);
        int basePrice = _blueprintMultiplierValue * piecePrice;

        SetText(ObjectTypeNameText, _blueprintClass.ToString());
        SetText(ObjectMultiplierValueText, "x" + GlobalVars.intToString(_blueprintMultiplierValue));
        SetText(howManyBlueprintsYouHave, GlobalVars.intToString(blueprintsCollected) + "/" + GlobalVars.intToString(blueprintsTotalToCollect));
        // With nothing to collect the bar counts as full, which also avoids dividing by zero.
        if (fillBarOfBlueprints != null) fillBarOfBlueprints.FillAmount = blueprintsTotalToCollect > 0 ? (float)blueprintsCollected / blueprintsTotalToCollect : 1f;

        // A base price of 250 at 15 percent takes off 37.5, rounded up to 38, and leaves 212.
        currentPriceForTheBlueprints = DiscountedPrice(basePrice, currentDiscountCalculated);
        SetText(PriceText, currentPriceForTheBlueprints.ToString("#,###0", CultureInfo.InvariantCulture));
        IsShown = true;
        // Nothing missing means nothing to sell, whatever the discount. Otherwise the slide show
        // starts, and returns at once for a single blueprint.
        if (_blueprintMultiplierValue < 1) showSelled();
        else animateBlueprintsInPackage();
    }

    /// <summary>The empty state of a card without an offer: it ignores touches.</summary>
    public void showEmpty()
    {
        SetActive(OutOfStockObject, true);
        SetActive(PriceHolderObject, false);
        SetActive(featuredGraphic, false);
        isCardSoldOut = false;
        isCardOutOfStock = true;
        CancelSlideShow();
    }

    /// <summary>The sold state: every piece of the offer is held; it ignores touches.</summary>
    public void showSelled()
    {
        SetActive(soldOutObject, true);
        SetActive(PriceHolderObject, false);
        SetActive(featuredGraphic, false);
        isCardSoldOut = true;
        isCardOutOfStock = false;
    }

    /// <summary>The card's button: opens the purchase pop-up with the offer's blueprints, discount and price.</summary>
    public void onPressed()
    {
        // IsShown is false from the moment a new offer is set until its price is known, so the
        // pop-up cannot open with indices or a price that are only half worked out.
        if (isCardSoldOut || isCardOutOfStock || !IsShown || BlackMarketBuyItemsPopUpControllerInst == null) return;
        BlackMarketBuyItemsPopUpControllerInst.generateBuyableObjects(blueprintNumbers, _blueprintClass, currentDiscountCalculated, currentPriceForTheBlueprints);
    }

    // ---- slide show of a package's pictures ----------------------------------------------------

    public void animateBlueprintsInPackage()
    {
        // One run per picture; the method queues itself again below, so this check also ends the
        // cycle when there is nothing left to alternate.
        if (blueprintNumbers.Count <= 1 || ObjectImage == null || blueprintDataClassInst == null) return;
        ObjectImage.Color = new Color(1f, 1f, 1f, 0f);
        blueprintCurrentlyShowingAlpha = 0f;
        // A fade-out step still queued from the previous picture would work against the fade-in
        // that starts here.
        CancelInvoke(nameof(animateBlueprintsInPackageDecreaseAlpha));
        animateBlueprintsInPackageIncreaseAlpha();
        var full = ClassTerms(blueprintDataClassInst, _blueprintClass).Full;
        if (full != null && blueprintCurrentlyShowing - 1 < blueprintNumbers.Count && blueprintNumbers[blueprintCurrentlyShowing - 1] < full.Count)
            ObjectImage.Sprite = full[blueprintNumbers[blueprintCurrentlyShowing - 1]].SpriteOfTheBlueprintObject;
        blueprintCurrentlyShowing++;
        // Wraps to the first picture: three blueprints show as 1, 2, 3, 1.
        if (blueprintCurrentlyShowing > blueprintNumbers.Count) blueprintCurrentlyShowing = 1;
        // The fade-in takes about half a second (ten steps of 0.1, 0.05 s apart), the fade-out
        // starts at 1.5 s, and the next picture follows at 2 s, when the old one has about faded.
        // Changing one of these times means checking the others.
        Invoke(nameof(animateBlueprintsInPackageDecreaseAlpha), 1.5f);
        Invoke(nameof(animateBlueprintsInPackage), 2f);
    }

    public void animateBlueprintsInPackageIncreaseAlpha()
    {
        // Ends the chain of queued steps; the clamp below makes sure that exactly 1 is reached
        // despite rounding.
        if (blueprintCurrentlyShowingAlpha >= 1f) return;
        blueprintCurrentlyShowingAlpha = MathF.Min(1f, blueprintCurrentlyShowingAlpha + 0.1f);
        if (ObjectImage != null) ObjectImage.Color = new Color(1f, 1f, 1f, blueprintCurrentlyShowingAlpha);
        Invoke(nameof(animateBlueprintsInPackageIncreaseAlpha), 0.05f);
    }

    public void animateBlueprintsInPackageDecreaseAlpha()
    {
        // Ends the chain at fully transparent, mirroring the fade-in.
        if (blueprintCurrentlyShowingAlpha <= 0f) return;
        blueprintCurrentlyShowingAlpha = MathF.Max(0f, blueprintCurrentlyShowingAlpha - 0.1f);
        if (ObjectImage != null) ObjectImage.Color = new Color(1f, 1f, 1f, blueprintCurrentlyShowingAlpha);
        Invoke(nameof(animateBlueprintsInPackageDecreaseAlpha), 0.05f);
    }

    /// <summary>
    /// Covers all three timers, since each of them can queue itself again.
    /// </summary>
    private void CancelSlideShow()
    {
        CancelInvoke(nameof(animateBlueprintsInPackage));
        CancelInvoke(nameof(animateBlueprintsInPackageIncreaseAlpha));
        CancelInvoke(nameof(animateBlueprintsInPackageDecreaseAlpha));
    }

    /// <summary>
    /// Leaves the object active whatever its state was before, after passing through inactive.
    /// </summary>
    internal static void Restart(GameObject? o)
    {
        if (o == null) return;
        o.SetActive(false);
        o.SetActive(true);
    }

    internal static void SetActive(GameObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }

    internal static void SetText(TextElement? t, string text)
    {
        if (t != null) t.Text = text;
    }
}
