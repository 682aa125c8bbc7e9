namespace Torvane.Desktop.Tests;

/// <summary>
/// The match screens' previews in a real window under Xvfb: the room's scoreboard, kill feed and
/// clock with fixture players, and a bot match's results with its finish board. Nothing goes wrong
/// on the way and the last frame is a picture, not a flat screen.
/// </summary>
public sealed class MatchScreensWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("MatchScreensPreview", null)]
    [InlineData("BotResultsPreview", "CT_Number 4")]
    public void The_preview_opens_its_screens_and_shows_them(string scene, string? logged)
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, scene + ".png");
        var run = TorvaneProcess.Run(["--scene", scene, "--frames", "120", "--screenshot", shot, "--set", "EmbeddedServers=false"],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(180));
        Skip.If(run.NoDisplayReason is not null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        if (logged is not null) Assert.Contains(logged, run.Output, StringComparison.Ordinal);

        Assert.True(PictureChecks.LuminanceVariance(shot) > 200, "the picture is nearly flat");
    }
}
