using Torvane.Engine.Rendering;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// The materials of the catalogue's material assets, at their four paths: Diffuse (quality
/// Low), BumpedDiffuse (Medium), BumpedSpecular (High) and PBR (Ultra). All four share the
/// asset's painted texture; they differ in the lighting model. Sticker assets ("sticker"
/// pattern) are see-through materials over the sticker's picture, clamped so a tiled sticker
/// shows once.
/// </summary>
public static class SkinMaterials
{
    public enum Quality { Diffuse, BumpedDiffuse, BumpedSpecular, Pbr }

    private static readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);

    /// <summary>The painted texture of an asset (kept: every quality of the asset shares it).</summary>
    public static Texture2D TextureOf(SkinMaterialInfo info)
    {
        string key = string.IsNullOrEmpty(info.assetName) ? info.Diffuse_path : info.assetName;
        if (Textures.TryGetValue(key, out var t)) return t;
        var look = info.look ?? new SkinLook();
        if (look.pattern == "sticker")
        {
            t = StickerPictures.Paint(StickerKindOf(key));
        }
        else
        {
            t = SkinPainter.Paint(look.pattern, SkinPainter.ParseColor(look.primaryColor, Color.Gray), SkinPainter.ParseColor(look.secondaryColor, Color.Black),
                ValueNoise.StableHash(key));
        }
        t.Name = key;
        Textures[key] = t;
        return t;
    }

    /// <summary>"Sticker_Skull" → "Skull".</summary>
    public static string StickerKindOf(string assetName) => assetName.StartsWith("Sticker_", StringComparison.Ordinal) ? assetName["Sticker_".Length..] : assetName;

    public static Material Create(SkinMaterialInfo info, Quality quality)
    {
        var tex = TextureOf(info);
        bool sticker = info.look?.pattern == "sticker";
        var mat = new Material($"{info.assetName} {quality}", quality switch
        {
            Quality.Diffuse => ShaderModel.Diffuse,
            Quality.BumpedDiffuse => ShaderModel.BumpedDiffuse,
            Quality.BumpedSpecular => ShaderModel.BumpedSpecular,
            _ => ShaderModel.Pbr,
        })
        {
            MainTexture = tex,
            Glossiness = quality switch { Quality.Diffuse => 0.1f, Quality.BumpedDiffuse => 0.25f, Quality.BumpedSpecular => 0.55f, _ => 0.7f },
            Metallic = quality == Quality.Pbr && info.look?.pattern is "metal" or "carbon" ? 0.6f : 0.1f,
        };
        if (sticker)
        {
            mat.Blend = BlendMode.Transparent;
            mat.RenderQueue = 3010;
            tex.WrapMode = TextureWrapMode.Clamp;
        }
        return mat;
    }

    /// <summary>The four paths of an asset with their quality.</summary>
    public static IEnumerable<(string Path, Quality Quality)> PathsOf(SkinMaterialInfo info)
    {
        if (!string.IsNullOrEmpty(info.Diffuse_path)) yield return (info.Diffuse_path, Quality.Diffuse);
        if (!string.IsNullOrEmpty(info.BumpedDiffuse_path)) yield return (info.BumpedDiffuse_path, Quality.BumpedDiffuse);
        if (!string.IsNullOrEmpty(info.BumpedSpecular_path)) yield return (info.BumpedSpecular_path, Quality.BumpedSpecular);
        if (!string.IsNullOrEmpty(info.PBR_path)) yield return (info.PBR_path, Quality.Pbr);
    }
}
