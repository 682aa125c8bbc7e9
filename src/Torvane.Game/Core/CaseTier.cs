namespace Torvane.Game.Core;

/// <summary>
/// The tiers of weapon cases. Case codes carry the member name; note that the weapon tiers are
/// another enumeration, which starts with Base.
/// </summary>
public enum CaseTier
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Special = 3,
    Rented = 4,
}
