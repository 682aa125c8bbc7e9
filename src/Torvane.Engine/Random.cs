namespace Torvane.Engine;

/// <summary>
/// The global generator (a <see cref="DeterministicRandom"/> seeded from the clock at start-up).
/// Integer ranges exclude the upper bound; float ranges include both bounds. Seed it with
/// <see cref="InitState"/> for repeatable tests. Shared shot spread uses its own
/// <see cref="DeterministicRandom"/> so it never disturbs (or is disturbed by) other draws.
/// </summary>
public static class Random
{
    private static readonly DeterministicRandom Generator = new(unchecked(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks));

    public static void InitState(int seed) => Generator.SetSeed(seed);

    /// <summary>Uniform integer in [min, max); min when max ≤ min (so Range(0, 0) is 0).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Range(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max], both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Generator.Range(minInclusive, maxInclusive);

    /// <summary>Uniform float in [0, 1], both included.</summary>
    public static float Value => Generator.Value();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Value * 2f * MathF.PI, u3 = Value * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }
}
