using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class LifecycleTests : HostTest
{
    [Fact]
    public void Hooks_run_in_lifecycle_order_across_frames()
    {
        var go = new GameObject("a");
        AddRecorder(go, "a");
        Assert.Equal(["a:Awake", "a:OnEnable"], Events.Take());

        Host.FixedDeltaTimeFor(1f / 60f);
        Host.RunFrame();
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Events.Take());
        Host.RunFrame();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], Events.Take());

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["a:OnDisable", "a:OnEnable"], Events.Take());

        EngineObject.Destroy(go);
        Assert.Empty(Events.Take());
        Assert.False(go == null);
        Host.RunFrame();
        var frame = Events.Take();
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], frame[^2..]);
        Assert.True(go == null);
        Assert.False(go);
    }
}

internal static class HostTestExtensions
{
    /// <summary>Makes exactly one fixed step run per frame of the host's frame length.</summary>
    public static void FixedDeltaTimeFor(this HeadlessHost host, float frame)
    {
        host.FrameDelta = frame;
        Time.FixedDeltaTime = frame;
    }
}
