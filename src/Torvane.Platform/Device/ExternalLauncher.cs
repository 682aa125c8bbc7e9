using System.Diagnostics;

namespace Torvane.Platform.Device;

/// <summary>Starts desktop helpers (xdg-open, notify-send) without a shell: arguments never become a command line.</summary>
public static class ExternalLauncher
{
    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Starts the program with the arguments, each passed as one argument; false when it cannot start.</summary>
    public static bool Start(string program, params string[] arguments)
    {
        var path = Find(program);
        if (path == null) return false;
        var info = new ProcessStartInfo(path) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
