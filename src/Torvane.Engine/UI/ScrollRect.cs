/*
 * Moves a content rectangle behind a viewport in answer to drags, the wheel, scrollbars and code,
 * and brings it back when it leaves its range. The pointer handlers write the content's anchored
 * position at once; LateUpdate then measures the speed of a running drag, or glides and springs
 * the content once no drag is on. Limits are worked out in viewport units by Bounds and Offset,
 * and divided by ContentToViewScale before they are added to an anchored position. The class
 * records its own writes in _ownWrite, so that LateUpdate can tell a position set by other code.
 * NotifyMoved reports movement, and _updatingBars keeps the scrollbars from answering their own
 * update.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> (its own drag handling
/// runs before the other drag handlers of its object, so they read the moved content), with inertia
/// and an elastic return on unscaled time. Setting <see cref="NormalizedPosition"/> or the content's
/// anchored position places the content at once and stops any motion.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In units of the content's anchored position per second, not viewport units.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer in the viewport's local space and content in anchored units, both fixed for the
    /// whole drag; OnDrag works from this pair and adds up no steps.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _hasLast;
    /// <summary>
    /// NaN equals nothing, so the first NotifyMoved gets past its comparison and raises the event.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    /// <summary>
    /// The content position this class last wrote or accepted; null until then, so the position
    /// found at the first LateUpdate does not count as a foreign write.
    /// </summary>
    private Vector2? _ownWrite;
    private Scrollbar? _hBar, _vBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (the scroll view's own rectangle unless set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds-ish of the elastic return.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    public UiEvent<Vector2> ValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set
        {
            // The old bar is unhooked before the field changes; otherwise it would go on scrolling
            // this view.
            _hBar?.ValueChanged.RemoveListener(OnHorizontalBar);
            _hBar = value;
            _hBar?.ValueChanged.AddListener(OnHorizontalBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.ValueChanged.RemoveListener(OnVerticalBar);
            _vBar = value;
            _vBar?.ValueChanged.AddListener(OnVerticalBar);
        }
    }

    private RectTransform View => Viewport ?? UiObjects.EnsureRect(GameObject);

    protected internal override void Awake()
    {
        UiSystem.EnsureInstalled();
        UiObjects.EnsureRect(GameObject);
    }

    protected internal override void OnDisable()
    {
        // Drag events are ignored after this until a new OnBeginDrag, and no old speed is left to
        // glide on when the view is enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>0..1 per axis: x 0 = content's left edge at the viewport's left, 1 = its right edge at the right; y 0 bottom, 1 top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Content and view bounds in the viewport's local space.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        var view = View;
        var viewRect = view.Rect;
        // Without content both rectangles are the view's, so nothing is hidden, Offset finds no
        // overshoot and the normalized position is 0.
        if (Content is null || !Content) return (viewRect, viewRect);
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            // Going through world corners takes in the content's own scale and rotation; the
            // result is the box around the four corners in viewport space.
            var l = view.Transform.InverseTransformPoint(c);
            x0 = Math.Min(x0, l.X); y0 = Math.Min(y0, l.Y); x1 = Math.Max(x1, l.X); y1 = Math.Max(y1, l.Y);
        }
        return (Rect.FromMinMax(x0, y0, x1, y1), viewRect);
    }

    private float GetNormalized(int axis)
    {
        var (c, v) = Bounds();
        if (axis == 0)
        {
            var hidden = c.Width - v.Width;
            // With nothing to scroll the division below would blow up, so the answer is one end or
            // the other, by the side the content has shifted to.
            if (Math.Abs(hidden) < 1e-4f) return v.XMin > c.XMin ? 1 : 0;
            // Content 400 wide in a view 100 wide hides 300; with the view's left at 0 and the
            // content's at -150 this gives 150 / 300 = 0.5.
            return (v.XMin - c.XMin) / hidden;
        }
        var hiddenY = c.Height - v.Height;
        if (Math.Abs(hiddenY) < 1e-4f) return v.YMin > c.YMin ? 1 : 0;
        return (v.YMin - c.YMin) / hiddenY;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !Content || float.IsNaN(value)) return;
        var (c, v) = Bounds();
        float delta;
        if (axis == 0)
        {
            var hidden = c.Width - v.Width;
            // The inverse of GetNormalized: the wanted left edge less the present one. For 0.5
            // with 300 hidden and the view at 0, the edge belongs at -150. Values outside 0..1 are
            // not clamped and place the content past its ends.
            delta = v.XMin - value * hidden - c.XMin;
        }
        else
        {
            var hidden = c.Height - v.Height;
            delta = v.YMin - value * hidden - c.YMin;
        }
        var pos = Content.AnchoredPosition;
        var scale = ContentToViewScale();
        if (axis == 0) pos.X += delta / scale.X; else pos.Y += delta / scale.Y;
        Content.AnchoredPosition = pos;
        // Read back after the write so that LateUpdate sees this move as the view's own; the speed
        // is dropped so that no glide carries the content on.
        _ownWrite = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _hasLast = false;
        NotifyMoved(false);
    }

    /// <summary>How many viewport units one unit of the content's anchored position moves.</summary>
    private Vector2 ContentToViewScale()
    {
        // Anchored positions are measured in the content's parent, so the parent's scale relative
        // to the view is what counts. A parent at twice the view's scale gives 2: moving 10
        // viewport units then takes 5 anchored units.
        if (Content?.Transform.Parent is not { } parent) return Vector2.One;
        var a = View.Transform.InverseTransformPoint(parent.TransformPoint(Vector3.Zero));
        var b = View.Transform.InverseTransformPoint(parent.TransformPoint(new Vector3(1, 1, 0)));
        var d = b - a;
        // A step too close to zero becomes 1, since callers divide by the result.
        return new Vector2(Math.Abs(d.X) > 1e-6f ? d.X : 1, Math.Abs(d.Y) > 1e-6f ? d.Y : 1);
    }

    /// <summary>How far the content stands outside the allowed range (viewport units; zero when inside).</summary>
    private Vector2 Offset(Vector2 extraMove)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var (c, v) = Bounds();
        // The extra move, in viewport units, lets OnDrag test a position before it is written.
        c = new Rect(c.X + extraMove.X, c.Y + extraMove.Y, c.Width, c.Height);
        var o = Vector2.Zero;
        if (Horizontal)
        {
            // Content smaller than the view rests at its left edge.
            var minX = c.Width < v.Width ? v.XMin : v.XMax - c.Width;
            // For content 400 wide and a view from 0 to 100 the left edge may lie between -300 and
            // 0. At 20 the offset is -20, at -320 it is +20: the sign is that of the way back.
            var maxX = v.XMin;
            if (c.XMin > maxX) o.X = maxX - c.XMin;
            else if (c.XMin < minX) o.X = minX - c.XMin;
        }
        if (Vertical)
        {
            // Content smaller than the view rests at its top edge.
            var maxY = c.Height < v.Height ? v.YMax - c.Height : v.YMin;
            var minY = v.YMax - c.Height;
            // Both limits become the same, so short content has a single resting place: 60 high in
            // a view from 0 to 100 rests with its lower edge at 40.
            if (c.Height < v.Height) minY = maxY;
            if (c.YMin > maxY) o.Y = maxY - c.YMin;
            else if (c.YMin < minY) o.Y = minY - c.YMin;
        }
        return o;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        // Measured from the press, so the content follows the finger from where it came down.
        _pointerStart = View.ScreenToLocal(eventData.PressPosition);
        _contentStart = Content.AnchoredPosition;
        // The first speed sample must not span the time before the drag, so LateUpdate has to
        // store a fresh position first.
        _hasLast = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        var local = View.ScreenToLocal(eventData.Position);
        var delta = local - _pointerStart;
        var scale = ContentToViewScale();
        var target = _contentStart + new Vector2(delta.X / scale.X, delta.Y / scale.Y);
        // A locked axis keeps whatever position the content has now.
        if (!Horizontal) target.X = Content.AnchoredPosition.X;
        if (!Vertical) target.Y = Content.AnchoredPosition.Y;
        var move = target - Content.AnchoredPosition;
        var offset = Offset(new Vector2(move.X * scale.X, move.Y * scale.Y));
        if (MovementType == MovementType.Clamped)
            target += new Vector2(offset.X / scale.X, offset.Y / scale.Y);
        else if (MovementType == MovementType.Elastic)
        {
            var v = View.Rect;
            // Past the end the content follows the finger less and less (offset is the way back).
            if (offset.X != 0) target.X += (offset.X + RubberDelta(-offset.X, v.Width)) / scale.X;
            // Adding the offset alone would bring the content to its limit; the rubber part then
            // lets it out again by a reduced amount. Dragged 50 past the end of a view 100 high,
            // it stands about 21.6 past.
            if (offset.Y != 0) target.Y += (offset.Y + RubberDelta(-offset.Y, v.Height)) / scale.Y;
        }
        Content.AnchoredPosition = target;
        _ownWrite = target;
        NotifyMoved(true);
    }

    /// <summary>
    /// The speed gathered during the drag is kept, and LateUpdate glides on with it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // One unit of scroll delta at sensitivity 1 moves the content 20 units. A view that
        // scrolls only sideways takes the vertical delta first, so a plain wheel works there too.
        var d = eventData.ScrollDelta * ScrollSensitivity * 20f;
        var pos = Content.AnchoredPosition;
        if (Vertical && !Horizontal) pos.Y -= d.Y;
        else if (Horizontal && !Vertical) pos.X += d.Y != 0 ? -d.Y : d.X;
        else pos += new Vector2(d.X, -d.Y);
        Content.AnchoredPosition = pos;
        // Measured after the write. Only Clamped is corrected here; in Elastic mode the overshoot
        // stays and LateUpdate springs it back.
        var offset = Offset(Vector2.Zero);
        if (MovementType == MovementType.Clamped && offset != Vector2.Zero)
        {
            var s = ContentToViewScale();
            Content.AnchoredPosition += new Vector2(offset.X / s.X, offset.Y / s.Y);
        }
        _ownWrite = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        NotifyMoved(true);
    }

    /// <summary>
    /// Resisted overshoot with the sign of the input: it grows ever more slowly and stays below the
    /// view's size, which is taken as at least 1 to keep the division valid.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / Math.Max(1, viewSize) + 1)) * Math.Max(1, viewSize) * Math.Sign(overStretching);

    /// <summary>
    /// Runs after the frame's handlers have written their positions: first the check for a foreign
    /// write, then speed sampling or motion, and last the record for the next frame.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (Content is null || !Content) return;
        var dt = Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        // Content placed by other code stops any glide or spring at once.
        if (!_dragging && _ownWrite is { } mine && mine != pos)
        {
            // The foreign position is accepted as the new baseline, so the next frame does not
            // take it for another foreign write. In Elastic mode a position out of range is sprung
            // back from that next frame on.
            _velocity = Vector2.Zero;
            _ownWrite = pos;
            _lastPosition = pos;
            _hasLast = true;
            UpdateBars(false);
            return;
        }
        // With no time passed there is no speed to measure, and dividing by dt would fail; the
        // record at the end is still taken.
        if (dt > 0)
        {
            if (_dragging)
            {
                if (Inertia && _hasLast)
                {
                    var frameVelocity = (pos - _lastPosition) / dt;
                    // Smooths uneven pointer steps: at dt 0.02 a sample counts for 20 percent, and
                    // from 0.1 seconds up it replaces the old speed. A finger held still lets the
                    // speed die away before release.
                    _velocity = Vector2.Lerp(_velocity, frameVelocity, Math.Clamp(dt * 10, 0, 1));
                }
            }
            else
            {
                var offset = Offset(Vector2.Zero);
                var scale = ContentToViewScale();
                var moved = false;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var vel = axis == 0 ? _velocity.X : _velocity.Y;
                    var p = axis == 0 ? pos.X : pos.Y;
                    var s = axis == 0 ? scale.X : scale.Y;
                    // The spring goes before the glide and runs even with Inertia off; it takes
                    // over the current speed, so content gliding past its end is slowed and drawn
                    // back.
                    if (MovementType == MovementType.Elastic && Math.Abs(off) > 0.01f)
                    {
                        // Spring back towards the allowed range.
                        var target = p + off / s;
                        p = SmoothDamp(p, target, ref vel, Math.Max(0.01f, Elasticity), dt);
                        // The spring only approaches its target, so the last 0.05 units are jumped
                        // to end the motion.
                        if (Math.Abs(target - p) < 0.05f) { p = target; vel = 0; }
                        moved = true;
                    }
                    else if (Inertia && Math.Abs(vel) > 0)
                    {
                        // The power makes the decay independent of frame rate: at 0.135 and dt
                        // 0.02 the factor is about 0.96, and over a full second 1000 falls to 135.
                        // Below 1 unit per second the glide ends.
                        vel *= MathF.Pow(DecelerationRate, dt);
                        if (Math.Abs(vel) < 1) vel = 0;
                        p += vel * dt;
                        moved = true;
                    }
                    else
                    {
                        vel = 0;
                    }
                    if (axis == 0) { pos.X = p; _velocity.X = vel; } else { pos.Y = p; _velocity.Y = vel; }
                }
                if (moved)
                {
                    // Offset is zero on a locked axis, but a speed set through Velocity could
                    // still move it, so its position and speed are put back.
                    if (!Horizontal) { pos.X = Content.AnchoredPosition.X; _velocity.X = 0; }
                    if (!Vertical) { pos.Y = Content.AnchoredPosition.Y; _velocity.Y = 0; }
                    Content.AnchoredPosition = pos;
                    if (MovementType == MovementType.Clamped)
                    {
                        // Clamped content is stopped at its limit in the same frame; reaching it
                        // on one axis ends the glide on both.
                        var o = Offset(Vector2.Zero);
                        if (o != Vector2.Zero)
                        {
                            Content.AnchoredPosition += new Vector2(o.X / scale.X, o.Y / scale.Y);
                            _velocity = Vector2.Zero;
                        }
                    }
                    NotifyMoved(false);
                }
            }
        }
        // Taken on idle frames too, so any difference found next time comes from outside this
        // class.
        _ownWrite = Content.AnchoredPosition;
        _lastPosition = Content.AnchoredPosition;
        _hasLast = true;
        // The bars are brought up to date even without movement, since the content or the view may
        // have changed size.
        UpdateBars(false);
    }

    /// <summary>
    /// A critically damped spring step that stays stable at long frames; exp approximates e^-x.
    /// From 10 towards 0 at rest, with smoothTime 0.1 and dt 0.02, it gives about 9.38 and a speed
    /// of about -53.6. smoothTime must be above zero, which the caller's minimum of 0.01 ensures.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private void NotifyMoved(bool fromPlayer)
    {
        var n = NormalizedPosition;
        if (n == _lastNormalized) return;
        // Stored before the event goes out, so a listener that sets the same position again causes
        // no second event.
        _lastNormalized = n;
        UpdateBars(fromPlayer);
        ValueChanged.Invoke(n, fromPlayer);
    }

    /// <summary>
    /// True while the bars are being written. Their events would otherwise come back through
    /// SetNormalized, which stops the motion, and the value clamped to 0..1 would cancel an elastic
    /// overshoot.
    /// </summary>
    private bool _updatingBars;

    private void UpdateBars(bool fromPlayer)
    {
        if (_updatingBars) return;
        _updatingBars = true;
        try
        {
            var (c, v) = Bounds();
            if (_hBar != null && _hBar)
            {
                // The handle's share is the visible part: a view of 100 over content of 400 gives
                // 0.25. Empty content fills the track.
                _hBar.Size = c.Width > 0 ? Math.Clamp(v.Width / c.Width, 0, 1) : 1;
                _hBar.Set(Math.Clamp(HorizontalNormalizedPosition, 0, 1), fromPlayer, true);
            }
            if (_vBar != null && _vBar)
            {
                _vBar.Size = c.Height > 0 ? Math.Clamp(v.Height / c.Height, 0, 1) : 1;
                _vBar.Set(Math.Clamp(VerticalNormalizedPosition, 0, 1), fromPlayer, true);
            }
        }
        finally
        {
            // Reset even when a listener throws; a flag left on would cut the bars off from the
            // view for good.
            _updatingBars = false;
        }
    }

    private void OnHorizontalBar(float value)
    {
        if (_updatingBars) return;
        SetNormalized(0, value);
    }

    private void OnVerticalBar(float value)
    {
        if (_updatingBars) return;
        SetNormalized(1, value);
    }
}
