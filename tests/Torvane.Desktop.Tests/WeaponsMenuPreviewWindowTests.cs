using System.Net.Sockets;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The weapons tab of the main menu in a real window under Xvfb, after the menu previews' sign-in
/// on embedded servers of its own (free ports), with the first card's tooltip open, against its
/// reference picture (Reference/WeaponsMenuPreview.png).
/// </summary>
public sealed class WeaponsMenuPreviewWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-weaponsmenu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_weapons_tab_with_a_tooltip_matches_its_reference_picture()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "weapons.png");
        var run = TorvaneProcess.Run(
        [
            "--scene", "WeaponsMenuPreview", "--frames", "240", "--screenshot", shot,
            "--set", "EmbeddedServers=true",
            "--set", "BackendPort=" + StartAndStopTests.FreePort(SocketType.Stream),
            "--set", "RoomServerPort=" + StartAndStopTests.FreePort(SocketType.Dgram),
        ], Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.Contains("Menu preview: signed in to the backend", run.Output, StringComparison.Ordinal);
        ReferencePictures.AssertMatches(shot, ReferencePictures.PathOf("Reference", "WeaponsMenuPreview.png"));
    }
}
