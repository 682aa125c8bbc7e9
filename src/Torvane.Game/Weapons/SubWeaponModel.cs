namespace Torvane.Game.Weapons;

/// <summary>The knife variants of the melee model.</summary>
public enum SubWeaponModel
{
    None = 0,
    Bajonett = 1,
    Karambit = 2,
    PushKnives = 3,
    Huntsman = 4,
    Butterfly = 5,
}
