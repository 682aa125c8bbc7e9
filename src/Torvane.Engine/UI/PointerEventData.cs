using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// The state of one pointer (a finger, or the mouse when no finger is down), handed to every pointer
/// handler. Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger id; the mouse is pointer 0.</summary>
    public int PointerId { get; internal set; }

    public bool IsMouse { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer now (the hit), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (got pointer-down), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>What was hit when the press began.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest hovered object.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public List<GameObject> Hovered { get; } = new();

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }

    internal float LastClickTime;

    internal GameObject? LastPressTarget;

    public Camera? PressEventCamera { get; internal set; }

    public Camera? EnterEventCamera { get; internal set; }

    /// <summary>A handler may mark the event used; later handlers can read it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
