using System.Numerics;

namespace Torvane.Game.Weapons;

/// <summary>
/// One concrete weapon: owned, rented, a model's Base weapon, inside a case, picked up, or
/// carried by another player. Its text form is the weapon code.
/// </summary>
public class WeaponGenerated
{
    public int uniqueID;
    public string? uniqueName;
    public WeaponTier tierOfWeapon;
    public WeaponCategory categoryOfWeapon;
    public WeaponModel modelOfWeapon;
    public SubWeaponModel subModelOfWeapon;
    public string? attachablesOfWeaponUniqueName;

    /// <summary>x: sticker slot on the weapon; y: index in the catalogue's sticker list. Whole numbers.</summary>
    public List<Vector2> stickersOnWeapon;

    public int dropFactorChance;
    public bool selected;
    public bool isRentedCreated;
    public int killsMade;
    public float addBP_Multiplier;
    public int playerLvlWhenWeaponWon;
    public string weaponURL;

    public WeaponGenerated()
    {
        stickersOnWeapon = new List<Vector2>();
        killsMade = 0;
        addBP_Multiplier = 0f;
        playerLvlWhenWeaponWon = 1;
        weaponURL = "";
    }
}
