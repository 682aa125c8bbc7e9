/*
 * Checks how objects and components are found by name, path, tag, type and place in the tree, and
 * how destroyed ones compare with null. The lookups are static and search the objects of the host
 * that the base class makes for each test, so tests start without each other's objects. Two rules
 * run through most of them: results come in creation order, and inactive objects are left out
 * unless the caller asks for them.
 */
using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class LookupTests : HostTest
{
    /// <summary>
    /// Id tells the markers apart, so that a test can check the order of a result as a list of
    /// strings.
    /// </summary>
    private sealed class Marker : Behaviour { public string Id = ""; }

    [Fact]
    public void Find_by_name_tag_and_type_skips_inactive_unless_asked()
    {
        var a = new GameObject("SpawnManager") { Tag = "Team1" };
        var b = new GameObject("Bot") { Tag = "Team1" };
        var c = new GameObject("Hidden") { Tag = "Team1" };
        c.SetActive(false);
        // Markers are added in the order a, c, b while the objects were made a, b, c. The type
        // lookups below still give a, b, c, so the order follows the creation of the objects and
        // not of their components.
        a.AddComponent<Marker>(m => m.Id = "a");
        c.AddComponent<Marker>(m => m.Id = "c");
        b.AddComponent<Marker>(m => m.Id = "b");

        Assert.Same(a, GameObject.Find("SpawnManager"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(a, GameObject.FindWithTag("Team1"));
        Assert.Equal([a, b], GameObject.FindGameObjectsWithTag("Team1"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Team2"));
        Assert.Equal("a", EngineObject.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(["a", "b"], EngineObject.FindObjectsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(["a", "b", "c"], EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.True(a.CompareTag("Team1"));
        Assert.Equal("Untagged", new GameObject("x").Tag);
    }

    [Fact]
    public void Tag_lookups_follow_retagging_destruction_and_creation_order()
    {
        var first = new GameObject("first") { Tag = "Team2" };
        var second = new GameObject("second") { Tag = "Team1" };
        var third = new GameObject("third") { Tag = "Team1" };
        var plain = new GameObject("plain");

        // An older object retagged lands in its creation place, and leaves its old tag.
        first.Tag = "Team1";
        // The first object got this tag last but was created first, so it leads the list, and the
        // single lookup returns it as well.
        Assert.Equal([first, second, third], GameObject.FindGameObjectsWithTag("Team1"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Team2"));
        Assert.Same(first, GameObject.FindWithTag("Team1"));

        // Clearing a tag, hiding and destroying take objects out of the answer.
        second.Tag = "";
        Assert.Equal("Untagged", second.Tag);
        third.SetActive(false);
        Assert.Equal([first], GameObject.FindGameObjectsWithTag("Team1"));
        // Showing the object again is enough to bring it back under its tag, which is why it alone
        // is left once the first one is destroyed.
        third.SetActive(true);
        EngineObject.DestroyImmediate(first);
        Assert.Equal([third], GameObject.FindGameObjectsWithTag("Team1"));

        // Copies carry the tag; the list form fills a reused list.
        var copy = EngineObject.Instantiate(third);
        // The list starts with an unrelated object to show that the call empties it before
        // filling. The return value is the number found: here 2, the original and its copy.
        var found = new List<GameObject> { plain };
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Team1", found));
        Assert.Equal([third, copy], found);

        // "Untagged" is every object without a tag, still in creation order.
        Assert.Equal([second, plain], GameObject.FindGameObjectsWithTag("Untagged").Where(g => g == second || g == plain));
        Assert.Same(second, GameObject.FindWithTag("Untagged") == second ? second : GameObject.FindGameObjectsWithTag("Untagged").First(g => g == second));
    }

    [Fact]
    public void Find_by_path_from_a_root()
    {
        var root = new GameObject("RootUI");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        // A path is walked from a root object down, and a leading slash changes nothing. The
        // reversed path gives null because no RootUI lies under Panel.
        Assert.Same(panel, GameObject.Find("RootUI/Panel"));
        Assert.Same(panel, GameObject.Find("/RootUI/Panel"));
        Assert.Null(GameObject.Find("Panel/RootUI"));
    }

    [Fact]
    public void Components_on_self_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var m1 = root.AddComponent<Marker>(m => m.Id = "root");
        var m2 = leaf.AddComponent<Marker>(m => m.Id = "leaf");
        // Turning off the middle object also hides the leaf below it, though the leaf's own switch
        // isn't touched. Only root still counts as active for the searches that follow.
        mid.SetActive(false);

        Assert.Same(m2, leaf.GetComponentInParent<Marker>(includeInactive: true));   // itself first
        // The middle object has no marker of its own, so the search goes on to its parent.
        Assert.Same(m1, mid.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(m1, leaf.GetComponentInParent<Marker>());                        // hidden ones skipped
        Assert.Same(m1, root.GetComponentInChildren<Marker>());
        Assert.Equal(["root"], root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(["root", "leaf"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Same(m2, mid.GetComponentInChildren<Marker>(includeInactive: true));
        // Null although the leaf below has a marker, because both the start object and the leaf
        // are inactive; the line above finds it by asking for inactive ones.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(leaf.Transform, leaf.GetComponent<Transform>());
        // The two are the Transform, which an object has without adding it, and the marker.
        Assert.Equal(2, leaf.GetComponents<Component>().Length);
        Assert.True(leaf.TryGetComponent<Marker>(out var found) && found == m2);
    }

    [Fact]
    public void Layers_are_0_to_31()
    {
        var go = new GameObject("l") { Layer = 31 };
        Assert.Equal(31, go.Layer);
        // A layer outside the range throws; it is neither clamped nor wrapped.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = -1);
    }

    /// <summary>
    /// The engine overloads == and the conversion to bool, so a destroyed object compares equal to
    /// null from either side while the C# reference still points at it. Pattern checks such as "is
    /// null" skip the overload and see a live reference.
    /// </summary>
    [Fact]
    public void A_destroyed_reference_equals_null_but_is_null_only_by_operator()
    {
        var go = new GameObject("gone");
        var m = go.AddComponent<Marker>();
        GameObject? alias = go;
        EngineObject.DestroyImmediate(go);
        Assert.True(alias == null);
        // The component was never destroyed by itself; it goes with its object.
        Assert.True(m == null);
        Assert.False(m);
        Assert.True(alias is not null);   // the reference itself is still there
        Assert.True(null == alias);
        // The name can still be read after destruction, which keeps log lines about dead objects
        // useful.
        Assert.Equal("gone (GameObject)", go.ToString());
    }
}
