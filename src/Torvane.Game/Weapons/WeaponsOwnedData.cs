namespace Torvane.Game.Weapons;

/// <summary>
/// The single owned-weapons component: the owned weapons, the model Base weapons and the rented
/// weapon. A minimal stand-in until the owned-weapons list is built; it rebuilds nothing.
/// </summary>
public class WeaponsOwnedData
{
    /// <summary>The single instance; none until one is created.</summary>
    public static WeaponsOwnedData? Instance { get; set; }

    /// <summary>The owned weapons in the order of the stored list, then one Base weapon per model.</summary>
    public List<WeaponGenerated> weaponsOwnedList = new();

    /// <summary>The rented weapon; a record with all defaults when nothing is rented.</summary>
    public WeaponGenerated weaponRented = new();

    /// <summary>Rebuilds the records from the game state's codes (not yet: this stand-in keeps them).</summary>
    public virtual void loadAllWeaponsOwned()
    {
    }
}
