/*
 * Scripts finger and mouse input frame by frame against boxes on a canvas and compares the pointer
 * events they receive, in order, with an expected log. The boxes' probes write to one shared log:
 * a test changes the input, runs a frame so that the event system acts on it, and then takes the
 * log. Other tests call the event system's raycast directly to see which object is hit at a point.
 * Three boxes stand ready for each test: A on the left, B on the right and Z above the centre.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public sealed class PointerEventTests : UiFixture
{
    private readonly EventProbe _a, _b, _drop;

    public PointerEventTests()
    {
        // Each box is 100 by 100 around its position, so A covers x from -350 to -250, and Z
        // covers x from -50 to 50 and y from 150 to 250. The offsets in Sequences rely on the
        // empty space between them.
        _a = Box("A", -300, 0);
        _b = Box("B", 300, 0);
        _drop = Box("Z", 0, 200);
        Frame();
    }

    /// <summary>
    /// Copies the log before clearing it, because the probes keep writing to the same list. The
    /// next call returns only what came after this one.
    /// </summary>
    private string[] Take()
    {
        var r = Log.ToArray();
        Log.Clear();
        return r;
    }

    /// <summary>
    /// Each move is an offset from the touch-down point, not from the move before, so (0, 0) brings
    /// the finger back to its start. From A's centre, (150, 0) ends 100 units past A's right edge,
    /// over nothing, and (300, 200) ends on Z's centre. A closing exit appears only if the finger
    /// is over a box when it lifts, since a lifted finger stops hovering.
    /// </summary>
    public static TheoryData<string, (int Dx, int Dy)[], string[]> Sequences => new()
    {
        // A tap: down, up, click; no drag events.
        { "tap", [], ["enter:A", "down:A", "up:A", "click:A", "exit:A"] },
        // Small movement below the drag threshold is still a tap.
        { "wobble", [(4, 3)], ["enter:A", "down:A", "up:A", "click:A", "exit:A"] },
        // Released outside: up goes to the pressed object, no click.
        { "slide off", [(150, 0)], ["enter:A", "down:A", "exit:A", "begin:A", "drag:A", "up:A", "end:A"] },
        // Off and back on: released over it again, but a drag had begun, so no click; it is its own drop target.
        { "out and back", [(150, 0), (0, 0)], ["enter:A", "down:A", "exit:A", "begin:A", "drag:A", "enter:A", "drag:A", "up:A", "drop:A", "end:A", "exit:A"] },
        // Dragged onto the drop target: up, drop on the target, end-drag, then exit.
        { "drop", [(300, 200)], ["enter:A", "down:A", "exit:A", "enter:Z", "begin:A", "drag:A", "up:A", "drop:Z", "end:A", "exit:Z"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Finger_sequences(string name, (int Dx, int Dy)[] moves, string[] expected)
    {
        // The name only labels the case in the test report and plays no part in the run.
        _ = name;
        var start = At(-300, 0);
        Touch.TouchDown(3, start);
        Frame();
        // Each move gets a frame of its own, which is why the two moves of "out and back" give two
        // drag entries.
        foreach (var (dx, dy) in moves)
        {
            Touch.TouchMove(3, start + new Vector2(dx, dy));
            Frame();
        }
        Touch.TouchUp(3);
        Frame();
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void Mouse_is_a_pointer_when_no_finger_is_down()
    {
        Touch.MouseMove(At(300, 0));
        Frame();
        Touch.MouseDown();
        Frame();
        Touch.MouseUp();
        Frame();
        // No exit closes the list: unlike a lifted finger, the mouse stays over B after its button
        // is released, so it still counts as being over an object.
        Assert.Equal(["enter:B", "down:B", "up:B", "click:B"], Take());
        Assert.True(EventSystem.Current.IsPointerOverGameObject(0));
    }

    // A mouse standing still while the interface changes under it: what it hovers follows every change,
    // whether the change lays the canvas out again or only moves, gates or reorders what a touch can reach.
    public static TheoryData<string, string[]> ChangesUnderAStillMouse => new()
    {
        { "moved through the transform", ["exit:M", "enter:U"] },
        { "moved by its anchored position", ["exit:M", "enter:U"] },
        { "takes no touches", ["exit:M", "enter:U"] },
        { "group blocks no touches", ["exit:M", "enter:U"] },
        // a hidden object hears no exit
        { "hidden", ["enter:U"] },
        { "layer below another", ["exit:M", "enter:U"] },
        { "mask moved away", ["exit:M", "enter:U"] },
        { "one above takes touches", ["exit:M", "enter:T1"] },
        { "a group above lets touches in", ["exit:M", "enter:T2"] },
    };

    [Theory]
    [MemberData(nameof(ChangesUnderAStillMouse))]
    public void A_still_mouse_hovers_what_the_interface_puts_under_it(string change, string[] expected)
    {
        // M on a canvas of its own above, inside a masked viewport; U on the main canvas; both under the mouse.
        var layer = UiFactory.Canvas("Layer");
        layer.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        layer.SortingOrder = 5;
        // The viewport covers x from -100 to 100 and y from -300 to -100. M sits at its centre,
        // which is (0, -200) on the screen, the same point as U and the mouse.
        var viewport = UiFactory.Element("Viewport", layer.Transform, new Vector2(0, -200), new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask>();
        var group = viewport.GameObject.AddComponent<CanvasGroup>();
        var m = Box("M", 0, 0, parent: viewport.Transform);
        Box("U", 0, -200);
        // above M on its layer, two that a touch passes through for now
        var t1 = Box("T1", 0, -200, parent: layer.Transform).GetComponent<Image>()!;
        t1.TakesTouches = false;
        var t2Group = UiFactory.Element("Closed", layer.Transform, new Vector2(0, -200), new Vector2(100, 100)).GameObject.AddComponent<CanvasGroup>();
        t2Group.BlocksTouches = false;
        Box("T2", 0, 0, parent: t2Group.Transform);
        Touch.MouseMove(At(0, -200));
        Frame(2);
        // Pins the starting state: T1 and T2 lie above M but let the touch pass, so only M is
        // entered. It also empties the log, so the last assertion sees just the effect of the
        // change.
        Assert.Equal(["enter:M"], Take());
        switch (change)
        {
            case "moved through the transform": m.Transform.LocalPosition += new Vector3(0, 500, 0); break;
            case "moved by its anchored position": m.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(600, 0); break;
            case "takes no touches": m.GetComponent<Image>()!.TakesTouches = false; break;
            case "group blocks no touches": group.BlocksTouches = false; break;
            case "hidden": m.GameObject.SetActive(false); break;
            // The layer drops from order 5 to below the main canvas, so U now lies above M
            // although neither has moved.
            case "layer below another": layer.SortingOrder = -1; break;
            // T1 and T2 come after the viewport among the layer's children, so whichever starts to
            // take touches is hit before M.
            case "one above takes touches": t1.TakesTouches = true; break;
            case "a group above lets touches in": t2Group.BlocksTouches = true; break;
            case "mask moved away":
                // M stays where it is on the screen, its mask goes
                viewport.Transform.LocalPosition += new Vector3(300, 0, 0);
                // M is a child of the viewport and was carried 300 to the right with it; taking
                // 300 off its local x puts it back at x 0. The mask now covers x from 200 to 400,
                // so the mouse at x 0 is outside it.
                m.Transform.LocalPosition -= new Vector3(300, 0, 0);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        Frame(2);
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void A_host_that_loses_its_input_source_has_no_pointer_and_leaves_what_it_hovered()
    {
        Touch.MouseMove(At(300, 0));
        Frame();
        Assert.Equal(["enter:B"], Take());
        // With no source there is no pointer position, so the hover ends as if the mouse had left
        // B.
        Torvane.Engine.Input.Input.Source = null;
        Frame(2);
        Assert.Equal(["exit:B"], Take());
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
        // The scripted input still holds the mouse position set earlier, so B is entered again
        // without a new move.
        Torvane.Engine.Input.Input.Source = Touch;
        Frame();
        Assert.Equal(["enter:B"], Take());
    }

    [Fact]
    public void Two_fingers_press_two_objects_at_once()
    {
        Touch.TouchDown(0, At(-300, 0)).TouchDown(1, At(300, 0));
        Frame();
        // Five units stay below the drag threshold, so A still gets its click.
        Touch.TouchMove(0, At(-300, 5));
        Frame();
        Touch.TouchUp(1);
        Frame();
        Touch.TouchUp(0);
        Frame();
        var log = Take();
        // The log is split by its name endings, so each object's own order is checked without
        // fixing how the two fingers' events interleave.
        Assert.Equal(["enter:A", "down:A", "up:A", "click:A", "exit:A"], log.Where(e => e.EndsWith(":A")).ToArray());
        Assert.Equal(["enter:B", "down:B", "up:B", "click:B", "exit:B"], log.Where(e => e.EndsWith(":B")).ToArray());
        // B was released while A was still held.
        Assert.True(Array.IndexOf(log, "click:B") < Array.IndexOf(log, "up:A"));
    }

    [Fact]
    public void Canvas_group_that_lets_touches_through_blocks_nothing_and_alpha_zero_still_hits()
    {
        var under = Box("U", -300, 0);
        // U was added after A and would lie on top of it. As first sibling it lies beneath, so it
        // can be hit only when A lets the touch through.
        under.Transform.SetAsFirstSibling();
        var group = _a.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        Assert.Equal(_a.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
        group.BlocksTouches = false;
        Assert.Equal(under.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
    }

    /// <summary>
    /// Accepts a point only to the right of A's centre. On a 1280-wide screen the limit is 640 -
    /// 300 = 340, so At(-320, 0) with x 320 is refused and At(-280, 0) with x 360 is accepted.
    /// </summary>
    private sealed class RefuseLeftHalf : Behaviour, IHitFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X > Screen.Width / 2f - 300;
    }

    [Fact]
    public void Hit_filter_and_takes_touches_and_disabled_graphics()
    {
        _a.GameObject.AddComponent<RefuseLeftHalf>();
        Assert.Null(EventSystem.Current.Raycast(At(-320, 0)));
        Assert.Equal(_a.GameObject, EventSystem.Current.Raycast(At(-280, 0)));
        var img = _b.GetComponent<Image>()!;
        img.TakesTouches = false;
        Assert.Null(EventSystem.Current.Raycast(At(300, 0)));
        img.TakesTouches = true;
        // Touches were switched back on first, so the null below can come only from the disabled
        // image.
        img.Enabled = false;
        Assert.Null(EventSystem.Current.Raycast(At(300, 0)));
    }

    [Fact]
    public void Higher_sorting_order_is_hit_first_and_later_siblings_are_above()
    {
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        top.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Frame();
        var cover = Box("Cover", -300, 0, parent: top.Transform);
        Assert.Equal(cover.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
        // No frame runs after this change, so the raycast has to respect the new order at once.
        top.SortingOrder = -1;
        Assert.Equal(_a.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
        var sibling = Box("Later", -300, 0);
        Assert.Equal(sibling.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_upwards()
    {
        // The child has no handler of its own. The raycast finds it on top of A, yet the click is
        // passed up to A's probe.
        var child = UiFactory.Image(_a.Transform, "child", Vector2.Zero, new Vector2(20, 20), Color.White);
        Touch.TouchDown(0, At(-300, 0));
        Frame();
        Touch.TouchUp(0);
        Frame();
        Assert.Contains("click:A", Take());
        Assert.Equal(child.GameObject, EventSystem.Current.Raycast(At(-300, 0)));
    }

    [Fact]
    public void Hiding_the_pressed_object_loses_its_up_and_click()
    {
        Touch.TouchDown(0, At(-300, 0));
        Frame();
        _a.GameObject.SetActive(false);
        Touch.TouchUp(0);
        Frame();
        // The enter and down entries are already in the log, so only the absence of up and click
        // is checked.
        Assert.DoesNotContain("up:A", Log);
        Assert.DoesNotContain("click:A", Log);
    }

    [Fact]
    public void Trigger_entries_added_and_removed_at_run_time()
    {
        var trigger = _b.GameObject.AddComponent<PointerEventTrigger>();
        var calls = new List<string>();
        void Once(PointerEventData _)
        {
            calls.Add("once");
            // The handler removes itself while the click is being dispatched, so the trigger has
            // to cope with its entries changing during a call. The second tap then adds only
            // "down", which makes the list down, once, down.
            trigger.Remove(PointerEventKind.PointerClick, Once);
        }
        trigger.Add(PointerEventKind.PointerClick, Once);
        trigger.Add(PointerEventKind.PointerDown, _ => calls.Add("down"));
        for (var i = 0; i < 2; i++)
        {
            Touch.TouchDown(0, At(300, 0));
            Frame();
            Touch.TouchUp(0);
            Frame();
        }
        Assert.Equal(["down", "once", "down"], calls);
    }
}
