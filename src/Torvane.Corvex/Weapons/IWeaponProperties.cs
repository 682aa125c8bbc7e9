namespace Torvane.Corvex.Weapons;

/// <summary>A weapon's look-sway settings, shared by every copy of a weapon kind.</summary>
public interface IWeaponProperties
{
    float RotationSwayForceMultiplier { get; }
    float PositionSwayForceMultiplier { get; }
    Vector3 RotationLookSway { get; }
}
