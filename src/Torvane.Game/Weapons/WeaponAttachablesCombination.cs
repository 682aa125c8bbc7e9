namespace Torvane.Game.Weapons;

/// <summary>One set of attachables that a weapon can carry.</summary>
public class WeaponAttachablesCombination
{
    public string displayNameOfAttachableCombination = "";

    /// <summary>The combination's key, stored in weapon codes.</summary>
    public string uniqueNameOfAttachableCombination = "";

    /// <summary>Weight of the combination when a case draws one.</summary>
    public int chanceFactorToWin;

    /// <summary>Authored percentage; informative only.</summary>
    public float percentToDrop;

    /// <summary>Battle-points range in tenths, both ends included; multiplied by the tier factor.</summary>
    public int bpMultiplier_from;
    public int bpMultiplier_to;

    public List<WeaponAttachableData> weaponsAttachablesDataList = new();
}
