/*
 * Holds one collider piece in world space and answers nearest-point and containment queries on it.
 * The three factories fill the fields their kind needs and work out the enclosing axis-aligned box
 * once. The queries then branch on the kind: boxes are solved in local space, spheres and capsules
 * by distance to a centre or segment. Min, Max and Aligned are not recomputed when a field
 * changes, so a moved or turned piece should be built anew through its factory.
 */
namespace Torvane.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// One convex piece of a collider placed in the world: an oriented box (centre, rotation,
/// half-size), a sphere (centre, radius) or a capsule (segment A–B, radius).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Half;
    public float Radius;
    public Vector3 A, B;
    public Vector3 Min, Max;
    /// <summary>An unturned box: local and world axes agree, so casts skip the rotations.</summary>
    public bool Aligned;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // A negative half-size is made positive because ClosestPoint clamps between -Half and
        // Half, which must be in order.
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, Half = Vector3.Abs(half) };
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // The matrix rows are the box's axes in world space, so each world extent sums their
        // absolute shares. Half-size (2, 1, 1) turned 90° about Y gives (1, 1, 2).
        var e = new Vector3(
            MathF.Abs(m.M11) * s.Half.X + MathF.Abs(m.M21) * s.Half.Y + MathF.Abs(m.M31) * s.Half.Z,
            MathF.Abs(m.M12) * s.Half.X + MathF.Abs(m.M22) * s.Half.Y + MathF.Abs(m.M32) * s.Half.Z,
            MathF.Abs(m.M13) * s.Half.X + MathF.Abs(m.M23) * s.Half.Y + MathF.Abs(m.M33) * s.Half.Z);
        s.Min = center - e;
        s.Max = center + e;
        // W is the cosine of half the turn; its absolute value is taken because q and -q are the
        // same rotation.
        s.Aligned = MathF.Abs(rotation.W) > 1f - 1e-7f;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius, A = center, B = center, Min = center - r, Max = center + r };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, Rotation = Quaternion.Identity, Radius = radius, A = a, B = b,
            Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    /// <summary>
    /// The conjugate undoes the rotation only when the quaternion has unit length.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p) => Aligned ? p - Center : Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
    public readonly Vector3 LocalDir(Vector3 d) => Aligned ? d : Vector3.Transform(d, Quaternion.Conjugate(Rotation));
    public readonly Vector3 WorldDir(Vector3 d) => Aligned ? d : Vector3.Transform(d, Rotation);
    public readonly Vector3 ToWorld(Vector3 p) => Aligned ? Center + p : Center + Vector3.Transform(p, Rotation);

    /// <summary>The nearest point of the solid shape; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var l = Vector3.Clamp(ToLocal(p), -Half, Half);
                    return ToWorld(l);
                }
            case ShapeKind.Sphere:
                {
                    var d = p - Center;
                    float len = d.Length();
                    // Radius is not negative, so a point at the centre returns here before the
                    // division by a zero length. With radius 2 and distance 8, the offset is
                    // scaled by 0.25.
                    return len <= Radius ? p : Center + d * (Radius / len);
                }
            default:
                {
                    var c = ShapeMath.ClosestOnSegment(A, B, p);
                    var d = p - c;
                    float len = d.Length();
                    return len <= Radius ? p : c + d * (Radius / len);
                }
        }
    }

    /// <summary>True when the point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 p, float slack = 0f)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var l = Vector3.Abs(ToLocal(p));
                    // Slack moves each face outward, so the grown box keeps sharp corners, while
                    // spheres and capsules grow by radius.
                    var h = Half + new Vector3(slack);
                    return l.X <= h.X && l.Y <= h.Y && l.Z <= h.Z;
                }
            case ShapeKind.Sphere: return Vector3.DistanceSquared(p, Center) <= (Radius + slack) * (Radius + slack);
            default: return Vector3.DistanceSquared(p, ShapeMath.ClosestOnSegment(A, B, p)) <= (Radius + slack) * (Radius + slack);
        }
    }
}
