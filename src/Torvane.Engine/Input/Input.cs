namespace Torvane.Engine.Input;

/// <summary>
/// Raw input of the current frame, sampled once at the start of the frame's input phase: touches
/// (each finger with its id, position in pixels from the bottom-left, delta and phase), the mouse (a
/// pointer of its own when no finger is down), keys (Escape doubles as the back key) and typed text.
/// </summary>
public static class Input
{
    /// <summary>Order of the sampling system in the input phase (pointer dispatch comes after it).</summary>
    public const int SampleOrder = -1000;

    private static bool _installed;

    private static InputState State
    {
        get
        {
            EnsureInstalled();
            return EngineHost.Current.GetOrAddService(_ => new InputState());
        }
    }

    /// <summary>Adds the sampling system to every host (done on first use).</summary>
    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host =>
        {
            var state = host.GetOrAddService(_ => new InputState());
            host.Systems.Add(FramePhase.Input, () => state.Sample(Time.FrameCount), SampleOrder, "Input.Sample");
        });
    }

    /// <summary>The device backend of the current host (null: no input at all).</summary>
    public static IInputSource? Source
    {
        get => State.Source;
        set => State.Source = value;
    }

    public static int TouchCount => State.Touches.Count;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static Vector2 MousePosition => State.Current.MousePosition;

    /// <summary>Whether the mouse is over the window.</summary>
    public static bool MousePresent => State.Current.MousePresent;

    /// <summary>Movement of the mouse since the last frame, in pixels (y up).</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    public static Vector2 MouseScrollDelta => State.Current.ScrollDelta;

    public static bool GetMouseButton(int button) => State.ButtonHeld(button);

    public static bool GetMouseButtonDown(int button) => State.ButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.ButtonUp(button);

    public static bool GetKey(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => State.ButtonHeld(0), KeyCode.Mouse1 => State.ButtonHeld(1), KeyCode.Mouse2 => State.ButtonHeld(2),
        _ => State.KeyHeld(key),
    };

    public static bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => State.ButtonDown(0), KeyCode.Mouse1 => State.ButtonDown(1), KeyCode.Mouse2 => State.ButtonDown(2),
        _ => State.KeyDown(key),
    };

    public static bool GetKeyUp(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => State.ButtonUp(0), KeyCode.Mouse1 => State.ButtonUp(1), KeyCode.Mouse2 => State.ButtonUp(2),
        _ => State.KeyUp(key),
    };

    /// <summary>True on the frame a key went down and on each system key repeat while it is held (text editing).</summary>
    public static bool GetKeyRepeat(KeyCode key) => State.KeyRepeated(key);

    public static bool AnyKeyDown => State.Current.PressedKeys.Count > 0 || State.Touches.Any(t => t.Phase == TouchPhase.Began)
        || State.ButtonDown(0) || State.ButtonDown(1) || State.ButtonDown(2);

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => State.Current.TypedText.ToString();

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackPressed => GetKeyDown(KeyCode.Escape);
}
