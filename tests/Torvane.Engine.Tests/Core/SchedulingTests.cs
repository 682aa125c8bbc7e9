/*
 * Checks delayed calls by method name and step-wise routines against a host whose frames the tests
 * advance by hand. In the first half a Caller is built by NewCaller, calls are scheduled on it by
 * name, the host runs, and the recorded Calls show what ran and in which frame. In the second half
 * Steps supplies an enumerator that writes to a list at each resume, so one list comparison proves
 * order and frame together. Frame length must be set before the first frame, since due times
 * translate into frame numbers through it.
 */
using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class SchedulingTests : HostTest
{
    /// <summary>Counts calls of its by-name methods and records the frame of each.</summary>
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Kept in run order, so the tests can compare sequence as well as count. It stays readable
        /// through the C# reference after the component is destroyed.
        /// </summary>
        public readonly List<(string Name, int Frame, float Time)> Calls = new();
        /// <summary>
        /// Runs after the current call is recorded, so a hook that asks for Count("Tick") already
        /// sees this call in the total.
        /// </summary>
        public Action<Caller>? DuringTick;

        private void Tick()
        {
            Calls.Add(("Tick", Time.FrameCount, Time.GameTime));
            DuringTick?.Invoke(this);
        }

        private void Tock() => Calls.Add(("Tock", Time.FrameCount, Time.GameTime));

        // A method that cancels its own name and schedules it again (the self-repeating check pattern).
        private void Check()
        {
            Calls.Add(("Check", Time.FrameCount, Time.GameTime));
            // Cancelling has to come first: it drops the pending calls of this name, so placed
            // after Invoke it would take the new call with it.
            CancelInvoke(nameof(Check));
            Invoke(nameof(Check), 1f);
        }

        public int Count(string name) => Calls.Count(c => c.Name == name);
    }

    /// <summary>
    /// Fixes the frame length at 0.1 s as well, which the delays in the tests are chosen against: a
    /// delay of 0.3 s means about three frames.
    /// </summary>
    private Caller NewCaller(string name = "caller")
    {
        var c = new GameObject(name).AddComponent<Caller>();
        Host.FrameDelta = 0.1f;
        return c;
    }

    /// <summary>
    /// Scheduling a name again adds a call and replaces none, even with equal delays: four times
    /// 0.5 s gives four runs. The 2 s run lies past the longest delay, 1.5 s, so nothing may be
    /// left pending.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 1f, 1.5f }, 3)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 4)]
    [InlineData(new[] { 0.2f, 1f }, 2)]
    public void Every_pending_call_of_one_name_runs(float[] delays, int expected)
    {
        var c = NewCaller();
        foreach (var d in delays) c.Invoke("Tick", d);
        Assert.True(c.IsInvoking("Tick"));
        Host.RunFor(2f);
        Assert.Equal(expected, c.Count("Tick"));
        Assert.False(c.IsInvoking("Tick"));
    }

    [Fact]
    public void Due_calls_run_in_due_order_and_ties_in_scheduling_order()
    {
        var c = NewCaller();
        c.Invoke("Tock", 0.3f);
        c.Invoke("Tick", 0.3f);
        c.Invoke("Tock", 0.1f);
        Host.RunFor(0.5f);
        // The Tock due at 0.1 s comes first although it was scheduled last. The two due at 0.3 s
        // then keep their scheduling order, Tock before Tick.
        Assert.Equal(["Tock", "Tock", "Tick"], c.Calls.Select(x => x.Name));
        Assert.True(c.Calls[0].Time < c.Calls[1].Time);
    }

    [Fact]
    public void Cancel_by_name_from_another_component_removes_every_pending_call_of_that_name_only()
    {
        var c = NewCaller();
        c.Invoke("Tick", 0.5f);
        c.Invoke("Tick", 1f);
        c.Invoke("Tock", 0.5f);
        var other = new GameObject("other").AddComponent<Callback>();
        // Frame 2 is at about 0.2 s, before the first Tick is due at 0.5 s, so both pending Ticks
        // are still there to be removed.
        other.OnUpdate = () => { if (Time.FrameCount == 2) c.CancelInvoke("Tick"); };
        Host.RunFor(2f);
        Assert.Equal(0, c.Count("Tick"));
        Assert.Equal(1, c.Count("Tock"));

        c.Invoke("Tick", 0.5f);
        c.Invoke("Tock", 0.5f);
        // Without a name the cancel covers both names, and IsInvoking without a name asks about
        // any pending call.
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        Host.RunFor(1f);
        // The one Tock is from the first half of the test; the second was cancelled before it came
        // due.
        Assert.Equal(1, c.Count("Tock"));
    }

    [Fact]
    public void A_call_never_runs_in_the_frame_that_scheduled_it()
    {
        var c = NewCaller();
        int scheduledIn = -1;
        // Scheduling from inside an update makes the call mid-frame. With a delay of 0 it is due
        // at once, yet it must wait: scheduled in frame 3, run in frame 4.
        c.GameObject.AddComponent<Callback>().OnUpdate = () =>
        {
            if (Time.FrameCount != 3) return;
            scheduledIn = Time.FrameCount;
            c.Invoke("Tick", 0f);
        };
        Host.RunFrames(5);
        Assert.Equal(3, scheduledIn);
        Assert.Equal([4], c.Calls.Select(x => x.Frame));
    }

    [Fact]
    public void A_call_that_schedules_itself_with_no_delay_runs_once_per_frame()
    {
        var c = NewCaller();
        // The first and second Tick see counts 1 and 2 and schedule another; the third sees 3 and
        // stops. If a new call could run in the same pass, all three would land in frame 1.
        c.DuringTick = self => { if (self.Count("Tick") < 3) self.Invoke("Tick", 0f); };
        c.Invoke("Tick", 0f);
        Host.RunFrames(5);
        Assert.Equal([1, 2, 3], c.Calls.Select(x => x.Frame));
    }

    [Fact]
    public void A_method_that_cancels_and_reschedules_its_own_name_keeps_the_new_call()
    {
        var c = NewCaller();
        c.Invoke("Check", 1f);
        // Check runs at about 1, 2 and 3 s, and the extra 0.05 s leaves room for the third. The
        // call it then scheduled for about 4 s is the one still pending.
        Host.RunFor(3.05f);
        Assert.Equal(3, c.Count("Check"));
        Assert.True(c.IsInvoking("Check"));
    }

    [Fact]
    public void Pending_calls_survive_disable_and_hide_and_end_only_with_the_component()
    {
        var c = NewCaller();
        c.Invoke("Tick", 0.3f);
        // Both switches are off before the call is due, so a run at 0.3 s proves that neither the
        // component's flag nor the object's state holds it back.
        c.Enabled = false;
        c.GameObject.SetActive(false);
        Host.RunFor(0.5f);
        Assert.Equal(1, c.Count("Tick"));

        c.Invoke("Tick", 0.3f);
        EngineObject.Destroy(c);
        Host.RunFor(0.5f);
        Assert.Equal(1, c.Count("Tick"));
        // The count is taken over the whole host, so the call must have been removed from the
        // schedule and not merely skipped.
        Assert.Equal(0, Host.PendingInvokeCount);
    }

    [Fact]
    public void Delayed_calls_are_of_game_time_and_stand_still_at_time_scale_zero()
    {
        var c = NewCaller();
        c.Invoke("Tick", 0.25f);
        Time.TimeScale = 0f;
        // Frames go by for 5 s while game time stands still, so the full 0.25 s remains. Once the
        // scale is 1 again, 0.3 s is enough to reach it.
        Host.RunFor(5f);
        Assert.Equal(0, c.Count("Tick"));
        Time.TimeScale = 1f;
        Host.RunFor(0.3f);
        Assert.Equal(1, c.Count("Tick"));
    }

    [Fact]
    public void Repeating_call_runs_until_its_method_cancels_it()
    {
        var c = NewCaller();
        c.DuringTick = self => { if (self.Count("Tick") == 3) self.CancelInvoke("Tick"); };
        // Runs at about 0.1, 0.3 and 0.5 s. The third run cancels the name from inside its own
        // call, which must also prevent the next repeat; otherwise 3 s would hold many more.
        c.InvokeRepeating("Tick", 0.1f, 0.2f);
        Host.RunFor(3f);
        Assert.Equal(3, c.Count("Tick"));
        Assert.False(c.IsInvoking("Tick"));
    }

    [Fact]
    public void Unknown_method_name_logs_a_warning_and_schedules_nothing()
    {
        var warnings = new List<string>();
        // A named local function lets the finally block remove the same handler. The event is
        // static, so a handler left on it would outlive this test.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Logging.Log.MessageLogged += OnLog;
        try
        {
            var c = NewCaller();
            c.Invoke("NoSuchMethod", 0.1f);
            Assert.False(c.IsInvoking("NoSuchMethod"));
            // Exactly one warning: the failed Invoke logs it, and asking IsInvoking for the
            // unknown name adds none.
            Assert.Single(warnings);
        }
        finally { Logging.Log.MessageLogged -= OnLog; }
    }

    // ---- routines ----

    private sealed class Host2 : Behaviour { }

    /// <summary>
    /// Logs name:0 when first advanced, then name:i@frame after each wait, so a finished run leaves
    /// times + 1 entries. The same wait object is yielded on each pass, which means an instance
    /// must be usable again after it has ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string name, int times = 1)
    {
        log.Add(name + ":0");
        for (int i = 1; i <= times; i++)
        {
            yield return wait;
            log.Add($"{name}:{i}@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Each wait is wrapped in a function so that it is created inside the test, just before its
    /// routine starts. Timed waits end in the first frame that reaches them: 0.35 s with 0.1 s
    /// frames is passed at 0.4 s, frame 4.
    /// </summary>
    public static TheoryData<string, Func<object?>, int> WaitKinds => new()
    {
        // name, wait, frame in which the first resume happens (routine started before frame 1, 0.1 s frames)
        { "next frame", () => null, 1 },
        { "seconds", () => new WaitForSeconds(0.35f), 4 },
        { "real seconds", () => new WaitForSecondsRealtime(0.25f), 3 },
        { "end of frame", () => new WaitForEndOfFrame(), 1 },
        { "frame ends", () => new WaitForFrames(3), 3 },
        { "until", () => new WaitUntil(() => Time.FrameCount >= 5), 5 },
        { "while", () => new WaitWhile(() => Time.FrameCount < 6), 6 },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_in_the_expected_frame(string kind, Func<object?> wait, int frame)
    {
        // The text serves to tell the cases apart in the test results.
        _ = kind;
        Host.FrameDelta = 0.1f;
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        var routine = h.StartCoroutine(Steps(log, wait(), "r"));
        Assert.Equal(["r:0"], log); // the first step runs inside the call
        // Eight frames go past the latest expected resume, frame 6, so a second, unwanted resume
        // would show up in the log as well.
        Host.RunFrames(8);
        Assert.Equal(["r:0", $"r:1@{frame}"], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_but_real_waits_do_not()
    {
        Host.FrameDelta = 0.1f;
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        Time.TimeScale = 0f;
        h.StartCoroutine(Steps(log, new WaitForSeconds(0.2f), "game"));
        h.StartCoroutine(Steps(log, new WaitForSecondsRealtime(0.2f), "real"));
        Host.RunFrames(5);
        // Real time still advances 0.1 s a frame at scale zero, so 0.2 s is reached in frame 2.
        Assert.Contains("real:1@2", log);
        Assert.DoesNotContain(log, e => e.StartsWith("game:1", StringComparison.Ordinal));
    }

    [Fact]
    public void End_of_frame_wait_runs_after_late_update_and_a_retry_loop_tries_once_per_frame()
    {
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Callback>();
        h.OnLate = () => log.Add("late@" + Time.FrameCount);
        // One shared wait instance serves all three passes. Yielding it again at the end of a
        // frame must wait for the next frame's end, or the loop would spin through its passes
        // within one frame.
        h.StartCoroutine(Steps(log, WaitForEndOfFrame.Instance, "eof", times: 3));
        Host.RunFrames(3);
        Assert.Equal(["eof:0", "late@1", "eof:1@1", "late@2", "eof:2@2", "late@3", "eof:3@3"], log);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_resumes_when_it_ends()
    {
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        IEnumerator Outer()
        {
            log.Add("outer:start");
            // Yielding a bare enumerator runs it as a nested routine. Its last step and the outer
            // resume share frame 2, so nesting costs no extra frame.
            yield return Steps(log, null, "inner", times: 2);
            log.Add("outer:after-enumerator@" + Time.FrameCount);
            // Waiting on a started handle behaves alike: its first step runs in frame 2, its
            // second in frame 3, and the outer routine goes on in that same frame.
            yield return h.StartCoroutine(Steps(log, null, "handle", times: 1));
            log.Add("outer:after-handle@" + Time.FrameCount);
        }
        h.StartCoroutine(Outer());
        Host.RunFrames(5);
        Assert.Equal(["outer:start", "inner:0", "inner:1@1", "inner:2@2", "outer:after-enumerator@2",
            "handle:0", "handle:1@3", "outer:after-handle@3"], log);
    }

    [Fact]
    public void Routines_stop_for_good_when_the_host_object_is_hidden_but_not_when_the_component_is_disabled()
    {
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        var r = h.StartCoroutine(Steps(log, null, "r", times: 10));
        Host.RunFrames(2);
        h.Enabled = false;
        Host.RunFrames(2);
        // r:0 plus four resumes, two of them while the component was disabled.
        Assert.Equal(5, log.Count);
        // Hidden and shown again with no frame between, so the stop must happen at the moment of
        // hiding. A check made at the next frame would find the object active and miss it.
        h.GameObject.SetActive(false);
        h.GameObject.SetActive(true);
        h.Enabled = true;
        Host.RunFrames(3);
        Assert.Equal(5, log.Count);
        Assert.True(r.IsDone);
        Assert.Equal(0, h.RunningRoutineCount);
    }

    [Fact]
    public void Hiding_an_ancestor_stops_routines_and_destroying_the_host_stops_them_too()
    {
        var log = new List<string>();
        var parent = new GameObject("parent");
        var h1 = new GameObject("h1").AddComponent<Host2>();
        h1.Transform.SetParent(parent.Transform);
        var h2 = new GameObject("h2").AddComponent<Host2>();
        h1.StartCoroutine(Steps(log, null, "a", times: 10));
        h2.StartCoroutine(Steps(log, null, "b", times: 10));
        Host.RunFrame();
        parent.SetActive(false);
        EngineObject.Destroy(h2.GameObject);
        Host.RunFrame(); // b still runs in the frame of its destroy
        Host.RunFrames(3);
        // There is no a:2, since hiding the parent stops the child's routine at once, while b gets
        // one more step in frame 2.
        Assert.Equal(["a:0", "b:0", "a:1@1", "b:1@1", "b:2@2"], log);
        Assert.Equal(0, Host.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_hosted_by_another_component_lives_and_dies_with_that_host()
    {
        var log = new List<string>();
        var caller = new GameObject("caller").AddComponent<Host2>();
        var fader = new GameObject("fader").AddComponent<Host2>();
        var r = fader.StartCoroutine(Steps(log, null, "fade", times: 5));
        Assert.Same(fader, r.HostBehaviour);
        Host.RunFrame();
        EngineObject.DestroyImmediate(caller.GameObject);
        Host.RunFrame();
        // fade:0 and one step from each of the two frames; the caller's destruction between them
        // took nothing away.
        Assert.Equal(3, log.Count);
        fader.GameObject.SetActive(false);
        Host.RunFrames(2);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_starting_one_never_stops_another()
    {
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        var first = h.StartCoroutine(Steps(log, null, "first", times: 3));
        var second = h.StartCoroutine(Steps(log, null, "second", times: 3));
        Host.RunFrame();
        h.StopCoroutine(first);
        // Frames 2 to 4: second ends by itself in frame 3, while first has no entry after
        // first:1@1.
        Host.RunFrames(3);
        Assert.True(first.IsDone);
        Assert.Equal(["first:0", "second:0", "first:1@1", "second:1@1", "second:2@2", "second:3@3"], log);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void Starting_a_routine_on_a_hidden_host_runs_nothing_and_returns_a_finished_handle()
    {
        var log = new List<string>();
        var h = new GameObject("h").AddComponent<Host2>();
        h.GameObject.SetActive(false);
        // Not even the first step, which otherwise runs inside the call, is taken; hence the empty
        // log.
        var r = h.StartCoroutine(Steps(log, null, "r"));
        Assert.True(r.IsDone);
        Assert.Empty(log);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var h = new GameObject("h").AddComponent<Host2>();
        // The yield moves the throw out of StartCoroutine and into a resume in frame 1. The second
        // frame then shows that the ended routine is neither resumed nor logged again.
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        int exceptions = 0;
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Exception) exceptions++; }
        Logging.Log.MessageLogged += OnLog;
        try
        {
            var r = h.StartCoroutine(Bad());
            Host.RunFrames(2);
            Assert.True(r.IsDone);
            Assert.Equal(1, exceptions);
        }
        finally { Logging.Log.MessageLogged -= OnLog; }
    }

    [Fact]
    public void Routines_removed_with_a_scene_switch_never_resume()
    {
        // Registered scenes outlast the test, so the finally block takes the name out again.
        SceneManager.RegisterScene("SchedulingTests.Empty", () => { }, inBuildList: false);
        try
        {
            var log = new List<string>();
            var c = NewCaller();
            c.StartCoroutine(Steps(log, null, "r", times: 5));
            c.Invoke("Tick", 0.2f);
            // Loaded before any frame has run: the routine would resume in frame 1 and Tick would
            // be due in frame 2, and the switch must remove both first.
            SceneManager.LoadScene("SchedulingTests.Empty");
            Host.RunFrames(5);
            Assert.Equal(["r:0"], log);
            Assert.Empty(c.Calls);
            Assert.Equal(0, Host.PendingInvokeCount);
        }
        finally { SceneManager.UnregisterScene("SchedulingTests.Empty"); }
    }
}
