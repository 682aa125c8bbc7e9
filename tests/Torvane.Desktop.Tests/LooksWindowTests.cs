/*
 * Runs the program once per scene for 120 frames in a temporary folder of its own, then compares
 * the last screenshot with the stored picture.
 */
namespace Torvane.Desktop.Tests;

/// <summary>
/// The weapon looks scene and the weapons menu in a real window under Xvfb against their
/// reference pictures (Reference/WeaponLooks.png, Reference/WeaponsMenu.png).
/// </summary>
public sealed class LooksWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The catch also covers a folder that was never created, since DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("WeaponLooks")]
    [InlineData("WeaponsMenu")]
    public void The_scene_matches_its_reference_picture(string scene)
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, scene + ".png");
        var run = TorvaneProcess.Run(["--scene", scene, "--frames", "120", "--screenshot", shot],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        // Checked from cause to symptom, so a missing display or a crash is reported as such and
        // not as a picture difference.
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        ReferencePictures.AssertMatches(shot, ReferencePictures.PathOf("Reference", scene + ".png"));
    }
}
