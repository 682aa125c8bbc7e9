/*
 * Appends flat-shaded triangles for map solids to a MeshBuilder that the caller owns, keeping no
 * state between calls. The MapSolid overload of Add derives a grey tint and passes on to the shape
 * overload, which picks Box, Prism or Rock. Those compute world-space corners from the centre,
 * half size and rotated axes, then emit them through Quad and Triangle. These two settle winding,
 * normal and texture coordinates, so a shape builder only needs corners in ring order and a rough
 * outward direction.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Pictures;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Flat-shaded meshes of map solids in world space: every face has its own normal (the
/// low-poly look), texture coordinates follow world metres divided by the surface's tile
/// size, and each solid carries a slight brightness of its own as a vertex colour.
/// </summary>
public static class SolidMeshes
{
    /// <summary>Adds the drawn form of <paramref name="s"/> to <paramref name="b"/>.</summary>
    public static void Add(MeshBuilder b, in MapSolid s, float tile, float variation)
    {
        // The seed fixes the brightness, so a solid looks the same on each build. For a hash of
        // 0.25 and a variation of 0.1, k is 1 - 0.25 * 2 * 0.1 = 0.95, and v becomes 242.
        float k = 1f + (ValueNoise.Hash01(s.Seed * 7919 + 17) - 0.5f) * 2f * variation;
        // A k above 1 ends at 255, so variation only darkens; the lower clamp catches a variation
        // large enough to make k negative.
        byte v = (byte)Math.Clamp((int)(255 * Math.Min(1f, k)), 0, 255);
        Add(b, s.Shape, s.Center, s.Size, s.Rotation, new Color32(v, v, v, 255), tile, s.Seed);
    }

    /// <summary>Adds a shape filling the oriented box (centre, size, rotation), tinted by a vertex colour.</summary>
    public static void Add(MeshBuilder b, SolidShape shape, Vector3 center, Vector3 size, Quaternion rotation, Color32 tint, float tile, int seed = 0, int sides = 0)
    {
        var s = new MapSolid(shape, center, size, rotation, "", false, true, 0, seed);
        // Uv divides by the tile size, so zero, negative, tiny or NaN values fall back to one
        // metre.
        tile = tile > 0.01f ? tile : 1f;
        switch (shape)
        {
            case SolidShape.Box: Box(b, s, tint, tile); break;
            // Fewer than 3 sides cannot enclose anything, so 0 to 2 select the default count.
            case SolidShape.Cylinder: Prism(b, s, tint, tile, sides > 2 ? sides : 8, cone: false); break;
            case SolidShape.Cone: Prism(b, s, tint, tile, sides > 2 ? sides : 7, cone: true); break;
            case SolidShape.Rock: Rock(b, s, tint, tile); break;
        }
    }

    /// <summary>
    /// Projects along the normal's largest axis, with ties going to Y, then X. A point (4, 1, 2) on
    /// a floor with tile 2 gets (2, 1). World positions make the texture run on across neighbouring
    /// faces that share an axis.
    /// </summary>
    private static Vector2 Uv(Vector3 p, Vector3 n, float tile)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, p.Z) / tile;
        if (a.X >= a.Z) return new Vector2(p.Z, -p.Y) / tile;
        return new Vector2(p.X, -p.Y) / tile;
    }

    /// <summary>A flat quad turned so that it faces <paramref name="outward"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color32 tint, float tile)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // Swapping p1 and p3 reverses the ring but keeps it a ring; swapping neighbours would
        // cross the quad over itself.
        if (Vector3.Dot(n, outward) < 0) (p1, p3) = (p3, p1);
        n = Vector3.Cross(p1 - p0, p2 - p0);
        // A face with almost no area has no usable direction, and normalizing a zero vector would
        // give NaN, so it gets an upward normal.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : new Vector3(0f, 1f, 0f);
        int i0 = b.AddVertex(p0, n, Uv(p0, n, tile), tint);
        int i1 = b.AddVertex(p1, n, Uv(p1, n, tile), tint);
        int i2 = b.AddVertex(p2, n, Uv(p2, n, tile), tint);
        int i3 = b.AddVertex(p3, n, Uv(p3, n, tile), tint);
        b.AddTriangle(i0, i1, i2);
        b.AddTriangle(i0, i2, i3);
    }

    /// <summary>A flat triangle turned so that it faces <paramref name="outward"/>.</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color32 tint, float tile)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // Swapping two corners exactly negates the cross product, so no second one is needed.
        if (Vector3.Dot(n, outward) < 0) { (p1, p2) = (p2, p1); n = -n; }
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : new Vector3(0f, 1f, 0f);
        int i0 = b.AddVertex(p0, n, Uv(p0, n, tile), tint);
        int i1 = b.AddVertex(p1, n, Uv(p1, n, tile), tint);
        int i2 = b.AddVertex(p2, n, Uv(p2, n, tile), tint);
        b.AddTriangle(i0, i1, i2);
    }

    private static void Box(MeshBuilder b, in MapSolid s, Color32 tint, float tile)
    {
        var h = s.Size * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, s.Rotation);
        var ay = Vector3.Transform(new Vector3(0f, 1f, 0f), s.Rotation);
        var az = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        var c = s.Center;
        // Maps corner signs of -1 or 1 to world space: unrotated at the origin with size (2, 4,
        // 2), P(1, -1, 1) is (1, -2, 1).
        Vector3 P(float x, float y, float z) => c + ax * (x * h.X) + ay * (y * h.Y) + az * (z * h.Z);
        Quad(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), ax, tint, tile);
        Quad(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -ax, tint, tile);
        Quad(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), ay, tint, tile);
        Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -ay, tint, tile);
        Quad(b, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), az, tint, tile);
        Quad(b, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -az, tint, tile);
    }

    private static void Prism(MeshBuilder b, in MapSolid s, Color32 tint, float tile, int sides, bool cone)
    {
        var h = s.Size * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, s.Rotation);
        var ay = Vector3.Transform(new Vector3(0f, 1f, 0f), s.Rotation);
        var az = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        var c = s.Center;
        var bottom = c - ay * h.Y;
        var top = c + ay * h.Y;
        // Turns the rim by seed so that equal shapes differ; seed 9 gives 2 * 0.13 = 0.26 radians.
        float turn = (s.Seed % 7) * 0.13f;
        Vector3 Rim(int i, Vector3 centre)
        {
            float t = MathF.Tau * i / sides + turn;
            return centre + ax * (MathF.Sin(t) * h.X) + az * (MathF.Cos(t) * h.Z);
        }
        for (int i = 0; i < sides; i++)
        {
            var b0 = Rim(i, bottom);
            var b1 = Rim(i + 1, bottom);
            var mid = (b0 + b1) * 0.5f;
            var outward = mid - bottom;
            if (cone)
            {
                // The cone's sides lean upwards, so the hint does too; only its sign against the
                // normal counts.
                Triangle(b, b0, b1, top, outward + ay * 0.3f, tint, tile);
            }
            else
            {
                Quad(b, b0, b1, Rim(i + 1, top), Rim(i, top), outward, tint, tile);
                Triangle(b, top, Rim(i, top), Rim(i + 1, top), ay, tint, tile);
            }
            Triangle(b, bottom, b0, b1, -ay, tint, tile);
        }
    }

    private static void Rock(MeshBuilder b, in MapSolid s, Color32 tint, float tile)
    {
        const int segments = 7, rings = 4;
        var h = s.Size * 0.5f;
        var pts = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * r / rings;
            for (int i = 0; i < segments; i++)
            {
                float t = MathF.Tau * i / segments + r * 0.4f;
                // The pole rows stay unscaled because their seven points must meet in one spot.
                // Elsewhere a hash of 0.5 gives 0.97, and a negative seed leaves a smooth
                // ellipsoid.
                float j = r == 0 || r == rings || s.Seed < 0 ? 1f : 0.82f + 0.3f * ValueNoise.Hash01(s.Seed * 31 + r * 97 + i);
                var local = new Vector3(MathF.Cos(phi) * MathF.Sin(t) * h.X, MathF.Sin(phi) * h.Y, MathF.Cos(phi) * MathF.Cos(t) * h.Z) * j;
                pts[r, i] = s.Center + Vector3.Transform(local, s.Rotation);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int n = (i + 1) % segments;
                var p0 = pts[r, i];
                var p1 = pts[r, n];
                var p2 = pts[r + 1, n];
                var p3 = pts[r + 1, i];
                var mid = (p0 + p1 + p2 + p3) * 0.25f;
                // The scaled corners are rarely coplanar, so each cell is two triangles with their
                // own normals. At the poles two corners meet, which leaves one of the pair with
                // next to no area.
                Triangle(b, p0, p1, p2, mid - s.Center, tint, tile);
                Triangle(b, p0, p2, p3, mid - s.Center, tint, tile);
            }
        }
    }
}
