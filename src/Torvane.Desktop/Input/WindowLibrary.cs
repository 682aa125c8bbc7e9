using System.Runtime.InteropServices;
using Raylib_cs;

namespace Torvane.Desktop.Input;

/// <summary>
/// Functions of the window library's windowing layer, which is linked into it but not exported:
/// found in the library's own symbol table and checked against the library loaded here. Where that
/// is not possible (another platform, a stripped build) nothing is found.
/// </summary>
internal static unsafe class WindowLibrary
{
    /// <summary>Addresses of <paramref name="names"/> in the loaded window library; false with a reason when any is missing.</summary>
    public static bool TryFind(IReadOnlyCollection<string> names, out Dictionary<string, nint> addresses, out string reason)
    {
        addresses = new Dictionary<string, nint>(StringComparer.Ordinal);
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "not on this platform"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow))
        {
            reason = "window library not found";
            return false;
        }
        if (!TryLocate(initWindow, out var path, out var loadBase)) { reason = "cannot locate the window library"; return false; }
        var symbols = ElfSymbols.Find(path, [.. names, "InitWindow"]);
        // The table must describe the library loaded here.
        if (!symbols.TryGetValue("InitWindow", out var initValue) || loadBase + (nint)initValue != initWindow)
        {
            reason = "the window library keeps no symbol table that matches it";
            return false;
        }
        foreach (var name in names)
        {
            if (!symbols.TryGetValue(name, out var value)) { reason = $"the window library's symbol table has no {name}"; return false; }
            addresses[name] = loadBase + (nint)value;
        }
        return true;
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
