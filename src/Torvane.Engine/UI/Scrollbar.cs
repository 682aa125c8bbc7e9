/*
 * Turns presses and drags on a track into a value from 0 to 1, and draws that value by anchoring
 * the handle within its parent. Pointer input goes through MoveTo into Set, which clamps, steps,
 * redraws and raises the event; ScrollRect calls Set and Size directly to show where its content
 * stands. UpdateVisuals is the one place that lays out the handle, from the value, the size and
 * the direction.
 */
namespace Torvane.Engine.UI;

/// <summary>
/// A bar with a handle: <see cref="Value"/> 0..1 and <see cref="Size"/> (the handle's share). Raises
/// <see cref="ValueChanged"/> on a change, from the player or from its scroll view moving the content.
/// </summary>
public class Scrollbar : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Where the handle was grabbed, from its pivot; zero after a press on the bare track.
    /// </summary>
    private Vector2 _dragOffset;

    public UiEvent<float> ValueChanged { get; } = new();

    /// <summary>
    /// A change shows at the next UpdateVisuals, for instance when Value or Size is set.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    public RectTransform? HandleRect { get; set; }

    /// <summary>Number of distinct positions (0 = continuous).</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, false, true);
    }

    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); UpdateVisuals(); }
    }

    public void SetValueSilently(float v) => Set(v, false, false);

    internal void Set(float v, bool fromPlayer, bool notify)
    {
        if (float.IsNaN(v)) v = 0;
        v = Math.Clamp(v, 0, 1);
        // Five steps give the positions 0, 0.25, 0.5, 0.75 and 1: 0.3 * 4 = 1.2 rounds to 1 and
        // becomes 0.25. One step counts as continuous, which also avoids dividing by zero.
        if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        // An unchanged value raises no event, but the handle is still laid out again.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged.Invoke(_value, fromPlayer);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform Track => HandleRect?.ParentRect ?? UiObjects.EnsureRect(GameObject);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _dragOffset = Vector2.Zero;
        // A press on the handle only notes the grab point, so a handle with a centred pivot does
        // not jump; a press elsewhere centres the handle on the pointer.
        if (HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position))
            _dragOffset = HandleRect.ScreenToLocal(eventData.Position);
        else
            MoveTo(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.Position);

    private void MoveTo(Vector2 screen)
    {
        // Checked on drags too, since the control may be turned off while held.
        if (!IsInteractable()) return;
        var track = Track;
        var local = track.ScreenToLocal(screen) - _dragOffset;
        var r = track.Rect;
        float span = Vertical ? r.Height : r.Width;
        float handle = span * _size;
        float pos = Vertical ? local.Y - r.YMin : local.X - r.XMin;
        // The handle's centre travels only span - handle. On a track of 200 with size 0.25 the
        // handle is 50, so a pointer at 100 gives (100 - 25) / 150 = 0.5. A handle that fills the
        // track has no travel and gives 0.
        var t = span - handle > 0 ? Math.Clamp((pos - handle / 2) / (span - handle), 0, 1) : 0;
        if (Reversed) t = 1 - t;
        Set(t, true, true);
    }

    private void UpdateVisuals()
    {
        if (HandleRect is null || !HandleRect) return;
        var axis = Vertical ? 1 : 0;
        var at = Reversed ? 1 - _value : _value;
        // Value 0.5 with size 0.25 puts the handle from 0.375 to 0.625 of its parent. As these are
        // anchors with no extra size, the handle follows when the parent is resized.
        var start = at * (1 - _size);
        var aMin = Vector2.Zero;
        var aMax = Vector2.One;
        if (axis == 0) { aMin.X = start; aMax.X = start + _size; }
        else { aMin.Y = start; aMax.Y = start + _size; }
        HandleRect.AnchorMin = aMin;
        HandleRect.AnchorMax = aMax;
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}
