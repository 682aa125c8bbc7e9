/*
 * Checks touches, keys and typed text frame by frame. Each step queues events on the scripted
 * source, runs one host frame to apply them, and reads the static input state; a frame run with
 * nothing queued shows which values last and which fade.
 */
using System.Numerics;
using Torvane.Engine.Input;

namespace Torvane.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = ScriptedInput.Install();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Touch_phases_and_deltas_follow_the_fingers()
    {
        _input.TouchDown(4, 10, 10);
        _host.RunFrame();
        // The argument is a place in the list of current touches, not a finger id: finger 4 is
        // found at 0.
        Assert.Equal(TouchPhase.Began, Engine.Input.Input.GetTouch(0).Phase);
        _input.TouchMove(4, 15, 12);
        _host.RunFrame();
        var t = Engine.Input.Input.GetTouch(0);
        Assert.Equal((4, TouchPhase.Moved, new Vector2(5, 2)), (t.FingerID, t.Phase, t.DeltaPosition));
        // No event was queued, so the finger, still down, turns Stationary.
        _host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.Input.GetTouch(0).Phase);
        _input.TouchUp(4);
        _host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
        // Ended is visible for a single frame, after which the touch leaves the list.
        _host.RunFrame();
        Assert.Equal(0, Engine.Input.Input.TouchCount);
    }

    [Fact]
    public void Keys_report_down_once_held_and_up()
    {
        _input.KeyDown(KeyCode.Escape);
        _host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        // Escape also counts as the back button, in the same frame as its key-down.
        Assert.True(Engine.Input.Input.BackPressed);
        // The key is still held: GetKeyDown falls back to false after one frame, while GetKey
        // stays true until the release.
        _host.RunFrame();
        Assert.False(Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Escape));
        _input.KeyUp(KeyCode.Escape);
        _host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyUp(KeyCode.Escape));
        _input.Press(KeyCode.Space).Type("hé");
        _host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.Space));
        Assert.Equal("hé", Engine.Input.Input.InputString);
        // Typed text belongs to one frame and is not gathered up, so a reader has to collect it
        // each frame.
        _host.RunFrame();
        Assert.Equal("", Engine.Input.Input.InputString);
    }
}
