using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// On an item model: dresses it with the texture of the player's selected skin for the item or,
/// on a pickable pistol or heavy weapon, with the skin of the one picked up in the match; while
/// such a pick-up skin is held it follows every new assignment of that skin by re-dressing with
/// the player's own selection.
/// </summary>
public class SetSkinOnGun : Behaviour
{
    /// <summary>The item key: the table key, and the text searched for in skin names.</summary>
    public string uniqueNameOfWeapon = "";

    public bool canWeaponBePicked;

    /// <summary>With <see cref="canWeaponBePicked"/>: follows the picked-up pistol (true) or heavy weapon (false).</summary>
    public bool isWeaponPistol;

    protected override void OnEnable()
    {
        if (canWeaponBePicked && isWeaponPistol && GlobalVars.pistolWeaponTookWithSkin != "")
        {
            ApplyIfItsOwn(GlobalVars.pistolWeaponTookWithSkin);
            GlobalVars.PistolWeaponHasBeenTaken -= setYouOwnSkin;
            GlobalVars.PistolWeaponHasBeenTaken += setYouOwnSkin;
            return;
        }
        if (canWeaponBePicked && !isWeaponPistol && GlobalVars.heavyWeaponTookWithSkin != "")
        {
            ApplyIfItsOwn(GlobalVars.heavyWeaponTookWithSkin);
            GlobalVars.HeavyWeaponHasBeenTaken -= setYouOwnSkin;
            GlobalVars.HeavyWeaponHasBeenTaken += setYouOwnSkin;
            return;
        }
        setYouOwnSkin();
    }

    protected override void OnDisable()
    {
        GlobalVars.PistolWeaponHasBeenTaken -= setYouOwnSkin;
        GlobalVars.HeavyWeaponHasBeenTaken -= setYouOwnSkin;
    }

    /// <summary>Applies every selected skin name that contains the item key; the last one remains.</summary>
    public void setYouOwnSkin()
    {
        if (this == null) return;
        foreach (var name in GlobalVars.skinsSelectedArr) ApplyIfItsOwn(name);
    }

    private void ApplyIfItsOwn(string? name)
    {
        if (name is not null && uniqueNameOfWeapon != "" && name.Contains(uniqueNameOfWeapon, StringComparison.Ordinal)) Apply(name);
    }

    /// <summary>
    /// The texture of skin (number − 1) of the name's tier under this model's own key, or the
    /// first Basic texture for another tier word; nothing for a name of fewer than three parts,
    /// an unknown key or a number outside the list.
    /// </summary>
    public void Apply(string skinName)
    {
        var parts = ItemSkinName.Parts(skinName);
        if (parts.Length < 3) return;
        string? path;
        if (GlobalDataForSkins.DictionaryOf(parts[1]) is { } tier)
            path = tier.TryGetValue(uniqueNameOfWeapon, out var paths) && GlobalVars.parseToInt(parts[2]) is int n && n >= 1 && n <= paths.Count
                ? paths[n - 1] : null;
        else
            path = GlobalDataForSkins.BasicSkinsPathDictionary.TryGetValue(uniqueNameOfWeapon, out var basic) && basic.Count > 0 ? basic[0] : null;
        if (path is null || LookParts.RendererOf(GameObject) is not { } renderer) return;
        LookParts.SetMainTexture(renderer, LookMaterials.LoadTexture(path));
    }
}
