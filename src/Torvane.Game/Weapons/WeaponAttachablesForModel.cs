namespace Torvane.Game.Weapons;

/// <summary>The attachable combinations of one model or knife variant.</summary>
public class WeaponAttachablesForModel
{
    /// <summary>A label of the group.</summary>
    public string weaponModelName = "";

    public WeaponCategory categoryOfWeapon;
    public WeaponModel modelOfWeapon;
    public SubWeaponModel subModelOfWeapon;
    public List<WeaponAttachablesCombination> weaponsAttachablesCombinationList = new();
}
