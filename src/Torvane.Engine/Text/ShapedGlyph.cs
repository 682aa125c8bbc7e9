namespace Torvane.Engine.Text;

/// <summary>
/// One glyph of a shaped run. <see cref="FaceId"/> names the font face chosen by the shaper (for its
/// rasteriser); <see cref="Cluster"/> is the index, in the shaped string, of the first character the
/// glyph belongs to. Advances and offsets are in the units of the requested size, y up.
/// </summary>
public readonly record struct ShapedGlyph(int FaceId, uint GlyphId, int Cluster, float Advance, float OffsetX, float OffsetY);
