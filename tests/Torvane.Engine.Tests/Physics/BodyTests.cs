/*
 * Checks how rigid bodies respond to forces, gravity, contacts, fast motion and layer exclusions
 * by stepping a real host and reading back transforms and velocities. Crate builds the dynamic
 * body for each test, and static boxes from the base class serve as floors and walls. One
 * Host.RunFrame is one 0.02 s step, so frame counts are durations. Gravity is static state that
 * the base constructor resets, so a test may change it freely before it steps.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using P = Torvane.Engine.Physics.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    /// <summary>
    /// The collider is 0.5 m on a side, so a crate at rest on a floor whose top is y = 0 has its
    /// centre at 0.25; the height checks below rely on that.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, float mass = 1f)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f)]
    [InlineData(ForceMode.VelocityChange, 2f, 8f)]
    [InlineData(ForceMode.Force, 2f, 4f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 8f * 0.02f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        P.Gravity = Vector3.Zero;
        var rb = Crate(new Vector3(0, 10, 0), mass);
        // With 8 along x and mass 2, Impulse gives 8 / 2 = 4 and VelocityChange ignores mass and
        // gives 8, while Force and Acceleration are the same two scaled by the 0.02 s step.
        rb.AddForce(new Vector3(8, 0, 0), mode);
        Host.RunFrame();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        Assert.True(rb.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_dropped_body_falls_lands_on_the_floor_and_falls_asleep()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = Crate(new Vector3(0, 2, 0));
        Host.RunFrame();
        Assert.True(rb.Velocity.Y < 0f);
        // Falling 1.75 m takes about 0.6 s, or 30 frames; the rest of the 3 s leaves time to
        // settle and go to sleep.
        Host.RunFrames(150);
        Assert.Equal(0.25f, rb.Transform.Position.Y, 1);
        Assert.True(rb.IsSleeping());
        // A placement wakes it and it falls again.
        rb.Transform.Position = new Vector3(0, 3, 0);
        Host.RunFrame();
        Assert.False(rb.IsSleeping());
        Assert.True(rb.Transform.Position.Y < 3f);
    }

    [Fact]
    public void Kinematic_bodies_move_only_by_their_transform_and_gravity_is_a_world_setting()
    {
        var rb = Crate(new Vector3(0, 5, 0));
        rb.IsKinematic = true;
        rb.AddForce(Vector3.UnitX * 100, ForceMode.Impulse);
        Host.RunFrames(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        rb.IsKinematic = false;
        P.Gravity = new Vector3(0, 0, 0);
        Host.RunFrames(10);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
        P.Gravity = new Vector3(0, -9.81f, 0);
        Host.RunFrames(10);
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void Impulse_torque_spins_and_force_at_a_point_off_centre_turns_the_body()
    {
        P.Gravity = Vector3.Zero;
        var spin = Crate(new Vector3(0, 10, 0));
        spin.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Host.RunFrame();
        Assert.Equal(1f, spin.AngularVelocity.Y, 2);

        var pushed = Crate(new Vector3(5, 10, 0));
        // The point lies on the crate's +x face, 0.25 m from its centre, so the unit impulse adds
        // 1 m/s along z and also a turn about y.
        pushed.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(5.25f, 10, 0), ForceMode.Impulse);
        Host.RunFrame();
        Assert.Equal(1f, pushed.Velocity.Z, 3);
        Assert.True(MathF.Abs(pushed.AngularVelocity.Y) > 0.1f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        P.Gravity = Vector3.Zero;
        Box("wall", new Vector3(5, 0, 0), new Vector3(0.1f, 4, 4));
        var rb = Crate(Vector3.Zero);
        rb.Velocity = new Vector3(60, 0, 0);   // 1.2 m per step
        // A step of 1.2 m is twice the 0.6 m that crate and wall span together, so comparing end
        // positions alone could miss a wall.
        Host.RunFrames(30);
        Assert.True(rb.Transform.Position.X < 5f, $"at {rb.Transform.Position}");
    }

    [Fact]
    public void Bodies_stack_and_ignored_layer_pairs_pass_through()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var low = Crate(new Vector3(0, 0.3f, 0));
        var high = Crate(new Vector3(0, 1.0f, 0));
        Host.RunFrames(120);
        Assert.True(MathF.Abs(low.Transform.Position.Y - 0.25f) < 0.05f, $"low at {low.Transform.Position}");
        Assert.True(MathF.Abs(high.Transform.Position.Y - 0.75f) < 0.05f, $"high at {high.Transform.Position}");

        var ghost = Crate(new Vector3(3, 1, 0));
        ghost.GameObject.Layer = 29;
        P.IgnoreLayerCollision(0, 29);
        try
        {
            Host.RunFrames(40);
            // A blocked crate would rest at 0.25; 0.8 s of free fall carries this one well below
            // the slab's mid-height.
            Assert.True(ghost.Transform.Position.Y < -0.5f);
        }
        finally { P.IgnoreLayerCollision(0, 29, false); }
    }
}
