namespace Torvane.Game.Weapons;

/// <summary>Weapon tiers; a weapon's tier follows from the marker in its catalogue name.</summary>
public enum WeaponTier
{
    Base = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Special = 4,
}
