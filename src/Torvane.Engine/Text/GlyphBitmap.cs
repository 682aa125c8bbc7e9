namespace Torvane.Engine.Text;

/// <summary>
/// A rasterised glyph: an 8-bit coverage bitmap, row by row from the top. <see cref="Left"/> is the
/// bitmap's left edge from the pen position and <see cref="Top"/> its top edge above the baseline, in pixels.
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Coverage)
{
    public static GlyphBitmap Empty { get; } = new(0, 0, 0, 0, []);
}
