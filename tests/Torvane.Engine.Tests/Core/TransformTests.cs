/*
 * Checks how transforms turn angles, parent links and local values into world placement, and how
 * they report change. Most tests build a small hierarchy from new game objects, write one property
 * and compare the derived ones through Near, because rotation results carry rounding error. The
 * change tests use two counters instead: a transform's WorldVersion and the static
 * Transform.Moves, which is compared with a value read just before the write. The last test
 * follows the enable and disable events that reparenting causes.
 */
using System.Numerics;
using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class TransformTests : HostTest
{
    /// <summary>
    /// Passes when the distance is strictly below an absolute tolerance, so it suits the small
    /// coordinates used here. A NaN in either vector fails, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_conventions_forward_right_up()
    {
        var t = new GameObject("t").Transform;
        // The turn about Y carries +Z onto +X, which fixes the sign of yaw.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-new Vector3(0f, 1f, 0f), t.Forward);   // positive pitch looks down
        // The turn about Z carries +X onto +Y, and therefore +Y onto -X.
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0f, 1f, 0f), t.Right);
        Near(-Vector3.UnitX, t.Up);
    }

    /// <summary>
    /// The pitches all lie within 90 degrees of level (350 counts as -10), so the yaw comes back as
    /// it was given and can be compared directly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(10f, 359f, 270f)]
    [InlineData(80f, 120f, 300f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compared as rotations, because different angle triples can describe the same one.
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(x, y, z), QuaternionMath.Euler(back)) < 0.05f);
        // DeltaAngle measures around the circle, so 359.99 and 0 count as close.
        Assert.True(Math.Abs(Mathf.DeltaAngle(back.Y, y)) < 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_placement_or_local_values(bool worldPositionStays)
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 45, 0);

        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 45, 0), child.Rotation) < 0.01f);
            // To keep a world scale of 1 under a parent scaled by 2, the child's local scale has
            // to become 0.5.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // local (1,2,3) scaled by 2, turned 90° about Y (x→-z, z→x), moved by (10,0,0)
            Near(new Vector3(10 + 6, 4, -2), child.Position);
            // The local 45 degrees are kept and the parent's 90 are added.
            Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0, 135, 0), child.Rotation) < 0.01f);
        }
        // Must hold in both cases: local and world position are two views of one placement, joined
        // by the parent's transform.
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void Moving_a_parent_moves_its_descendants()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        b.SetParent(a);
        c.SetParent(b);
        c.LocalPosition = new Vector3(0, 0, 1);
        _ = c.Position; // cache
        a.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), c.Position);
        // Turns a where it stands, at (5,0,0). The offset (0,0,1) to c becomes (1,0,0), which puts
        // c at (6,0,0).
        a.Rotate(0, 90, 0);
        Near(new Vector3(6, 0, 0), c.Position);
        c.Translate(0, 0, 1);   // along its own forward, now +X
        Near(new Vector3(7, 0, 0), c.Position);
    }

    public static TheoryData<string> Placings => new() { "position", "local position", "rotation", "local rotation", "scale", "local position and rotation" };

    /// <summary>
    /// Uses just the arguments the named setter needs and ignores the others. The last of the
    /// Placings is handled by the default branch, so a misspelled name would land there too.
    /// </summary>
    private static void Place(Transform t, string how, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        switch (how)
        {
            case "position": t.Position = position; break;
            case "local position": t.LocalPosition = position; break;
            case "rotation": t.Rotation = rotation; break;
            case "local rotation": t.LocalRotation = rotation; break;
            case "scale": t.LocalScale = scale; break;
            default: t.SetLocalPositionAndRotation(position, rotation); break;
        }
    }

    // Placed again where it stands, nothing below it moved: a child's world placement stays current,
    // which the moving colliders and the views rely on to skip their work. Any other value still moves it.
    [Theory]
    [MemberData(nameof(Placings))]
    public void Placing_again_where_it_stands_moves_nothing(string how)
    {
        var a = new GameObject("a").Transform;
        var c = new GameObject("c").Transform;
        c.SetParent(a);
        c.LocalPosition = new Vector3(0, 0, 1);
        var position = new Vector3(1, 2, 3);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var scale = new Vector3(2, 2, 2);
        // With no parent above a, its local and world values are the same, so the world setters
        // are also given a value that already stands.
        Place(a, "local position and rotation", position, rotation, scale);
        a.LocalScale = scale;
        // The read brings the child's world placement up to date, so the version taken next
        // belongs to a current state.
        _ = c.Position;
        int version = c.WorldVersion;
        long moves = Transform.Moves;

        Place(a, how, position, rotation, scale);
        Assert.True(c.IsWorldCurrent(version));
        Assert.Equal(moves, Transform.Moves);

        // Position, rotation and scale all differ from the starting values, so whichever one the
        // setter uses is a real change.
        var moved = new Vector3(1, 2, 4);
        var turned = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        Place(a, how, moved, turned, new Vector3(3, 3, 3));
        Assert.False(c.IsWorldCurrent(version));
        // The expected point is worked out from the parent's matrix, so one check fits all six
        // setters.
        var expected = Vector3.Transform(new Vector3(0, 0, 1), a.LocalToWorldMatrix);
        Near(expected, c.Position);
    }

    /// <summary>
    /// -0 equals 0 under ==, so a setter that skipped equal values by that test would drop this
    /// write and lose the sign. Both the counter and the sign bit are checked.
    /// </summary>
    [Fact]
    public void A_signed_zero_is_a_new_value()
    {
        var t = new GameObject("t").Transform;
        t.LocalPosition = Vector3.Zero;
        long moves = Transform.Moves;
        t.LocalPosition = new Vector3(-0f, 0f, 0f);
        Assert.NotEqual(moves, Transform.Moves);
        Assert.True(float.IsNegative(t.LocalPosition.X));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        // The direction is (-10,0,0), so the turn stays level and up can remain exactly +Y.
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(new Vector3(0f, 1f, 0f), t.Up);
        // Here the direction is parallel to up, so up cannot settle the roll; just Forward is
        // checked.
        t.LookAt(new Vector3(1, 10, 1)); // straight up: still a valid rotation
        Near(new Vector3(0f, 1f, 0f), t.Forward);
    }

    [Fact]
    public void Children_by_index_name_and_path_and_a_cycle_is_refused()
    {
        var root = new GameObject("root").Transform;
        var view = new GameObject("view").Transform;
        var gun = new GameObject("gun").Transform;
        view.SetParent(root);
        gun.SetParent(view);
        new GameObject("other").Transform.SetParent(root);
        Assert.Same(view, root.GetChild(0));
        Assert.Same(gun, root.GetChild(0).GetChild(0));
        Assert.Same(gun, root.Find("view/gun"));
        // gun is a grandchild: a bare name is looked up among direct children, and deeper ones
        // need the path.
        Assert.Null(root.Find("gun"));
        Assert.Same(root, gun.Root);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(2));
        Logging.Log.ConsoleEnabled = false;
        // gun lies below root, so this would close a loop. The call returns without throwing and
        // leaves root without a parent.
        root.SetParent(gun);
        Assert.Null(root.Parent);
        // Moves view from place 0 to 1, which shifts other to the front. Enumerating root must
        // give the same order as GetChild.
        view.SetSiblingIndex(1);
        Assert.Equal("other", root.GetChild(0).Name);
        Assert.Equal(["other", "view"], root.Cast<Transform>().Select(t => t.Name));
    }

    [Fact]
    public void Parenting_under_a_hidden_object_hides_and_moving_out_shows()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("item");
        var r = AddRecorder(go, "i");
        // Drops what was recorded during setup, so the final list holds the events of the two
        // SetParent calls alone.
        Events.Clear();
        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        // The item's own active state was not touched while it sat under the hidden parent, so
        // leaving is enough to enable it again.
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(["i:OnDisable", "i:OnEnable"], Events.Take());
        Assert.True(r.IsActiveAndEnabled);
    }
}
