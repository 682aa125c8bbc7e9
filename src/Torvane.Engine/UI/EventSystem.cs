using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// Pointer dispatch of the current host, run in the input phase right after sampling (before the
/// framework's touch dispatch). Each finger is its own pointer with its own press, hover set and drag;
/// with no finger down the mouse is the single pointer (id 0).
/// </summary>
/// <remarks>
/// Per pointer: down goes to the pressed object; while moving, enter and exit go to the objects the
/// pointer crosses (even with a press held elsewhere); begin-drag once past <see cref="DragThreshold"/>,
/// then drag on each movement; on lift, in this order: up to the pressed object wherever the finger is,
/// click to it only if released over it, drop to the object under the finger if a drag was under way,
/// end-drag, and last exit for a finger's hovered objects.
/// </remarks>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> _touches = new();
    private readonly PointerEventData _mouse = new() { PointerId = 0, IsMouse = true };
    private readonly List<Component> _handlerScratch = new();
    private GameObject? _selected;

    /// <summary>The current host's event system.</summary>
    public static EventSystem Current
    {
        get
        {
            UiSystem.EnsureInstalled();
            var reg = UiSystem.Registry;
            return reg.Events ??= new EventSystem();
        }
    }

    /// <summary>Distance in pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds (unscaled) within which a second click counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The selected object (a pressed control; the focused input field).</summary>
    public GameObject? SelectedGameObject => _selected ? _selected : null;

    /// <summary>The pointer states this frame: fingers, or the mouse.</summary>
    public IEnumerable<PointerEventData> Pointers => _touches.Count > 0 ? _touches.Values : [_mouse];

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(_selected, go)) return;
        var old = _selected;
        _selected = go;
        if (old && old!.TryGetComponent<InputField>(out var field) && field.IsFocused) field.EndEditing(sendEndEdit: true);
    }

    /// <summary>True when a pointer (any, or the given finger; the mouse is 0) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        foreach (var p in Pointers)
            if ((pointerId < 0 || p.PointerId == pointerId) && p.PointerCurrentRaycast) return true;
        return false;
    }

    /// <summary>Hit test at a screen point: the top element that takes touches there, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var items = UiSystem.Registry.BuildItems();
        return Raycast(items, screenPoint, out _);
    }

    /// <summary>Every element at a screen point, topmost first (hit filters and blocking applied).</summary>
    public List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var items = UiSystem.Registry.BuildItems();
        var result = new List<GameObject>();
        for (var i = items.Count - 1; i >= 0; i--)
            if (IsCandidate(items[i], screenPoint)) result.Add(items[i].Graphic.GameObject);
        return result;
    }

    private static GameObject? Raycast(List<UiDrawItem> items, Vector2 p, out Camera? camera)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (!IsCandidate(items[i], p)) continue;
            camera = items[i].Layer.EventCamera;
            return items[i].Graphic.GameObject;
        }
        camera = null;
        return null;
    }

    private static bool IsCandidate(in UiDrawItem item, Vector2 p)
    {
        var g = item.Graphic;
        if (!g.TakesTouches || !item.BlocksTouches || !g.IsActiveAndEnabled) return false;
        if (item.Clip is { } clip && !(p.X >= clip.XMin && p.X <= clip.XMax && p.Y >= clip.YMin && p.Y <= clip.YMax)) return false;
        return g.HitTest(p) && PassesFilters(g, p, item.Layer.EventCamera);
    }

    private static bool IsCandidate(in UiTouchItem item, Vector2 p)
    {
        var g = item.Graphic;
        if (!g.TakesTouches || !g.IsActiveAndEnabled || !g.HitTest(p)) return false;
        if (item.Masked && !UiRegistry.InsideMasks(g, item.Layer, p)) return false;
        return PassesFilters(g, p, item.Layer.EventCamera);
    }

    private static GameObject? Raycast(List<UiTouchItem> items, Vector2 p, out Camera? camera)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (!IsCandidate(items[i], p)) continue;
            camera = items[i].Layer.EventCamera;
            return items[i].Graphic.GameObject;
        }
        camera = null;
        return null;
    }

    private static bool PassesFilters(Graphic g, Vector2 p, Camera? cam)
    {
        // the filters are gathered into a kept list, not a new one per object and candidate (a filter that hit-tests again takes one of its own)
        var filters = _filterScratch ?? new List<IHitFilter>();
        _filterScratch = null;
        try
        {
            for (var t = g.Transform; t != null; t = t.Parent)
            {
                t.GameObject.GetComponents(filters);
                for (int i = 0; i < filters.Count; i++)
                {
                    var c = filters[i];
                    if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                    if (!c.IsRaycastLocationValid(p, cam)) return false;
                }
            }
            return true;
        }
        finally
        {
            filters.Clear();
            _filterScratch = filters;
        }
    }

    [ThreadStatic] private static List<IHitFilter>? _filterScratch;

    /// <summary>One frame of pointer dispatch (the input phase calls it).</summary>
    internal void Process()
    {
        var fingers = Input.Input.Touches;
        if (fingers.Count > 0 || _touches.Count > 0)
        {
            var items = UiSystem.Registry.TouchCandidates();
            if (_mouse.IsPressed) Release(_mouse, items, _mouse.Position, removePointer: false);
            // A window may report its mouse button as a finger: the hovering mouse pointer gives way to it.
            if (_mouse.Hovered.Count > 0) UpdateHover(_mouse, null, null);
            foreach (var t in fingers)
            {
                if (!_touches.TryGetValue(t.FingerID, out var p))
                {
                    p = new PointerEventData { PointerId = t.FingerID, Position = t.Position };
                    _touches[t.FingerID] = p;
                }
                var began = t.Phase == TouchPhase.Began;
                var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Handle(p, items, t.Position, began, ended, Vector2.Zero);
                if (ended)
                {
                    _touches.Remove(t.FingerID);
                    // Again: handlers may have changed what is shown.
                    items = UiSystem.Registry.TouchCandidates();
                }
            }
            // A finger the input no longer reports is gone (the source lost it).
            List<int>? gone = null;
            foreach (var id in _touches.Keys)
                if (!Reports(fingers, id)) (gone ??= new List<int>()).Add(id);
            if (gone is not null)
                foreach (var id in gone)
                {
                    Handle(_touches[id], items, _touches[id].Position, false, true, Vector2.Zero);
                    _touches.Remove(id);
                }
            return;
        }
        // No pointer at all (a host without an input source, a mouse outside the window or captured):
        // nothing to hit test, so the interface is not walked.
        if ((Input.Input.Source is null || !Input.Input.MousePresent) && !_mouse.IsPressed)
        {
            UpdateHover(_mouse, null, null);
            _mouse.PointerCurrentRaycast = null;
            return;
        }
        Handle(_mouse, UiSystem.Registry.TouchCandidates(), Input.Input.MousePosition, Input.Input.GetMouseButtonDown(0), Input.Input.GetMouseButtonUp(0),
            Input.Input.MouseScrollDelta);
    }

    private static bool Reports(IReadOnlyList<Touch> fingers, int id)
    {
        foreach (var f in fingers)
            if (f.FingerID == id) return true;
        return false;
    }

    private void Handle(PointerEventData p, List<UiTouchItem> items, Vector2 position, bool down, bool up, Vector2 scroll)
    {
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = scroll;
        var hit = Raycast(items, position, out var cam);
        p.PointerCurrentRaycast = hit;
        p.EnterEventCamera = cam;
        UpdateHover(p, hit, cam);

        if (down)
        {
            Press(p, hit, cam);
            items = UiSystem.Registry.TouchCandidates();
        }
        else if (p.IsPressed && p.Delta != Vector2.Zero)
        {
            Move(p);
        }
        if (scroll != Vector2.Zero && hit != null && hit)
        {
            var target = FindHandler(hit, PointerEventKind.Scroll);
            if (target != null) Send(target, PointerEventKind.Scroll, p);
        }
        if (up && p.IsPressed) Release(p, items, position, removePointer: !p.IsMouse);
        else if (up && !p.IsMouse) UpdateHover(p, null, null);
    }

    private void Press(PointerEventData p, GameObject? hit, Camera? cam)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.PressEventCamera = cam;
        p.RawPointerPress = hit;

        // A press elsewhere takes the focus first: the focused field ends its edit before the press's own handlers.
        var selectable = hit ? FindSelectable(hit!) : null;
        if (_selected && (selectable == null || !ReferenceEquals(selectable.GameObject, _selected)))
            SetSelectedGameObject(null);

        var downTarget = hit ? FindHandler(hit!, PointerEventKind.PointerDown) : null;
        if (downTarget != null) Send(downTarget, PointerEventKind.PointerDown, p);
        var clickTarget = hit ? FindHandler(hit!, PointerEventKind.PointerClick) : null;
        p.PointerPress = downTarget ?? clickTarget;

        var now = Time.UnscaledTime;
        if (p.PointerPress != null && ReferenceEquals(p.PointerPress, p.LastPressTarget) && now - p.LastClickTime < MultiClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.LastClickTime = now;
        p.LastPressTarget = p.PointerPress;

        p.PointerDrag = hit ? FindHandler(hit!, PointerEventKind.Drag) ?? FindHandler(hit!, PointerEventKind.BeginDrag) : null;
        if (selectable != null && selectable.IsInteractable() && selectable.GameObject.ActiveInHierarchy)
            SetSelectedGameObject(selectable.GameObject);
    }

    private void Move(PointerEventData p)
    {
        if (p.PointerDrag != null && !p.PointerDrag.ActiveInHierarchy)
        {
            p.PointerDrag = null;
            p.Dragging = false;
        }
        if (p.PointerDrag == null) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            p.EligibleForClick = false;
            Send(p.PointerDrag, PointerEventKind.BeginDrag, p);
        }
        if (p.Dragging && p.PointerDrag != null && p.PointerDrag.ActiveInHierarchy) Send(p.PointerDrag, PointerEventKind.Drag, p);
    }

    private void Release(PointerEventData p, List<UiTouchItem> items, Vector2 position, bool removePointer)
    {
        var hit = Raycast(items, position, out _);
        var press = p.PointerPress;
        if (press != null && press.ActiveInHierarchy)
        {
            Send(press, PointerEventKind.PointerUp, p);
            var clickOver = hit != null && hit ? FindHandler(hit, PointerEventKind.PointerClick) : null;
            if (p.EligibleForClick && clickOver != null && ReferenceEquals(clickOver, press) && press.ActiveInHierarchy)
                Send(press, PointerEventKind.PointerClick, p);
        }
        if (p.Dragging)
        {
            var dropTarget = hit != null && hit ? FindHandler(hit, PointerEventKind.Drop) : null;
            if (dropTarget != null) Send(dropTarget, PointerEventKind.Drop, p);
            if (p.PointerDrag != null && p.PointerDrag.ActiveInHierarchy) Send(p.PointerDrag, PointerEventKind.EndDrag, p);
        }
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.RawPointerPress = null;
        if (removePointer) UpdateHover(p, null, null);
    }

    private void UpdateHover(PointerEventData p, GameObject? hit, Camera? cam)
    {
        if (!hit && p.Hovered.Count == 0)
        {
            p.PointerEnter = hit;
            return;
        }
        // The chain is built in a kept list, not a new one each frame (a handler that hovers again meanwhile takes one of its own).
        var now = _hoverScratch ?? new List<GameObject>();
        _hoverScratch = null;
        for (var t = hit ? hit!.Transform : null; t != null; t = t.Parent) now.Add(t.GameObject);
        // Exits first, deepest first, for objects the pointer left; then enters from the top down.
        for (var i = 0; i < p.Hovered.Count; i++)
        {
            var old = p.Hovered[i];
            if (now.Contains(old)) continue;
            if (old && old.ActiveInHierarchy) SendAll(old, PointerEventKind.PointerExit, p);
        }
        for (var i = now.Count - 1; i >= 0; i--)
        {
            if (p.Hovered.Contains(now[i])) continue;
            SendAll(now[i], PointerEventKind.PointerEnter, p);
        }
        p.Hovered.Clear();
        p.Hovered.AddRange(now);
        now.Clear();
        _hoverScratch = now;
        p.PointerEnter = hit;
    }

    private List<GameObject>? _hoverScratch = new();

    private static Selectable? FindSelectable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.TryGetComponent<Selectable>(out var s) && s.IsActiveAndEnabled) return s;
        return null;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards that has an active handler of the kind.</summary>
    internal GameObject? FindHandler(GameObject go, PointerEventKind kind)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    private bool HasHandler(GameObject go, PointerEventKind kind)
    {
        _handlerScratch.Clear();
        go.GetComponents(_handlerScratch);
        foreach (var c in _handlerScratch)
            if (IsHandler(c, kind)) return true;
        return false;
    }

    private static bool IsHandler(Component c, PointerEventKind kind)
    {
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        if (c is IConditionalHandler h && !h.Handles(kind)) return false;
        return kind switch
        {
            PointerEventKind.PointerDown => c is IPointerDownHandler,
            PointerEventKind.PointerUp => c is IPointerUpHandler,
            PointerEventKind.PointerClick => c is IPointerClickHandler,
            PointerEventKind.PointerEnter => c is IPointerEnterHandler,
            PointerEventKind.PointerExit => c is IPointerExitHandler,
            PointerEventKind.BeginDrag => c is IBeginDragHandler,
            PointerEventKind.Drag => c is IDragHandler,
            PointerEventKind.EndDrag => c is IEndDragHandler,
            PointerEventKind.Drop => c is IDropHandler,
            _ => c is IScrollHandler,
        };
    }

    /// <summary>Runs every handler of the kind on the object, in component order (the scroll view's own drag first).</summary>
    private static void Send(GameObject go, PointerEventKind kind, PointerEventData p)
    {
        var comps = new List<Component>();
        go.GetComponents(comps);
        if (kind is PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag)
        {
            var scroll = comps.FindIndex(c => c is ScrollRect);
            if (scroll > 0)
            {
                var s = comps[scroll];
                comps.RemoveAt(scroll);
                comps.Insert(0, s);
            }
        }
        foreach (var c in comps)
        {
            if (!IsHandler(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.PointerDown: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case PointerEventKind.PointerUp: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case PointerEventKind.PointerClick: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case PointerEventKind.PointerEnter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
                    case PointerEventKind.PointerExit: ((IPointerExitHandler)c).OnPointerExit(p); break;
                    case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
                    case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(p); break;
                    case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p); break;
                    case PointerEventKind.Drop: ((IDropHandler)c).OnDrop(p); break;
                    case PointerEventKind.Scroll: ((IScrollHandler)c).OnScroll(p); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void SendAll(GameObject go, PointerEventKind kind, PointerEventData p) => Send(go, kind, p);

    /// <summary>Forgets every pointer (scene switch).</summary>
    internal void Reset()
    {
        _touches.Clear();
        _mouse.IsPressed = false;
        _mouse.Hovered.Clear();
        _selected = null;
    }
}
