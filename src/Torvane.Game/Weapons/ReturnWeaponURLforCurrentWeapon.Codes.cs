using System.Text;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

// The weapon code: parts joined by "()": "?wpnNm=" name, "att=" combination, "stick=" slot.index
// (one per sticker), "bp=" multiplier, "lvlPl=" level, "selected", "killsMade=" kills. Keys and
// separators are plain; every value passes through the short cipher.
public partial class ReturnWeaponURLforCurrentWeapon
{
    /// <summary>The code of the record; the record is not changed.</summary>
    public static string generateURLfromWeaponGeneratedData(WeaponGenerated weaponToGenerate)
    {
        var sb = new StringBuilder(WeaponCodeReader.NameKey).Append(KriptiraneShort.kriptirai(weaponToGenerate.uniqueName ?? ""));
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

    /// <summary>
    /// A new record read from the code. The level is kept only when lower than the player's
    /// current level (else 1); a zero multiplier stays 0. The record's code stays empty.
    /// </summary>
    public static WeaponGenerated returnWeaponGeneratedFromWpnURL(string? wpnURL) =>
        WeaponCodeReader.Read(WeaponCodeReader.Split(wpnURL), WeaponCodeLevelRule.BelowCurrentLevel, rerollZeroMultiplier: false, out _);

    /// <summary>
    /// The model of the catalogue entry the code names; only the name part is read. The empty
    /// text, "Base", a nameless code and an unknown name give <see cref="WeaponModel.Melee"/>; a
    /// Base weapon's code gives its Base entry's model.
    /// </summary>
    public static WeaponModel returnWeaponModelFromWpnURL(string? wpnURL)
    {
        var pieces = WeaponCodeReader.Split(wpnURL);
        if (pieces.Length == 0) return WeaponModel.Melee;
        var weapon = new WeaponGenerated();
        WeaponCodeReader.ReadName(pieces[0], weapon);
        WeaponCodeReader.CopyCatalogueFields(weapon);
        return weapon.modelOfWeapon;
    }

    /// <summary>
    /// The code of a fresh Common weapon of the model (the last Common entry of that model),
    /// with a rolled multiplier and the player's current level; the empty text when the
    /// catalogue has no Common entry of the model.
    /// </summary>
    public static string generateWeaponURLfromWeaponModel(WeaponModel modelOfwpn)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) return "";
        WeaponGenerated? weapon = null;
        foreach (var entry in catalogue.CommonWeaponsGeneratedList)
        {
            if (entry.modelOfTheWeapon != modelOfwpn) continue;
            weapon = new WeaponGenerated
            {
                tierOfWeapon = WeaponTier.Common,
                uniqueName = entry.uniqueName,
                categoryOfWeapon = entry.categoryOfWeapon,
                modelOfWeapon = entry.modelOfTheWeapon,
                subModelOfWeapon = entry.subModelOfTheWeapon,
                dropFactorChance = entry.chanceFactorToWinWeapon,
                addBP_Multiplier = AllWeaponsVisualData.RollTenths(entry.bpMultiplier_from, entry.bpMultiplier_to),
                playerLvlWhenWeaponWon = GlobalVars.PlayerCurrentLevel_BattlePointsSystem,
                attachablesOfWeaponUniqueName = "",
            };
        }
        if (weapon is null)
        {
            Log.Warning("No Common weapon of model " + modelOfwpn + " in the catalogue");
            return "";
        }
        return generateURLfromWeaponGeneratedData(weapon);
    }

    /// <summary>The code of a fresh Common weapon of the slot's model (a slot without a model stands for Melee).</summary>
    public static string generateWeaponURLfromIndex(int indexForWpn)
    {
        Log.Warning("Fresh Common weapon for slot " + GlobalVars.intToString(indexForWpn));
        return generateWeaponURLfromWeaponModel(returnWeaponModelFromIndex(indexForWpn));
    }
}
