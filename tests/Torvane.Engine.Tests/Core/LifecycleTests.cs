/*
 * Fixes the order and timing of behaviour hooks from creation to destruction, along with
 * coroutines, delayed calls, time scaling and pause notices. Tests build objects on the inherited
 * Host, step it with RunFrame, RunFrames or RunFor, and compare the recorded hook names with an
 * exact list. Events.Take returns the entries gathered since the last Take or Clear, so each
 * assertion covers just the actions before it. Awake and OnEnable run as soon as a component joins
 * a live, active object, while Start waits for the next frame; many expected lists rest on that
 * split.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class LifecycleTests : HostTest
{
    [Fact]
    public void Hooks_run_in_lifecycle_order_across_frames()
    {
        var go = new GameObject("a");
        AddRecorder(go, "a");
        Assert.Equal(["a:Awake", "a:OnEnable"], Events.Take());

        // Frame and fixed step get the same length, so a single fixed step falls in each frame and
        // the lists below stay exact.
        Host.FixedDeltaTimeFor(1f / 60f);
        Host.RunFrame();
        // Start comes after the fixed steps, so the first fixed step is in the second frame.
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Events.Take());
        Host.RunFrame();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], Events.Take());

        // Toggling outside a frame runs the disable and enable hooks immediately, and an object
        // that has started does not get Start again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["a:OnDisable", "a:OnEnable"], Events.Take());

        // Destroy only queues the object: no hook has run and it still compares as non-null until
        // the frame ends.
        EngineObject.Destroy(go);
        Assert.Empty(Events.Take());
        Assert.False(go == null);
        Host.RunFrame();
        // The slice takes the last two entries because the doomed object may still run its
        // ordinary hooks earlier in this frame.
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], Events.Take()[^2..]);
        Assert.True(go == null);
        // Exercises the conversion to bool, which must agree with the comparison to null above.
        Assert.False(go);
    }

    [Fact]
    public void One_frame_runs_every_phase_in_the_documented_order()
    {
        Host.FixedDeltaTimeFor(0.02f);
        var order = new List<string>();
        // Each system writes its phase name, so the enum supplies eight of the names expected
        // below and the probe supplies the other eight. A phase added to the enum would appear in
        // the list and fail the test until its place is written in.
        foreach (var phase in Enum.GetValues<FramePhase>())
            Host.Systems.Add(phase, () => order.Add(phase.ToString()));
        var go = new GameObject("probe");
        var probe = go.AddComponent<PhaseProbe>();
        probe.Order = order;
        Host.RunFrame();            // starts the probe
        order.Clear();
        // Arming happens between frames, after the probe has started, so the next frame is the
        // first to contain all of its marks.
        probe.Arm();
        Host.RunFrame();
        // Both end-of-frame routines resume in the order they were started: the one from Arm
        // first, then the one begun during the fixed step. The victim's OnDestroy comes after even
        // the EndOfFrame systems, though Destroy was called back in Update.
        Assert.Equal(
        [
            "Input", "FixedUpdate", "PhysicsStep", "Update", "routine:next-frame", "invoke",
            "Animation", "LateUpdate", "LateSystems", "Layout", "Render", "Interface",
            "routine:end-of-frame", "routine:from-fixed-step", "EndOfFrame", "OnDestroy",
        ], order);
    }

    /// <summary>
    /// Writes a mark at each point of the frame that a behaviour can observe. It stays silent until
    /// Arm is called, so the frame that starts it leaves no marks of its own.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Order = new();
        /// <summary>
        /// _fixedDone limits the probe to one fixed step, so extra steps could not add a second
        /// mark or routine.
        /// </summary>
        private bool _armed, _fixedDone;
        private GameObject? _victim;

        public void Arm()
        {
            _armed = true;
            _victim = new GameObject("victim");
            _victim.AddComponent<Relay>().Sink = Order;
            StartCoroutine(Mark(null, "routine:next-frame"));
            StartCoroutine(Mark(new WaitForEndOfFrame(), "routine:end-of-frame"));
            // A zero delay does not mean an immediate call: the method still waits for the frame's
            // invoke stage, after Update and the resumed routines.
            Invoke(nameof(Called), 0f);
        }

        /// <summary>
        /// The wait object chooses the stage at which the name is added; null means the next frame,
        /// after Update.
        /// </summary>
        private System.Collections.IEnumerator Mark(object? wait, string name)
        {
            yield return wait;
            Order.Add(name);
        }

        private void Called() => Order.Add("invoke");

        protected internal override void FixedUpdate()
        {
            if (!_armed || _fixedDone) return;
            _fixedDone = true;
            Order.Add("FixedUpdate");
            StartCoroutine(Mark(new WaitForEndOfFrame(), "routine:from-fixed-step"));
        }

        protected internal override void Update()
        {
            if (!_armed) return;
            Order.Add("Update");
            // Destroying here, in mid-frame, shows how long the removal is put off. Update runs
            // again only in a later frame, and the test has none.
            Destroy(_victim);
        }

        protected internal override void LateUpdate() { if (_armed) Order.Add("LateUpdate"); }
    }

    /// <summary>
    /// Sits on the victim and reports the moment of its real destruction, which the probe cannot
    /// see from its own hooks.
    /// </summary>
    private sealed class Relay : Behaviour
    {
        public List<string>? Sink;
        protected internal override void OnDestroy() => Sink?.Add("OnDestroy");
    }

    [Fact]
    public void Instantiated_tree_runs_every_created_hook_then_enabled_hooks_before_returning()
    {
        // The factory uses the same recorders as live objects, yet only one set of entries is
        // expected below, so building the template must not run hooks.
        Resources.RegisterTemplate("Prefabs/Test/Tree", () =>
        {
            var root = new GameObject("tree");
            AddRecorder(root, "root");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            AddRecorder(child, "child");
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            hidden.Transform.SetParent(child.Transform, false);
            AddRecorder(hidden, "hidden");
            // Added to the root last and switched off: it must still get Awake, but no OnEnable.
            AddRecorder(root, "off", r => r.Enabled = false);
            return root;
        });
        try
        {
            var copy = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Tree")!);
            // All Awake calls come before the first OnEnable. The off recorder sits on the root
            // yet wakes last, so the order is not object by object. The inactive hidden object
            // wakes too, but is not enabled.
            Assert.Equal(
                ["root:Awake", "child:Awake", "hidden:Awake", "off:Awake", "root:OnEnable", "child:OnEnable"],
                Events.Take());
            Assert.Equal("tree(Clone)", copy.Name);
        }
        finally { Resources.Unregister("Prefabs/Test/Tree"); }
    }

    [Fact]
    public void Every_component_added_to_a_live_object_is_reported_once_before_its_created_hook_and_template_objects_are_not()
    {
        var seen = new List<string>();
        // Records the Awoken flag at the moment of the report; False shows that Awake has not run
        // yet.
        void Seen(Component c) => seen.Add($"{c.GameObject.Name}:{c.GetType().Name}:{((Marker)c).Awoken}");
        Host.ComponentAdded += Seen;
        Resources.RegisterTemplate("Prefabs/Test/Pair", () =>
        {
            var root = new GameObject("pair");
            root.AddComponent<Marker>();
            return root;
        });
        try
        {
            var template = Resources.Load<GameObject>("Prefabs/Test/Pair")!;
            Assert.Empty(seen);
            var go = new GameObject("live");
            go.AddComponent<Marker>();
            // Deferring the hooks must not delay or repeat the report.
            using (Host.DeferCreatedHooks()) go.AddComponent<Marker>();
            var copy = EngineObject.Instantiate(template);
            EngineObject.Instantiate(go);
            // The entries are two direct additions, one from the template copy and two from
            // copying the live object with its two markers. The third says pair, not pair(Clone),
            // so the report comes before the copy has its final name.
            Assert.Equal(["live:Marker:False", "live:Marker:False", "pair:Marker:False", "live:Marker:False", "live:Marker:False"], seen);
            Assert.Equal("pair(Clone)", copy.Name);
        }
        finally
        {
            Host.ComponentAdded -= Seen;
            Resources.Unregister("Prefabs/Test/Pair");
        }
    }

    private sealed class Marker : Behaviour
    {
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    /// <summary>
    /// One action hides the object, one queues its destruction and one destroys it on the spot; the
    /// last two must give the same hook list.
    /// </summary>
    public static TheoryData<string> SelfSuppressingActions => new() { "hide", "destroy", "destroy-at-once" };

    [Theory]
    [MemberData(nameof(SelfSuppressingActions))]
    public void A_created_hook_that_hides_or_destroys_its_object_suppresses_its_later_hooks(string action)
    {
        var go = new GameObject("popup");
        // Holding the hooks back lets both components be attached before the first Awake runs, so
        // that hook can affect a sibling still waiting for its own.
        using (Host.DeferCreatedHooks())
        {
            AddRecorder(go, "first", r => r.OnAwakeDo = self =>
            {
                switch (action)
                {
                    case "hide": self.GameObject.SetActive(false); break;
                    case "destroy": EngineObject.Destroy(self.GameObject); break;
                    default: EngineObject.DestroyImmediate(self.GameObject); break;
                }
            });
            AddRecorder(go, "second");
        }
        // Two frames give any wrongly kept Start or Update the chance to run, and let a queued
        // destruction finish.
        Host.RunFrames(2);
        var seen = Events.Take();
        Assert.DoesNotContain("first:OnEnable", seen);
        Assert.DoesNotContain("first:Start", seen);
        Assert.DoesNotContain("first:Update", seen);
        if (action == "hide")
        {
            // Hiding does not cancel the sibling's Awake; it only holds back OnEnable and
            // everything after it until the object is shown.
            Assert.Equal(["first:Awake", "second:Awake"], seen);
            go.SetActive(true);
            Host.RunFrame();
            // Hooks go stage by stage across both components: each Start runs before the first
            // Update, and each Update before the first LateUpdate.
            Assert.Equal(["first:OnEnable", "second:OnEnable", "first:Start", "second:Start", "first:Update", "second:Update",
                "first:LateUpdate", "second:LateUpdate"], Events.Take());
        }
        else
        {
            // The object is gone before its second component was created.
            Assert.Equal(["first:Awake", "first:OnDestroy"], seen);
            Assert.True(go == null);
        }
    }

    [Fact]
    public void An_object_kept_hidden_starts_when_first_shown_and_showing_again_never_restarts()
    {
        // A step of 100 s is far longer than these few frames together, which keeps FixedUpdate
        // out of the expected lists.
        Time.FixedDeltaTime = 100f;
        var go = new GameObject("panel");
        go.SetActive(false);
        AddRecorder(go, "p");
        // Three hidden frames produce neither OnEnable nor Start; both are kept for the first
        // showing.
        Host.RunFrames(3);
        Assert.Equal(["p:Awake"], Events.Take());

        go.SetActive(true);
        Assert.Equal(["p:OnEnable"], Events.Take());
        Host.RunFrame();
        Assert.Equal(["p:Start", "p:Update", "p:LateUpdate"], Events.Take());

        go.SetActive(false);
        go.SetActive(true);
        Host.RunFrame();
        Assert.Equal(["p:OnDisable", "p:OnEnable", "p:Update", "p:LateUpdate"], Events.Take());
    }

    [Fact]
    public void Hiding_a_parent_disables_only_components_whose_enable_ran()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        AddRecorder(child, "on");
        AddRecorder(child, "off", r => r.Enabled = false);
        Events.Clear();

        // Hiding the parent leaves the child's own flag set and changes only its effective state,
        // so showing the parent brings the child back without touching it.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["on:OnDisable"], Events.Take());

        parent.SetActive(true);
        Assert.Equal(["on:OnEnable"], Events.Take());

        // Components come back in the order they were added, so index 1 is the recorder that was
        // switched off.
        var off = child.GetComponents<Recorder>()[1];
        off.Enabled = true;
        Assert.Equal(["off:OnEnable"], Events.Take());
        Assert.True(off.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroyed_object_stays_among_its_parents_children_until_the_end_of_the_frame()
    {
        var holder = new GameObject("holder");
        for (int i = 0; i < 3; i++) new GameObject("tile" + i).Transform.SetParent(holder.Transform);
        // The starting values -1 and true would both fail the assertions, so the test cannot pass
        // if the callback never runs.
        int countedDuringFrame = -1;
        bool childWasNull = true;
        var worker = holder.AddComponent<Callback>();
        worker.OnUpdate = () =>
        {
            if (Time.FrameCount != 1) return;
            var first = holder.Transform.GetChild(0);
            EngineObject.Destroy(first.GameObject);
            countedDuringFrame = holder.Transform.ChildCount;
            childWasNull = first == null;
        };
        // Taking the smaller count catches a child that is removed between Update and LateUpdate.
        worker.OnLate = () => { if (Time.FrameCount == 1) countedDuringFrame = Math.Min(countedDuringFrame, holder.Transform.ChildCount); };
        Host.RunFrame();
        Assert.Equal(3, countedDuringFrame);
        Assert.False(childWasNull);
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.Equal("tile1", holder.Transform.GetChild(0).Name);
    }

    [Fact]
    public void Destroy_at_once_runs_disable_and_destroy_before_returning_and_reads_null_after()
    {
        var go = new GameObject("dup");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var r = AddRecorder(child, "c");
        Events.Clear();
        // Only the child has a recorder, so its two entries show that destruction goes down the
        // tree, with no frame needed.
        EngineObject.DestroyImmediate(go);
        Assert.Equal(["c:OnDisable", "c:OnDestroy"], Events.Take());
        Assert.True(go == null);
        Assert.True(child == null);
        Assert.True(r == null);
        Assert.Null(GameObject.Find("dup"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("o");
        var a = AddRecorder(go, "a");
        AddRecorder(go, "b");
        Events.Clear();
        EngineObject.Destroy(a);
        // The queued component can still be found until the frame ends; after that, the lookup
        // moves on to the second recorder.
        Assert.Same(a, go.GetComponent<Recorder>());
        Host.RunFrame();
        Assert.True(a == null);
        Assert.Equal("b", go.GetComponent<Recorder>()!.Id);
        Assert.Contains("a:OnDestroy", Events.Entries);
        Assert.DoesNotContain("b:OnDestroy", Events.Entries);
    }

    [Fact]
    public void Timed_destroy_waits_for_game_time()
    {
        var go = new GameObject("effect");
        EngineObject.Destroy(go, 0.5f);
        // 0.45 s is short of the 0.5 s delay, and the next 0.1 s brings the total to 0.55 s, past
        // it.
        Host.RunFor(0.45f);
        Assert.False(go == null);
        Host.RunFor(0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var go = new GameObject("spawner");
        var cb = go.AddComponent<Callback>();
        // Spawns in the Update of the second frame only, so a single late object is recorded.
        cb.OnUpdate = () => { if (Time.FrameCount == 2) AddRecorder(new GameObject("late"), "late"); };
        Host.RunFrames(2);
        Assert.Equal(["late:Awake", "late:OnEnable"], Events.Take());
        Host.RunFrame();
        Assert.Equal(["late:Start", "late:Update", "late:LateUpdate"], Events.Take());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<LogEntry>();
        // Collects exception entries alone, so other log messages cannot upset the count of one.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Exception) errors.Add(e); }
        Logging.Log.MessageLogged += OnLog;
        try
        {
            var bad = new GameObject("bad").AddComponent<Callback>();
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            AddRecorder(new GameObject("good"), "good");
            Host.RunFrame();
            Assert.Contains("good:Update", Events.Entries);
            Assert.Single(errors);
            Assert.Equal("boom", errors[0].Message);
        }
        finally { Logging.Log.MessageLogged -= OnLog; }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_fixed_steps_but_not_real_time()
    {
        Host.FixedDeltaTimeFor(0.02f);
        var go = new GameObject("f");
        int fixedSteps = 0;
        go.AddComponent<Callback>().OnFixed = () => fixedSteps++;
        // The first frame starts the behaviour after the fixed steps, so the second is the first
        // to count one.
        Host.RunFrames(2);
        Time.TimeScale = 0f;
        float game = Time.GameTime, real = Time.TimeSinceStartup;
        int before = fixedSteps;
        // Ten frames of 0.02 s add 0.2 s of real time, clear of the 0.1 s margin checked below.
        Host.RunFrames(10);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(before, fixedSteps);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.TimeSinceStartup > real + 0.1f);
        Time.TimeScale = 1f;
        Host.RunFrames(3);
        // Three frames give three steps: the ten stopped frames left no backlog to catch up on.
        Assert.Equal(before + 3, fixedSteps);
    }

    [Fact]
    public void A_long_headless_frame_advances_game_time_fully_unless_capped()
    {
        Host.RunFrame(5f);
        Assert.Equal(5f, Time.GameTime, 3);
        Time.MaximumDeltaTime = 0.25f;
        Host.RunFrame(5f);
        // The capped frame adds 0.25 s to the first 5 s, while the unscaled delta and the real
        // clock still count its full 5 s.
        Assert.Equal(5.25f, Time.GameTime, 3);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
        Assert.Equal(10f, Time.TimeSinceStartup, 3);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_several_per_frame_when_needed()
    {
        Time.FixedDeltaTime = 0.02f;
        int steps = 0;
        new GameObject("f").AddComponent<Callback>().OnFixed = () => { steps++; Assert.Equal(0.02f, Time.DeltaTime); };
        Host.RunFrame(0.05f); // starts the behaviour
        steps = 0;
        // With the 0.01 s left over, the total reaches 0.11 s, or 5.5 steps. Ending between two
        // steps keeps float rounding from changing the count.
        Host.RunFrame(0.05f);
        Host.RunFrame(0.05f);
        Assert.Equal(5, steps); // 0.10 s accumulated (plus 0.01 left from the first frame) = 5 steps
    }

    [Fact]
    public void Pause_and_focus_notifications_reach_active_enabled_behaviours()
    {
        var seen = new List<string>();
        var on = new GameObject("on").AddComponent<Callback>();
        on.OnPause = p => seen.Add("on:" + p);
        var hidden = new GameObject("hidden").AddComponent<Callback>();
        hidden.OnPause = p => seen.Add("hidden:" + p);
        hidden.GameObject.SetActive(false);
        Host.SetPaused(true);
        // Repeating the same state must send no second notice, so only one True is expected.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Assert.Equal(["on:True", "on:False"], seen);
        Assert.False(Application.IsPaused);
    }
}

/// <summary>A behaviour whose hooks run the given actions.</summary>
public sealed class Callback : Behaviour
{
    /// <summary>
    /// Tests assign these after AddComponent returns, when OnEnable has normally run already, so
    /// OnEnabled sees only later enables. An action left null does nothing.
    /// </summary>
    public Action? OnUpdate, OnLate, OnFixed, OnStarted, OnEnabled, OnDisabled, OnDestroyed;
    public Action<bool>? OnPause;
    protected internal override void Start() => OnStarted?.Invoke();
    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void LateUpdate() => OnLate?.Invoke();
    protected internal override void FixedUpdate() => OnFixed?.Invoke();
    protected internal override void OnEnable() => OnEnabled?.Invoke();
    protected internal override void OnDisable() => OnDisabled?.Invoke();
    protected internal override void OnDestroy() => OnDestroyed?.Invoke();
    protected internal override void OnApplicationPause(bool paused) => OnPause?.Invoke(paused);
}

internal static class HostTestExtensions
{
    /// <summary>Makes exactly one fixed step run per frame of the host's frame length.</summary>
    public static void FixedDeltaTimeFor(this HeadlessHost host, float frame)
    {
        // Equal lengths use up the accumulated time in every frame. FrameDelta belongs to this
        // host while the fixed step is set through the static Time, so call this before running
        // frames.
        host.FrameDelta = frame;
        Time.FixedDeltaTime = frame;
    }
}
