namespace Torvane.Engine.Input;

/// <summary>
/// What an input source reports for one frame: the current level of every device (fingers down with
/// their positions, mouse, held keys) plus this frame's edges that a level cannot show (keys pressed
/// and auto-repeated, typed text, wheel). The engine derives phases and deltas from two snapshots.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Fingers on the screen now: id and position (pixels from the bottom-left).</summary>
    public List<(int FingerId, Vector2 Position)> Fingers { get; } = new();

    /// <summary>Fingers lifted this frame that were down in an earlier snapshot are found by absence; one lifted while cancelled goes here.</summary>
    public List<int> CanceledFingers { get; } = new();

    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the pointer is over the window (a mouse outside it is no pointer).</summary>
    public bool MousePresent { get; set; } = true;

    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>
    /// The left mouse button stands for finger 0 at the mouse position (a desktop without a touch
    /// screen), except while <see cref="Rendering.Screen.CursorLocked"/> captures the mouse.
    /// </summary>
    public bool MouseIsFinger { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public HashSet<KeyCode> HeldKeys { get; } = new();

    /// <summary>Keys that went down this frame (also those released again within it).</summary>
    public HashSet<KeyCode> PressedKeys { get; } = new();

    /// <summary>Keys repeating while held (the system's key repeat), for text editing.</summary>
    public HashSet<KeyCode> RepeatedKeys { get; } = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    public void ClearEdges()
    {
        PressedKeys.Clear();
        RepeatedKeys.Clear();
        TypedText.Clear();
        CanceledFingers.Clear();
        ScrollDelta = Vector2.Zero;
    }
}
