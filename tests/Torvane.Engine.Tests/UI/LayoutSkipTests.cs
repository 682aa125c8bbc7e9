using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

/// <summary>
/// A canvas whose inputs did not change skips its layout pass. With the check of skipped passes on
/// (the test suites turn it on at start-up), a change that does not mark its hierarchy fails the frame.
/// </summary>
public sealed class LayoutSkipTests : UiFixture
{
    private readonly RectTransform _panel;
    private readonly VerticalLayoutGroup _group;
    private readonly ContentSizeFitter _fitter;
    private readonly TextElement _label;
    private readonly LayoutElement _box;
    private readonly Image _icon;
    private readonly RectTransform _free;

    public LayoutSkipTests()
    {
        UiSystem.CheckSkippedLayout = true;
        // A list in the top-left corner that fits its children's height: a wrapping text, a box of a
        // set height and a picture as tall as its sprite; beside it an element placed by hand.
        _panel = UiFactory.Element("Panel", Canvas.Transform, Vector2.Zero, new Vector2(100, 10));
        _panel.AnchorMin = _panel.AnchorMax = _panel.Pivot = new Vector2(0, 1);
        _panel.AnchoredPosition = new Vector2(20, -20);
        _group = _panel.GameObject.AddComponent<VerticalLayoutGroup>();
        _group.ChildControlWidth = _group.ChildControlHeight = true;
        _group.ChildForceExpandHeight = false;
        _fitter = _panel.GameObject.AddComponent<ContentSizeFitter>();
        _fitter.VerticalFit = FitMode.PreferredSize;
        _label = UiFactory.Label(_panel.Transform, "one line", Vector2.Zero, new Vector2(10, 10), 10);
        _box = UiFactory.Element("Box", _panel.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<LayoutElement>();
        _box.PreferredHeight = 40;
        _icon = UiFactory.Image(_panel.Transform, "Icon", Vector2.Zero, new Vector2(10, 10), Color.White);
        _free = UiFactory.Element("Free", Canvas.Transform, new Vector2(300, 0), new Vector2(50, 50));
        Frame(3);
    }

    private UiRegistry Registry => UiSystem.Registry;

    [Fact]
    public void A_settled_canvas_skips_its_pass_until_something_it_reads_changes()
    {
        long run = Registry.LayoutPassesRun, skipped = Registry.LayoutPassesSkipped;
        Frame(10);
        Assert.Equal(run, Registry.LayoutPassesRun);
        Assert.Equal(skipped + 10, Registry.LayoutPassesSkipped);

        // The same text written again (a new string, as a per-frame update writes it) changes nothing.
        _label.Text = new string("one line".ToCharArray());
        Frame();
        Assert.Equal(run, Registry.LayoutPassesRun);

        _label.Text = "aaaaaaaaaa bbbbbbbbbb";
        Frame();
        Assert.True(Registry.LayoutPassesRun > run);
        Assert.Equal(20, _label.RectTransform.Size.Y, 2);
        Assert.Equal(60, _panel.Size.Y, 2);
    }

    [Fact]
    public void A_move_outside_any_group_costs_no_pass_and_a_grouped_child_is_put_back()
    {
        var mark = UiFactory.Image(_free.Transform, "Mark", new Vector2(5, 5), new Vector2(8, 8), Color.White).RectTransform;
        Frame(3);
        long run = Registry.LayoutPassesRun;
        // A mark moving every frame (through the transform or the anchored position), and its parent
        // moving with it: children sit in their parent's rectangle, which no move changes.
        for (int i = 1; i <= 5; i++)
        {
            mark.Transform.LocalPosition = new Vector3(i, -i, 0);
            _free.AnchoredPosition = new Vector2(300 + i, 0);
            Frame();
            Assert.Equal(new Vector2(i, -i), mark.AnchoredPosition);
        }
        mark.AnchoredPosition = new Vector2(-7, 3);
        Frame();
        Assert.Equal(run, Registry.LayoutPassesRun);
        Assert.Equal(new Vector3(-7, 3, 0), mark.Transform.LocalPosition);

        // The group places its children: a position written to one is the group's to put back.
        var placed = _box.Transform.LocalPosition;
        _box.Transform.LocalPosition = placed + new Vector3(30, 30, 0);
        Frame();
        Assert.True(Registry.LayoutPassesRun > run);
        Assert.Equal(placed, _box.Transform.LocalPosition);
        run = Registry.LayoutPassesRun;
        _box.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0, 12);
        Frame();
        Assert.True(Registry.LayoutPassesRun > run);
        Assert.Equal(placed, _box.Transform.LocalPosition);
    }

    public static TheoryData<string> Changes => new()
    {
        "text", "font size", "preferred height", "ignore layout", "layout element off", "spacing", "padding", "fitter mode",
        "sibling order", "child hidden", "child added", "child destroyed", "child moved out", "group removed",
        "sprite", "screen size", "position written through the transform",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_change_lays_the_canvas_out_again(string change)
    {
        var before = Placements();
        switch (change)
        {
            case "text": _label.Text = "aaaaaaaaaa bbbbbbbbbb cccccccccc"; break;
            case "font size": _label.FontSize = 20; break;
            case "preferred height": _box.PreferredHeight = 70; break;
            case "ignore layout": _box.IgnoreLayout = true; break;
            case "layout element off": _box.Enabled = false; break;
            case "spacing": _group.Spacing = 6; break;
            case "padding": _group.Padding = new RectOffset(4, 4, 8, 2); break;
            case "fitter mode": _fitter.HorizontalFit = FitMode.PreferredSize; break;
            case "sibling order": _box.Transform.SetAsFirstSibling(); break;
            case "child hidden": _box.GameObject.SetActive(false); break;
            case "child added": UiObjects.Create("Added", _panel.Transform).AddComponent<LayoutElement>().PreferredHeight = 15; break;
            case "child destroyed": EngineObject.Destroy(_box.GameObject); break;
            case "child moved out": _box.Transform.SetParent(Canvas.Transform, false); break;
            case "group removed": EngineObject.Destroy(_group); break;
            case "sprite": _icon.Sprite = Sprite.Create(new Texture2D(16, 32)); break;
            case "screen size": Screen.Reset(1024, 600); break;
            case "position written through the transform": _free.Transform.LocalPosition = new Vector3(-100, 40, 0); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        // A change the pass missed would make the check of the next skipped pass throw here.
        Frame(3);
        Assert.NotEqual(before, Placements());
    }

    [Fact]
    public void The_check_names_the_rectangle_a_missed_change_left_stale()
    {
        var offer = UiObjects.Create("Offer", _panel.Transform).AddComponent<OfferedHeight>();
        offer.Height = 10;
        offer.RectTransform().MarkLayoutChanged();
        Frame(3);

        offer.Height = 30;
        var failure = Assert.Throws<InvalidOperationException>(() => Frame());
        Assert.Contains("Panel/Offer", failure.Message);
        // The check laid the canvas out, and later frames are sound again.
        Assert.Equal(30, offer.RectTransform().Size.Y, 2);
        Frame(2);

        offer.Height = 12;
        offer.RectTransform().MarkLayoutChanged();
        Frame(3);
        Assert.Equal(12, offer.RectTransform().Size.Y, 2);
    }

    /// <summary>Every rectangle under the canvas: name, position and size.</summary>
    private List<string> Placements()
    {
        var list = new List<string>();
        foreach (var rt in Canvas.GetComponentsInChildren<RectTransform>())
            list.Add($"{rt.Name} {rt.Transform.LocalPosition} {rt.Size}");
        return list;
    }

    /// <summary>A component of the game's own that offers a height to layout groups through a plain field.</summary>
    private sealed class OfferedHeight : Behaviour, ILayoutElement
    {
        public float Height;
        public RectTransform RectTransform() => GameObject.GetComponent<RectTransform>()!;
        public float MinWidth => -1;
        public float PreferredWidth => -1;
        public float FlexibleWidth => -1;
        public float MinHeight => -1;
        public float PreferredHeight => Height;
        public float FlexibleHeight => -1;
        public int LayoutPriority => 1;
    }
}
