using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.BlackMarket;

/// <summary>
/// Decides what the black market offers: from the blueprints not yet complete (money and diamond
/// cards never) it forms packages of two or more blueprints and single offers, per class, keeps the
/// offer list in <see cref="GlobalVars.blackMarketChoosedObjectsToSell"/> (one card per offer, in
/// list order) and hands each offer to its card. An offer is [class name, skin group | "Random",
/// unique name…]; four or more strings make a package. The generation steps are in
/// <c>BlackMarketController.Generation.cs</c>.
/// </summary>
public sealed partial class BlackMarketController : Behaviour
{
    public const string ClosedLogText = "BlackMarket Closed!";

    /// <summary>The largest package the purchase pop-up can show (its scroll area's cards).</summary>
    public const int LargestPackage = 5;

    public BlackMarketBuyObjRepresenter[] BlackMarketObjectsArr = [];
    public BlueprintDataClass? blueprintDataClassInst;
    public bool notEnoughBlueprints;
    public int basicCardsNum, rareCardsNum, epicCardsNum, uniqueCardsNum;
    public int basicCardsToShow = 1, rareCardsToShow = 1, epicCardsToShow = 2, uniqueCardsToShow = 2;
    public int possible_BasicCardsToShow = 1, possible_RareCardsToShow = 1, possible_EpicCardsToShow = 2, possible_UniqueCardsToShow = 2;
    public int maxBlueprintsInPackage = 5;
    public int maxPackagesToOffer = 3;
    public int packagesToOffer;
    public List<string> possiblePackagesByBlueprintClass = new();
    public List<Blueprint> BasicBlueprintsForBlackMarketArr = new();
    public List<Blueprint> RareBlueprintsForBlackMarketArr = new();
    public List<Blueprint> EpicBlueprintsForBlackMarketArr = new();
    public List<Blueprint> UniqueBlueprintsForBlackMarketArr = new();
    public List<List<string>> BasicBlueprintsSkinGroupsNamesArr = new();
    public List<List<string>> RareBlueprintsSkinGroupsNamesArr = new();
    public List<List<string>> EpicBlueprintsSkinGroupsNamesArr = new();
    public List<List<string>> UniqueBlueprintsSkinGroupsNamesArr = new();
    public GameObject? BlackMarketRefreshTimerObj;
    public BlackMarketBuyItemsPopUpController? BlackMarketBuyItemsPopUpControllerInst;
    public GameObject? BlackMarketClosedPopUp;

    /// <summary>The start-up has bound the data and let the timer decide.</summary>
    public bool IsStarted { get; private set; }

    private static readonly Blueprint_Class[] Classes = [Blueprint_Class.Basic, Blueprint_Class.Rare, Blueprint_Class.Epic, Blueprint_Class.Unique];

    protected override void Start() => StartCoroutine(FindStartObjects());

    private IEnumerator FindStartObjects()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        if (BlackMarketBuyItemsPopUpControllerInst != null) BlackMarketBuyItemsPopUpControllerInst.GameObject.SetActive(false);
        var timer = BlackMarketRefreshTimerObj != null ? BlackMarketRefreshTimerObj.GetComponentInChildren<BlackMarketRefreshTimer>(includeInactive: true) : null;
        IsStarted = true;
        if (timer == null)
        {
            Log.Warning("Black market: no refresh timer under BlackMarketRefreshTimerObj; showing the kept offers");
            LoadBlackMarketObjToSell();
            yield break;
        }
        timer.BlackMarketControllerInst = this;
        timer.CallStart();
    }

    protected override void OnEnable()
    {
        // Back on the market (after pieces were won elsewhere on this screen): show the same
        // offers again with their current pieces and prices.
        if (IsStarted) LoadBlackMarketObjToSell();
    }

    /// <summary>Draws a new offer list now and shows it (waiting for the blueprint data first).</summary>
    public void refreshTheBlackMarket()
    {
        if (blueprintDataClassInst == null)
        {
            StartCoroutine(FindStartObjectsAndRefresh());
            return;
        }
        resetVars();
        startGeneratingBlueprints();
    }

    private IEnumerator FindStartObjectsAndRefresh()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        refreshTheBlackMarket();
    }

    /// <summary>Shows the current offer list unshuffled; an empty one, or one that does not hold offers, is drawn anew.</summary>
    public void LoadBlackMarketObjToSell()
    {
        if (blueprintDataClassInst == null)
        {
            StartCoroutine(FindStartObjectsAndLoad());
            return;
        }
        var offers = GlobalVars.blackMarketChoosedObjectsToSell;
        if (offers.Count == 0)
        {
            refreshTheBlackMarket();
            return;
        }
        if (offers.Find(o => !IsOffer(o)) is { } bad)
        {
            Log.Warning("Black market: the kept offer \"" + string.Join("***", bad) + "\" is not an offer; drawing a new list");
            refreshTheBlackMarket();
            return;
        }
        representBlueprintsForSelling(false);
    }

    private IEnumerator FindStartObjectsAndLoad()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>()) == null) yield return null;
        LoadBlackMarketObjToSell();
    }

    /// <summary>A class name of a piece class, a second string and at least one unique name.</summary>
    public static bool IsOffer(List<string>? offer) =>
        offer is { Count: >= 3 } && ClassOfOffer(offer) is not null;

    /// <summary>The class named at the offer's first position; none for anything else.</summary>
    public static Blueprint_Class? ClassOfOffer(List<string>? offer)
    {
        if (offer is not { Count: > 0 }) return null;
        foreach (var c in Classes)
            if (c.ToString() == offer[0]) return c;
        return null;
    }

    /// <summary>Shuffles the offer list when asked (and saves it), then gives card i offer i; spare cards show the empty state.</summary>
    public void representBlueprintsForSelling(bool randomizeThem)
    {
        var offers = GlobalVars.blackMarketChoosedObjectsToSell;
        if (randomizeThem)
        {
            for (int i = 0; i < offers.Count; i++)
            {
                int j = Random.Range(i, offers.Count);
                (offers[i], offers[j]) = (offers[j], offers[i]);
            }
            GlobalVars.SaveGameData();
        }
        // With fewer cards than offers the first offers are shown rather than none.
        for (int i = 0; i < BlackMarketObjectsArr.Length; i++)
        {
            var card = BlackMarketObjectsArr[i];
            if (card == null) continue;
            if (i < offers.Count) card.showBlueprintsForSell(offers[i]);
            else card.showEmpty();
        }
    }
}
