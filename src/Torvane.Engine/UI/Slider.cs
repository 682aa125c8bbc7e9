/*
 * Keeps a number in step with a draggable handle and a fill bar. Code writes and pointer events
 * end in Set, which clamps, stores, moves the parts and only then raises the event if asked to.
 * Pointer input first passes SetFromPointer, which turns a screen position into a fraction of the
 * track; UpdateVisuals goes the other way, from value to anchors.
 */
namespace Torvane.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by dragging or tapping along its track.
/// A write from code is clamped (and rounded with <see cref="WholeNumbers"/>), stored, and raises
/// <see cref="ValueChanged"/> only when the stored value changed; <see cref="SetValueSilently"/> raises nothing.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;

    public UiEvent<float> ValueChanged { get; } = new();

    /// <summary>
    /// Moving a bound clamps the stored value again, so this can raise ValueChanged. With value 0
    /// and Max 1, Min = 5 gives 1, since Clamp sorts the bounds; Max = 10 then gives 5.
    /// </summary>
    public float Min { get => _min; set { _min = value; Set(_value, false, true); } }

    public float Max { get => _max; set { _max = value; Set(_value, false, true); } }

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched along the track up to the value (optional).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved along the track to the value (optional).</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, false, true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. Min above Max works too: 10 to 0
        // with value 7.5 gives 0.25.
        get => Math.Abs(_max - _min) < 1e-9f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueSilently(float v) => Set(v, false, false);

    private float Clamp(float v)
    {
        // NaN would survive Math.Clamp and never equal the stored value, so each notifying write
        // would raise the event.
        if (float.IsNaN(v)) v = _min;
        // Math.Clamp throws when its lower bound exceeds the upper one.
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool fromPlayer, bool notify)
    {
        var c = Clamp(v);
        // An unchanged value may still need redrawing: with Min 0, a 5 moves from 0.5 to 0.25 when
        // Max goes from 10 to 20.
        if (c == _value) { UpdateVisuals(); return; }
        _value = c;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(_value, fromPlayer);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the pointer is measured against: the handle's area, the fill's area, or the slider itself.</summary>
    private RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? UiObjects.EnsureRect(GameObject);

    private void SetFromPointer(PointerEventData p)
    {
        if (!IsInteractable()) return;
        var track = Track;
        var local = track.ScreenToLocal(p.Position);
        var r = track.Rect;
        // A 200-wide rect starting at -100 with the pointer at 50 gives 0.75, or 0.25 once
        // reversed. A track without size gives 0.
        var t = Vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0);
        t = Math.Clamp(t, 0, 1);
        if (Reversed) t = 1 - t;
        Set(_min + (_max - _min) * t, true, true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (FillRect != null && FillRect)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            // At 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref aMin, axis, 1 - t); else SetAxis(ref aMax, axis, t);
            FillRect.AnchorMin = aMin;
            FillRect.AnchorMax = aMax;
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null && HandleRect)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            var at = Reversed ? 1 - t : t;
            // Both anchors meet at one point along the track; across it they stay at 0 and 1.
            SetAxis(ref aMin, axis, at);
            SetAxis(ref aMax, axis, at);
            HandleRect.AnchorMin = aMin;
            HandleRect.AnchorMax = aMax;
            var pos = HandleRect.AnchoredPosition;
            // Clears the offset along the track only, keeping one set across it.
            SetAxis(ref pos, axis, 0);
            HandleRect.AnchoredPosition = pos;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
