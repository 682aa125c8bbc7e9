/*
 * Draws a new set of offers into GlobalVars.blackMarketChoosedObjectsToSell.
 * startGeneratingBlueprints collects what can still be offered, balances the number of offers per
 * class, forms packages if there are blueprints to spare, and fills the rest with single offers
 * before showing the result. The steps share the per-class lists and counters: a drawn blueprint
 * leaves its list, and each offer raises the class's counter. Because the lists are appended to
 * and the counters are not cleared on the way, resetVars has to run before each generation.
 */
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Economy.BlackMarket;

// Drawing a new offer list. The four classes are handled alike, each on its own set of fields
// (offerable list, skin groups, counter, wanted and possible counts); "class order" is Basic,
// Rare, Epic, Unique; every draw is uniform.
public sealed partial class BlackMarketController
{
    /// <summary>
    /// Returns the live list, so removing a drawn blueprint from it takes that blueprint out of the
    /// later draws.
    /// </summary>
    private List<Blueprint> Offerable(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => BasicBlueprintsForBlackMarketArr,
        Blueprint_Class.Rare => RareBlueprintsForBlackMarketArr,
        Blueprint_Class.Epic => EpicBlueprintsForBlackMarketArr,
        _ => UniqueBlueprintsForBlackMarketArr,
    };

    /// <summary>
    /// Each entry holds the group name at index 0 and blueprint names after it, so an entry of
    /// count 1 has no blueprints left.
    /// </summary>
    private List<List<string>> SkinGroups(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => BasicBlueprintsSkinGroupsNamesArr,
        Blueprint_Class.Rare => RareBlueprintsSkinGroupsNamesArr,
        Blueprint_Class.Epic => EpicBlueprintsSkinGroupsNamesArr,
        _ => UniqueBlueprintsSkinGroupsNamesArr,
    };

    /// <summary>
    /// Returned by reference, so that "Counter(c) += 1" changes the field itself. It counts the
    /// offers formed, and a package counts as one.
    /// </summary>
    private ref int Counter(Blueprint_Class c)
    {
        switch (c)
        {
            case Blueprint_Class.Basic: return ref basicCardsNum;
            case Blueprint_Class.Rare: return ref rareCardsNum;
            case Blueprint_Class.Epic: return ref epicCardsNum;
            default: return ref uniqueCardsNum;
        }
    }

    /// <summary>
    /// The number of offers a class is to fill in this generation. It starts from Wanted and is
    /// then adjusted to what the class can supply, while Wanted stays unchanged.
    /// </summary>
    private ref int Possible(Blueprint_Class c)
    {
        switch (c)
        {
            case Blueprint_Class.Basic: return ref possible_BasicCardsToShow;
            case Blueprint_Class.Rare: return ref possible_RareCardsToShow;
            case Blueprint_Class.Epic: return ref possible_EpicCardsToShow;
            default: return ref possible_UniqueCardsToShow;
        }
    }

    private int Wanted(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => basicCardsToShow,
        Blueprint_Class.Rare => rareCardsToShow,
        Blueprint_Class.Epic => epicCardsToShow,
        _ => uniqueCardsToShow,
    };

    private void JoinPackages(Blueprint_Class c)
    {
        // Keeps each class in the list at most once; a duplicate would double its chance in the
        // package draw.
        if (!possiblePackagesByBlueprintClass.Contains(c.ToString())) possiblePackagesByBlueprintClass.Add(c.ToString());
    }

    /// <summary>
    /// Does nothing when the class is not in the list, so callers need not check.
    /// </summary>
    private void LeavePackages(Blueprint_Class c) => possiblePackagesByBlueprintClass.Remove(c.ToString());

    /// <summary>Clears the running generation's counters and lists, and the game state's offer list.</summary>
    public void resetVars()
    {
        // Lists are replaced and not emptied, so a reference taken earlier, such as to the old
        // offer list, keeps its contents.
        packagesToOffer = 0;
        notEnoughBlueprints = false;
        basicCardsNum = rareCardsNum = epicCardsNum = uniqueCardsNum = 0;
        possiblePackagesByBlueprintClass = new List<string>();
        BasicBlueprintsForBlackMarketArr = new List<Blueprint>();
        RareBlueprintsForBlackMarketArr = new List<Blueprint>();
        EpicBlueprintsForBlackMarketArr = new List<Blueprint>();
        UniqueBlueprintsForBlackMarketArr = new List<Blueprint>();
        BasicBlueprintsSkinGroupsNamesArr = new List<List<string>>();
        RareBlueprintsSkinGroupsNamesArr = new List<List<string>>();
        EpicBlueprintsSkinGroupsNamesArr = new List<List<string>>();
        UniqueBlueprintsSkinGroupsNamesArr = new List<List<string>>();
        GlobalVars.blackMarketChoosedObjectsToSell = new List<List<string>>();
    }

    /// <summary>Draws the offer list: wanted counts with one extra offer, the adjustments, packages, single offers; then shows it.</summary>
    public void startGeneratingBlueprints()
    {
        // Packages larger than the purchase pop-up can show would be bought unseen.
        maxBlueprintsInPackage = Math.Clamp(maxBlueprintsInPackage, 2, LargestPackage);
        // Assigns through the returned reference, overwriting the targets of the previous
        // generation.
        foreach (var c in Classes) Possible(c) = Wanted(c);
        Possible(Classes[Random.Range(0, Classes.Length)]) += 1;
        createArrsWithRemainingBlueprints();
        // With nothing to offer in any class, the closed notice appears and the method ends before
        // the offers are drawn or shown.
        if (Classes.All(c => Offerable(c).Count == 0))
        {
            Log.Info(ClosedLogText);
            if (BlackMarketClosedPopUp != null) BlackMarketClosedPopUp.SetActive(true);
            return;
        }
        if (BlackMarketClosedPopUp != null) BlackMarketClosedPopUp.SetActive(false);
        calculatePossibleBlueprints();
        // Summed after the balancing, since that changes the targets.
        int wantedSum = Classes.Sum(c => Possible(c)), offerable = Classes.Sum(c => Offerable(c).Count);
        notEnoughBlueprints = wantedSum > offerable;
        // Packages use up more than one blueprint per offer, so they are tried only with a
        // surplus. With 12 offers wanted and 12 blueprints left, every blueprint is needed for a
        // single offer.
        if (wantedSum < offerable) generatePossiblePackages();
        generateSingleBlueprints();
        representBlueprintsForSelling(true);
    }

    /// <summary>The offerable blueprints per class (to-win order, no money or diamond card) and their skin groups of two or more.</summary>
    public void createArrsWithRemainingBlueprints()
    {
        // Leaves the lists as they are; after resetVars they are empty, and the generation then
        // ends with the closed notice.
        if (blueprintDataClassInst == null) return;
        foreach (var c in Classes)
        {
            var offerable = Offerable(c);
            var groups = new List<(string Group, List<string> Names)>();
            foreach (var b in blueprintDataClassInst.ToWinList(c)!)
            {
                // Money and diamond cards are skipped before the grouping, so they end up in
                // neither the offers nor the skin groups.
                if (b.TypeOfTheBlueprint is Blueprint_Type.MoneyCard or Blueprint_Type.DiamondCard) continue;
                offerable.Add(b);
                // Groups form in the order in which their name first appears in the to-win list.
                int g = groups.FindIndex(x => x.Group == b.SubNameOfBlueprint);
                if (g < 0) groups.Add((b.SubNameOfBlueprint, new List<string> { b.UniqueNameOfTheBlueprint }));
                else groups[g].Names.Add(b.UniqueNameOfTheBlueprint);
            }
            foreach (var (group, names) in groups)
                if (names.Count >= 2) SkinGroups(c).Add([group, .. names]);
        }
    }

    /// <summary>Classes with fewer offerable blueprints than wanted pass their shortfall down the class order.</summary>
    public void calculatePossibleBlueprints()
    {
        foreach (var c in Classes)
        {
            // Equal numbers change nothing: there is no shortfall to pass on and no surplus for a
            // package.
            int n = Offerable(c).Count, w = Wanted(c);
            if (n < w)
            {
                // With 3 wanted and 1 available, the target drops to 1 and the other 2 offers go
                // to classes with room.
                Possible(c) = n;
                addRemainingBlueprints(w - n);
                LeavePackages(c);
            }
            else if (n > w) JoinPackages(c);
        }
    }

    /// <summary>Tops up the first class in class order that has room by <paramref name="numToAdd"/>, passing on what does not fit.</summary>
    public void addRemainingBlueprints(int numToAdd)
    {
        foreach (var c in Classes)
        {
            int n = Offerable(c).Count;
            ref int possible = ref Possible(c);
            // Full classes are passed over. This also covers a short class that
            // calculatePossibleBlueprints has not reached yet, because its target is still above
            // the size of its list.
            if (possible >= n) continue;
            if (possible + numToAdd <= n)
            {
                possible += numToAdd;
                // Only a class that still has more blueprints than offers can spare some for a
                // package.
                if (possible < n) JoinPackages(c);
                return;
            }
            if (c != Blueprint_Class.Unique)
            {
                // With a target of 2, a list of 3 and 2 to add, the class goes to 3 and 1 is
                // passed on. The call restarts from the first class, but this one is now full and
                // is skipped, so the recursion ends.
                int rest = possible + numToAdd - n;
                possible = n;
                LeavePackages(c);
                addRemainingBlueprints(rest);
                return;
            }
            // Unique is last in class order, so what does not fit here has nowhere to go and is
            // dropped.
            possible = n;
            LeavePackages(c);
            notEnoughBlueprints = true;
            return;
        }
    }

    /// <summary>One to <see cref="maxPackagesToOffer"/> package attempts among the classes that may still take one.</summary>
    public void generatePossiblePackages()
    {
        // The upper bound is exclusive, hence the + 1. This is a number of attempts:
        // formApackageWithBlueprints may return without forming a package.
        packagesToOffer = Random.Range(1, maxPackagesToOffer + 1);
        if (possiblePackagesByBlueprintClass.Count == 0) return;
        for (int i = 0; i < packagesToOffer; i++)
        {
            // Repeated before each draw, because the previous package may have completed its
            // class.
            removeBlueprintPackagesIfNeeded();
            if (possiblePackagesByBlueprintClass.Count == 0) return;
            string name = possiblePackagesByBlueprintClass[Random.Range(0, possiblePackagesByBlueprintClass.Count)];
            // The coin is tossed first, so a skin group is used at most half the time even when
            // one is available.
            bool skinGroup = Random.Range(0, 2) == 0 && checkIfPackageFromSameGroupIsAvailable(name);
            formApackageWithBlueprints(name, skinGroup);
        }
    }

    /// <summary>Classes whose offers are all formed leave the package classes.</summary>
    public void removeBlueprintPackagesIfNeeded()
    {
        // An offer beyond the target would push the class over its share of the list.
        foreach (var c in Classes)
            if (Counter(c) >= Possible(c)) LeavePackages(c);
    }

    /// <summary>True when the named class still has a skin group to make a package of.</summary>
    public bool checkIfPackageFromSameGroupIsAvailable(string typeOfBlueprints) =>
        ClassOfName(typeOfBlueprints) is { } c && SkinGroups(c).Count > 0;

    /// <summary>
    /// Treats the name as an offer of one string, so that names are read by the same rule as
    /// offers.
    /// </summary>
    private static Blueprint_Class? ClassOfName(string name) => ClassOfOffer([name]);

    /// <summary>Forms one package of the named class: a skin group's blueprints, or "Random" ones; never eats into the single offers.</summary>
    public void formApackageWithBlueprints(string typeOfBlueprints, bool addSkinGroup)
    {
        if (ClassOfName(typeOfBlueprints) is not { } c) return;
        var e = Offerable(c);
        var groups = SkinGroups(c);
        // The full target, including offers already formed.
        int p = Possible(c);
        List<string>? g = null;
        int size;
        if (addSkinGroup)
        {
            if (groups.Count == 0) return;
            g = groups[Random.Range(0, groups.Count)];
            // The count less one leaves out the group name at index 0. The upper bound of the draw
            // is exclusive: with 5 names and a maximum of 4, u is 5 and the size is 2 to 4; with 2
            // or 3 names the size is 2.
            int u = Math.Min(g.Count - 1, maxBlueprintsInPackage + 1);
            size = u >= 3 ? Random.Range(2, u) : 2;
        }
        else size = Random.Range(2, maxBlueprintsInPackage + 1);
        if (e.Count < 2) return;
        // At least p blueprints must stay behind for the other offers. With 10 left, p = 8 and a
        // size of 4, only 6 would remain, so the size is cut to 2; with p = 9 it would be 1, and
        // no package is made.
        if (e.Count - size < p)
        {
            size = e.Count - p;
            if (size < 2) return;
        }
        var offer = new List<string> { c.ToString(), g is null ? "Random" : g[0] };
        // Added before it is filled; the list holds the same object, so the names added below
        // appear in it.
        GlobalVars.blackMarketChoosedObjectsToSell.Add(offer);
        for (int k = 0; k < size; k++)
        {
            if (g is null)
            {
                if (e.Count == 0) break;
                var b = e[Random.Range(0, e.Count)];
                offer.Add(b.UniqueNameOfTheBlueprint);
                bool groupsEmptied = false;
                // A blueprint drawn at random may also belong to a skin group. It is removed there
                // too, or a later group package could offer it again.
                int gi = groups.FindIndex(x => x[0] == b.SubNameOfBlueprint);
                if (gi >= 0)
                {
                    var entry = groups[gi];
                    // Searching from index 1 skips the group name, which could otherwise be taken
                    // for a blueprint.
                    int at = entry.IndexOf(b.UniqueNameOfTheBlueprint, 1);
                    if (at >= 1) entry.RemoveAt(at);
                    if (entry.Count == 1)
                    {
                        groups.RemoveAt(gi);
                        groupsEmptied = groups.Count == 0;
                    }
                }
                e.Remove(b);
                if (groupsEmptied || e.Count == 0) break;
            }
            else
            {
                if (g.Count < 2) break;
                int pick = Random.Range(1, g.Count);
                string name = g[pick];
                offer.Add(name);
                // The name came from the group, so the blueprint is now taken out of the offerable
                // list as well, which keeps it from being drawn again as a single offer.
                int inE = e.FindIndex(x => x.UniqueNameOfTheBlueprint == name);
                if (inE >= 0) e.RemoveAt(inE);
                g.RemoveAt(pick);
                if (g.Count == 1)
                {
                    groups.Remove(g);
                    break;
                }
                if (e.Count == 0) break;
            }
        }
        Counter(c) += 1;
    }

    /// <summary>Single offers for what each class still wants, drawn from its offerable blueprints.</summary>
    public void generateSingleBlueprints()
    {
        foreach (var c in Classes)
        {
            var e = Offerable(c);
            // Fixed before the loop, since the counter rises inside it. With a target of 3 and one
            // package formed, two single offers follow; if the list runs out first, the class
            // simply gets fewer.
            int d = Possible(c) - Counter(c);
            for (int k = 0; k < d && e.Count > 0; k++)
            {
                var b = e[Random.Range(0, e.Count)];
                // Three strings, one short of what the card treats as a package. The second is the
                // blueprint's own group name.
                GlobalVars.blackMarketChoosedObjectsToSell.Add([c.ToString(), b.SubNameOfBlueprint, b.UniqueNameOfTheBlueprint]);
                e.Remove(b);
                Counter(c) += 1;
            }
        }
    }
}
