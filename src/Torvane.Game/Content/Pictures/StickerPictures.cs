/*
 * Draws a sticker as layered flat shapes on a 128-square canvas. Paint opens a TexturePainter,
 * picks the drawing by kind and returns what Finish gives. Within a drawing, later calls cover
 * earlier ones, so the white rim goes down first, then the coloured body, then details. The local
 * helpers Shape and Disc do the first two steps, while P, Star and Grow only compute points. Each
 * call paints afresh; SkinMaterials.TextureOf keeps the result and gives it the asset's name.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// The sticker pictures, one per sticker of the catalogue (by the last part of its picture
/// path: "Skull", "Crown", …), each a bold shape with a white sticker border on a clear ground.
/// Kinds without a drawing of their own get a starred badge in colours from their name.
/// </summary>
public static class StickerPictures
{
    /// <summary>
    /// The coordinates in Paint are written out for a 128 square and do not follow this value, so
    /// changing it alone leaves the shapes at their old size.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// A string that TryParseHtml rejects comes out magenta instead of stopping the drawing.
    /// </summary>
    private static Color H(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;

    /// <summary>
    /// Reads the numbers as x, y pairs, so P(64, 70, 58, 82, 70, 82) is a triangle. A leftover odd
    /// number is dropped by the integer division.
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    /// <summary>
    /// Corners alternate between the outer and inner radius, 180 / points degrees apart. Starting
    /// at -90 degrees puts the first tip straight above the centre in y terms: Star(64, 66, 52, 22)
    /// begins at (64, 14).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (-90f + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// Moves each corner away from the average of the corners by the given distance. A corner 40
    /// away is scaled by 1 + 7 / 40 and lands 47 away. The Max(1, …) avoids dividing by zero for a
    /// corner on the centre. The list must not be empty, as Average throws then.
    /// </summary>
    private static Vector2[] Grow(Vector2[] pts, float by)
    {
        var c = new Vector2(pts.Average(p => p.X), pts.Average(p => p.Y));
        return pts.Select(p => c + (p - c) * (1 + by / MathF.Max(1, Vector2.Distance(p, c)))).ToArray();
    }

    /// <summary>The shape of a kind as polygons (outline drawn around them) plus detail drawing.</summary>
    public static Texture2D Paint(string kind)
    {
        var p = TexturePainter.Create(Size, Size, out var tex);
        tex.Name = "Sticker " + kind;
        tex.WrapMode = TextureWrapMode.Clamp;
        // The rim reaches 7 units past the corners, so a body needs about that much room to the
        // canvas edge: the eagle's wing tips at x = 10 and 118 get a rim out to about 3 and 125.
        void Shape(Vector2[] pts, Color c)
        {
            p.FillPolygon(Grow(pts, 7), Color.White);
            p.FillPolygon(pts, c);
        }
        void Disc(float x, float y, float r, Color c)
        {
            p.FillCircle(x, y, r + 7, Color.White);
            p.FillCircle(x, y, r, c);
        }
        switch (kind)
        {
            case "Skull":
                Disc(64, 56, 38, H("#efefef"));
                // The jaw is filled directly in the head's colour, so it covers the disc's white
                // rim and joins the head without a line between them.
                p.FillRoundedRect(42, 76, 44, 28, 8, H("#efefef"));
                p.FillCircle(50, 58, 11, H("#111111")).FillCircle(78, 58, 11, H("#111111")).FillPolygon(P(64, 70, 58, 82, 70, 82), H("#111111"));
                break;
            case "Crown":
                Shape(P(18, 96, 22, 40, 44, 66, 64, 30, 84, 66, 106, 40, 110, 96), H("#f2c230"));
                // The jewels are centred on three of the crown's own points; move them together
                // with the outline.
                p.FillCircle(64, 30, 7, H("#e63946")).FillCircle(22, 40, 6, H("#2a9df4")).FillCircle(106, 40, 6, H("#2a9df4"));
                break;
            case "Flame":
                Shape(P(64, 12, 92, 52, 98, 86, 82, 112, 46, 112, 30, 86, 38, 56, 52, 70), H("#ff7b00"));
                p.FillPolygon(P(64, 52, 80, 84, 72, 106, 56, 106, 48, 84), H("#ffd23f"));
                break;
            case "Star": Shape(Star(64, 66, 52, 22), H("#ffd23f")); break;
            case "Wolf":
                Shape(P(24, 28, 50, 48, 78, 48, 104, 28, 100, 70, 64, 112, 28, 70), H("#7d8b99"));
                p.FillPolygon(P(44, 62, 56, 66, 48, 72), H("#f2c230")).FillPolygon(P(84, 62, 72, 66, 80, 72), H("#f2c230")).FillPolygon(P(58, 92, 70, 92, 64, 100), H("#111111"));
                break;
            case "Eagle":
                Shape(P(10, 50, 50, 56, 64, 30, 78, 56, 118, 50, 84, 76, 70, 112, 58, 112, 44, 76), H("#8b5e34"));
                p.FillPolygon(P(58, 34, 70, 34, 76, 46, 64, 52), H("#f2f2f2")).FillPolygon(P(72, 42, 82, 46, 72, 50), H("#f2c230"));
                break;
            case "Target":
                Disc(64, 64, 48, H("#e63946"));
                // Rings are made by painting ever smaller circles over each other, so the largest
                // must come first.
                p.FillCircle(64, 64, 34, Color.White).FillCircle(64, 64, 20, H("#e63946")).FillCircle(64, 64, 8, Color.White);
                break;
            case "Lightning": Shape(P(72, 8, 30, 70, 58, 70, 46, 120, 98, 50, 68, 50, 84, 8), H("#ffd23f")); break;
            case "Diamond":
                Shape(P(20, 46, 42, 18, 86, 18, 108, 46, 64, 112), H("#3fb6f2"));
                p.FillPolygon(P(42, 18, 64, 46, 86, 18), H("#9fe3ff"));
                break;
            case "Heart":
                // Three overlapping parts make the heart, so Disc and Shape would leave white rims
                // across its inside. All parts are painted white and larger first (radius 30
                // against 23), then all in red.
                p.FillCircle(44, 48, 30, Color.White).FillCircle(84, 48, 30, Color.White).FillPolygon(P(10, 56, 118, 56, 64, 118), Color.White);
                p.FillCircle(44, 48, 23, H("#e63946")).FillCircle(84, 48, 23, H("#e63946")).FillPolygon(P(21, 56, 107, 56, 64, 108), H("#e63946"));
                break;
            case "Clover":
                // Two passes for the same reason as the heart: every white leaf, 7 wider, goes
                // down before any green one, so no rim cuts into a neighbouring leaf.
                foreach (var (x, y) in new[] { (64f, 40f), (40f, 64f), (88f, 64f), (64f, 88f) }) p.FillCircle(x, y, 27, Color.White);
                foreach (var (x, y) in new[] { (64f, 40f), (40f, 64f), (88f, 64f), (64f, 88f) }) p.FillCircle(x, y, 20, H("#2d9c4a"));
                p.DrawLine(64, 64, 84, 112, 8, H("#2d9c4a"));
                break;
            case "Dragon":
                Shape(P(16, 80, 40, 40, 70, 30, 96, 14, 92, 40, 112, 56, 90, 62, 78, 96, 56, 112, 52, 84), H("#2d9c4a"));
                p.FillCircle(84, 42, 5, H("#ffd23f")).FillPolygon(P(52, 84, 36, 70, 60, 66), H("#1e6b33"));
                break;
            case "Ghost":
                Shape(P(30, 110, 30, 50, 40, 26, 64, 16, 88, 26, 98, 50, 98, 110, 84, 98, 72, 110, 58, 98, 44, 110), H("#f4f4f8"));
                p.FillCircle(52, 54, 8, H("#222222")).FillCircle(76, 54, 8, H("#222222")).FillCircle(64, 76, 7, H("#222222"));
                break;
            case "Shield":
                Shape(P(64, 12, 108, 26, 104, 74, 64, 116, 24, 74, 20, 26), H("#2f74d0"));
                p.FillPolygon(P(64, 26, 92, 36, 90, 70, 64, 100), H("#5aa1e0")).FillPolygon(Star(64, 62, 18, 8), Color.White);
                break;
            case "Rocket":
                Shape(P(64, 8, 84, 36, 84, 88, 100, 106, 76, 100, 52, 100, 28, 106, 44, 88, 44, 36), H("#e0e4ea"));
                // The exhaust shares its top edge with the hull's base, from (52, 100) to (76,
                // 100), and covers the rim below it.
                p.FillCircle(64, 50, 10, H("#2a9df4")).FillPolygon(P(52, 100, 76, 100, 64, 124), H("#ff7b00"));
                break;
            case "Tiger":
                Disc(64, 66, 46, H("#f08c1e"));
                // Each pass draws one stripe and its mirror about x = 64, as 34 + 94 = 128. Every
                // next pair sits 14 further along y and 6 closer to the middle.
                for (int i = 0; i < 3; i++) p.DrawLine(34 + i * 6, 34 + i * 14, 50 + i * 6, 40 + i * 14, 6, H("#111111")).DrawLine(94 - i * 6, 34 + i * 14, 78 - i * 6, 40 + i * 14, 6, H("#111111"));
                p.FillCircle(50, 62, 6, H("#111111")).FillCircle(78, 62, 6, H("#111111")).FillPolygon(P(56, 80, 72, 80, 64, 90), H("#111111"));
                break;
            case "Phoenix":
                Shape(P(64, 14, 76, 44, 112, 30, 92, 66, 108, 96, 70, 86, 64, 118, 58, 86, 20, 96, 36, 66, 16, 30, 52, 44), H("#e63946"));
                p.FillPolygon(Star(64, 62, 18, 8), H("#ffd23f"));
                break;
            default:
                // The hue comes from the name alone, so a kind keeps its colours between calls.
                // The star takes the opposite hue, wrapped by % 1: 0.7 gives 0.2.
                float hue = ValueNoise.Hash01(ValueNoise.StableHash(kind));
                Disc(64, 64, 46, Color.FromHsv(hue, 0.7f, 0.8f));
                p.FillPolygon(Star(64, 64, 32, 14), Color.FromHsv((hue + 0.5f) % 1, 0.6f, 1f));
                break;
        }
        return p.Finish();
    }
}
