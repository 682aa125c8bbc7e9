/*
 * Covers scene loading and single-instance components. A scene is a name with a build action;
 * loading it destroys the old scene's objects except kept ones, runs the action, then raises
 * SceneLoaded, with Start left to the next frame. LoadScene switches at once when called between
 * frames and at the end of the frame when called during one, while LoadSceneAsync returns an
 * operation that can be held back. Scene names and singleton slots are static, so Dispose and the
 * tests themselves have to clean them up.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class SceneTests : HostTest
{
    private readonly List<string> _registered = new();

    /// <summary>
    /// Notes the name so that Dispose can unregister it; scenes registered directly would still be
    /// there for later tests.
    /// </summary>
    private void Scene(string name, Action build)
    {
        SceneManager.RegisterScene(name, build);
        _registered.Add(name);
    }

    public override void Dispose()
    {
        foreach (var n in _registered) SceneManager.UnregisterScene(n);
        base.Dispose();
    }

    private sealed class Manager : SingletonBehaviour<Manager>
    {
        /// <summary>
        /// Static, so it carries over between tests; the test that reads it sets it to 0 first.
        /// </summary>
        public static int Created;
        protected override void OnInstanceAwake() => Created++;
    }

    /// <summary>A single-instance component with the game's own slot name, using the helper directly.</summary>
    private sealed class Service : Behaviour
    {
        public static Service? isntance;
        protected internal override void Awake()
        {
            // Claim fills the slot for the first instance. For a later one it returns false and
            // that instance is destroyed, so anything that only the real service should do must
            // come after this return.
            if (!SingleInstance.Claim(ref isntance, this, keepAcrossLoads: true)) return;
            Recorder.Log.Add("service:claimed");
        }
        /// <summary>
        /// Logged so that a test can see that a duplicate is never enabled.
        /// </summary>
        protected internal override void OnEnable() => Recorder.Log.Add($"service:OnEnable:{GetInstanceID()}");
        /// <summary>
        /// Empties the slot when its holder dies, so that a later service can claim it.
        /// </summary>
        protected internal override void OnDestroy() => SingleInstance.Release(ref isntance, this);
    }

    [Fact]
    public void Loading_replaces_the_scene_keeps_kept_objects_and_notifies_before_start()
    {
        Scene("SceneTests.A", () => AddRecorder(new GameObject("a-thing"), "a"));
        Scene("SceneTests.B", () => AddRecorder(new GameObject("b-thing"), "b"));
        var seen = new List<string>();
        // Takes a snapshot of the hook log at the moment of the notice. That proves Awake and
        // OnEnable came before it and Start did not.
        void Loaded(string n) => seen.Add("loaded:" + n + ":" + string.Join(",", Events.Entries));
        SceneManager.SceneLoaded += Loaded;
        try
        {
            SceneManager.LoadScene("SceneTests.A");
            Assert.Equal("SceneTests.A", SceneManager.ActiveSceneName);
            var kept = new GameObject("kept");
            var keptChild = new GameObject("kept-child");
            keptChild.Transform.SetParent(kept.Transform);
            EngineObject.DontDestroyOnLoad(keptChild);   // marks the root
            Host.RunFrame();
            // Drops the hooks from the frame just run, leaving only those of the switch for the
            // next check.
            Events.Clear();

            SceneManager.LoadScene("SceneTests.B");
            // The old scene is fully torn down before the new one is built, so the two never run
            // side by side.
            Assert.Equal(["a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable"], Events.Take());
            Assert.Equal(["loaded:SceneTests.A:a:Awake,a:OnEnable", "loaded:SceneTests.B:a:OnDisable,a:OnDestroy,b:Awake,b:OnEnable"], seen);
            Assert.Null(GameObject.Find("a-thing"));
            Assert.NotNull(GameObject.Find("b-thing"));
            Assert.False(kept == null);
            Assert.False(keptChild == null);
            Assert.True(keptChild.IsKeptAcrossLoads);
            Host.RunFrame();
            Assert.Equal(["b:Start", "b:Update", "b:LateUpdate"], Events.Take());
        }
        finally { SceneManager.SceneLoaded -= Loaded; }
    }

    [Fact]
    public void A_load_asked_during_a_frame_switches_at_the_end_of_that_frame()
    {
        Scene("SceneTests.Menu", () => new GameObject("menu"));
        Scene("SceneTests.Map", () => new GameObject("map"));
        SceneManager.LoadScene("SceneTests.Menu");
        var menu = GameObject.Find("menu")!;
        string? activeAfterCall = null;
        bool menuAliveAfterCall = false;
        // The callback runs inside a frame, so the two captured values show that the call itself
        // changes nothing: the old scene is still active and its object alive.
        menu.AddComponent<Callback>().OnUpdate = () =>
        {
            SceneManager.LoadScene("SceneTests.Map");
            activeAfterCall = SceneManager.ActiveSceneName;
            menuAliveAfterCall = menu != null;
        };
        Host.RunFrame();
        Assert.Equal("SceneTests.Menu", activeAfterCall);
        Assert.True(menuAliveAfterCall);
        Assert.Equal("SceneTests.Map", SceneManager.ActiveSceneName);
        Assert.True(menu == null);
    }

    [Fact]
    public void Async_load_switches_after_a_frame_and_can_be_held_back()
    {
        Scene("SceneTests.Loading", () => new GameObject("loading"));
        Scene("SceneTests.Level", () => new GameObject("level"));
        SceneManager.LoadScene("SceneTests.Loading");
        var op = SceneManager.LoadSceneAsync("SceneTests.Level");
        op.AllowSceneActivation = false;
        Assert.False(op.IsDone);
        Host.RunFrames(3);
        // While held back, loading stops at 0.9 however many frames pass, and the old scene stays
        // active.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("SceneTests.Loading", SceneManager.ActiveSceneName);
        op.AllowSceneActivation = true;
        bool completedSeen = false;
        // Looks for the new scene's object from inside the event, which shows that Completed is
        // raised only after the scene is built.
        op.Completed += _ => completedSeen = GameObject.Find("level") is not null;
        Host.RunFrame();
        Assert.True(op.IsDone);
        Assert.True(completedSeen);
        Assert.Null(GameObject.Find("loading"));
        Assert.Equal("SceneTests.Level", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        Scene("SceneTests.Next", () => new GameObject("next"));
        var loader = new GameObject("loader").AddComponent<Callback>();
        // Without this the loader would go with the old scene and its routine would never get past
        // the yield.
        EngineObject.DontDestroyOnLoad(loader);
        int doneFrame = -1;
        System.Collections.IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("SceneTests.Next");
            doneFrame = Time.FrameCount;
        }
        loader.StartCoroutine(Load());
        Host.RunFrames(4);
        Assert.Equal(2, doneFrame); // switched at the end of frame 1, the routine sees it in the next routine phase
    }

    [Fact]
    public void A_later_duplicate_single_instance_destroys_itself_and_the_first_survives_loads()
    {
        Scene("SceneTests.One", () => new GameObject("service-1").AddComponent<Service>());
        Scene("SceneTests.Two", () => new GameObject("service-2").AddComponent<Service>());
        SceneManager.LoadScene("SceneTests.One");
        var first = Service.isntance;
        Assert.NotNull(first);
        // Clears the first service's entries. An empty log after the second load then means that
        // the duplicate neither claimed the slot nor was enabled.
        Events.Clear();
        SceneManager.LoadScene("SceneTests.Two");
        Assert.Same(first, Service.isntance);
        Assert.Null(GameObject.Find("service-2"));
        Assert.Empty(Events.Take()); // the duplicate got no enable
        // Ending the host destroys kept objects too, which runs Release. The base class disposes
        // the host again after the test, so a second Dispose has to be harmless.
        Host.Dispose();
        Assert.Null(Service.isntance);
    }

    [Fact]
    public void Singleton_base_keeps_one_instance()
    {
        Manager.Created = 0;
        var a = new GameObject("m1").AddComponent<Manager>();
        var b = new GameObject("m2").AddComponent<Manager>();
        Assert.Same(a, Manager.Instance);
        // The duplicate is already destroyed when AddComponent returns, so the caller holds a
        // reference that equals null.
        Assert.True(b == null);
        Assert.Equal(1, Manager.Created);
        Assert.True(a.GameObject.IsKeptAcrossLoads);
        EngineObject.DestroyImmediate(a.GameObject);
        // Assert.Null looks at the reference itself, so Instance must give a real null and not a
        // destroyed object.
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Build_list_and_unknown_scenes()
    {
        Scene("SceneTests.First", () => { });
        Scene("SceneTests.Second", () => { });
        var names = SceneManager.BuildSceneNames;
        // The build list follows the order of registration. Only the relative order is checked, as
        // the list may hold other scenes.
        Assert.True(names.ToList().IndexOf("SceneTests.First") < names.ToList().IndexOf("SceneTests.Second"));
        var errors = new List<string>();
        void On(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Logging.Log.MessageLogged += On;
        try
        {
            SceneManager.LoadScene("SceneTests.First");
            SceneManager.LoadScene("../../etc/passwd");
            var op = SceneManager.LoadSceneAsync("NoSuchScene");
            // An unknown name gives an operation that is already done instead of null, so a
            // routine waiting on it doesn't hang.
            Assert.True(op.IsDone);
            Assert.Equal("SceneTests.First", SceneManager.ActiveSceneName);
            // One error from each of the two loads with unknown names; the active scene stays as
            // it was.
            Assert.Equal(2, errors.Count);
        }
        finally { Logging.Log.MessageLogged -= On; }
    }
}
