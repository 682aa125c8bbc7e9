namespace Torvane.Engine.Text;

/// <summary>Rasterises glyphs that an <see cref="ITextShaper"/> produced (same face ids).</summary>
public interface IGlyphRasterizer
{
    /// <summary>Coverage bitmap of one glyph at <paramref name="pixelSize"/> pixels per em.</summary>
    GlyphBitmap Rasterize(int faceId, uint glyphId, float pixelSize, FontStyle style);
}
