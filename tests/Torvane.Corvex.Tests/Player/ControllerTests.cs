/*
 * Checks walking, steps, jumping, crouching, top speed and freezing by setting the input vector or
 * starting activities on the player's event handler, running frames and reading where the body
 * ended up. Input stays set until it is changed, so the player keeps moving through later
 * RunFrames calls. Frames last 0.02 s, so 50 make a second, and the frame counts and speeds in the
 * tests rest on that. The constructor lets the player settle on the floor for five frames first.
 */
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.TestMap;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Tests.Player;

/// <summary>The first-person controller on the physics world, one fixed step per frame.</summary>
public sealed class ControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly GameObject _player;
    private readonly cx_FPPlayerEventHandler _events;
    private readonly cx_FPController _controller;

    public ControllerTests()
    {
        // Centre -0.5 and thickness 1 put the floor's top at y = 0, so a player's Y reads directly
        // as height above the floor.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        _player = CorvexTestPlayer.Create(Vector3.Zero, 0f, new CorvexTestPlayer.Options { WithInput = false, WithWeapons = false, WithHud = false });
        _events = _player.GetComponent<cx_FPPlayerEventHandler>()!;
        _controller = _player.GetComponent<cx_FPController>()!;
        _host.RunFrames(5);
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Box(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Leaves the input set on return; a test that wants the player to stand still has to clear it.
    /// </summary>
    private Vector3 Walk(Vector2 input, int frames)
    {
        _events.InputMoveVector.Set(input);
        _host.RunFrames(frames);
        return _player.Transform.Position;
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it()
    {
        Box("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 0.5f));
        var p = Walk(new Vector2(0.7f, 0.7f), 150);
        // The wall's near face is at 3 - 0.25 = 2.75, and the body stops one radius before it. The
        // lower bound proves that the player reached the wall at all.
        Assert.InRange(p.Z, 2.2f, 3f - 0.25f - CorvexTestPlayer.Radius + 0.05f);
        Assert.True(p.X > 4f, $"slid only to {p}");
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }

    // The player's step offset is 0.4 m; 0.15 input is a slow creep (0.6 m/s).
    [Theory]
    [InlineData(0.3f, 1f, true)]
    [InlineData(0.38f, 1f, true)]
    [InlineData(0.3f, 0.15f, true)]
    [InlineData(0.4f, 0.15f, true)]
    [InlineData(0.45f, 1f, false)]
    [InlineData(0.45f, 0.15f, false)]
    [InlineData(0.7f, 1f, false)]
    public void A_low_step_is_climbed_and_a_high_one_blocks(float height, float input, bool climbed)
    {
        // Centre 7 and depth 10 put the front edge at z = 2, with the top at the given height.
        Box("Step", new Vector3(0f, height * 0.5f, 7f), new Vector3(4f, height, 10f));
        // The frame count grows as the input shrinks so that slow and fast walks cover about the
        // same distance: 100 frames at full input, 666 at 0.15.
        var p = Walk(new Vector2(0f, input), (int)(100 / input));
        if (climbed)
        {
            Assert.True(p.Y > height - 0.05f && p.Y < height + 0.05f, $"at {p}");
            Assert.True(p.Z > 2.5f, $"stopped at z = {p.Z}");
        }
        else
        {
            Assert.InRange(p.Y, -0.05f, 0.05f);
            Assert.True(p.Z < 2f - CorvexTestPlayer.Radius + 0.05f, $"went through to z = {p.Z}");
        }
    }

    [Fact]
    public void A_jump_rises_about_its_ballistic_height_and_lands_with_an_impact()
    {
        // Starts at -1 so that a landing that sends no impact fails the range check at the end.
        float impact = -1f;
        _events.FallImpact.AddReceiver(this, v => impact = v);
        Assert.True(_events.Jump.TryStart());
        float top = 0f;
        // 120 frames are 2.4 s, enough to rise, fall and land, so the checks after the loop see
        // the finished jump.
        for (int i = 0; i < 120; i++)
        {
            _host.RunFrame();
            top = MathF.Max(top, _player.Transform.Position.Y);
        }
        // The jump force is taken as the take-off speed, giving a height of v² / 2g: a speed of 5
        // m/s would reach 25 / 19.62, about 1.27 m.
        float expected = _controller.MotorJumpForce * _controller.MotorJumpForce / (2f * 9.81f);
        Assert.InRange(top, expected - 0.12f, expected + 0.05f);
        Assert.True(_controller.Grounded);
        Assert.False(_events.Jump.Active);
        Assert.InRange(impact, 0.15f, 0.35f);
    }

    [Fact]
    public void Crouching_passes_under_a_low_ceiling_and_standing_up_waits_for_headroom()
    {
        // A 1.3 m gap: too low to walk through standing, high enough crouched.
        Box("Ceiling", new Vector3(0f, 1.3f + 0.5f, 5f), new Vector3(6f, 1f, 4f));
        // The ceiling block covers z from 3 to 7, so a standing player stops one radius before 3.
        var blocked = Walk(new Vector2(0f, 1f), 100);
        Assert.True(blocked.Z < 3f - CorvexTestPlayer.Radius + 0.1f, $"walked under at z = {blocked.Z}");

        Assert.True(_events.Crouch.TryStart());
        float crouched = _events.Height.Get();
        Assert.InRange(crouched, 0.9f, 1.1f);
        // At the crouch speed of 1.44 m/s, 120 frames cover about 3.5 m. That ends under the
        // block, as the headroom check needs.
        var under = Walk(new Vector2(0f, 1f), 120);
        Assert.InRange(under.Z, 3.5f, 6.5f);

        _events.InputMoveVector.Set(Vector2.Zero);
        Assert.False(_events.Crouch.TryStop()); // no headroom
        Assert.True(_events.Crouch.Active);
        // Another 4 s of crouched walking, nearly 5.8 m, brings the player out past the far edge
        // at z = 7.
        Walk(new Vector2(0f, 1f), 200);
        Assert.True(_player.Transform.Position.Z > 7.5f);
        Assert.True(_events.Crouch.TryStop());
        Assert.Equal(CorvexTestPlayer.Height, _events.Height.Get(), 3);
    }

    [Theory]
    [InlineData("Default", 4f)]
    [InlineData("Run", 10.08f)]
    [InlineData("Crouch", 1.44f)]
    public void Top_speed_follows_the_state_and_matches_CalculateMaxSpeed(string state, float expected)
    {
        Assert.Equal(expected, _controller.CalculateMaxSpeed(state, 5f), 2);
        if (state == "Run") Assert.True(_events.Run.TryStart());
        if (state == "Crouch") Assert.True(_events.Crouch.TryStart());
        // Two seconds bring the player up to top speed before the measurement, so acceleration
        // does not lower the result.
        Walk(new Vector2(0f, 1f), 100);
        float z0 = _player.Transform.Position.Z;
        _host.RunFrames(50); // one second
        // Over exactly one second the distance in metres equals the speed in metres per second.
        float speed = _player.Transform.Position.Z - z0;
        Assert.InRange(speed, expected * 0.97f, expected * 1.03f);
        Assert.InRange(_events.Velocity.Get().Length(), expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void Freeze_stops_the_motor_and_Stop_halts_motion()
    {
        Walk(new Vector2(0f, 1f), 60);
        // Forward input stays set, so only the state can bring the player to rest.
        _events.SetState("Freeze", true);
        float z = _player.Transform.Position.Z;
        _host.RunFrames(60);
        Assert.InRange(_player.Transform.Position.Z - z, 0f, 0.01f);
        _events.SetState("Freeze", false);
        _events.Stop.Send();
        z = _player.Transform.Position.Z;
        _host.RunFrame();
        // At 4 m/s a single frame would cover 0.08 m, so a limit of 0.02 m shows that the earlier
        // speed is gone although the input is still forward.
        Assert.InRange(_player.Transform.Position.Z - z, 0f, 0.02f);
    }
}
