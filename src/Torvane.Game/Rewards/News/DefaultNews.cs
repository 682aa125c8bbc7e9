using Torvane.Engine.Rendering;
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
    public static IEnumerable<(string FileName, Func<Texture2D> Paint)> Pictures()
    {
        yield return ("welcome.png", () => Banner(960, 300, "#24415f", "#3a7ca5", Icons.AppIcon(), Icons.Coin(), Icons.Diamond()));
        yield return ("group-gift.png", () => Banner(940, 220, "#4a2a5f", "#9b5de5", Icons.CaseAndKey(CaseTier.Special), Icons.Key(CaseTier.Special),
            Icons.Case(CaseTier.Special)));
        yield return ("leaderboards.png", () => Banner(960, 300, "#5f2a2a", "#e07a5f", Icons.Skull(Color.White, false), Icons.BattlePoints(),
            Icons.Key(CaseTier.Epic)));
        yield return ("group-gift-big.png", () => Banner(900, 360, "#2a3f5f", "#9b5de5", Icons.CaseAndKey(CaseTier.Special)));
        yield return ("group-gift-share.png", () => Banner(600, 600, "#4a2a5f", "#f15bb5", Icons.CaseAndKey(CaseTier.Special), Icons.AppIcon()));
        yield return ("target-key.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.Key(CaseTier.Special)));
        yield return ("target-case.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.Case(CaseTier.Special)));
        yield return ("target-case-key.png", () => Banner(200, 100, "#3d4a5c", "#5c6b80", Icons.CaseAndKey(CaseTier.Special)));
    }

    // A diagonal two-colour ground with soft stripes and the icons in a row across the middle.
    private static Texture2D Banner(int width, int height, string from, string to, params Texture2D[] icons)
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
        float size = Math.Min(height * 0.8f, (width - 20f) / Math.Max(1, icons.Length) - 20);
        float gap = (width - icons.Length * size) / (icons.Length + 1);
        for (int i = 0; i < icons.Length; i++) p.DrawTexture(icons[i], gap + i * (size + gap), (height - size) / 2, size, size);
        return p.Finish();
    }

    private static Color Hex(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;
}
