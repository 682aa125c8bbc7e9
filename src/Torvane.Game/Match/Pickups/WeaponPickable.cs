using Torvane.Engine;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// A weapon lying on the map, as far as the network players use it: its pickup id, ammunition,
/// template path, model and look. The weapons-in-hand ground weapon replaces this.
/// </summary>
public class WeaponPickable : Behaviour
{
    public int ID;
    public int AmmoInWeapon;
    public int AmmoInWeaponsMagazine;
    public string WeaponNameAndPath = "";
    public WeaponModel modelOfWeapon;
    public string skinOnThePickable = "";
    public string weaponURLonThePickable = "";

    public void setSkinOnThePickable(string skinName, string weaponURL)
    {
        skinOnThePickable = skinName ?? "";
        weaponURLonThePickable = weaponURL ?? "";
    }
}
