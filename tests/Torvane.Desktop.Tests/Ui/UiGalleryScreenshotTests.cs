using SkiaSharp;
using Torvane.Desktop.Ui;

namespace Torvane.Desktop.Tests.Ui;

/// <summary>
/// The gallery's picture in a real window under Xvfb against the reference image kept in the repository
/// (Ui/Reference/UiGallery.png). Set TORVANE_UPDATE_REFERENCE=1 to write a new reference on purpose.
/// </summary>
public sealed class UiGalleryScreenshotTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "torvane-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(home, recursive: true); }
        catch (IOException) { }
    }

    private static string ReferencePath([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        // Next to this test's source file; else found from the build output inside the repository.
        var beside = Path.Combine(Path.GetDirectoryName(source) ?? "", "Reference", "UiGallery.png");
        if (File.Exists(Path.Combine(Path.GetDirectoryName(source) ?? "", "UiGalleryScreenshotTests.cs"))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Torvane.slnx")))
                return Path.Combine(dir.FullName, "tests", "Torvane.Desktop.Tests", "Ui", "Reference", "UiGallery.png");
        throw new InvalidOperationException("repository root not found from " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Gallery_window_matches_the_reference_picture()
    {
        Directory.CreateDirectory(home);
        var shot = Path.Combine(home, "gallery.png");
        var run = TorvaneProcess.Run(["--scene", UiGalleryScene.Name, "--frames", "5", "--screenshot", shot], home, TimeSpan.FromSeconds(90));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        using var actual = SKBitmap.Decode(shot);
        Assert.NotNull(actual);

        var reference = ReferencePath();
        if (Environment.GetEnvironmentVariable("TORVANE_UPDATE_REFERENCE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
        }
        Assert.True(File.Exists(reference), $"no reference picture at {reference}");
        using var expected = SKBitmap.Decode(reference);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

        // Tolerance: anti-aliased edges may move by a shade; a missing or misplaced glyph may not.
        long sum = 0;
        var bad = 0;
        for (var y = 0; y < expected.Height; y++)
        for (var x = 0; x < expected.Width; x++)
        {
            var a = actual.GetPixel(x, y);
            var e = expected.GetPixel(x, y);
            var d = Math.Abs(a.Red - e.Red) + Math.Abs(a.Green - e.Green) + Math.Abs(a.Blue - e.Blue);
            sum += d;
            if (d > 96) bad++;
        }
        var mean = sum / (double)(expected.Width * expected.Height);
        var badShare = bad / (double)(expected.Width * expected.Height);
        Assert.True(mean < 1.5 && badShare < 0.002, $"picture differs from the reference: mean difference {mean:0.00}, {bad} strongly different pixels");
    }
}
