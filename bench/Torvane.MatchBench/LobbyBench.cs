using System.Diagnostics;
using System.Runtime.InteropServices;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Lobby;

namespace Torvane.MatchBench;

/// <summary>
/// The room browser's rebuild for 1,000 listed rooms (filters, the plates destroyed and made anew,
/// one frame to lay them out) against the filter pass alone, in the same run. Goal: ≤ 16 ms.
/// </summary>
public static class LobbyBench
{
    public const int Rooms = 1000;
    public const double TargetMs = 16.0;

    public static int Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        LobbyScreens.Parts? lobby = null;
        SceneManager.RegisterScene("LobbyBench", () => lobby = LobbyScreens.Build(), inBuildList: false);
        SceneManager.LoadScene("LobbyBench");
        host.RunFrames(3);
        var rooms = Fixture();
        // a filter that keeps most rooms, as a player's usual one
        GlobalVars.filterShowFullRooms = false;
        var filter = RoomListFilter.FromGlobalVars();
        int kept = rooms.Count(r => filter.Shows(r, false, "Android", out _));

        int rebuilds = quick ? 15 : 40, passes = quick ? 2000 : 5000;
        // Warmed up until the runtime has compiled the rebuild's code at full optimisation (a few rebuilds
        // run it at its first, quick compilation, which is not what a player's browser runs after a while).
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(quick ? 1.5 : 3)) { lobby!.Rooms.Rebuild(rooms); host.RunFrame(); }
        var rebuildTimes = new List<double>();
        var fillTimes = new List<double>();
        var cpuTimes = new List<double>();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < rebuilds; i++)
        {
            double cpu = ThreadCpuMs();
            var sw = Stopwatch.StartNew();
            lobby!.Rooms.Rebuild(rooms);
            fillTimes.Add(sw.Elapsed.TotalMilliseconds);
            host.RunFrame();
            rebuildTimes.Add(sw.Elapsed.TotalMilliseconds);
            cpuTimes.Add(ThreadCpuMs() - cpu);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        // For scale: a frame while the same plates stay as they are.
        long stillAllocated = GC.GetAllocatedBytesForCurrentThread();
        var stillWatch = Stopwatch.StartNew();
        int stillFrames = quick ? 10 : 30;
        host.RunFrames(stillFrames);
        double still = stillWatch.Elapsed.TotalMilliseconds / stillFrames;
        stillAllocated = (GC.GetAllocatedBytesForCurrentThread() - stillAllocated) / stillFrames;
        var passTimes = new List<double>();
        int sink = 0;
        for (int i = 0; i < passes; i++)
        {
            var sw = Stopwatch.StartNew();
            foreach (var r in rooms)
                if (filter.Shows(r, false, "Android", out _)) sink++;
            passTimes.Add(sw.Elapsed.TotalMilliseconds);
        }
        double rebuild = Median(rebuildTimes), pass = Median(passTimes);
        Console.WriteLine($"Lobby browser, {Rooms} rooms listed, {kept} shown (checksum {sink % 7})");
        Console.WriteLine($"  filter pass alone      {pass,8:0.000} ms (median of {passes})");
        Console.WriteLine($"  rebuild with plates    {rebuild,8:0.000} ms (median of {rebuilds}), {rebuild / Math.Max(pass, 1e-6),6:0.0} × the pass");
        Console.WriteLine($"    the main thread's own CPU time {Median(cpuTimes),8:0.000} ms (a loaded machine's other work stretches it less than the clock)");
        Console.WriteLine($"    of which the plates' filling {Median(fillTimes),8:0.000} ms; {allocated / rebuilds / 1024.0,8:0} KB allocated and {collections / (double)rebuilds:0.00} collections a rebuild");
        Console.WriteLine($"  a frame of unchanged plates {still,8:0.000} ms, {stillAllocated / 1024.0:0} KB allocated");
        Console.WriteLine($"  goal ≤ {TargetMs} ms: {(rebuild <= TargetMs ? "met" : "NOT met")}");
        Torvane.Benchmarks.Figure.Print("lobby-rebuild-1000-rooms-ms", rebuild, "ms", pass, "<=" + TargetMs);
        return 0;
    }

    /// <summary>1,000 rooms of every map, mode and platform, some full, some with a password.</summary>
    public static List<LobbyRoom> Fixture()
    {
        var rooms = new List<LobbyRoom>(Rooms);
        var rnd = new System.Random(27);
        for (int i = 0; i < Rooms; i++)
        {
            int max = 10, players = rnd.Next(0, 11);
            string platform = rnd.Next(4) == 0 ? "iOS" : "Android";
            rooms.Add(LobbyRoom.From("Room " + i, players, max, rnd.Next(5) == 0, LobbyMaps.Maps[rnd.Next(5)], LobbyMaps.Modes[rnd.Next(3)],
                (rnd.Next(3) == 0 ? "false" : "true") + "#@#" + platform));
        }
        return rooms;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in milliseconds (NaN where the clock is missing).</summary>
    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
