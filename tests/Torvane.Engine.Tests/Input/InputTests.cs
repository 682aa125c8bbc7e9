using System.Numerics;
using Torvane.Engine.Input;

namespace Torvane.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput input = ScriptedInput.Install();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Touch_phases_and_deltas_follow_the_fingers()
    {
        input.TouchDown(4, 10, 10);
        host.RunFrame();
        Assert.Equal(TouchPhase.Began, Engine.Input.Input.GetTouch(0).Phase);
        input.TouchMove(4, 15, 12);
        host.RunFrame();
        var t = Engine.Input.Input.GetTouch(0);
        Assert.Equal((4, TouchPhase.Moved, new Vector2(5, 2)), (t.FingerID, t.Phase, t.DeltaPosition));
        host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, Engine.Input.Input.GetTouch(0).Phase);
        input.TouchUp(4);
        host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
        host.RunFrame();
        Assert.Equal(0, Engine.Input.Input.TouchCount);
    }

    [Fact]
    public void Keys_report_down_once_held_and_up()
    {
        input.KeyDown(KeyCode.Escape);
        host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.Input.BackPressed);
        host.RunFrame();
        Assert.False(Engine.Input.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Escape));
        input.KeyUp(KeyCode.Escape);
        host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyUp(KeyCode.Escape));
        input.Press(KeyCode.Space).Type("hé");
        host.RunFrame();
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.Space));
        Assert.Equal("hé", Engine.Input.Input.InputString);
        host.RunFrame();
        Assert.Equal("", Engine.Input.Input.InputString);
    }
}
