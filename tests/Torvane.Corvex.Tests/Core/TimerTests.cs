/*
 * Checks delayed callbacks against a host that advances game time by hand, in frames of 0.1 s
 * unless a test passes another length. A timer is booked with cx_Timer.In, optionally on a handle
 * that reports, cancels, replaces or runs it, and comes due only while the host runs frames. The
 * remaining tests cover scene changes, clearing the whole queue and the order of callbacks that
 * fall due together.
 */
using Torvane.Corvex.Core;

namespace Torvane.Corvex.Tests.Core;

public sealed class TimerTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);

    public TimerTests()
    {
        // Two empty scenes, so that the scene test can load one, book its timers there and then
        // leave for the other.
        SceneManager.RegisterScene("TimerA", () => { }, inBuildList: false);
        SceneManager.RegisterScene("TimerB", () => { }, inBuildList: false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fires_after_its_delay_of_game_time_and_stands_still_at_time_scale_zero()
    {
        int fired = 0;
        // Due at 0.25 s, between the second frame (0.2 s) and the third (0.3 s). The ten frames at
        // time scale zero add nothing, so the single frame after them is the third that counts.
        cx_Timer.In(0.25f, () => fired++);
        _host.RunFrames(2); // 0.2 s
        Assert.Equal(0, fired);
        Time.TimeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(0, fired);
        Time.TimeScale = 1f;
        _host.RunFrame();
        Assert.Equal(1, fired);
        _host.RunFrames(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Zero_delay_never_fires_inside_the_call()
    {
        int fired = 0;
        cx_Timer.In(0f, () => fired++);
        Assert.Equal(0, fired);
        _host.RunFrame();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_handle_tracks_cancels_replaces_and_runs_now()
    {
        var handle = new cx_Timer.Handle();
        var log = new List<string>();
        cx_Timer.In(1f, () => log.Add("first"), handle);
        Assert.True(handle.Active);
        cx_Timer.In(0.5f, () => log.Add("second"), handle); // replaces the first
        // Runs past both due times, 0.5 s and 1 s, so a first timer that was still pending would
        // show up in the log.
        _host.RunFor(1.2f);
        Assert.Equal(["second"], log);
        Assert.False(handle.Active);

        cx_Timer.In(1f, () => log.Add("third"), handle);
        handle.Cancel();
        _host.RunFor(1.5f);
        Assert.Equal(["second"], log);

        cx_Timer.In(5f, () => log.Add("now"), handle);
        // Runs the callback inside this call and releases the handle. The 6 s that follow pass the
        // original due time of 5 s to show it does not run twice.
        handle.Execute();
        Assert.Equal(["second", "now"], log);
        Assert.False(handle.Active);
        _host.RunFor(6f);
        Assert.Equal(["second", "now"], log);
    }

    [Fact]
    public void A_callback_may_schedule_again_on_its_own_handle()
    {
        var handle = new cx_Timer.Handle();
        int runs = 0;
        // Books the next run on the handle whose callback is still running, so finishing that
        // callback must not wipe the new booking. The third run books nothing, which leaves the
        // handle inactive.
        void Tick() { if (++runs < 3) cx_Timer.In(0.1f, Tick, handle); }
        cx_Timer.In(0.1f, Tick, handle);
        _host.RunFor(1f);
        Assert.Equal(3, runs);
        Assert.False(handle.Active);
    }

    [Fact]
    public void Timers_end_with_the_scene_unless_marked_to_survive()
    {
        SceneManager.LoadScene("TimerA");
        int plain = 0, kept = 0;
        var keep = new cx_Timer.Handle { CancelOnLoad = false };
        var drop = new cx_Timer.Handle();
        cx_Timer.In(1f, () => plain++, drop);
        cx_Timer.In(1f, () => kept++, keep);
        // Both handles are checked before another frame runs, so the load itself has to cancel the
        // plain timer.
        SceneManager.LoadScene("TimerB");
        Assert.False(drop.Active);
        Assert.True(keep.Active);
        _host.RunFor(1.5f);
        Assert.Equal(0, plain);
        Assert.Equal(1, kept);
    }

    [Fact]
    public void DestroyAll_cancels_every_pending_timer()
    {
        int fired = 0;
        // CancelOnLoad protects a timer from a scene change only; DestroyAll takes this one too.
        var keep = new cx_Timer.Handle { CancelOnLoad = false };
        cx_Timer.In(0.1f, () => fired++);
        cx_Timer.In(0.1f, () => fired++, keep);
        Assert.Equal(2, cx_Timer.PendingCount);
        cx_Timer.DestroyAll();
        Assert.Equal(0, cx_Timer.PendingCount);
        Assert.False(keep.Active);
        _host.RunFor(1f);
        Assert.Equal(0, fired);
        cx_Timer.In(0.1f, () => fired++); // usable again
        _host.RunFor(0.3f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Due_callbacks_run_in_due_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        var log = new List<int>();
        cx_Timer.In(0.3f, () => log.Add(3));
        cx_Timer.In(0.1f, () => throw new InvalidOperationException("boom"));
        cx_Timer.In(0.2f, () => log.Add(2));
        cx_Timer.In(0.05f, () => log.Add(1));
        // One frame of a full second makes all four due at once. They were booked as 3, throwing,
        // 2, 1 and must run by due time: 1, throwing, 2, 3.
        _host.RunFrame(1f);
        Assert.Equal([1, 2, 3], log);
    }
}
