namespace Torvane.Game.Match.Loadout;

/// <summary>The groups of weapon slots (stored by value): knife 1, pistols 2–6, heavy weapons 7–22, grenade 23.</summary>
public enum WeaponsType
{
    Knife = 0,
    Pistol = 1,
    Heavy = 2,
    Grenade = 3,
}
