namespace Torvane.Engine.UI;

// Pointer handlers: a component implementing one of these receives that kind of event when it is the
// nearest object (from the hit upwards) with a handler of the kind; every handler of that kind on that
// object runs, in component order.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

public interface IDropHandler { void OnDrop(PointerEventData eventData); }

public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Pointer event kinds, as used by <see cref="PointerEventTrigger"/>.</summary>
public enum PointerEventKind { PointerDown, PointerUp, PointerClick, PointerEnter, PointerExit, BeginDrag, Drag, EndDrag, Drop, Scroll }

/// <summary>Lets a component say, per kind, whether it handles it right now (a trigger only handles kinds it has entries for).</summary>
internal interface IConditionalHandler
{
    bool Handles(PointerEventKind kind);
}
