using System.Diagnostics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.MatchBench;

/// <summary>
/// The room's scoreboard: a 10-player room (the match screens preview's fixture players) with the
/// scoreboard open and rebuilt in every frame, against the same frames with it closed, in the same
/// run. The board rebuilds once a second in play, so this is the cost of its refresh frame.
/// Target: at most 1 ms more per frame.
/// </summary>
public static class ScoreboardBench
{
    public const double TargetExtraMs = 1.0;

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        int frames = quick ? 200 : 1000;
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(MatchScreensPreviewScene.Name);
        host.RunFrames(120);
        var board = EngineObject.FindObjectOfType<MP_FragsMenuController>(includeInactive: true)!;
        var shell = board.GetComponentInParent<cx_CorvexMobileDemo>(includeInactive: true)!;

        // The best of three rounds each: a busy machine only ever slows a round down.
        double closed = double.MaxValue, open = double.MaxValue;
        for (int round = 0; round < (quick ? 1 : 3); round++)
        {
            shell.OpenInGameMenu();
            board.GameObject.SetActive(false);
            closed = Math.Min(closed, Measure(host, frames, null));
            board.GameObject.SetActive(true);
            open = Math.Min(open, Measure(host, frames, board));
        }
        double extra = open - closed;
        Console.WriteLine();
        Console.WriteLine($"{"scoreboard of a " + MatchScreensPreviewScene.Players.Length + "-player room (headless)",-52} {"ms/frame",10}");
        Console.WriteLine($"{"closed (baseline)",-52} {closed,10:F3}");
        Console.WriteLine($"{"open, rebuilt in the frame",-52} {open,10:F3}");
        Console.WriteLine($"refresh frame +{extra:F3} ms, target <= {TargetExtraMs:F1} ms: {(extra <= TargetExtraMs ? "met" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print("scoreboard-refresh-frame-ms", open, "ms", closed, $"<={closed + TargetExtraMs:0.###}");
        cx_MPNetworkPlayer.ClearRegistry();
        Torvane.Game.MatchUI.RoomSession.Fixture = null;
    }

    private static double Measure(HeadlessHost host, int frames, MP_FragsMenuController? board)
    {
        host.RunFrames(20);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            board?.RefreshStatistics();
            host.RunFrame();
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
