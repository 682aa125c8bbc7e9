/*
 * Draws the minimap's sprites in code and assembles its objects. Paint runs a colour function over
 * each pixel of a square texture, and Dot, Cross and MakeArrow supply the shapes. Each sprite is
 * made on first use and kept in a static field, so maps and markers share it. Build creates the
 * object tree that MapCanvasController searches, and Dress hands the player sprites to a marker.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Radar;

/// <summary>
/// The minimap's look: a dark disc (the inner map) with its marker group, the local player's arrow
/// at the centre, and the marker sprites (ally, enemy and their dead looks) that markers use.
/// </summary>
public static class MinimapTemplate
{
    public static readonly Color AllyColor = new(0.25f, 0.7f, 1f, 1f), EnemyColor = new(1f, 0.3f, 0.25f, 1f);

    private static Sprite? _disc, _ally, _enemy, _allyDead, _enemyDead, _arrow;

    public static Sprite Disc => _disc ??= Dot(64, new Color(0.05f, 0.07f, 0.09f, 0.6f), new Color(1f, 1f, 1f, 0.5f));
    public static Sprite Ally => _ally ??= Dot(16, AllyColor, Color.White);
    public static Sprite Enemy => _enemy ??= Dot(16, EnemyColor, Color.White);
    public static Sprite AllyDead => _allyDead ??= Cross(16, AllyColor);
    public static Sprite EnemyDead => _enemyDead ??= Cross(16, EnemyColor);
    public static Sprite Arrow => _arrow ??= MakeArrow(24);

    /// <summary>Builds the minimap filling <paramref name="parent"/>.</summary>
    public static MapCanvasController Build(Transform parent)
    {
        var rt = UiFactory.Element("Minimap", parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        var inner = UiFactory.Image(rt.Transform, "InnerMap", Vector2.Zero, new Vector2(180f, 180f), Color.White, Disc);
        inner.TakesTouches = false;
        inner.GameObject.AddComponent<InnerMap>();
        // Same size and centre as the disc, so a marker's local position of zero is the disc's
        // centre.
        var group = UiFactory.Element("MarkerGroup", inner.Transform, Vector2.Zero, new Vector2(180f, 180f));
        group.GameObject.AddComponent<MarkerGroup>();
        var arrow = UiFactory.Image(rt.Transform, "MapArrow", Vector2.Zero, new Vector2(18f, 18f), Color.White, Arrow);
        arrow.TakesTouches = false;
        arrow.GameObject.AddComponent<MapArrow>();
        // Added last because its Awake searches the children for the parts made above. With both
        // distances equal there is no rim band, even when hideOutOfRadius is off.
        return rt.GameObject.AddComponent<MapCanvasController>(c => { c.radarDistance = 25f; c.maxRadarDistance = 25f; });
    }

    /// <summary>Gives a marker the four player looks.</summary>
    public static void Dress(MapMarker marker)
    {
        // MapMarker.assingController reads the ally sprite and the size when it makes the image,
        // so dress a marker before that; a later call doesn't resize an existing image.
        marker.markerSprite = Ally;
        marker.markerSpriteEnemy = Enemy;
        marker.markerSpriteDead = AllyDead;
        marker.markerSpriteEnemyDead = EnemyDead;
        marker.markerSize = 12f;
        marker.isPlayerMarker = true;
    }

    private static Sprite Paint(int n, Func<float, float, Color> at)
    {
        var tex = new Texture2D(n, n, false);
        // Sampling at pixel centres keeps shapes symmetrical: for n = 16 the coordinates run from
        // -0.9375 to 0.9375.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, Color32.FromColor(at((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f)));
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite Dot(int n, Color fill, Color rim) => Paint(n, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        // Corners beyond radius 1 are clear, and the rim takes the outer 0.15 of the radius, about
        // 4.8 pixels at n = 64.
        return r > 1f ? new Color(0f, 0f, 0f, 0f) : r > 0.85f ? rim : fill;
    });

    /// <summary>
    /// Near-equal |x| and |y| mark both diagonals: (0.5, 0.4) differs by 0.1 and is painted, (0.5,
    /// 0) is clear.
    /// </summary>
    private static Sprite Cross(int n, Color c) => Paint(n, (x, y) =>
        MathF.Abs(MathF.Abs(x) - MathF.Abs(y)) < 0.25f && MathF.Abs(x) < 0.9f ? c : new Color(0f, 0f, 0f, 0f));

    /// <summary>
    /// The half-width shrinks from 0.85 at y = -0.8 to 0 at y = 0.9, so the tip points along +y.
    /// </summary>
    private static Sprite MakeArrow(int n) => Paint(n, (x, y) =>
        y > -0.8f && y < 0.9f && MathF.Abs(x) < (0.9f - y) * 0.5f ? Color.White : new Color(0f, 0f, 0f, 0f));
}
