using System.Text;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy;

/// <summary>
/// Case codes granted from outside (the backend's item data) are checked before they are kept:
/// a header naming a tier from Common to Special, 1 to <see cref="MaxWeaponsInCase"/> weapon
/// parts, each naming an entry of its tier's catalogue list, a combination of that weapon (if
/// any), and values that read. Values are brought into range: the weight to at least 1, the
/// multiplier to what the weapon can roll, the level to 1..the player's current level; stickers
/// outside the weapon's slots or the sticker list are left out. The stored codes of the
/// player's own cases do not pass through here.
/// </summary>
public static class GrantedCaseCodes
{
    /// <summary>The most weapons a case holds.</summary>
    public const int MaxWeaponsInCase = 15;

    /// <summary>True with the code to keep (the code itself when nothing needed a change); false with the reason.</summary>
    public static bool TryValidate(string? caseURL, out string acceptedCode, out string reason)
    {
        acceptedCode = "";
        reason = "";
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || !catalogue.IsCatalogueBuilt) return Refuse("the weapon catalogue is not ready", out reason);
        if (string.IsNullOrEmpty(caseURL) || !caseURL.StartsWith("?" + CaseWithWeapons.HeaderKey, StringComparison.Ordinal))
            return Refuse("no case header", out reason);
        if (caseURL.Contains('|', StringComparison.Ordinal)) return Refuse("the code holds a list separator", out reason);

        var pieces = caseURL.Split('?', StringSplitOptions.RemoveEmptyEntries);
        if (!PreferenceForms.TryParseEnumName<CaseTier>(KriptiraneShort.dekriptirai(pieces[0][CaseWithWeapons.HeaderKey.Length..]), out var tier)
            || tier == CaseTier.Rented)
            return Refuse("the header names no case tier from Common to Special", out reason);
        if (pieces.Length < 2) return Refuse("the case holds no weapon", out reason);
        if (pieces.Length - 1 > MaxWeaponsInCase) return Refuse("the case holds more than " + MaxWeaponsInCase + " weapons", out reason);

        bool changed = false;
        var rebuilt = new StringBuilder("?").Append(pieces[0]);
        for (int i = 1; i < pieces.Length; i++)
        {
            if (!TryWeaponPart(catalogue, pieces[i], out var part, out reason)) return Refuse("weapon " + i + ": " + reason, out reason);
            changed |= part != "?" + pieces[i];
            rebuilt.Append(part);
        }
        acceptedCode = changed ? rebuilt.ToString() : caseURL;
        return true;
    }

    private static bool TryWeaponPart(AllWeaponsVisualData catalogue, string piece, out string part, out string reason)
    {
        part = "";
        reason = "";
        var fields = piece.Split("()", StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 0 || !fields[0].StartsWith(CaseWithWeapons.WeaponNameKey, StringComparison.Ordinal))
            return Refuse("not a weapon part", out reason);
        string name = KriptiraneShort.dekriptirai(fields[0][CaseWithWeapons.WeaponNameKey.Length..]);
        var weaponTier = GlobalVars.TierFromUniqueName(name);
        var entry = weaponTier == WeaponTier.Base ? null : catalogue.FindWeapon(name);
        if (entry is null) return Refuse("'" + name + "' is no weapon of a case tier in the catalogue", out reason);

        bool changed = false;
        string? combinationName = null;
        float? bp = null;
        int? level = null, weight = null;
        var stickers = new List<(int slot, int index)>();
        for (int f = 1; f < fields.Length; f++)
        {
            string field = fields[f];
            string Value(string key) => KriptiraneShort.dekriptirai(field[key.Length..]);
            if (field.StartsWith("att=", StringComparison.Ordinal)) combinationName = Value("att=");
            else if (field.StartsWith("stick=", StringComparison.Ordinal))
            {
                if (!WeaponCodeReader.TryReadSticker(Value("stick="), out var s)) return Refuse("a sticker does not read", out reason);
                stickers.Add(((int)s.X, (int)s.Y));
            }
            else if (field.StartsWith("bp=", StringComparison.Ordinal))
            {
                if (!GlobalVars.tryParseToFloat(Value("bp="), out float v)) return Refuse("the multiplier does not read", out reason);
                bp = v;
            }
            else if (field.StartsWith("lvlPl=", StringComparison.Ordinal))
            {
                if (!GlobalVars.tryParseToInt(Value("lvlPl="), out int v)) return Refuse("the level does not read", out reason);
                level = v;
            }
            else if (field.StartsWith(CaseWithWeapons.WeightKey, StringComparison.Ordinal))
            {
                if (!GlobalVars.tryParseToInt(Value(CaseWithWeapons.WeightKey), out int v)) return Refuse("the weight does not read", out reason);
                weight = v;
            }
            else changed = true; // other fields mean nothing in a case and are dropped
        }

        WeaponAttachablesCombination? combination = null;
        if (!string.IsNullOrEmpty(combinationName))
        {
            combination = catalogue.AttachablesOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon)?.weaponsAttachablesCombinationList
                .Find(c => c.uniqueNameOfAttachableCombination == combinationName);
            if (combination is null) return Refuse("'" + combinationName + "' is no combination of " + name, out reason);
        }

        var sb = new StringBuilder("?").Append(CaseWithWeapons.WeaponNameKey).Append(KriptiraneShort.kriptirai(name));
        if (combination != null) sb.Append("()att=").Append(KriptiraneShort.kriptirai(combination.uniqueNameOfAttachableCombination));
        else if (combinationName != null) changed = true; // an empty combination field is dropped

        // A sticker outside the weapon's slots or the sticker list, or a second one on a slot (the last counts), is left out.
        var slotsTaken = new HashSet<int>();
        for (int s = stickers.Count - 1; s >= 0; s--)
        {
            var (slot, index) = stickers[s];
            if (slot >= 0 && slot < entry.weaponStickersData.Length && catalogue.StickerAt(index) != null && slotsTaken.Add(slot)) continue;
            stickers.RemoveAt(s);
            changed = true;
        }
        foreach (var (slot, index) in stickers)
            sb.Append("()stick=").Append(KriptiraneShort.kriptirai(GlobalVars.intToString(slot) + "." + GlobalVars.intToString(index)));
        if (weight is int w)
        {
            changed |= w < 1;
            sb.Append("()").Append(CaseWithWeapons.WeightKey).Append(KriptiraneShort.kriptirai(GlobalVars.intToString(Math.Max(1, w))));
        }
        if (bp is float b)
        {
            float kept = Math.Clamp(b, 0f, catalogue.MaxBattlePointsMultiplier(entry, combination, weaponTier));
            changed |= kept != b;
            sb.Append("()bp=").Append(KriptiraneShort.kriptirai(GlobalVars.floatToString(kept)));
        }
        if (level is int l)
        {
            int kept = Math.Clamp(l, 1, Math.Max(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem));
            changed |= kept != l;
            sb.Append("()lvlPl=").Append(KriptiraneShort.kriptirai(GlobalVars.intToString(kept)));
        }
        part = changed ? sb.ToString() : "?" + piece;
        return true;
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
