using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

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
    private static readonly int[] s_presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;

    public static bool Installed => s_window != 0;

    /// <summary>Wraps the current window's button callback; call once the window is open. Returns whether it is wrapped.</summary>
    public static bool TryInstall(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) { reason = "not on this platform"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow))
        {
            reason = "window library not found";
            return false;
        }
        if (!TryLocate(initWindow, out var path, out var loadBase)) { reason = "cannot locate the window library"; return false; }
        var symbols = ElfSymbols.Find(path, ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"]);
        if (!symbols.TryGetValue("InitWindow", out var initValue) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setValue)
            || !symbols.TryGetValue("glfwGetCurrentContext", out var contextValue))
        {
            reason = "the window library keeps no symbol table";
            return false;
        }
        // The table must describe the library loaded here.
        if (loadBase + (nint)initValue != initWindow) { reason = "the symbol table does not match the loaded library"; return false; }
        var getContext = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)contextValue);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)setValue);
        var window = getContext();
        if (window == 0) { reason = "no window is open"; return false; }
        if (window == s_window) return true;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> self = &OnButton;
        var previous = setCallback(window, self);
        // Wrapping our own wrapper would count twice.
        s_previous = (nint)previous == (nint)self ? null : previous;
        s_window = window;
        Array.Clear(s_presses);
        return true;
    }

    /// <summary>Presses of <paramref name="button"/> since the last call (0 left, 1 right, 2 middle).</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous != null) s_previous(window, button, action, mods);
        if (action == Press && (uint)button < Buttons) s_presses[button]++;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static bool TryLocate(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(name, out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) continue;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
            path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            loadBase = info.Base;
            return path.Length > 0 && File.Exists(path);
        }
        return false;
    }
}
