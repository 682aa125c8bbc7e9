using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

/// <summary>Contacts of shape pairs: a capsule whose core segment already runs through a box, and the plain overlap answer.</summary>
public sealed class ContactTests
{
    // Capsule core from (x, y0) to (x, y1) at z = 0, radius 0.4, against a box at the origin.
    public static TheoryData<float, float, float, Vector3, Vector3, float> DeepCores => new()
    {
        // A thin platform (a lift) with the core through its middle: out through the top.
        { 0f, -0.21131611f, 0.7886839f, new Vector3(1f, 0.1f, 1f), new Vector3(0, 1, 0), 0.7113161f },
        // The same from above: out through the bottom.
        { 0f, -0.7886839f, 0.21131611f, new Vector3(1f, 0.1f, 1f), new Vector3(0, -1, 0), 0.7113161f },
        // A tall pillar with the core near its +x face: out sideways.
        { 0.8f, -0.5f, 0.5f, new Vector3(1f, 2f, 1f), new Vector3(1, 0, 0), 0.6f },
        { -0.9f, -0.5f, 0.5f, new Vector3(1f, 2f, 1f), new Vector3(-1, 0, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(DeepCores))]
    public void A_core_inside_a_box_is_pushed_out_through_the_nearest_face(float x, float y0, float y1, Vector3 half, Vector3 normal, float depth)
    {
        var box = WorldShape.Box(Vector3.Zero, Quaternion.Identity, half);
        var capsule = WorldShape.Capsule(new Vector3(x, y0, 0f), new Vector3(x, y1, 0f), 0.4f);
        // Repeated so that the optimised code, not only the first quick compile, gives the answer.
        for (int i = 0; i < 2000; i++)
        {
            var m = new Manifold();
            Assert.True(ShapeMath.Collide(capsule, box, ref m, 0f));
            if (m.Normal != normal || MathF.Abs(m.MaxDepth - depth) > 1e-4f)
                Assert.Fail($"call {i}: normal {m.Normal}, depth {m.MaxDepth}");
        }
    }

    // The overlap test stops where the contact knows its answer: for every pair of kinds, turned or
    // not, apart, touching or deep, the two must agree.
    [Fact]
    public void An_overlap_answers_as_a_contact_does_for_every_pair_of_shape_kinds()
    {
        var rng = new System.Random(11);
        float Next(float scale) => (rng.NextSingle() - 0.5f) * scale;
        WorldShape Make(int kind)
        {
            var at = new Vector3(Next(2f), Next(2f), Next(2f));
            var turn = rng.Next(3) == 0 ? Quaternion.Identity : Quaternion.Normalize(new Quaternion(Next(2f), Next(2f), Next(2f), Next(2f) + 0.1f));
            float r = 0.05f + rng.NextSingle() * 0.5f;
            return kind switch
            {
                0 => WorldShape.Box(at, turn, new Vector3(0.05f + rng.NextSingle() * 0.6f, 0.05f + rng.NextSingle() * 0.6f, 0.05f + rng.NextSingle() * 0.6f)),
                1 => WorldShape.Sphere(at, r),
                _ => WorldShape.Capsule(at, at + new Vector3(Next(1.5f), Next(1.5f), Next(1.5f)), r),
            };
        }
        var counts = new int[3, 3, 2];
        for (int i = 0; i < 6000; i++)
        {
            int ka = i % 3, kb = i / 3 % 3;
            var a = Make(ka);
            var b = Make(kb);
            var m = new Manifold();
            bool boxesTouch = StaticTree.BoxesTouch(a.Min, a.Max, b.Min, b.Max);
            bool contact = boxesTouch && ShapeMath.Collide(a, b, ref m, 0f);
            if (ShapeMath.Overlaps(a, b) != contact) Assert.Fail($"pair {i} ({a.Kind}, {b.Kind}): contact {contact}");
            counts[ka, kb, contact ? 1 : 0]++;
        }
        // Each pair of kinds was seen both apart and overlapping.
        foreach (int n in counts) Assert.True(n > 30, "too few of a kind of case: " + n);
    }
}
