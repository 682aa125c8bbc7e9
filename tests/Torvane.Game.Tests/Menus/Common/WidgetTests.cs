/*
 * Tests the smaller menu components: the tab strip, the tooltip, the press filter, drag rotation,
 * calls made on showing, the load button and minimum control sizes. Helpers such as TabStrip,
 * Tooltip and Rotator build a small scene, run it until it has settled, and hand back the parts to
 * be checked. Many expected values depend on frame length, so tests that compute motion set
 * Host.FrameDelta themselves and repeat the component's arithmetic step by step.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Tests.Shell;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Menus.Common;

public sealed class WidgetTests : ShellTest
{
    public WidgetTests() : base(0.05f)
    {
    }

    // ---- tab strip ----

    private sealed class Strip
    {
        public required ContentWithTabsController Tabs;
        public required GameObject[] Buttons;
        public required GameObject?[] Panels;

        /// <summary>
        /// Needs the selected mark on and the idle mark off, so a tab showing both or neither
        /// counts as not selected. The child indices follow the order in which TabStrip creates the
        /// marks: Idle is 0, Selected is 1.
        /// </summary>
        public bool Selected(int i) => Buttons[i].Transform.GetChild(1).GameObject.ActiveSelf && !Buttons[i].Transform.GetChild(0).GameObject.ActiveSelf;
        public bool Shown(int i) => Panels[i] is { } p && p.ActiveSelf;
    }

    /// <summary>
    /// Builds tabs and panels with matching indices. The wait at the end lets the first panel's
    /// fade-in finish, because a fade end announced later would be taken for the end of the next
    /// closing.
    /// </summary>
    private Strip TabStrip(int count, bool fading = true, bool refreshOnDisable = false)
    {
        var root = new GameObject("Strip");
        var buttons = new GameObject[count];
        var panels = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            buttons[i] = new GameObject("Tab" + i);
            buttons[i].Transform.SetParent(root.Transform, false);
            new GameObject("Idle").Transform.SetParent(buttons[i].Transform, false);
            new GameObject("Selected").Transform.SetParent(buttons[i].Transform, false);
            panels[i] = new GameObject("Panel" + i);
            panels[i]!.Transform.SetParent(root.Transform, false);
            if (fading) panels[i]!.AddComponent<CanvasGroup>();
        }
        var tabs = root.AddComponent<ContentWithTabsController>(t =>
        {
            t.tabButtons = buttons;
            t.tabContents = panels;
            t.refreshTabOnDisable = refreshOnDisable;
        });
        Frame();
        Host.RunFor(0.4f);
        return new Strip { Tabs = tabs, Buttons = buttons, Panels = panels };
    }

    [Fact]
    public void The_first_tab_opens_first_and_a_tab_outside_the_strip_chooses_tab_0_after_the_fade_out()
    {
        var strip = TabStrip(2);
        Assert.True(strip.Selected(0));
        Assert.False(strip.Selected(1));
        Assert.True(strip.Shown(0));
        Assert.False(strip.Shown(1));

        strip.Tabs.tabButtonClicked(1);
        Host.RunFor(0.4f);
        Assert.True(strip.Shown(1));
        Assert.False(strip.Shown(0));
        // Let panel 1's fade-in end too: any announced end would end the next closing early.
        Host.RunFor(0.4f);

        strip.Tabs.tabButtonClicked(5);
        // The marks change at the click, while the panels wait for the fade-out. Panel 1 is still
        // there after 0.2 s and gone by 0.35 s, when panel 0 has just begun to fade in, hence the
        // low alpha.
        Assert.True(strip.Selected(0));
        Host.RunFor(0.2f);
        Assert.True(strip.Shown(1));
        Assert.False(strip.Shown(0));
        Host.RunFor(0.15f);
        Assert.False(strip.Shown(1));
        Assert.True(strip.Shown(0));
        Assert.InRange(strip.Panels[0]!.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.2f);
        Host.RunFor(0.4f);
        Assert.Equal(1f, strip.Panels[0]!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Panels_without_a_canvas_group_switch_at_once()
    {
        var strip = TabStrip(3, fading: false);
        strip.Tabs.tabButtonClicked(2);
        Assert.True(strip.Shown(2));
        Assert.False(strip.Shown(0));
    }

    /// <summary>
    /// The second click arrives 0.1 s into the fade-out started by the first. It changes just the
    /// tab to open, so panel 1 is passed over and panel 2 shows when the fade ends.
    /// </summary>
    [Fact]
    public void The_last_tab_clicked_during_a_fade_out_is_the_one_that_opens()
    {
        var strip = TabStrip(3);
        strip.Tabs.tabButtonClicked(1);
        Host.RunFor(0.1f);
        strip.Tabs.tabButtonClicked(2);
        Host.RunFor(0.5f);
        Assert.True(strip.Shown(2));
        Assert.False(strip.Shown(1));
        Assert.False(strip.Shown(0));
        Assert.True(strip.Selected(2));
    }

    [Fact]
    public void Hiding_the_strip_chooses_tab_0_again_and_a_fade_cut_short_does_not_stick_it()
    {
        var strip = TabStrip(2, refreshOnDisable: true);
        strip.Tabs.tabButtonClicked(1);
        Host.RunFor(0.1f);
        // Deactivating the strip stops the fade before it can announce its end. The closing flag
        // has to be cleared here, or the strip would go on waiting for that end and later clicks
        // would open nothing.
        strip.Tabs.GameObject.SetActive(false);
        Assert.True(strip.Selected(0));
        Assert.False(strip.Tabs.isClosingStarted);

        strip.Tabs.GameObject.SetActive(true);
        strip.Tabs.tabButtonClicked(1);
        Host.RunFor(0.5f);
        Assert.True(strip.Shown(1));
        Assert.False(strip.Shown(0));
    }

    // ---- tooltip ----

    private static RectTransform Rect(string name, Transform parent, float height)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, new Vector2(300, height));
        return rt;
    }

    /// <summary>
    /// A constant pixel size keeps canvas scaling out of the numbers. Background and grid both
    /// start at a height of 100, which the placement tests take as their starting point; the header
    /// is created just for tests that pass its height.
    /// </summary>
    private (TooltipController Tooltip, RectTransform Background, RectTransform Grid) Tooltip(float? header = null)
    {
        var canvas = UiFactory.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var root = UiFactory.Element("Tooltip", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var background = Rect("Background", root.Transform, 200);
        var grid = Rect("Grid", root.Transform, 200);
        var arrow = Rect("Arrow", root.Transform, 20);
        RectTransform? above = header is { } h ? Rect("Header", root.Transform, h) : null;
        background.LocalPosition = new Vector3(0, 100, 0);
        grid.LocalPosition = new Vector3(0, 100, 0);
        var tooltip = root.GameObject.AddComponent<TooltipController>(t =>
        {
            t.tooltipBackgroundHolder = background;
            t.contentGrid = grid;
            t.arrowOfToolTip = arrow;
            t.objectAboveToolTipGrid = above;
        });
        Frame();
        return (tooltip, background, grid);
    }

    /// <summary>
    /// Each call covers a twelfth of the remaining distance at 60 frames a second. For the middle
    /// placement, 100 moves toward 190 as 107.5, 114.375 and about 120.68. The upper target equals
    /// the start, so nothing moves there.
    /// </summary>
    [Theory]
    [InlineData("middle", 190f)]
    [InlineData("lower", 280f)]
    [InlineData("upper", 100f)]
    public void The_tooltip_glides_a_share_of_the_way_each_frame_toward_its_placement(string placement, float target)
    {
        var (tooltip, background, _) = Tooltip();
        Assert.Equal(new Vector2(0, 100), tooltip.localPosTooltip);
        Host.FrameDelta = 1f / 60f;
        float y = background.LocalPosition.Y;
        for (int i = 0; i < 3; i++)
        {
            Frame();
            switch (placement)
            {
                case "middle": tooltip.gotoMiddle(); break;
                case "lower": tooltip.gotoBottom(); break;
                default: tooltip.gotoUpper(); break;
            }
            y += (target - y) / 12f;
            Assert.Equal(y, background.LocalPosition.Y, 2);
        }
        Assert.Equal(new Vector2(0, y), tooltip.getPosition());
    }

    /// <summary>
    /// Locking skips the glide and also shows a hidden tooltip again. The given X of 999 is
    /// ignored: the background keeps its own 35 and the grid takes it over. A header 40 high brings
    /// the requested 300 down to 250.
    /// </summary>
    [Theory]
    [InlineData(40f, 250f)]
    [InlineData(null, 300f)]
    public void Locking_sets_the_height_at_once_below_a_header(float? header, float expected)
    {
        var (tooltip, background, grid) = Tooltip(header);
        tooltip.deactivate();
        Assert.False(tooltip.GameObject.ActiveSelf);
        background.LocalPosition = new Vector3(35, 0, 0);
        tooltip.lockToPosition(new Vector2(999, 300));
        Assert.True(tooltip.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(35, expected, 0), background.LocalPosition);
        Assert.Equal(new Vector3(35, expected, 0), grid.LocalPosition);
    }

    [Fact]
    public void The_tooltip_background_and_the_size_follower_take_their_content_s_size()
    {
        var (_, background, grid) = Tooltip();
        grid.Size = new Vector2(320, 140);
        var follower = UiFactory.Element("Follower", background.Transform, Vector2.Zero, new Vector2(10, 10));
        follower.GameObject.AddComponent<UIScroller_ContentSizeFiller>(f => f.contentObject = grid.GameObject);
        Frame();
        Assert.Equal(new Vector2(320, 140), background.Size);
        Assert.Equal(new Vector2(320, 140), follower.Size);
        // A second change after the first frame shows that the size is followed continuously and
        // not copied once at the start.
        grid.Size = new Vector2(320, 500);
        Frame();
        Assert.Equal(new Vector2(320, 500), follower.Size);
    }

    // ---- hit filter ----

    [Fact]
    public void A_hidden_object_with_the_filter_takes_no_press_and_a_shown_one_does()
    {
        var canvas = UiFactory.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var button = UiFactory.Button(canvas.Transform, "Go", Vector2.Zero, new Vector2(200, 100));
        var filter = button.GameObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        Frame();
        Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.True(filter.IsRaycastLocationValid(Vector2.Zero, null));
        button.GameObject.SetActive(false);
        // Asks the filter directly, so the answer comes from its own check of the hidden object.
        Assert.False(filter.IsRaycastLocationValid(Vector2.Zero, null));
    }

    // ---- drag rotation ----

    private (RotateObjectController Rotate, GameObject Item, GameObject Content) Rotator(bool withItem = true)
    {
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var content = new GameObject("ScrollContent");
        content.AddComponent<RectTransform>();
        // Interface objects stand in screen pixels, so the dragged content is away from the origin.
        content.Transform.Position = new Vector3(640, 360, 0);
        var item = new GameObject("Item");
        var rotate = new GameObject("Rotate").AddComponent<RotateObjectController>(r =>
        {
            r.scrollContentInst = content;
            r.objToRotate = withItem ? item : null;
        });
        Host.FrameDelta = 0.1f;
        Frame();
        return (rotate, item, content);
    }

    /// <summary>The item's turn about the up axis, in degrees.</summary>
    private static float Heading(GameObject item)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, item.Transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void A_drag_turns_the_item_against_its_direction_and_it_slows_down_after_the_drop()
    {
        var (rotate, item, content) = Rotator();
        // The first drag event just records where the content is. Measured against zero, the
        // content's position at 640, 360 would give a huge false speed.
        rotate.OnDrag(null);
        Assert.Equal(Vector3.Zero, rotate.speed);
        content.Transform.Position += new Vector3(10, 0, 0);
        rotate.OnDrag(null);
        Assert.Equal(new Vector3(-10, 0, 0), rotate.speed);

        rotate.OnDrop(null);
        Assert.Equal(Vector2.Zero, content.Rect().AnchoredPosition);
        Frame();
        // Speed is reduced before it is applied: -10 becomes -8.5, and the item turns by that many
        // degrees in the frame. The next frame turns it by a further -7.225, to -15.725 in all.
        float first = -10f * (1f - 1.5f * 0.1f);
        Assert.Equal(first, rotate.speed.X, 0.001f);
        Assert.Equal(first, Heading(item), 0.01f);
        Frame();
        Assert.Equal(first + first * (1f - 0.15f), Heading(item), 0.01f);

        rotate.stopRotation();
        float stopped = Heading(item);
        Frame(3);
        Assert.Equal(stopped, Heading(item), 0.001f);

        // The drop moved the content, so a position remembered from the last drag would now give a
        // speed. Zero shows that a new drag records its start afresh.
        rotate.OnDrag(null);
        Assert.Equal(Vector3.Zero, rotate.speed);
    }

    [Fact]
    public void Without_an_item_drags_change_the_speed_only()
    {
        var (rotate, item, content) = Rotator(withItem: false);
        rotate.OnDrag(null);
        content.Transform.Position += new Vector3(0, 5, 0);
        rotate.OnDrag(null);
        Frame();
        Assert.NotEqual(Vector3.Zero, rotate.speed);
        Assert.Equal(Quaternion.Identity, item.Transform.Rotation);
        // Disabling the component clears the speed, so no leftover spin resumes when it is enabled
        // again.
        rotate.Enabled = false;
        Assert.Equal(Vector3.Zero, rotate.speed);
    }

    /// <summary>
    /// Just the 70 degrees about Y are taken over; the target's own 5 and 15 on the other axes must
    /// survive.
    /// </summary>
    [Fact]
    public void The_follower_takes_only_the_source_s_heading()
    {
        var source = new GameObject("Source");
        source.Transform.EulerAngles = new Vector3(30, 70, 10);
        var target = new GameObject("Target");
        target.Transform.EulerAngles = new Vector3(5, 0, 15);
        new GameObject("Follow").AddComponent<RotateOnlyYAxis>(r =>
        {
            r.source = source.Transform;
            r.target = target.Transform;
        });
        Frame();
        var e = target.Transform.EulerAngles;
        Assert.Equal(5, e.X, 2);
        Assert.Equal(70, e.Y, 2);
        Assert.Equal(15, e.Z, 2);
    }

    // ---- small action components ----

    private sealed class Called : Behaviour
    {
        public int Count;
        public int Frame = -1;

        /// <summary>
        /// Found by the text in functionNameToCall, so its name must match the strings in the tests
        /// below. Frame keeps -1 until the first call.
        /// </summary>
        public void refresh()
        {
            Count++;
            Frame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Hiding cancels the count and showing starts it again from zero. If the first 10 frames still
    /// counted, the call would come 21 frames after the second showing, but none has come after 30.
    /// Frame 31 makes the call, and 100 more frames bring no repeat.
    /// </summary>
    [Fact]
    public void A_call_after_frames_happens_once_on_the_31st_frame_after_the_last_showing()
    {
        var receiver = new GameObject("Receiver").AddComponent<Called>();
        var go = new GameObject("Caller");
        go.SetActive(false);
        go.AddComponent<OnEnableObjectCallFunctionAfterFrames>(c =>
        {
            c.objectOnWitchToCallFunction = receiver.GameObject;
            c.functionNameToCall = "refresh";
        });
        go.SetActive(true);
        Frame(10);
        go.SetActive(false);
        Frame(40);
        Assert.Equal(0, receiver.Count);

        go.SetActive(true);
        int shownAt = Time.FrameCount;
        Frame(30);
        Assert.Equal(0, receiver.Count);
        Frame();
        Assert.Equal(1, receiver.Count);
        Assert.Equal(shownAt + 31, receiver.Frame);
        Frame(100);
        Assert.Equal(1, receiver.Count);
    }

    /// <summary>
    /// The call happens inside SetActive, so no frame is needed. The method name is read at each
    /// showing, and an unknown one is reported as an error naming it, without an exception reaching
    /// the caller.
    /// </summary>
    [Fact]
    public void A_call_on_showing_runs_each_time_and_a_missing_method_is_logged()
    {
        var receiver = new GameObject("Receiver").AddComponent<Called>();
        var go = new GameObject("Caller");
        go.SetActive(false);
        var caller = go.AddComponent<OnEnableObjectCallFunction>(c =>
        {
            c.objectOnWitchToCallFunction = receiver.GameObject;
            c.functionNameToCall = "refresh";
        });
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, receiver.Count);

        go.SetActive(false);
        caller.functionNameToCall = "noSuchMethod";
        go.SetActive(true);
        Assert.Equal(2, receiver.Count);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("noSuchMethod"));
    }

    [Fact]
    public void A_load_button_opens_its_scene_or_its_address()
    {
        TestScene("Test.Loaded");
        var opened = new List<string>();
        var before = OnClickLoadSomething.Links;
        // Links is static, so this recorder stands in for every load button until the finally
        // block restores the old one. It notes the address and reports success without opening
        // anything.
        OnClickLoadSomething.Links = new UrlOpener(url => { opened.Add(url); return true; });
        try
        {
            var web = new GameObject("Web").AddComponent<OnClickLoadSomething>(o =>
            {
                o.ResourceTypeToLoad = ResourceTypeOption.Web;
                o.ResourceToLoad = "https://example.org/torvane";
            });
            web.OnClick();
            Assert.Equal(["https://example.org/torvane"], opened);

            // A type outside the enum must do nothing: the list still holds the one address from
            // before.
            web.ResourceTypeToLoad = (ResourceTypeOption)7;
            web.OnClick();
            Assert.Single(opened);

            // The type is left at its default, which loads a scene, and the new scene is active
            // after the next frame.
            var scene = new GameObject("Scene").AddComponent<OnClickLoadSomething>(o => o.ResourceToLoad = "Test.Loaded");
            scene.OnClick();
            Frame();
            Assert.Equal("Test.Loaded", SceneManager.ActiveSceneName);
        }
        finally
        {
            OnClickLoadSomething.Links = before;
        }
    }

    /// <summary>
    /// Width and height are raised separately: 40 by 30 grows on both sides, while 400 by 50 keeps
    /// its width and grows in height alone.
    /// </summary>
    [Fact]
    public void Menu_controls_are_never_smaller_than_a_thumb()
    {
        var canvas = MenuStyle.ScreenCanvas("Canvas");
        var small = MenuStyle.Button(canvas.Transform, "Close", Vector2.Zero, new Vector2(40, 30));
        Assert.Equal(new Vector2(MenuStyle.MinTouchTarget, MenuStyle.MinTouchTarget), small.Rect().Size);
        var wide = MenuStyle.Button(canvas.Transform, "Close", Vector2.Zero, new Vector2(400, 50));
        Assert.Equal(new Vector2(400, MenuStyle.MinTouchTarget), wide.Rect().Size);
    }
}
