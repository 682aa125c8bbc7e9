namespace Torvane.Desktop.Tests;

/// <summary>
/// A bot match in a real window under Xvfb ("BotMatchPreview": District, five against five at
/// medium, the side picked): the buy time runs out, both sides' bots come, nothing goes wrong on
/// the way, and the last frame is a picture of the match. (The bots move at random, so the
/// picture has no reference to match.) The run lasts a set time rather than a set number of
/// frames: the buy time is game time, and a loaded machine draws few frames a second.
/// </summary>
public sealed class BotMatchWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-bots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_bot_match_preview_starts_a_round_with_both_sides_bots_and_shows_it()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "bots.png");
        var script = Path.Combine(_home, "bots.driver");
        File.WriteAllLines(script, ["wait-scene BotMatchPreview", "wait 15", "quit"]);
        var run = TorvaneProcess.Run(["--scene", "BotMatchPreview", "--screenshot", shot, "--set", "EmbeddedServers=false", "--set", $"DriverScript={script}"],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(180));
        Skip.If(run.NoDisplayReason is not null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        int freeze = run.Output.IndexOf("Time is Over", StringComparison.Ordinal);
        Assert.True(freeze >= 0, run.Output);
        Assert.Contains("All bots spawned team 2", run.Output[freeze..], StringComparison.Ordinal);

        Assert.True(PictureChecks.LuminanceVariance(shot) > 200, "the picture is nearly flat");
    }
}
