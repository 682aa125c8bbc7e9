using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// Where a weapon let go of lands: the first solid surface of the world under a point (the floor, a
/// crate, a stair), so a ground weapon lies on what is under it instead of hanging where the hand or
/// the throw left it. People, bodies, pickups and trigger volumes are passed through.
/// </summary>
public static class GroundPlace
{
    /// <summary>How far down a surface is looked for; with none in reach the point stays as it is.</summary>
    public const float Reach = 6f;

    // What a weapon never rests on: the players' and bots' parts, bodies, other loose things, volumes.
    private const int Passed = (1 << cx_Layer.IgnoreRaycast) | (1 << cx_Layer.SpectatorPlayer) | (1 << cx_Layer.HealthZoneLocal)
        | (1 << cx_Layer.HealthZone) | (1 << cx_Layer.BloodObjectLayer) | (1 << cx_Layer.ThrowableWeapon) | (1 << cx_Layer.Ragdoll)
        | (1 << cx_Layer.RemotePlayer) | (1 << cx_Layer.Enemy) | (1 << cx_Layer.Pickup) | (1 << cx_Layer.Trigger) | (1 << cx_Layer.LocalPlayer)
        | (1 << cx_Layer.Weapon) | (1 << cx_Layer.BombZoneLayer) | (1 << cx_Layer.BombPlantedDefuseZoneLayer);

    public const int Mask = ~Passed;

    /// <summary>The surface point under <paramref name="at"/> (looked for from a little above it, so a point just inside the floor counts).</summary>
    public static Vector3 Under(Vector3 at)
    {
        var from = at + VectorMath.Up * 0.25f;
        return Physics.Raycast(from, VectorMath.Down, out var hit, Reach + 0.25f, Mask, static c => c.IsTrigger || c.AttachedRigidbody is { IsKinematic: false })
            ? hit.Point
            : at;
    }
}
