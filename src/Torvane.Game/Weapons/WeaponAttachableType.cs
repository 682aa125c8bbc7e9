namespace Torvane.Game.Weapons;

/// <summary>Kinds of weapon attachables.</summary>
public enum WeaponAttachableType
{
    Silencer = 0,
    KillsTracker = 1,
}
