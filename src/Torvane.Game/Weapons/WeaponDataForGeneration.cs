namespace Torvane.Game.Weapons;

/// <summary>One line of a case generation request: how many weapons of one tier.</summary>
public class WeaponDataForGeneration
{
    public WeaponTier tierOfWeapon;
    public int numbersToGenerate;

    public WeaponDataForGeneration(WeaponTier tierOfWeapon, int numbersToGenerate)
    {
        this.tierOfWeapon = tierOfWeapon;
        this.numbersToGenerate = numbersToGenerate;
    }
}
