using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// Loads the materials and textures that weapon looks name by path. An empty path loads nothing
/// without asking the registry; any other path goes to the registry, which makes a material on
/// its first load and keeps it. <see cref="WarmUp"/> loads every material the catalogue names at
/// one quality, so that dressing during a match makes none; <see cref="NewMaterialsLoaded"/>
/// counts the materials seen for the first time (the benchmark and tests read it).
/// </summary>
public static class LookMaterials
{
    private static readonly HashSet<Material> Seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Distinct materials handed out so far.</summary>
    public static int NewMaterialsLoaded { get; private set; }

    public static Material? Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var material = Resources.Load<Material>(path);
        if (material is not null && Seen.Add(material)) NewMaterialsLoaded++;
        return material;
    }

    public static Texture? LoadTexture(string? path) => string.IsNullOrEmpty(path) ? null : Resources.Load<Texture>(path);

    /// <summary>
    /// Loads the materials of every skin, attachable and sticker of the catalogue at the current
    /// quality, plus the diffuse ones thrown and ground weapons use. Call it while a map loads.
    /// </summary>
    public static void WarmUp()
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) return;
        foreach (var info in CatalogueMaterials(catalogue))
        {
            Load(info.getMaterial(false));
            Load(info.getMaterial(true));
        }
    }

    /// <summary>Every material record the catalogue holds (repeats included).</summary>
    public static IEnumerable<SkinMaterialInfo> CatalogueMaterials(AllWeaponsVisualData catalogue)
    {
        foreach (var tier in Enum.GetValues<WeaponTier>())
            foreach (var entry in catalogue.GeneratedListOfTier(tier))
            {
                if (entry.skinOfTheWeapon?.infoOfMaterials is { } skin) yield return skin;
                foreach (var a in entry.skinOfTheWeapon?.attachablesSkinData ?? [])
                    if (a.infoOfMaterials is { } m) yield return m;
            }
        foreach (var c in catalogue.AllWeaponsAttachablesCombinations)
            foreach (var a in c.weaponsAttachablesDataList)
                if (a.attachableDefaultMaterialPath is { } m) yield return m;
        foreach (var s in catalogue.allWeaponStickersDataList)
            if (s.infoOfMaterials is { } m) yield return m;
    }

    /// <summary>Forgets which materials were seen (tests and the benchmark start from zero).</summary>
    public static void ResetCount()
    {
        Seen.Clear();
        NewMaterialsLoaded = 0;
    }

    /// <summary>The current quality's name, for logs and benchmark lines.</summary>
    public static string QualityName => GlobalVars.qualitySettings.ToString();
}
