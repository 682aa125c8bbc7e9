using Torvane.Corvex.Core;
using Torvane.Corvex.Mobile;
using Torvane.Engine.Input;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Corvex.Player;

/// <summary>
/// The framework's input: the touch controls (<see cref="cx_InputMobile"/>) with the desktop's
/// keys and mouse added to them. Keys answer always; the mouse buttons and mouse motion answer
/// only while the pointer is captured (otherwise the mouse is a finger on the touch controls).
/// "Mouse X"/"Mouse Y" are exactly 0 when nothing moves.
/// </summary>
public static class cx_Input
{
    /// <summary>0 keyboard and mouse (or touch), 1 joystick.</summary>
    public static int ControlType { get; set; }

    /// <summary>Desktop keys per action; edit to rebind.</summary>
    public static Dictionary<string, KeyCode[]> KeyBindings { get; } = DefaultBindings();

    /// <summary>Mouse buttons per action (while the pointer is captured).</summary>
    public static Dictionary<string, int> MouseBindings { get; } = new(StringComparer.Ordinal) { ["Attack"] = 0, ["Zoom"] = 1 };

    /// <summary>Scale of captured mouse motion (pixels to look units).</summary>
    public static float MouseScale { get; set; } = 0.1f;

    /// <summary>Whether the desktop keys and mouse answer at all.</summary>
    public static bool DesktopEnabled { get; set; } = true;

    private static Dictionary<string, KeyCode[]> DefaultBindings()
    {
        var d = new Dictionary<string, KeyCode[]>(StringComparer.Ordinal)
        {
            ["Jump"] = [KeyCode.Space],
            ["Crouch"] = [KeyCode.C, KeyCode.LeftControl],
            ["Run"] = [KeyCode.LeftShift],
            ["Reload"] = [KeyCode.R],
            ["SetPrevWeapon"] = [KeyCode.Q],
            ["SetNextWeapon"] = [KeyCode.E],
            ["Interact"] = [KeyCode.F],
        };
        for (int i = 1; i <= 9; i++) d["SetWeapon" + i] = [KeyCode.Alpha0 + i];
        return d;
    }

    private static bool Desktop(string action, Func<KeyCode, bool> key, Func<int, bool> mouse)
    {
        if (!DesktopEnabled) return false;
        if (KeyBindings.TryGetValue(action, out var keys))
            foreach (var k in keys) if (key(k)) return true;
        if (cx_Utility.CursorLocked && MouseBindings.TryGetValue(action, out int b) && mouse(b)) return true;
        return false;
    }

    public static bool GetButton(string action) =>
        cx_InputMobile.GetButton(action) || Desktop(action, EngineInput.GetKey, EngineInput.GetMouseButton);

    public static bool GetButtonDown(string action) =>
        cx_InputMobile.GetButtonDown(action) || Desktop(action, EngineInput.GetKeyDown, EngineInput.GetMouseButtonDown) || WheelStep(action);

    public static bool GetButtonUp(string action) =>
        cx_InputMobile.GetButtonUp(action) || Desktop(action, EngineInput.GetKeyUp, EngineInput.GetMouseButtonUp);

    private static bool WheelStep(string action)
    {
        if (!DesktopEnabled || !cx_Utility.CursorLocked) return false;
        float y = EngineInput.MouseScrollDelta.Y;
        return (action == "SetPrevWeapon" && y > 0f) || (action == "SetNextWeapon" && y < 0f);
    }

    /// <summary>An axis without smoothing: movement −1…1, look in look units.</summary>
    public static float GetAxisRaw(string axis)
    {
        float v = cx_InputMobile.GetAxis(axis);
        if (!DesktopEnabled) return v;
        switch (axis)
        {
            case "Horizontal":
                v += (EngineInput.GetKey(KeyCode.D) || EngineInput.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (EngineInput.GetKey(KeyCode.A) || EngineInput.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
                return Math.Clamp(v, -1f, 1f);
            case "Vertical":
                v += (EngineInput.GetKey(KeyCode.W) || EngineInput.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (EngineInput.GetKey(KeyCode.S) || EngineInput.GetKey(KeyCode.DownArrow) ? 1f : 0f);
                return Math.Clamp(v, -1f, 1f);
            case "Mouse X":
                if (cx_Utility.CursorLocked) v += EngineInput.MouseDelta.X * MouseScale;
                return v;
            case "Mouse Y":
                if (cx_Utility.CursorLocked) v += EngineInput.MouseDelta.Y * MouseScale;
                return v;
        }
        return v;
    }
}
