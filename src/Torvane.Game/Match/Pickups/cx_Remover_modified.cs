using Torvane.Engine;

namespace Torvane.Game.Match.Pickups;

/// <summary>The remover of a thrown weapon, as far as the network players use it: the ammunition it carries. The weapons-in-hand remover replaces this.</summary>
public class cx_Remover_modified : Behaviour
{
    public int ammoInTheWeapon;
    public int ammoInTheWeaponsMagazine;
}
