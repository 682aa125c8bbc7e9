using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The owned code of a weapon taken from a case: its part of the case code ("?wpnNm=…" with any
/// "()att=", "()stick=" and "()chdr=" fields), then, when that part has no "bp=", "()bp=" with a
/// freshly rolled battle-points multiplier and "()lvlPl=" with the player's level. The multiplier
/// is the combination's roll times the tier factor plus the catalogue entry's roll; a part that
/// already carries "bp=" is kept unchanged.
/// </summary>
public static class WonWeaponCode
{
    public static string Build(WeaponGenerated weapon, out float battlePoints)
    {
        battlePoints = 0f;
        string code = weapon.weaponURL ?? "";
        if (code.Contains("bp=", StringComparison.Ordinal)) return code;
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue != null)
        {
            int factor = AllWeaponsVisualData.TierFactor(weapon.tierOfWeapon);
            if (!string.IsNullOrEmpty(weapon.attachablesOfWeaponUniqueName))
                foreach (var c in catalogue.AllWeaponsAttachablesCombinations)
                    if (c.uniqueNameOfAttachableCombination == weapon.attachablesOfWeaponUniqueName)
                        battlePoints += factor * AllWeaponsVisualData.RollTenths(c.bpMultiplier_from, c.bpMultiplier_to);
            if (Enum.IsDefined(weapon.tierOfWeapon))
                foreach (var entry in catalogue.GeneratedListOfTier(weapon.tierOfWeapon))
                    if (entry.uniqueName == weapon.uniqueName)
                        battlePoints += AllWeaponsVisualData.RollTenths(entry.bpMultiplier_from, entry.bpMultiplier_to);
        }
        return code + "()bp=" + KriptiraneShort.kriptirai(GlobalVars.floatToString(battlePoints))
            + "()lvlPl=" + KriptiraneShort.kriptirai(GlobalVars.intToString(GlobalVars.PlayerCurrentLevel_BattlePointsSystem));
    }
}
