using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;

namespace Torvane.Game.Rewards.News;

/// <summary>
/// The news a fresh embedded backend serves: a welcome picture, a group gift with three targets, and a picture of
/// the kills leaderboards, all painted with the game's own picture kit. Addresses are relative to the web
/// services' host ("/public/news/…"), so they hold whatever port the backend runs on.
/// </summary>
public static class DefaultNews
{
    public const string Folder = "news";
    public const string GroupGiftDocument = "group-gift.json";

    public static readonly string NewsJson = """
        {
          "newsList": [
            {"newsImg_URL": "/public/news/welcome.png", "newsClick_URL": "", "specialAction": "", "specialActionDataURL": ""},
            {"newsImg_URL": "/public/news/group-gift.png", "newsClick_URL": "", "specialAction": "groupGiftTarget", "specialActionDataURL": "/public/news/group-gift.json"},
            {"newsImg_URL": "/public/news/leaderboards.png", "newsClick_URL": "", "specialAction": "", "specialActionDataURL": ""}
          ]
        }

        """;

    public static readonly string GroupGiftJson = """
        {
          "shareMessageText": "Sign up for the Torvane group gift: every player gets it when enough of us have signed!",
          "sharePictureURL_iOS": "",
          "sharePictureURL_Android": "/public/news/group-gift-share.png",
          "bigInfoPictureURL": "/public/news/group-gift-big.png",
          "newsGroupPlayerLevelNeeded": 2,
          "newsGroupGiftTargetsList": [
            {"targetGoalNum": 100, "targetName": "Special key", "targetImage": "/public/news/target-key.png"},
            {"targetGoalNum": 500, "targetName": "Special case", "targetImage": "/public/news/target-case.png"},
            {"targetGoalNum": 1000, "targetName": "Special case with key", "targetImage": "/public/news/target-case-key.png"}
          ]
        }

        """;

    /// <summary>The pictures, by file name under the public folder's "news"; each is painted only when asked (painting them all takes most of a second).</summary>
    /// <remarks>The headlines are written with <paramref name="shaper"/> and <paramref name="rasterizer"/> (the
    /// painting thread's own); without them the pictures carry no headline.</remarks>
    public static IEnumerable<(string FileName, Func<Texture2D> Paint)> Pictures(ITextShaper? shaper = null, IGlyphRasterizer? rasterizer = null)
    {
        Texture2D Headline(Texture2D banner, string title, string line) => DefaultNews.Headline(banner, title, line, shaper, rasterizer);
        yield return ("welcome.png", () => Headline(Banner(960, 300, "#24415f", "#3a7ca5", HeadlineShare, [Icons.AppIcon(), Icons.Coin(), Icons.Diamond()]),
            "Welcome to Torvane", "Earn gold and diamonds in every match"));
        yield return ("group-gift.png", () => Headline(Banner(940, 220, "#4a2a5f", "#9b5de5", HeadlineShare, [Icons.CaseAndKey(CaseTier.Special), Icons.Key(CaseTier.Special),
            Icons.Case(CaseTier.Special)]), "Group Gift", "Everyone gets it when enough players have signed"));
        yield return ("leaderboards.png", () => Headline(Banner(960, 300, "#5f2a2a", "#e07a5f", HeadlineShare, [Icons.Skull(Color.White, false), Icons.BattlePoints(),
            Icons.Key(CaseTier.Epic)]), "Kills Leaderboard", "The best players of the week and the month win rewards"));
        yield return ("group-gift-big.png", () => Headline(Banner(900, 360, "#2a3f5f", "#9b5de5", HeadlineShare, [Icons.CaseAndKey(CaseTier.Special)]),
            "Group Gift", "Sign up, share it, and the whole group is rewarded"));
        yield return ("group-gift-share.png", () => Banner(600, 600, "#4a2a5f", "#f15bb5", Icons.CaseAndKey(CaseTier.Special), Icons.AppIcon()));
        yield return ("target-key.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.Key(CaseTier.Special)));
        yield return ("target-case.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.Case(CaseTier.Special)));
        yield return ("target-case-key.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.CaseAndKey(CaseTier.Special)));
    }

    // A diagonal two-colour ground with soft stripes and the icons in a row across the middle.
    private static Texture2D Banner(int width, int height, string from, string to, params Texture2D[] icons) =>
        Banner(width, height, from, to, 0f, icons);

    private static Texture2D Banner(int width, int height, string from, string to, float topShare, Texture2D[] icons)
    {
        var p = TexturePainter.Create(width, height, out var texture);
        texture.Name = "News picture";
        var a = Hex(from);
        var b = Hex(to);
        for (int x = 0; x < width; x += 8)
        {
            float k = (float)x / Math.Max(1, width - 1);
            p.FillRect(x, 0, 8, height, new Color(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1));
        }
        for (int i = -height; i < width; i += 60) p.DrawLine(i, 0, i + height, height, 14, new Color(1, 1, 1, 0.06f));
        // The icons in the part under the headline's band.
        float top = height * topShare, room = height - top;
        float size = Math.Min(room * 0.82f, (width - 20f) / Math.Max(1, icons.Length) - 20);
        float gap = (width - icons.Length * size) / (icons.Length + 1);
        for (int i = 0; i < icons.Length; i++) p.DrawTexture(icons[i], gap + i * (size + gap), top + (room - size) / 2, size, size);
        return p.Finish();
    }

    private const float HeadlineShare = 0.34f;

    // A headline and a line under it across the banner's top, on a darker band so they read over the icons.
    private static Texture2D Headline(Texture2D banner, string title, string line, ITextShaper? shaper, IGlyphRasterizer? rasterizer)
    {
        if (shaper is null || rasterizer is null) return banner;
        var p = new TexturePainter(banner);
        float band = banner.Height * HeadlineShare;
        p.FillRect(0, 0, banner.Width, band, new Color(0f, 0f, 0f, 0.45f));
        p.DrawText(title, 28, band * 0.06f, banner.Width - 56, band * 0.56f, band * 0.42f, Color.White, FontStyle.Bold,
            TextAnchor.MiddleLeft, shaper, rasterizer);
        p.DrawText(line, 28, band * 0.58f, banner.Width - 56, band * 0.38f, band * 0.22f, new Color(1f, 1f, 1f, 0.85f),
            alignment: TextAnchor.MiddleLeft, shaper: shaper, rasterizer: rasterizer);
        return p.Finish();
    }

    private static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;
}
