/*
 * Paints the interface icons from plain shapes in code. Each icon method passes a name and a paint
 * action to Make, which creates the texture, runs the action on its painter and returns the
 * finished picture. Shapes are layered, so the order of the calls inside an action decides what
 * covers what. Poly and Star build the point lists for polygons, and CaseAndKey composes the
 * pictures of two other methods. Reward paints nothing itself: it maps a reward type to one of the
 * icons and falls back to the question mark for a type it does not list. Nothing is cached, so
 * each call paints again.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Flat interface icons painted at 128 × 128 on a clear background: currencies, cases and keys
/// per tier, reward kinds, mission kinds, markers and small signs. Each paint returns a new texture.
/// </summary>
public static class Icons
{
    public const int Size = 128;

    /// <summary>
    /// A colour code that cannot be parsed becomes magenta, so a typing mistake shows up in the
    /// picture instead of throwing while the static fields are set up.
    /// </summary>
    private static Color H(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;

    private static readonly Color Outline = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color Gold = H("#f2c230"), GoldDark = H("#b8860b");
    private static readonly Color White = Color.White;

    /// <summary>
    /// The paint actions use fixed coordinates meant for a 128 pixel square. Passing another size
    /// changes the canvas but does not scale the shapes.
    /// </summary>
    private static Texture2D Make(string name, Action<TexturePainter> paint, int size = Size)
    {
        var p = TexturePainter.Create(size, size, out var tex);
        tex.Name = name;
        tex.WrapMode = TextureWrapMode.Clamp;
        paint(p);
        return p.Finish();
    }

    /// <summary>
    /// Reads the numbers as x, y pairs, so Poly(24, 46, 44, 22) gives the points (24, 46) and (44,
    /// 22). With an odd count the integer division drops the last number without an error.
    /// </summary>
    private static Vector2[] Poly(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    /// <summary>
    /// Alternates outer and inner corners, so there are twice as many vertices as points, spaced
    /// 180 / points degrees apart. Star(64, 62, 24, 10) steps by 36 degrees: the first vertex is at
    /// -90 degrees, (64, 38), and the next at -54 degrees on the inner radius, about (69.9, 53.9).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points = 5, float turn = -90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turn + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// The gold disc sits 2 pixels off the centre of the dark one, which makes the dark rim 4
    /// pixels wide at the low-y side and 8 at the high-y side, like a thick edge.
    /// </summary>
    public static Texture2D Coin() => Make("Coin", p => p
        .FillCircle(64, 64, 54, GoldDark).FillCircle(64, 62, 48, Gold).StrokeCircle(64, 62, 38, 4, GoldDark)
        .FillPolygon(Star(64, 62, 24, 10), GoldDark));

    /// <summary>
    /// The first polygon fills the whole outline and the later ones lay lighter facets over it, so
    /// it has to stay first.
    /// </summary>
    public static Texture2D Diamond() => Make("Diamond", p => p
        .FillPolygon(Poly(24, 46, 44, 22, 84, 22, 104, 46, 64, 110), H("#1e8fd8"))
        .FillPolygon(Poly(24, 46, 104, 46, 64, 110), H("#3fb6f2"))
        .FillPolygon(Poly(44, 22, 64, 46, 84, 22), H("#9fe3ff"))
        .FillPolygon(Poly(44, 46, 64, 110, 84, 46), H("#7fd3fb")));

    public static Texture2D BattlePoints() => Make("BattlePoints", p => p
        .FillPolygon(Poly(64, 8, 112, 30, 112, 74, 64, 120, 16, 74, 16, 30), H("#c0392b"))
        .FillPolygon(Poly(64, 20, 100, 37, 100, 70, 64, 106, 28, 70, 28, 37), H("#e74c3c"))
        .FillPolygon(Star(64, 62, 30, 13), Gold));

    public static Texture2D Experience() => Make("Experience", p => p
        .FillCircle(64, 64, 54, H("#2c7a4b")).FillCircle(64, 64, 46, H("#3fbf6f"))
        .FillPolygon(Poly(64, 24, 86, 64, 72, 64, 72, 102, 56, 102, 56, 64, 42, 64), White));

    /// <summary>A weapon case in the tier's colour.</summary>
    public static Texture2D Case(CaseTier tier) => Make("Case " + tier, p =>
    {
        // One tier colour yields the whole palette: the dark shade forms a plate 4 pixels larger
        // than the body on each side, and the light shade marks the lock and the highlight.
        var c = TierColors.Of(tier);
        var (light, dark) = TierColors.Shades(c);
        p.FillRoundedRect(12, 36, 104, 70, 8, dark).FillRoundedRect(16, 40, 96, 62, 6, c)
         .FillRect(16, 56, 96, 6, dark).FillRoundedRect(46, 24, 36, 8, 4, dark)
         .FillRoundedRect(56, 52, 16, 14, 3, light).FillRect(22, 44, 30, 4, light);
    });

    /// <summary>A key in the tier's colour.</summary>
    public static Texture2D Key(CaseTier tier) => Make("Key " + tier, p =>
    {
        var c = TierColors.Of(tier);
        var (_, dark) = TierColors.Shades(c);
        // The dark ring is 12 wide and the coloured one 8 on the same radius, leaving 2 pixels of
        // rim on both sides. The two teeth start at y 68, exactly where the coloured shaft (60 +
        // 8) ends, so moving the shaft means moving them too.
        p.StrokeCircle(38, 64, 22, 12, dark).StrokeCircle(38, 64, 22, 8, c)
         .FillRoundedRect(56, 58, 60, 12, 4, dark).FillRect(58, 60, 56, 8, c)
         .FillRect(92, 68, 8, 18, c).FillRect(104, 68, 8, 12, c);
    });

    public static Texture2D CaseAndKey(CaseTier tier) => Make("Case and key " + tier, p =>
    {
        // Both pictures are painted in full and then drawn smaller, the key last so that it lies
        // over the case. The key's square reaches y 134, past the canvas, but its shapes end at
        // about y 110 after scaling, so nothing visible is cut off.
        p.DrawTexture(Case(tier), 0, 0, 110, 110);
        p.DrawTexture(Key(tier), 44, 50, 84, 84);
    });

    /// <summary>A pack of stickers with a count of 1, 2 or 3 marks.</summary>
    public static Texture2D StickerPack(int count) => Make("Stickers pack " + count, p =>
    {
        // Counts down so that the front sheet, i = 0 at (18, 22), is painted last and covers the
        // two behind it, which are shifted by 10 and 8 pixels per step.
        for (int i = 2; i >= 0; i--)
            p.FillRoundedRect(18 + i * 10, 22 + i * 8, 72, 84, 10, i == 0 ? H("#f4d35e") : i == 1 ? H("#ee964b") : H("#f95738"));
        p.FillPolygon(Star(54, 64, 24, 10), White);
        // The marks sit at y 30, 56 and 82. A fourth would still fit at 108, but a fifth at 134
        // would have its centre outside the picture.
        for (int i = 0; i < count; i++) p.FillCircle(100 + 0, 30 + i * 26, 10, H("#1f2d3d"));
    });

    /// <summary>
    /// The hook is a full ring with one corner painted over in the disc's own colour. That patch
    /// must match the disc and come after the ring but before the stem, which it would otherwise
    /// partly cover.
    /// </summary>
    public static Texture2D QuestionMark() => Make("QuestionMark", p => p
        .FillCircle(64, 64, 56, H("#3d4a5c")).StrokeCircle(64, 50, 20, 11, White).FillRect(38, 40, 24, 24, H("#3d4a5c"))
        .FillRect(58, 62, 12, 20, White).FillCircle(64, 98, 7, White));

    /// <summary>
    /// The shackle is a complete ring; the body is painted after it from y 56 on and hides its
    /// lower part.
    /// </summary>
    public static Texture2D Lock() => Make("Lock", p => p
        .StrokeCircle(64, 46, 24, 10, H("#9aa3ad"))
        .FillRoundedRect(28, 56, 72, 58, 10, H("#d4a72c")).FillCircle(64, 80, 8, H("#6b4f12")).FillRect(60, 84, 8, 16, H("#6b4f12")));

    /// <summary>A kevlar vest, white (tinted where it is shown).</summary>
    public static Texture2D Kevlar() => Make("Kevlar", p => p
        .FillPolygon(Poly(34, 16, 52, 16, 64, 38, 76, 16, 94, 16, 108, 44, 100, 114, 28, 114, 20, 44), White)
        .FillRect(38, 62, 52, 5, H("#aab2bd")).FillRect(38, 82, 52, 5, H("#aab2bd")).FillRect(61, 44, 6, 66, H("#aab2bd")));

    public static Texture2D Pencil() => Make("Pencil", p => p
        .FillPolygon(Poly(24, 96, 84, 36, 100, 52, 40, 112), H("#f2b134"))
        .FillPolygon(Poly(24, 96, 40, 112, 16, 118), H("#e8c9a0"))
        .FillPolygon(Poly(84, 36, 94, 26, 110, 42, 100, 52), H("#e86a5a")));

    /// <summary>
    /// The texture name tells only dead from alive, not the colour, so the skulls of both sides
    /// carry the same name. The name cannot be used to tell them apart.
    /// </summary>
    public static Texture2D Skull(Color color, bool dead) => Make(dead ? "Skull dead" : "Skull", p =>
    {
        p.FillCircle(64, 54, 40, color).FillRoundedRect(40, 74, 48, 32, 8, color)
         .FillCircle(48, 56, 11, Outline).FillCircle(80, 56, 11, Outline).FillPolygon(Poly(64, 68, 57, 80, 71, 80), Outline);
        for (int i = 0; i < 3; i++) p.FillRect(48 + i * 12, 94, 4, 12, Outline);
        // The red cross comes last so that it lies over the face.
        if (dead) p.DrawLine(20, 20, 108, 108, 10, H("#d62828")).DrawLine(108, 20, 20, 108, 10, H("#d62828"));
    });

    public static Texture2D Clock() => Make("Clock", p => p
        .FillCircle(64, 64, 54, White).StrokeCircle(64, 64, 50, 8, H("#2d3a4a")).DrawLine(64, 64, 64, 30, 7, H("#2d3a4a")).DrawLine(64, 64, 88, 76, 6, H("#2d3a4a")));

    /// <summary>The game's own icon: a crosshair over a blade.</summary>
    public static Texture2D AppIcon() => Make("app_icon", p => p
        .FillRoundedRect(4, 4, 120, 120, 26, H("#1f2b38")).FillRoundedRect(10, 10, 108, 108, 22, H("#2f4a66"))
        .StrokeCircle(64, 64, 34, 8, H("#f2c230")).DrawLine(64, 18, 64, 46, 8, H("#f2c230")).DrawLine(64, 82, 64, 110, 8, H("#f2c230"))
        .DrawLine(18, 64, 46, 64, 8, H("#f2c230")).DrawLine(82, 64, 110, 64, 8, H("#f2c230")).FillCircle(64, 64, 7, H("#e74c3c")));

    /// <summary>Minimap markers: an arrow for allies and a dot for enemies, alive or dead.</summary>
    public static Texture2D Marker(bool enemy, bool dead) => Make($"Marker {(enemy ? "enemy" : "ally")}{(dead ? " dead" : "")}", p =>
    {
        // Dead is tested before enemy, both here and for the shape, so a dead ally and a dead
        // enemy give the same grey cross and differ only in the texture's name.
        var c = dead ? H("#7a7a7a") : enemy ? H("#e63946") : H("#2a9df4");
        if (dead) p.DrawLine(30, 30, 98, 98, 18, c).DrawLine(98, 30, 30, 98, 18, c);
        else if (enemy) p.FillCircle(64, 64, 40, Outline).FillCircle(64, 64, 32, c);
        else p.FillPolygon(Poly(64, 14, 106, 110, 64, 88, 22, 110), Outline).FillPolygon(Poly(64, 28, 94, 100, 64, 82, 34, 100), c);
    });

    /// <summary>A buy-menu tab face: lit when selected.</summary>
    public static Texture2D BuyTab(bool selected) => Make(selected ? "Buy tab selected" : "Buy tab", p => p
        .FillRoundedRect(4, 24, 120, 80, 12, selected ? H("#f2c230") : H("#3a4656"))
        .FillRoundedRect(10, 30, 108, 68, 9, selected ? H("#ffd95a") : H("#4b596b")));

    /// <summary>Mission kinds: kills, headshots, wins, bombs planted, bombs defused, matches played.</summary>
    public static readonly IReadOnlyList<string> MissionKinds = ["Kills", "Headshots", "Wins", "BombsPlanted", "BombsDefused", "MatchesPlayed", "WeaponKills", "MapKills"];

    public static Texture2D Mission(string kind) => Make("Mission " + kind, p =>
    {
        p.FillCircle(64, 64, 56, H("#25313f")).StrokeCircle(64, 64, 52, 6, H("#f2c230"));
        // Kinds are matched by their exact text. "MapKills" has no case of its own and takes the
        // default sign, as would a new or misspelt kind.
        switch (kind)
        {
            case "Kills": p.StrokeCircle(64, 64, 26, 7, White).DrawLine(64, 22, 64, 48, 6, White).DrawLine(64, 80, 64, 106, 6, White).DrawLine(22, 64, 48, 64, 6, White).DrawLine(80, 64, 106, 64, 6, White); break;
            case "Headshots": p.FillCircle(64, 56, 24, White).FillRect(50, 76, 28, 20, White).StrokeCircle(64, 56, 30, 5, H("#e63946")); break;
            case "Wins": p.FillPolygon(Poly(36, 30, 92, 30, 86, 70, 64, 82, 42, 70), Gold).FillRect(58, 80, 12, 16, Gold).FillRect(44, 94, 40, 8, Gold); break;
            case "BombsPlanted": p.FillRoundedRect(32, 48, 64, 40, 6, H("#c8672a")).FillRect(40, 56, 24, 10, H("#37d67a")).DrawLine(80, 48, 92, 30, 4, White); break;
            case "BombsDefused": p.FillRoundedRect(32, 48, 64, 40, 6, H("#c8672a")).DrawLine(36, 36, 96, 96, 8, H("#2a9df4")).DrawLine(96, 36, 36, 96, 8, H("#2a9df4")); break;
            case "MatchesPlayed": p.FillPolygon(Poly(44, 30, 98, 64, 44, 98), White); break;
            case "WeaponKills": p.FillRect(24, 56, 70, 14, White).FillRect(90, 58, 16, 8, White).FillRect(40, 68, 14, 24, White); break;
            default: p.FillPolygon(Poly(64, 24, 98, 52, 88, 100, 40, 100, 30, 52), H("#3fbf6f")).FillCircle(64, 60, 10, White); break;
        }
    });

    /// <summary>The picture of a reward kind.</summary>
    public static Texture2D Reward(MissionRewardType type) => type switch
    {
        MissionRewardType.BattlePoints => BattlePoints(),
        MissionRewardType.CommonCase => Case(CaseTier.Common),
        MissionRewardType.CommonKey => Key(CaseTier.Common),
        MissionRewardType.CommonCaseAndKey => CaseAndKey(CaseTier.Common),
        MissionRewardType.RareCase => Case(CaseTier.Rare),
        MissionRewardType.RareKey => Key(CaseTier.Rare),
        MissionRewardType.RareCaseAndKey => CaseAndKey(CaseTier.Rare),
        MissionRewardType.EpicCase => Case(CaseTier.Epic),
        MissionRewardType.EpicKey => Key(CaseTier.Epic),
        MissionRewardType.EpicCaseAndKey => CaseAndKey(CaseTier.Epic),
        MissionRewardType.SpecialCase => Case(CaseTier.Special),
        MissionRewardType.SpecialKey => Key(CaseTier.Special),
        MissionRewardType.SpecialCaseAndKey => CaseAndKey(CaseTier.Special),
        MissionRewardType.StickersPack_1 => StickerPack(1),
        MissionRewardType.StickersPack_2 => StickerPack(2),
        MissionRewardType.StickersPack_3 => StickerPack(3),
        _ => QuestionMark(),
    };
}
