using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>The pictures of the blueprint screens that no other screen uses, painted once per process (texture y runs downwards).</summary>
public static class SlotMenuPictures
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>Three fanned blueprint cards: the upper bar's way to the slot machine.</summary>
    public static Sprite BlueprintsIcon() => Get("blueprints", 96, 96, p =>
    {
        var w = Color.White;
        var dim = new Color(1f, 1f, 1f, 0.55f);
        p.FillRoundedRect(8, 22, 40, 58, 6, dim);
        p.FillRoundedRect(48, 22, 40, 58, 6, dim);
        p.FillRoundedRect(26, 12, 44, 66, 7, w);
        p.FillRect(34, 24, 28, 4, new Color(0.2f, 0.35f, 0.7f, 1f));
        p.FillRect(34, 34, 28, 20, new Color(0.2f, 0.35f, 0.7f, 1f));
        p.FillRect(34, 60, 18, 4, new Color(0.2f, 0.35f, 0.7f, 1f));
    });

    /// <summary>The reel's arrow: a round head with a point hanging down (its pivot is at the head).</summary>
    public static Sprite ArrowPin() => Get("arrowpin", 48, 96, p =>
    {
        var c = new Color(0.98f, 0.84f, 0.3f, 1f);
        var dark = new Color(0.55f, 0.38f, 0.08f, 1f);
        p.FillPolygon([new Vector2(8, 20), new Vector2(40, 20), new Vector2(24, 94)], dark);
        p.FillPolygon([new Vector2(12, 22), new Vector2(36, 22), new Vector2(24, 86)], c);
        p.FillCircle(24, 20, 18, dark);
        p.FillCircle(24, 20, 14, c);
    });

    /// <summary>A soft round glow, tinted by the image colour.</summary>
    public static Sprite Glow() => Get("glow", 128, 128, p =>
    {
        for (int r = 62; r > 0; r -= 2) p.FillCircle(64, 64, r, new Color(1f, 1f, 1f, 0.035f));
    });

    private static Sprite Get(string key, int w, int h, Action<TexturePainter> paint)
    {
        if (Cache.TryGetValue(key, out var sprite) && sprite) return sprite;
        var painter = TexturePainter.Create(w, h, out var texture);
        texture.Name = "Blueprints." + key;
        paint(painter);
        painter.Finish();
        sprite = Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
        Cache[key] = sprite;
        return sprite;
    }
}
