namespace Torvane.Engine.UI;

/// <summary>A control that raises <see cref="Clicked"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Click listeners; they accumulate (binding twice runs both).</summary>
    public UiEvent Clicked { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Clicked.Invoke();
    }

    /// <summary>Clicks the button from code (does nothing when it is not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) Clicked.Invoke();
    }
}
