using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Torvane.Desktop.Tests;

/// <summary>
/// Runs the built game program as a child process, with its data in <c>home</c> and (unless the
/// caller's environment says otherwise) without the embedded servers: under a virtual display
/// (xvfb-run), on the display already set, or on purpose without one. <see cref="Run"/> waits for
/// the end and says so when no display server can be had at all; <see cref="Start"/> returns the
/// running program, whose output can be waited for.
/// </summary>
internal sealed class TorvaneProcess : IDisposable
{
    public sealed record Result(int ExitCode, string Output, string? NoDisplayReason);

    /// <summary>Where the program draws: a virtual display, or none (DISPLAY removed, or set to a display that is not there).</summary>
    public enum Screen { Virtual, NoDisplay }

    private readonly Process _process;
    private readonly ProcessOutput _output;
    private readonly bool _virtual;

    private TorvaneProcess(Process process, bool isVirtual)
    {
        _process = process;
        _virtual = isVirtual;
        _output = new ProcessOutput(process);
    }

    /// <summary>Standard output and error so far, line by line as they came.</summary>
    public string Output => _output.Text;

    public static bool HasVirtualDisplay => FindOnPath("xvfb-run") is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Starts the program. <paramref name="environment"/> adds or (with a null value) removes variables;
    /// with <see cref="Screen.NoDisplay"/> DISPLAY is removed unless it sets one. The virtual display is
    /// <paramref name="displaySize"/> ("WxH") large, room for a window of that size.
    /// </summary>
    public static TorvaneProcess Start(IEnumerable<string> gameArgs, string home, Screen screen = Screen.Virtual,
        IReadOnlyDictionary<string, string?>? environment = null, string displaySize = "1280x720", string program = "torvane.dll")
    {
        var testDir = AppContext.BaseDirectory;
        var dotnetArgs = new List<string>
        {
            "exec", "--runtimeconfig", Path.Combine(testDir, "Torvane.Desktop.Tests.runtimeconfig.json"),
            "--depsfile", Path.Combine(testDir, "Torvane.Desktop.Tests.deps.json"), Path.Combine(testDir, program),
        };
        dotnetArgs.AddRange(gameArgs);

        var xvfbRun = screen == Screen.Virtual ? FindOnPath("xvfb-run") : null;
        ProcessStartInfo psi;
        if (xvfbRun is not null)
        {
            psi = new ProcessStartInfo(xvfbRun);
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {displaySize}x24", DotnetPath() }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(DotnetPath());
        }
        foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["TORVANE_HOME"] = home;
        // Tests never start the embedded servers on their fixed ports unless they ask to.
        psi.Environment[Torvane.Contracts.Settings.TorvaneSettings.EnvironmentName("EmbeddedServers")] = "false";
        psi.Environment.Remove("XDG_DATA_HOME");
        if (screen == Screen.NoDisplay) psi.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game process");
        return new TorvaneProcess(p, xvfbRun is not null);
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the time runs out or the program ends first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The exit code, or null when the program is still running after <paramref name="timeout"/> (it is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }
        _process.WaitForExit(); // the output's last lines
        return _process.ExitCode;
    }

    /// <summary>
    /// Why no picture could be had, when the virtual display failed: it did not start, or another run
    /// that took the same display number took it away again before the window opened.
    /// </summary>
    public string? NoDisplayReason =>
        _virtual && _process.HasExited && _process.ExitCode != 0
        && (Output.Contains("Xvfb failed to start", StringComparison.Ordinal) || Output.Contains("torvane: cannot open a window", StringComparison.Ordinal))
            ? "xvfb-run could not give a virtual display" : null;

    /// <summary>
    /// Starts the program under a virtual display and waits for <paramref name="ready"/> in its output;
    /// starts it again when the display failed. Throws when it never gets ready.
    /// </summary>
    public static TorvaneProcess StartReady(IEnumerable<string> gameArgs, string home, string ready, TimeSpan timeout)
    {
        var args = gameArgs.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var p = Start(args, home);
            if (p.WaitForOutput(ready, timeout)) return p;
            p._process.WaitForExit(1000);
            bool retry = p.NoDisplayReason is not null && attempt < 4;
            string output = p.Output;
            p.Dispose();
            if (!retry) throw new Xunit.Sdk.XunitException($"the game never said \"{ready}\":\n{output}");
            Thread.Sleep(System.Random.Shared.Next(200, 800) * attempt);
        }
    }

    private void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>Sends a signal to a process (the game's own, whose id it publishes).</summary>
    public static void Signal(int pid, int signal)
    {
        if (kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    public const int SIGINT = 2, SIGTERM = 15;

    /// <summary>This process ignores SIGINT (started in the background by a shell), so programs it starts do too.</summary>
    public static bool IgnoresInterrupt()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SIGINT - 1))) != 0;
        }
        catch (IOException) { return false; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Runs the program to its end under a virtual display.</summary>
    public static Result Run(IEnumerable<string> gameArgs, string home, TimeSpan timeout, string displaySize = "1280x720", string program = "torvane.dll")
    {
        if (!HasVirtualDisplay) return new Result(-1, "", "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        // xvfb-run -a can lose the race for a display number to a run starting at the same moment: try again.
        var args = gameArgs.ToList();
        Result result = RunOnce(args, home, timeout, displaySize, program);
        for (int attempt = 1; attempt < 4 && result.NoDisplayReason is not null; attempt++)
        {
            Thread.Sleep(System.Random.Shared.Next(200, 800) * attempt);
            result = RunOnce(args, home, timeout, displaySize, program);
        }
        return result;
    }

    /// <summary>Runs this test assembly as a program (<see cref="Program"/>) under a virtual display, with a throw-away home.</summary>
    public static Result RunTestAssembly(IEnumerable<string> args, TimeSpan timeout)
    {
        var home = Directory.CreateTempSubdirectory("torvane-probe-home-").FullName;
        try { return Run(args, home, timeout, "640x480", "Torvane.Desktop.Tests.dll"); }
        finally
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Result RunOnce(List<string> gameArgs, string home, TimeSpan timeout, string displaySize, string program)
    {
        using var p = Start(gameArgs, home, displaySize: displaySize, program: program);
        int? code = p.WaitForExit(timeout);
        if (code is null) return new Result(-1, $"timed out after {timeout}\n{p.Output}", null);
        return new Result(code.Value, p.Output, p.NoDisplayReason);
    }

    private static string DotnetPath() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : FindOnPath("dotnet") ?? "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
