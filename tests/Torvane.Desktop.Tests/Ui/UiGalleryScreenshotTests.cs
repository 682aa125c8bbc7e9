using Torvane.Desktop.Ui;

namespace Torvane.Desktop.Tests.Ui;

/// <summary>
/// The gallery's picture in a real window under Xvfb against the reference image kept in the repository
/// (Ui/Reference/UiGallery.png). Set TORVANE_UPDATE_REFERENCE=1 to write a new reference on purpose.
/// </summary>
public sealed class UiGalleryScreenshotTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Gallery_window_matches_the_reference_picture()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "gallery.png");
        var run = TorvaneProcess.Run(["--scene", UiGalleryScene.Name, "--frames", "5", "--screenshot", shot], _home, TimeSpan.FromSeconds(90));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        ReferencePictures.AssertMatches(shot, ReferencePictures.PathOf("Ui", "Reference", "UiGallery.png"));
    }
}
