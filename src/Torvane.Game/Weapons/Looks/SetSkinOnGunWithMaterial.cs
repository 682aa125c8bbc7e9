using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// On an item model: puts on the material of the player's selected skin for the item, once
/// before the first frame. Every selected name containing the item key applies in turn (the
/// last remains); a tier word other than the four gives the first Basic material.
/// </summary>
public class SetSkinOnGunWithMaterial : Behaviour
{
    /// <summary>The item key looked for in the selected names, for example "Glock".</summary>
    public string uniqueNameOfWeapon = "";

    public Material[] BasicMaterialsArr = [];
    public Material[] RareMaterialsArr = [];
    public Material[] EpicMaterialsArr = [];
    public Material[] UniqueMaterialsArr = [];

    protected override void Start()
    {
        if (string.IsNullOrEmpty(uniqueNameOfWeapon)) return;
        foreach (var name in GlobalVars.skinsSelectedArr)
        {
            if (name is null || !name.Contains(uniqueNameOfWeapon, StringComparison.Ordinal)) continue;
            var parts = ItemSkinName.Parts(name);
            Log.Info(name);
            if (LookParts.RendererOf(GameObject) is not { } renderer || parts.Length < 2) continue;
            var arr = ItemSkinName.TierIndex(parts[1]) switch
            {
                0 => BasicMaterialsArr,
                1 => RareMaterialsArr,
                2 => EpicMaterialsArr,
                3 => UniqueMaterialsArr,
                _ => null,
            };
            if (arr is null)
            {
                if (BasicMaterialsArr.Length > 0) renderer.SharedMaterial = BasicMaterialsArr[0];
                continue;
            }
            if (parts.Length >= 3 && GlobalVars.parseToInt(parts[2]) is int n && n >= 1 && n <= arr.Length) renderer.SharedMaterial = arr[n - 1];
        }
    }

    /// <summary>Fills the four arrays from the item-skin table for the item key.</summary>
    public void UseItemSkinMaterials()
    {
        BasicMaterialsArr = ItemSkinMaterials.Of(uniqueNameOfWeapon, "Basic");
        RareMaterialsArr = ItemSkinMaterials.Of(uniqueNameOfWeapon, "Rare");
        EpicMaterialsArr = ItemSkinMaterials.Of(uniqueNameOfWeapon, "Epic");
        UniqueMaterialsArr = ItemSkinMaterials.Of(uniqueNameOfWeapon, "Unique");
    }
}
