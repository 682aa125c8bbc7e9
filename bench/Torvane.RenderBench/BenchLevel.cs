using System.Numerics;

namespace Torvane.RenderBench;

/// <summary>
/// The bench level from a fixed seed: a floor and walls and crates over a square area, plus the
/// rays cast through it and the points the rigid bodies drop from.
/// </summary>
public static class BenchLevel
{
    public readonly record struct Box(Vector3 Center, Vector3 Size, float Yaw);

    /// <summary>The floor first, then <paramref name="count"/> − 1 walls and crates within ±<paramref name="half"/> metres.</summary>
    public static List<Box> Make(int count, float half, int seed)
    {
        var rnd = new System.Random(seed);
        var list = new List<Box>(count) { new(new Vector3(0, -0.5f, 0), new Vector3(half * 2 + 10, 1, half * 2 + 10), 0f) };
        while (list.Count < count)
        {
            bool wall = rnd.NextDouble() < 0.4;
            var size = wall
                ? (rnd.NextDouble() < 0.5 ? new Vector3(8 + rnd.Next(12), 3, 0.4f) : new Vector3(0.4f, 3, 8 + rnd.Next(12)))
                : new Vector3(0.5f + (float)rnd.NextDouble() * 2.5f, 0.5f + (float)rnd.NextDouble() * 2.5f, 0.5f + (float)rnd.NextDouble() * 2.5f);
            var c = new Vector3(-half + (float)rnd.NextDouble() * half * 2, size.Y / 2, -half + (float)rnd.NextDouble() * half * 2);
            // Walls stay square to the level; crates lie at any angle.
            float yaw = wall ? 0f : (float)rnd.NextDouble() * MathF.PI;
            list.Add(new Box(c, size, yaw));
        }
        return list;
    }

    /// <summary>Rays from points just above the floor, mostly level, some down at it.</summary>
    public static (Vector3 Origin, Vector3 Direction)[] Rays(int count, float half, int seed)
    {
        var rnd = new System.Random(seed);
        var a = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            var o = new Vector3(-half + (float)rnd.NextDouble() * half * 2, 0.5f + (float)rnd.NextDouble() * 4, -half + (float)rnd.NextDouble() * half * 2);
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 0.6f - 0.4f, (float)rnd.NextDouble() * 2 - 1));
            a[i] = (o, d);
        }
        return a;
    }

    /// <summary>Drop points over the middle of the level, 4 to 14 m up.</summary>
    public static Vector3[] Drops(int count, int seed)
    {
        var rnd = new System.Random(seed);
        var a = new Vector3[count];
        for (int i = 0; i < count; i++) a[i] = new Vector3(-10 + (float)rnd.NextDouble() * 20, 4 + (float)rnd.NextDouble() * 10, -10 + (float)rnd.NextDouble() * 20);
        return a;
    }
}
