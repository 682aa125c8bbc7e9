using SkiaSharp;
using Torvane.Game.Localization.Sample;

namespace Torvane.Desktop.Tests.Localization;

/// <summary>
/// The language sample in a real window under Xvfb, one run per script that needs more than
/// Latin letters (Persian right to left with joined letters and Persian digits, Hindi conjuncts,
/// Chinese, Cyrillic, Thai broken between its words, Japanese), against the reference pictures kept in the repository
/// (Localization/Reference/LanguageSample-&lt;language&gt;.png). Set TORVANE_UPDATE_REFERENCE=1 to
/// write new references on purpose, then look at them before committing.
/// </summary>
[Collection(LanguageSampleCollection.Name)]
public sealed class LanguageSampleScreenshotTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-l10n-" + Guid.NewGuid().ToString("N"));
    private bool _keepShots;

    public void Dispose()
    {
        if (_keepShots) return;
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    private static string ReferenceFolder([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        // Next to this test's source file; else found from the build output inside the repository.
        var here = Path.GetDirectoryName(source) ?? "";
        if (File.Exists(Path.Combine(here, "LanguageSampleScreenshotTests.cs"))) return Path.Combine(here, "Reference");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Torvane.slnx")))
                return Path.Combine(dir.FullName, "tests", "Torvane.Desktop.Tests", "Localization", "Reference");
        throw new InvalidOperationException("repository root not found from " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("Persian")]
    [InlineData("Indian")]
    [InlineData("Chinese")]
    [InlineData("Russian")]
    [InlineData("Thailand")]
    [InlineData("Japan")]
    public void Sample_window_matches_the_reference_picture(string language)
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, $"LanguageSample-{language}.png");
        _keepShots = true;
        var run = RunSample(language, shot);
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        using var actual = SKBitmap.Decode(shot);
        Assert.NotNull(actual);

        var reference = Path.Combine(ReferenceFolder(), Path.GetFileName(shot));
        if (Environment.GetEnvironmentVariable("TORVANE_UPDATE_REFERENCE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
        }
        Assert.True(File.Exists(reference), $"no reference picture at {reference}");
        using var expected = SKBitmap.Decode(reference);
        var difference = PictureDifference.Describe(actual, expected);
        Assert.True(difference is null, $"{language}: picture differs from the reference: {difference}; see {shot}");
        _keepShots = false;
    }

    [Fact]
    public void The_tolerance_lets_shades_through_but_not_a_changed_glyph()
    {
        var reference = Path.Combine(ReferenceFolder(), "LanguageSample-Persian.png");
        using var expected = SKBitmap.Decode(reference);
        Assert.NotNull(expected);

        using var shaded = expected.Copy();
        for (var y = 0; y < shaded.Height; y++)
        for (var x = 0; x < shaded.Width; x++)
        {
            var c = shaded.GetPixel(x, y);
            shaded.SetPixel(x, y, new SKColor((byte)Math.Min(255, c.Red + 1), c.Green, c.Blue));
        }
        Assert.Null(PictureDifference.Describe(shaded, expected));

        // One glyph's worth of the level number rubbed out.
        using var rubbed = expected.Copy();
        var background = rubbed.GetPixel(620, 200);
        for (var y = 210; y < 230; y++)
        for (var x = 720; x < 740; x++)
            rubbed.SetPixel(x, y, background);
        Assert.NotNull(PictureDifference.Describe(rubbed, expected));
    }

    // The game process inherits this process's environment; the collection runs alone, so setting it here reaches only this run.
    private TorvaneProcess.Result RunSample(string language, string shot)
    {
        var before = Environment.GetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable);
        Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, language);
        try
        {
            return TorvaneProcess.Run(["--scene", LanguageSampleScene.Name, "--frames", "5", "--screenshot", shot], _home, TimeSpan.FromSeconds(90));
        }
        finally
        {
            Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, before);
        }
    }
}
