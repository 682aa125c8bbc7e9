using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;

namespace Torvane.Game.Core;

// The owned weapon and case lists with their enciphered per-tier counts, and the legacy per-item
// skin selection. A list is rebuilt from its live records only once those records were built
// from it; before that the save writes the held list, so an early save cannot wipe it.
public static partial class GlobalVars
{
    /// <summary>The most cases of one tier that a cloud restore generates.</summary>
    public const int MaxCasesRestoredPerTier = 200;

    internal const string ListSeparator = "|*|";

    /// <summary>
    /// The owned-weapon records (<see cref="WeaponsOwnedData"/>) were built from <see cref="allWeaponsOwnedURL"/>
    /// in this process; set by the record rebuild. Until then the save keeps the held list.
    /// </summary>
    public static bool OwnedWeaponRecordsLoaded { get; set; } = false;

    /// <summary>
    /// The cases controller's list was built from <see cref="allCasesWithWeaponsOwnedURL"/> (or
    /// regenerated from the cloud counts) in this process. Until then the save keeps the held list.
    /// </summary>
    public static bool OwnedCaseRecordsLoaded { get; set; } = false;

    // ---- Tiers of codes -----------------------------------------------------------------------

    /// <summary>The tier of a weapon code from its name's marker; null for a malformed code or a Base name.</summary>
    public static WeaponTier? WeaponCodeTier(string? code)
    {
        var pieces = SplitDroppingEmpty(code, "()");
        if (pieces.Length == 0 || !pieces[0].Contains("?wpnNm=", StringComparison.Ordinal) || pieces[0].Length < 7) return null;
        string name = KriptiraneShort.dekriptirai(pieces[0][7..]);
        WeaponTier tier = TierFromUniqueName(name);
        return tier == WeaponTier.Base ? null : tier;
    }

    /// <summary>Tier markers are substring tests in this order: "_C_", "_R_", "_E_", "_S_"; none is Base.</summary>
    public static WeaponTier TierFromUniqueName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return WeaponTier.Base;
        if (name.Contains("_C_", StringComparison.Ordinal)) return WeaponTier.Common;
        if (name.Contains("_R_", StringComparison.Ordinal)) return WeaponTier.Rare;
        if (name.Contains("_E_", StringComparison.Ordinal)) return WeaponTier.Epic;
        if (name.Contains("_S_", StringComparison.Ordinal)) return WeaponTier.Special;
        return WeaponTier.Base;
    }

    /// <summary>The tier of a case code (Common, Rare, Epic or Special); null for anything else, Rented included.</summary>
    public static CaseTier? CaseCodeTier(string? code)
    {
        var pieces = SplitDroppingEmpty(code, "?");
        if (pieces.Length == 0 || !pieces[0].Contains("CaseType=", StringComparison.Ordinal) || pieces[0].Length < 9) return null;
        string tierName = KriptiraneShort.dekriptirai(pieces[0][9..]);
        if (!PreferenceForms.TryParseEnumName<CaseTier>(tierName, out var tier) || tier == CaseTier.Rented) return null;
        return tier;
    }

    // ---- Owned weapons ------------------------------------------------------------------------

    /// <summary>
    /// Takes the cloud copy's weapon list and counts. The cloud is outside data: every code must
    /// name a catalogue weapon (<see cref="ReceivedWeaponCodes"/>, which also brings its values
    /// into range); a code that does not is dropped and logged. Then the list is validated against
    /// the counts as a stored list is.
    /// </summary>
    public static void LoadOwnedWeapons_FromCloud(string allWeaponsOwnedStr, string commonWeaponsNumStr, string rareWeaponsNumStr,
        string epicWeaponsNumStr, string specialWeaponsNumStr)
    {
        var codes = SplitDroppingEmpty(allWeaponsOwnedStr, ListSeparator);
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || !catalogue.IsCatalogueBuilt)
        {
            Log.Warning("Weapons from the cloud: no weapon catalogue to check them against; only their tiers are checked");
            allWeaponsOwnedURL = new List<string>(codes);
        }
        else
        {
            allWeaponsOwnedURL = new List<string>();
            int refused = 0;
            foreach (var code in codes)
            {
                if (ReceivedWeaponCodes.TryValidate(code, out var safe, out _)) allWeaponsOwnedURL.Add(safe);
                else refused++;
            }
            if (refused > 0) Log.Warning("Weapons from the cloud: " + intToString(refused) + " codes name no catalogue weapon and were dropped");
        }
        commonWeaponsNum = commonWeaponsNumStr ?? "";
        rareWeaponsNum = rareWeaponsNumStr ?? "";
        epicWeaponsNum = epicWeaponsNumStr ?? "";
        specialWeaponsNum = specialWeaponsNumStr ?? "";
        validateLoadedOwnedWeapons();
    }

    /// <summary>
    /// Keeps, of each tier, at most as many codes as its count allows (the first ones); drops codes
    /// without a tier; then rebuilds the owned-weapon records. A count that cannot be deciphered
    /// limits nothing, so no well-formed weapon is lost to a damaged count.
    /// </summary>
    public static void validateLoadedOwnedWeapons()
    {
        var allowed = new Dictionary<WeaponTier, int>
        {
            [WeaponTier.Common] = AllowedByCount(commonWeaponsNum, "common weapons"),
            [WeaponTier.Rare] = AllowedByCount(rareWeaponsNum, "rare weapons"),
            [WeaponTier.Epic] = AllowedByCount(epicWeaponsNum, "epic weapons"),
            [WeaponTier.Special] = AllowedByCount(specialWeaponsNum, "special weapons"),
        };
        var seen = new Dictionary<WeaponTier, int>();
        var kept = new List<string>();
        foreach (var code in allWeaponsOwnedURL)
        {
            if (WeaponCodeTier(code) is not WeaponTier tier) continue;
            seen[tier] = seen.GetValueOrDefault(tier) + 1;
            if (seen[tier] <= allowed[tier]) kept.Add(code);
        }
        allWeaponsOwnedURL = kept;

        var owned = WeaponsOwnedData.Instance;
        if (owned != null)
        {
            owned.loadAllWeaponsOwned();
            OwnedWeaponRecordsLoaded = true;
        }
    }

    /// <summary>
    /// Rebuilds the weapon list and counts from the owned-weapon records (the selected weapons'
    /// codes built afresh, the rented weapon's code too, so its kills are kept) and returns the
    /// joined list. Before the records exist the held list is kept and its counts recomputed.
    /// </summary>
    public static string getAllWeaponsOwned()
    {
        var counts = new Dictionary<WeaponTier, int>();
        var owned = WeaponsOwnedData.Instance;
        if (owned != null && OwnedWeaponRecordsLoaded)
        {
            var list = new List<string>();
            foreach (var record in owned.weaponsOwnedList)
            {
                if (record == null || record.tierOfWeapon == WeaponTier.Base) continue;
                if (record.selected) record.weaponURL = ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(record);
                list.Add(record.weaponURL);
                counts[record.tierOfWeapon] = counts.GetValueOrDefault(record.tierOfWeapon) + 1;
            }
            allWeaponsOwnedURL = list;

            var rented = owned.weaponRented;
            if (rented != null && rented.isRentedCreated && WeaponRentedURL != "")
            {
                rented.weaponURL = ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(rented);
                WeaponRentedURL = rented.weaponURL;
            }
        }
        else
        {
            foreach (var code in allWeaponsOwnedURL)
                if (WeaponCodeTier(code) is WeaponTier tier) counts[tier] = counts.GetValueOrDefault(tier) + 1;
        }
        commonWeaponsNum = EncipherCount(counts.GetValueOrDefault(WeaponTier.Common));
        rareWeaponsNum = EncipherCount(counts.GetValueOrDefault(WeaponTier.Rare));
        epicWeaponsNum = EncipherCount(counts.GetValueOrDefault(WeaponTier.Epic));
        specialWeaponsNum = EncipherCount(counts.GetValueOrDefault(WeaponTier.Special));
        return string.Join(ListSeparator, allWeaponsOwnedURL);
    }

    // ---- Owned cases --------------------------------------------------------------------------

    /// <summary>The case twin of <see cref="validateLoadedOwnedWeapons"/>, without a record rebuild.</summary>
    public static void validateLoadedCases()
    {
        var allowed = new Dictionary<CaseTier, int>
        {
            [CaseTier.Common] = AllowedByCount(commonCasesNum, "common cases"),
            [CaseTier.Rare] = AllowedByCount(rareCasesNum, "rare cases"),
            [CaseTier.Epic] = AllowedByCount(epicCasesNum, "epic cases"),
            [CaseTier.Special] = AllowedByCount(specialCasesNum, "special cases"),
        };
        var seen = new Dictionary<CaseTier, int>();
        var kept = new List<string>();
        foreach (var code in allCasesWithWeaponsOwnedURL)
        {
            if (CaseCodeTier(code) is not CaseTier tier) continue;
            seen[tier] = seen.GetValueOrDefault(tier) + 1;
            if (seen[tier] <= allowed[tier]) kept.Add(code);
        }
        allCasesWithWeaponsOwnedURL = kept;
    }

    public static void LoadCasesWithWeapons_FromCloud(string commonCasesNumStr, string rareCasesNumStr, string epicCasesNumStr,
        string specialCasesNumStr) =>
        validateLoadedCases_FromCloud(commonCasesNumStr, rareCasesNumStr, epicCasesNumStr, specialCasesNumStr);

    /// <summary>
    /// Regenerates the owned cases from the cloud counts: the list is emptied, then Common, Rare,
    /// Epic and Special cases are generated in this order, each going to the front. A negative
    /// or unreadable count gives none; a count is limited to <see cref="MaxCasesRestoredPerTier"/>.
    /// </summary>
    public static void validateLoadedCases_FromCloud(string commonCasesNumStr, string rareCasesNumStr, string epicCasesNumStr,
        string specialCasesNumStr)
    {
        var controller = CasesWithWeaponsController.Instance;
        if (controller == null)
        {
            Log.Warning("validateLoadedCases_FromCloud: no cases controller; the owned cases are unchanged");
            return;
        }
        controller.allCasesList.Clear();
        (CaseTier tier, string text)[] counts =
        [
            (CaseTier.Common, commonCasesNumStr), (CaseTier.Rare, rareCasesNumStr),
            (CaseTier.Epic, epicCasesNumStr), (CaseTier.Special, specialCasesNumStr),
        ];
        foreach (var (tier, text) in counts)
        {
            int n = ReadCountOrZero(text, tier + " cases from the cloud");
            if (n <= 0) continue;
            if (n > MaxCasesRestoredPerTier)
            {
                Log.Warning(tier + " cases from the cloud limited to " + intToString(MaxCasesRestoredPerTier));
                n = MaxCasesRestoredPerTier;
            }
            controller.generateNewCaseWithWeapons_FromCloud(tier, n);
        }
        OwnedCaseRecordsLoaded = true;
    }

    /// <summary>
    /// Rebuilds the case list and counts from the cases controller's records; before those exist
    /// the held list is kept and its counts recomputed.
    /// </summary>
    private static void RebuildOwnedCasesList()
    {
        var counts = new Dictionary<CaseTier, int>();
        var controller = CasesWithWeaponsController.Instance;
        if (controller != null && OwnedCaseRecordsLoaded)
        {
            var list = new List<string>();
            foreach (var c in controller.allCasesList)
            {
                if (c == null) continue;
                list.Add(c.caseURL);
                if (c.tierOfCase != CaseTier.Rented) counts[c.tierOfCase] = counts.GetValueOrDefault(c.tierOfCase) + 1;
            }
            allCasesWithWeaponsOwnedURL = list;
        }
        else
        {
            foreach (var code in allCasesWithWeaponsOwnedURL)
                if (CaseCodeTier(code) is CaseTier tier) counts[tier] = counts.GetValueOrDefault(tier) + 1;
        }
        commonCasesNum = EncipherCount(counts.GetValueOrDefault(CaseTier.Common));
        rareCasesNum = EncipherCount(counts.GetValueOrDefault(CaseTier.Rare));
        epicCasesNum = EncipherCount(counts.GetValueOrDefault(CaseTier.Epic));
        specialCasesNum = EncipherCount(counts.GetValueOrDefault(CaseTier.Special));
    }

    // ---- Skin selection -----------------------------------------------------------------------

    /// <summary>The 21 default skins: each item name followed by "_Basic_1".</summary>
    public static void skinSelectedSetDefaultData()
    {
        var items = ModelTable.SkinItems;
        var defaults = new string[items.Length];
        for (int i = 0; i < defaults.Length; i++) defaults[i] = items[i] + "_Basic_1";
        skinsSelectedArr = defaults;
    }

    /// <summary>Only for an array shorter than the item list: appends the default of every item no entry contains.</summary>
    public static void checkIfSomeSkinsNeedToBeAdded()
    {
        if (skinsSelectedArr.Length >= weaponsInTheGameList.Count) return;
        var result = new List<string>(skinsSelectedArr);
        foreach (var item in weaponsInTheGameList)
        {
            bool present = false;
            foreach (var entry in result)
                if (entry != null && entry.Contains(item, StringComparison.Ordinal)) { present = true; break; }
            if (!present) result.Add(item + "_Basic_1");
        }
        skinsSelectedArr = result.ToArray();
    }

    /// <summary>For every item keeps the first entry that contains its name and removes the later ones.</summary>
    public static void checkIfSomeSkinsAreDuplicated()
    {
        var result = new List<string>(skinsSelectedArr);
        foreach (var item in weaponsInTheGameList)
        {
            bool found = false;
            for (int i = 0; i < result.Count; i++)
            {
                if (result[i] == null || !result[i].Contains(item, StringComparison.Ordinal)) continue;
                if (!found) { found = true; continue; }
                result.RemoveAt(i);
                i--;
            }
        }
        skinsSelectedArr = result.ToArray();
    }

    /// <summary>Makes the skin the selected one of its item (the text before the first "_"), then saves.</summary>
    public static void saveSkinSelectedData(string skinUniqueName)
    {
        string key = SkinKey(skinUniqueName);
        for (int i = 0; i < skinsSelectedArr.Length; i++)
        {
            if (SkinKey(skinsSelectedArr[i]) == key)
            {
                skinsSelectedArr[i] = skinUniqueName;
                break;
            }
        }
        SaveGameData();
    }

    private static string SkinKey(string? skinName)
    {
        if (skinName == null) return "";
        int i = skinName.IndexOf('_', StringComparison.Ordinal);
        return i < 0 ? skinName : skinName[..i];
    }

    // ---- Helpers ------------------------------------------------------------------------------

    internal static string[] SplitDroppingEmpty(string? text, string separator) =>
        string.IsNullOrEmpty(text) ? [] : text.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    private static int AllowedByCount(string? enciphered, string what)
    {
        if (TryReadCount(enciphered, out int n)) return n;
        Log.Warning("Stored count of " + what + " cannot be read; it limits nothing");
        return int.MaxValue;
    }
}
