using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Torvane.Desktop.Input;

/// <summary>
/// Counts the window's mouse-button presses as the windowing layer delivers them. The window
/// library only keeps each button's level per frame, so a click pressed and released between two
/// frames never shows; its windowing layer is linked in but not exported, so the press callback is
/// found in the library's own symbol table and wrapped (the library's callback still runs first
/// thing). Where that is not possible (another platform, a stripped build) nothing is installed
/// and the presses read as 0.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int Buttons = 8;
    private const int Press = 1;
    private static readonly int[] Presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static nint _window;

    public static bool Installed => _window != 0;

    /// <summary>Wraps the current window's button callback; call once the window is open. Returns whether it is wrapped.</summary>
    public static bool TryInstall(out string? reason)
    {
        reason = null;
        if (!WindowLibrary.TryFind(["glfwSetMouseButtonCallback", "glfwGetCurrentContext"], out var found, out var missing))
        {
            reason = missing;
            return false;
        }
        var getContext = (delegate* unmanaged[Cdecl]<nint>)found["glfwGetCurrentContext"];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found["glfwSetMouseButtonCallback"];
        var window = getContext();
        if (window == 0) { reason = "no window is open"; return false; }
        if (window == _window) return true;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> self = &OnButton;
        var previous = setCallback(window, self);
        // Wrapping our own wrapper would count twice.
        _previous = (nint)previous == (nint)self ? null : previous;
        _window = window;
        Array.Clear(Presses);
        return true;
    }

    /// <summary>Presses of <paramref name="button"/> since the last call (0 left, 1 right, 2 middle).</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        if (action == Press && (uint)button < Buttons) Presses[button]++;
    }
}
