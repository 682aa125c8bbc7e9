using System.Runtime.InteropServices;
using Torvane.Desktop.Input;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// Whether a window can open, found out before the window library tries: when its windowing layer
/// fails to start, the library carries on and crashes the process. So the windowing layer is
/// started here first; once it is up, the library's own start finds it up and goes on. Where the
/// layer cannot be reached (a stripped library), a connection to the X display DISPLAY names is
/// the test instead.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>False with one line saying why when no window can open.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "cannot open a window: no display (DISPLAY is not set; run under xvfb-run for a virtual one)";
            return false;
        }
        string noConnection = $"cannot open a window: cannot connect to the display '{display}' (is its X server running?)";
        if (WindowLibrary.TryFind(["glfwInit"], out var found, out _))
        {
            if (((delegate* unmanaged[Cdecl]<int>)found["glfwInit"])() != 0) return true;
            reason = noConnection;
            return false;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            reason = $"cannot open a window: the X11 library {X11Library} is missing (Debian package libx11-6)";
            return false;
        }
        // A null name means the display DISPLAY names, as the window library will use it.
        nint connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0)
        {
            reason = noConnection;
            return false;
        }
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return true;
    }
}
