using Torvane.Game.Match.Pickups;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// On a thrown weapon object: dressed once from the thrown weapon's code with the diffuse skin
/// (attachables without a skin material take their own at the current quality), and carries the
/// code and the item skin name on to the remover, which turns the object into the ground weapon.
/// The code always goes on, so the ground weapon is the weapon that was thrown.
/// </summary>
public class SkinOnGunThrowed : WeaponCodeLook
{
    /// <summary>The item key: the first part of the weapon's item skin names.</summary>
    public string uniqueNameOfWeapon = "";

    public string skinOnThePickable = "";
    public string weaponURLonThePickable = "";

    public static List<WeaponVisualData> weaponsToChooseFromList = new();

    protected override List<WeaponVisualData> SharedList { get => weaponsToChooseFromList; set => weaponsToChooseFromList = value; }

    protected override string SkinPath(SkinMaterialInfo info) => info.getMaterial(true);

    protected override string DefaultPathTested(SkinMaterialInfo info) => info.getMaterial(true);

    /// <summary>
    /// Dresses the object from the code and records the skin name it carries: the given one, or
    /// else the last selected skin of the item. The remover gets the code in every case.
    /// </summary>
    public void setSkinOnThePickable(string skinNameOnPickable, string wpnURL)
    {
        weaponURLonThePickable = DressFromCode(wpnURL);
        var remover = GetComponent<cx_Remover_modified>();
        if (remover != null) remover.weaponURLonThePickable = weaponURLonThePickable;

        string? skin = null;
        if (!string.IsNullOrEmpty(skinNameOnPickable)) skin = skinNameOnPickable;
        else if (uniqueNameOfWeapon != "")
            foreach (var selected in GlobalVars.skinsSelectedArr)
                if (selected is not null && selected.Contains(uniqueNameOfWeapon, StringComparison.Ordinal)) skin = selected;
        if (skin is null) return;
        skinOnThePickable = skin;
        if (remover != null) remover.skinChoosedName = skin;
    }
}
