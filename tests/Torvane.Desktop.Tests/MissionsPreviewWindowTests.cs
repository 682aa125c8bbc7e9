using System.Net.Sockets;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The missions screen in a real window under Xvfb, after the menu previews' sign-in on embedded
/// servers of its own (free ports): the fresh account's cloud copy is merged, the day's missions
/// are drawn and uploaded, and nothing goes wrong on the way. (The missions are drawn at random and
/// the countdown runs, so the picture has no reference to match.)
/// </summary>
public sealed class MissionsPreviewWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-missions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_missions_screen_draws_the_days_missions_for_a_signed_in_player()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "missions.png");
        var run = TorvaneProcess.Run(
        [
            "--scene", "MissionsPreview", "--frames", "400", "--screenshot", shot,
            "--set", "EmbeddedServers=true",
            "--set", "BackendPort=" + StartAndStopTests.FreePort(SocketType.Stream),
            "--set", "RoomServerPort=" + StartAndStopTests.FreePort(SocketType.Dgram),
        ], Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        int signedIn = run.Output.IndexOf("Menu preview: signed in to the backend", StringComparison.Ordinal);
        Assert.True(signedIn >= 0, run.Output);
        string afterSignIn = run.Output[signedIn..];
        Assert.Contains("GENERATE NEW DAILY MISSIONS CALLED", afterSignIn, StringComparison.Ordinal);
        Assert.Contains("Successfully updated user data", afterSignIn[afterSignIn.IndexOf("GENERATE NEW DAILY MISSIONS CALLED", StringComparison.Ordinal)..], StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is empty");
    }
}
