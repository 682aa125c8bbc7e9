using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// The material resource to use at each graphics quality level, for one skin of a weapon, an
/// attachable or a sticker. An authored asset: several records may share one.
/// </summary>
public class SkinMaterialInfo
{
    /// <summary>Quality Low, and every request for the plain diffuse material.</summary>
    public string Diffuse_path = "";

    /// <summary>Quality Medium.</summary>
    public string BumpedDiffuse_path = "";

    /// <summary>Quality High, and any quality value outside the four members.</summary>
    public string BumpedSpecular_path = "";

    /// <summary>Quality Ultra.</summary>
    public string PBR_path = "";

    /// <summary>How the material behind these paths looks; the procedural materials are made from it.</summary>
    public SkinLook look = new();

    /// <summary>The asset's key in the authored data (several records share one asset).</summary>
    public string assetName = "";

    /// <summary>The material path for the current quality level; may be the empty text.</summary>
    public string getMaterial(bool returnDiffuse)
    {
        if (returnDiffuse) return Diffuse_path;
        return GlobalVars.qualitySettings switch
        {
            QualitySettingsModes.Low => Diffuse_path,
            QualitySettingsModes.Medium => BumpedDiffuse_path,
            QualitySettingsModes.Ultra => PBR_path,
            _ => BumpedSpecular_path,
        };
    }
}
