using System.Diagnostics;
using Torvane.Benchmarks;
using Torvane.Corvex.Bots;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.MatchBench;

/// <summary>
/// A bot deathmatch headless on one core: the largest map with ten bots fighting (five a side,
/// the player standing among the counter-terrorists) against the same map and player without bots,
/// in simulated frames per second of wall time, with the bots' path searches per second. Target:
/// at least 4,000 frames/s with the bots. Then the process's peak memory after the main menu and
/// after the match. Target: at most 400 MB.
/// </summary>
public static class BotMatchBench
{
    public const double TargetFramesPerSecond = 4000;
    public const double TargetPeakMegabytes = 400;
    public const int BotsPerSide = 5;

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        var affinity = OneCore();
        try { Pinned(quick); }
        finally { if (affinity is { } mask && CanPin) Process.GetCurrentProcess().ProcessorAffinity = mask; }
    }

    private static void Pinned(bool quick)
    {
        string map = LargestMap();
        double seconds = quick ? 1.0 : 5.0;

        double menuMb;
        using (var host = new HeadlessHost(1f / 60f))
        {
            GameScenes.RegisterAll();
            SceneManager.LoadScene(SceneNames.MainMenu);
            host.RunFrames(120);
            menuMb = PeakMb();
        }

        // The best of three runs each: a busy machine only ever slows a run down.
        int runs = quick ? 1 : 3;
        double without = Enumerable.Range(0, runs).Max(run => Measure(map, bots: false, seconds, run).FramesPerSecond);
        var (with, queries, living) = Enumerable.Range(0, runs).Select(run => Measure(map, bots: true, seconds, run)).MaxBy(m => m.FramesPerSecond);
        double matchMb = PeakMb();

        Console.WriteLine();
        Console.WriteLine($"{"bot deathmatch on " + map + " (headless, one core)",-52} {"frames/s",10} {"x without",10}");
        Console.WriteLine($"{"the map and the player, no bots (baseline)",-52} {without,10:F0} {1.0,10:F2}");
        Console.WriteLine($"{"+ " + 2 * BotsPerSide + " bots fighting",-52} {with,10:F0} {with / without,10:F2}");
        Console.WriteLine($"path searches {queries:F1}/s, bots alive at the end {living}");
        Console.WriteLine($"frames/s with bots {with:F0}, target >= {TargetFramesPerSecond:F0}: {(with >= TargetFramesPerSecond ? "met" : "MISSED")}");
        Console.WriteLine();
        Console.WriteLine($"{"peak memory",-52} {"MB",10}");
        Console.WriteLine($"{"main menu",-52} {menuMb,10:F0}");
        Console.WriteLine($"{"after the bot match",-52} {matchMb,10:F0} (+{matchMb - menuMb:F0})");
        Console.WriteLine($"peak {matchMb:F0} MB, target <= {TargetPeakMegabytes:F0} MB: {(matchMb <= TargetPeakMegabytes ? "met" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print("bots-headless-frames-per-second", with, "frames/s", without, $">={TargetFramesPerSecond}");
        Torvane.Benchmarks.Figure.Print("bots-peak-memory", matchMb, "MB", menuMb, $"<={TargetPeakMegabytes}");
    }

    /// <summary>Pins the process to its first core; the mask it had before (null when it could not be pinned).</summary>
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    [System.Runtime.Versioning.SupportedOSPlatformGuard("windows")]
    private static bool CanPin => OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    private static nint? OneCore()
    {
        if (!CanPin) return null;
        try
        {
            var process = Process.GetCurrentProcess();
            var before = process.ProcessorAffinity;
            process.ProcessorAffinity = 1;
            return before;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("(could not pin the process to one core: " + e.Message + ")");
            return null;
        }
    }

    private static double PeakMb()
    {
        var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The map of kind "Match" with the largest floor plan.</summary>
    private static string LargestMap() =>
        MapLoader.AvailableMaps()
            .Select(n => MapLoader.Load(n)!)
            .Where(m => m.Document is { Kind: "Match" })
            .OrderByDescending(m => (m.Document!.Bounds[2] - m.Document.Bounds[0]) * (m.Document.Bounds[3] - m.Document.Bounds[1]))
            .ThenBy(m => m.Name, StringComparer.Ordinal)
            .First().Name;

    /// <summary>
    /// Plays on until the runtime's compiler is done with the match's code: on one core its
    /// background recompilation of the hot methods (and their instrumented first forms) shares the
    /// core with the frames for several seconds after the start, so a run measured before that
    /// counts the compiler's work and the slower early code, not the steady match. Stops once a
    /// stretch of frames of at least half a second spent under 1 % of its time compiling, or after
    /// 20 s; returns the seconds played.
    /// </summary>
    private static double SettleCompilation(HeadlessHost host)
    {
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < 20)
        {
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: false);
            var stretch = Stopwatch.StartNew();
            while (stretch.Elapsed.TotalSeconds < 0.5) host.RunFrames(50);
            if ((System.Runtime.JitInfo.GetCompilationTime(currentThread: false) - jit).TotalSeconds < 0.01 * stretch.Elapsed.TotalSeconds) break;
        }
        return total.Elapsed.TotalSeconds;
    }

    private static (double FramesPerSecond, double QueriesPerSecond, int Living) Measure(string map, bool bots, double seconds, int run)
    {
        using var host = new HeadlessHost(1f / 60f);
        // The same matches in every run of the bench (spawns, aim, sounds), so that two builds compare alike.
        Torvane.Engine.Random.InitState(1 + run);
        GameScenes.RegisterAll();
        GlobalVars.isSinglePlayer = true;
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isDeveloperMapChoosed = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.secondsToWin = 3600;
        GlobalVars.difficultyChoosed = BotDifficulty.Medium;
        GlobalVars.counterTerroristsTeamPlayersNum = bots ? BotsPerSide + 1 : 1;
        GlobalVars.terroristsTeamPlayersNum = bots ? BotsPerSide : 0;
        var match = BotMatchScene.Build(MapSceneBuilder.BuildScene(map)!);
        host.RunUntil(() => match.Director.findObjectsFinished, 600);
        match.Screens.TeamMenu.changeTeam("Team1");
        // The bots spawn and set out, the first searches and fights, JIT; and the match scene's
        // one-off search for the menu music (a scan of the scene each frame for its first 1,000
        // frames) is over, so the figure is the steady match.
        host.RunFrames(Math.Max(300, Torvane.Game.Menus.MainMenu.DeactivateMenusSoundTrack.FramesToSearch + 60));
        double warm = SettleCompilation(host);
        long before = WaypointPathFinder.CurrentMap.Queries;
        int frames = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 50; i++) host.RunFrame();
            frames += 50;
        }
        double wall = sw.Elapsed.TotalSeconds;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        // Figures that a busy machine does not change: the work and the garbage of a frame.
        Console.WriteLine($"{(bots ? "with bots" : "no bots")}: {frames} frames, {cpuMs / frames:F3} ms CPU a frame, " +
                          $"{allocated / (double)frames:F0} bytes allocated a frame, {collections} gen-0 collections (warmed up {warm:F1} s more)");
        double queries = (WaypointPathFinder.CurrentMap.Queries - before) / wall;
        int living = EngineObject.FindObjectsOfType<BotBrain>().Length;
        cx_MPNetworkPlayer.ClearRegistry();
        return (frames / wall, queries, living);
    }
}
