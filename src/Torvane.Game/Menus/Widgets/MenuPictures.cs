/*
 * Paints menu sprites in code the first time they are asked for and hands out the stored sprite
 * afterwards. Each public picture method passes a key, a canvas size and a paint callback down to
 * GetSliced, directly or through Get, and the callback runs only when the cache has no live sprite
 * for that key. Callbacks draw with the painter in plain canvas pixels and cut holes through the
 * erase helpers, which write to the texture itself. Calls inside a callback therefore depend on
 * order: a hole must come after the shapes it cuts and before the ones that should survive it.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// The small pictures of the menus, painted once per process: cases and keys by tier, the
/// side-bar and button icons, and a rounded plate for panels and buttons.
/// </summary>
public static class MenuPictures
{
    /// <summary>
    /// Keys carry a prefix such as "case.", "key." or "icon.", so an icon and a tier picture of the
    /// same name can't collide. Entries are replaced but never removed, so each distinct plate
    /// colour keeps its own sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The tint of a case tier (also used for its key).</summary>
    public static Color TierColor(CaseTier tier) => tier switch
    {
        CaseTier.Common => new Color(0.58f, 0.64f, 0.72f, 1f),
        CaseTier.Rare => new Color(0.22f, 0.52f, 0.96f, 1f),
        CaseTier.Epic => new Color(0.64f, 0.32f, 0.92f, 1f),
        CaseTier.Special => new Color(0.97f, 0.74f, 0.16f, 1f),
        _ => new Color(0.45f, 0.45f, 0.45f, 1f),
    };

    /// <summary>A weapon case of the tier: a box with a lid line, a latch and a handle.</summary>
    public static Sprite Case(CaseTier tier) => Get("case." + tier, 128, 128, p =>
    {
        var c = TierColor(tier);
        var dark = Shade(c, 0.55f);
        p.FillRoundedRect(34, 18, 60, 22, 9, dark);
        // Hollows the handle before the body is painted. The hole spans y 24 to 36 and the body
        // starts at y 34, so the body closes its lower edge and is not cut itself.
        EraseRect(p, 44, 24, 40, 12);
        p.FillRoundedRect(12, 34, 104, 78, 12, dark);
        // Inset by 4 pixels on each side of the dark box, which leaves that box showing as an
        // outline.
        p.FillRoundedRect(16, 38, 96, 70, 10, c);
        p.FillRect(16, 60, 96, 5, dark);
        // The latch spans y 52 to 74, across the lid line at 60 to 65, so it has to be painted
        // after that line.
        p.FillRoundedRect(54, 52, 20, 22, 4, Shade(c, 0.35f));
        p.FillRoundedRect(58, 56, 12, 8, 2, new Color(1f, 1f, 1f, 0.85f));
    });

    /// <summary>The case pictures of the four tiers (common, rare, epic, special), for the screens that show a level's prizes.</summary>
    public static (Sprite Common, Sprite Rare, Sprite Epic, Sprite Special) Cases() =>
        (Case(CaseTier.Common), Case(CaseTier.Rare), Case(CaseTier.Epic), Case(CaseTier.Special));

    /// <summary>The key pictures of the four tiers (common, rare, epic, special).</summary>
    public static (Sprite Common, Sprite Rare, Sprite Epic, Sprite Special) Keys() =>
        (Key(CaseTier.Common), Key(CaseTier.Rare), Key(CaseTier.Epic), Key(CaseTier.Special));

    /// <summary>A key of the tier: a ring, a shaft and two teeth.</summary>
    public static Sprite Key(CaseTier tier) => Get("key." + tier, 128, 128, p =>
    {
        var c = TierColor(tier);
        var dark = Shade(c, 0.5f);
        p.FillCircle(38, 64, 28, dark);
        p.FillCircle(38, 64, 23, c);
        // Cuts the ring before the shaft is drawn. The hole ends at x 48 and the shaft starts at x
        // 62, inside the ring's outer edge at 66, so the two join without refilling the hole.
        EraseCircle(p, 38, 64, 10);
        p.DrawLine(62, 64, 114, 64, 14, dark);
        p.DrawLine(62, 64, 112, 64, 9, c);
        // Both teeth start on the shaft's centre line, y 64, so they overlap it without a gap;
        // their heights of 22 and 16 make the outer tooth the shorter one.
        p.FillRect(92, 64, 8, 22, dark);
        p.FillRect(104, 64, 8, 16, dark);
    });

    /// <summary>A white rounded plate for 9-slice panels and buttons (tinted by the image colour).</summary>
    public static Sprite RoundedPlate() => GetSliced("plate", 64, 64, new Vector4(20, 20, 20, 20), p =>
        p.FillRoundedRect(1, 1, 62, 62, 16, Color.White));

    /// <summary>A rounded plate painted in a colour (for controls that switch pictures, not tints, by state).</summary>
    public static Sprite RoundedPlate(Color color) => GetSliced($"plate.{color.R:F3}.{color.G:F3}.{color.B:F3}.{color.A:F3}", 64, 64,
        new Vector4(20, 20, 20, 20), p => p.FillRoundedRect(1, 1, 62, 62, 16, color));

    /// <summary>A white ring, for level badges.</summary>
    public static Sprite Ring() => Get("ring", 128, 128, p => p.StrokeCircle(64, 64, 56, 10, Color.White));

    /// <summary>A white disc.</summary>
    public static Sprite Disc() => Get("disc", 128, 128, p => p.FillCircle(64, 64, 62, Color.White));

    /// <summary>A white icon by name: home, multiplayer, weapons, cases, settings, profile, missions, news, social, leaderboard, back, next, close, gold, diamond, minus, plus, lock, pencil, check, checkdisc (a disc with a dark check), sticker, catalog, edit, pointerleft, pointerright.</summary>
    public static Sprite Icon(string name) => Get("icon." + name, 96, 96, p => PaintIcon(p, name));

    /// <summary>
    /// Coordinates assume the 96 by 96 canvas that Icon requests. Names match by exact case. Most
    /// shapes are white so that the image colour can tint them; gold, diamond and the tick of
    /// checkdisc bring their own colours.
    /// </summary>
    private static void PaintIcon(TexturePainter p, string name)
    {
        var w = Color.White;
        switch (name)
        {
            case "home":
                p.FillPolygon([new(48, 12), new(88, 46), new(78, 46), new(78, 84), new(18, 84), new(18, 46), new(8, 46)], w);
                // The door ends at 58 + 26 = 84, level with the foot of the walls, so it is open
                // at the bottom.
                EraseRect(p, 40, 58, 16, 26);
                break;
            case "multiplayer":
                p.FillCircle(34, 32, 13, w);
                p.FillRoundedRect(14, 50, 40, 34, 14, w);
                p.FillCircle(64, 28, 15, w);
                p.FillRoundedRect(42, 48, 46, 38, 16, w);
                break;
            case "weapons":
                p.FillRoundedRect(8, 36, 72, 16, 4, w);
                p.FillRect(76, 40, 14, 8, w);
                p.FillPolygon([new(20, 50), new(36, 50), new(30, 80), new(14, 80)], w);
                p.FillPolygon([new(44, 50), new(54, 50), new(56, 64), new(46, 64)], w);
                p.FillRect(30, 28, 18, 8, w);
                break;
            case "cases":
                p.FillRoundedRect(10, 30, 76, 54, 8, w);
                p.FillRoundedRect(32, 14, 32, 20, 6, w);
                // Stops at y 30, where the body begins, so only the handle is hollowed although it
                // overlaps the body down to y 34.
                EraseRect(p, 38, 20, 20, 10);
                EraseRect(p, 10, 50, 76, 4);
                break;
            case "settings":
                for (int i = 0; i < 8; i++)
                {
                    // Eight spokes 45 degrees apart; i = 2 gives a quarter turn and ends at (48,
                    // 86). They reach 38 from the centre and the disc covers 28, so only the outer
                    // parts show as teeth.
                    float a = i * MathF.PI / 4f;
                    p.DrawLine(48, 48, 48 + MathF.Cos(a) * 38, 48 + MathF.Sin(a) * 38, 14, w);
                }
                p.FillCircle(48, 48, 28, w);
                // Has to come last, because the spokes all start at the centre and would fill the
                // hole again.
                EraseCircle(p, 48, 48, 12);
                break;
            case "profile":
                p.FillCircle(48, 32, 18, w);
                p.FillRoundedRect(16, 56, 64, 32, 16, w);
                break;
            case "missions":
                p.StrokeCircle(48, 48, 36, 8, w);
                p.StrokeCircle(48, 48, 20, 8, w);
                p.FillCircle(48, 48, 7, w);
                break;
            case "news":
                p.FillRoundedRect(12, 16, 72, 64, 8, w);
                EraseRect(p, 22, 28, 52, 8);
                EraseRect(p, 22, 44, 52, 5);
                EraseRect(p, 22, 56, 52, 5);
                EraseRect(p, 22, 68, 34, 5);
                break;
            case "social":
                p.DrawLine(26, 48, 70, 24, 8, w);
                p.DrawLine(26, 48, 70, 72, 8, w);
                p.FillCircle(26, 48, 15, w);
                p.FillCircle(70, 24, 15, w);
                p.FillCircle(70, 72, 15, w);
                break;
            case "leaderboard":
                // Each bar's top and height add up to 84, so the three share a base line; a new
                // height needs a matching top.
                p.FillRect(10, 50, 24, 34, w);
                p.FillRect(36, 24, 24, 60, w);
                p.FillRect(62, 40, 24, 44, w);
                break;
            case "back":
                p.DrawLine(60, 16, 28, 48, 12, w);
                p.DrawLine(28, 48, 60, 80, 12, w);
                break;
            case "next":
                p.DrawLine(36, 16, 68, 48, 12, w);
                p.DrawLine(68, 48, 36, 80, 12, w);
                break;
            case "close":
                p.DrawLine(22, 22, 74, 74, 12, w);
                p.DrawLine(74, 22, 22, 74, 12, w);
                break;
            case "gold":
                p.FillCircle(48, 48, 38, new Color(0.98f, 0.78f, 0.18f, 1f));
                p.StrokeCircle(48, 48, 28, 5, new Color(0.8f, 0.55f, 0.08f, 1f));
                break;
            case "diamond":
                p.FillPolygon([new(48, 10), new(84, 40), new(48, 88), new(12, 40)], new Color(0.35f, 0.85f, 1f, 1f));
                // Shares the top and bottom points of the outer shape but is narrower, so painting
                // it second leaves the darker blue as side facets.
                p.FillPolygon([new(48, 10), new(66, 40), new(48, 88), new(30, 40)], new Color(0.7f, 0.95f, 1f, 1f));
                break;
            case "minus":
                p.DrawLine(20, 48, 76, 48, 14, w);
                break;
            case "lock":
                p.StrokeCircle(48, 36, 20, 9, w);
                // Cuts the lower ring into a shackle. The body follows from y 44 and covers the
                // ring's remainder, leaving a gap from y 40 to 44; erasing after the body would
                // cut into its top.
                EraseRect(p, 20, 40, 56, 10);
                p.FillRoundedRect(18, 44, 60, 42, 8, w);
                EraseCircle(p, 48, 60, 6);
                EraseRect(p, 45, 62, 6, 12);
                break;
            case "pencil":
                p.DrawLine(24, 72, 70, 26, 16, w);
                p.FillPolygon([new(14, 84), new(18, 66), new(32, 80)], w);
                break;
            case "plus":
                p.DrawLine(20, 48, 76, 48, 14, w);
                p.DrawLine(48, 20, 48, 76, 14, w);
                break;
            case "check":
                p.DrawLine(18, 50, 40, 72, 14, w);
                p.DrawLine(40, 72, 80, 26, 14, w);
                break;
            case "checkdisc":
                p.FillCircle(48, 48, 46, w);
                p.DrawLine(26, 50, 42, 66, 11, Color.Black);
                p.DrawLine(42, 66, 72, 32, 11, Color.Black);
                break;
            case "sticker":
                p.FillPolygon([new(14, 14), new(82, 14), new(82, 58), new(58, 82), new(14, 82)], w);
                // Clears the corner first, since the translucent white fold below would not show
                // over solid white. Starting at 60 rather than 58 keeps a 2 pixel opaque strip as
                // the crease.
                EraseRect(p, 60, 60, 22, 22);
                p.FillPolygon([new(58, 82), new(58, 58), new(82, 58)], new Color(1, 1, 1, 0.55f));
                break;
            case "catalog":
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++) p.FillRoundedRect(10 + i * 27, 10 + j * 27, 22, 22, 4, w);
                break;
            case "pointerleft":
                p.FillPolygon([new(8, 48), new(88, 8), new(88, 88)], w);
                break;
            case "pointerright":
                p.FillPolygon([new(88, 48), new(8, 8), new(8, 88)], w);
                break;
            case "edit":
                p.FillPolygon([new(20, 62), new(62, 20), new(76, 34), new(34, 76)], w);
                p.FillPolygon([new(16, 80), new(20, 62), new(34, 76)], w);
                break;
            default:
                // An unknown name gets a plain disc instead of an exception, and Icon caches that
                // disc under the unknown name.
                p.FillCircle(48, 48, 30, w);
                break;
        }
    }

    // The painter blends source-over, so holes are cut by clearing pixels directly.
    private static void EraseRect(TexturePainter p, int x, int y, int w, int h)
    {
        var t = p.Texture;
        // The far edges are exclusive: x 60 with w 22 clears columns 60 to 81. Clamping to the
        // texture skips whatever lies outside, and a zero width or height clears nothing.
        for (int j = Math.Max(0, y); j < Math.Min(t.Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(t.Width, x + w); i++)
                t.SetPixel(i, j, default);
    }

    private static void EraseCircle(TexturePainter p, float cx, float cy, float r)
    {
        var t = p.Texture;
        // Scans a box slightly larger than the circle, then tests pixel centres. With cx 38, cy 64
        // and r 10, pixel (47, 64) gives 90.25 + 0.25 = 90.5, within 100, and is cleared; (48, 64)
        // gives 110.5 and stays. Pixels are cleared whole, so the rim is not smoothed.
        for (int j = Math.Max(0, (int)(cy - r - 1)); j < Math.Min(t.Height, (int)(cy + r + 2)); j++)
            for (int i = Math.Max(0, (int)(cx - r - 1)); i < Math.Min(t.Width, (int)(cx + r + 2)); i++)
                if ((i + 0.5f - cx) * (i + 0.5f - cx) + (j + 0.5f - cy) * (j + 0.5f - cy) <= r * r) t.SetPixel(i, j, default);
    }

    /// <summary>
    /// Scales the channels alike and forces alpha to 1, so a translucent colour comes back opaque.
    /// A red of 0.58 at k 0.55 becomes 0.319.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// A zero border means no fixed corners, for pictures that are scaled as a whole.
    /// </summary>
    private static Sprite Get(string key, int w, int h, Action<TexturePainter> paint) => GetSliced(key, w, h, Vector4.Zero, paint);

    /// <summary>
    /// On a hit the size, border and callback are ignored, so whatever changes the picture must be
    /// part of the key.
    /// </summary>
    private static Sprite GetSliced(string key, int w, int h, Vector4 border, Action<TexturePainter> paint)
    {
        // The second test rejects a stored sprite that no longer counts as live, and the picture
        // is then painted again.
        if (Cache.TryGetValue(key, out var sprite) && sprite) return sprite;
        var painter = TexturePainter.Create(w, h, out var texture);
        texture.Name = "Menu." + key;
        paint(painter);
        painter.Finish();
        sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, border);
        // Assigned by index because a dead entry may still hold the key, where Add would throw. It
        // is reached only after painting succeeds, so a callback that throws leaves no half-made
        // picture behind.
        Cache[key] = sprite;
        return sprite;
    }
}
