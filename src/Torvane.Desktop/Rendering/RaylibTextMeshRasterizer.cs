using Raylib_cs;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// A first text picture maker for 3-D text, using raylib's built-in font (Latin only). The
/// text layer replaces it through <see cref="TextMesh.Rasterizer"/> with shaped text.
/// </summary>
public sealed unsafe class RaylibTextMeshRasterizer : ITextMeshRasterizer
{
    public Engine.Rendering.Texture2D? Rasterize(string text, int fontSize, FontStyle style, float lineSpacing, TextAlignment alignment)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var img = Raylib.ImageText(text, Math.Max(10, fontSize), Raylib_cs.Color.White);
        try
        {
            if (img.Data == null || img.Width < 1 || img.Height < 1) return null;
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Engine.Rendering.Texture2D(img.Width, img.Height, mipChain: false) { Name = "Text", WrapMode = TextureWrapMode.Clamp };
            tex.SetPixelData(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
            tex.Apply();
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
