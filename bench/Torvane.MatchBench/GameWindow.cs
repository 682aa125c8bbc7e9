using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Torvane.MatchBench;

/// <summary>
/// The game program (torvane.dll, built beside the bench) as a child process with a data folder of
/// its own: on the display the bench runs on, else under a virtual one (xvfb-run). Its output is
/// kept line by line with the moment each came; its peak memory is read from the system while it runs.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Process _process;
    private readonly List<(DateTime At, string Line)> _lines = [];
    private readonly string _home;
    private int _gamePid;

    public static string? NoDisplayReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("xvfb-run") is not null
            ? null : "no display: set DISPLAY or install xvfb-run (Debian package xvfb)";

    public GameWindow(IEnumerable<string> gameArgs)
    {
        _home = Directory.CreateTempSubdirectory("torvane-matchbench-").FullName;
        string dir = AppContext.BaseDirectory;
        var game = new List<string>
        {
            "exec", "--runtimeconfig", Path.Combine(dir, "Torvane.MatchBench.runtimeconfig.json"),
            "--depsfile", Path.Combine(dir, "Torvane.MatchBench.deps.json"), Path.Combine(dir, "torvane.dll"),
        };
        game.AddRange(gameArgs);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : FindOnPath("dotnet") ?? "dotnet";
        ProcessStartInfo psi;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("xvfb-run") is { } xvfb)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi = new ProcessStartInfo(dotnet);
        foreach (var a in game) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["TORVANE_HOME"] = _home;
        psi.Environment[Torvane.Contracts.Settings.TorvaneSettings.EnvironmentName("EmbeddedServers")] = "false";
        _process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add((DateTime.UtcNow, line));
    }

    public List<(DateTime At, string Line)> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool HasExited => _process.HasExited;

    public string Tail(int lines = 40) => string.Join("\n", Lines.TakeLast(lines).Select(l => l.Line));

    /// <summary>The first line matching <paramref name="pattern"/>, waiting up to <paramref name="timeout"/>; null when the time runs out or the game ends.</summary>
    public Match? Await(string pattern, TimeSpan timeout)
    {
        var regex = new Regex(pattern);
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var (_, line) in Lines)
                if (regex.Match(line) is { Success: true } m) return m;
            if (DateTime.UtcNow > end || _process.HasExited) return null;
            Thread.Sleep(100);
        }
    }

    /// <summary>The game's own process (under xvfb-run a grandchild): the one below ours running torvane.dll.</summary>
    public int GamePid
    {
        get
        {
            if (_gamePid > 0) return _gamePid;
            foreach (int pid in Descendants(_process.Id))
            {
                string cmd;
                try { cmd = File.ReadAllText($"/proc/{pid}/cmdline"); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                if (cmd.Contains("torvane.dll", StringComparison.Ordinal)) return _gamePid = pid;
            }
            return _process.Id;
        }
    }

    /// <summary>The game process's peak resident memory so far (VmHWM), in MB; -1 when it cannot be read.</summary>
    public double PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{GamePid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return -1;
    }

    /// <summary>
    /// CPU seconds the game process has used so far: its main thread, the software rasteriser's threads
    /// (named "llvmpipe-…") and all threads; null when they cannot be read.
    /// </summary>
    public (double Main, double Rasteriser, double All)? CpuSeconds()
    {
        int pid = GamePid;
        double main = 0, raster = 0, all = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                string stat;
                try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (IOException) { continue; }
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                string name = stat[(open + 1)..close];
                // after the name: state is field 3; utime and stime are fields 14 and 15, in clock ticks
                var fields = stat[(close + 2)..].Split(' ');
                double seconds = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
                all += seconds;
                if (Path.GetFileName(dir) == pid.ToString(CultureInfo.InvariantCulture)) main = seconds;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += seconds;
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return (main, raster, all);
    }

    /// <summary>Closes the window as its player would (a signal) and waits for the end.</summary>
    public void Stop()
    {
        if (_process.HasExited) return;
        kill(GamePid, 15);
        if (!_process.WaitForExit(30_000)) Kill();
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
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    private static IEnumerable<int> Descendants(int root)
    {
        var children = new Dictionary<int, List<int>>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // pid (name) state ppid …: the name may hold spaces and brackets
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (fields.Length > 1 && int.TryParse(fields[1], out int parent))
                (children.TryGetValue(parent, out var list) ? list : children[parent] = []).Add(pid);
        }
        var queue = new Queue<int>([root]);
        while (queue.TryDequeue(out int p))
            foreach (int c in children.GetValueOrDefault(p) ?? [])
            {
                yield return c;
                queue.Enqueue(c);
            }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
