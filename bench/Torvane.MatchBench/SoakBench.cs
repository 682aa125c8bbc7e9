using System.Diagnostics;
using Torvane.Benchmarks;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Modes.Autopilot;
using Torvane.Game.Modes.SinglePlayerMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.MatchBench;

/// <summary>
/// Bot matches back to back, headless, for a given number of wall-clock minutes: each a
/// "DeathMatch" of ten bots and the player (played by the game's autopilot) on the next bot map,
/// started the way the single-player menu starts one (its settings, then the loading screen) and
/// played to the finish board and back to the main menu. After each match, in the main menu
/// after a full collection: managed memory, working set, objects and components alive, and the
/// error entries the log got so far. Goals: managed memory flat once every map was played (at
/// most 5 % above it at the end), no error entries.
/// </summary>
public static class SoakBench
{
    public const double TargetGrowthPercent = 5;
    public const int MatchSeconds = 60;

    private sealed record Sample(int Match, string Map, bool Finished, int Bots, double SimulatedSeconds, double WallSeconds,
        double ManagedMb, double WorkingSetMb, int Objects, int Components, int Errors);

    public static int Run(double minutes)
    {
        Log.ConsoleEnabled = false;
        int errors = 0;
        string? firstError = null;
        void Count(LogEntry e)
        {
            if (e.Level < LogLevel.Error) return;
            errors++;
            firstError ??= e.Message;
        }
        Log.MessageLogged += Count;
        try
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            GlobalVars.LoadGameData();
            using var host = new HeadlessHost(1f / 60f);
            GameScenes.RegisterAll();
            SceneManager.LoadScene(SceneNames.MainMenu);
            host.RunFrames(120);
            new GameObject("Autopilot").AddComponent<PlayerAutopilot>(); // it keeps itself across scene loads

            Console.WriteLine($"soak: bot deathmatches of {MatchSeconds} s (5 bots a side and the autopilot) back to back for {minutes:0.#} min, headless");
            Console.WriteLine($"{"match",5} {"map",-10} {"finished",8} {"bots",5} {"sim s",7} {"wall s",7} {"managed MB",11} {"working MB",11} {"objects",8} {"components",11} {"errors",7}");
            var samples = new List<Sample>();
            var clock = Stopwatch.StartNew();
            var maps = SinglePlayerMenuTemplate.BotMaps;
            for (int n = 0; samples.Count == 0 || clock.Elapsed.TotalMinutes < minutes; n++)
            {
                string map = maps[n % maps.Count];
                var match = Stopwatch.StartNew();
                var (finished, bots, simulated) = PlayOne(host, map);
                samples.Add(Measure(host, n + 1, map, finished, bots, simulated, match.Elapsed.TotalSeconds, errors));
                var s = samples[^1];
                Console.WriteLine($"{s.Match,5} {s.Map,-10} {(s.Finished ? "yes" : "NO"),8} {s.Bots,5} {s.SimulatedSeconds,7:F0} {s.WallSeconds,7:F1} {s.ManagedMb,11:F1} {s.WorkingSetMb,11:F0} {s.Objects,8} {s.Components,11} {s.Errors,7}");
            }

            // Each map's content is loaded on its first visit: the baseline is the main menu after every
            // map was played once (after the first match when the run is shorter); the end is the mean of
            // the last three samples, as one collection's figure moves by a megabyte or two.
            var first = samples[Math.Min(maps.Count, samples.Count) - 1];
            var last = samples[^1];
            var tail = samples.Skip(Math.Max(samples.IndexOf(first) + 1, samples.Count - 3)).ToList();
            double end = tail.Count > 0 ? tail.Average(s => s.ManagedMb) : first.ManagedMb;
            double workingEnd = tail.Count > 0 ? tail.Average(s => s.WorkingSetMb) : first.WorkingSetMb;
            double growth = (end - first.ManagedMb) / first.ManagedMb * 100.0;
            double workingGrowth = (workingEnd - first.WorkingSetMb) / first.WorkingSetMb * 100.0;
            int unfinished = samples.Count(s => !s.Finished);
            Console.WriteLine();
            Console.WriteLine($"{samples.Count} matches in {clock.Elapsed.TotalMinutes:F1} min{(unfinished > 0 ? $", {unfinished} NOT played to the finish board" : "")}");
            Console.WriteLine($"managed memory after match {first.Match} {first.ManagedMb:F1} MB, at the end {end:F1} MB: {growth:+0.0;-0.0;0.0} % " +
                              $"(goal <= {TargetGrowthPercent:F0} %: {(growth <= TargetGrowthPercent ? "met" : "MISSED")}); working set {workingGrowth:+0.0;-0.0;0.0} %");
            Console.WriteLine($"objects alive in the main menu {first.Objects} after match {first.Match}, {last.Objects} after the last");
            Console.WriteLine($"error entries {errors} (goal 0: {(errors == 0 ? "met" : "MISSED")}){(firstError is null ? "" : ", the first: " + firstError)}");
            Figure.Print("soak-memory-growth", growth, "percent", first.ManagedMb, $"<={TargetGrowthPercent}");
            Figure.Print("soak-log-errors", errors, "count", goal: "<=0");
            Figure.Print("soak-objects-growth", last.Objects - first.Objects, "count", first.Objects);
            return unfinished > 0 ? 1 : 0;
        }
        finally { Log.MessageLogged -= Count; }
    }

    /// <summary>One match as the single-player menu starts it, played until the game is back in the main menu; whether it got there, the most bots alive at once and the simulated seconds.</summary>
    private static (bool Finished, int Bots, double Simulated) PlayOne(HeadlessHost host, string map)
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.isInTutorialMode = false;
        GlobalVars.isDeveloperMapChoosed = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.mapChoosed = map;
        GlobalVars.secondsToWin = MatchSeconds;
        GlobalVars.difficultyChoosed = BotDifficulty.Medium;
        GlobalVars.counterTerroristsTeamPlayersNum = 6;
        GlobalVars.terroristsTeamPlayersNum = 5;
        float start = Time.TimeSinceStartup;
        SceneManager.LoadScene(SceneNames.LoadingMenu);
        // the map is loaded, played, its finish board left, then the main menu comes again
        int cap = (MatchSeconds + 180) * 60;
        bool inMap = host.RunUntil(() => SceneManager.ActiveSceneName == map, 60 * 60);
        int frame = 0, bots = 0;
        bool back = inMap && host.RunUntil(() =>
        {
            if (++frame % 120 == 0) bots = Math.Max(bots, EngineObject.FindObjectsOfType<BotBrain>().Length);
            return SceneManager.ActiveSceneName == SceneNames.MainMenu;
        }, cap);
        if (!back) SceneManager.LoadScene(SceneNames.LoadingMainMenu);
        host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 60 * 60);
        return (back, bots, Time.TimeSinceStartup - start);
    }

    private static Sample Measure(HeadlessHost host, int match, string map, bool finished, int bots, double simulated, double wall, int errors)
    {
        host.RunFrames(60);
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        var process = Process.GetCurrentProcess();
        process.Refresh();
        return new Sample(match, map, finished, bots, simulated, wall, GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0),
            process.WorkingSet64 / (1024.0 * 1024.0), EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length,
            EngineObject.FindObjectsOfType<Component>(includeInactive: true).Length, errors);
    }
}
