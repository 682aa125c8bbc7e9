using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Pictures;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Map surfaces: the kit's default surfaces (used by props when a map defines no surface of
/// that name) and the making of engine materials with their procedural textures.
/// </summary>
public static class MapMaterials
{
    /// <summary>The texture kinds a map material may name.</summary>
    public static readonly IReadOnlySet<string> TextureKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "plain", "noise", "bricks", "planks", "tiles", "stripes", "grid", "metal", "water", "grass", "snow", "sand", "concrete",
    };

    private static MapMaterial M(string color, string texture = "noise", float tile = 2f, float variation = 0.06f) =>
        new() { Color = color, Texture = texture, Tile = tile, Variation = variation };

    /// <summary>Surfaces the prop kit uses; a map overrides any of them by defining the same name.</summary>
    public static readonly IReadOnlyDictionary<string, MapMaterial> KitDefaults = new Dictionary<string, MapMaterial>(StringComparer.Ordinal)
    {
        ["crate"] = M("#9c7442", "planks", 1.2f, 0.12f),
        ["barrel"] = M("#4d6a7a", "metal", 1f, 0.15f),
        ["sand"] = M("#b9a27a", "sand", 1f, 0.08f),
        ["wood"] = M("#6e4b2e", "planks", 1f, 0.1f),
        ["foliage"] = M("#4f7a3a", "noise", 2f, 0.14f),
        ["rock"] = M("#8a857c", "noise", 2f, 0.12f),
        ["car"] = M("#9b2f2a", "plain", 2f, 0.3f),
        ["glass"] = new MapMaterial { Color = "#a9c8d8", Texture = "plain", Blend = "transparent", Alpha = 0.45f, Variation = 0f },
        ["rubber"] = M("#222326", "plain", 1f, 0.02f),
        ["container"] = M("#b04a2a", "metal", 2.4f, 0.3f),
        ["metal"] = M("#7d848c", "metal", 2f, 0.08f),
        ["light"] = new MapMaterial { Color = "#fff4c2", Texture = "plain", Unlit = true, Variation = 0f },
        ["fence"] = new MapMaterial { Color = "#8e969c", Texture = "grid", Tile = 1f, Blend = "transparent", Alpha = 0.8f, Variation = 0f },
        ["accent"] = M("#3f6f9c", "plain", 2f, 0.1f),
        ["fabric"] = M("#8a7a58", "noise", 2f, 0.1f),
        ["awning"] = M("#c8553a", "stripes", 1f, 0.15f),
        ["concrete"] = M("#9a9a96", "concrete", 3f, 0.05f),
        ["snow"] = M("#eef2f6", "snow", 3f, 0.03f),
        ["roof"] = M("#8a4b32", "tiles", 1.5f, 0.06f),
        ["target"] = M("#d9d2c2", "plain", 1f, 0f),
        ["water"] = new MapMaterial { Color = "#3b6f8f", Texture = "water", Tile = 6f, Blend = "transparent", Alpha = 0.8f, Scroll = 0.05f, Variation = 0f },
    };

    public static bool IsDefined(MapDocument map, string name) => map.Materials.ContainsKey(name) || KitDefaults.ContainsKey(name);

    /// <summary>The authored surface of that name, else the kit's, else null.</summary>
    public static MapMaterial? Find(MapDocument map, string name) =>
        map.Materials.TryGetValue(name, out var m) ? m : KitDefaults.GetValueOrDefault(name);

    /// <summary>Parses a "#rrggbb" colour; magenta marks a colour that does not parse (validation reports it).</summary>
    public static Color ParseColor(string? text) => Color.TryParseHtml(text, out var c) ? c : Color.Magenta;

    /// <summary>The engine material for a surface. Its texture is shared by every map that uses the kind.</summary>
    public static Material Create(string name, MapMaterial m)
    {
        var color = ParseColor(m.Color);
        bool transparent = m.Blend == "transparent";
        var mat = new Material(name, m.Unlit ? ShaderModel.Unlit : ShaderModel.Diffuse)
        {
            Color = color.WithAlpha(transparent ? Math.Clamp(m.Alpha, 0f, 1f) : 1f),
            Blend = transparent ? BlendMode.Transparent : BlendMode.Opaque,
            MainTexture = m.Texture == "plain" ? null : SurfaceTextures.Get(m.Texture),
            Glossiness = m.Texture is "metal" or "water" ? 0.7f : 0.2f,
            DoubleSided = transparent,
        };
        if (m.Unlit) mat.EmissionColor = color;
        return mat;
    }
}
