namespace Torvane.Engine.Input;

/// <summary>Per-host input state: the last two snapshots and the touches derived from them.</summary>
internal sealed class InputState
{
    private readonly InputSnapshot snapshot = new();
    private readonly Dictionary<int, Vector2> previousFingers = new();
    private readonly bool[] previousButtons = new bool[3];
    private readonly HashSet<KeyCode> previousKeys = new();
    private readonly List<Touch> touches = new();
    private Vector2 previousMouse;
    private bool hasPolled;
    private bool wasLocked;
    private bool mouseFingerDown;
    private bool mouseFingerHeldBack;

    public IInputSource? Source;

    public IReadOnlyList<Touch> Touches => touches;
    public InputSnapshot Current => snapshot;
    public Vector2 MouseDelta { get; private set; }
    public int SampledFrame { get; private set; } = -1;

    public void Sample(int frame)
    {
        // Remember the levels of the last frame before the source overwrites them.
        previousFingers.Clear();
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) previousFingers[t.FingerID] = t.Position;
        Array.Copy(snapshot.MouseButtons, previousButtons, 3);
        previousKeys.Clear();
        previousKeys.UnionWith(snapshot.HeldKeys);

        snapshot.ClearEdges();
        Source?.Poll(snapshot);
        SampledFrame = frame;
        var rawMouse = snapshot.MousePosition;
        bool locked = Rendering.Screen.CursorLocked;
        ApplyMouseFinger(locked);
        if (locked)
        {
            // A captured mouse only moves: it points at nothing and touches nothing.
            snapshot.MousePosition = new Vector2(Rendering.Screen.Width * 0.5f, Rendering.Screen.Height * 0.5f);
            snapshot.MousePresent = false;
        }

        touches.Clear();
        var seen = new HashSet<int>();
        foreach (var (id, pos) in snapshot.Fingers)
        {
            if (!seen.Add(id)) continue;
            if (previousFingers.TryGetValue(id, out var old))
                touches.Add(new Touch(id, pos, pos - old, pos == old ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in previousFingers)
        {
            if (seen.Contains(id)) continue;
            touches.Add(new Touch(id, pos, Vector2.Zero, snapshot.CanceledFingers.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended));
        }
        // Capturing or freeing moves the cursor to the middle: no motion on the frame it happens.
        MouseDelta = hasPolled && locked == wasLocked ? rawMouse - previousMouse : Vector2.Zero;
        previousMouse = rawMouse;
        wasLocked = locked;
        hasPolled = true;
    }

    /// <summary>The left button as finger 0 when the source asks for it and the mouse is free.</summary>
    private void ApplyMouseFinger(bool locked)
    {
        bool added = false;
        // A button held through the capture's end waits for its release: freeing the mouse while
        // firing must not press whatever lies under the middle of the screen.
        if (!snapshot.MouseButtons[0]) mouseFingerHeldBack = false;
        else if (locked) mouseFingerHeldBack = true;
        if (snapshot.MouseIsFinger && !locked && snapshot.MouseButtons[0] && !mouseFingerHeldBack)
        {
            bool taken = false;
            foreach (var (id, _) in snapshot.Fingers) taken |= id == 0;
            if (!taken) snapshot.Fingers.Add((0, snapshot.MousePosition));
            added = !taken;
        }
        // Capture taking the mouse's finger away mid-press is no lift: it is cancelled.
        else if (mouseFingerDown && locked && snapshot.MouseButtons[0] && !snapshot.CanceledFingers.Contains(0))
            snapshot.CanceledFingers.Add(0);
        mouseFingerDown = added;
    }

    public bool ButtonHeld(int b) => b is >= 0 and < 3 && snapshot.MouseButtons[b];
    public bool ButtonDown(int b) => b is >= 0 and < 3 && snapshot.MouseButtons[b] && !previousButtons[b];
    public bool ButtonUp(int b) => b is >= 0 and < 3 && !snapshot.MouseButtons[b] && previousButtons[b];

    public bool KeyHeld(KeyCode k) => snapshot.HeldKeys.Contains(k) || snapshot.PressedKeys.Contains(k);
    public bool KeyDown(KeyCode k) => snapshot.PressedKeys.Contains(k) || (snapshot.HeldKeys.Contains(k) && !previousKeys.Contains(k));
    public bool KeyUp(KeyCode k) => previousKeys.Contains(k) && !snapshot.HeldKeys.Contains(k);
    public bool KeyRepeated(KeyCode k) => KeyDown(k) || snapshot.RepeatedKeys.Contains(k);
}
