/*
 * Holds one shared object per item type, so that the player's inventory caps, the start items and
 * the ammunition pickups all refer to the same instances.
 */
using Torvane.Corvex.Items;

namespace Torvane.Corvex.TestMap;

/// <summary>The test map's ammunition and weapon item types.</summary>
public static class CorvexTestItems
{
    public static readonly cx_UnitType PistolBullets = new("Pistol bullet") { DisplayNameFull = "pistol bullets", IndefiniteArticle = "a" };
    public static readonly cx_UnitType RifleBullets = new("Rifle bullet") { DisplayNameFull = "rifle bullets", IndefiniteArticle = "a" };
    /// <summary>
    /// Static fields are initialised from top to bottom, so the bullet types must stay declared
    /// above the weapons that use them.
    /// </summary>
    public static readonly cx_UnitBankType Pistol = new("Pistol", PistolBullets, 12) { DisplayNameFull = "a pistol" };
    public static readonly cx_UnitBankType Rifle = new("Rifle", RifleBullets, 30) { DisplayNameFull = "a rifle" };

    /// <summary>Spare rounds the player carries at most.</summary>
    public const int MaxPistolSpare = 96;
    public const int MaxRifleSpare = 180;
}
