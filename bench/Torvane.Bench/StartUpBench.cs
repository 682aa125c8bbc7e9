using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Bench;

/// <summary>
/// Start-up of the real program (torvane, as the solution built it) with its embedded servers, in a
/// window (under a virtual display when there is none), on a profile that has accepted the privacy
/// terms: the time from the process's start to the main menu, less the start road's own waits (the
/// start scene's, the splash's and the short hold before the menu). Against the time to the first scene, the
/// runtime's and the window's own cost. Target: at most 1 s beyond the waits. Best of the runs.
/// The headline is a returning player's start (the data folder, its backend and its news made by an
/// earlier start); the first start of a fresh data folder is measured beside it, each the best of as many runs.
/// </summary>
public static partial class StartUpBench
{
    public const double TargetSeconds = 1.0;

    /// <summary>Fresh data folders, each started twice: its first start, then a returning player's.</summary>
    public const int Folders = 3;
    public static readonly double WaitsSeconds = StartLoadingSceneController.SecondsBeforeSplash + SplashScreenMenuController.SecondsOnSplash
        + SplashScreenMenuController.SecondsBeforeMainMenu;

    public static void Run(bool quick)
    {
        string? game = FindGame();
        if (game is null)
        {
            Console.WriteLine("start-up: skipped, no built torvane.dll (build src/Torvane.Desktop in Release first)");
            return;
        }
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && !File.Exists("/usr/bin/xvfb-run"))
        {
            Console.WriteLine("start-up: skipped, no display and no xvfb-run");
            return;
        }
        var first = new List<(double First, double Menu)>();
        var returning = new List<(double First, double Menu)>();
        // As many runs of each kind, so neither figure is the best of more tries than the other.
        for (int folder = 0; folder < (quick ? 1 : Folders); folder++)
        {
            string home = Directory.CreateTempSubdirectory("torvane-startbench-").FullName;
            try
            {
                AcceptPrivacy(Path.Combine(home, "preferences.dat"));
                if (Once(game, home, hasDisplay) is { } f) first.Add(f);
                if (Once(game, home, hasDisplay) is { } r) returning.Add(r);
            }
            finally
            {
                try { Directory.Delete(home, recursive: true); }
                catch (IOException) { }
            }
        }
        Report("returning player", "startup-to-main-menu-beyond-waits", returning);
        Report("first start of a data folder", "startup-first-start-beyond-waits", first);
    }

    private static void Report(string what, string figure, List<(double First, double Menu)> runs)
    {
        if (runs.Count == 0)
        {
            Console.WriteLine($"start-up ({what}): the main menu never came");
            Torvane.Benchmarks.Figure.Print(figure, double.NaN, "s", null, $"<={TargetSeconds}");
            return;
        }
        var best = runs.MinBy(r => r.Menu);
        double beyond = best.Menu - WaitsSeconds;
        Console.WriteLine($"start-up ({what}) to the main menu: {best.Menu:F2} s ({string.Join(", ", runs.Select(r => r.Menu.ToString("F2", CultureInfo.InvariantCulture)))}), " +
                          $"waits of the start road {WaitsSeconds:F1} s, first scene at {best.First:F2} s; beyond the waits {beyond:F2} s, " +
                          $"target <= {TargetSeconds:F1} s: {(beyond <= TargetSeconds ? "met" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print(figure, beyond, "s", best.First, $"<={TargetSeconds}");
    }

    private static (double First, double Menu)? Once(string game, string home, bool hasDisplay)
    {
        var psi = hasDisplay ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
        if (!hasDisplay) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { game, "--frames", "100000" }) psi.ArgumentList.Add(a);
        psi.Environment["TORVANE_HOME"] = home;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        double first = double.NaN, menu = double.NaN;
        var done = new ManualResetEventSlim();
        void Read(string? line)
        {
            if (line is null) { done.Set(); return; }
            var m = SceneLine().Match(line);
            if (!m.Success) return;
            double t = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (double.IsNaN(first)) first = t;
            if (m.Groups[1].Value == SceneNames.MainMenu) { menu = t; done.Set(); }
        }
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        done.Wait(TimeSpan.FromSeconds(90));
        StopGame(home, p);
        return double.IsNaN(menu) ? null : (first, menu);
    }

    /// <summary>A profile that has been through the privacy terms, as a returning player's is.</summary>
    private static void AcceptPrivacy(string file)
    {
        var store = new FilePreferenceStore(file);
        var before = PlayerPrefs.Store;
        PlayerPrefs.Store = store;
        try
        {
            GlobalVars.LoadGameData();
            GlobalVars.isPrivacyAccepted = true;
            GlobalVars.SaveGameData();
            store.Save();
        }
        finally { PlayerPrefs.Store = before; }
    }

    /// <summary>SIGTERM to the game itself (xvfb-run stands between), then the wrapper.</summary>
    private static void StopGame(string home, Process wrapper)
    {
        foreach (var pid in GamePids(home)) Kill(pid, 15);
        if (!wrapper.WaitForExit(15_000))
        {
            try { wrapper.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
    }

    private static IEnumerable<int> GamePids(string home)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string environ;
            string[] argv;
            try
            {
                environ = File.ReadAllText(Path.Combine(dir, "environ"));
                argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            // the game itself (dotnet …/torvane.dll), not the xvfb-run shell whose command line names it too:
            // a signal to that shell ends it without its clean-up, and its Xvfb stays behind
            if (environ.Contains("TORVANE_HOME=" + home + "\0", StringComparison.Ordinal) && argv.Length > 1 && argv[1].EndsWith("torvane.dll", StringComparison.Ordinal))
                yield return pid;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// The program as scripts/run runs it (published compiled ahead of time by scripts/build-game): the one
    /// bench/run-all names in TORVANE_BENCH_GAME, else the published one when it is at least as new as the
    /// solution's plain build, else the plain build, beside this bench's sources.
    /// </summary>
    private static string? FindGame()
    {
        if (Environment.GetEnvironmentVariable("TORVANE_BENCH_GAME") is { Length: > 0 } named && File.Exists(named))
        {
            Console.WriteLine("start-up: the program as scripts/run runs it, compiled ahead of time");
            return named;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Torvane.slnx"))) continue;
            string built = Path.Combine(dir.FullName, "src", "Torvane.Desktop", "bin", "Release", "net10.0");
            string plain = Path.Combine(built, "torvane.dll"), published = Path.Combine(built, "publish", "torvane.dll");
            if (File.Exists(published) && (!File.Exists(plain) || File.GetLastWriteTimeUtc(published) >= File.GetLastWriteTimeUtc(plain)))
            {
                Console.WriteLine("start-up: the program as scripts/run runs it, compiled ahead of time");
                return published;
            }
            if (File.Exists(published)) Console.WriteLine("start-up: the ahead-of-time build is older than the plain build; run scripts/build-game to measure it");
            Console.WriteLine("start-up: the plain build, compiled as it runs");
            return File.Exists(plain) ? plain : null;
        }
        return null;
    }

    [GeneratedRegex(@"Scene (\w+) loaded ([0-9.]+) s after start")]
    private static partial Regex SceneLine();
}
