/*
 * Paints crosshair pictures in code, with no image files behind them. Both public methods follow
 * one path: TexturePainter.Create hands back a painter and the texture it fills, shapes are laid
 * down from back to front, and Finish returns the result. Paint chooses its shapes by element
 * name, while Card draws a small green sample on a dark panel with its own shapes and does not
 * reuse those of Paint. No texture is kept here, so each call paints a new one.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// White crosshair elements (tinted by the player's crosshair colour): "Dot", "Line",
/// "LineThin", "Circle", "Ring", "Cross", "Chevron", "Square", the hit and kill markers, the
/// sniper scope overlay, and the pictures of the style cards "Style_1" … "Style_6".
/// </summary>
public static class CrosshairSprites
{
    public const string Folder = "Sprites/Crosshair/";

    /// <summary>
    /// Each name needs a matching case in Paint, which has no default branch: a name without one
    /// gets a texture with nothing drawn on it. The registry also builds the resource paths from
    /// these names.
    /// </summary>
    public static readonly IReadOnlyList<string> Elements = ["Dot", "Line", "LineThin", "Circle", "Ring", "Cross", "Chevron", "Square", "HitMarker", "KillMarker", "SniperScope"];

    public const int Styles = 6;

    private static readonly Color W = Color.White;
    /// <summary>
    /// Drawn first and a little larger than the white shape on top, so that a translucent dark rim
    /// stays visible. For "Dot" the radii 9 and 7 leave a rim of 2 pixels.
    /// </summary>
    private static readonly Color Edge = new(0f, 0f, 0f, 0.6f);

    public static Texture2D Paint(string element)
    {
        int size = element == "SniperScope" ? 512 : 64;
        var p = TexturePainter.Create(size, size, out var tex);
        tex.Name = "Crosshair " + element;
        tex.WrapMode = TextureWrapMode.Clamp;
        switch (element)
        {
            case "Dot": p.FillCircle(32, 32, 9, Edge).FillCircle(32, 32, 7, W); break;
            case "Line": p.FillRect(26, 2, 12, 60, Edge).FillRect(28, 4, 8, 56, W); break;
            case "LineThin": p.FillRect(28, 2, 8, 60, Edge).FillRect(30, 4, 4, 56, W); break;
            case "Circle": p.FillCircle(32, 32, 28, Edge).FillCircle(32, 32, 26, W); break;
            case "Ring": p.StrokeCircle(32, 32, 24, 8, Edge).StrokeCircle(32, 32, 24, 5, W); break;
            // Both dark strokes come before both white ones; finishing one arm first would let the
            // rim of the second cut across its white.
            case "Cross": p.DrawLine(8, 8, 56, 56, 9, Edge).DrawLine(56, 8, 8, 56, 9, Edge).DrawLine(8, 8, 56, 56, 6, W).DrawLine(56, 8, 8, 56, 6, W); break;
            case "Chevron": p.DrawLine(8, 44, 32, 20, 9, Edge).DrawLine(32, 20, 56, 44, 9, Edge).DrawLine(8, 44, 32, 20, 6, W).DrawLine(32, 20, 56, 44, 6, W); break;
            case "Square": p.FillRect(6, 6, 52, 52, Edge).FillRect(9, 9, 46, 46, W); break;
            case "HitMarker":
                foreach (var (x0, y0, x1, y1) in new[] { (8f, 8f, 24f, 24f), (56f, 8f, 40f, 24f), (8f, 56f, 24f, 40f), (56f, 56f, 40f, 40f) })
                    p.DrawLine(x0, y0, x1, y1, 6, W);
                break;
            case "KillMarker":
                foreach (var (x0, y0, x1, y1) in new[] { (6f, 6f, 26f, 26f), (58f, 6f, 38f, 26f), (6f, 58f, 26f, 38f), (58f, 58f, 38f, 38f) })
                    p.DrawLine(x0, y0, x1, y1, 8, new Color(0.9f, 0.15f, 0.15f, 1f));
                break;
            case "SniperScope":
                // Black all round except a clear circle, with the reticle lines.
                var px = tex.GetPixels32();
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        // Alpha is 0 up to 246 pixels from the middle and reaches 1 at 250, which
                        // gives the circle a soft edge. At d = 248 it is (248 - 246) / 4 = 0.5,
                        // stored as 127.
                        float a = Math.Clamp((d - (size / 2f - 10)) / 4f, 0f, 1f);
                        px[y * size + x] = new Color32(0, 0, 0, (byte)(255 * a));
                    }
                p.FillRect(0, size / 2 - 1, size, 2, Color.Black).FillRect(size / 2 - 1, 0, 2, size, Color.Black)
                 .FillRect(0, size / 2 - 3, size / 4, 6, Color.Black).FillRect(size * 3 / 4, size / 2 - 3, size / 4, 6, Color.Black)
                 .FillRect(size / 2 - 3, size * 3 / 4, 6, size / 4, Color.Black);
                break;
        }
        return p.Finish();
    }

    /// <summary>The picture on a crosshair style card: the style's elements as they sit together.</summary>
    public static Texture2D Card(int style)
    {
        var p = TexturePainter.Create(128, 128, out var tex);
        tex.Name = "Crosshair style " + style;
        tex.WrapMode = TextureWrapMode.Clamp;
        p.FillRoundedRect(2, 2, 124, 124, 14, new Color(0.13f, 0.16f, 0.2f, 1f));
        var g = new Color(0.3f, 1f, 0.4f, 1f);
        // Draws four bars around the middle (64, 64), each starting gap pixels away from it.
        // Lines(8, 22, 5) puts the vertical bars at y 34 to 56 and 72 to 94, both from x 61.5 to
        // 66.5.
        void Lines(float gap, float len, float w)
        {
            p.FillRect(64 - w / 2, 64 - gap - len, w, len, g).FillRect(64 - w / 2, 64 + gap, w, len, g)
             .FillRect(64 - gap - len, 64 - w / 2, len, w, g).FillRect(64 + gap, 64 - w / 2, len, w, g);
        }
        switch (style)
        {
            case 1: Lines(8, 22, 5); break;
            case 2: Lines(8, 22, 5); p.FillCircle(64, 64, 4, g); break;
            case 3: p.StrokeCircle(64, 64, 22, 4, g).FillCircle(64, 64, 4, g); break;
            case 4: Lines(4, 16, 3); break;
            case 5: p.DrawLine(40, 80, 64, 56, 5, g).DrawLine(64, 56, 88, 80, 5, g); break;
            // Style 6 lands here, as does any number without a case, so raising Styles alone only
            // adds more cards with this dot.
            default: p.FillCircle(64, 64, 6, g); break;
        }
        return p.Finish();
    }
}
