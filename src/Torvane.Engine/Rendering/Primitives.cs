/*
 * Builds simple solids and flat shapes as meshes. Every shape is assembled in a fresh MeshBuilder
 * and finished by ToMesh, so calls share no state. Flat-sided shapes give their corners or grid
 * cells directly; round ones list half of their outline as radius, height and normal, which
 * Revolve sweeps about the y axis, and the cylinder then closes its ends with AddCap. With
 * positive sizes the triangles listed here share one winding: for corners a, b, c the cross
 * product (b − a) × (c − a) points outward, and a new shape must keep to it.
 */
using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// The procedural geometry kit: boxes, cylinders, capsules, spheres, planes and quads, centred
/// on the origin, with outward normals and texture coordinates.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size, Color32? color = null)
    {
        var b = new MeshBuilder();
        // Abs gives a negative size the same box as its positive twin; otherwise the face centres
        // would swap sides while the winding stayed, turning the box inside out.
        var h = Vector3.Abs(size) * 0.5f;
        // Each face: outward normal and the direction that is "up" on it.
        (Vector3 n, Vector3 up)[] faces =
        [
            (-Vector3.UnitZ, new Vector3(0f, 1f, 0f)), (Vector3.UnitZ, new Vector3(0f, 1f, 0f)),
            (-Vector3.UnitX, new Vector3(0f, 1f, 0f)), (Vector3.UnitX, new Vector3(0f, 1f, 0f)),
            (new Vector3(0f, 1f, 0f), Vector3.UnitZ), (-new Vector3(0f, 1f, 0f), -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(n, up);
            var c = n * h;
            // The dot products pick the half extent along each face axis. For size (2, 4, 6), h is
            // (1, 2, 3); the −z face has right (1, 0, 0), so hr is 1, hu is 2 and the first corner
            // is (−1, 2, −3).
            float hr = MathF.Abs(Vector3.Dot(right, h)), hu = MathF.Abs(Vector3.Dot(up, h));
            b.AddQuad(c - right * hr + up * hu, c + right * hr + up * hu, c + right * hr - up * hu, c - right * hr - up * hu, color);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Cube(float size = 1f, Color32? color = null) => Box(new Vector3(size), color);

    /// <summary>An upright cylinder of the given radius and height, with capped ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 20, Color32? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        // The side normals are purely horizontal and the caps add their own rim vertices with
        // vertical normals, which keeps the edge hard in lighting.
        Revolve(b, [(radius, -hh, 1f, 0f), (radius, hh, 1f, 0f)], segments, color);
        AddCap(b, radius, hh, segments, top: true, color);
        AddCap(b, radius, -hh, segments, top: false, color);
        return b.ToMesh("Cylinder");
    }

    /// <summary>An upright capsule: total height includes the two half-spheres (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int rings = 8, Color32? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5; a height below
        // twice the radius gives 0, leaving a sphere.
        float c = Math.Max(0f, height * 0.5f - radius);
        var profile = new List<(float, float, float, float)>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * j / rings;
            profile.Add((radius * MathF.Cos(phi), -c + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        // The equator is listed a second time, now at +c. The band between the two equators is the
        // straight side, so neither loop may skip its end point.
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI / 2 * j / rings;
            profile.Add((radius * MathF.Cos(phi), c + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        var b = new MeshBuilder();
        Revolve(b, profile, segments, color);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// Sweeps a half circle from the bottom pole to the top one. Two rings are the least that work:
    /// poles plus equator, since poles alone would enclose nothing.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color32? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var profile = new List<(float, float, float, float)>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * j / rings;
            profile.Add((radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        var b = new MeshBuilder();
        Revolve(b, profile, segments, color);
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat plane on y = 0 facing up, width along x and depth along z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int xSegments = 1, int zSegments = 1, Color32? color = null)
    {
        xSegments = Math.Max(1, xSegments);
        zSegments = Math.Max(1, zSegments);
        var b = new MeshBuilder();
        for (int iz = 0; iz <= zSegments; iz++)
            for (int ix = 0; ix <= xSegments; ix++)
                b.AddVertex(new Vector3(-width / 2 + width * ix / xSegments, 0, -depth / 2 + depth * iz / zSegments), new Vector3(0f, 1f, 0f),
                    new Vector2((float)ix / xSegments, 1f - (float)iz / zSegments), color);
        // Vertices lie row by row along x, so one step in z skips a whole row. With two x segments
        // row is 3, and the second cell of the first strip has bl 1, br 2, tl 4, tr 5.
        int row = xSegments + 1;
        for (int iz = 0; iz < zSegments; iz++)
        {
            for (int ix = 0; ix < xSegments; ix++)
            {
                int tl = (iz + 1) * row + ix, tr = tl + 1, bl = iz * row + ix, br = bl + 1;
                b.AddTriangle(tl, tr, br);
                b.AddTriangle(tl, br, bl);
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>A flat card in the x–y plane facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color32? color = null)
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        b.AddQuad(new(-w, h, 0), new(w, h, 0), new(w, -h, 0), new(-w, -h, 0), color);
        return b.ToMesh("Quad");
    }

    /// <summary>Revolves a profile (radius, y, normal radius part, normal y part) from bottom to top about the y axis.</summary>
    private static void Revolve(MeshBuilder b, IReadOnlyList<(float R, float Y, float NR, float NY)> profile, int segments, Color32? color)
    {
        int start = b.VertexCount;
        // The profile needs at least two points, because rings divides the v coordinate below.
        // That v follows the point index, not the distance: a capsule with 8 rings has 17 bands,
        // and its straight side gets 1/17 of the texture height.
        int rings = profile.Count - 1;
        for (int j = 0; j <= rings; j++)
        {
            var (r, y, nr, ny) = profile[j];
            // The last column repeats the position of the first, so u can reach 1 at the seam
            // instead of running backwards to 0.
            for (int i = 0; i <= segments; i++)
            {
                float t = MathF.Tau * i / segments;
                float s = MathF.Sin(t), c = MathF.Cos(t);
                var n = new Vector3(nr * s, ny, nr * c);
                b.AddVertex(new Vector3(r * s, y, r * c), n.LengthSquared() > 0 ? Vector3.Normalize(n) : new Vector3(0f, 1f, 0f),
                    new Vector2((float)i / segments, 1f - (float)j / rings), color);
            }
        }
        int stride = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                // The angle runs from +z towards +x, which is leftwards seen from outside, so
                // column i is the right edge and i + 1 the left. A profile listed top to bottom
                // would turn the faces inward.
                int br = start + j * stride + i, bl = br + 1, tr = br + stride, tl = tr + 1;
                b.AddTriangle(tl, tr, br);
                b.AddTriangle(tl, br, bl);
            }
        }
    }

    /// <summary>
    /// Closes one end with a fan around a centre vertex. Its rim uses the same angles as Revolve,
    /// so it meets the side only when both get the same segment count.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool top, Color32? color)
    {
        var n = top ? new Vector3(0f, 1f, 0f) : -new Vector3(0f, 1f, 0f);
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), color);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
            float s = MathF.Sin(t), c = MathF.Cos(t);
            b.AddVertex(new Vector3(radius * s, y, radius * c), n, new Vector2(0.5f + 0.5f * s, 0.5f - 0.5f * c), color);
        }
        for (int i = 0; i < segments; i++)
        {
            // The rim order is swapped for the bottom so that its triangles face down, matching
            // their normal.
            if (top) b.AddTriangle(centre, first + i, first + i + 1);
            else b.AddTriangle(centre, first + i + 1, first + i);
        }
    }
}
