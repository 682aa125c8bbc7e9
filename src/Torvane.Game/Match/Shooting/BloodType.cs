using System.Numerics;
namespace Torvane.Game.Match.Shooting;

/// <summary>The blood of a hit zone (stored and compared by value). <see cref="Death"/> has no particles.</summary>
public enum BloodType
{
    Head = 0,
    Body = 1,
    Arm = 2,
    Leg = 3,
    Death = 4,
}
