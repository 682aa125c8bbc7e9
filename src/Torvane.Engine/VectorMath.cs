/*
 * Does direction, distance, angle and easing maths on vectors without keeping any state between
 * calls; what a motion must remember, such as the damping velocity, stays with the caller. Lengths
 * near zero are tested before each division, so degenerate input gives a defined result instead of
 * NaN. The signed angle builds on the unsigned one, the plane projection on the line projection,
 * and turning falls back to straight movement when a vector has no direction.
 */
namespace Torvane.Engine;

/// <summary>Vector helpers the game's motion code uses, on System.Numerics vectors.</summary>
public static class VectorMath
{
    /// <summary>
    /// Forward is +Z, so Cross(Up, Forward) gives Right; code that builds a basis from these relies
    /// on that order.
    /// </summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Up = new Vector3(0f, 1f, 0f);
    public static readonly Vector3 Down = -new Vector3(0f, 1f, 0f);
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself prevents overshoot and lets callers compare for arrival:
        // from 0 to 10 a step of 3 gives 3, a step of 12 gives exactly 10. The second test guards
        // the division when maxDistance is negative, which otherwise moves away from the target.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float l2 = v.LengthSquared();
        // Squared lengths are compared so the root is taken only when shortening: (3, 4, 0) with
        // max 2 becomes (1.2, 1.6, 0).
        return l2 > max * max ? v / MathF.Sqrt(l2) * max : v;
    }

    /// <summary>Unit vector, or zero for a (near) zero vector.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // From +X to +Y is 90 about +Z and -90 about -Z; a zero dot product keeps the positive
        // angle.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float l2 = onNormal.LengthSquared();
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives (3, 0, 0).
        return l2 < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / l2);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Each axis is damped separately with the full maxSpeed. Pass the same velocity variable on
    /// every call, since it carries the motion from step to step.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, maxSpeed, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>Rotates <paramref name="current"/> towards <paramref name="target"/> by at most the given radians, and its length by at most the given amount.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitudeDelta)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        var a = current / lc;
        var b = target / lt;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float len = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
        // Already aligned, so only the length changes; this also keeps a zero angle out of the
        // division below.
        if (angle < 1e-6f) return b * len;
        // The share of the turn allowed now: 30 of 90 degrees gives a third, and the cap at 1
        // stops at the target's direction.
        float t = MathF.Min(1f, maxRadians / angle);
        var q = QuaternionMath.FromToRotation(a, b);
        var partial = Quaternion.Slerp(Quaternion.Identity, q, t);
        return Vector3.Transform(a, partial) * len;
    }
}
