using SkiaSharp;

namespace Torvane.Desktop.Tests.Localization;

/// <summary>
/// Compares a screenshot with its reference. Anti-aliased edges may move by a shade anywhere, but
/// strongly different pixels may not gather in one place: a wrong digit or an unjoined letter
/// changes a few hundred pixels inside one glyph's box, which a whole-picture share would let through.
/// </summary>
internal static class PictureDifference
{
    public const int TileSize = 32;

    /// <summary>Red, green and blue differences added up above this make a pixel strongly different.</summary>
    public const int StrongDifference = 96;

    public const int StrongPixelsPerTile = 16;

    public const double MeanLimit = 1.5;

    /// <summary>Null when the pictures match within the tolerance, else what differs and where.</summary>
    public static string? Describe(SKBitmap actual, SKBitmap expected)
    {
        if (actual.Width != expected.Width || actual.Height != expected.Height)
            return $"size {actual.Width}×{actual.Height}, reference {expected.Width}×{expected.Height}";
        var tilesX = (expected.Width + TileSize - 1) / TileSize;
        var strong = new int[tilesX * ((expected.Height + TileSize - 1) / TileSize)];
        long sum = 0;
        for (var y = 0; y < expected.Height; y++)
        for (var x = 0; x < expected.Width; x++)
        {
            var a = actual.GetPixel(x, y);
            var e = expected.GetPixel(x, y);
            var d = Math.Abs(a.Red - e.Red) + Math.Abs(a.Green - e.Green) + Math.Abs(a.Blue - e.Blue);
            sum += d;
            if (d > StrongDifference) strong[y / TileSize * tilesX + x / TileSize]++;
        }
        var mean = sum / (double)(expected.Width * expected.Height);
        var worst = 0;
        for (var i = 1; i < strong.Length; i++)
            if (strong[i] > strong[worst]) worst = i;
        if (mean < MeanLimit && strong[worst] <= StrongPixelsPerTile) return null;
        return $"mean difference {mean:0.00}; {strong[worst]} strongly different pixels in the {TileSize}-pixel square at " +
               $"({worst % tilesX * TileSize}, {worst / tilesX * TileSize}) from the top left";
    }
}
