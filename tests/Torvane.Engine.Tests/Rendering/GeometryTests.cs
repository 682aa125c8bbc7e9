/*
 * Checks the winding, normals and bounds of generated meshes, then how meshes are combined,
 * assembled into models and enclosed by transformed bounds. The winding checks take the cross
 * product of two triangle edges and require it to point away from the solid's centre, which works
 * because the solids are convex. Solids feeds the cases to the first theory, and Vector3Comparer
 * supplies the tolerance where rounding is expected. Only the model builder test opens a
 * HeadlessHost, as it alone creates game objects.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class GeometryTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a mesh and its expected full size. Radii count
    /// twice: the cylinder of radius 0.5 and height 2 measures (1, 2, 1). The capsule's 3 is its
    /// total height, caps included.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Solids => new()
    {
        { "box", Primitives.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "cylinder", Primitives.Cylinder(0.5f, 2f, 12), new Vector3(1, 2, 1) },
        { "capsule", Primitives.Capsule(0.5f, 3f, 12, 6), new Vector3(1, 3, 1) },
        { "sphere", Primitives.Sphere(1f, 16, 10), new Vector3(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Closed_solids_face_outward_with_clockwise_front_faces_and_fit_their_bounds(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(mesh.IsValid(out var problem), $"{name}: {problem}");
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(size, mesh.Bounds.Size, new Vector3Comparer(1e-3f));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int checkedFaces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction; its dot product would be about 0 and fail
            // the strict comparison below.
            if (face.LengthSquared() < 1e-10f) continue; // degenerate pole triangles
            // The solid is centred on the origin, as asserted above, so the centroid doubles as
            // the outward direction.
            var centroid = (a + b + c) / 3f;
            // Front faces wind clockwise (left-handed), so the cross product points out of the solid.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name}: triangle {i / 3} faces inward");
            // Vertex normals agree with the face.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"{name}: normal of triangle {i / 3} points against it");
            checkedFaces++;
        }
        // Keeps the test from passing because the loop skipped nearly everything; the smallest
        // solid, the box, has 12 triangles.
        Assert.True(checkedFaces > 8);
    }

    [Fact]
    public void Plane_and_quad_face_up_and_towards_minus_z()
    {
        var plane = Primitives.Plane(4, 2, 3, 2);
        // 3 by 2 cells need (3 + 1) × (2 + 1) = 12 vertices and 3 × 2 × 2 = 12 triangles.
        Assert.Equal(12, plane.VertexCount);
        Assert.Equal(12, plane.TriangleCount);
        foreach (var n in plane.Normals) Assert.Equal(new Vector3(0f, 1f, 0f), n);
        var pv = plane.Vertices; var pt = plane.Triangles;
        Assert.True(Vector3.Cross(pv[pt[1]] - pv[pt[0]], pv[pt[2]] - pv[pt[0]]).Y > 0);

        var quad = Primitives.Quad(2, 1);
        foreach (var n in quad.Normals) Assert.Equal(-Vector3.UnitZ, n);
        // Top-left of the texture sits at the top-left corner as seen from the front.
        int tl = Array.IndexOf(quad.Uv, Vector2.Zero);
        Assert.Equal(new Vector3(-1, 0.5f, 0), quad.Vertices[tl]);
    }

    [Fact]
    public void Combining_meshes_moves_them_and_mirroring_keeps_faces_outward()
    {
        var cube = Primitives.Cube(1f);
        // With row vectors the left matrix acts first: mirror about the origin, then move to X =
        // 5. The other order would land the copy at X = -5, on top of the first.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var combined = MeshBuilder.Combine([(cube, Matrix4x4.CreateTranslation(-5, 0, 0), new Color32(255, 0, 0)), (cube, mirrored, null)]);
        Assert.Equal(cube.VertexCount * 2, combined.VertexCount);
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), combined.Bounds.Max);
        Assert.Equal(new Color32(255, 0, 0), combined.Colors[0]);
        // The second entry passes null as its colour, which comes out as white.
        Assert.Equal(new Color32(255, 255, 255), combined.Colors[^1]);

        var v = combined.Vertices; var t = combined.Triangles;
        // The mirrored cube's indices follow those of the first cube, so the loop starts there. A
        // negative scale reverses winding, which Combine has to undo for these checks to hold.
        for (int i = cube.Triangles.Length; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Subtracting the copy's centre makes the centroid an outward direction again.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - new Vector3(5, 0, 0);
            Assert.True(Vector3.Dot(face, centroid) > 0, "mirrored copy turned inside out");
            Assert.True(Vector3.Dot(face, combined.Normals[t[i]]) > 0, "mirrored normal points inward");
        }
    }

    [Fact]
    public void Model_builder_places_parts_under_their_parents_and_refuses_unknown_parents()
    {
        using var host = new HeadlessHost();
        var mat = new Material("m") { Color = Color.Green };
        var b = new ModelBuilder("gun")
            .Part("body", Primitives.Cube(1), mat, new Vector3(0, 1, 0))
            .Bone("muzzle", new Vector3(0, 0, 2), parent: "body")
            .Part("tip", Primitives.Cube(0.2f), mat, new Vector3(0, 0, 0.5f), parent: "muzzle");
        var root = b.Build(layer: 31);
        var tip = root.Transform.Find("body")!.Find("muzzle")!.Find("tip")!;
        // Offsets add up along the parents: Y = 1 from the body, Z = 2 from the muzzle plus 0.5
        // from the tip.
        Assert.Equal(new Vector3(0, 1, 2.5f), tip.Position);
        Assert.Equal(31, tip.GameObject.Layer);
        Assert.NotNull(tip.GameObject.GetComponent<MeshRenderer>());

        var merged = b.BuildMerged();
        // X and Y come from the body's half size (0.5 and 1 + 0.5), Z from the tip: 2.5 + 0.1 =
        // 2.6.
        Assert.Equal(new Vector3(0.5f, 1.5f, 2.6f), merged.Bounds.Max, new Vector3Comparer(1e-4f));
        Assert.Equal(new Color32(0, 255, 0), merged.Colors[0]);

        var skinned = b.BuildSkinned(mat);
        var smr = skinned.GetComponent<SkinnedMeshRenderer>()!;
        // The muzzle is a bare bone without a mesh, so only the body and the tip count as parts.
        Assert.Equal(2, smr.Parts.Count);
        var muzzle = smr.FindBone("muzzle")!;
        muzzle.LocalPosition = new Vector3(0, 0, 4);
        // 4 + 0.5 + 0.1 = 4.6, so the bounds follow the bone's current position and not the one it
        // was built with.
        Assert.Equal(4.6f, smr.Bounds.Max.Z, 1e-4f);

        Assert.Throws<ArgumentException>(() => new ModelBuilder("x").Part("a", Primitives.Cube(1), mat, Vector3.Zero, parent: "nope"));
    }

    [Fact]
    public void Bounds_transform_contains_every_moved_corner_and_closest_point_is_the_point_inside()
    {
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        var m = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(5, -1, 2);
        var moved = b.Transform(m);
        // Corners lie exactly on the faces of the new box, so a little slack keeps rounding from
        // pushing them outside.
        moved.Expand(1e-4f);
        foreach (var x in new[] { -1f, 1f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                    Assert.True(moved.Contains(Vector3.Transform(b.Center + b.Extents * new Vector3(x, y, z), m)));
        Assert.Equal(new Vector3(1, 2, 3), b.ClosestPoint(new Vector3(1, 2, 3)));
        // The box spans X from 0 to 2, so 10 is pulled back to 2, while Y and Z are already inside
        // and stay.
        Assert.Equal(new Vector3(2, 2, 3), b.ClosestPoint(new Vector3(10, 2, 3)));
    }

    /// <summary>
    /// Equality within a tolerance allows two equal vectors to differ in their bits, so a constant
    /// hash is what keeps equal values from hashing apart.
    /// </summary>
    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
