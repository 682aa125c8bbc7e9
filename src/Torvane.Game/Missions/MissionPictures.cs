/*
 * Each picture method passes a key and a paint action to Get, which returns the cached sprite or
 * paints a 96 by 96 texture, wraps it in a sprite and stores it under that key. The keys must
 * differ, or one picture would be returned for another.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Missions;

/// <summary>The missions' own small white pictures (tinted by their image): a check mark and a clock. Painted once per process.</summary>
public static class MissionPictures
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static Sprite Check() => Get("check", p =>
    {
        p.DrawLine(18, 50, 40, 26, 14, Color.White);
        p.DrawLine(40, 26, 80, 72, 14, Color.White);
    });

    public static Sprite Clock() => Get("clock", p =>
    {
        p.StrokeCircle(48, 48, 38, 9, Color.White);
        p.DrawLine(48, 48, 48, 74, 8, Color.White);
        p.DrawLine(48, 48, 66, 40, 8, Color.White);
    });

    private static Sprite Get(string key, Action<TexturePainter> paint)
    {
        // A cached sprite that no longer tests true is painted again, and the new one replaces its
        // entry.
        if (Cache.TryGetValue(key, out var sprite) && sprite) return sprite;
        var painter = TexturePainter.Create(96, 96, out var texture);
        texture.Name = "Missions." + key;
        paint(painter);
        painter.Finish();
        sprite = Sprite.Create(texture, new Rect(0, 0, 96, 96), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
        Cache[key] = sprite;
        return sprite;
    }
}
