/*
 * Checks where the layout pass puts rectangles: anchors and pivots, position writes through the
 * transform, the layout groups, and size fitting. Tests build elements under the fixture's Canvas,
 * call Frame to run layout, then compare world corners or sizes with values worked out by hand.
 * Group builds a 400 × 300 parent with children for the group tests, and TopLeft turns their world
 * corners into offsets that read like padding and spacing. Expected text sizes rest on the
 * headless font, where a character is half the font size wide and a line is as high as the font
 * size.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>
    /// Compares X and Y to two decimals, which absorbs rounding from the canvas scale; Z is not
    /// looked at.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Anchors_and_pivots_follow_the_screen(int w, int h)
    {
        Screen.Reset(w, h);
        Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Read after the screen size and scale mode are set, since it depends on both. Expected
        // values below multiply canvas units by it to get screen pixels.
        var s = Canvas.ScaleFactor;
        // Top-right corner element, pivot at its top-right, 10 units in from both edges.
        var corner = UiFactory.Element("corner", Canvas.Transform, Vector2.Zero, new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);
        // Stretched element with a 20-unit margin.
        var fill = UiFactory.Element("fill", Canvas.Transform, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With the anchors on opposite corners the size is the parent's plus SizeDelta, so -40
        // leaves 20 units on each side of the centred element.
        fill.SizeDelta = new Vector2(-40, -40);
        // Centred element offset right and up.
        var mid = UiFactory.Element("mid", Canvas.Transform, new Vector2(30, 40), new Vector2(60, 20));
        Frame();

        // Corner 2 is the top right, corner 0 the bottom left. The latter lies 10 + 100 units in
        // from the right edge and 10 + 50 down from the top.
        Near(new Vector3(w - 10 * s, h - 10 * s, 0), corner.GetWorldCorners()[2]);
        Near(new Vector3(w - 110 * s, h - 60 * s, 0), corner.GetWorldCorners()[0]);
        Near(new Vector3(20 * s, 20 * s, 0), fill.GetWorldCorners()[0]);
        Near(new Vector3(w - 20 * s, h - 20 * s, 0), fill.GetWorldCorners()[2]);
        Near(new Vector3(w / 2f + 30 * s, h / 2f + 40 * s, 0), mid.Position);
        // XMin and YMin are measured from the element's own pivot in unscaled units: a centred
        // pivot on 60 × 20 gives -30 and -10 at each screen size.
        Assert.Equal(-30, mid.XMin, 3);
        Assert.Equal(-10, mid.YMin, 3);
        Assert.Equal(w / s - 40, fill.Size.X, 2);
    }

    [Fact]
    public void Resizing_the_screen_keeps_anchored_positions()
    {
        var corner = UiFactory.Element("corner", Canvas.Transform, Vector2.Zero, new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);
        Frame();
        Screen.Reset(1000, 500);
        Frame();
        // The canvas scale is 1 here, so 10 units in from 1000 × 500 is (990, 490).
        Near(new Vector3(990, 490, 0), corner.GetWorldCorners()[2]);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Writes_through_the_transform_read_back_through_the_rectangle_at_once()
    {
        var rt = UiFactory.Element("e", Canvas.Transform, new Vector2(5, 5), new Vector2(10, 10));
        // No frame runs in this test, so each value must convert on write or read without waiting
        // for layout. The centre of the screen is (640, 360), which makes the anchored position
        // (100, -50).
        rt.Position = new Vector3(640 + 100, 360 - 50, 0);
        Assert.Equal(new Vector2(100, -50), rt.AnchoredPosition);
        rt.AnchoredPosition = new Vector2(-7, 3);
        Assert.Equal(new Vector3(-7, 3, 0), rt.LocalPosition);
        rt.Size = new Vector2(40, 30);
        Assert.Equal(new Vector2(40, 30), rt.SizeDelta);
    }

    [Theory]
    // where the element is anchored: a corner, an edge's middle, the centre
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void A_position_written_through_the_transform_of_a_shown_element_stays_where_it_was_written(float ax, float ay)
    {
        // made hidden under a panel that the layout sizes only later (the layout pass skips hidden elements)
        var panel = UiFactory.Element("panel", Canvas.Transform, Vector2.Zero, Vector2.Zero);
        var element = UiFactory.Element("e", panel.Transform, new Vector2(30, 20), new Vector2(80, 40));
        element.AnchorMin = element.AnchorMax = new Vector2(ax, ay);
        element.GameObject.SetActive(false);
        Frame();
        // Stretching while the element is hidden leaves it with a stale idea of its parent's size.
        // For anchor (0, 0) the anchor point moves from the panel's centre to the canvas's
        // lower-left corner, so a position converted with the old size would land elsewhere after
        // the next pass.
        panel.Stretch();
        Frame();

        // shown, then dragged: placed through its world position before the next layout pass
        element.GameObject.SetActive(true);
        var at = new Vector3(300, 200, 0);
        element.Position = at;
        Frame();
        Near(at, element.Position);
        // A second frame shows that the placement has settled and does not drift from pass to
        // pass.
        Frame();
        Near(at, element.Position);
    }

    /// <summary>
    /// Builds a group of the given type with its children, running setup before the children exist.
    /// Child i is 50 + 10 × i wide and 20 high, and starts at (999, 999), so a child the group
    /// failed to place cannot match an expected position. Layout has not run on return; callers
    /// adjust the children and then call Frame.
    /// </summary>
    private RectTransform Group<T>(int count, out List<RectTransform> children, Action<T>? setup = null) where T : LayoutGroup, new()
    {
        var parent = UiFactory.Element("group", Canvas.Transform, Vector2.Zero, new Vector2(400, 300));
        var g = parent.GameObject.AddComponent<T>();
        setup?.Invoke(g);
        children = new List<RectTransform>();
        for (var i = 0; i < count; i++)
            children.Add(UiFactory.Element("c" + i, parent.Transform, new Vector2(999, 999), new Vector2(50 + i * 10, 20)));
        return parent;
    }

    /// <summary>Top-left corner of a child relative to its parent's top-left corner (x right, y down).</summary>
    private static Vector2 TopLeft(RectTransform child)
    {
        // The child must have a parent rectangle. Corner 1 is the top left, and Y is subtracted
        // the other way round because world Y points up. The result is in world units, which match
        // layout units while the canvas scale is 1.
        var p = child.ParentRect!;
        var c = child.GetWorldCorners()[1];
        var pc = p.GetWorldCorners()[1];
        return new Vector2(c.X - pc.X, pc.Y - c.Y);
    }

    [Fact]
    public void Vertical_group_places_children_in_sibling_order_and_skips_ignored_and_inactive_ones()
    {
        Group<VerticalLayoutGroup>(4, out var kids, g =>
        {
            g.Padding = new RectOffset(5, 5, 10, 10);
            g.Spacing = 4;
            g.ChildForceExpandHeight = false;
            g.ChildForceExpandWidth = false;
        });
        kids[1].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kids[3].GameObject.SetActive(false);
        kids[1].AnchoredPosition = new Vector2(77, 77);
        Frame();
        Assert.Equal(new Vector2(5, 10), TopLeft(kids[0]));
        // 10 padding + 20 for the first child + 4 spacing = 34. The ignored child between them
        // takes neither height nor spacing.
        Assert.Equal(new Vector2(5, 34), TopLeft(kids[2]));
        Assert.Equal(new Vector2(77, 77), kids[1].AnchoredPosition);
        // Sibling order decides: moving the last child first puts it on top.
        kids[2].Transform.SetAsFirstSibling();
        Frame();
        Assert.Equal(new Vector2(5, 10), TopLeft(kids[2]));
        Assert.Equal(new Vector2(5, 34), TopLeft(kids[0]));
    }

    [Fact]
    public void Horizontal_group_controlling_width_shares_the_room()
    {
        Group<HorizontalLayoutGroup>(2, out var kids, g =>
        {
            g.ChildControlWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandWidth = false;
            g.Spacing = 20;
        });
        var le = kids[0].GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = 100;
        kids[1].GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        Frame();
        // 400 wide: 100 preferred for the first, the rest (280) to the flexible second.
        Assert.Equal(100, kids[0].Size.X, 2);
        Assert.Equal(280, kids[1].Size.X, 2);
        // The second child starts after the first's 100 and the 20 spacing; its height is the
        // group's full 300 since the group controls height too.
        Assert.Equal(new Vector2(120, 0), TopLeft(kids[1]));
        Assert.Equal(300, kids[1].Size.Y, 2);
    }

    // A text of ten characters (50 units wide headless at size 10) with layout elements over it:
    // "priority:min/preferred/flexible[:off|:ignored]" each, -1 leaving a size unset.
    [Theory]
    [InlineData("", 0, 50, 0)]
    [InlineData("1:-1/30/-1", 0, 30, 0)]
    [InlineData("1:-1/-1/2", 0, 50, 2)]
    [InlineData("1:40/30/-1", 40, 40, 0)]
    [InlineData("0:-1/30/-1", 0, 50, 0)]
    [InlineData("0:-1/80/-1", 0, 80, 0)]
    [InlineData("1:-1/30/-1:off", 0, 50, 0)]
    [InlineData("1:-1/30/-1:ignored", 0, 50, 0)]
    [InlineData("1:-1/30/-1 2:-1/20/-1", 0, 20, 0)]
    [InlineData("2:-1/-1/3 1:-1/30/-1", 0, 30, 3)]
    [InlineData("1:-1/30/-1 1:-1/35/1", 0, 35, 1)]
    public void Sizes_come_from_the_highest_priority_that_sets_them(string elements, float min, float preferred, float flexible)
    {
        var row = UiFactory.Element("row", Canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildControlWidth = true;
        h.ChildForceExpandWidth = false;
        var text = UiFactory.Label(row.Transform, "abcdefghij", Vector2.Zero, new Vector2(10, 10), 10);
        text.HorizontalOverflow = Torvane.Engine.Text.HorizontalWrapMode.Overflow;
        // The empty case yields no entries and tests the text alone; without RemoveEmptyEntries it
        // would give one empty entry and parts[1] would be out of range.
        foreach (var entry in elements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var v = parts[1].Split('/').Select(float.Parse).ToArray();
            var le = text.GameObject.AddComponent<LayoutElement>();
            // The text itself counts as priority 0. A preferred 30 at priority 1 therefore beats
            // its 50, while at priority 0 the larger value wins: 30 loses to 50, but 80 wins. A
            // size left at -1 falls through to the next priority, so "2:-1/-1/3 1:-1/30/-1" gives
            // preferred 30 and flexible 3.
            le.LayoutPriority = int.Parse(parts[0]);
            le.MinWidth = v[0];
            le.PreferredWidth = v[1];
            le.FlexibleWidth = v[2];
            if (parts.Length > 2 && parts[2] == "off") le.Enabled = false;
            if (parts.Length > 2 && parts[2] == "ignored") le.IgnoreLayout = true;
        }
        var rt = text.RectTransform;
        // Axis 0 is the width. These reads come before any frame, so they work from the components
        // and not from a finished layout. A preferred size is never below the minimum:
        // "1:40/30/-1" gives 40.
        Assert.Equal(min, LayoutUtility.GetMinSize(rt, 0), 3);
        Assert.Equal(preferred, LayoutUtility.GetPreferredSize(rt, 0), 3);
        Assert.Equal(flexible, LayoutUtility.GetFlexibleSize(rt, 0), 3);
        Frame();
        // The group reads the same sizes: alone in its row, the text gets its preferred width, or the
        // whole room when it is flexible; an element that ignores layout keeps the text out of the row.
        bool ignored = elements.Contains("ignored", StringComparison.Ordinal);
        // The 10 is the width the label was created with, untouched because the group leaves it
        // alone.
        Assert.Equal(ignored ? 10 : flexible > 0 ? 400 : preferred, rt.Size.X, 3);
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns()
    {
        Group<GridLayoutGroup>(5, out var kids, g =>
        {
            g.CellSize = new Vector2(50, 40);
            g.Spacing = new Vector2(10, 5);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
        });
        Frame();
        Assert.Equal(new Vector2(0, 0), TopLeft(kids[0]));
        Assert.Equal(new Vector2(60, 0), TopLeft(kids[1]));
        Assert.Equal(new Vector2(0, 45), TopLeft(kids[2]));
        // A row advances by 40 + 5, and with two columns the fifth child opens the third row: 2 ×
        // 45 = 90.
        Assert.Equal(new Vector2(0, 90), TopLeft(kids[4]));
        // The cell decides the size; the child was created 80 × 20.
        Assert.Equal(new Vector2(50, 40), kids[3].Size);
    }

    [Fact]
    public void Grid_cells_can_share_the_width_of_the_group()
    {
        var parent = Group<GridLayoutGroup>(5, out var kids, g =>
        {
            g.CellSize = new Vector2(50, 40);
            g.Spacing = new Vector2(10, 5);
            g.Padding = new RectOffset(20, 20, 0, 0);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            // The shared width takes the place of the 50 in CellSize, whose height of 40 still
            // applies.
            g.FitCellWidth = true;
        });
        Frame();
        // (400 - 40 padding - 2 × 10 spacing) / 3
        Assert.Equal(new Vector2(340 / 3f, 40), kids[0].Size);
        Assert.Equal(20 + 2 * (340 / 3f + 10), TopLeft(kids[2]).X, 3);
        Assert.Equal(20, TopLeft(kids[3]).X, 3);
        Assert.Equal(45, TopLeft(kids[3]).Y, 3);
        parent.SizeDelta = new Vector2(220, 300);
        Frame();
        // Cells follow a resize of the group: (220 - 40 - 20) / 3, about 53.3.
        Assert.Equal(160 / 3f, kids[4].Size.X, 3);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_with_its_wrapped_texts()
    {
        var content = UiFactory.Element("content", Canvas.Transform, Vector2.Zero, new Vector2(100, 10));
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Widths have to be settled before heights: the labels start 10 wide, and their line
        // counts are right just once the group has widened them to 100.
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandHeight = false;
        v.Spacing = 2;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = UiFactory.Label(content.Transform, "one line", Vector2.Zero, new Vector2(10, 10), 10);
        // Ten letters take 50 units, and two words with their space 105, so each word gets a line
        // of its own.
        var b = UiFactory.Label(content.Transform, "aaaaaaaaaa bbbbbbbbbb cccccccccc", Vector2.Zero, new Vector2(10, 10), 10);
        Frame();
        // Headless text: 10 per line; the long text wraps at 100 units to three lines.
        Assert.Equal(10, a.RectTransform.Size.Y, 2);
        Assert.Equal(30, b.RectTransform.Size.Y, 2);
        // 10 + 2 spacing + 30 = 42; the extra one-line label below adds 2 + 10 to reach 54.
        Assert.Equal(42, content.Size.Y, 2);
        var c = UiFactory.Label(content.Transform, "x", Vector2.Zero, new Vector2(10, 10), 10);
        Frame();
        Assert.Equal(54, content.Size.Y, 2);
        // A child destroyed this frame still counts until it is removed at the frame's end.
        EngineObject.Destroy(c.GameObject);
        // Runs layout within the same frame, before the destroyed child is removed.
        UiSystem.ForceLayout();
        Assert.Equal(54, content.Size.Y, 2);
        // The child goes at the end of the first frame, so the second is there to lay the list out
        // without it.
        Frame(2);
        Assert.Equal(42, content.Size.Y, 2);
    }
}
