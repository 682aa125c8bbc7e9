namespace Torvane.Engine.Input;

/// <summary>Per-host input state: the last two snapshots and the touches derived from them.</summary>
internal sealed class InputState
{
    private readonly HashSet<int> _seen = new();
    private readonly InputSnapshot _snapshot = new();
    private readonly Dictionary<int, Vector2> _previousFingers = new();
    private readonly bool[] _previousButtons = new bool[3];
    private readonly HashSet<KeyCode> _previousKeys = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _previousMouse;
    private bool _hasPolled;
    private bool _wasLocked;
    private bool _mouseFingerDown;
    private bool _mouseFingerHeldBack;

    public IInputSource? Source;

    public IReadOnlyList<Touch> Touches => _touches;
    public InputSnapshot Current => _snapshot;
    public Vector2 MouseDelta { get; private set; }
    public int SampledFrame { get; private set; } = -1;

    public void Sample(int frame)
    {
        // Remember the levels of the last frame before the source overwrites them.
        _previousFingers.Clear();
        foreach (var t in _touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _previousFingers[t.FingerID] = t.Position;
        Array.Copy(_snapshot.MouseButtons, _previousButtons, 3);
        _previousKeys.Clear();
        _previousKeys.UnionWith(_snapshot.HeldKeys);

        _snapshot.ClearEdges();
        Source?.Poll(_snapshot);
        SampledFrame = frame;
        var rawMouse = _snapshot.MousePosition;
        bool locked = Rendering.Screen.CursorLocked;
        ApplyMouseFinger(locked);
        if (locked)
        {
            // A captured mouse only moves: it points at nothing and touches nothing.
            _snapshot.MousePosition = new Vector2(Rendering.Screen.Width * 0.5f, Rendering.Screen.Height * 0.5f);
            _snapshot.MousePresent = false;
        }

        _touches.Clear();
        var seen = _seen;
        seen.Clear();
        foreach (var (id, pos) in _snapshot.Fingers)
        {
            if (!seen.Add(id)) continue;
            if (_previousFingers.TryGetValue(id, out var old))
                _touches.Add(new Touch(id, pos, pos - old, pos == old ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in _previousFingers)
        {
            if (seen.Contains(id)) continue;
            _touches.Add(new Touch(id, pos, Vector2.Zero, _snapshot.CanceledFingers.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended));
        }
        // Capturing or freeing moves the cursor to the middle: no motion on the frame it happens.
        MouseDelta = _hasPolled && locked == _wasLocked ? rawMouse - _previousMouse : Vector2.Zero;
        _previousMouse = rawMouse;
        _wasLocked = locked;
        _hasPolled = true;
    }

    /// <summary>The left button as finger 0 when the source asks for it and the mouse is free.</summary>
    private void ApplyMouseFinger(bool locked)
    {
        bool added = false;
        // A button held through the capture's end waits for its release: freeing the mouse while
        // firing must not press whatever lies under the middle of the screen.
        if (!_snapshot.MouseButtons[0]) _mouseFingerHeldBack = false;
        else if (locked) _mouseFingerHeldBack = true;
        if (_snapshot.MouseIsFinger && !locked && _snapshot.MouseButtons[0] && !_mouseFingerHeldBack)
        {
            bool taken = false;
            foreach (var (id, _) in _snapshot.Fingers) taken |= id == 0;
            if (!taken) _snapshot.Fingers.Add((0, _snapshot.MousePosition));
            added = !taken;
        }
        // Capture taking the mouse's finger away mid-press is no lift: it is cancelled.
        else if (_mouseFingerDown && locked && _snapshot.MouseButtons[0] && !_snapshot.CanceledFingers.Contains(0))
            _snapshot.CanceledFingers.Add(0);
        _mouseFingerDown = added;
    }

    public bool ButtonHeld(int b) => b is >= 0 and < 3 && _snapshot.MouseButtons[b];
    public bool ButtonDown(int b) => b is >= 0 and < 3 && _snapshot.MouseButtons[b] && !_previousButtons[b];
    public bool ButtonUp(int b) => b is >= 0 and < 3 && !_snapshot.MouseButtons[b] && _previousButtons[b];

    public bool KeyHeld(KeyCode k) => _snapshot.HeldKeys.Contains(k) || _snapshot.PressedKeys.Contains(k);
    public bool KeyDown(KeyCode k) => _snapshot.PressedKeys.Contains(k) || (_snapshot.HeldKeys.Contains(k) && !_previousKeys.Contains(k));
    public bool KeyUp(KeyCode k) => _previousKeys.Contains(k) && !_snapshot.HeldKeys.Contains(k);
    public bool KeyRepeated(KeyCode k) => KeyDown(k) || _snapshot.RepeatedKeys.Contains(k);
}
