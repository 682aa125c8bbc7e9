namespace Torvane.Game.Core;

/// <summary>The grenades a player can carry.</summary>
public enum GrenadeTypes
{
    None = 0,
    Frag = 1,
    Molotov = 2,
    Flash = 3,
    Smoke = 4,
}
