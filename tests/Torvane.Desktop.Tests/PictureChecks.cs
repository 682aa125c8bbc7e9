using Torvane.Desktop.Rendering;

namespace Torvane.Desktop.Tests;

/// <summary>What the window tests ask of a screenshot.</summary>
public static class PictureChecks
{
    /// <summary>The luminance variance of a picture file (a flat screen is near 0; a scene well above 200).</summary>
    public static double LuminanceVariance(string file)
    {
        var picture = new SkiaImageCodec().Decode(File.ReadAllBytes(file));
        Assert.NotNull(picture);
        var rgb = picture.ToRgbImage().Pixels;
        double sum = 0, sum2 = 0;
        int n = rgb.Length / 3;
        for (int i = 0; i < n; i++)
        {
            double l = 0.299 * rgb[i * 3] + 0.587 * rgb[i * 3 + 1] + 0.114 * rgb[i * 3 + 2];
            sum += l;
            sum2 += l * l;
        }
        double mean = sum / n;
        return sum2 / n - mean * mean;
    }
}
