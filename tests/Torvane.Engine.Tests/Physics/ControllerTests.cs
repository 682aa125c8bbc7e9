using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class ControllerTests : PhysicsTest
{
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
        Assert.True(cc.Transform.Position.Z > 5f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        var cc = Player(Vector3.Zero);
        Box("step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        Walk(cc, Vector3.Zero, 2);
        Walk(cc, new Vector3(0.05f, 0, 0), 60);
        if (climbs)
        {
            Assert.True(cc.Transform.Position.X > 2.5f, $"at {cc.Transform.Position}");
            Assert.Equal(1f + stepHeight, cc.Transform.Position.Y, 1);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.Equal(1.6f, cc.Transform.Position.X, 2);
            Assert.Equal(1f, cc.Transform.Position.Y, 2);
        }
    }

    [Fact]
    public void Walks_up_a_gentle_slope_falls_when_the_floor_ends_and_pushes_bodies()
    {
        var cc = Player(Vector3.Zero);
        var ramp = Box("ramp", new Vector3(6, 0, 0), new Vector3(6, 0.2f, 4));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        Walk(cc, new Vector3(0.05f, 0, 0), 150);
        Assert.True(cc.Transform.Position.Y > 1.3f, $"at {cc.Transform.Position}");

        var crateGo = new GameObject("crate");
        crateGo.Transform.Position = new Vector3(-3, 0.5f, 0);
        crateGo.AddComponent<BoxCollider>();
        var crate = crateGo.AddComponent<Rigidbody>();
        cc.Transform.Position = new Vector3(-1, 1, 0);
        var hits = new List<string>();
        cc.ColliderHit += h => hits.Add(h.Collider.Name);
        Walk(cc, new Vector3(-0.05f, 0, 0), 40);
        Assert.Contains("crate", hits);
        Assert.True(crate.Velocity.X < 0f);

        // Off the edge of the floor it is no longer grounded.
        cc.Transform.Position = new Vector3(25, 1, 0);
        cc.Move(new Vector3(0, -0.05f, 0));
        Assert.False(cc.IsGrounded);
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
