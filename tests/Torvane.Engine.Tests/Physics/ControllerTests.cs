/*
 * Drives a CharacterController over floors, walls, steps, stairs and slopes and checks where it
 * ends up and whether it is grounded. Player lays the floor and builds the capsule, the test adds
 * its obstacles, and Walk alternates Move with one host frame. Obstacle positions are chosen so
 * that the expected stopping places follow from the 0.4 m radius and the 2 m height. A theory
 * passes its speed as metres per frame and derives the frame count from it, so slow and fast walks
 * cover about the same distance.
 */
using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class ControllerTests : PhysicsTest
{
    /// <summary>
    /// The transform sits at the middle of the 2 m capsule, one metre above the feet, so standing
    /// on the floor reads as y = 1. The floor does not follow the feet argument: it spans −20 to 20
    /// in x and z with its top at y = 0.
    /// </summary>
    private CharacterController Player(Vector3 feet)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = new GameObject("player");
        go.Transform.Position = feet + new Vector3(0, 1, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.4f;
        cc.StepOffset = 0.3f;
        return cc;
    }

    private void Walk(CharacterController cc, Vector3 perFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The small downward part presses the capsule onto the ground in each frame, which
            // keeps IsGrounded meaningful and lets it follow a surface that drops away.
            cc.Move(perFrame + new Vector3(0, -0.05f, 0));
            Host.RunFrame();
        }
    }

    [Fact]
    public void Stands_on_the_floor_grounded_and_stops_at_a_wall_sliding_along_it()
    {
        var cc = Player(Vector3.Zero);
        Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 20));
        Walk(cc, Vector3.Zero, 3);
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);

        // Walk diagonally into the wall (near face x = 2.5): x stops at 2.5 − radius, z keeps going.
        Walk(cc, new Vector3(0.1f, 0, 0.1f), 60);
        Assert.Equal(2.1f, cc.Transform.Position.X, 2);
        // Sixty frames ask for 6 m along z, so passing 5 shows that the blocked x motion hardly
        // slows the slide. The wall reaches z = 10, so its end is not met.
        Assert.True(cc.Transform.Position.Z > 5f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void Standing_where_floor_pieces_meet_it_rests_on_them_instead_of_bobbing()
    {
        // Two floor slabs side by side, their joint under the capsule; pressed down each frame as a
        // grounded player is (2 m/s), it must settle on the top and stay there, moving nowhere.
        Box("left", new Vector3(-5, -0.5f, 0), new Vector3(10, 1, 10));
        Box("right", new Vector3(5, -0.5f, 0), new Vector3(10, 1, 10));
        var go = new GameObject("player");
        go.Transform.Position = new Vector3(0, 0.9f, 0);
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.4f;
        // From here the transform marks the feet instead of the capsule's middle, so the next line
        // starts the capsule 2 cm above the slabs.
        cc.Center = new Vector3(0, 0.9f, 0);
        go.Transform.Position = new Vector3(0, 0.02f, 0);
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            cc.Move(new Vector3(0, -0.04f, 0));
            Host.RunFrame();
            heights.Add(cc.Transform.Position.Y);
        }
        Assert.True(cc.IsGrounded);
        // The first press of 0.04 m already covers the 0.02 m gap; the first two heights are left
        // out as settling, and the later ones must agree with 0 to three decimals.
        Assert.All(heights.Skip(2), y => Assert.Equal(0f, y, 3));
        Assert.True(cc.Velocity.Length() < 1e-3f, $"still moving at {cc.Velocity}");
    }

    // Speeds are metres per 0.02 s frame: 0.01 a slow creep (0.5 m/s), 0.08 a walk (4 m/s), 0.2 a run (10 m/s).
    [Theory]
    [InlineData(0.3f, 0.2f, 0.05f, true)]
    [InlineData(0.3f, 0.6f, 0.05f, false)]
    [InlineData(0.4f, 0.25f, 0.01f, true)]
    [InlineData(0.4f, 0.25f, 0.08f, true)]
    [InlineData(0.4f, 0.3f, 0.01f, true)]
    [InlineData(0.4f, 0.3f, 0.08f, true)]
    [InlineData(0.4f, 0.3f, 0.2f, true)]
    [InlineData(0.4f, 0.38f, 0.01f, true)]
    [InlineData(0.4f, 0.4f, 0.08f, true)]
    [InlineData(0.4f, 0.45f, 0.01f, false)]
    [InlineData(0.4f, 0.45f, 0.08f, false)]
    [InlineData(0.4f, 0.45f, 0.2f, false)]
    [InlineData(0.5f, 0.3f, 0.01f, true)]
    [InlineData(0.5f, 0.45f, 0.01f, true)]
    [InlineData(0.5f, 0.45f, 0.2f, true)]
    [InlineData(0.5f, 0.55f, 0.01f, false)]
    [InlineData(0.5f, 0.55f, 0.2f, false)]
    [InlineData(0.5f, 0.8f, 0.08f, false)]
    public void Climbs_a_step_no_higher_than_the_step_offset_at_any_speed(float stepOffset, float stepHeight, float perFrame, bool climbs)
    {
        var cc = Player(Vector3.Zero);
        // Replaces the 0.3 m that Player set. The limit is inclusive: the row with offset 0.4 and
        // height 0.4 must climb.
        cc.StepOffset = stepOffset;
        Box("step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        Walk(cc, Vector3.Zero, 2);
        // Far enough to reach the step and cross onto it (the step's near face is at x = 2).
        int frames = (int)MathF.Ceiling(3f / perFrame);
        Walk(cc, new Vector3(perFrame, 0, 0), frames);
        var p = cc.Transform.Position;
        if (climbs)
        {
            // The walk covers about 3 m, which ends between the step's faces at x = 2 and x = 4,
            // so a climber is still standing on top when it is measured.
            Assert.True(p.X > 2.5f, $"stopped at {p}");
            Assert.InRange(p.Y, 1f + stepHeight - 0.01f, 1f + stepHeight + 0.01f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // A step that is too high acts as a wall: the centre stops one radius short of the
            // face, 2 − 0.4 = 1.6, and the height stays that of the floor.
            Assert.Equal(1.6f, p.X, 2);
            Assert.Equal(1f, p.Y, 2);
            Assert.True(cc.IsGrounded);
        }
    }

    [Fact]
    public void Walks_up_a_gentle_slope_falls_when_the_floor_ends_and_pushes_bodies()
    {
        var cc = Player(Vector3.Zero);
        // The plank's centre is at floor level, so its lower half is buried and its top comes out
        // of the floor near x = 5.7, without a lip to step over.
        var ramp = Box("ramp", new Vector3(6, 0, 0), new Vector3(6, 0.2f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        Walk(cc, new Vector3(0.05f, 0, 0), 150);
        Assert.True(cc.Transform.Position.Y > 1.3f, $"at {cc.Transform.Position}");

        var crateGo = new GameObject("crate");
        crateGo.Transform.Position = new Vector3(-3, 0.5f, 0);
        crateGo.AddComponent<BoxCollider>();
        var crate = crateGo.AddComponent<Rigidbody>();
        // Setting the transform teleports the controller to the other side, from where 40 frames
        // of 0.05 m take it 2 m toward the crate.
        cc.Transform.Position = new Vector3(-1, 1, 0);
        var hits = new List<string>();
        cc.ColliderHit += h => hits.Add(h.Collider.Name);
        Walk(cc, new Vector3(-0.05f, 0, 0), 40);
        Assert.Contains("crate", hits);
        Assert.True(crate.Velocity.X < 0f);

        // Off the edge of the floor it is no longer grounded.
        cc.Transform.Position = new Vector3(25, 1, 0);
        // The floor ends at x = 20. No frame is run after this, so the grounded state must come
        // from Move itself.
        cc.Move(new Vector3(0, -0.05f, 0));
        Assert.False(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.08f)]
    [InlineData(0.2f)]
    public void Walks_up_a_flight_of_stairs_at_any_speed(float perFrame)
    {
        var cc = Player(Vector3.Zero);
        cc.StepOffset = 0.4f;
        // Six steps of 0.3 m rise and 0.35 m tread from x = 2; a landing at 1.8 m from x = 4.1.
        for (int i = 0; i < 6; i++)
        {
            float h = 0.3f * (i + 1);
            // Each box starts at its own riser, x = 2 + 0.35·i, and runs 4 m past its tread, so
            // higher steps stand inside lower ones without gaps. The tread is narrower than the
            // 0.4 m radius, so the capsule meets the next riser before its centre has crossed the
            // current tread.
            Box($"stair {i}", new Vector3(2f + 0.35f * i + 0.175f + 2f, h / 2, 0), new Vector3(0.35f + 4f, h, 3));
        }
        Walk(cc, Vector3.Zero, 2);
        Walk(cc, new Vector3(perFrame, 0, 0), (int)MathF.Ceiling(5f / perFrame));
        var p = cc.Transform.Position;
        Assert.True(p.X > 4.5f, $"stopped at {p}");
        // The landing is at 1.8 m and the centre one metre above it, hence 2.8 with 1 cm of
        // tolerance.
        Assert.InRange(p.Y, 2.79f, 2.81f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(20f, 0.5f, 0.01f, true)]
    [InlineData(40f, 0.5f, 0.01f, true)]
    [InlineData(40f, 0.5f, 0.08f, true)]
    [InlineData(50f, 0.5f, 0.01f, false)]
    [InlineData(50f, 0.5f, 0.08f, false)]
    [InlineData(55f, 0.5f, 0.2f, false)]
    [InlineData(60f, 0.5f, 0.01f, false)]
    [InlineData(60f, 0.5f, 0.08f, false)]
    [InlineData(70f, 0.5f, 0.2f, false)]
    public void The_step_offset_does_not_carry_it_up_a_slope_over_the_limit(float degrees, float stepOffset, float perFrame, bool climbs)
    {
        var cc = Player(Vector3.Zero);
        cc.StepOffset = stepOffset;
        // A long plank from the floor at x = 2 rising toward +x.
        float rad = degrees * MathF.PI / 180f, length = 8f;
        // Lowering the plank by half its thickness puts the low end of its top face at or just
        // under floor level: at 50° it is −0.1 + 0.1·cos 50°, about −0.036. The slope therefore
        // begins without an edge that could count as a step.
        var ramp = Box("ramp", new Vector3(2 + MathF.Cos(rad) * length / 2, MathF.Sin(rad) * length / 2 - 0.1f, 0), new Vector3(length, 0.2f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        Walk(cc, Vector3.Zero, 2);
        Walk(cc, new Vector3(perFrame, 0, 0), (int)MathF.Ceiling(6f / perFrame));
        var p = cc.Transform.Position;
        // On a 50° slope a move of 0.08 m rises only about 0.1 m, far less than the step offset,
        // so stepping alone could creep upward; half a step offset is the most height allowed
        // here.
        if (climbs) Assert.True(p.Y > 1.8f, $"only got to {p}");
        else Assert.True(p.Y < 1f + stepOffset * 0.5f, $"climbed to {p}");
    }

    [Fact]
    public void Does_not_walk_up_a_slope_steeper_than_the_limit()
    {
        var cc = Player(Vector3.Zero);
        var ramp = Box("steep", new Vector3(5, 0, 0), new Vector3(6, 0.2f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * MathF.PI / 180f);
        Walk(cc, new Vector3(0.05f, 0, 0), 150);
        Assert.True(cc.Transform.Position.Y < 1.5f, $"at {cc.Transform.Position}");
    }
}
