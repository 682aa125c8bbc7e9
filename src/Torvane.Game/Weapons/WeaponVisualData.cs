namespace Torvane.Game.Weapons;

/// <summary>One catalogue entry: one model in one skin of one tier.</summary>
public class WeaponVisualData
{
    /// <summary>The entry's key, unique across all tiers; it carries its tier's marker.</summary>
    public string uniqueName = "";

    public string displayName = "";

    /// <summary>Weight of the entry when a case draws a weapon of its tier.</summary>
    public int chanceFactorToWinWeapon;

    /// <summary>Authored percentage; informative only.</summary>
    public float percentToDrop;

    /// <summary>Battle-points multiplier range in tenths, both ends included.</summary>
    public int bpMultiplier_from;
    public int bpMultiplier_to;

    public WeaponCategory categoryOfWeapon;
    public WeaponModel modelOfTheWeapon;
    public SubWeaponModel subModelOfTheWeapon;
    public WeaponSkinData skinOfTheWeapon = new();

    /// <summary>One element per sticker slot; its length is the number of slots.</summary>
    public WeaponStikerData[] weaponStickersData = [];
}
