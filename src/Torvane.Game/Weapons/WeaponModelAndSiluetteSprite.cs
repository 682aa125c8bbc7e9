namespace Torvane.Game.Weapons;

/// <summary>The silhouette picture of a model and sub-model (switcher, kill feed, catalogue menu, mission icons).</summary>
public class WeaponModelAndSiluetteSprite
{
    public string displayName = "";
    public WeaponModel modelOfWeapon;
    public SubWeaponModel subModelOfWeapon;

    /// <summary>Resource key of the silhouette picture.</summary>
    public string spriteOfModel = "";
}
