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
    /// The screenshot matches the reference within <see cref="Localization.PictureDifference"/>'s
    /// tolerance: anti-aliased edges may move by a shade; a missing, misplaced or differently
    /// dressed part may not.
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
        var difference = Localization.PictureDifference.Describe(actual, expected);
        Assert.True(difference is null, $"{Path.GetFileName(shot)} differs from {reference}: {difference}");
    }
}
