/*
 * Drives a horizontal scroll view by scripted touches and from code, and checks where its content
 * ends up. Each test builds the view through Strip, which fixes the travel at 600 units, so
 * positions can be worked out by hand: content x is 0 at the left end and -600 at the right end,
 * and the normalized position is -x / 600. Tests that drag run a frame after each change of input,
 * because a touch takes effect during a frame.
 */
using System.Numerics;
using Torvane.Engine.UI;

namespace Torvane.Engine.Tests.UI;

public sealed class ScrollTests : UiFixture
{
    /// <summary>
    /// Notes the content's x from its own drag handler. The reading is up to date only if the
    /// ScrollRect on the same object has handled that drag first.
    /// </summary>
    private sealed class ReadsContent : Behaviour, IDragHandler
    {
        public ScrollRect? Scroll;
        public List<float> Seen = new();
        public void OnDrag(PointerEventData e) => Seen.Add(Scroll!.Content!.AnchoredPosition.X);
    }

    private ScrollRect Strip(MovementType movement = MovementType.Elastic, bool inertia = true)
    {
        // A 400-wide view over 1000-wide content: 600 units of travel.
        var s = UiFactory.ScrollView(Canvas.Transform, Vector2.Zero, new Vector2(400, 100), new Vector2(1000, 100), horizontal: true, vertical: false);
        s.MovementType = movement;
        s.Inertia = inertia;
        Frame();
        return s;
    }

    [Fact]
    public void Drag_moves_the_content_before_the_other_drag_handlers_of_its_object()
    {
        var s = Strip();
        var reader = s.GameObject.AddComponent<ReadsContent>();
        // Must be set before the first drag, because OnDrag uses Scroll without a null check.
        reader.Scroll = s;
        Touch.TouchDown(0, At(100, 0));
        Frame();
        Touch.TouchMove(0, At(80, 0));
        Frame();
        Touch.TouchMove(0, At(70, 0));
        Frame();
        // The content follows the finger from the touch-down point: 80 - 100 = -20, then 70 - 100
        // = -30. Were the reader called first, it would see 0 and -20.
        Assert.Equal([-20f, -30f], reader.Seen);
        Touch.TouchUp(0);
        Frame();
    }

    [Fact]
    public void Normalized_position_reads_and_sets_exactly()
    {
        var s = Strip();
        Assert.Equal(0, s.HorizontalNormalizedPosition, 4);
        s.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-300, s.Content!.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, s.HorizontalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, s.Velocity);
        s.Content.AnchoredPosition = new Vector2(-600, 0);
        Assert.Equal(1, s.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Normalized_position_is_exact_at_end_drag()
    {
        var s = Strip(inertia: false);
        // The drag cannot lead to -1, so the assertion fails if the handler is never called.
        float atEnd = -1;
        var trigger = s.GameObject.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.EndDrag, _ => atEnd = s.HorizontalNormalizedPosition);
        Touch.TouchDown(0, At(100, 0));
        Frame();
        Touch.TouchMove(0, At(-200, 0));
        Frame();
        Touch.TouchUp(0);
        Frame();
        // The finger went from 100 to -200, which puts the content at -300, and 300 / 600 = 0.5.
        Assert.Equal(0.5f, atEnd, 4);
    }

    [Fact]
    public void Elastic_content_springs_back_and_inertia_glides_on_after_a_fling()
    {
        var s = Strip();
        // Pull past the left end: the content goes right of its limit, less than the pointer.
        Touch.TouchDown(0, At(-100, 0));
        Frame();
        Touch.TouchMove(0, At(0, 0));
        Frame();
        var pulled = s.Content!.AnchoredPosition.X;
        Assert.InRange(pulled, 1, 99);
        Touch.TouchUp(0);
        Host.RunFor(1.5f);
        Assert.Equal(0, s.Content.AnchoredPosition.X, 1);

        // A fling to the left keeps moving after the lift.
        Touch.TouchDown(0, At(150, 0));
        Frame();
        for (var i = 1; i <= 5; i++)
        {
            Touch.TouchMove(0, At(150 - 30 * i, 0));
            Frame();
        }
        // The finger has gone from 150 to 0, so the content is near -150, far from both ends.
        // Further travel after the lift is therefore glide and not spring.
        var atLift = s.Content.AnchoredPosition.X;
        Touch.TouchUp(0);
        Frame(10);
        Assert.True(s.Content.AnchoredPosition.X < atLift - 5);
        Assert.NotEqual(Vector2.Zero, s.Velocity);
        // Placing the content from code stops the glide there.
        s.Content.AnchoredPosition = new Vector2(-100, 0);
        Frame(5);
        Assert.Equal(-100, s.Content.AnchoredPosition.X, 3);
        Assert.Equal(Vector2.Zero, s.Velocity);
    }

    [Fact]
    public void Unrestricted_without_inertia_stays_where_the_drag_left_it()
    {
        var s = Strip(MovementType.Unrestricted, inertia: false);
        Touch.TouchDown(0, At(100, 0));
        Frame();
        Touch.TouchMove(0, At(500, 0));
        Frame();
        Touch.TouchUp(0);
        Frame(30);
        // 500 - 100 = 400, well past the left limit of 0, and 30 frames later nothing has pulled
        // it back.
        Assert.Equal(400, s.Content!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Scrollbar_follows_the_content_and_moves_it()
    {
        var s = Strip(inertia: false);
        var bar = UiFactory.Scrollbar(Canvas.Transform, new Vector2(0, -100), new Vector2(400, 20), vertical: false);
        var seen = new List<float>();
        bar.ValueChanged.AddListener(seen.Add);
        s.HorizontalScrollbar = bar;
        s.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, bar.Value, 4);
        // The bar's size is the visible share of the content: 400 / 1000.
        Assert.Equal(0.4f, bar.Size, 4);
        Assert.Contains(seen, v => Math.Abs(v - 0.25f) < 1e-4);
        // The link also works from bar to content: the value 1 takes it to the right end, with no
        // frame run in between.
        bar.Value = 1;
        Assert.Equal(-600, s.Content!.AnchoredPosition.X, 2);
    }
}
