using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Pickups;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// On a thrown weapon object: records the weapon code and item skin it carries and hands them
/// to the remover, which turns the object into the ground weapon. (The dressing of the model
/// from the code comes with the weapon looks.)
/// </summary>
public class SkinOnGunThrowed : Behaviour
{
    /// <summary>The item key: the first part of the weapon's item skin names.</summary>
    public string uniqueNameOfWeapon = "";

    public string skinOnThePickable = "";
    public string weaponURLonThePickable = "";

    /// <summary>Records the code and the skin name: the given one, or else the last selected skin of the item.</summary>
    public void setSkinOnThePickable(string skinNameOnPickable, string wpnURL)
    {
        weaponURLonThePickable = wpnURL ?? "";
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
