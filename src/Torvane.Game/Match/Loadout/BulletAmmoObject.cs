using Torvane.Engine;

namespace Torvane.Game.Match.Loadout;

/// <summary>One entry of a loadout's ammunition list: the weapon's name and the ammunition object that refills it.</summary>
public sealed class BulletAmmoObject
{
    public string nameOfWeapon_theAmmoIs = "";
    public GameObject? ammoTemplate;
}
