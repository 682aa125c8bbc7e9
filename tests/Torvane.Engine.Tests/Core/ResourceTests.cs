/*
 * Checks the registry of assets by path and what instantiating does with templates and live
 * objects. A builder registered under a path gives a template that stays out of the scene and runs
 * no hooks; Instantiate turns it into a live copy and runs Awake before returning. Copying a tree
 * points references inside it at the copy's own objects, keeps references that lead outside, and
 * duplicates lists and arrays. The registry is static and outlives the host, so each test removes
 * the paths it added.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Tests.Core;

public sealed class ResourceTests : HostTest
{
    /// <summary>
    /// Has one field for each case the copier must tell apart: plain values, an object inside the
    /// tree, one outside it, a list, an array and a field marked as not serialized.
    /// </summary>
    public sealed class Popup : Behaviour
    {
        public string Title = "";
        public GameObject? OkButton;
        public GameObject? Outside;
        public List<GameObject> Rows = new();
        public int[] Numbers = [1, 2];
        [NonSerialized] public int RuntimeOnly;
        /// <summary>
        /// An instance field, not a static one, so it is copied along with the rest and then raised
        /// by the copy's own Awake.
        /// </summary>
        public int Instances;
        protected internal override void Awake() => Instances++;
    }

    /// <summary>
    /// Makes a root with one child, and refers to that child twice, from a field and from a list,
    /// so that both kinds of reference can be checked after copying.
    /// </summary>
    private static GameObject BuildPopup()
    {
        var root = new GameObject("AlertMessagePopUp");
        var ok = new GameObject("OK");
        ok.Transform.SetParent(root.Transform, false);
        root.AddComponent<Popup>(p => { p.Title = "Alert"; p.OkButton = ok; p.Rows.Add(ok); });
        return root;
    }

    private readonly List<string> _paths = new();

    /// <summary>
    /// Templates should be registered through here, since Dispose only unregisters the paths noted
    /// in the list.
    /// </summary>
    private void Register(string path, Func<GameObject> builder) { Resources.RegisterTemplate(path, builder); _paths.Add(path); }

    public override void Dispose()
    {
        foreach (var p in _paths) Resources.Unregister(p);
        base.Dispose();
    }

    [Fact]
    public void A_template_is_built_afresh_for_every_copy_and_its_hooks_run_before_instantiate_returns()
    {
        Register("Prefabs/AlertMessagePopUp", BuildPopup);
        var template = Resources.Load<GameObject>("Prefabs/AlertMessagePopUp")!;
        Assert.True(template.IsTemplate);
        Assert.Null(GameObject.Find("AlertMessagePopUp"));           // templates are not in the scene
        Assert.Equal(0, template.GetComponent<Popup>()!.Instances);   // and run no hooks

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var pa = a.GetComponent<Popup>()!;
        // The template's count is 0, so 1 means that the copy's Awake ran exactly once, and before
        // Instantiate returned.
        Assert.Equal(1, pa.Instances);
        Assert.Equal("AlertMessagePopUp(Clone)", a.Name);
        // The button is the copy's own child and not the template's; otherwise every popup would
        // share one button.
        Assert.Same(a.Transform.GetChild(0).GameObject, pa.OkButton);
        Assert.NotSame(pa.Rows, b.GetComponent<Popup>()!.Rows);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);
        // Loading by component type gives the component on the same template object, not on a new
        // one.
        Assert.Same(Resources.Load<Popup>("Prefabs/AlertMessagePopUp"), template.GetComponent<Popup>());
        Assert.Same(template.GetComponent<Popup>(), template.GetComponentInChildren<Popup>()); // readable like a live tree
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy_under_the_parent()
    {
        Register("Prefabs/Row", BuildPopup);
        var holder = new GameObject("holder").Transform;
        holder.Position = new Vector3(0, 10, 0);
        // Passing a component copies its whole object and returns the component at the same place
        // in the copy.
        var popup = EngineObject.Instantiate(Resources.Load<Popup>("Prefabs/Row")!, holder);
        Assert.Same(holder, popup.Transform.Parent);
        // The copy's root has no offset of its own, so under the holder it ends up at the holder's
        // position.
        Assert.Equal(new Vector3(0, 10, 0), popup.Transform.Position);
        Assert.Equal(1, popup.Instances);
    }

    [Fact]
    public void Copying_a_live_object_remaps_references_inside_the_tree_and_duplicates_containers()
    {
        var outside = new GameObject("outside");
        var live = BuildPopup();
        var p = live.GetComponent<Popup>()!;
        p.Outside = outside;
        // Set on the live object only to show that it isn't carried over: the copy reads 0.
        p.RuntimeOnly = 42;
        p.Title = "changed at run time";
        live.Transform.Position = new Vector3(5, 0, 0);

        var copy = EngineObject.Instantiate(live);
        var cp = copy.GetComponent<Popup>()!;
        Assert.Equal("changed at run time", cp.Title);
        Assert.Same(copy.Transform.GetChild(0).GameObject, cp.OkButton);
        Assert.Same(copy.Transform.GetChild(0).GameObject, cp.Rows[0]);
        // This object isn't part of the copied tree, so the reference is kept and no second one is
        // made.
        Assert.Same(outside, cp.Outside);
        Assert.NotSame(p.Numbers, cp.Numbers);
        Assert.Equal(p.Numbers, cp.Numbers);
        Assert.Equal(0, cp.RuntimeOnly);
        // The live popup already stood at 1 from its own Awake, so the copy goes from 1 to 2.
        Assert.Equal(2, cp.Instances);    // copied count, then its own Awake
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_path_selects_only_its_exact_registered_entry_and_an_unknown_one_is_logged_once()
    {
        Register("Prefabs/ThrowableWeapons/Bomb_C4_Throwable", () => new GameObject("bomb"));
        var entries = Capture(out var detach);
        try
        {
            // Paths are compared exactly, without ignoring case, trimming spaces or resolving
            // "..", so each variant is just an unknown key that gives null.
            foreach (var path in new[]
            {
                "prefabs/throwableweapons/bomb_c4_throwable",
                "Prefabs/ThrowableWeapons/Bomb_C4_Throwable ",
                "Prefabs/ThrowableWeapons/../ThrowableWeapons/Bomb_C4_Throwable",
                "/etc/passwd",
                "",
                "Prefabs/ThrowableWeapons/Missing",
                "Prefabs/ThrowableWeapons/Missing",
            })
                Assert.Null(Resources.Load<GameObject>(path));
            Assert.NotNull(Resources.Load<GameObject>("Prefabs/ThrowableWeapons/Bomb_C4_Throwable"));
            // Seven loads fail but only six paths differ: the second request for Missing is not
            // logged again, and the successful load logs nothing.
            Assert.Equal(6, entries.Count);
            Assert.All(entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        }
        finally { detach(); }
    }

    [Fact]
    public void Assets_by_path_factories_run_once_and_folders_load_sorted_by_name()
    {
        int made = 0;
        // Registered before "a" so that the sorted result of LoadAll can't come from the order of
        // registration.
        Resources.Register("Tests/Folder/b", () => { made++; return new TextAsset("b", "B"); });
        Resources.Register("Tests/Folder/a", new TextAsset("a", "A"));
        Resources.Register("Tests/Folder/c", new object());
        Resources.Register("Tests/Other/z", new TextAsset("z", "Z"));
        try
        {
            Assert.Equal("B", Resources.Load<TextAsset>("Tests/Folder/b")!.Text);
            Assert.Equal("B", Resources.Load<TextAsset>("Tests/Folder/b")!.Text);
            Assert.Equal(1, made);
            // The object at "c" is left out because it isn't a TextAsset, and "z" because it lies
            // in another folder.
            Assert.Equal(["A", "B"], Resources.LoadAll<TextAsset>("Tests/Folder").Select(t => t.Text));
            Logging.Log.ConsoleEnabled = false;
            Assert.Null(Resources.Load<TextAsset>("Tests/Folder/c"));  // wrong type
        }
        finally
        {
            // These entries went straight to Resources.Register and are not in the list that
            // Dispose clears, so they must be removed here.
            foreach (var p in new[] { "Tests/Folder/a", "Tests/Folder/b", "Tests/Folder/c", "Tests/Other/z" }) Resources.Unregister(p);
        }
    }

    [Fact]
    public void A_template_cannot_be_destroyed()
    {
        Register("Prefabs/Keep", BuildPopup);
        var t = Resources.Load<GameObject>("Prefabs/Keep")!;
        EngineObject.Destroy(t);
        EngineObject.DestroyImmediate(t);
        // Running a frame gives a deferred Destroy the chance to take effect before the template
        // is checked.
        Host.RunFrame();
        Assert.False(t == null);
        Assert.NotNull(EngineObject.Instantiate(t));
    }
}
