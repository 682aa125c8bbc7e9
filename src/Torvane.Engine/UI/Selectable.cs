/*
 * Keeps the hover and press flags of a control and tints its graphic to match. Pointer events,
 * enabling, disabling and the Interactable setter change or clear the flags and then call
 * RefreshState, which works out CurrentState afresh and writes the tint. Subclasses that override
 * these methods, as Scrollbar does, call the base version to keep the flags and the tint right.
 */
namespace Torvane.Engine.UI;

/// <summary>
/// Base of the controls: <see cref="Interactable"/>, the state tint of its target graphic, and
/// pressed/hover tracking. A control is interactable only while <see cref="Interactable"/> is on and
/// no canvas group above it turns interaction off.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // Without this, a control turned on again while still held would show as pressed.
            if (!value) _pressed = false;
            RefreshState();
        }
    }

    /// <summary>The graphic tinted by state (the object's own graphic unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerInside => _hovered;

    public bool IsPointerDown => _pressed;

    /// <summary>
    /// The order decides: disabled hides a press, and a press hides hovering. A held control stays
    /// Pressed when the pointer leaves, because leaving clears only the hover flag.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        UiSystem.EnsureInstalled();
        // A graphic assigned before Awake is kept.
        TargetGraphic ??= GetComponent<Graphic>();
        UiObjects.EnsureRect(GameObject);
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        // The release or exit may not arrive while disabled, so both flags are dropped here rather
        // than left stale.
        _pressed = false;
        _hovered = false;
        RefreshState();
    }

    /// <summary>
    /// A canvas group above can change without calling this control, so the state is checked again
    /// every frame.
    /// </summary>
    protected internal override void LateUpdate() => RefreshState();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Noted even when not interactable, so the highlight appears once interaction is allowed
        // again with the pointer still inside.
        _hovered = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        RefreshState();
    }

    protected void RefreshState()
    {
        if (TargetGraphic is null || !TargetGraphic) return;
        TargetGraphic.StateTint = CurrentState switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
