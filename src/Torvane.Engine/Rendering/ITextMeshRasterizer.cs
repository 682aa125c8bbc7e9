using Torvane.Engine.Text;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Turns a 3-D text's string into a picture: white glyphs with coverage in alpha, rows from the
/// top. The desktop installs one; the text layer can replace it with shaped, multi-script text.
/// </summary>
public interface ITextMeshRasterizer
{
    /// <summary>The text drawn at <paramref name="fontSize"/> pixels; null when there is nothing to draw.</summary>
    Texture2D? Rasterize(string text, int fontSize, FontStyle style, float lineSpacing, TextAlignment alignment);
}

public enum TextAlignment { Left, Center, Right }
