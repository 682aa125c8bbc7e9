using System.Text;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// Building and reading weapon codes. A minimal stand-in: the writer is complete; the model
/// reader knows no catalogue yet and answers <see cref="WeaponModel.Melee"/>, as for a Base code.
/// </summary>
public class ReturnWeaponURLforCurrentWeapon
{
    /// <summary>The code of the record; the record is not changed.</summary>
    public static string generateURLfromWeaponGeneratedData(WeaponGenerated weaponToGenerate)
    {
        var sb = new StringBuilder("?wpnNm=").Append(KriptiraneShort.kriptirai(weaponToGenerate.uniqueName ?? ""));
        if (!string.IsNullOrEmpty(weaponToGenerate.attachablesOfWeaponUniqueName))
            sb.Append("()att=").Append(KriptiraneShort.kriptirai(weaponToGenerate.attachablesOfWeaponUniqueName));
        foreach (var sticker in weaponToGenerate.stickersOnWeapon)
            sb.Append("()stick=").Append(KriptiraneShort.kriptirai(
                GlobalVars.intToString((int)sticker.X) + "." + GlobalVars.intToString((int)sticker.Y)));
        sb.Append("()bp=").Append(KriptiraneShort.kriptirai(GlobalVars.floatToString(weaponToGenerate.addBP_Multiplier)));
        sb.Append("()lvlPl=").Append(KriptiraneShort.kriptirai(GlobalVars.intToString(weaponToGenerate.playerLvlWhenWeaponWon)));
        if (weaponToGenerate.selected) sb.Append("()selected");
        if (weaponToGenerate.killsMade >= 1)
            sb.Append("()killsMade=").Append(KriptiraneShort.kriptirai(GlobalVars.intToString(weaponToGenerate.killsMade)));
        return sb.ToString();
    }

    /// <summary>The model of the catalogue entry the code names (<see cref="WeaponModel.Melee"/> while no catalogue is known).</summary>
    public static WeaponModel returnWeaponModelFromWpnURL(string? wpnURL) => WeaponModel.Melee;
}
