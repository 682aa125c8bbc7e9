using System.Numerics;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>Checks of values that came from the network (finite, in range).</summary>
public static class NetValues
{
    public static bool IsFinite(float f) => float.IsFinite(f);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A finite quaternion that is not (near) zero, so it can be normalised.</summary>
    public static bool IsRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    /// <summary>A received rotation made unit length (identity for one that is not a rotation).</summary>
    public static Quaternion Rotation(Quaternion q) => IsRotation(q) ? Quaternion.Normalize(q) : Quaternion.Identity;
}
