namespace Torvane.Desktop.Tests;

/// <summary>
/// The case-opening preview in a real window under Xvfb on a fresh profile: the new-player gift is
/// collected and its case shown with its weapon cards and chances, against Reference/CaseOpeningPreview.png.
/// </summary>
public sealed class CasesWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-cases-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_case_opening_preview_matches_its_reference_picture()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "case.png");
        var run = TorvaneProcess.Run(["--profile", "shots", "--scene", "CaseOpeningPreview", "--frames", "300", "--screenshot", shot],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        ReferencePictures.AssertMatches(shot, ReferencePictures.PathOf("Reference", "CaseOpeningPreview.png"));
    }
}
