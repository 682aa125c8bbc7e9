using System.Diagnostics;

namespace Torvane.Desktop.Tests;

/// <summary>
/// Runs the built game program as a child process under a virtual display (xvfb-run), or on
/// the display already set, with its data in <c>home</c> and without the embedded servers.
/// Says so when no display server can be had at all.
/// </summary>
internal static class TorvaneProcess
{
    public sealed record Result(int ExitCode, string Output, string? NoDisplayReason);

    public static Result Run(IEnumerable<string> gameArgs, string home, TimeSpan timeout)
    {
        // xvfb-run -a can lose the race for a display number to a run starting at the same moment: try again.
        var args = gameArgs.ToList();
        Result result = RunOnce(args, home, timeout);
        for (int attempt = 1; attempt < 4 && result.NoDisplayReason is not null && FindOnPath("xvfb-run") is not null; attempt++)
        {
            Thread.Sleep(Random.Shared.Next(200, 800) * attempt);
            result = RunOnce(args, home, timeout);
        }
        return result;
    }

    private static Result RunOnce(List<string> gameArgs, string home, TimeSpan timeout)
    {
        var testDir = AppContext.BaseDirectory;
        var gameDll = Path.Combine(testDir, "torvane.dll");
        var runtimeConfig = Path.Combine(testDir, "Torvane.Desktop.Tests.runtimeconfig.json");
        var deps = Path.Combine(testDir, "Torvane.Desktop.Tests.deps.json");
        var dotnetArgs = new List<string> { "exec", "--runtimeconfig", runtimeConfig, "--depsfile", deps, gameDll };
        dotnetArgs.AddRange(gameArgs);

        var xvfbRun = FindOnPath("xvfb-run");
        ProcessStartInfo psi;
        if (xvfbRun is not null)
        {
            psi = new ProcessStartInfo(xvfbRun);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", DotnetPath() }) psi.ArgumentList.Add(a);
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi = new ProcessStartInfo(DotnetPath());
        }
        else
        {
            return new Result(-1, "", "no display server: neither xvfb-run (Debian package xvfb) nor DISPLAY is available");
        }
        foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["TORVANE_HOME"] = home;
        // Tests never start the embedded servers on their fixed ports (a --set flag still can).
        psi.Environment[Torvane.Platform.Settings.TorvaneSettings.EnvironmentName("EmbeddedServers")] = "false";
        psi.Environment.Remove("XDG_DATA_HOME");

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game process");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, $"timed out after {timeout}\n{stdout.Result}\n{stderr.Result}", null);
        }
        string output = stdout.Result + stderr.Result;
        if (xvfbRun is not null && p.ExitCode != 0 && output.Contains("Xvfb failed to start", StringComparison.Ordinal))
            return new Result(p.ExitCode, output, "xvfb-run could not start a virtual display");
        return new Result(p.ExitCode, output, null);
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
