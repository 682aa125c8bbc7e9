namespace Torvane.Game.Weapons;

/// <summary>The entries of one model (or one knife variant) within a tier and category.</summary>
public class WeaponCategoryList
{
    /// <summary>A label of the group.</summary>
    public string modelNameOfWeapon = "";

    public WeaponModel modelOfWeapon;
    public SubWeaponModel subModelOfWeapon;
    public List<WeaponVisualData> allWeaponsForTheModel = new();
}
