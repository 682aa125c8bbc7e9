/*
 * Turns a string into a texture in two layout passes: the first, with no box to fit, measures the
 * block, and the second aligns the lines inside a box of that size. The glyphs of the second
 * layout are then rasterized one by one and merged into a single pixel array, which goes to the
 * texture once at the end. Font is read on each call, so setting it affects only pictures made
 * afterwards.
 */
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using EngineTexture2D = Torvane.Engine.Rendering.Texture2D;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Desktop.Ui;

/// <summary>Pictures of 3-D texts made with the interface's text layer: every script shaped, markup and fallback fonts included.</summary>
public sealed class ShapedTextMeshRasterizer : ITextMeshRasterizer
{
    private readonly ITextShaper _shaper;
    private readonly IGlyphRasterizer _rasterizer;

    public ShapedTextMeshRasterizer(ITextShaper shaper, IGlyphRasterizer rasterizer)
    {
        _shaper = shaper;
        _rasterizer = rasterizer;
    }

    public TextFont Font { get; set; } = TextFont.Default;

    public EngineTexture2D? Rasterize(string text, int fontSize, FontStyle style, float lineSpacing, TextAlignment alignment)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var anchor = alignment switch { TextAlignment.Center => TextAnchor.UpperCenter, TextAlignment.Right => TextAnchor.UpperRight, _ => TextAnchor.UpperLeft };
        var free = new TextLayoutSettings(Font, fontSize, style, true, TextAnchor.UpperLeft, HorizontalWrapMode.Overflow,
            VerticalWrapMode.Overflow, lineSpacing);
        var measured = TextLayout.Build(text, free, _shaper);
        // The margin grows with the font size, 5 pixels at size 40, but stays at least 2, leaving
        // room for strokes that reach past the measured box.
        var pad = Math.Max(2, fontSize / 8);
        var w = (int)MathF.Ceiling(measured.Width) + 2 * pad;
        var h = (int)MathF.Ceiling(measured.Height) + 2 * pad;
        // A block that measures zero either way leaves only the two margins, so there is no
        // picture to make.
        if (w <= 2 * pad || h <= 2 * pad) return null;
        var layout = TextLayout.Build(text, free with { Alignment = anchor, Width = w - 2 * pad, Height = h - 2 * pad }, _shaper);
        var tex = new EngineTexture2D(w, h, mipChain: false) { Name = "Text", WrapMode = TextureWrapMode.Clamp };
        var pixels = tex.GetPixels32();
        foreach (var g in layout.Glyphs)
        {
            var bmp = _rasterizer.Rasterize(g.FaceId, g.GlyphId, g.Size, g.Style);
            if (bmp.Width == 0) continue;
            var c = g.Color is { } v ? Color32.FromColor(new Color(v.X, v.Y, v.Z, v.W)) : new Color32(255, 255, 255, 255);
            var x0 = pad + (int)MathF.Round(g.X) + bmp.Left;
            // Layout y is up from the bottom of the text block; picture rows run from the top.
            var y0 = h - pad - (int)MathF.Round(g.Y) - bmp.Top;
            for (var y = 0; y < bmp.Height; y++)
            for (var x = 0; x < bmp.Width; x++)
            {
                int px = x0 + x, py = y0 + y;
                // The unsigned cast turns a negative coordinate into a huge one, so one comparison
                // per axis catches both edges.
                if ((uint)px >= (uint)w || (uint)py >= (uint)h) continue;
                var a = bmp.Coverage[y * bmp.Width + x];
                if (a == 0) continue;
                ref var dst = ref pixels[py * w + px];
                var alpha = (byte)(a * c.A / 255);
                // Where glyphs overlap, the stronger alpha wins along with its colour; adding them
                // up would darken the seams.
                if (alpha > dst.A) dst = new Color32(c.R, c.G, c.B, alpha);
            }
        }
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }
}
