/*
 * Checks what the host itself promises about system order, fixed steps, modules, services,
 * disposal and quitting. The tests use the Host, Events and AddRecorder inherited from HostTest,
 * drive time through RunFrame and read the outcome from lists that callbacks fill. Because a
 * second host cannot be built while one runs, a test that needs another must dispose Host first.
 */
using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class HostTests : HostTest
{
    [Fact]
    public void Systems_of_a_phase_run_by_order_number_then_registration_and_can_be_removed()
    {
        var ran = new List<string>();
        Host.Systems.Add(FramePhase.Input, () => ran.Add("touch"), order: 20);
        var pointer = Host.Systems.Add(FramePhase.Input, () => ran.Add("pointer"), order: 10);
        Host.Systems.Add(FramePhase.Input, () => ran.Add("sampling"), order: 0);
        // Shares order 0 with the system above, so registration order alone decides that it comes
        // second.
        Host.Systems.Add(FramePhase.Input, () => ran.Add("sampling-2"), order: 0);
        Host.RunFrame();
        Assert.Equal(["sampling", "sampling-2", "pointer", "touch"], ran);
        pointer.Dispose();
        ran.Clear();
        Host.RunFrame();
        Assert.Equal(["sampling", "sampling-2", "touch"], ran);
    }

    [Fact]
    public void A_physics_step_system_runs_once_per_fixed_step_after_the_fixed_hooks()
    {
        Time.FixedDeltaTime = 0.02f;
        var ran = new List<string>();
        new GameObject("f").AddComponent<Callback>().OnFixed = () => ran.Add("hook");
        // Inside a physics step DeltaTime must read as the fixed 0.02, not as the frame's 0.035.
        Host.Systems.Add(FramePhase.PhysicsStep, () => ran.Add($"step {Time.DeltaTime}"));
        Host.RunFrame(0.01f);  // starts the behaviour, no step yet
        Host.RunFrame(0.035f); // 0.045 s accumulated: two steps
        Assert.Equal(["hook", "step 0.02", "hook", "step 0.02"], ran);
    }

    [Fact]
    public void Modules_attach_to_every_later_host_and_services_live_with_their_host()
    {
        var seen = new List<EngineHost>();
        // The callback runs at once for the host already running, then for hosts built later,
        // until the registration is disposed.
        using var module = EngineHost.RegisterModule(h => { seen.Add(h); h.SetService(new List<int> { 7 }); });
        Assert.Same(Host, seen.Single());
        Assert.Equal(7, Host.GetService<List<int>>()![0]);
        Host.Dispose();
        using (var next = new HeadlessHost())
        {
            Assert.Equal(2, seen.Count);
            Assert.Same(next, EngineHost.Current);
        }
        module.Dispose();
        using (new HeadlessHost()) Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Only_one_host_runs_at_a_time()
    {
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
        Assert.Same(Host, EngineHost.Current);
    }

    [Fact]
    public void Disposing_the_host_removes_every_object_with_its_hooks()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        AddRecorder(kept, "k");
        Host.Dispose();
        Assert.Contains("k:OnDestroy", Events.Entries);
        // The variable still holds a reference; == reports a destroyed object as null, here even
        // one marked to survive loads.
        Assert.True(kept == null);
    }

    [Fact]
    public void Quit_notifies_behaviours_and_the_host()
    {
        var quits = 0;
        void OnQuit() => quits++;
        // The event is static and would keep this handler after the test, hence the finally. Two
        // Quit calls must raise it once.
        Application.Quitting += OnQuit;
        try
        {
            Application.Quit();
            Application.Quit();
            Assert.True(Host.QuitRequested);
            Assert.Equal(1, quits);
        }
        finally { Application.Quitting -= OnQuit; }
    }
}
