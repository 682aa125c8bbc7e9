using Torvane.Engine.Physics;

namespace Torvane.Corvex.Health;

/// <summary>A position and rotation to put something at, with the obstruction tests of spawning.</summary>
public sealed class cx_Placement
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    public cx_Placement() { }

    public cx_Placement(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public cx_Placement Clone() => new(Position, Rotation);

    /// <summary>
    /// True when a body of <paramref name="radius"/> standing at <paramref name="position"/> would
    /// overlap something solid (triggers and the colliders of <paramref name="ignore"/> and its
    /// children do not count; the ground under the feet does not either).
    /// </summary>
    public static bool IsObstructed(Vector3 position, float radius, Transform? ignore = null)
    {
        if (!(radius > 0f)) return false;
        var centre = position + new Vector3(0f, 1f, 0f) * (radius + 0.05f);
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            if (c.IsTrigger) continue;
            if (ignore is not null && (ReferenceEquals(c.Transform, ignore) || c.Transform.IsChildOf(ignore))) continue;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Looks for a free spot near the placement, at most <paramref name="attempts"/> tries at
    /// growing distances; moves the placement there and answers true, or leaves it and answers false.
    /// </summary>
    public static bool AdjustPosition(cx_Placement placement, float radius, int attempts = 1000, Transform? ignore = null)
    {
        if (!IsObstructed(placement.Position, radius, ignore)) return true;
        var origin = placement.Position;
        for (int i = 1; i <= attempts; i++)
        {
            float reach = radius * (1f + i * 0.05f);
            var d = Torvane.Engine.Random.InsideUnitCircle * reach;
            var p = origin + new Vector3(d.X, 0f, d.Y);
            if (IsObstructed(p, radius, ignore)) continue;
            placement.Position = p;
            return true;
        }
        return false;
    }
}
