using SkiaSharp;

namespace Torvane.Desktop.Tests;

/// <summary>
/// Screenshots compared with reference pictures kept in the repository. Set
/// TORVANE_UPDATE_REFERENCE=1 to write new references on purpose (then commit them on their own).
/// </summary>
public static class ReferencePictures
{
    /// <summary>A reference picture's path below this test project's folder in the repository.</summary>
    public static string PathOf(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Torvane.slnx")))
                return Path.Combine([dir.FullName, "tests", "Torvane.Desktop.Tests", .. parts]);
        throw new InvalidOperationException("repository root not found from " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The screenshot matches the reference within a tolerance: anti-aliased edges may move by a
    /// shade; a missing, misplaced or differently dressed part may not.
    /// </summary>
    public static void AssertMatches(string shot, string reference)
    {
        using var actual = SKBitmap.Decode(shot);
        Assert.NotNull(actual);
        if (Environment.GetEnvironmentVariable("TORVANE_UPDATE_REFERENCE") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(shot, reference, overwrite: true);
        }
        Assert.True(File.Exists(reference), $"no reference picture at {reference}");
        using var expected = SKBitmap.Decode(reference);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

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
        Assert.True(mean < 1.5 && badShare < 0.002,
            $"{Path.GetFileName(shot)} differs from {reference}: mean difference {mean:0.00}, {bad} strongly different pixels");
    }
}
