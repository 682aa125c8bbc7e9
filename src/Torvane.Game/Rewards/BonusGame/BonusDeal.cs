using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Rewards.BonusGame;

/// <summary>
/// The deal of a bonus card game: the three parallel lists (unique name, class, pieces) in deal order. Bonus cards
/// come first, drawn without repeats from the bonus list; then blueprint cards, one per drawn class among the
/// classes that still have dealable blueprints (anything but money and diamond cards), each blueprint at most once,
/// its pieces drawn up to the class's largest multiplier and never beyond the pieces missing.
/// <para>
/// When the blueprint candidates run out before the deal is full, the missing slots (only those) are filled with
/// bonus cards; when the bonus list is too short for what a deal needs, its cards repeat.
/// </para>
/// </summary>
public sealed class BonusDeal
{
    public readonly List<string> blueprintUniqueNames = new();
    public readonly List<Blueprint_Class> _blueprintClassList = new();
    public readonly List<int> multipliersList = new();

    public int Count => blueprintUniqueNames.Count;

    /// <summary>The settings of a deal (the panel's fields).</summary>
    public sealed record Rules(int TotalCards = 5, int BonusCardsDefault = 2, int BasicMax = 3, int RareMax = 4, int EpicMax = 5, int UniqueMax = 2)
    {
        public int MaxMultiplier(Blueprint_Class c) => c switch
        {
            Blueprint_Class.Basic => BasicMax,
            Blueprint_Class.Rare => RareMax,
            Blueprint_Class.Epic => EpicMax,
            Blueprint_Class.Unique => UniqueMax,
            _ => 1,
        };
    }

    /// <summary>Deals from the data's to-win and bonus lists; <paramref name="bonusCardsNum"/> comes in as the panel holds it and leaves as dealt.</summary>
    public static BonusDeal Deal(BlueprintDataClass data, Rules rules, ref int bonusCardsNum)
    {
        var deal = new BonusDeal();
        var copies = BlueprintDataClass.PieceClasses.ToDictionary(c => c, c => DealableIndices(data.ToWinList(c)!));
        var available = Available(copies);

        if (available.Count == 0) bonusCardsNum = rules.TotalCards;
        else
        {
            int s = BlueprintDataClass.PieceClasses.Sum(c => data.ToWinList(c)!.Count);
            bonusCardsNum = s < rules.TotalCards - bonusCardsNum ? rules.TotalCards - s : rules.BonusCardsDefault;
        }
        var bonusCandidates = new List<int>();
        deal.AddBonusCards(data, bonusCandidates, bonusCardsNum);

        for (int i = 0; i < rules.TotalCards - bonusCardsNum; i++)
        {
            available = Available(copies);
            if (available.Count == 0)
            {
                // Out of blueprints: bonus cards take the slots still open.
                int missing = rules.TotalCards - deal.Count;
                bonusCardsNum += missing;
                deal.AddBonusCards(data, bonusCandidates, missing);
                break;
            }
            var c = available[Random.Range(0, available.Count)];
            var copy = copies[c];
            int k = Random.Range(0, copy.Count);
            var blueprint = data.ToWinList(c)![copy[k]];
            int m = Random.Range(1, rules.MaxMultiplier(c) + 1);
            m = Math.Min(m, blueprint.numOfBlueprintsToCollect - blueprint.blueprintsCollected);
            deal.Add(blueprint.UniqueNameOfTheBlueprint, c, m);
            copy.RemoveAt(k);
        }
        return deal;
    }

    private static List<int> DealableIndices(List<Blueprint> toWin)
    {
        var indices = new List<int>();
        for (int i = 0; i < toWin.Count; i++)
            if (toWin[i].TypeOfTheBlueprint is not (Blueprint_Type.MoneyCard or Blueprint_Type.DiamondCard)) indices.Add(i);
        return indices;
    }

    private static List<Blueprint_Class> Available(Dictionary<Blueprint_Class, List<int>> copies) =>
        BlueprintDataClass.PieceClasses.Where(c => copies[c].Count > 0).ToList();

    // Draws without repeats while candidates last; an emptied candidate list starts again from the whole bonus list.
    private void AddBonusCards(BlueprintDataClass data, List<int> candidates, int count)
    {
        for (int n = 0; n < count; n++)
        {
            if (candidates.Count == 0)
            {
                if (data.BonusBlueprintsArr.Count == 0) return;
                candidates.AddRange(Enumerable.Range(0, data.BonusBlueprintsArr.Count));
            }
            int pick = Random.Range(0, candidates.Count);
            Add(data.BonusBlueprintsArr[candidates[pick]].UniqueNameOfTheBlueprint, Blueprint_Class.Bonus, 1);
            candidates.RemoveAt(pick);
        }
    }

    private void Add(string name, Blueprint_Class c, int multiplier)
    {
        blueprintUniqueNames.Add(name);
        _blueprintClassList.Add(c);
        multipliersList.Add(multiplier);
    }

    /// <summary>For each position from the first, swaps it with a position drawn from it to the last, in all three lists together.</summary>
    public void Shuffle()
    {
        for (int i = 0; i < Count; i++)
        {
            int j = Random.Range(i, Count);
            (blueprintUniqueNames[i], blueprintUniqueNames[j]) = (blueprintUniqueNames[j], blueprintUniqueNames[i]);
            (_blueprintClassList[i], _blueprintClassList[j]) = (_blueprintClassList[j], _blueprintClassList[i]);
            (multipliersList[i], multipliersList[j]) = (multipliersList[j], multipliersList[i]);
        }
    }
}
