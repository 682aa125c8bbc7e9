namespace Torvane.Desktop.Tests;

/// <summary>
/// A short bot deathmatch ("BotDeathMatchPreview") played by the autopilot in a real window at the
/// smallest and the largest window size players use, to its results with the finish board: on the
/// way the HUD's widgets, the scoreboard and then the results are checked by their element
/// rectangles (nothing outside the window, nothing over another), and nothing goes wrong.
/// </summary>
public sealed class BotMatchLayoutWindowTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("torvane-layout-").FullName;

    public void Dispose()
    {
        foreach (var png in Directory.EnumerateFiles(_home, "*.png"))
            try { File.Copy(png, Path.Combine(Path.GetTempPath(), "torvane-layout-" + Path.GetFileName(png)), overwrite: true); }
            catch (IOException) { }
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void A_bot_match_keeps_its_HUD_and_results_inside_the_window_and_apart(int w, int h)
    {
        var size = $"{w}x{h}";
        var script = Path.Combine(_home, size + ".driver");
        File.WriteAllLines(script,
        [
            "wait-scene BotDeathMatchPreview 60",
            "wait 6",
            "layout hud 30",
            $"screenshot {Path.Combine(_home, size + "-hud.png")}",
            // the scoreboard from the pause menu while the match runs
            "press PauseButton 20",
            "press SCOREBOARD 10",
            "layout FragsStatisticsMenu 20",
            $"screenshot {Path.Combine(_home, size + "-scoreboard.png")}",
            "press FragsStatisticsMenu/CloseButton 10",
            // the clock runs out: the results beside the finish board (the autopilot passes the end's scoreboard)
            "layout GameOverStatistics 120",
            $"screenshot {Path.Combine(_home, size + "-results.png")}",
            "quit",
        ]);
        var run = TorvaneProcess.Run(["--scene", "BotDeathMatchPreview", "--set", "EmbeddedServers=false", "--set", "Autopilot=true",
            "--set", $"WindowWidth={w}", "--set", $"WindowHeight={h}", "--set", $"DriverScript={script}"],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(240), displaySize: size);
        Skip.If(run.NoDisplayReason is not null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        var lines = run.Output.Split('\n');
        var failed = lines.FirstOrDefault(l => l.Contains("Driver: step", StringComparison.Ordinal) && l.Contains(" failed: ", StringComparison.Ordinal));
        Assert.True(failed is null, failed);
        var problems = lines.Where(l => l.Contains("Driver: layout problem", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        foreach (var what in new[] { "hud", "FragsStatisticsMenu", "GameOverStatistics" })
            Assert.True(run.Output.Contains($"layout {what} problems=0 at {w}×{h}", StringComparison.Ordinal), $"no check of {what}:\n{run.Output}");
    }
}
