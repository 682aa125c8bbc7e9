using System.Text;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy;

/// <summary>
/// One weapon case: its tier, the weapons in it and its case code. The code is a header
/// "?CaseType=" + E(tier name) followed by one weapon part per weapon, "?wpnNm=" + E(name) with
/// "()att=", "()stick=" and "()chdr=" fields (E the short cipher). A case is filled once, by
/// generation or by reading a code, and does not change afterwards.
/// </summary>
public class CaseWithWeapons
{
    public const string HeaderKey = "CaseType=";
    public const string WeaponNameKey = "wpnNm=";
    public const string WeightKey = "chdr=";

    public CaseTier tierOfCase = CaseTier.Common;

    /// <summary>The weapons, in the order rolled or read. The case owns them.</summary>
    public List<WeaponGenerated> containingWeapons = new();

    public string caseURL = "";

    /// <summary>
    /// Fills the case with freshly drawn weapons, line by line, and writes its code. With equal
    /// chances every weapon of a line weighs 100 / the line's count in the draw at opening.
    /// </summary>
    public void generateCaseWithWeapons(CaseTier tier, List<WeaponDataForGeneration> dataToGenerateWeapons, bool isEqualChanceToWin)
    {
        tierOfCase = tier;
        var catalogue = AllWeaponsVisualData.Instance;
        foreach (var line in dataToGenerateWeapons)
        {
            if (line.numbersToGenerate <= 0) continue;
            // A fresh copy per line, local to this call.
            var choices = catalogue is null || line.tierOfWeapon == WeaponTier.Base
                ? new List<WeaponVisualData>()
                : new List<WeaponVisualData>(catalogue.GeneratedListOfTier(line.tierOfWeapon));
            if (choices.Count == 0)
            {
                Log.Warning("No " + line.tierOfWeapon + " weapons to draw for a " + tier + " case");
                continue;
            }
            int total = 0;
            foreach (var entry in choices) total += entry.chanceFactorToWinWeapon;

            for (int n = 0; n < line.numbersToGenerate; n++)
            {
                var entry = Draw(choices, total);
                var weapon = new WeaponGenerated
                {
                    tierOfWeapon = line.tierOfWeapon,
                    uniqueName = entry.uniqueName,
                    categoryOfWeapon = entry.categoryOfWeapon,
                    modelOfWeapon = entry.modelOfTheWeapon,
                    subModelOfWeapon = entry.subModelOfTheWeapon,
                    dropFactorChance = isEqualChanceToWin ? 100 / line.numbersToGenerate : entry.chanceFactorToWinWeapon,
                };
                if (catalogue != null) DrawAttachables(catalogue, weapon);
                weapon.weaponURL = WeaponPart(weapon, isEqualChanceToWin);
                containingWeapons.Add(weapon);
            }
        }

        var code = new StringBuilder("?").Append(HeaderKey).Append(KriptiraneShort.kriptirai(tierOfCase.ToString()));
        foreach (var weapon in containingWeapons) code.Append(weapon.weaponURL);
        caseURL = code.ToString();
    }

    /// <summary>
    /// Fills the case from a case code; the code is kept unchanged. A part that is not a weapon
    /// part is skipped, a field that does not read is skipped; nothing here aborts the reading.
    /// </summary>
    public void loadCaseWithWeapons(string? caseDataStr)
    {
        caseURL = caseDataStr ?? "";
        var pieces = caseURL.Split('?', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0) return;

        // The first piece is the header, and never a weapon, header or not.
        if (pieces[0].Contains(HeaderKey, StringComparison.Ordinal)
            && PreferenceForms.TryParseEnumName<CaseTier>(KriptiraneShort.dekriptirai(pieces[0][HeaderKey.Length..]), out var tier))
            tierOfCase = tier;

        for (int i = 1; i < pieces.Length; i++)
            if (ReadWeaponPart(pieces[i], out var weapon)) containingWeapons.Add(weapon);
    }

    /// <summary>Reads one weapon part (without its leading "?"); false when it is not one.</summary>
    internal static bool ReadWeaponPart(string piece, out WeaponGenerated weapon)
    {
        weapon = new WeaponGenerated();
        var fields = piece.Split("()", StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 0 || !fields[0].Contains(WeaponNameKey, StringComparison.Ordinal)) return false;

        weapon.uniqueName = KriptiraneShort.dekriptirai(fields[0][WeaponNameKey.Length..]);
        weapon.tierOfWeapon = GlobalVars.TierFromUniqueName(weapon.uniqueName);
        bool weightFixed = false;
        for (int f = 1; f < fields.Length; f++)
        {
            string field = fields[f];
            if (field.Contains("att=", StringComparison.Ordinal))
                weapon.attachablesOfWeaponUniqueName = Value(field, "att=");
            else if (field.Contains("stick=", StringComparison.Ordinal))
            {
                if (WeaponCodeReader.TryReadSticker(Value(field, "stick="), out var sticker)) weapon.stickersOnWeapon.Add(sticker);
            }
            else if (field.Contains("bp=", StringComparison.Ordinal))
            {
                if (GlobalVars.tryParseToFloat(Value(field, "bp="), out float bp)) weapon.addBP_Multiplier = bp;
            }
            else if (field.Contains("lvlPl=", StringComparison.Ordinal))
            {
                if (GlobalVars.tryParseToInt(Value(field, "lvlPl="), out int level)) weapon.playerLvlWhenWeaponWon = level;
            }
            else if (field.Contains(WeightKey, StringComparison.Ordinal))
            {
                if (GlobalVars.tryParseToInt(Value(field, WeightKey), out int weight))
                {
                    weapon.dropFactorChance = weight;
                    weightFixed = true;
                }
            }
        }

        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue != null)
            foreach (var entry in catalogue.GeneratedListOfTier(weapon.tierOfWeapon))
            {
                if (entry.uniqueName != weapon.uniqueName) continue;
                weapon.categoryOfWeapon = entry.categoryOfWeapon;
                weapon.modelOfWeapon = entry.modelOfTheWeapon;
                weapon.subModelOfWeapon = entry.subModelOfTheWeapon;
                if (!weightFixed) weapon.dropFactorChance = entry.chanceFactorToWinWeapon;
            }
        weapon.weaponURL = "?" + piece;
        return true;
    }

    private static string Value(string field, string key) => KriptiraneShort.dekriptirai(field[key.Length..]);

    /// <summary>The first entry at which the running weight passes a uniform draw below the total; the first entry when all weigh 0.</summary>
    private static WeaponVisualData Draw(List<WeaponVisualData> choices, int total)
    {
        int r = Torvane.Engine.Random.Range(0, total);
        int running = 0;
        foreach (var entry in choices)
        {
            running += entry.chanceFactorToWinWeapon;
            if (running > r) return entry;
        }
        return choices[0];
    }

    private static void DrawAttachables(AllWeaponsVisualData catalogue, WeaponGenerated weapon)
    {
        int factor = AllWeaponsVisualData.TierFactor(weapon.tierOfWeapon);
        foreach (var forModel in catalogue.weaponsAttachablesDataList)
        {
            if (forModel.modelOfWeapon != weapon.modelOfWeapon || forModel.subModelOfWeapon != weapon.subModelOfWeapon) continue;
            int sum = 0;
            foreach (var c in forModel.weaponsAttachablesCombinationList) sum += c.chanceFactorToWin;
            if (sum <= 0) continue;
            int r2 = Torvane.Engine.Random.Range(0, sum);
            int running = 0;
            foreach (var c in forModel.weaponsAttachablesCombinationList)
            {
                running += c.chanceFactorToWin;
                if (running <= r2) continue;
                weapon.addBP_Multiplier += factor * AllWeaponsVisualData.RollTenths(c.bpMultiplier_from, c.bpMultiplier_to);
                weapon.attachablesOfWeaponUniqueName = c.uniqueNameOfAttachableCombination;
                break;
            }
        }
    }

    private static string WeaponPart(WeaponGenerated weapon, bool withWeight)
    {
        var sb = new StringBuilder("?").Append(WeaponNameKey).Append(KriptiraneShort.kriptirai(weapon.uniqueName ?? ""));
        if (!string.IsNullOrEmpty(weapon.attachablesOfWeaponUniqueName))
            sb.Append("()att=").Append(KriptiraneShort.kriptirai(weapon.attachablesOfWeaponUniqueName));
        foreach (var s in weapon.stickersOnWeapon)
            sb.Append("()stick=").Append(KriptiraneShort.kriptirai(GlobalVars.intToString((int)s.X) + "." + GlobalVars.intToString((int)s.Y)));
        if (withWeight) sb.Append("()").Append(WeightKey).Append(KriptiraneShort.kriptirai(GlobalVars.intToString(weapon.dropFactorChance)));
        return sb.ToString();
    }
}
