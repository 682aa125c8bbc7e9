using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Pictures;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The crosshair styles, one live list for the whole run: a style's number is its index in
/// <see cref="crosshairsStyleList"/>. The first component registers itself and survives scene
/// loads; a later one removes itself at once. <see cref="Ensure"/> makes the list with the
/// authored styles (<see cref="CrosshairStyles"/>) when none exists.
/// </summary>
public class CrosshairsListData : Behaviour
{
    private static CrosshairsListData? _instance;

    public List<CrosshairStyleData> crosshairsStyleList = new();

    public static CrosshairsListData? Instance => _instance is not null && _instance ? _instance : null;

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    /// <summary>The live list, made with the authored styles when there is none yet.</summary>
    public static CrosshairsListData Ensure()
    {
        if (Instance is { } live) return live;
        var go = new GameObject("CrosshairsListData");
        return go.AddComponent<CrosshairsListData>(l => l.crosshairsStyleList = CrosshairStyles.Build());
    }

    /// <summary>Style <paramref name="n"/>, or style 0 for a number outside the list (none for an empty list).</summary>
    public CrosshairStyleData? StyleOrFirst(int n) =>
        crosshairsStyleList.Count == 0 ? null : crosshairsStyleList[n >= 0 && n < crosshairsStyleList.Count ? n : 0];

    /// <summary>A number the list holds: <paramref name="n"/>, or 0 outside the list.</summary>
    public int ValidStyle(int n) => n >= 0 && n < crosshairsStyleList.Count ? n : 0;
}

/// <summary>
/// The authored styles, drawn with the kit's crosshair sprites ("Sprites/Crosshair/"): the card
/// pictures "Style_1" … "Style_6" and white elements that take the player's colour.
/// </summary>
public static class CrosshairStyles
{
    private static Sprite? S(string name) => Resources.Load<Sprite>(CrosshairSprites.Folder + name);

    public static List<CrosshairStyleData> Build()
    {
        var up = new Vector3(0, 0, 0);
        var side = new Vector3(0, 0, 90);
        CrosshairStyleData Lines(int card, string sprite, float gap, Vector3 scale)
        {
            var s = new CrosshairStyleData { crosshairStyleSprite = S("Style_" + card) };
            var line = S(sprite);
            s[0] = (line, new Vector3(0, gap, 0), up, scale);
            s[1] = (line, new Vector3(-gap, 0, 0), side, scale);
            s[2] = (line, new Vector3(gap, 0, 0), side, scale);
            s[3] = (line, new Vector3(0, -gap, 0), up, scale);
            return s;
        }
        var classic = Lines(1, "Line", 16, new Vector3(0.7f, 0.9f, 1));
        var dotted = Lines(2, "Line", 16, new Vector3(0.7f, 0.9f, 1));
        dotted[8] = (S("Dot"), Vector3.Zero, Vector3.Zero, new Vector3(0.45f, 0.45f, 1));
        var circle = new CrosshairStyleData { crosshairStyleSprite = S("Style_3") };
        circle[8] = (S("Dot"), Vector3.Zero, Vector3.Zero, new Vector3(0.4f, 0.4f, 1));
        circle[9] = (S("Ring"), Vector3.Zero, Vector3.Zero, new Vector3(1.3f, 1.3f, 1));
        var thin = Lines(4, "LineThin", 10, new Vector3(0.5f, 0.6f, 1));
        var diagonal = 0.7071f;
        thin[4] = (S("LineThin"), new Vector3(-14 * diagonal, 14 * diagonal, 0), new Vector3(0, 0, 45), new Vector3(0.4f, 0.35f, 1));
        thin[5] = (S("LineThin"), new Vector3(14 * diagonal, 14 * diagonal, 0), new Vector3(0, 0, -45), new Vector3(0.4f, 0.35f, 1));
        thin[6] = (S("LineThin"), new Vector3(-14 * diagonal, -14 * diagonal, 0), new Vector3(0, 0, -45), new Vector3(0.4f, 0.35f, 1));
        thin[7] = (S("LineThin"), new Vector3(14 * diagonal, -14 * diagonal, 0), new Vector3(0, 0, 45), new Vector3(0.4f, 0.35f, 1));
        var chevron = new CrosshairStyleData { crosshairStyleSprite = S("Style_5") };
        chevron[8] = (S("Chevron"), new Vector3(0, -6, 0), Vector3.Zero, new Vector3(0.8f, 0.8f, 1));
        var dot = new CrosshairStyleData { crosshairStyleSprite = S("Style_6") };
        dot[9] = (S("Dot"), Vector3.Zero, Vector3.Zero, new Vector3(0.6f, 0.6f, 1));
        return [classic, dotted, circle, thin, chevron, dot];
    }
}

/// <summary>The style layout shared by the HUD crosshair and the options preview.</summary>
public static class CrosshairLayout
{
    /// <summary>Direction of the gap and spread offsets of each element (zero for the two centre ones).</summary>
    public static readonly Vector2[] OffsetDirections =
    [
        new(0, 1), new(-1, 0), new(1, 0), new(0, -1),
        new(-1, 1), new(1, 1), new(-1, -1), new(1, -1),
        Vector2.Zero, Vector2.Zero,
    ];

    /// <summary>
    /// Lays ten images out from a style: an element without a sprite is not drawn; the others take
    /// the style's position (plus the gap for the outer ones), rotation and scale (plus the outer
    /// or centre size additions) and the colour. The images' containers are not touched.
    /// </summary>
    public static void Apply(IReadOnlyList<Torvane.Engine.UI.Image?> images, CrosshairStyleData? style, Color color,
        float centerWidth, float centerHeight, float outerWidth, float outerHeight, float outerGap)
    {
        if (style is null) return;
        for (int i = 0; i < CrosshairStyleData.ElementCount && i < images.Count; i++)
        {
            var image = images[i];
            if (image is null || !image) continue;
            var (sprite, position, rotation, scale) = style[i];
            if (sprite is null)
            {
                image.Enabled = false;
                continue;
            }
            bool outer = i < CrosshairStyleData.OuterCount;
            image.Enabled = true;
            image.Sprite = sprite;
            var gap = OffsetDirections[i] * outerGap;
            image.Transform.LocalPosition = position + (outer ? new Vector3(gap, 0) : Vector3.Zero);
            image.Transform.LocalEulerAngles = rotation;
            image.Transform.LocalScale = scale + (outer ? new Vector3(outerWidth, outerHeight, 0) : new Vector3(centerWidth, centerHeight, 0));
            image.Color = color;
        }
    }
}
