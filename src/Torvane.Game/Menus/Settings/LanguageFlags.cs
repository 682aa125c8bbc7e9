/*
 * Paints small flag pictures in code and hands them out as an array indexed by language number.
 * The first request runs the painter once per number and keeps the finished array; later requests
 * return that same array, so a caller that changes an element changes it for everyone. Plain
 * striped flags come from the two band helpers, while the others layer shapes, where later calls
 * cover earlier ones. All coordinates are in the 96 by 64 space set by the size constants.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// The flags of the eighteen interface languages in language order (simplified, recognisable at
/// button size), painted once per process.
/// </summary>
public static class LanguageFlags
{
    /// <summary>
    /// Many shapes below use fixed numbers that assume this size, such as the centre (48, 32), so
    /// changing it means reworking them too.
    /// </summary>
    public const int Width = 96, Height = 64;

    private static Sprite?[]? _sprites;

    /// <summary>One flag per language, indexed by the language number.</summary>
    public static Sprite?[] All()
    {
        if (_sprites != null) return _sprites;
        var sprites = new Sprite?[18];
        // The index is cast straight to the enum, so the enum's numeric values decide which flag
        // lands in which slot.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Paint((LanguagesAvailable)i);
        // Stored only after the loop ends, so an exception while painting leaves the field null
        // and the next call starts again.
        return _sprites = sprites;
    }

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(0.80f, 0.09f, 0.15f, 1f);
    private static readonly Color Blue = new(0.0f, 0.22f, 0.60f, 1f);
    private static readonly Color Green = new(0.0f, 0.55f, 0.27f, 1f);
    private static readonly Color Yellow = new(1.0f, 0.80f, 0.0f, 1f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.05f, 1f);
    private static readonly Color Saffron = new(1.0f, 0.60f, 0.2f, 1f);

    private static Sprite Paint(LanguagesAvailable language)
    {
        var p = TexturePainter.Create(Width, Height, out var texture);
        texture.Name = "Flag." + language;
        switch (language)
        {
            // Order matters: the diagonals go first so the upright cross covers their middle. Each
            // red stroke is narrower than the white under it and shares its centre, which leaves a
            // white edge: the upright white bar spans 38 to 58 and the red one 42 to 54, so 4
            // shows on either side.
            case LanguagesAvailable.English:
                p.FillRect(0, 0, Width, Height, Blue);
                p.DrawLine(0, 0, Width, Height, 12, White);
                p.DrawLine(Width, 0, 0, Height, 12, White);
                p.DrawLine(0, 0, Width, Height, 4, Red);
                p.DrawLine(Width, 0, 0, Height, 4, Red);
                p.FillRect(38, 0, 20, Height, White);
                p.FillRect(0, 22, Width, 20, White);
                p.FillRect(42, 0, 12, Height, Red);
                p.FillRect(0, 26, Width, 12, Red);
                break;
            case LanguagesAvailable.Russian: Horizontal(p, White, Blue, Red); break;
            case LanguagesAvailable.Brasil:
                p.FillRect(0, 0, Width, Height, Green);
                p.FillPolygon([new(48, 6), new(90, 32), new(48, 58), new(6, 32)], Yellow);
                p.FillCircle(48, 32, 15, Blue);
                break;
            case LanguagesAvailable.Portugal:
                p.FillRect(0, 0, 38, Height, Green);
                p.FillRect(38, 0, Width - 38, Height, Red);
                p.FillCircle(38, 32, 12, Yellow);
                p.FillCircle(38, 32, 7, Red);
                break;
            case LanguagesAvailable.Turkish:
                p.FillRect(0, 0, Width, Height, Red);
                p.FillCircle(38, 32, 17, White);
                // A smaller red disc shifted 5 to the right cuts the white one into a crescent. It
                // reaches x 56.5, past the white edge at 55, so the crescent is open on that side;
                // the star must come afterwards, because its left point lies inside this disc.
                p.FillCircle(43, 32, 13.5f, Red);
                Star(p, 60, 32, 8, White);
                break;
            case LanguagesAvailable.Polish: Horizontal(p, White, Red); break;
            case LanguagesAvailable.Bulgarian: Horizontal(p, White, Green, Red); break;
            case LanguagesAvailable.German: Horizontal(p, Black, Red, Yellow); break;
            case LanguagesAvailable.France: Vertical(p, Blue, White, Red); break;
            case LanguagesAvailable.Italian: Vertical(p, Green, White, Red); break;
            // Yellow is passed twice to get a band of double height: four bands of 16 give red 16,
            // yellow 32, red 16.
            case LanguagesAvailable.Spanish: Horizontal(p, Red, Yellow, Yellow, Red); break;
            case LanguagesAvailable.Romanian: Vertical(p, Blue, Yellow, Red); break;
            case LanguagesAvailable.Chinese:
                p.FillRect(0, 0, Width, Height, Red);
                Star(p, 18, 18, 11, Yellow);
                Star(p, 36, 8, 4, Yellow);
                Star(p, 42, 16, 4, Yellow);
                Star(p, 42, 27, 4, Yellow);
                Star(p, 36, 35, 4, Yellow);
                break;
            case LanguagesAvailable.Japan:
                p.FillRect(0, 0, Width, Height, White);
                p.FillCircle(48, 32, 18, Red);
                break;
            case LanguagesAvailable.Korean:
                p.FillRect(0, 0, Width, Height, White);
                p.FillCircle(48, 32, 16, Blue);
                // Covers the half of the blue disc with y below 32, leaving blue in the other
                // half.
                p.FillPolygon(HalfDisc(48, 32, 16), Red);
                p.DrawLine(14, 12, 24, 4, 4, Black);
                p.DrawLine(72, 4, 82, 12, 4, Black);
                p.DrawLine(14, 52, 24, 60, 4, Black);
                p.DrawLine(72, 60, 82, 52, 4, Black);
                break;
            case LanguagesAvailable.Indian:
                Horizontal(p, Saffron, White, Green);
                p.StrokeCircle(48, 32, 8, 2, Blue);
                p.FillCircle(48, 32, 2, Blue);
                break;
            case LanguagesAvailable.Thailand:
                // Three nested fills make five stripes: red 11, white 10, blue 22, white 10, red
                // 11, which add up to 64.
                p.FillRect(0, 0, Width, Height, Red);
                p.FillRect(0, 11, Width, 42, White);
                p.FillRect(0, 21, Width, 22, Blue);
                break;
            case LanguagesAvailable.Persian:
                Horizontal(p, Green, White, Red);
                p.StrokeCircle(48, 32, 6, 3, Red);
                break;
        }
        p.Finish();
        return Sprite.Create(texture);
    }

    private static void Horizontal(TexturePainter p, params Color[] bands)
    {
        float h = (float)Height / bands.Length;
        // Each band is one unit taller than its share, so fractional heights (64 / 3 = 21.33)
        // leave no seam; the next band paints over the excess.
        for (int i = 0; i < bands.Length; i++) p.FillRect(0, i * h, Width, h + 1, bands[i]);
    }

    private static void Vertical(TexturePainter p, params Color[] bands)
    {
        float w = (float)Width / bands.Length;
        for (int i = 0; i < bands.Length; i++) p.FillRect(i * w, 0, w + 1, Height, bands[i]);
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between radius r and 0.4 r, starting straight
    /// towards smaller y. For centre (60, 32) and r 8 the first corner is (60, 24), and the next
    /// lies 3.2 from the centre.
    /// </summary>
    private static void Star(TexturePainter p, float cx, float cy, float r, Color color)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float k = i % 2 == 0 ? r : r * 0.4f;
            points.Add(new Vector2(cx + MathF.Cos(a) * k, cy + MathF.Sin(a) * k));
        }
        p.FillPolygon(points, color);
    }

    private static List<Vector2> HalfDisc(float cx, float cy, float r)
    {
        var points = new List<Vector2>();
        // Runs to 16 inclusive, giving 17 points from angle pi to 2 pi so both ends of the
        // diameter are included. For (48, 32, 16) the arc goes from (32, 32) through (48, 16) to
        // (64, 32).
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI + i * MathF.PI / 16;
            points.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return points;
    }
}
