namespace Torvane.Game.Weapons;

/// <summary>Weapon categories of the catalogue.</summary>
public enum WeaponCategory
{
    Melee = 0,
    Pistol = 1,
    Heavy = 2,
    SMG = 3,
    Assault = 4,
    Snipers = 5,
    Grenade = 6,
    Equipment = 7,
}
