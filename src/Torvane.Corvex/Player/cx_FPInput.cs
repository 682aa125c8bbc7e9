using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Input;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Corvex.Player;

/// <summary>
/// Turns the framework's input (<see cref="cx_Input"/>: touch controls and desktop keys) into the
/// local player's activities each frame. Nothing happens while the game's freeze gate
/// (<see cref="FreezeGate"/>) or the state "Freeze" holds; gameplay also needs the player's
/// InputAllowGameplay. Held "Attack", "Run", "Jump" and "Zoom" try to start their activity and
/// try to stop it otherwise; "Crouch" pressed, held or released tries to start, else to stop;
/// "Reload", "SetPrevWeapon", "SetNextWeapon", "Interact" and the weapon keys act on the rising
/// edge of pressed only. Look is the raw look axes × <see cref="MouseLookSensitivity"/>, smoothed.
/// <see cref="CursorToggleKey"/> captures or frees the mouse pointer.
/// </summary>
public class cx_FPInput : cx_Component
{
    public Vector2 MouseLookSensitivity = new(2f, 2f);
    public int MouseLookSmoothSteps = 4;
    public float MouseLookSmoothWeight = 0.5f;
    /// <summary>Keeps the pointer free (no capture).</summary>
    public bool MouseCursorForced;
    public KeyCode CursorToggleKey = KeyCode.Tab;

    /// <summary>The game's freeze flag: true skips all input.</summary>
    public static Func<bool>? FreezeGate { get; set; }

    [NonSerialized] protected bool m_AllowGameplayInput = true;
    [NonSerialized] private Vector2 _rawLook, _smoothLook;
    [NonSerialized] private readonly List<Vector2> _lookBuffer = new();
    [NonSerialized] private readonly Dictionary<string, bool> _lastPressed = new(StringComparer.Ordinal);

    public cx_PlayerEventHandler? Player => EventHandler as cx_PlayerEventHandler;

    protected override void Update()
    {
        var p = Player;
        if (p is null) return;
        if ((FreezeGate is not null && FreezeGate()) || StateEnabled("Freeze") || p.StateEnabled("Freeze"))
        {
            _rawLook = _smoothLook = Vector2.Zero;
            _lookBuffer.Clear();
            p.InputMoveVector.Set(Vector2.Zero);
            return;
        }
        InputCursor();
        InputLook();
        if (!m_AllowGameplayInput || p.Dead.Active)
        {
            p.InputMoveVector.Set(Vector2.Zero);
            p.Attack.TryStop();
            p.Run.TryStop();
            p.Zoom.TryStop();
            return;
        }
        p.InputMoveVector.Set(new Vector2(cx_Input.GetAxisRaw("Horizontal"), cx_Input.GetAxisRaw("Vertical")));
        Held(p.Attack, "Attack");
        Held(p.Run, "Run");
        Held(p.Jump, "Jump");
        Held(p.Zoom, "Zoom");
        if (cx_Input.GetButtonDown("Crouch") || cx_Input.GetButton("Crouch") || cx_Input.GetButtonUp("Crouch")) p.Crouch.TryStart();
        else p.Crouch.TryStop();
        if (Pressed("Reload")) p.Reload.TryStart();
        if (Pressed("SetPrevWeapon")) p.SetPrevWeapon.Try();
        if (Pressed("SetNextWeapon")) p.SetNextWeapon.Try();
        if (Pressed("Interact")) p.Interact.TryStart();
        for (int i = 1; i <= 9; i++)
            if (Pressed(SetWeaponActions[i - 1])) p.SetWeapon.TryStart(i);
    }

    // The slot actions' names, made once rather than each frame.
    private static readonly string[] SetWeaponActions = Enumerable.Range(1, 9).Select(i => "SetWeapon" + i).ToArray();

    private static void Held(cx_Activity activity, string action)
    {
        if (cx_Input.GetButton(action)) activity.TryStart();
        else activity.TryStop();
    }

    /// <summary>True on the first frame that an action reads as pressed.</summary>
    protected bool Pressed(string action)
    {
        bool now = cx_Input.GetButtonDown(action);
        _lastPressed.TryGetValue(action, out bool before);
        _lastPressed[action] = now;
        return now && !before;
    }

    protected virtual void InputCursor()
    {
        if (MouseCursorForced)
        {
            if (cx_Utility.CursorLocked) cx_Utility.LockCursor(false);
            return;
        }
        if (EngineInput.GetKeyDown(CursorToggleKey)) cx_Utility.LockCursor(!cx_Utility.CursorLocked);
    }

    protected virtual void InputLook()
    {
        _rawLook = new Vector2(cx_Input.GetAxisRaw("Mouse X") * MouseLookSensitivity.X, cx_Input.GetAxisRaw("Mouse Y") * MouseLookSensitivity.Y);
        int steps = Math.Max(1, MouseLookSmoothSteps);
        _lookBuffer.Insert(0, _rawLook);
        while (_lookBuffer.Count > steps) _lookBuffer.RemoveAt(_lookBuffer.Count - 1);
        var sum = Vector2.Zero;
        float weight = 1f, total = 0f;
        foreach (var v in _lookBuffer)
        {
            sum += v * weight;
            total += weight;
            weight *= MouseLookSmoothWeight;
        }
        _smoothLook = total > 0f ? sum / total : Vector2.Zero;
        if (_rawLook == Vector2.Zero && _smoothLook.LengthSquared() < 1e-8f) _smoothLook = Vector2.Zero;
    }

    protected virtual Vector2 OnValue_InputSmoothLook => _smoothLook;

    protected virtual Vector2 OnValue_InputRawLook => _rawLook;

    protected virtual bool OnValue_InputAllowGameplay
    {
        get => m_AllowGameplayInput;
        set => m_AllowGameplayInput = value;
    }
}
