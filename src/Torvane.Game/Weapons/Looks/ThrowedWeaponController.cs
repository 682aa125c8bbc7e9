using Torvane.Engine;

namespace Torvane.Game.Weapons.Looks;

/// <summary>The values a thrower sends with the drop message, held on the thrown object.</summary>
public class ThrowedWeaponController : Behaviour
{
    /// <summary>The weapon's ammunition outside the magazine.</summary>
    public int AmmoInWeapon;

    public int AmmoInWeaponMagazine;
    public string SkinName = "";
    public string WeaponURL = "";
}
