using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture2D"/> for icons, flags and markers.
/// Coordinates are pixels from the top-left; shapes blend source-over. Call
/// <see cref="Texture2D.Apply"/> (or <see cref="Finish"/>) when done.
/// </summary>
public sealed class TexturePainter
{
    private readonly Texture2D _tex;
    private readonly Color32[] _px;
    private readonly int _w, _h;

    public TexturePainter(Texture2D target)
    {
        _tex = target ?? throw new ArgumentNullException(nameof(target));
        _px = target.GetPixels32();
        _w = target.Width;
        _h = target.Height;
    }

    /// <summary>A new transparent texture and a painter on it.</summary>
    public static TexturePainter Create(int width, int height, out Texture2D texture, bool mipChain = false)
    {
        texture = new Texture2D(width, height, mipChain) { Name = "Icon" };
        return new TexturePainter(texture);
    }

    public Texture2D Texture => _tex;

    public TexturePainter Clear(Color color)
    {
        Array.Fill(_px, (Color32)color);
        return this;
    }

    public TexturePainter FillRect(float x, float y, float width, float height, Color color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    public TexturePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var c = new Vector2(x + width / 2, y + height / 2);
        var half = new Vector2(width / 2, height / 2);
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        Shade(x - 1, y - 1, x + width + 1, y + height + 1, color, p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });
        return this;
    }

    public TexturePainter FillCircle(float cx, float cy, float radius, Color color)
    {
        var c = new Vector2(cx, cy);
        Shade(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, color, p => Vector2.Distance(p, c) - radius);
        return this;
    }

    /// <summary>A circle outline of the given stroke thickness centred on the radius.</summary>
    public TexturePainter StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
    {
        var c = new Vector2(cx, cy);
        float r = radius + thickness / 2 + 1;
        Shade(cx - r, cy - r, cx + r, cy + r, color, p => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness / 2);
        return this;
    }

    /// <summary>A line with round ends.</summary>
    public TexturePainter DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = thickness / 2;
        Shade(MathF.Min(x0, x1) - r - 1, MathF.Min(y0, y1) - r - 1, MathF.Max(x0, x1) + r + 1, MathF.Max(y0, y1) + r + 1, color, p =>
        {
            var pa = p - a;
            var ba = b - a;
            float len2 = ba.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1) : 0;
            return (pa - ba * t).Length() - r;
        });
        return this;
    }

    /// <summary>A filled polygon (non-zero winding), anti-aliased by 4×4 sub-samples.</summary>
    public TexturePainter FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 3) return this;
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_w - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(maxY));
        Color32 c = color;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Winding(points, x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f) != 0) inside++;
                if (inside > 0) Blend(x, y, c, inside / 16f);
            }
        }
        return this;
    }

    /// <summary>Copies <paramref name="source"/> scaled into the rectangle, bilinear, blended by its alpha and a tint.</summary>
    public TexturePainter DrawTexture(Texture2D source, float x, float y, float width, float height, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var t = tint ?? Color.White;
        int px0 = Math.Max(0, (int)MathF.Floor(x)), px1 = Math.Min(_w - 1, (int)MathF.Ceiling(x + width) - 1);
        int py0 = Math.Max(0, (int)MathF.Floor(y)), py1 = Math.Min(_h - 1, (int)MathF.Ceiling(y + height) - 1);
        var wrap = source.WrapMode;
        source.WrapMode = TextureWrapMode.Clamp;
        for (int py = py0; py <= py1; py++)
            for (int px = px0; px <= px1; px++)
            {
                float u = (px + 0.5f - x) / width, v = (py + 0.5f - y) / height;
                if (u < 0 || u > 1 || v < 0 || v > 1) continue;
                Blend(px, py, source.GetPixelBilinear(u, v) * t, 1f);
            }
        source.WrapMode = wrap;
        return this;
    }

    /// <summary>
    /// Writes a text into the box whose top-left corner is (<paramref name="x"/>, <paramref name="y"/>),
    /// wrapped at its width and aligned in it, with the installed shaper and rasteriser; where no
    /// rasteriser is installed (a headless run) nothing is drawn. Off the main thread, pass a shaper and
    /// rasteriser of that thread's own: the installed ones belong to the main thread.
    /// </summary>
    public TexturePainter DrawText(string text, float x, float y, float width, float height, float fontSize, Color color,
        Text.FontStyle style = Text.FontStyle.Normal, Text.TextAnchor alignment = Text.TextAnchor.UpperLeft,
        Text.ITextShaper? shaper = null, Text.IGlyphRasterizer? rasterizer = null)
    {
        rasterizer ??= shaper is null ? Text.TextSystem.Rasterizer : null;
        if (string.IsNullOrEmpty(text) || rasterizer is null) return this;
        var layout = Text.TextLayout.Build(text, new Text.TextLayoutSettings(Text.Font.Default, fontSize, style, RichText: false,
            Alignment: alignment, Width: width, Height: height), shaper);
        Color32 c = color;
        foreach (var g in layout.Glyphs)
        {
            var bmp = rasterizer.Rasterize(g.FaceId, g.GlyphId, g.Size, g.Style);
            // Layout positions are from the box's bottom-left, y up; the painter's rows run down from the top.
            int left = (int)MathF.Round(x + g.X) + bmp.Left;
            int top = (int)MathF.Round(y + height - g.Y) - bmp.Top;
            for (int row = 0; row < bmp.Height; row++)
                for (int col = 0; col < bmp.Width; col++)
                {
                    int px = left + col, py = top + row;
                    byte cover = bmp.Coverage[row * bmp.Width + col];
                    if (cover == 0 || px < 0 || py < 0 || px >= _w || py >= _h) continue;
                    Blend(px, py, c, cover / 255f * color.A);
                }
        }
        return this;
    }

    /// <summary>Marks the texture changed so it is uploaded again.</summary>
    public Texture2D Finish()
    {
        _tex.Apply();
        return _tex;
    }

    private void Shade(float fx0, float fy0, float fx1, float fy1, Color color, Func<Vector2, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(fx0)), x1 = Math.Min(_w - 1, (int)MathF.Ceiling(fx1));
        int y0 = Math.Max(0, (int)MathF.Floor(fy0)), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(fy1));
        Color32 c = color;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0) Blend(x, y, c, coverage);
            }
    }

    private void Blend(int x, int y, Color32 c, float coverage)
    {
        int i = y * _w + x;
        _px[i] = Color32.Blend(_px[i], c, coverage);
    }

    private static int Winding(IReadOnlyList<Vector2> pts, float x, float y)
    {
        int w = 0;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            if (a.Y <= y)
            {
                if (b.Y > y && Cross(a, b, x, y) > 0) w++;
            }
            else if (b.Y <= y && Cross(a, b, x, y) < 0) w--;
        }
        return w;
    }

    private static float Cross(Vector2 a, Vector2 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y);
}
