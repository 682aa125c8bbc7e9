using System.Globalization;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>How much a weapon of each tier counts in the draw of a case of one tier.</summary>
public readonly record struct TierFactors(float Common, float Rare, float Epic, float Special)
{
    /// <summary>The factors of a case tier; none for a rented case (it keeps the factors it had).</summary>
    public static TierFactors? Of(CaseTier tier) => tier switch
    {
        CaseTier.Common => new(1f, 0.5f, 0.25f, 1f),
        CaseTier.Rare => new(0.5f, 1f, 0.5f, 1f),
        CaseTier.Epic => new(0.25f, 0.5f, 1f, 1f),
        CaseTier.Special => new(1f, 1f, 1f, 1f),
        _ => null,
    };

    public float Of(WeaponTier tier) => tier switch
    {
        WeaponTier.Common => Common,
        WeaponTier.Rare => Rare,
        WeaponTier.Epic => Epic,
        WeaponTier.Special => Special,
        _ => 1f,
    };
}

/// <summary>
/// The chances of a case's weapons. A weapon's weight is its tier factor times its draw weight,
/// times its combination's share of its model's combinations when it has one, rounded up, and 1
/// whenever that is below 2. The draw is a whole number below the sum, taken at the first weight
/// whose running sum passes it.
/// </summary>
public static class CaseChances
{
    public static List<int> Weights(CaseWithWeapons shownCase, TierFactors factors)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        var weights = new List<int>(shownCase.containingWeapons.Count);
        foreach (var w in shownCase.containingWeapons)
        {
            float f = factors.Of(w.tierOfWeapon);
            float a;
            if (string.IsNullOrEmpty(w.attachablesOfWeaponUniqueName)) a = f * w.dropFactorChance;
            else
            {
                a = 0f;
                if (catalogue != null)
                    foreach (var forModel in catalogue.weaponsAttachablesDataList)
                    {
                        if (forModel.modelOfWeapon != w.modelOfWeapon || forModel.subModelOfWeapon != w.subModelOfWeapon) continue;
                        int sum = 0, c = 0;
                        foreach (var combination in forModel.weaponsAttachablesCombinationList)
                        {
                            sum += combination.chanceFactorToWin;
                            if (combination.uniqueNameOfAttachableCombination == w.attachablesOfWeaponUniqueName) c = combination.chanceFactorToWin;
                        }
                        // Combinations that all weigh nothing leave the weapon the least weight.
                        a = sum == 0 ? 1f : f * ((float)c / sum * w.dropFactorChance);
                    }
            }
            int weight = (int)MathF.Ceiling(a);
            weights.Add(weight < 2 ? 1 : weight);
        }
        return weights;
    }

    /// <summary>Each weight's share of the sum, in order.</summary>
    public static List<float> Fractions(IReadOnlyList<int> weights)
    {
        long total = 0;
        foreach (int w in weights) total += w;
        var fractions = new List<float>(weights.Count);
        foreach (int w in weights) fractions.Add(total == 0 ? 0f : (float)w / total);
        return fractions;
    }

    /// <summary>The drawn index: the first at which the running sum becomes greater than a whole number drawn below the sum.</summary>
    public static int Draw(IReadOnlyList<int> weights)
    {
        int total = 0;
        foreach (int w in weights) total += w;
        return Pick(weights, Torvane.Engine.Random.Range(0, total));
    }

    /// <summary>The index that a draw of <paramref name="r"/> takes.</summary>
    internal static int Pick(IReadOnlyList<int> weights, int r)
    {
        int running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (running > r) return i;
        }
        return 0;
    }

    /// <summary>A chance as the cards show it: two decimals in the device's number format, then "%".</summary>
    public static string PercentText(float fraction) => (fraction * 100f).ToString("F2", CultureInfo.CurrentCulture) + "%";
}
