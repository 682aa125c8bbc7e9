namespace Torvane.Engine.UI;

/// <summary>
/// Entries of (kind, callback) called for pointer events on its object. Entries can be added and removed
/// at run time, even from inside their own callback. They fire whatever a control's Interactable says.
/// The trigger handles a kind only while it has an entry of that kind, so other kinds reach the objects above.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IConditionalHandler,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    private readonly List<(PointerEventKind Kind, Action<PointerEventData> Callback)> _entries = new();

    public IReadOnlyList<(PointerEventKind Kind, Action<PointerEventData> Callback)> Entries => _entries;

    public void Add(PointerEventKind kind, Action<PointerEventData> callback) => _entries.Add((kind, callback));

    /// <summary>Removes one entry of that kind and callback (the latest).</summary>
    public bool Remove(PointerEventKind kind, Action<PointerEventData> callback)
    {
        var i = _entries.FindLastIndex(e => e.Kind == kind && e.Callback == callback);
        if (i < 0) return false;
        _entries.RemoveAt(i);
        return true;
    }

    public void Clear() => _entries.Clear();

    bool IConditionalHandler.Handles(PointerEventKind kind) => _entries.Exists(e => e.Kind == kind);

    private void Fire(PointerEventKind kind, PointerEventData data)
    {
        foreach (var e in _entries.ToArray())
        {
            if (e.Kind != kind) continue;
            try { e.Callback(data); }
            catch (Exception ex) { Logging.Log.Exception(ex); }
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(PointerEventKind.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(PointerEventKind.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(PointerEventKind.PointerClick, eventData);
    public void OnPointerEnter(PointerEventData eventData) => Fire(PointerEventKind.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(PointerEventKind.PointerExit, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(PointerEventKind.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(PointerEventKind.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(PointerEventKind.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Fire(PointerEventKind.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(PointerEventKind.Scroll, eventData);
}
