using System.Numerics;
using Torvane.Corvex.Weapons;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// A weapon kind's recoil and sway settings, shared (not copied) by the weapon's
/// <see cref="Recoil"/>, the remote twin and the first-person weapon's look sway.
/// </summary>
public sealed class WeaponPropertiesData : IWeaponProperties
{
    public float RotationSwayForceMultiplier = 0.045f;
    public float PositionSwayForceMultiplier = 0.015f;
    public Vector3 RotationLookSway = new(0.008f, 0.008f, 0f);
    /// <summary>Physics steps over which one kick is applied.</summary>
    public int RecoilSmoothness = 3;
    /// <summary>Bound of the vertical kick factor (0: the plain list value).</summary>
    public float MaxYRecoil = 2f;
    public float StrengthY = 1f;
    public float StrengthX = 1f;
    /// <summary>Accumulate the kicks and return the aim afterwards.</summary>
    public bool AimReset = true;
    /// <summary>The first return step, degrees.</summary>
    public float ResetSpeedStrength = 0.1f;
    /// <summary>Factor by which each further return step grows.</summary>
    public float ResetSpeedIncrement = 1.1f;
    /// <summary>Per-bullet deviation pattern the remote twin reads (x, y: yaw bound offsets; z: roll).</summary>
    public List<Vector3> afterBulletNumMakeTheSpreadTo = new();

    float IWeaponProperties.RotationSwayForceMultiplier => RotationSwayForceMultiplier;
    float IWeaponProperties.PositionSwayForceMultiplier => PositionSwayForceMultiplier;
    Vector3 IWeaponProperties.RotationLookSway => RotationLookSway;
}

/// <summary>A shake amplitude of a pattern entry (carried, not read).</summary>
public sealed class RecoilPattern
{
    public Vector3 shakeAmplitude;
}
