namespace Torvane.Engine.Input;

/// <summary>
/// Input driven by code, for tests and demos: fingers, mouse, keys and typing. Changes made between two
/// frames are seen by the next frame's sampling; edges (a key pressed, text typed) are reported once.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<int> _fingerOrder = new();
    private readonly List<int> _canceled = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    /// <summary>The left mouse button doubles as finger 0, as on the desktop (see <see cref="InputSnapshot.MouseIsFinger"/>).</summary>
    public bool MouseIsFinger { get; set; }

    /// <summary>Makes a scripted source the current host's input and returns it.</summary>
    public static ScriptedInput Install()
    {
        var s = new ScriptedInput();
        Input.Source = s;
        return s;
    }

    public ScriptedInput TouchDown(int finger, Vector2 position)
    {
        if (!_fingers.ContainsKey(finger)) _fingerOrder.Add(finger);
        _fingers[finger] = position;
        return this;
    }

    public ScriptedInput TouchDown(int finger, float x, float y) => TouchDown(finger, new Vector2(x, y));

    public ScriptedInput TouchMove(int finger, Vector2 position)
    {
        if (_fingers.ContainsKey(finger)) _fingers[finger] = position;
        return this;
    }

    public ScriptedInput TouchMove(int finger, float x, float y) => TouchMove(finger, new Vector2(x, y));

    public ScriptedInput TouchUp(int finger)
    {
        _fingers.Remove(finger);
        _fingerOrder.Remove(finger);
        return this;
    }

    public ScriptedInput TouchCancel(int finger)
    {
        if (_fingers.ContainsKey(finger)) _canceled.Add(finger);
        return TouchUp(finger);
    }

    public ScriptedInput MouseMove(Vector2 position)
    {
        _mouse = position;
        return this;
    }

    public ScriptedInput MouseMove(float x, float y) => MouseMove(new Vector2(x, y));

    public ScriptedInput MouseDown(int button = 0)
    {
        _buttons[button] = true;
        return this;
    }

    public ScriptedInput MouseUp(int button = 0)
    {
        _buttons[button] = false;
        return this;
    }

    public ScriptedInput Scroll(Vector2 delta)
    {
        _scroll += delta;
        return this;
    }

    public ScriptedInput KeyDown(KeyCode key)
    {
        _held.Add(key);
        _pressed.Add(key);
        return this;
    }

    public ScriptedInput KeyUp(KeyCode key)
    {
        _held.Remove(key);
        return this;
    }

    /// <summary>A key that goes down and up within the next frame.</summary>
    public ScriptedInput Press(KeyCode key)
    {
        _pressed.Add(key);
        return this;
    }

    public ScriptedInput Type(string text)
    {
        _typed.Append(text);
        return this;
    }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.Fingers.Clear();
        foreach (var id in _fingerOrder) snapshot.Fingers.Add((id, _fingers[id]));
        snapshot.CanceledFingers.AddRange(_canceled);
        _canceled.Clear();
        snapshot.MousePosition = _mouse;
        snapshot.MousePresent = true;
        snapshot.MouseIsFinger = MouseIsFinger;
        Array.Copy(_buttons, snapshot.MouseButtons, 3);
        snapshot.ScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        snapshot.HeldKeys.Clear();
        snapshot.HeldKeys.UnionWith(_held);
        snapshot.PressedKeys.UnionWith(_pressed);
        _pressed.Clear();
        snapshot.TypedText.Append(_typed);
        _typed.Clear();
    }
}
