using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The renderer steps every weapon look shares: which renderer of a part is dressed, putting a
/// material on it, and putting a texture on the renderer's own copy of its material.
/// </summary>
public static class LookParts
{
    /// <summary>The object's mesh renderer, or its skinned mesh renderer when it has none; null for neither.</summary>
    public static Renderer? RendererOf(GameObject? part)
    {
        if (part == null) return null;
        var mesh = part.GetComponent<MeshRenderer>();
        if (mesh != null) return mesh;
        var skinned = part.GetComponent<SkinnedMeshRenderer>();
        return skinned != null ? skinned : null;
    }

    /// <summary>
    /// Puts the material on the part's renderer (none: the renderer draws nothing). The material is
    /// shared, not copied: looks never change a loaded material.
    /// </summary>
    public static void SetMaterial(GameObject? part, Material? material)
    {
        var renderer = RendererOf(part);
        if (renderer != null) renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Sets "_MainTex" of the renderer's own copy of its material, so other objects sharing the
    /// material keep their look. A renderer without a material is left alone.
    /// </summary>
    public static void SetMainTexture(Renderer? renderer, Texture? texture)
    {
        if (renderer == null || renderer.SharedMaterial is null) return;
        renderer.Material!.SetTexture(Material.MainTexName, texture);
    }

    public static void SetMainTexture(GameObject? part, Texture? texture) => SetMainTexture(RendererOf(part), texture);

    public static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>
    /// The attachable objects of a variant that a combination of that name lists, each with the
    /// combination's attachable, in the combination's order (an object per matching kind).
    /// </summary>
    public static IEnumerable<(GameObject Object, WeaponAttachableData Data)> CombinationAttachables(
        ConnectSubmodelWeaponWithGameObject variant, string? combinationName)
    {
        if (string.IsNullOrEmpty(combinationName) || AllWeaponsVisualData.Instance is not { } catalogue) yield break;
        foreach (var combination in catalogue.AllWeaponsAttachablesCombinations)
        {
            if (combination.uniqueNameOfAttachableCombination != combinationName) continue;
            foreach (var data in combination.weaponsAttachablesDataList)
                foreach (var a in variant.attachablesForWeapon)
                    if (a.attachableType == data.attachableType && a.attachable3D != null) yield return (a.attachable3D, data);
        }
    }

    /// <summary>A kill count in the counters' form: at least six digits, padded with zeros.</summary>
    public static string KillCountText(int kills) => kills.ToString("000000", CultureInfo.InvariantCulture);
}
